using Platform.Core;
using Platform.Net;
using Platform.Physics;

namespace Game.Behaviours;

/// <summary>
/// The online arena's death barrier: on the host, which owns every car's health, a networked car that
/// falls into it dies (and comes back like any dead car); other peers leave it to the host.
/// </summary>
public sealed class OnlineDeathBarrier : Component
{
    protected override void OnVolumeEnter(Collider other)
    {
        var root = other.Entity.Root;
        var obj = root.Get<SharedEntity>();
        if (obj == null || !obj.IsOwnedHere) return;
        root.Get<PlayerHealth>()?.TakeDamage(1e10f, Common.DamageSide.None, kind: Common.DamageKind.Fall);
    }
}
