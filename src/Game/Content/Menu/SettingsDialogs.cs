using System.Numerics;
using Platform.Core;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>The dialogs the settings rows open (controls, interface): a dimmed canvas of their own over the settings, one panel in the middle.</summary>
public static class SettingsDialogs
{
    public static (Canvas canvas, Entity root, Entity panel) Dialog(Entity settingsRoot, string name, int sortOrder, float width)
    {
        var root = settingsRoot.AddChild(name);
        var canvas = root.Add<Canvas>();
        canvas.ScaleWith();
        canvas.SortOrder = sortOrder;
        canvas.Modal = true;
        UiKit.Backdrop(root, "Dimmer", UiTheme.Backdrop.WithAlpha(0.7f));
        var panel = UiKit.Panel(root, name + "Panel", UiAnchor.Center, Vector2.Zero, width);
        var stack = panel.Get<StackLayout>()!;
        stack.Padding = UiTheme.Space3;
        stack.Spacing = UiTheme.Space2 + UiTheme.Space1;
        return (canvas, root, panel);
    }

    public static void Open(Entity dialog) => dialog.SetActive(true);

    /// <summary>Hides the dialog and puts the focus back on the button that opened it.</summary>
    public static void Close(Entity dialog, Button opener)
    {
        dialog.SetActive(false);
        var ui = dialog.Engine.Ui;
        ui.SetFocus(opener, visible: ui.FocusVisible);
    }
}
