/*
 * Flies homing missiles in a small combat scene, first released by hand and then from a launcher
 * mounted on a car, and checks their path, target, blast and damage. Launch sets up a missile as
 * if a launcher had just let it go, RunUntilGone advances the frames until it explodes, and Blast,
 * Loss and AreaLoss compare the damage dealt with the distance from the blast. Mount builds a car
 * with a launcher for the later tests, where aiming and timing are the launcher's own work. Fields
 * on a missile or launcher are changed before the frames that read them, so the order of set-up
 * and Frames calls matters.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Game.Controls;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;

namespace Game.Tests;

/// <summary>The homing missile in flight, and the missile launcher that loads, aims and releases it.</summary>
public class MissileTests
{
    private const float Damage = 40f;

    /// <summary>A missile of the first launcher level, released at once from a point, pointing along +z.</summary>
    private static HomingMissile Launch(CombatRig rig, bool player, Entity? target, Action<HomingMissile>? author = null, Vector3? at = null)
    {
        // The missile starts at the height of 1 at which the flight tests place their cars, so its
        // course stays level and the expected positions can be given in x and z alone.
        var shot = rig.Engine.Create(Projectiles.Missile(Tuning.MissileLauncher0, player), at ?? new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var m = shot.Get<HomingMissile>()!;
        m.Hull!.Enabled = false;
        m.isPlayer = player;
        m.Damage = Damage;
        // The author callback runs before canShoot and StartAnimation, so its changes, such as
        // faceTarget being false, are in place when the flight begins.
        author?.Invoke(m);
        m.canShoot = true;
        // With a null target the field is left alone, and the missile has to find something by
        // itself or fly straight on.
        if (target != null) m.temporaryTarget = target;
        m.StartAnimation();
        return m;
    }

    /// <summary>The one blast of a missile, once there is one.</summary>
    private static Entity Blast(CombatRig rig) => rig.Engine.Scene.Entities.Single(e => e.IsAlive() && e.Name == "MissileBlast");

    /// <summary>
    /// The default of 100 matches the health these rigs give a car when none is named. For a car
    /// created with another health, pass that value or the loss comes out wrong.
    /// </summary>
    private static float Loss(Entity car, float health = 100f) => health - CombatRig.Health(car);

    /// <summary>
    /// The loss expected from a blast: the distance is divided by BlastRadius before it is
    /// subtracted, so damage falls by just one point per radius. A car exactly one radius away
    /// loses 40 - 1 = 39, and one at the centre loses the full 40.
    /// </summary>
    private static float AreaLoss(Vector3 centre, Entity car) => MathF.Max(0f, Damage - Vector3.Distance(centre, car.Transform.Position) / HomingMissile.BlastRadius);

    /// <summary>
    /// Steps one frame at a time until the missile is gone or the given seconds have passed. The
    /// limit keeps a missile that does not explode from hanging the test; the caller's own checks
    /// then fail.
    /// </summary>
    private static void RunUntilGone(CombatRig rig, HomingMissile m, double most = 12.0)
    {
        double end = rig.Engine.Time.Elapsed + most;
        while (m.IsAlive() && rig.Engine.Time.Elapsed < end) rig.Frames(1);
    }

    /// <summary>
    /// The own car stands about 12.8 units from the target (8 across, 10 along), nearer than the
    /// bystander's 15. Its untouched health therefore shows that side decides who is hurt, not
    /// distance.
    /// </summary>
    [Fact]
    public void A_turning_missile_flies_out_straight_then_turns_onto_its_target_and_its_blast_hurts_the_other_side_within_20_units()
    {
        var rig = new CombatRig();
        var target = rig.Car(GameTags.Enemy, new Vector3(20f, 1f, 34f));
        var bystander = rig.Car(GameTags.Enemy, new Vector3(35f, 1f, 34f));
        var own = rig.Car(GameTags.Player, new Vector3(28f, 1f, 44f));
        var m = Launch(rig, player: true, target);
        rig.Seconds(0.15);
        Assert.InRange(m.Transform.Position.X, -1e-3f, 1e-3f);     // toward the provisional target straight ahead
        // For the first moments the missile steers at its own dummyTarget. By 0.45 s in all it has
        // taken the real target and switched on checkCols.
        Assert.Same(m.dummyTarget, m.target);
        rig.Seconds(0.3);
        Assert.Same(target.Transform, m.target);
        Assert.True(m.checkCols);
        RunUntilGone(rig, m);

        Assert.False(m.IsAlive());
        var centre = Blast(rig).Transform.Position;
        Assert.True(Vector3.Distance(centre, target.Transform.Position) < 4f);   // at its hull
        Assert.Equal(AreaLoss(centre, target), Loss(target), 3);
        Assert.Equal(AreaLoss(centre, bystander), Loss(bystander), 3);
        // The upper bound of 39.5 holds only if the bystander is more than half a BlastRadius from
        // the blast, so it proves area damage rather than a direct hit.
        Assert.InRange(Loss(bystander), 1f, Damage - 0.5f);
        Assert.Equal(100f, CombatRig.Health(own));
        Assert.Equal(1, rig.Logged("PLAYER MISSILE HIT : EnemyCar"));
    }

    /// <summary>
    /// The own car at z = 12 stands squarely between the launch point and the target at z = 30. A
    /// blast between 26 and 29 means the missile passed through the first and went off at the near
    /// side of the second.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]   // an enemy's finds the player's car by its tag
    public void A_missile_flies_on_through_a_car_of_its_own_side_in_its_way(bool player)
    {
        var rig = new CombatRig();
        var own = rig.Car(player ? GameTags.Player : GameTags.Enemy, new Vector3(0f, 1f, 12f));
        var target = rig.Car(player ? GameTags.Enemy : GameTags.Player, new Vector3(0f, 1f, 30f));
        var m = Launch(rig, player, player ? target : null);
        RunUntilGone(rig, m);
        Assert.InRange(Loss(target), Damage - 0.2f, Damage);
        Assert.Equal(100f, CombatRig.Health(own));
        Assert.InRange(Blast(rig).Transform.Position.Z, 26f, 29f);
    }

    [Fact]
    public void A_sliding_missile_keeps_its_nose_and_reaching_its_target_by_body_contact_deals_its_area_damage()
    {
        var rig = new CombatRig();
        var target = rig.Car(GameTags.Enemy, new Vector3(14f, 1f, 16f));
        var m = Launch(rig, player: true, target, x => x.faceTarget = false);
        // The largest angle is kept over the whole flight, because a missile that swung round and
        // came back would look unturned at the end. It is read only while the missile lives, since
        // the last frame may have destroyed it.
        float worstTurn = 0f;
        while (m.IsAlive() && rig.Engine.Time.Elapsed < 5.0)
        {
            rig.Frames(1);
            if (m.IsAlive()) worstTurn = MathF.Max(worstTurn, Rotations.Angle(m.Transform.Rotation, Quaternion.Identity));
        }
        Assert.False(m.IsAlive());
        Assert.Equal(0f, worstTurn, 3);
        var centre = Blast(rig).Transform.Position;
        Assert.InRange(Loss(target), Damage - 0.2f, Damage);
        Assert.Equal(AreaLoss(centre, target), Loss(target), 3);
        Assert.Equal(1, rig.Logged("PLAYER MISSILE HIT : EnemyCar"));
    }

    /// <summary>
    /// The target sits at 45 degrees to the nose, so steering towards it would show at once in x.
    /// After one second the missile should have covered its speed in z, within 5 percent, and still
    /// be at x = 0.
    /// </summary>
    [Fact]
    public void A_small_sliding_missile_flies_along_its_nose_instead_of_hanging_in_the_air()
    {
        var rig = new CombatRig();
        var target = rig.Car(GameTags.Enemy, new Vector3(30f, 1f, 30f));
        var m = Launch(rig, player: true, target, x => (x.faceTarget, x.isSmallMissile) = (false, true));
        rig.Seconds(1.0);
        Assert.InRange(m.Transform.Position.Z, m.speed * 0.95f, m.speed * 1.05f);
        Assert.Equal(0f, m.Transform.Position.X, 3);
        Assert.Equal(100f, CombatRig.Health(target));
    }

    /// <summary>
    /// The target lies 45 degrees off the nose at either side of the limit: at 5.5 units it is
    /// about 3.9 across and 3.9 along. A missile that steers therefore turns by well over the one
    /// degree tested within a single frame.
    /// </summary>
    [Theory]
    [InlineData(5.5f, true)]
    [InlineData(4.5f, false)]
    public void A_turning_missile_stops_steering_once_it_is_within_5_units_of_its_target(float distance, bool turns)
    {
        var rig = new CombatRig();
        var target = rig.Car(GameTags.Enemy, new Vector3(0f, 1f, 0f) + distance * Vector3.Normalize(new Vector3(1f, 0f, 1f)));
        var shot = rig.Engine.Create(Projectiles.Missile(Tuning.MissileLauncher0, player: true), new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var m = shot.Get<HomingMissile>()!;
        rig.Frames(1);                                           // its first frame, resting
        (m.isPlayer, m.canShoot) = (true, true);
        // The target is assigned directly, without Launch or StartAnimation, so the missile skips
        // its straight opening and the very next frame decides whether to steer.
        m.target = target.Transform;
        rig.Frames(1);
        Assert.Equal(turns, Rotations.Angle(m.Transform.Rotation, Quaternion.Identity) > 1f);
    }

    [Fact]
    public void A_missile_that_finds_nothing_flies_straight_and_goes_off_harmlessly_after_10_s_of_flight()
    {
        var rig = new CombatRig();
        float reach = Tuning.MissileLauncher0.MissileMetresPerSecond * HomingMissile.FlightLimitSeconds;
        // This car ends up 12 to 13 units from the blast, nearer than the bystander that is hurt
        // in the first flight test. Its full health shows that running out of flight time deals no
        // damage, not that the car was out of range.
        var beside = rig.Car(GameTags.Enemy, new Vector3(12f, 1f, reach - 2f));
        var m = Launch(rig, player: true, target: null);
        // The two checks stand at 9.9 and 10.1 seconds, close around the limit, so a flight that
        // ends early or late is caught.
        rig.Seconds(9.9);
        Assert.True(m.IsAlive());
        Assert.False(m.checkCols);
        Assert.Equal(0f, m.Transform.Position.X, 3);
        rig.Seconds(0.2);
        Assert.False(m.IsAlive());
        Assert.InRange(Blast(rig).Transform.Position.Z, reach - 3f, reach + 2f);
        Assert.Equal(100f, CombatRig.Health(beside));
        Assert.Equal(0, rig.Logged("PLAYER MISSILE HIT"));
    }

    [Fact]
    public void A_missile_at_its_flight_limit_that_hits_in_the_same_frame_explodes_once_and_still_deals_its_damage()
    {
        var rig = new CombatRig();
        var target = rig.Car(GameTags.Enemy, new Vector3(0f, 1f, 3.6f));
        var shot = rig.Engine.Create(Projectiles.Missile(Tuning.MissileLauncher0, player: true), new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var m = shot.Get<HomingMissile>()!;
        rig.Frames(1);                                           // its first frame, resting
        (m.isPlayer, m.Damage, m.canShoot, m.checkCols) = (true, Damage, true, true);
        m.target = target.Transform;
        // Puts the flight clock half of a 1/60 s frame short of the limit, so the one frame run
        // next crosses it. The target 3.6 units ahead is near enough to be struck in that same
        // frame.
        m.DestroyTime = HomingMissile.FlightLimitSeconds - 0.5f / 60f;
        rig.Frames(1);
        Assert.False(m.IsAlive());
        Assert.Equal(1, rig.Count("MissileBlast"));
        // The blast stands where the limit set it off; the hit is a frame's flight further on.
        Assert.Equal(AreaLoss(Blast(rig).Transform.Position, target), Loss(target), 1);
        Assert.InRange(Loss(target), Damage - 0.2f, Damage);
        Assert.Equal(1, rig.Logged("PLAYER MISSILE HIT : EnemyCar"));
    }

    /// <summary>
    /// The other enemy stands 6 units from the player's car, well inside the area where a blast
    /// hurts, so its full health shows that an enemy missile spares its own side.
    /// </summary>
    [Fact]
    public void An_enemys_missile_finds_the_players_car_by_its_tag_and_hurts_the_player_alone()
    {
        var rig = new CombatRig();
        var player = rig.Car(GameTags.Player, new Vector3(10f, 1f, 30f));
        var friend = rig.Car(GameTags.Enemy, new Vector3(16f, 1f, 30f));
        var m = Launch(rig, player: false, target: null);
        RunUntilGone(rig, m);
        var centre = Blast(rig).Transform.Position;
        Assert.InRange(Loss(player), Damage - 0.3f, Damage);
        Assert.Equal(AreaLoss(centre, player), Loss(player), 3);
        Assert.Equal(100f, CombatRig.Health(friend));
        Assert.Equal(1, rig.Logged("ENEMY MISSILE HIT : PlayerCar"));
    }

    // ======================================================================= the launcher

    private sealed class NoControls : ICarInputSource
    {
        public void Fill(ref CarControls c) { }
    }

    /// <summary>
    /// Builds a car with a missile launcher as its child and returns both. The car's health of a
    /// million keeps it alive through a salvo, and its controls come from a source that presses
    /// nothing, so the launcher acts without a player. The author callback runs before the first
    /// frame, in time to change the launcher's side.
    /// </summary>
    private static (Entity car, MissileLauncherManager launcher) Mount(CombatRig rig, bool player, int holders = 2, Quaternion? turned = null,
        Action<MissileLauncherManager>? author = null)
    {
        var car = rig.Car(player ? GameTags.Player : GameTags.Enemy, new Vector3(0f, 1f, 0f), health: 1e6f);
        car.Add<CarInput>().Source = new NoControls();
        if (player) car.Add<PlayerWeaponManaager>();
        if (turned is { } q)
        {
            // Body and transform are turned together, before the launcher is created under the
            // car, so the physics and the scene agree on the pose when the missiles are loaded.
            car.Get<Body>()!.Rotation = q;
            car.Transform.Rotation = q;
        }
        var w = rig.Engine.Create(Launchers.Missile(Tuning.MissileLauncher0 with { Holders = holders }, player), car.Transform);
        w.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var launcher = w.Get<MissileLauncherManager>()!;
        author?.Invoke(launcher);
        return (car, launcher);
    }

    /// <summary>
    /// A quarter turn about y carries the forward direction from +z to +x, which is why the noses
    /// are compared with UnitX. A missile loaded with a fixed world rotation would still point
    /// along +z and fail.
    /// </summary>
    [Fact]
    public void Missiles_of_the_first_load_sit_along_their_holders_on_a_car_that_is_turned()
    {
        var rig = new CombatRig();
        var (_, launcher) = Mount(rig, player: true, turned: Rotations.FromEuler(0f, 90f, 0f));
        rig.Frames(2);
        Assert.All(launcher.theRocket, h =>
        {
            var m = h!;
            Assert.True(Quaternion.Dot(m.Transform.Parent!.Rotation, m.Transform.Rotation) > 0.99999f);
            Assert.True(Vector3.Dot(m.Transform.Forward, Vector3.UnitX) > 0.9999f);
            Assert.False(m.Hull!.Enabled);
            Assert.False(m.canShoot);
        });
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_players_salvo_sends_each_missile_after_the_vehicle_nearest_the_launcher_in_either_firing_mode(bool manual)
    {
        var rig = new CombatRig();
        var (car, launcher) = Mount(rig, player: true);
        car.Get<PlayerWeaponManaager>()!.isManual = manual;
        rig.Frames(2);
        // The missiles are collected while they still rest in their holders, before an enemy
        // exists to fire at, so the same two objects can be checked after the salvo.
        var missiles = launcher.theRocket.Select(h => h!).ToArray();
        // Enemies are placed at y = 2.2, the launcher's own height: 1 for the car plus 1.2 for the
        // mount.
        var near = rig.Car(GameTags.Enemy, new Vector3(0f, 2.2f, 8f), health: 1e6f);
        var bumper = rig.Part(near, GameTags.Enemy, new Vector3(0f, 0f, -1.5f));   // the nearest collider: the missile chases its car
        rig.Car(GameTags.Enemy, new Vector3(0f, 2.2f, 20f), health: 1e6f);
        rig.Seconds(0.5);
        Assert.Equal(2, launcher.launched);
        Assert.Same(bumper.Entity, launcher.GetClosestObjectInTrigger());
        Assert.All(missiles, m => Assert.Same(near, m.temporaryTarget));
    }

    [Fact]
    public void A_missile_released_after_its_target_went_waits_a_frame_and_is_a_wasted_shot()
    {
        // A frame of 1/64 s is exact in binary, so adding up frames brings no rounding error into
        // the narrow time window checked below.
        const float frame = 1f / 64f;
        var rig = new CombatRig(frameSeconds: frame);
        var (_, launcher) = Mount(rig, player: true);
        rig.Frames(2);
        var second = launcher.theRocket[1]!;
        var enemy = rig.Car(GameTags.Enemy, new Vector3(0f, 2.2f, 25f), health: 1e6f);
        while (launcher.launched == 0) rig.Frames(1);
        double first = rig.Engine.Time.Elapsed;
        // The enemy goes between the two releases, so the second missile is due when its target no
        // longer exists.
        rig.Engine.Destroy(enemy);
        while (launcher.launched == 1) rig.Frames(1);
        // The window runs from about 0.316 to 0.347 s: the 0.3 s gap between releases plus one to
        // three frames. The lower end already includes the extra frame of waiting, so a missile
        // released exactly on time would fail.
        Assert.InRange(rig.Engine.Time.Elapsed - first, 0.3 + frame, 0.3 + 3 * frame);
        rig.Seconds(0.5);
        Assert.Same(second.dummyTarget, second.target);
        Assert.False(second.checkCols);
    }

    [Theory]
    [InlineData(false, true, true)]     // an enemy's fires at the player's car
    [InlineData(false, false, false)]   // and not at its own side
    [InlineData(null, true, false)]     // a launcher of neither side never fires
    [InlineData(null, false, false)]
    public void Only_a_sided_launcher_fires_and_only_at_the_other_side(bool? player, bool targetIsPlayer, bool fires)
    {
        var rig = new CombatRig();
        // A launcher of neither side is first mounted as an enemy's, then loses both turret flags
        // in the callback, so the only thing that differs from a firing one is its side.
        var (_, launcher) = Mount(rig, player ?? false, author: l => { if (player == null) l.EnemyTurret = l.PlayerTurret = false; });
        rig.Car(targetIsPlayer ? GameTags.Player : GameTags.Enemy, new Vector3(0f, 2.2f, 20f), health: 1e6f);
        rig.Seconds(1.0);
        Assert.Equal(fires, launcher.launched > 0);
    }
}
