using Platform.Core;
using Platform.UI;
using Game.Content.Scenes;

namespace Game;

/// <summary>Makes a scene object a button to arena 1.</summary>
public sealed class Track1MenuClick : Component, IClickReceiver
{
    public void PointerClick(PointerEvent e) => Engine.LoadScene(SceneList.Scrapyard);
}
