using System.Numerics;
using Game.Common;
using Game.Content;
using Platform.Core;
using Platform.Physics;

namespace Game;

/// <summary>
/// A rocket pushed by its own body: resting on its parent until <see cref="Shoot"/> is set, then pushed
/// along its nose every physics step. Its contacts deal area damage on both sides' terms and a direct hit
/// on top; a player's rocket goes 1.5 seconds after touching something not the player's, an enemy's at once.
/// </summary>
public sealed class RocketBehaviour : Component, IProjectile
{
    /// <summary>The push along the nose each physics step, in newton seconds.</summary>
    private const float PushPerStep = 10f;

    /// <summary>A player's rocket that struck a non-boss enemy costs it this much on top of the area damage.</summary>
    private const float DirectHitDamage = 100f;

    /// <summary>A player's rocket lingers this long after its first contact.</summary>
    private const float RemoveAfterSeconds = 1.5f;

    internal Template? ExplosionEffect;
    internal Entity? FlameEffect;
    internal Entity? source;
    internal Entity? rocketSoundSource;
    public bool isPlayer;
    public bool isEnemy;
    public bool Shoot;
    public float Damage = 25f;
    public float ExplosiveRadius;
    internal Body? rb;

    /// <summary>The car that fired it, for kill credit.</summary>
    internal Entity? dealer;

    /// <summary>An enemy's rocket is removed on its first contact and hurts nobody after it.</summary>
    private bool spent;

    bool IProjectile.InFlight => Shoot;

    protected override void OnCreate() => spent = false;

    protected override void OnFirstFrame() => rb = Get<Body>();

    protected override void OnFrame()
    {
        FlameEffect?.SetActive(Shoot);
        if (Shoot)
        {
            rocketSoundSource?.SetActive(true);
            if (rb.IsAlive()) rb!.Locks = AxisLocks.None;
        }
        else if (Transform.Parent != null)
        {
            Transform.Rotation = Transform.Parent.Rotation;
            Transform.LocalPosition = Vector3.Zero;
        }
    }

    // Pushed per physics step, so the flight does not depend on the frame rate.
    protected override void OnPhysicsStep()
    {
        if (Shoot && rb.IsAlive()) rb!.AddForce(Transform.Forward * PushPerStep, ForceKind.Impulse);
    }

    protected override void OnContact(Contact contact)
    {
        if (!Shoot || spent) return;
        var other = contact.Other;
        Vector3 at = DamageRules.HitObject(other).Transform.Position;
        var victim = other.Entity.Root;
        AreaDamageEnemies(at, ExplosiveRadius, Damage);
        AreaDamagePlayer(at, 3f * ExplosiveRadius, Damage);
        if (victim.Tag == GameTags.Player && isEnemy)
            victim.Get<PlayerHealth>()?.TakeDamage(2f * Damage, DamageSide.Enemy, dealer);
        if (victim.Tag == GameTags.Enemy && isPlayer)
        {
            var health = victim.Get<PlayerHealth>();
            if (health != null && !health.isBTR && !health.isDoom) health.TakeDamage(DirectHitDamage, DamageSide.Player, dealer);
        }
        if (isPlayer)
        {
            if (victim.Tag != GameTags.Player) Explode(RemoveAfterSeconds);
            return;
        }
        spent = true;
        Explode(0f);
    }

    private void Explode(float removeAfter)
    {
        if (ExplosionEffect != null) Create(ExplosionEffect, Transform.Position, Quaternion.Identity);
        if (source.IsAlive()) LingeringSound.Release(this, source!);
        Destroy(Entity, removeAfter);
    }

    private void AreaDamageEnemies(Vector3 centre, float radius, float damage)
    {
        if (isPlayer) DamageRules.Area(Physics, centre, radius, damage, GameTags.Enemy, DamageSide.Player, dealer);
    }

    private void AreaDamagePlayer(Vector3 centre, float radius, float damage)
    {
        if (isEnemy) DamageRules.Area(Physics, centre, radius, damage, GameTags.Player, DamageSide.Enemy, dealer);
    }
}
