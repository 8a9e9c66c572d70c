using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Controls;
using Game.State;
using Platform.Audio;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Maths;
using Platform.Physics;
using Platform.UI;

namespace Game;

/// <summary>
/// The gun weapon, from a rapid-fire gun to a shotgun or a boss's heavy gun. Its range is the volume on its
/// object. In automatic mode it turns toward a target in range and fires volleys by itself: the player's at
/// the nearest enemy it tracks, an enemy's at the player's car it is told about. In manual mode (the
/// player's, by the firing-mode switch) it is turned by dragging and fires while the shoot control is held.
/// </summary>
public sealed class TurretBehaviour : Component
{
    /// <summary>How far a Doom gun turns toward its target per report: the player's slowly, an enemy's faster.</summary>
    private const float PlayerDoomTurn = 0.04f, EnemyDoomTurn = 0.2f;

    /// <summary>How far a flat-aiming turret turns per report, and how steeply it may look up or down.</summary>
    private const float FlatTurn = 0.1f, FlatClimb = 2f;

    /// <summary>The flat-aiming turret shakes the camera as for an explosion this far ahead of it.</summary>
    private const float FlatShakeAhead = 30f;

    internal const int ShotgunPellets = 5;
    private const float PelletTurnDegrees = 4f, PelletOffset = 0.2f;

    internal Template? Bullet;
    internal Transform?[] ShootingPosition = Array.Empty<Transform?>();
    internal Entity?[] ShootEffect = Array.Empty<Entity?>();
    internal float ShootDelay = 0.2f;
    internal float aimOffset = 0.5f;
    internal float bulletSpeed = 10f;
    internal bool canShoot;
    internal bool isShooting;
    public bool PlayerTurret;
    public bool EnemyTurret;
    public bool ManualControl;
    public float Damage;
    public bool CanUsedManual;
    public bool rotateInYAxisOnly;
    public bool DoomCar;
    public bool PoliceTurret;
    public bool NoRotation;
    public bool isShotgun;
    internal AudioSource? source;
    internal PlayerWeaponManaager? weaponManaager;
    internal Button? shootButton;
    public TargetList enemiesInTrigger = new();
    internal bool shootManual;
    internal Transform? bulletRot;

    /// <summary>Seconds a muzzle effect stays on at least, however soon its volley switches it off.</summary>
    internal float flashSeconds = 0.05f;

    private double[] flashUntil = Array.Empty<double>();
    private bool[] flashWaiting = Array.Empty<bool>();
    private CarInput? carInput;
    private CameraManagerPlayer? cameraManager;
    private Counter? shotsFired;
    private Counter? seatShots;
    private TurretVolley? playerVolley, enemyVolley;

    // Who this gun fights, decided once from its car; and, on the host of an online match, what tells the
    // other peers of its shots (none offline).
    private RivalRule rivals;
    private Behaviours.OnlineCarEvents? online;
    private int weaponNumber;
    private bool volleyRoom;

    /// <summary>Projectiles this turret has launched (each pellet counts), whichever side it is on.</summary>
    internal long launched;

    internal int MuzzleCount => ShootingPosition.Length;

    protected override void OnCreate()
    {
        flashUntil = new double[ShootEffect.Length];
        flashWaiting = new bool[ShootEffect.Length];
        playerVolley = new TurretVolley(this, player: true);
        enemyVolley = new TurretVolley(this, player: false);
        shotsFired = Engine.Counters[RunFigures.ShotsFired];
        rivals = RivalRule.ByTag(GameTags.Enemy);
    }

    protected override void OnFirstFrame()
    {
        bulletRot = Transform;
        source = Get<AudioSource>();
        var root = Entity.Root;
        weaponManaager = root.Get<PlayerWeaponManaager>();
        cameraManager = root.Get<CameraManagerPlayer>();
        carInput = root.Get<CarInput>();
        rivals = RivalRule.For(root, GameTags.Enemy);
        if (rivals.ByOwner)
        {
            online = root.Get<Behaviours.OnlineCarEvents>();
            weaponNumber = online?.NumberOf(this) ?? -1;
        }
        // Volleys run without a handle: the scheduler keeps their slots, so firing all match costs nothing.
        Engine.Routines.Reserve(1);
        volleyRoom = true;
        if (!CanUsedManual) return;
        var button = Scene.Find("ShootButton");
        if (button == null) return;
        shootButton = button.Get<Button>();
        var listener = button.Add<PointerListener>();
        listener.Down.Add(ShootManualDown);
        listener.Up.Add(ShootManualUp);
    }

    protected override void OnDestroyed()
    {
        if (volleyRoom) Engine.Routines.Release(1);
        volleyRoom = false;
    }

    // A volley cut short by the weapon being switched off must not leave it unable to fire again.
    protected override void OnDisabled()
    {
        isShooting = false;
        shootManual = false;
        for (int i = 0; i < ShootEffect.Length; i++)
        {
            flashWaiting[i] = false;
            if (ShootEffect[i].IsAlive()) ShootEffect[i]!.SetActive(false);
        }
    }

    public void ShootManualDown() => shootManual = true;

    public void ShootManualUp() => shootManual = false;

    // ======================================================================= every frame

    protected override void OnFrame()
    {
        HideDueFlashes();
        if (!PlayerTurret) return;
        if (weaponManaager.IsAlive()) ManualControl = weaponManaager!.isManual;
        // Manual fire, from the shoot button or a desktop control, only while in manual mode.
        bool held = shootManual || (CanUsedManual && carInput != null && carInput.Current.Fire);
        if (held && ManualControl && !isShooting) RunRoutine(ShootTargetPlayer());
        enemiesInTrigger.Purge();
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
            var target = nearest.Of(enemiesInTrigger, Transform.Position, Time.StepCount);
            if (target == null) return;
            Aim(target.Transform.Position, PlayerDoomTurn, shake: true);
            if (canShoot && !isShooting) RunRoutine(ShootTargetPlayer());
        }
        else if (EnemyTurret)
        {
            if (tag != GameTags.Player) { canShoot = false; return; }
            Aim(other.Transform.Position, EnemyDoomTurn, shake: false);
            if (canShoot && !isShooting) RunRoutine(ShootTargetEnemy());
        }
        else if (tag == GameTags.Player || tag == GameTags.Enemy)
        {
            Transform.LookAt(other.Transform.Position);
            if (!isShooting) RunRoutine(ShootTargetEnemy());
        }
        else canShoot = false;
    }

    /// <summary>What the player's gun fights: its car's rivals.</summary>
    private bool IsEnemy(Collider other) => rivals.Fights(other);

    /// <summary>
    /// Every enemy in range reports each step, and each report aims at the nearest of them: it is looked
    /// for once per step, not once per report (which grew with the square of a crowd).
    /// </summary>
    private readonly StepNearest nearest = new();

    /// <summary>The object of the nearest live collider in range (the earlier entry on a tie), or null.</summary>
    public Entity? GetClosestObjectInTrigger() => enemiesInTrigger.Nearest(Transform.Position)?.Entity;

    private void Aim(Vector3 target, float doomTurn, bool shake)
    {
        if (NoRotation) return;
        Vector3 own = Transform.Position;
        if (DoomCar)
        {
            Vector3 look = target - own;
            if (look.LengthSquared() > 1e-10f) Transform.Rotation = Rotations.Slerp(Transform.Rotation, Rotations.LookRotation(look), doomTurn);
            return;
        }
        Vector3 aimPoint = target - new Vector3(0f, aimOffset, 0f);
        if (rotateInYAxisOnly)
        {
            Vector3 d = aimPoint - own;
            d.Y = Math.Clamp(d.Y, -FlatClimb, FlatClimb);
            if (d.LengthSquared() > 1e-10f) Transform.Rotation = Rotations.Slerp(Transform.Rotation, Rotations.LookRotation(d), FlatTurn);
            PointMuzzles(aimPoint);
            if (shake) cameraManager?.TriggerExplosion(own + Transform.Forward * FlatShakeAhead);
            return;
        }
        Transform.LookAt(aimPoint);
        PointMuzzles(aimPoint);
    }

    private void PointMuzzles(Vector3 aimPoint)
    {
        for (int i = 0; i < ShootingPosition.Length; i++) ShootingPosition[i]?.LookAt(aimPoint);
    }

    // ======================================================================= volleys

    private System.Collections.IEnumerator ShootTargetPlayer() => playerVolley!.Begin();

    private System.Collections.IEnumerator ShootTargetEnemy() => enemyVolley!.Begin();

    internal void BeginVolley()
    {
        canShoot = false;
        isShooting = true;
    }

    internal void EndVolley() => isShooting = false;

    /// <summary>One muzzle's shot: its effect on, its bullet (or the shotgun's pellets) out, its sound once.</summary>
    internal void FireMuzzle(int i, bool player)
    {
        var muzzle = ShootingPosition[i];
        if (muzzle == null) return;
        ShowFlash(i);
        Quaternion rotation = (bulletRot ?? Transform).Rotation;
        if (player && isShotgun)
        {
            for (int k = 0; k < ShotgunPellets; k++)
            {
                float a = Random.Range(-PelletTurnDegrees, PelletTurnDegrees);
                float b = Random.Range(-PelletTurnDegrees, PelletTurnDegrees);
                float u = Random.Range(-PelletOffset, PelletOffset);
                float v = Random.Range(-PelletOffset, PelletOffset);
                // Each pellet looks a few degrees off the turret's aim; all fly along the turret's forward.
                Launch(muzzle.Position + new Vector3(u, v, 0f), rotation * Rotations.FromEuler(a, b, 0f), player);
            }
        }
        else Launch(muzzle.Position, rotation, player);
        online?.Shot(weaponNumber, i, rotation);
        if (source.IsAlive() && source!.Clip != null) source.PlayOneShot(source.Clip);
    }

    private void Launch(Vector3 position, Quaternion rotation, bool player)
    {
        if (Bullet == null) return;
        var shot = Create(Bullet, position, rotation);
        var bullet = shot.Get<BulletBehaviour>();
        if (bullet != null)
        {
            if (player) bullet.isPlayer = true;
            else bullet.isEnemy = true;
            bullet.Damage = Damage;
            bullet.dealer = Entity.Root;
            if (rivals.Car != null) bullet.FlyFor(rivals.Car);
        }
        shot.Get<Body>()?.AddForce(Transform.Forward * bulletSpeed, ForceKind.Impulse);
        launched++;
        if (player)
        {
            shotsFired?.Add(1);
            (seatShots ??= Behaviours.SeatedCar.ShotsOf(Entity.Root))?.Add(1);
        }
    }

    // ======================================================================= muzzle effects

    private void ShowFlash(int i)
    {
        if (i >= ShootEffect.Length || !ShootEffect[i].IsAlive()) return;
        ShootEffect[i]!.SetActive(true);
        flashUntil[i] = Time.Elapsed + flashSeconds;
        flashWaiting[i] = false;
    }

    /// <summary>Switches a muzzle effect off, or, if it has not been seen long enough yet, as soon as it has.</summary>
    internal void HideFlash(int i)
    {
        if (i >= ShootEffect.Length || !ShootEffect[i].IsAlive()) return;
        if (Time.Elapsed + 1e-9 >= flashUntil[i]) ShootEffect[i]!.SetActive(false);
        else flashWaiting[i] = true;
    }

    private void HideDueFlashes()
    {
        double now = Time.Elapsed + 1e-9;
        for (int i = 0; i < flashWaiting.Length; i++)
        {
            if (!flashWaiting[i] || now < flashUntil[i]) continue;
            flashWaiting[i] = false;
            if (ShootEffect[i].IsAlive()) ShootEffect[i]!.SetActive(false);
        }
    }
}
