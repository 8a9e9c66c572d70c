using System.Numerics;
using Game.Content.Art;
using Game.Behaviours;
using Game.Controls;
using Platform.Core;
using Platform.Inputs;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>
/// The short card of the controls: driving, drifting, the firing modes, the camera view and the pause, with
/// the keys and pad buttons as bound. The main menu shows it once on the first launch; the settings panels
/// open it again.
/// </summary>
public static class ControlsCard
{
    /// <summary>The card's lines with the keys and pad buttons as they are bound now.</summary>
    private static (string what, string how)[] Lines(InputMap map) => new[]
    {
        ("Drive and steer", Driving(map) + "  ·  left stick"),
        ("Drift", Keys(map, ControlActions.Drift) + "  ·  " + Pads(map, ControlActions.Drift)),
        ("Firing mode", Keys(map, ControlActions.SwitchMode) + ": automatic or manual  ·  " + Pads(map, ControlActions.SwitchMode)),
        ("Fire (manual)", Keys(map, ControlActions.Fire) + " or the right mouse button  ·  " + Pads(map, ControlActions.Fire)),
        ("Aim (manual)", "drag with the left mouse button  ·  right stick"),
        ("Camera view", Keys(map, ControlActions.View) + " or the VIEW button, in automatic firing"),
        ("Pause", "Esc or " + Keys(map, ControlActions.Pause) + "  ·  " + Pads(map, ControlActions.Pause)),
    };

    private static string Keys(InputMap map, string action)
    {
        var a = map.Find(action);
        if (a == null) return "";
        return a.Key(1) == Key.None ? KeyNames.Of(a.Key(0)) : KeyNames.Of(a.Key(0)) + " or " + KeyNames.Of(a.Key(1));
    }

    private static string Pads(InputMap map, string action)
    {
        var a = map.Find(action);
        if (a?.Pad(0) is not PadButton p) return "no pad button";
        return a.Pad(1) is PadButton q ? KeyNames.Of(p) + " or " + KeyNames.Of(q) : KeyNames.Of(p);
    }

    /// <summary>"W A S D or the arrows" as bound by default; the four keys of each slot as they are otherwise.</summary>
    private static string Driving(InputMap map)
    {
        string[] ways = { ControlActions.DriveForward, ControlActions.SteerLeft, ControlActions.DriveReverse, ControlActions.SteerRight };
        string Slot(int s)
        {
            var keys = ways.Select(w => map.Find(w)?.Key(s) ?? Key.None).ToArray();
            if (keys.All(k => k == Key.None)) return "";
            if (keys.SequenceEqual(new[] { Key.Up, Key.Left, Key.Down, Key.Right })) return "the arrows";
            return string.Join(" ", keys.Where(k => k != Key.None).Select(KeyNames.Of));
        }
        string first = Slot(0), second = Slot(1);
        return second.Length == 0 ? first : first + " or " + second;
    }

    /// <summary>The card over whatever is on screen; a key, a pad button or a click puts it away.</summary>
    public static readonly Template Card = new("ControlsCard", Build);

    /// <summary>The card as the first launch shows it: only while the saved game has not seen it.</summary>
    public static readonly Template FirstRun = new("ControlsCard", root =>
    {
        Build(root);
        root.Get<ControlsCardDismiss>()!.firstRunOnly = true;
    });

    /// <summary>Opens the card in the running scene.</summary>
    public static void Open(Engine engine) => engine.Create(Card, Vector3.Zero, System.Numerics.Quaternion.Identity);

    private static void Build(Entity root)
    {
        var canvas = root.Add<Canvas>();
        canvas.SortOrder = 60;
        canvas.ScaleWith();
        canvas.Modal = true;
        canvas.TakesCancel = true;
        UiKit.Backdrop(root, "Dimmer", UiTheme.Backdrop.WithAlpha(0.6f));
        var panel = UiKit.Panel(root, "ControlsPanel", UiAnchor.Center, Vector2.Zero, 720f);
        var title = UiKit.Heading(panel, "CONTROLS", UiTheme.TextHeading, TextAlign.Center);
        title.Color = Palette.Hazard;
        foreach (var (what, how) in Lines(root.Engine.Input.Map))
        {
            var row = panel.AddChild("Line");
            row.Add<RectLayout>().Size = new Vector2(0f, 32f);
            var left = UiKit.Label(row, what, UiTheme.TextBody, TextAlign.Left, "What");
            left.Layout.Columns(0f, 0.32f);
            left.Color = Palette.Hazard;
            var right = UiKit.Label(row, how, UiTheme.TextBody, TextAlign.Left, "How");
            right.Layout.Columns(0.32f, 1f);
            right.ShrinkToFit = true;
        }
        var hint = UiKit.Label(panel, "Press any key or click to play", UiTheme.TextSmall, TextAlign.Center, "Hint");
        hint.Color = UiTheme.TextMuted;
        root.Add<ControlsCardDismiss>();
    }
}
