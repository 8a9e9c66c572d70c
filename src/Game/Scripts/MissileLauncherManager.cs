using Game.Common;
using Game.Content;
using Game.State;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Physics;

namespace Game;

/// <summary>
/// The missile launcher: one homing missile on each holder, released one after another as a salvo while a
/// target is in the range volume, then every holder reloaded after a pause. It never turns and has no
/// manual mode; the missiles aim themselves, a player's at the vehicle nearest the launcher as each leaves.
/// </summary>
public sealed class MissileLauncherManager : Component
{
    internal Template? MissilesPrefab;
    internal Transform?[] RocketHolderTransforms = Array.Empty<Transform?>();
    public bool EnemyTurret;
    public bool PlayerTurret;
    public float Damage;
    public TargetList enemiesInTrigger = new();
    internal bool canShoot;
    internal bool isShooting;

    /// <summary>How fast its missiles fly and turn (metres, radians per second): what another peer shows of them.</summary>
    internal float missileSpeed = 24f, missileTurn = 2.4f;

    /// <summary>
    /// The missile loaded on each holder. Missiles are reused once they are gone: one that exploded and came
    /// back on another launcher names that launcher, and no longer counts as this holder's.
    /// </summary>
    internal HomingMissile?[] theRocket = Array.Empty<HomingMissile?>();

    /// <summary>Missiles this launcher has released, whichever side it is on.</summary>
    internal long launched;

    private MissileSalvo? playerSalvo, enemySalvo;
    private Counter? shotsFired;
    private RivalRule rivals;
    private Behaviours.OnlineCarEvents? online;
    private int weaponNumber = -1;
    private Counter? seatShots;
    private bool salvoRoom;

    internal int HolderCount => RocketHolderTransforms.Length;

    protected override void OnCreate()
    {
        playerSalvo = new MissileSalvo(this, player: true);
        enemySalvo = new MissileSalvo(this, player: false);
        shotsFired = Engine.Counters[RunFigures.ShotsFired];
        rivals = RivalRule.ByTag(GameTags.Enemy);
    }

    protected override void OnFirstFrame()
    {
        var root = Entity.Root;
        rivals = RivalRule.For(root, GameTags.Enemy);
        if (rivals.ByOwner)
        {
            online = root.Get<Behaviours.OnlineCarEvents>();
            weaponNumber = online?.NumberOf(this) ?? -1;
        }
        theRocket = new HomingMissile?[RocketHolderTransforms.Length];
        Reload();
        // Salvos run without a handle: the scheduler keeps room for one, so firing all match costs nothing.
        Engine.Routines.Reserve(1);
        salvoRoom = true;
    }

    protected override void OnDestroyed()
    {
        if (salvoRoom) Engine.Routines.Release(1);
        salvoRoom = false;
    }

    // A salvo cut short by the weapon being switched off must not leave it unable to fire again.
    protected override void OnDisabled() => isShooting = false;

    protected override void OnFrame() => enemiesInTrigger.Purge();

    // ======================================================================= range volume

    protected override void OnVolumeEnter(Collider other)
    {
        string tag = other.Entity.Tag;
        RangeRules.Entered(PlayerTurret, EnemyTurret, rivals.Fights(other), tag, enemiesInTrigger, other, ref canShoot);
    }

    protected override void OnVolumeExit(Collider other)
    {
        string tag = other.Entity.Tag;
        RangeRules.Left(PlayerTurret, rivals.Fights(other), tag, enemiesInTrigger, other, ref canShoot);
    }

    protected override void OnVolumeStay(Collider other)
    {
        string tag = other.Entity.Tag;
        if (PlayerTurret)
        {
            canShoot = rivals.Fights(other);
            if (canShoot && !isShooting) RunRoutine(ShootTargetPlayer());
        }
        else if (EnemyTurret)
        {
            canShoot = tag == GameTags.Player;
            if (canShoot && !isShooting) RunRoutine(ShootTargetEnemy());
        }
    }

    /// <summary>The object of the nearest live collider in range (the earlier entry on a tie), or null.</summary>
    public Entity? GetClosestObjectInTrigger() => enemiesInTrigger.Nearest(Transform.Position)?.Entity;

    // ======================================================================= salvo

    private System.Collections.IEnumerator ShootTargetPlayer() => playerSalvo!.Begin();

    private System.Collections.IEnumerator ShootTargetEnemy() => enemySalvo!.Begin();

    internal void BeginSalvo()
    {
        canShoot = false;
        isShooting = true;
    }

    internal void EndSalvo() => isShooting = false;

    /// <summary>
    /// The missile of a holder, lit and flying, or null when it no longer exists. <paramref name="flying"/>
    /// tells of one that was already on its way: a salvo begun again after its launcher was switched off
    /// finds the missiles it sent still flying, and those are not started, aimed or counted again.
    /// </summary>
    internal HomingMissile? Light(int i, out bool flying)
    {
        flying = false;
        var missile = theRocket[i];
        if (!missile.IsAlive() || missile!.launcher != this) return null;
        flying = missile.canShoot;
        missile.canShoot = true;
        return missile;
    }

    /// <summary>Gives a player's missile the vehicle nearest the launcher to chase; false when nothing is in range.</summary>
    internal bool Aim(HomingMissile missile)
    {
        var nearest = GetClosestObjectInTrigger();
        if (nearest == null) return false;
        missile.temporaryTarget = nearest.Root;
        return true;
    }

    /// <summary>Sends a lit missile on its way: its start routine begins and it leaves its holder.</summary>
    internal void Release(HomingMissile missile, bool player)
    {
        if (player) missile.StartAnimation();
        else missile.RunRoutine(missile.startAnim());
        missile.Transform.SetParent(null, keepWorld: true);
        online?.Launched(weaponNumber, HolderOf(missile), missile.Transform.Rotation, missile.temporaryTarget.IsAlive() ? missile.temporaryTarget : null);
        launched++;
        if (PlayerTurret)
        {
            shotsFired?.Add(1);
            (seatShots ??= Behaviours.SeatedCar.ShotsOf(Entity.Root))?.Add(1);
        }
    }

    private int HolderOf(HomingMissile missile)
    {
        for (int i = 0; i < theRocket.Length; i++)
            if (theRocket[i] == missile) return i;
        return 0;
    }

    /// <summary>A new missile on every holder, at the holder's position and world rotation, riding on it with its hull off.</summary>
    internal void Reload()
    {
        for (int i = 0; i < RocketHolderTransforms.Length; i++)
        {
            var holder = RocketHolderTransforms[i];
            theRocket[i] = null;
            if (MissilesPrefab == null || !holder.IsAlive()) continue;
            var shot = Create(MissilesPrefab, holder!.Position, holder.Rotation, holder);
            var missile = shot.Get<HomingMissile>();
            if (missile == null) continue;
            var hull = missile.Hull;
            if (hull != null) hull.Enabled = false;
            missile.isPlayer = PlayerTurret;
            missile.Damage = Damage;
            missile.dealer = Entity.Root;
            missile.launcher = this;
            theRocket[i] = missile;
        }
    }
}
