using Game.Common;
using Platform.Core;

namespace Game.Behaviours;

/// <summary>The stuck car's self-destruct charge: the player's car loses all its health when it goes off.</summary>
public sealed class FinishPlayerOnBlast : Component
{
    protected override void OnFirstFrame()
    {
        var health = Scene.FindWithTag(GameTags.Player)?.Root.Get<Game.PlayerHealth>();
        health?.TakeDamage(1e10f, Common.DamageSide.None, kind: Common.DamageKind.SelfDestruct);
    }
}
