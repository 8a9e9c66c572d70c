using Platform.Core;
using Platform.UI;

namespace Game;

/// <summary>Makes a scene object a button to arena 2, on a press as well as on a click.</summary>
public sealed class Track2MenuClick : Component, IClickReceiver, IPointerDownReceiver
{
    public void PointerClick(PointerEvent e)
    {
        Log.Info("click yummers");
        Engine.LoadScene(2);
    }

    public void PointerDown(PointerEvent e)
    {
        Log.Info("nazadi danisan");
        Engine.LoadScene(2);
    }
}
