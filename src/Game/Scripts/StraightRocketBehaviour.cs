using System.Numerics;
using Game.Common;
using Game.Content;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;

namespace Game;

/// <summary>
/// A rocket that flies straight along its nose at a fixed speed once fired, and tests each frame with a
/// ray from its tip whether it met something. Loaded, it sits exactly on its holder.
/// </summary>
public sealed class StraightRocketBehaviour : Component, IProjectile
{
    /// <summary>Flight speed in units per second.</summary>
    internal const float FlightSpeed = 75f;

    /// <summary>The contact ray reaches at least this far ahead of the tip.</summary>
    private const float RayLength = 1f;

    internal Template? ExplosionEffect;
    internal Entity? FlameEffect;
    internal Entity? source;
    internal Entity? rocketSoundSource;
    internal Transform? tipOfMissile;
    internal LayerMask PlayerLayer;
    internal LayerMask EnemyLayer;
    public bool isPlayer;
    public bool isEnemy;
    public bool Shoot;
    public float Damage = 25f;
    public float ExplosiveRadius;
    public bool checkColls;

    /// <summary>The car that fired it, for kill credit; set by the launcher.</summary>
    internal Entity? dealer;

    /// <summary>The launcher it was loaded on; a rocket reused on another launcher names that one instead.</summary>
    internal RocketShooterBehavior? launcher;

    /// <summary>How far the rocket moved this frame: the ray starts that far behind the tip.</summary>
    private float movedThisFrame;

    /// <summary>Its hits' log lines; the object outlives a reuse of the rocket, and so do the lines.</summary>
    private readonly MissileHitLines hitLines = new();

    bool IProjectile.InFlight => Shoot;

    protected override void OnFrame()
    {
        FlameEffect?.SetActive(Shoot);
        movedThisFrame = 0f;
        if (Shoot)
        {
            if (Transform.Parent != null) Transform.SetParent(null, keepWorld: true);
            rocketSoundSource?.SetActive(true);
            movedThisFrame = FlightSpeed * Time.Delta;
            Transform.Position += Transform.Forward * movedThisFrame;
        }
        else if (Transform.Parent != null)
        {
            Transform.Rotation = Transform.Parent.Rotation;
            Transform.LocalPosition = Vector3.Zero;
        }
        if (checkColls) CheckCollision();
    }

    private void CheckCollision()
    {
        var tip = tipOfMissile ?? Transform;
        Vector3 direction = Vectors.Normalize(tip.Forward);
        // The ray covers the whole way the tip came this frame, then the usual reach ahead: a thin wall
        // passed between two frames is still met.
        Vector3 from = tip.Position - direction * movedThisFrame;
        if (!Physics.Raycast(from, direction, out var hit, RayLength + movedThisFrame, isPlayer ? PlayerLayer : EnemyLayer)) return;
        string ours = isPlayer ? GameTags.Player : GameTags.Enemy;
        var rivals = RivalRule.For(dealer, isPlayer ? GameTags.Enemy : GameTags.Player);
        var side = isPlayer ? DamageSide.Player : DamageSide.Enemy;
        if (rivals.Fights(hit.Collider))
        {
            DamageRules.OnObject(DamageRules.HitObject(hit.Collider), Damage, side, dealer);
            AreaDamage();
            DestroyMissile();
        }
        if (rivals.PassesBy(hit.Collider, ours)) return;
        hitLines.Write(Log, isPlayer, hit.Collider.Entity.Name);
        AreaDamage();
        DestroyMissile();
    }

    private void AreaDamage()
    {
        if (isPlayer) AreaDamageEnemy(Transform.Position, ExplosiveRadius, Damage);
        else AreaDamagePlayer(Transform.Position, ExplosiveRadius, Damage);
    }

    private void AreaDamageEnemy(Vector3 centre, float radius, float damage)
    {
        if (isPlayer) DamageRules.Area(Physics, centre, radius, damage, GameTags.Enemy, DamageSide.Player, dealer);
    }

    private void AreaDamagePlayer(Vector3 centre, float radius, float damage)
    {
        if (!isPlayer) DamageRules.Area(Physics, centre, radius, damage, GameTags.Player, DamageSide.Enemy, dealer);
    }

    public void DestroyMissile()
    {
        if (ExplosionEffect != null) Create(ExplosionEffect, Transform.Position, Quaternion.Identity);
        if (Rivals.ByOwnerOf(dealer) != null) dealer!.Root.Get<Behaviours.OnlineCarEvents>()?.Blast(ExplosionEffect, Transform.Position);
        if (source.IsAlive()) LingeringSound.Release(this, source!);
        Destroy(Entity);
    }
}
