/*
 * Lays out a sample menu on one canvas and reports each use of its menu buttons and settings rows
 * in a status label. The callbacks do nothing but write text: the sliders, the toggle and the
 * dropdown change no real setting. The label is created before the widgets because their callbacks
 * write to it through a local function, and it is handed last to the component that draws the
 * immediate-mode buttons.
 */
using Platform.UI;
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace App.Demo;

/// <summary>
/// A menu screen built with the kit: every widget kind, the on-screen controls and two immediate-mode
/// buttons, with a status line that says what was last used. It shows the kit's look at a glance and
/// is what window checks take a picture of.
/// </summary>
public static class UiShowcase
{
    /// <summary>
    /// Also the name under which the demo's registration looks the scene up and adds it.
    /// </summary>
    public const string SceneName = "UiShowcase";

    public static void Build(Engine engine)
    {
        var canvas = UiKit.Canvas(engine, "ShowcaseCanvas");
        var root = canvas.Entity;
        UiKit.Backdrop(root);

        var title = UiKit.Heading(root, "ARENA CARS", UiTheme.TextTitle, TextAlign.Top);
        title.Layout.Place(UiAnchor.Top, new Vector2(0f, UiTheme.Space4), new Vector2(560f, 76f));
        var subtitle = UiKit.Label(root, "Interface kit", UiTheme.TextBody, TextAlign.Top, "Subtitle");
        subtitle.Color = UiTheme.TextMuted;
        subtitle.Layout.Place(UiAnchor.Top, new Vector2(0f, 92f), new Vector2(560f, 30f));

        var coins = UiKit.Label(root, "Coins : 250", UiTheme.TextLarge, TextAlign.TopRight, "Coins");
        coins.Color = UiTheme.Accent;
        coins.Layout.Place(UiAnchor.TopRight, UiKit.Inward(UiAnchor.TopRight, UiTheme.Space4), new Vector2(240f, 36f));
        var health = UiKit.Bar(root, "HealthBar", UiTheme.Good, 100f, 240f, 14f);
        health.Value = 72f;
        // Offsets grow rightward and downward, so a widget anchored at the right needs a negative
        // x to stay on screen, and one at the bottom a negative y.
        health.Layout.Place(UiAnchor.TopRight, new Vector2(-UiTheme.Space4, 68f), new Vector2(240f, 14f));

        var status = UiKit.Label(root, "Click, tap, or use the arrow keys and Enter", UiTheme.TextBody, TextAlign.Center, "Status");
        status.Color = UiTheme.TextMuted;
        status.Layout.Place(UiAnchor.Bottom, new Vector2(0f, -UiTheme.Space5), new Vector2(640f, 32f));
        void Say(string what) => status.Value = what;

        // Offset and width are chosen together with the settings panel's: this one spans x -412 to
        // -92 about the centre, the other -68 to 412. That leaves a gap of 24 and equal outer
        // edges, so changing one width means moving both panels.
        var menu = UiKit.Panel(root, "MenuPanel", UiAnchor.Top, new Vector2(-252f, 140f), 320f);
        UiKit.Heading(menu, "Play");
        UiKit.Button(menu, "PlayButton", "PLAY", () => Say("PLAY pressed"), primary: true);
        UiKit.Button(menu, "GarageButton", "GARAGE", () => Say("GARAGE pressed"));
        var tracks = UiKit.Row(menu, "TrackRow");
        UiKit.Button(tracks, "Track1Button", "TRACK 1", () => Say("TRACK 1 pressed"));
        UiKit.Button(tracks, "Track2Button", "TRACK 2", () => Say("TRACK 2 pressed"));
        var locked = UiKit.Button(menu, "DoomButton", "BEAT BOSS", () => Say("never: the button is locked"));
        // Shows the kit's disabled look; the callback's text would appear only if a locked button
        // still fired.
        locked.Interactable = false;
        UiKit.Button(menu, "ExitButton", "EXIT", () => Say("EXIT pressed"));

        var settings = UiKit.Panel(root, "SettingsPanel", UiAnchor.Top, new Vector2(172f, 140f), 480f);
        UiKit.Heading(settings, "Settings");
        var music = UiKit.SliderRow(settings, "Music", 0.001f, 1f, 0.8f);
        music.ValueChanged.Add(v => Say($"Music {v:0.00}"));
        var sfx = UiKit.SliderRow(settings, "Effects volume", 0.001f, 1f, 0.5f);
        sfx.ValueChanged.Add(v => Say($"Effects volume {v:0.00}"));
        // The quotes in the format make the percent sign literal. Unquoted, a .NET number format
        // multiplies by 100 and 75 would read 7500%.
        var scale = UiKit.SliderRow(settings, "Render scale", 50f, 100f, 100f, wholeValues: true, format: "0'%'");
        scale.ValueChanged.Add(v => Say($"Render scale {v:0}%"));
        var effects = UiKit.ToggleRow(settings, "Post effects", true);
        effects.ValueChanged.Add(on => Say(on ? "Post effects on" : "Post effects off"));
        // The last argument is an index, so the row starts at High; the callback receives an index
        // as well and looks its text up in the options.
        var quality = UiKit.DropdownRow(settings, "Quality", new[] { "Low", "Medium", "High", "Ultra" }, 2);
        quality.ValueChanged.Add(i => Say($"Quality {quality.Options[i]}"));

        UiKit.Stick(root, "Stick", 170f);
        UiKit.ActionButton(root, "JumpButton", Platform.Inputs.Axes.Jump, "JUMP", UiAnchor.BottomRight, new Vector2(-UiTheme.Space5, -UiTheme.Space5), 104f);
        // Sits above JUMP: up by that button's 104 plus a gap of Space4. The extra 10 to the left
        // is half the size difference, (104 - 84) / 2, which centres the smaller button over the
        // larger.
        UiKit.ActionButton(root, "FireButton", "Fire", "FIRE", UiAnchor.BottomRight, new Vector2(-UiTheme.Space5 - 10f, -UiTheme.Space5 - 104f - UiTheme.Space4), 84f);

        root.Add<ShowcaseSessionButtons>().Status = status;
    }
}
