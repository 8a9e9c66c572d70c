using Platform.UI;
using Platform.Core;
using Platform.Rendering;

namespace App.Demo;

/// <summary>The showcase's immediate-mode buttons, drawn in fixed pixel rectangles from the top-left.</summary>
public sealed class ShowcaseSessionButtons : Component
{
    public Text? Status;

    protected override void OnGuiPass()
    {
        if (Gui.Button(new Rect(0f, 0f, 200f, 40f), "Host") && Status != null) Status.Value = "Host pressed";
        if (Gui.Button(new Rect(0f, 40f, 200f, 40f), "Join") && Status != null) Status.Value = "Join pressed";
    }
}
