using Game.Common;
using Platform.Core;
using Platform.Physics;
using Game.Content;

namespace Game;

/// <summary>
/// A volume outside the playable arena: the player's car dies in it, enemies vanish, except a car that
/// comes back from a fall (a boss), which is put back where it came in.
/// </summary>
public sealed class DeathBarrier : Component
{
    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Entity.Tag == GameTags.Player)
        {
            var health = other.Entity.Root.Get<PlayerHealth>();
            health?.TakeDamage(1e10f, Common.DamageSide.None, kind: Common.DamageKind.Fall);
        }
        if (other.Entity.Tag != GameTags.Enemy) return;
        var back = other.Entity.Root.Get<Behaviours.ReturnFromFall>();
        if (back != null) back.Return();
        else Destroy(other.Entity);
    }
}
