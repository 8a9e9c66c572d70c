using System.Numerics;
using Game.Common;
using Game.Content;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;

namespace Game;

/// <summary>
/// The missile launcher's projectile. It rides on its holder until fired, then flies by itself: for a
/// moment toward a provisional target, then toward its real one, either turning its nose at a limited
/// rate or sliding straight at the target, and no longer steering once close. A short ray ahead of its
/// nose finds what it meets; meeting anything not of its own side, or touching a vehicle of the other
/// side, it explodes with area damage. Touching anything else, or 10 seconds of flight, it explodes harmlessly.
/// </summary>
public sealed class HomingMissile : Component, IProjectile
{
    /// <summary>Seconds of flight before a missile that met nothing explodes.</summary>
    internal const float FlightLimitSeconds = 10f;

    /// <summary>The reach of the explosion's area damage, whatever <see cref="Radius"/> says.</summary>
    internal const float BlastRadius = 20f;

    /// <summary>The contact ray reaches at least this far ahead of the nose.</summary>
    private const float RayLength = 1f;

    internal Template? ExplosionEffect;
    internal Entity? FlameEffect;
    internal LayerMask PlayerLayer;
    internal LayerMask EnemyLayer;
    public float Damage;
    internal float Radius = 5f;
    internal float speed = 15f;
    internal float rotationSpeed;
    internal float focusDistance = 5f;
    internal bool isSmallMissile;

    /// <summary>What the missile steers toward (tested every frame it flies).</summary>
    public Transform? target;

    internal Transform? dummyTarget;
    internal bool isFollowingTarget = true;
    internal string targetTag = "";
    internal string enterTagPls = "Please enter the tag of the object you'd like to target, in the field 'Target Tag' in the Inspector.";
    internal bool faceTarget;
    internal Vector3 tempVector;
    internal float DestroyTime;
    internal Body? rb;
    public bool canShoot;
    public bool isPlayer;
    internal Transform? tipOfMissile;

    /// <summary>The vehicle a player's missile is to chase, chosen by its launcher.</summary>
    public Entity? temporaryTarget;

    internal bool checkCols;

    /// <summary>The car whose launcher fired it, for kill credit; set by the launcher.</summary>
    internal Entity? dealer;

    /// <summary>The launcher it was loaded on; a missile reused on another launcher names that one instead.</summary>
    internal MissileLauncherManager? launcher;

    /// <summary>The start routine, made with the template so that a reused missile brings its own.</summary>
    internal MissileStart? startRoutine;

    /// <summary>Its explosion was made and its removal asked for: a second reason to explode adds nothing.</summary>
    private bool exploded;

    /// <summary>Its area damage was dealt: one explosion hurts once.</summary>
    private bool dealtDamage;

    /// <summary>How far the missile moved this frame: the contact ray starts that far behind the nose.</summary>
    private float movedThisFrame;

    /// <summary>Its hits' log lines; the object outlives a reuse of the missile, and so do the lines.</summary>
    private readonly MissileHitLines hitLines = new();

    bool IProjectile.InFlight => canShoot;

    internal BoxCollider? Hull => Get<BoxCollider>();

    protected override void OnFirstFrame()
    {
        rb = Get<Body>();
        target = dummyTarget;
    }

    public void StartAnimation()
    {
        var steps = startRoutine ??= new MissileStart(this);
        RunRoutine(steps.Begin());
    }

    /// <summary>The start routine: after 0.2 s the hull comes on, the real target is taken and the ray is tested.</summary>
    internal System.Collections.IEnumerator startAnim() => (startRoutine ??= new MissileStart(this)).Begin();

    /// <summary>The start routine's step after its wait: false when there is no real target, which ends it.</summary>
    internal bool TakeRealTarget()
    {
        var hull = Hull;
        if (hull != null) hull.Enabled = true;
        Transform? found = isPlayer
            ? (temporaryTarget.IsAlive() ? temporaryTarget!.Transform : null)
            : (targetTag.Length > 0 ? Scene.FindWithTag(targetTag)?.Transform : null);
        if (found == null) return false;
        target = found;
        checkCols = true;
        return true;
    }

    // ======================================================================= flight

    protected override void OnFrame()
    {
        FlameEffect?.SetActive(canShoot);
        if (!canShoot) return;
        float dt = Time.Delta;
        movedThisFrame = 0f;
        DestroyTime += dt;
        // The rest of the frame still runs: a hit in this same frame still deals its damage.
        if (DestroyTime >= FlightLimitSeconds) DestroyMissile();

        if (target.IsAlive()) Steer(target!, dt);
        else MoveForward(dt);
        if (checkCols) CheckCollision();
    }

    private void Steer(Transform aim, float dt)
    {
        Vector3 position = Transform.Position;
        Vector3 toward = aim.Position - position;
        isFollowingTarget = toward.Length() >= focusDistance && !isSmallMissile;
        if (faceTarget)
        {
            // The move keeps the heading from before the turn.
            Vector3 turned = Vectors.RotateTowards(Transform.Forward, toward, rotationSpeed * dt, 0f);
            MoveForward(dt);
            if (isFollowingTarget && turned.LengthSquared() > 1e-10f) Transform.Rotation = Rotations.LookRotation(turned);
        }
        else if (isFollowingTarget)
        {
            tempVector = Vectors.Normalize(toward);
            Vector3 next = Vectors.MoveTowards(position, aim.Position, speed * dt);
            movedThisFrame = Vector3.Distance(position, next);
            Transform.Position = next;
        }
        // A sliding missile that never took a direction (a small one never does) flies along its nose.
        else if (tempVector == Vector3.Zero) MoveForward(dt);
        else
        {
            movedThisFrame = speed * dt;
            Transform.Position = position + tempVector * movedThisFrame;
        }
    }

    private void MoveForward(float rate)
    {
        movedThisFrame = speed * rate;
        Transform.Position += Transform.Forward * movedThisFrame;
    }

    // ======================================================================= hits

    private void CheckCollision()
    {
        var tip = tipOfMissile ?? Transform;
        Vector3 direction = Vectors.Normalize(tip.Forward);
        // The ray covers the way the nose came this frame too, so a thin wall is met at a low frame rate.
        Vector3 from = tip.Position - direction * movedThisFrame;
        if (!Physics.Raycast(from, direction, out var hit, RayLength + movedThisFrame, isPlayer ? PlayerLayer : EnemyLayer)) return;
        if (Rivals().PassesBy(hit.Collider, isPlayer ? GameTags.Player : GameTags.Enemy)) return;
        Hit(hit.Collider);
        DestroyMissile();
    }

    // A vehicle of the other side reached by the body (a sliding missile lands right on its target) is hit
    // as the ray would have hit it; anything else the body touches sets it off harmlessly.
    protected override void OnContact(Contact contact)
    {
        var other = contact.Other;
        if (Rivals().Fights(other)) Hit(other);
        DestroyMissile();
    }

    /// <summary>Whom it fights: its car's rivals (the side's rival tag where the car has none).</summary>
    private RivalRule Rivals() => RivalRule.For(dealer, isPlayer ? GameTags.Enemy : GameTags.Player);

    private void Hit(Collider met)
    {
        if (dealtDamage) return;
        dealtDamage = true;
        hitLines.Write(Log, isPlayer, met.Entity.Name);
        if (isPlayer) AreaDamageEnemy(Transform.Position, BlastRadius, Damage);
        else AreaDamagePlayer(Transform.Position, BlastRadius, Damage);
    }

    private void AreaDamageEnemy(Vector3 centre, float radius, float damage)
    {
        if (isPlayer) DamageRules.Area(Physics, centre, radius, damage, GameTags.Enemy, DamageSide.Player, dealer);
    }

    private void AreaDamagePlayer(Vector3 centre, float radius, float damage)
    {
        if (!isPlayer) DamageRules.Area(Physics, centre, radius, damage, GameTags.Player, DamageSide.Enemy, dealer);
    }

    /// <summary>Explodes and goes at the end of the frame; only the first call does anything.</summary>
    public void DestroyMissile()
    {
        if (exploded) return;
        exploded = true;
        if (ExplosionEffect != null) Create(ExplosionEffect, Transform.Position, Quaternion.Identity);
        if (Game.Common.Rivals.ByOwnerOf(dealer) != null) dealer!.Root.Get<Behaviours.OnlineCarEvents>()?.Blast(ExplosionEffect, Transform.Position);
        Destroy(Entity);
    }
}
