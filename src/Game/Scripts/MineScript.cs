using System.Numerics;
using Game.Common;
using Game.Content;
using Platform.Core;
using Platform.Physics;

namespace Game;

/// <summary>
/// A mine: every tagged collider of either side that enters its volume costs its vehicle 25 and sets off
/// an explosion; the mine goes half a second after it first goes off, armed until then.
/// </summary>
public sealed class MineScript : Component
{
    private const float MineDamage = 25f;
    private const float RemoveAfterSeconds = 0.5f;

    internal Template? ExplosionParticle;

    protected override void OnVolumeEnter(Collider other)
    {
        if (other.Entity.Tag == GameTags.Player) GoOff(other);
        if (other.Entity.Tag == GameTags.Enemy) GoOff(other);
    }

    private void GoOff(Collider other)
    {
        DamageRules.Direct(other, MineDamage, DamageSide.None, null, DamageKind.Mine);
        if (ExplosionParticle != null) Create(ExplosionParticle, Transform.Position, Quaternion.Identity);
        Destroy(Entity, RemoveAfterSeconds);
    }
}
