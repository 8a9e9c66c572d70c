using Platform.Core;
using Platform.UI;
using Game.Content.Scenes;

namespace Game;

/// <summary>Makes a scene object a button to arena 2, on a press as well as on a click.</summary>
public sealed class Track2MenuClick : Component, IClickReceiver, IPointerDownReceiver
{
    public void PointerClick(PointerEvent e)
    {
        Log.Info("click yummers");
        Engine.LoadScene(SceneList.OpenDesert);
    }

    public void PointerDown(PointerEvent e)
    {
        Log.Info("nazadi danisan");
        Engine.LoadScene(SceneList.OpenDesert);
    }
}
