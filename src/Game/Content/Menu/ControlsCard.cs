using System.Numerics;
using Game.Content.Art;
using Game.Content.Behaviours;
using Platform.Core;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>
/// The short card of the controls: driving, drifting, the firing modes, the camera view and the pause.
/// The main menu shows it once on the first launch; the settings panels open it again.
/// </summary>
public static class ControlsCard
{
    private static readonly (string what, string how)[] Lines =
    {
        ("Drive and steer", "W A S D or the arrows  ·  left stick"),
        ("Drift", "Space  ·  south button"),
        ("Firing mode", "Q: automatic or manual  ·  north button"),
        ("Fire (manual)", "F or the right mouse button  ·  west button"),
        ("Aim (manual)", "drag with the left mouse button  ·  right stick"),
        ("Camera view", "the VIEW button, in automatic firing"),
        ("Pause", "Esc or P  ·  Start"),
    };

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
        foreach (var (what, how) in Lines)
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
