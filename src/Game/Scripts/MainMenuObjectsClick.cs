using Platform.Core;
using Platform.UI;

namespace Game;

/// <summary>A scene object that answers clicks with an error: its action was never written.</summary>
public sealed class MainMenuObjectsClick : Component, IClickReceiver
{
    protected override void OnFirstFrame() { }

    protected override void OnFrame() { }

    public void PointerClick(PointerEvent e) => throw new NotImplementedException("This menu object has no action yet.");
}
