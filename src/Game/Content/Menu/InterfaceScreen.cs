/*
 * Builds a hidden dialog over the settings and puts an InterfaceEditor on its root. The editor is
 * handed the scale slider, the palette toggle and two sets of sample images; no setting is read or
 * stored here. A click on the opener shows the dialog through SettingsDialogs, and BACK closes it,
 * passing the same opener along.
 */
using System.Numerics;
using Game.Behaviours;
using Platform.Core;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>The interface screen, a dialog over the settings: the size of text and controls, and the palette that tells the sides apart.</summary>
public static class InterfaceScreen
{
    private const float Width = 620f;

    public static Entity Build(Entity settingsRoot, Button opener, int sortOrder)
    {
        var (canvas, root, panel) = SettingsDialogs.Dialog(settingsRoot, "InterfaceScreen", sortOrder, Width);
        var editor = root.Add<InterfaceEditor>();
        UiKit.Heading(panel, "INTERFACE");
        // The slider starts at 1, shown as 100% by the "0%" format, whatever scale is in use.
        editor.scaleSlider = UiKit.SliderRow(panel, "Interface scale", UiSystem.MinInterfaceScale, UiSystem.MaxInterfaceScale, 1f,
            format: "0%", name: "InterfaceScaleRow");
        // One key press moves the scale by 0.05, so 100% becomes 105%.
        editor.scaleSlider.KeyboardStep = 0.05f;
        editor.paletteToggle = UiKit.ToggleRow(panel, "Colour-vision palette", false, name: "PaletteRow");
        editor.friendSamples = Samples(panel, "FriendSamples", "You and your team");
        editor.foeSamples = Samples(panel, "FoeSamples", "Enemies");
        var note = UiKit.Label(panel, "Health bars, tracers and the stripes on the cars take these colours.", UiTheme.TextSmall, TextAlign.Left, "PaletteNote");
        note.Color = UiTheme.TextMuted;
        note.Wrap = true;
        var back = UiKit.Button(panel, "InterfaceBackButton", "BACK", () => SettingsDialogs.Close(root, opener), primary: true);
        canvas.DefaultFocus = editor.scaleSlider;
        canvas.CancelButton = back;
        opener.Clicked.Add(() => SettingsDialogs.Open(root));
        root.SetActive(false);
        return root;
    }

    /// <summary>A side's name and three samples of its colours: a bar, a tracer and a coat's stripe.</summary>
    private static Image[] Samples(Entity panel, string name, string label)
    {
        var row = panel.AddChild(name);
        row.Add<RectLayout>().Size = new Vector2(0f, 34f);
        var text = UiKit.Label(row, label, UiTheme.TextBody, TextAlign.Left, "Label");
        text.Layout.Columns(0f, 0.42f);
        var samples = new Image[3];
        // Only the heights are used below; the widths come from the columns.
        var sizes = new[] { new Vector2(0f, 16f), new Vector2(0f, 6f), new Vector2(0f, 28f) };
        for (int i = 0; i < 3; i++)
        {
            var e = row.AddChild(i switch { 0 => "Bar", 1 => "Tracer", _ => "Coat" });
            // The label ends at 0.42 and each sample takes 0.195 of the row, so the tracer (i = 1)
            // runs from 0.615 to 0.81.
            var l = e.Add<RectLayout>().Columns(0.42f + i * 0.195f, 0.42f + (i + 1) * 0.195f, 6f);
            // With both vertical anchors at the middle, the height comes from Size.Y instead of
            // stretching with the 34-unit row.
            l.AnchorTopLeft = new Vector2(l.AnchorTopLeft.X, 0.5f);
            l.AnchorBottomRight = new Vector2(l.AnchorBottomRight.X, 0.5f);
            l.Size = new Vector2(l.Size.X, sizes[i].Y);
            var img = e.Add<Image>();
            img.CornerRadius = 4f;
            img.BlocksPointers = false;
            // The order is bar, tracer, coat; no colour is set here.
            samples[i] = img;
        }
        return samples;
    }
}
