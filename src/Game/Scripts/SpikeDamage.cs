using Game.Common;
using Game.Content;
using Platform.Core;
using Platform.Physics;

namespace Game;

/// <summary>Wheel spikes: every collider of the other side that enters the spikes' volume costs its vehicle <see cref="Damage"/>.</summary>
public sealed class SpikeDamage : Component
{
    public bool isPlayer;
    public bool isEnemy;
    public float Damage;

    protected override void OnVolumeEnter(Collider other)
    {
        var car = Entity.Root;
        if (isPlayer && RivalRule.For(car, GameTags.Enemy).Fights(other)) DamageRules.Direct(other, Damage, DamageSide.Player, car);
        if (isEnemy && RivalRule.For(car, GameTags.Player).Fights(other)) DamageRules.Direct(other, Damage, DamageSide.Enemy, car);
    }
}
