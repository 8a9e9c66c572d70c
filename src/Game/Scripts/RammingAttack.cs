using Game.Common;
using Game.Content;
using Platform.Core;
using Platform.Physics;

namespace Game;

/// <summary>Crash damage: a vehicle pays for every hard knock itself, by the speed of the impact.</summary>
public sealed class RammingAttack : Component
{
    /// <summary>Impacts up to this speed (units per second) cost nothing.</summary>
    private const float HarmlessSpeed = 75f;

    /// <summary>Health lost per unit of impact speed above <see cref="HarmlessSpeed"/>.</summary>
    private const float DamagePerSpeed = 0.05f;

    protected override void OnContact(Contact contact)
    {
        string tag = contact.Other.Entity.Tag;
        if (tag == GameTags.Bullet || tag == GameTags.DrivableSurface) return;
        var health = Get<PlayerHealth>();
        if (health == null) return;
        float v = contact.RelativeSpeed;
        // The other car, if it was one, is who dealt the knock; a wall deals it on nobody's side.
        var other = contact.Other.Entity.Root;
        var side = other.Tag == GameTags.Player ? DamageSide.Player : other.Tag == GameTags.Enemy ? DamageSide.Enemy : DamageSide.None;
        health.TakeDamage(DamagePerSpeed * MathF.Max(0f, v - HarmlessSpeed), side, side == DamageSide.None ? null : other, DamageKind.Crash);
    }
}
