using System.Numerics;
using Game.Common;
using Game.Content;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Physics;

namespace Game;

/// <summary>
/// A bullet: a body the turret pushes once, then left to the physics engine. On its first contact it hurts
/// what its side may hurt and removes itself; an explosive bullet also deals area damage and leaves an
/// explosion.
/// </summary>
public sealed class BulletBehaviour : Component, IProjectile
{
    public bool isPlayer;
    public bool isEnemy;
    public float Damage;
    public LayerMask PlayerMask;
    public bool isExplosive;
    public float ExplosiveRadius;
    public Template? explosionEffect;

    /// <summary>The car that fired it, for kill credit; set by the firing weapon.</summary>
    internal Entity? dealer;

    /// <summary>
    /// The car whose gun fired it, on the host of an online match (none offline): it then hurts any car
    /// but that one, whatever the tags say, and flies through that one alone.
    /// </summary>
    internal Entity? owner;

    /// <summary>Its removal was asked for in an earlier contact report: it hurts nobody any more.</summary>
    private bool spent;

    bool IProjectile.InFlight => true;

    // Runs inside the creation call, before the firing turret sets the side and damage: the template's flag decides.
    protected override void OnCreate()
    {
        spent = false;
        if (!isPlayer) return;
        var sphere = Get<SphereCollider>();
        if (sphere != null) sphere.ExcludedLayers = PlayerMask;
    }

    /// <summary>Online, on the host: the bullet is judged by the car that fired it, and meets every car's body.</summary>
    internal void FlyFor(Entity car)
    {
        owner = car;
        var sphere = Get<SphereCollider>();
        if (sphere != null) sphere.ExcludedLayers = default;
    }

    protected override void OnContact(Contact contact)
    {
        if (spent) return;
        if (owner != null)
        {
            OwnerContact(contact.Other);
            return;
        }
        var other = contact.Other;
        string tag = other.Entity.Tag;
        bool removing = false;
        if (isEnemy)
        {
            if (tag == GameTags.Player) DamageRules.Direct(other, Damage, DamageSide.Enemy, dealer);
            DestroyBullets();
            removing = true;
        }
        if (isPlayer)
        {
            if (isExplosive) AreaDamageEnemies(DamageRules.HitObject(other).Transform.Position, ExplosiveRadius, Damage);
            if (tag == GameTags.Enemy)
            {
                // The line is built only for a log that keeps it: a shell's hit is no time to make strings.
                if (isExplosive && Log.Keeps(LogLevel.Info)) Log.Info("Enemy collision : " + other.Entity.Name);
                DamageRules.Direct(other, Damage, DamageSide.Player, dealer);
                DestroyBullets();
                removing = true;
            }
        }
        if (tag != GameTags.Player)
        {
            DestroyBullets();
            removing = true;
        }
        // A removed bullet stays in the world until the frame ends; later steps' contacts are not new hits.
        spent = removing;
    }

    private void OwnerContact(Collider other)
    {
        if (other.Entity.Root == owner) return;   // its own car: no hit
        var at = DamageRules.HitObject(other).Transform.Position;
        if (isExplosive) DamageRules.Area(Physics, at, ExplosiveRadius, Damage, GameTags.Enemy, DamageSide.Player, dealer);
        DamageRules.Direct(other, Damage, DamageSide.Player, dealer);
        if (isExplosive) owner!.Get<Behaviours.OnlineCarEvents>()?.Blast(explosionEffect, Transform.Position);
        DestroyBullets();
        spent = true;
    }

    private void DestroyBullets()
    {
        if (isExplosive && explosionEffect != null) Create(explosionEffect, Transform.Position, Quaternion.Identity);
        Destroy(Entity);
    }

    private void AreaDamageEnemies(Vector3 centre, float radius, float damage)
    {
        if (!isPlayer) return;
        DamageRules.Area(Physics, centre, radius, damage, GameTags.Enemy, DamageSide.Player, dealer);
    }
}
