using Platform.Core;
using Platform.UI;

namespace Game;

/// <summary>Makes a scene object a button to arena 1.</summary>
public sealed class Track1MenuClick : Component, IClickReceiver
{
    public void PointerClick(PointerEvent e) => Engine.LoadScene(1);
}
