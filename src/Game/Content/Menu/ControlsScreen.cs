using System.Numerics;
using Game.Behaviours;
using Game.Controls;
using Platform.Core;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>
/// The controls screen, a dialog over the settings: every action with two key slots (or, on the gamepad
/// tab, two pad-button slots) in two columns, the aim's sensitivity and direction, RESET and BACK.
/// </summary>
public static class ControlsScreen
{
    private const float Width = 820f, SlotRow = 40f, Gap = 8f;

    /// <summary>Builds the screen, hidden, on top of the canvas that holds the opener; the opener shows it.</summary>
    public static Entity Build(Entity settingsRoot, Button opener, int sortOrder)
    {
        var (canvas, root, panel) = SettingsDialogs.Dialog(settingsRoot, "ControlsScreen", sortOrder, Width);
        var editor = root.Add<ControlsEditor>();

        var top = UiKit.Row(panel, "DeviceRow", 48f);
        UiKit.Heading(top, "CONTROLS");
        editor.keyboardTab = UiKit.Button(top, "KeyboardTab", "KEYBOARD");
        editor.gamepadTab = UiKit.Button(top, "GamepadTab", "GAMEPAD");

        var actions = ControlActions.Defaults().Actions;
        int perColumn = (actions.Count + 1) / 2;
        var table = panel.AddChild("Bindings");
        table.Add<RectLayout>().Size = new Vector2(0f, perColumn * SlotRow + (perColumn - 1) * Gap);
        editor.slots = new Button[actions.Count][];
        for (int c = 0; c < 2; c++)
        {
            var column = table.AddChild(c == 0 ? "LeftColumn" : "RightColumn");
            column.Add<RectLayout>().Columns(c * 0.5f, (c + 1) * 0.5f, Gap);
            var stack = column.Add<StackLayout>();
            stack.Spacing = Gap;
            for (int i = c * perColumn; i < Math.Min(actions.Count, (c + 1) * perColumn); i++)
                editor.slots[i] = ActionRow(column, actions[i].Name, actions[i].Label);
        }

        var aim = UiKit.Row(panel, "AimRow", UiTheme.RowHeight);
        editor.aimSlider = UiKit.SliderRow(aim, "Aim sensitivity", PlayerSettings.MinAimSensitivity, PlayerSettings.MaxAimSensitivity, 1f,
            format: "0.00×", name: "AimSensitivityRow");
        editor.aimSlider.KeyboardStep = 0.05f;
        editor.invertToggle = UiKit.ToggleRow(aim, "Invert vertical aim", false, name: "InvertAimRow");

        var bottom = panel.AddChild("BottomRow");
        bottom.Add<RectLayout>().Size = new Vector2(0f, 52f);
        editor.message = UiKit.Label(bottom, "", UiTheme.TextSmall, TextAlign.Left, "Message");
        editor.message.Layout.Columns(0.2f, 0.8f, Gap);
        editor.message.Wrap = true;
        // Under the aim slider and under the inverted-aim switch, so the arrows lead down to each.
        var reset = UiKit.Button(bottom, "ResetButton", "RESET", editor.ResetClicked);
        reset.Layout.Columns(0f, 0.2f);
        var back = UiKit.Button(bottom, "ControlsBackButton", "BACK", () => SettingsDialogs.Close(root, opener), primary: true);
        back.Layout.Columns(0.8f, 1f);

        canvas.DefaultFocus = editor.slots[0][0];
        canvas.CancelButton = back;
        opener.Clicked.Add(() => SettingsDialogs.Open(root));
        root.SetActive(false);
        return root;
    }

    /// <summary>An action's name and its two slots.</summary>
    private static Button[] ActionRow(Entity column, string name, string label)
    {
        var row = column.AddChild(name + "Row");
        row.Add<RectLayout>().Size = new Vector2(0f, SlotRow);
        var text = UiKit.Label(row, label, UiTheme.TextSmall, TextAlign.Left, "Label");
        text.Layout.Columns(0f, 0.44f);
        text.ShrinkToFit = true;
        var slots = new Button[2];
        for (int s = 0; s < 2; s++)
        {
            var b = UiKit.Button(row, $"Slot{s + 1}", "");
            b.Layout.Columns(s == 0 ? 0.45f : 0.73f, s == 0 ? 0.72f : 1f, 2f);
            if (b.Label is { } l) l.Size = UiTheme.TextSmall;
            slots[s] = b;
        }
        return slots;
    }
}
