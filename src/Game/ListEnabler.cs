using Platform.Core;

namespace Game;

/// <summary>Switches on a list of scene objects when the match starts.</summary>
public sealed class ListEnabler : Component
{
    internal List<Entity?> gameObjects = new();

    protected override void OnFirstFrame()
    {
        foreach (var go in gameObjects)
        {
            if (go.IsAlive()) go!.SetActive(true);
        }
    }
}
