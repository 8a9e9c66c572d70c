using Platform.Core;
using Platform.Inputs;
using Platform.Net;
using Platform.Rendering;

namespace Game.Behaviours;

/// <summary>On the main menu: why the last online session ended (the host left, it stopped answering), until dismissed by OK, Enter or Escape.</summary>
public sealed class OnlineNotice : Component
{
    internal string? text;

    protected override void OnFirstFrame() => text = Engine.GetSystem<NetSystem>()?.TakeNotice();

    // The box is a dialog: Enter presses its OK (not the menu's button behind it), Escape dismisses it too.
    protected override void OnFrame()
    {
        if (text != null && (Input.Pressed(Key.Escape) || Input.PadPressed(PadButton.East))) text = null;
    }

    protected override void OnGuiPass()
    {
        if (text == null) return;
        float w = 640f, x = (Engine.ScreenWidth - w) * 0.5f;
        Gui.Dialog(new Rect(x, 16f, w, 100f));
        Gui.Text(new Rect(x + 20f, 26f, w - 40f, 30f), text);
        if (Gui.Button(new Rect(x + w - 140f, 66f, 120f, 40f), "OK")) text = null;
    }
}
