using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Controls;
using Game.State;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Physics;
using Platform.UI;

namespace Game;

/// <summary>
/// The rocket launcher: one straight rocket loaded on each holder, fired one after another as a salvo when
/// a target is in the range volume (or, in manual mode, from the shoot button or a fire control), then
/// every holder reloaded after a pause. The rockets fly and hit by themselves; the launcher only loads,
/// marks and releases them.
/// </summary>
public sealed class RocketShooterBehavior : Component
{
    /// <summary>How far below its target a launcher aims: the player's below the nearest enemy, an enemy's below the player's car.</summary>
    private const float PlayerAimDrop = 2f, EnemyAimDrop = 0.5f;

    internal Template? RocketPrefab;
    internal Transform?[] RocketHolderTransforms = Array.Empty<Transform?>();
    public bool ManualControl;
    public bool EnemyTurret;
    public bool PlayerTurret;
    public float Damage;
    public bool CanShootManual;
    public bool canRotate = true;
    internal bool canShoot;
    internal bool isShooting;
    internal Entity? target;

    /// <summary>
    /// The rocket loaded on each holder. Rockets are reused once they are gone: one that exploded and came
    /// back on another launcher names that launcher, and no longer counts as this holder's.
    /// </summary>
    internal StraightRocketBehaviour?[] theRocket = Array.Empty<StraightRocketBehaviour?>();

    public TargetList enemiesInTrigger = new();
    internal Button? shootButton;
    internal PlayerWeaponManaager? weaponManager;

    /// <summary>Rockets this launcher has released, whichever side it is on.</summary>
    internal long launched;

    private CarInput? carInput;
    private RocketSalvo? salvo;
    private Counter? shotsFired;
    private RivalRule rivals;
    private Behaviours.OnlineCarEvents? online;
    private int weaponNumber = -1;
    private Counter? seatShots;
    private bool salvoRoom;

    internal int HolderCount => RocketHolderTransforms.Length;

    protected override void OnCreate()
    {
        salvo = new RocketSalvo(this);
        shotsFired = Engine.Counters[RunFigures.ShotsFired];
        rivals = RivalRule.ByTag(GameTags.Enemy);
    }

    /// <summary>What the player's launcher fights: its car's rivals.</summary>
    private bool IsEnemy(Collider other) => rivals.Fights(other);

    protected override void OnFirstFrame()
    {
        theRocket = new StraightRocketBehaviour?[RocketHolderTransforms.Length];
        for (int i = 0; i < RocketHolderTransforms.Length; i++) Load(i);
        var root = Entity.Root;
        rivals = RivalRule.For(root, GameTags.Enemy);
        if (rivals.ByOwner)
        {
            online = root.Get<Behaviours.OnlineCarEvents>();
            weaponNumber = online?.NumberOf(this) ?? -1;
        }
        carInput = root.Get<CarInput>();
        // Salvos run without a handle: the scheduler keeps room for one, so firing all match costs nothing.
        Engine.Routines.Reserve(1);
        salvoRoom = true;
        if (CanShootManual)
        {
            shootButton = Scene.Find(PlayerWeaponManaager.ShootButtonName)?.Get<Button>();
            shootButton?.Clicked.Add(ShootManual);
        }
        weaponManager = root.Get<PlayerWeaponManaager>();
    }

    // A salvo cut short by the weapon being switched off must not leave it unable to fire again.
    protected override void OnDisabled() => isShooting = false;

    protected override void OnDestroyed()
    {
        if (salvoRoom) Engine.Routines.Release(1);
        salvoRoom = false;
    }

    protected override void OnFrame()
    {
        if (weaponManager.IsAlive()) ManualControl = weaponManager!.isManual;
        enemiesInTrigger.Purge();
        // The desktop fire controls: one salvo per press, in manual mode.
        if (ManualControl && CanShootManual && carInput != null && carInput.Current.FirePressed) ShootManual();
    }

    /// <summary>Manual fire: a salvo along wherever the launcher points, unless one is under way.</summary>
    public void ShootManual()
    {
        // The shoot button outlives a launcher that was switched off or went with its car.
        if (!IsActiveAndEnabled) return;
        if (!isShooting) RunRoutine(ShootTargetPlayer());
    }

    // ======================================================================= range volume

    protected override void OnVolumeEnter(Collider other)
    {
        string tag = other.Entity.Tag;
        if (ManualControl)
        {
            if (PlayerTurret && IsEnemy(other)) enemiesInTrigger.Add(other);
            return;
        }
        RangeRules.Entered(PlayerTurret, EnemyTurret, IsEnemy(other), tag, enemiesInTrigger, other, ref canShoot);
    }

    protected override void OnVolumeExit(Collider other)
    {
        string tag = other.Entity.Tag;
        if (ManualControl)
        {
            if (PlayerTurret && IsEnemy(other)) enemiesInTrigger.Remove(other);
            return;
        }
        RangeRules.Left(PlayerTurret, IsEnemy(other), tag, enemiesInTrigger, other, ref canShoot);
    }

    protected override void OnVolumeStay(Collider other)
    {
        if (ManualControl) return;
        string tag = other.Entity.Tag;
        canShoot = true;
        if (PlayerTurret)
        {
            if (!IsEnemy(other)) { canShoot = false; return; }
            if (canRotate)
            {
                var target = nearest.Of(enemiesInTrigger, Transform.Position, Time.StepCount);
                if (target == null) return;
                Transform.LookAt(target.Transform.Position - new Vector3(0f, PlayerAimDrop, 0f));
            }
            if (!isShooting) RunRoutine(ShootTargetPlayer());
        }
        else if (EnemyTurret)
        {
            if (tag != GameTags.Player) { canShoot = false; return; }
            if (canRotate) Transform.LookAt(other.Transform.Position - new Vector3(0f, EnemyAimDrop, 0f));
            if (!isShooting) RunRoutine(ShootTargetEnemy());
        }
        else if (tag == GameTags.Player || tag == GameTags.Enemy)
        {
            Transform.LookAt(other.Transform.Position);
            if (!isShooting) RunRoutine(ShootTargetEnemy());
        }
        else canShoot = false;
    }

    // Looked for once per step, not once per enemy's report.
    private readonly StepNearest nearest = new();

    /// <summary>The object of the nearest live collider in range (the earlier entry on a tie), or null.</summary>
    public Entity? GetClosestObjectInTrigger() => enemiesInTrigger.Nearest(Transform.Position)?.Entity;

    // ======================================================================= salvo

    private System.Collections.IEnumerator ShootTargetPlayer() => salvo!.Begin();

    private System.Collections.IEnumerator ShootTargetEnemy() => salvo!.Begin();

    internal void BeginSalvo()
    {
        canShoot = false;
        isShooting = true;
    }

    internal void EndSalvo() => isShooting = false;

    /// <summary>Releases the rocket of a holder; false when that rocket no longer exists.</summary>
    internal bool Fire(int i)
    {
        var rocket = theRocket[i];
        if (!rocket.IsAlive() || rocket!.launcher != this) return false;
        // A salvo begun again after its launcher was switched off finds the rockets it sent still flying.
        bool loaded = !rocket.Shoot;
        rocket.isPlayer = PlayerTurret;
        rocket.isEnemy = EnemyTurret;
        rocket.Shoot = true;
        rocket.checkColls = true;
        if (!loaded) return true;
        online?.Launched(weaponNumber, i, rocket.Transform.Rotation, target: null);
        launched++;
        if (PlayerTurret)
        {
            shotsFired?.Add(1);
            (seatShots ??= Behaviours.SeatedCar.ShotsOf(Entity.Root))?.Add(1);
        }
        return true;
    }

    internal void Reload()
    {
        for (int i = 0; i < RocketHolderTransforms.Length; i++) Load(i);
    }

    /// <summary>
    /// A new rocket on a holder: at the holder's position with the holder's local rotation taken as its world
    /// rotation (the rocket puts itself on its holder's rotation from its first frame), riding on it.
    /// </summary>
    private void Load(int i)
    {
        var holder = RocketHolderTransforms[i];
        theRocket[i] = null;
        if (RocketPrefab == null || !holder.IsAlive()) return;
        var shot = Create(RocketPrefab, holder!.Position, holder.LocalRotation, holder);
        var rocket = shot.Get<StraightRocketBehaviour>();
        if (rocket == null) return;
        rocket.checkColls = false;
        rocket.Damage = Damage;
        rocket.dealer = Entity.Root;
        rocket.launcher = this;
        theRocket[i] = rocket;
    }
}
