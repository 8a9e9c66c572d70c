/*
 * Puts launchers on bare cars in a combat rig and checks when they fire, what they aim at and what
 * becomes of their rockets. Put builds a car with controls and a weapon and returns a Mount, which
 * reads the release counter and the holders in the same way for rockets and missiles. Tests steer
 * it by placing enemies, by setting the held controls, by calling ShootManual or by switching the
 * weapon off and on, then advance the rig and compare counts. Triggers and loading need frames to
 * take effect, so most checks come after a few of them. Rockets are reused by launchers built from
 * the same template, and several tests depend on that.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Game.Controls;
using Game.State;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.UI;

namespace Game.Tests;

/// <summary>The rocket launcher and the missile launcher: salvos, targets, manual fire and reused rockets.</summary>
public class LauncherTests
{
    public enum Kind { Rockets, Missiles }

    /// <summary>Controls a test holds, as a car's input source would fill them.</summary>
    private sealed class HeldControls : ICarInputSource
    {
        /// <summary>
        /// Kept as a field so that a test can set single controls in place. The values are handed
        /// over unchanged on each Fill until the test alters them, so a one-frame press has to be
        /// cleared by hand.
        /// </summary>
        public CarControls Next;
        public void Fill(ref CarControls c) => c = Next;
    }

    /// <summary>A launcher on a stand-in car, pointing along +z, with the launcher's own view of its holders and releases.</summary>
    private sealed record Mount(Entity Car, Entity Weapon, HeldControls Hands, PlayerWeaponManaager? Switch)
    {
        /// <summary>
        /// One of these two is null, depending on the weapon, and the members below fall through to
        /// the other. On a minigun both are null, so Launched and Holders cannot be read there.
        /// </summary>
        public RocketShooterBehavior? Rockets => Weapon.Get<RocketShooterBehavior>();
        public MissileLauncherManager? Missiles => Weapon.Get<MissileLauncherManager>();
        public long Launched => Rockets?.launched ?? Missiles!.launched;
        public Transform?[] Holders => Rockets?.RocketHolderTransforms ?? Missiles!.RocketHolderTransforms;
        /// <summary>
        /// A waiting rocket is a child of its holder and leaves it on release, so a holder with a
        /// child is a loaded one.
        /// </summary>
        public int Loaded => Holders.Count(h => h!.ChildCount > 0);
    }

    /// <summary>
    /// Copies the lowest level's figures and changes the number of holders alone, so timings and
    /// damage stay those of the game.
    /// </summary>
    private static Template LauncherOf(Kind kind, int holders, bool player) => kind == Kind.Rockets
        ? Launchers.Rocket(Tuning.RocketLauncher0 with { Holders = holders }, player)
        : Launchers.Missile(Tuning.MissileLauncher0 with { Holders = holders }, player);

    /// <summary>
    /// Controls and, for a player, the weapon switch are put on the car before the weapon is
    /// created beneath it, so they are there when the launcher starts. Only a player's mount has a
    /// Switch; an enemy's is null.
    /// </summary>
    private static Mount Put(CombatRig rig, Template weapon, bool player, Vector3? at = null, Quaternion? turned = null)
    {
        var car = rig.Car(player ? GameTags.Player : GameTags.Enemy, at ?? new Vector3(0f, 1f, 0f), health: 1e6f);
        // The turn goes to the physics body as well as the transform, so that the two agree from
        // the start.
        if (turned is { } q) car.Get<Body>()!.Rotation = q;
        car.Transform.Rotation = turned ?? Quaternion.Identity;
        var hands = new HeldControls();
        car.Add<CarInput>().Source = hands;
        var modes = player ? car.Add<PlayerWeaponManaager>() : null;
        var w = rig.Engine.Create(weapon, car.Transform);
        // With the default car height of 1 the weapon sits at 2.2, which is why the targets in
        // these tests are placed at that height.
        w.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        return new Mount(car, w, hands, modes);
    }

    /// <summary>Game times of each release, frame by frame, for as long as asked.</summary>
    private static List<double> Releases(CombatRig rig, Mount m, double seconds, Action<double>? everyFrame = null)
    {
        var times = new List<double>();
        // Starts from the present count, so releases made before the call are not listed.
        long seen = m.Launched;
        double end = rig.Engine.Time.Elapsed + seconds;
        while (rig.Engine.Time.Elapsed < end)
        {
            rig.Frames(1);
            // Adds one entry for each release since the last frame; two in one frame would get the
            // same time. A time is therefore that of the frame in which the release was seen.
            for (; seen < m.Launched; seen++) times.Add(rig.Engine.Time.Elapsed);
            everyFrame?.Invoke(rig.Engine.Time.Elapsed);
        }
        return times;
    }

    [Theory]
    [InlineData(Kind.Rockets, 1)]
    [InlineData(Kind.Rockets, 2)]
    [InlineData(Kind.Rockets, 4)]
    [InlineData(Kind.Missiles, 1)]
    [InlineData(Kind.Missiles, 3)]
    [InlineData(Kind.Missiles, 6)]
    public void A_salvo_leaves_03_s_apart_then_the_holders_stay_empty_5_s_are_reloaded_and_fire_again_1_s_later(Kind kind, int holders)
    {
        // A power of two is exact in floating point, so frame times add up without drift and the
        // narrow ranges below hold.
        const float frame = 1f / 64f;
        var rig = new CombatRig(frameSeconds: frame);
        var m = Put(rig, LauncherOf(kind, holders, player: true), player: true);
        rig.Frames(2);
        Assert.Equal(holders, m.Loaded);
        // The enemy arrives after the holders have been seen full, so the first release belongs to
        // a complete salvo.
        rig.Car(GameTags.Enemy, new Vector3(0f, 2.2f, 30f), health: 1e6f);

        // For 2 holders the salvo takes 0.6 s and the cycle 6.6 s: 0.6 of firing, 5 with empty
        // holders and 1 between reload and the next release.
        double salvo = 0.3 * holders, cycle = salvo + 6.0;
        var empty = new List<int>();
        var loadedAfterReload = new List<int>();
        double first = double.NaN;
        // The extra second beyond one cycle makes sure that the first release of the next salvo is
        // caught.
        var t = Releases(rig, m, cycle + 1.0, now =>
        {
            if (double.IsNaN(first) && m.Launched > 0) first = now;
            if (double.IsNaN(first)) return;
            double since = now - first;
            // Samples stay clear of the changeovers. With 2 holders the empty stretch is read from
            // 0.65 to 5.5 s after the first release and the reloaded one from 5.8 to 6.5 s.
            if (since > salvo + 0.05 && since < salvo + 4.9) empty.Add(m.Loaded);
            if (since > salvo + 5.2 && since < salvo + 5.9) loadedAfterReload.Add(m.Loaded);
        });

        Assert.True(t.Count >= holders + 1, $"{t.Count} releases");
        // A wait ends on the first frame at or after 0.3 s, so a gap can be up to one frame longer
        // but not shorter.
        for (int i = 1; i < holders; i++) Assert.InRange(t[i] - t[i - 1], 0.3, 0.3 + frame);
        Assert.All(empty, n => Assert.Equal(0, n));
        Assert.All(loadedAfterReload, n => Assert.Equal(holders, n));
        // Every wait ends on a frame, and the next salvo starts at a physics step's report of the target.
        Assert.InRange(t[holders] - t[0], cycle, cycle + (holders + 3) * frame + Platform.Timing.Time.FixedStep);
    }

    public static TheoryData<string> Weapons3 => new() { "Minigun", "RocketLauncher", "MissileLauncher" };

    [Theory]
    [MemberData(nameof(Weapons3))]
    public void Every_weapon_takes_the_nearest_live_target_and_on_a_tie_the_one_that_came_first(string weapon)
    {
        var rig = new CombatRig();
        var template = weapon switch
        {
            "Minigun" => Content.Templates.Weapons.Of(WeaponKind.Minigun, 0, player: true),
            "RocketLauncher" => Content.Templates.Weapons.Of(WeaponKind.RocketLauncher, 0, player: true),
            _ => Content.Templates.Weapons.Of(WeaponKind.MissileLauncher, 0, player: true),
        };
        var m = Put(rig, template, player: true);
        // The delegate hides which component answers, so the steps below are the same for the
        // three weapons.
        Func<Entity?> nearest = weapon switch
        {
            "Minigun" => m.Weapon.Get<TurretBehaviour>()!.GetClosestObjectInTrigger,
            "RocketLauncher" => m.Rockets!.GetClosestObjectInTrigger,
            _ => m.Missiles!.GetClosestObjectInTrigger,
        };
        var gunAt = new Vector3(0f, 2.2f, 0f);
        // Both cars stand 12 away on opposite sides, so distance cannot decide and the one created
        // first has to win.
        var first = rig.Car(GameTags.Enemy, gunAt + new Vector3(-12f, 0f, 0f), health: 1e6f);
        var second = rig.Car(GameTags.Enemy, gunAt + new Vector3(12f, 0f, 0f), health: 1e6f);
        rig.Frames(3);
        Assert.Same(first, nearest());

        var closer = rig.Car(GameTags.Enemy, gunAt + new Vector3(0f, 0f, 9f), health: 1e6f);
        rig.Frames(3);
        Assert.Same(closer, nearest());
        // The nearest car goes while still in range; the weapon must drop it and fall back to the
        // tie.
        rig.Engine.Destroy(closer);
        rig.Frames(1);
        Assert.Same(first, nearest());
        // Asked twice on purpose: the question itself must not alter which car wins the tie.
        Assert.Same(first, nearest());
        Assert.NotSame(second, nearest());
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0.5f)]
    public void A_turning_launcher_aims_below_its_target_by_its_sides_drop(bool player, float drop)
    {
        var rig = new CombatRig();
        var m = Put(rig, Content.Templates.Weapons.Of(WeaponKind.RocketLauncher, 0, player), player);
        var target = rig.Car(player ? GameTags.Enemy : GameTags.Player, new Vector3(14f, 2.2f, 14f), health: 1e6f);
        rig.Frames(4);
        // The drop is taken off the target's height. For the player the line falls 2 over about
        // 19.8 of ground, nearly 6 degrees down, and for an enemy 0.5, about 1.4 degrees. The
        // 0.9999 limit allows less than 1 degree, so one side's drop cannot pass for the other's.
        var aim = target.Transform.Position - new Vector3(0f, drop, 0f) - m.Weapon.Transform.Position;
        Assert.True(Vector3.Dot(m.Weapon.Transform.Forward, Vector3.Normalize(aim)) > 0.9999f);
        Assert.True(m.Launched > 0);
    }

    [Fact]
    public void Salvos_go_on_firing_on_the_rockets_built_for_the_first_ones()
    {
        var rig = new CombatRig();
        var m = Put(rig, LauncherOf(Kind.Rockets, 4, player: true), player: true);
        // Salvo after salvo into open air, each rocket flying its whole life: the most a launcher has out.
        m.Switch!.isManual = true;
        void Salvos()
        {
            // Three rocket lifetimes of presses every half second. A press during a pause has no
            // effect, so the launcher fires as often as it is able to.
            for (double t = 0; t < 3 * Tuning.RocketLifetimeSeconds; t += 0.5)
            {
                m.Hands.Next.Fire = m.Hands.Next.FirePressed = true;
                rig.Frames(1);
                m.Hands.Next.FirePressed = false;
                rig.Seconds(0.5);
            }
        }
        Salvos();
        // The number of rocket trees built is taken after the first round; an equal number after
        // the second shows that later salvos were served by rockets that had come back.
        int built = rig.Engine.BuiltTrees(Projectiles.StraightRocket);
        Assert.True(m.Launched >= 12);
        Salvos();
        Assert.True(m.Launched >= 24);
        Assert.Equal(built, rig.Engine.BuiltTrees(Projectiles.StraightRocket));
    }

    [Fact]
    public void In_manual_mode_a_rocket_launcher_tracks_without_firing_and_fires_one_salvo_per_press_straight_ahead()
    {
        var rig = new CombatRig();
        var m = Put(rig, LauncherOf(Kind.Rockets, 2, player: true), player: true);
        m.Switch!.isManual = true;
        rig.Car(GameTags.Enemy, new Vector3(12f, 2.2f, 0f), health: 1e6f);
        rig.Seconds(0.5);
        Assert.Equal(0, m.Launched);
        Assert.Equal(1, m.Rockets!.enemiesInTrigger.Count);
        // The enemy stands to the side, along +x. A launcher that turned to it would give a value
        // near 0 here.
        Assert.True(Vector3.Dot(m.Weapon.Transform.Forward, Vector3.UnitZ) > 0.9999f);

        m.Hands.Next.Fire = m.Hands.Next.FirePressed = true;
        rig.Frames(1);
        m.Hands.Next.FirePressed = false;                       // held on: no second salvo
        rig.Seconds(2.0);
        Assert.Equal(2, m.Launched);
        m.Rockets.ShootManual();                                 // during the pause after the salvo: nothing
        // With the 2 s before, this outlasts the 6.6 s cycle of a two-rocket launcher. The call
        // made during the pause must not be remembered and fire now, and the next press must be
        // accepted.
        rig.Seconds(5.0);
        Assert.Equal(2, m.Launched);
        m.Hands.Next.FirePressed = true;
        rig.Frames(1);
        Assert.Equal(3, m.Launched);

        // In automatic mode the fire controls do nothing.
        var auto = Put(new CombatRig(), LauncherOf(Kind.Rockets, 2, player: true), player: true);
        // isManual is left as it was, and there is no enemy in this second rig that could set off
        // an automatic salvo.
        auto.Hands.Next.FirePressed = true;
        auto.Car.Engine.RunSeconds(0.5);
        Assert.Equal(0, auto.Launched);
    }

    [Fact]
    public void The_shoot_button_fires_a_launcher_that_listens_to_it_and_leaves_one_that_was_switched_off_alone()
    {
        var rig = new CombatRig();
        // The button exists before the launchers do, under the name they look for, so they can
        // attach to it when they start.
        var button = rig.Engine.CreateEntity(PlayerWeaponManaager.ShootButtonName).Add<Button>();
        var on = Put(rig, LauncherOf(Kind.Rockets, 2, player: true), player: true);
        var off = Put(rig, LauncherOf(Kind.Rockets, 2, player: true), player: true, at: new Vector3(30f, 1f, 0f));
        // Gives both launchers time to begin listening before one of them is switched off.
        rig.Frames(2);
        off.Weapon.SetActive(false);
        button.Press();
        rig.Seconds(1.0);
        Assert.Equal((2L, 0L), (on.Launched, off.Launched));
        Assert.Equal(0, rig.Engine.Log.WarningCount);
    }

    [Theory]
    [InlineData(Kind.Rockets)]
    [InlineData(Kind.Missiles)]
    public void A_launcher_switched_off_mid_salvo_and_on_again_never_fires_a_rocket_that_came_back_on_another_launcher(Kind kind)
    {
        var rig = new CombatRig();
        // Both launchers must come from this one template, because that is how a rocket spent by
        // the first can turn up in the second.
        var template = LauncherOf(kind, 2, player: true);
        var a = Put(rig, template, player: true);
        rig.Wall(new Vector3(0f, 2.2f, 6f), new Vector3(8f, 6f, 1f));
        // Missiles start by themselves on seeing an enemy, so one is placed behind the wall;
        // rockets are fired by hand and need none.
        var enemy = kind == Kind.Missiles ? rig.Car(GameTags.Enemy, new Vector3(0f, 2.2f, 12f), health: 1e6f) : null;
        rig.Frames(2);
        Component firstShot;
        if (kind == Kind.Rockets)
        {
            // The reference is kept to recognise the same object later, after it has been put away
            // and handed out again.
            firstShot = a.Rockets!.theRocket[0]!;
            a.Rockets.ShootManual();
        }
        else
        {
            firstShot = a.Missiles!.theRocket[0]!;
            while (a.Launched == 0) rig.Frames(1);
        }
        rig.Frames(2);
        a.Weapon.SetActive(false);                               // before the second release
        Assert.Equal(1, a.Launched);
        rig.Seconds(1.0);
        Assert.False(firstShot.IsAlive());                       // it met the wall and was put away

        var b = Put(rig, template, player: true, at: new Vector3(300f, 1f, 0f));
        rig.Frames(2);
        // Confirms that the second launcher really holds the rocket the first one fired; without
        // that the checks below would prove nothing.
        Assert.Contains(b.Holders, h => ReferenceEquals(h!.GetChild(0).Entity, firstShot.Entity));

        a.Weapon.SetActive(true);
        if (kind == Kind.Rockets) a.Rockets!.ShootManual();
        // Shorter than the 0.3 s between releases, so the first holder, whose rocket is gone, has
        // to be passed over without a wait.
        rig.Seconds(0.2);
        Assert.Equal(2, a.Launched);                              // the second holder's own rocket alone
        Assert.Equal(2, b.Loaded);
        Assert.Equal(0, b.Launched);
        // Each kind has its own flag for being in flight. It must be off, since the rocket now
        // rests on the second launcher.
        bool flying = kind == Kind.Rockets ? ((StraightRocketBehaviour)firstShot).Shoot : ((HomingMissile)firstShot).canShoot;
        Assert.False(flying);
        GC.KeepAlive(enemy);
    }

    [Theory]
    [InlineData(Kind.Rockets)]
    [InlineData(Kind.Missiles)]
    public void A_salvo_begun_again_after_it_was_cut_short_leaves_what_is_still_flying_alone_and_counts_it_once(Kind kind)
    {
        var rig = new CombatRig();
        var a = Put(rig, LauncherOf(kind, 2, player: true), player: true);
        // With no wall in the way the first shot is still in the air when the launcher comes back
        // on. The enemy gives the missiles something to start on.
        var enemy = kind == Kind.Missiles ? rig.Car(GameTags.Enemy, new Vector3(0f, 2.2f, 50f), health: 1e6f) : null;
        rig.Frames(2);
        if (kind == Kind.Rockets) a.Rockets!.ShootManual();
        while (a.Launched == 0) rig.Frames(1);
        rig.Frames(2);
        a.Weapon.SetActive(false);                               // before the second release
        rig.Frames(1);
        a.Weapon.SetActive(true);
        if (kind == Kind.Rockets) a.Rockets!.ShootManual();
        // Time for two release gaps, so a wrong second launch of the flying rocket would show in
        // the counts.
        rig.Seconds(0.6);
        Assert.Equal(2, a.Launched);                             // the second holder's alone
        // One for the first rocket and one for the second. Counting the flying one again would
        // give 3.
        Assert.Equal(2, rig.Figure(RunFigures.ShotsFired));
        GC.KeepAlive(enemy);
    }

    [Fact]
    public void Every_rocket_of_a_load_and_a_reload_carries_the_launchers_damage_and_the_shots_are_counted_for_the_player_only()
    {
        var rig = new CombatRig();
        var player = Put(rig, LauncherOf(Kind.Rockets, 3, player: true), player: true);
        var enemy = Put(rig, LauncherOf(Kind.Rockets, 3, player: false), player: false, at: new Vector3(40f, 1f, 0f));
        rig.Frames(2);
        // Checks the first load before a shot is fired, as loading and reloading both have to pass
        // the damage on.
        foreach (var m in new[] { player, enemy })
            Assert.All(m.Rockets!.theRocket, r => Assert.Equal(m.Rockets.Damage, r!.Damage));
        player.Rockets!.ShootManual();
        // Three rockets take 0.9 s and the holders stay empty for 5 s, so at 6 s the reloaded
        // rockets are in place.
        rig.Seconds(6.0);
        Assert.All(player.Rockets.theRocket, r => Assert.Equal(player.Rockets.Damage, r!.Damage));
        // An enemy's launcher has the factor worked into its Damage, so its rockets carry the
        // already scaled figure.
        Assert.Equal(Tuning.RocketLauncher0.DamagePerRocket * Tuning.EnemyLauncherDamageFactor, enemy.Rockets!.Damage);
        // The player's single salvo of three; nothing from the enemy's launcher may be added to
        // it.
        Assert.Equal(3.0, rig.Figure(RunFigures.ShotsFired));
    }
}
