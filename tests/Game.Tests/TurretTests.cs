/*
 * Drives roof-mounted turrets through a real engine and checks whom they aim at, when they fire
 * and what a volley is made of. Mount builds a car with a gun, an input source the test can set
 * and, for the player, the mode switch; the test then places targets, steps frames or seconds and
 * reads the turret's launched count, its forward direction or its target list. Launches turns that
 * count into a list of times for the rhythm checks. Nothing happens between steps, so a target or
 * control set by a test is acted on only once the rig runs again. Each test builds its own rig and
 * shares nothing with the others.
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

public class TurretTests
{
    /// <summary>Controls a test holds, as a car's input source would fill them.</summary>
    private sealed class HeldControls : ICarInputSource
    {
        /// <summary>
        /// A held value: it is handed over at each Fill until a test changes it. It has to be a
        /// field, because tests write a single member in place (Hands.Next.Fire = true), which a
        /// property returning a struct would not allow.
        /// </summary>
        public CarControls Next;
        public void Fill(ref CarControls c) => c = Next;
    }

    /// <summary>
    /// Switch is null for an enemy's car, so only tests that mount a player's turret may reach
    /// through it.
    /// </summary>
    private sealed record Gunner(Entity Car, TurretBehaviour Turret, HeldControls Hands, PlayerWeaponManaager? Switch);

    /// <summary>A stand-in car of a side with a gun on its roof (pointing along +z), its own input and, for the player, the mode switch.</summary>
    private static Gunner Mount(CombatRig rig, bool player, GunTuning? gun = null, Action<TurretBehaviour>? author = null)
    {
        // The large health keeps the mounted car standing under whatever hits it, so a test ends
        // on the turret's behaviour and not on the car's death.
        var car = rig.Car(player ? GameTags.Player : GameTags.Enemy, new Vector3(0f, 1f, 0f), health: 1e6f);
        var hands = new HeldControls();
        car.Add<CarInput>().Source = hands;
        var modes = player ? car.Add<PlayerWeaponManaager>() : null;
        var g = rig.Engine.Create(Weapons.Gun(gun ?? Tuning.Minigun0, player), car.Transform);
        // The gun sits at 1 + 1.2 = 2.2 m above the ground, which is why most targets are placed
        // at y = 2.2: the aim then stays nearly level.
        g.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var turret = g.Get<TurretBehaviour>()!;
        // Runs before the caller steps any frame, so changes made here are in place for the first
        // shot.
        author?.Invoke(turret);
        return new Gunner(car, turret, hands, modes);
    }

    /// <summary>
    /// The expected aim is half a metre below the target's position. That matters at the 0.999
    /// threshold, about 2.6 degrees: at 10 m a drop of 0.5 m is already 2.9 degrees, so leaving it
    /// out would fail a correct aim.
    /// </summary>
    private static Vector3 Toward(TurretBehaviour t, Entity target, float drop = 0.5f) =>
        Vector3.Normalize(target.Transform.Position - new Vector3(0f, drop, 0f) - t.Transform.Position);

    [Fact]
    public void A_players_turret_aims_at_the_nearest_enemy_and_on_a_tie_at_the_one_that_entered_first()
    {
        var rig = new CombatRig();
        var g = Mount(rig, player: true);
        var gunAt = new Vector3(0f, 2.2f, 0f);
        var far = rig.Car(GameTags.Enemy, gunAt + new Vector3(0f, 0f, 12f));
        var near = rig.Car(GameTags.Enemy, gunAt + new Vector3(10f, 0f, 0f));
        rig.Frames(6);
        Assert.True(Vector3.Dot(g.Turret.Transform.Forward, Toward(g.Turret, near)) > 0.999f);
        Assert.True(g.Turret.launched > 0);

        // The far one comes level while the near one steps out and back in: the far one entered first now.
        far.Get<Body>()!.Position = gunAt + new Vector3(-10f, 0f, 0f);
        // Far enough to leave the trigger, so that coming back counts as a new entry behind the
        // other car. Both then stand 10 m from the gun, and only the order of entry can decide.
        near.Get<Body>()!.Position = gunAt + new Vector3(200f, 0f, 0f);
        rig.Frames(4);
        near.Get<Body>()!.Position = gunAt + new Vector3(10f, 0f, 0f);
        rig.Frames(4);
        Assert.Equal(2, g.Turret.enemiesInTrigger.Count);
        Assert.Same(far, g.Turret.GetClosestObjectInTrigger());
        Assert.True(Vector3.Dot(g.Turret.Transform.Forward, Toward(g.Turret, far)) > 0.999f);
    }

    [Fact]
    public void A_destroyed_target_is_skipped_at_once_and_dropped_from_the_list_by_the_next_frame()
    {
        var rig = new CombatRig();
        var g = Mount(rig, player: true);
        var near = rig.Car(GameTags.Enemy, new Vector3(8f, 2.2f, 0f));
        var far = rig.Car(GameTags.Enemy, new Vector3(0f, 2.2f, 14f));
        rig.Frames(4);
        rig.Engine.Destroy(near);
        rig.Frames(1);                                   // gone at the end of that frame; it never reports leaving
        // The dead car still holds its place in the list here, so the next line proves that the
        // search itself passes over it; the count falls only after one more frame.
        Assert.Equal(2, g.Turret.enemiesInTrigger.Count);
        Assert.Same(far, g.Turret.GetClosestObjectInTrigger());
        rig.Frames(1);
        Assert.Equal(1, g.Turret.enemiesInTrigger.Count);
        rig.Frames(3);
        Assert.True(Vector3.Dot(g.Turret.Transform.Forward, Toward(g.Turret, far)) > 0.999f);
    }

    /// <summary>The game times at which the turret launched, one entry per projectile.</summary>
    private static List<double> Launches(CombatRig rig, TurretBehaviour t, double seconds)
    {
        var times = new List<double>();
        // Starting from the current count leaves out shots fired before the call. Times are read
        // after each frame, so projectiles launched in the same frame get equal times.
        long seen = t.launched;
        double end = rig.Engine.Time.Elapsed + seconds;
        while (rig.Engine.Time.Elapsed < end)
        {
            rig.Frames(1);
            for (; seen < t.launched; seen++) times.Add(rig.Engine.Time.Elapsed);
        }
        return times;
    }

    [Fact]
    public void A_players_volley_fires_its_muzzles_005_s_apart_then_pauses_and_an_enemys_fires_them_at_once()
    {
        // A power of two adds up exactly in binary, so the comparisons of times carry no rounding
        // drift. A 0.05 s wait is 3.2 frames and ends on the fourth, at 0.0625 s, inside the one
        // frame of slack allowed below.
        const float frame = 1f / 64f;
        var rig = new CombatRig(frameSeconds: frame);
        var player = Mount(rig, player: true);
        rig.Car(GameTags.Enemy, new Vector3(0f, 2.2f, 20f));
        var t = Launches(rig, player.Turret, 1.0);
        for (int i = 1; i < 4; i++) Assert.InRange(t[i] - t[i - 1], 0.05, 0.05 + frame);
        // Four muzzles and the default pause: a volley every 0.4 s, each of its five waits rounded up to a
        // frame, and the next one starts at a physics step's report.
        Assert.InRange(t[4] - t[0], 0.4, 0.4 + 5 * frame + Platform.Timing.Time.FixedStep);
        // Volleys about 0.4 to 0.5 s apart let a third one begin within the second: 9 shots if it
        // has only just started, 12 if it is complete.
        Assert.InRange(t.Count, 9, 12);

        var rig2 = new CombatRig(frameSeconds: frame);
        var enemy = Mount(rig2, player: false, Tuning.Minigun0);
        rig2.Car(GameTags.Player, new Vector3(0f, 2.2f, 20f));
        var e = Launches(rig2, enemy.Turret, 2.0);
        Assert.Equal(4, e.Count(x => x == e[0]));
        // The enemy's volley leaves in a single frame, so the fifth launch opens the next volley
        // and the gap is the turret's whole delay plus a few frames of rounding.
        Assert.InRange(e[4] - e[0], enemy.Turret.ShootDelay, enemy.Turret.ShootDelay + 3 * frame);
    }

    [Theory]
    [InlineData(true, 0.04f)]
    [InlineData(false, 0.2f)]
    public void A_doom_gun_turns_a_fixed_share_of_the_way_to_its_target_at_each_report_the_players_slower(bool player, float share)
    {
        var rig = new CombatRig(frameSeconds: Platform.Timing.Time.FixedStep);   // a frame is one physics step: one report
        var g = Mount(rig, player, Tuning.DoomCar);
        rig.Car(player ? GameTags.Enemy : GameTags.Player, new Vector3(12f, 2.2f, 0f), health: 1e6f);
        var onTarget = Rotations.LookRotation(Vector3.UnitX);
        float Left() => Rotations.Angle(g.Turret.Transform.Rotation, onTarget);
        // Waits for the first report to turn the gun off its starting 90 degrees, for ten frames
        // at most, because the trigger needs some steps to notice the target.
        for (int i = 0; i < 10 && Left() > 89.99f; i++) rig.Frames(1);
        float before = Left();
        rig.Frames(1);
        // The share is taken from the angle still left, so the ratio is the same at whichever
        // report it is measured: with 0.2 the angle goes 90, 72, 57.6, and each step leaves 0.8 of
        // the one before.
        Assert.Equal(1f - share, Left() / before, 3);
    }

    [Fact]
    public void A_turret_told_not_to_turn_fires_without_turning()
    {
        var rig = new CombatRig();
        var g = Mount(rig, player: true, author: t => t.NoRotation = true);
        rig.Car(GameTags.Enemy, new Vector3(12f, 2.2f, 0f));
        rig.Seconds(0.5);
        Assert.True(g.Turret.launched > 0);
        Assert.True(Vector3.Dot(g.Turret.Transform.Forward, Vector3.UnitZ) > 0.9999f);
    }

    [Fact]
    public void A_shotgun_volley_on_two_muzzles_is_ten_pellets_along_the_turrets_aim_with_a_sound_per_muzzle_even_with_one_flash()
    {
        var rig = new CombatRig();
        var g = Mount(rig, player: true, Tuning.AA12, t =>
        {
            var second = t.Entity.AddChild("Muzzle1");
            second.Transform.LocalPosition = new Vector3(0.3f, 0f, 1.2f);
            // Only the muzzles are doubled; the flash effects stay as built, so the volley has to
            // cope with more muzzles than flashes.
            t.ShootingPosition = new[] { t.ShootingPosition[0], second.Transform };
        });
        rig.Car(GameTags.Enemy, new Vector3(0f, 2.2f, 25f));
        while (g.Turret.launched == 0) rig.Frames(1);
        rig.Seconds(0.07);                                   // the second muzzle follows 0.05 s later
        var pellets = rig.Engine.Scene.All<BulletBehaviour>();
        Assert.Equal(10, pellets.Count);
        Assert.Equal(2, g.Turret.source!.OneShotsPlaying);
        rig.Frames(2);
        var aim = g.Turret.Transform;
        // Pellets that have already ended are left out. The flight direction must match the aim to
        // within a degree, while the pellet's own rotation may stray up to 6 degrees: the scatter
        // shows in the rotation and not in the velocity.
        foreach (var p in pellets.Where(p => p.IsAlive()))
        {
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Get<Body>()!.Velocity), aim.Forward) > 0.9999f);
            Assert.InRange(Rotations.Angle(p.Transform.Rotation, aim.Rotation), 0f, 6f);
        }
    }

    [Fact]
    public void A_turret_without_a_shot_sound_still_fires()
    {
        var rig = new CombatRig();
        // The sound source is taken off before the first frame runs, so every shot is fired
        // without one.
        var g = Mount(rig, player: false, author: t => rig.Engine.Destroy(t.Get<Platform.Audio.AudioSource>()));
        rig.Car(GameTags.Player, new Vector3(0f, 2.2f, 15f));
        rig.Seconds(0.5);
        Assert.True(g.Turret.launched > 0);
    }

    [Fact]
    public void An_enemy_volleys_muzzle_flashes_stay_visible_for_a_moment()
    {
        var rig = new CombatRig();
        var g = Mount(rig, player: false);
        rig.Car(GameTags.Player, new Vector3(0f, 2.2f, 15f));
        while (g.Turret.launched == 0) rig.Frames(1);
        // An enemy's muzzles fire together, so all flashes must be lit in the very frame that
        // raised the count.
        Assert.All(g.Turret.ShootEffect, fx => Assert.True(fx!.ActiveSelf));
        rig.Seconds(Tuning.MuzzleFlashSeconds + 0.02);
        Assert.All(g.Turret.ShootEffect, fx => Assert.False(fx!.ActiveSelf));
    }

    [Fact]
    public void In_manual_mode_a_turret_neither_aims_nor_fires_by_itself_and_fires_back_to_back_while_the_shoot_control_is_held()
    {
        var rig = new CombatRig();
        var g = Mount(rig, player: true);
        g.Switch!.isManual = true;
        rig.Car(GameTags.Enemy, new Vector3(10f, 2.2f, 0f));
        rig.Seconds(0.5);
        Assert.Equal(0, g.Turret.launched);
        // The target stands at +x, a quarter turn from the gun's starting +z, so any automatic
        // aiming would show here.
        Assert.True(Vector3.Dot(g.Turret.Transform.Forward, Vector3.UnitZ) > 0.9999f);

        g.Turret.ShootManualDown();
        rig.Seconds(1.0);
        long held = g.Turret.launched;
        Assert.InRange(held, 9, 12);                          // 0.4 s a volley of four
        g.Turret.ShootManualUp();
        rig.Seconds(1.0);
        Assert.InRange(g.Turret.launched - held, 0, 3);       // the volley under way ends, nothing more

        g.Hands.Next.Fire = true;                              // a desktop fire control does the same
        rig.Seconds(0.5);
        // More than three extra shots cannot come from the volley left over after the release, so
        // the fire control must have started a new one.
        Assert.True(g.Turret.launched > held + 3);
    }

    [Fact]
    public void Held_fire_goes_on_on_the_bullets_built_for_its_first_seconds_and_so_does_a_gun_that_follows()
    {
        var rig = new CombatRig();
        var g = Mount(rig, player: true);

        // Held fire into open air: every bullet flies its whole life, the most a gun can have out at once.
        g.Switch!.isManual = true;
        g.Turret.ShootManualDown();
        rig.Seconds(Tuning.BulletLifetimeSeconds + 1.5);
        // After more than one bullet lifetime the first bullets have ended while new ones still
        // leave, so the number in flight has levelled off. From here on the count of built bullets
        // must stand still, which holds only if ended ones are used again.
        int built = rig.Engine.BuiltTrees(Projectiles.PlayerBullet);
        Assert.True(g.Turret.launched > 20);
        rig.Seconds(Tuning.BulletLifetimeSeconds + 1.5);
        Assert.True(g.Turret.launched > 40);
        Assert.Equal(built, rig.Engine.BuiltTrees(Projectiles.PlayerBullet));

        rig.Engine.Destroy(g.Car);
        // Waits out the last bullets in flight, so that all of them are free again before the
        // second gun starts to fire.
        rig.Seconds(Tuning.BulletLifetimeSeconds + 0.5);
        var next = Mount(rig, player: true);
        next.Switch!.isManual = true;
        next.Turret.ShootManualDown();
        rig.Seconds(Tuning.BulletLifetimeSeconds + 1.5);
        Assert.Equal(built, rig.Engine.BuiltTrees(Projectiles.PlayerBullet));
    }

    [Fact]
    public void The_desktop_fire_control_fires_only_in_manual_mode_and_only_a_turret_that_listens_to_it()
    {
        var rig = new CombatRig();
        var g = Mount(rig, player: true);
        g.Hands.Next.Fire = true;
        rig.Seconds(0.5);
        Assert.Equal(0, g.Turret.launched);                   // automatic, nothing in range: no shot

        // This turret lives in a rig of its own, so it is stepped through its car's engine;
        // running the first rig would leave it standing still.
        var deaf = Mount(new CombatRig(), player: true, author: t => t.CanUsedManual = false);
        deaf.Switch!.isManual = true;
        deaf.Hands.Next.Fire = true;
        deaf.Car.Engine.RunSeconds(0.5);
        Assert.Equal(0, deaf.Turret.launched);
    }

    [Fact]
    public void An_enemy_turret_fires_because_of_the_players_car_and_never_because_of_its_own_side()
    {
        var rig = new CombatRig();
        var g = Mount(rig, player: false);
        // The enemy's own side is nearer, 7 m against the player's 14 m, and the player comes from
        // behind. Choosing by distance alone would therefore fire too early and end up aiming the
        // wrong way.
        rig.Car(GameTags.Enemy, new Vector3(7f, 2.2f, 0f));
        rig.Seconds(0.5);
        Assert.Equal(0, g.Turret.launched);
        var player = rig.Car(GameTags.Player, new Vector3(0f, 2.2f, -14f));
        rig.Seconds(0.5);
        Assert.True(g.Turret.launched > 0);
        Assert.True(Vector3.Dot(g.Turret.Transform.Forward, Toward(g.Turret, player)) > 0.999f);
    }
}
