using Platform.Core;

namespace Game.Behaviours;

/// <summary>Removes its entity a number of seconds after it appears (effects, announcements).</summary>
public sealed class SelfDestruct : Component
{
    internal float seconds = 3f;

    protected override void OnFirstFrame() => Destroy(Entity, seconds);
}
