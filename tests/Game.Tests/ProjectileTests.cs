/*
 * Fires bullets, shells, rockets and whole guns at cars and walls in a CombatRig, and checks
 * damage by side, blasts, log lines, removal and run figures. A test places its targets, creates a
 * shot from a template, sets the flags for its side, then runs frames and reads the outcome back
 * from the rig. The side flags are set after creation but before the first frame, so the shot
 * flies with them from the start. Expected losses are worked out from the damage rules, with
 * ranges where the exact distance of a blast varies.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Game.State;
using Platform.Core;
using Platform.Physics;

namespace Game.Tests;

public class ProjectileTests
{
    public enum Target { EnemyCar, PlayerCar, Wall }

    /// <summary>
    /// Height 1 matches the cars and walls that Place sets at y = 1, so a level shot along +Z meets
    /// them.
    /// </summary>
    private static readonly Vector3 Muzzle = new(0f, 1f, 0f);

    /// <summary>What stands 15 units down the line of fire; its health, or null for a wall.</summary>
    private static Entity Place(CombatRig rig, Target target, float health = 100f) => target switch
    {
        Target.EnemyCar => rig.Car(GameTags.Enemy, new Vector3(0f, 1f, 15f), health),
        Target.PlayerCar => rig.Car(GameTags.Player, new Vector3(0f, 1f, 15f), health),
        _ => rig.Wall(new Vector3(0f, 1f, 15f), new Vector3(6f, 4f, 1f)),
    };

    private static Entity FireBullet(CombatRig rig, Template template, bool player, float damage = 10f, float impulse = 7.5f, Vector3? direction = null)
    {
        var shot = rig.Engine.Create(template, Muzzle, Quaternion.Identity);
        var b = shot.Get<BulletBehaviour>()!;
        // The side is set apart from the template, so a test can give a bullet the template of one
        // side and the flag of the other.
        if (player) b.isPlayer = true;
        else b.isEnemy = true;
        b.Damage = damage;
        // Speed comes from the impulse: 50 gives an enemy bullet 1000 units a second, so the
        // default 7.5 gives it 150, and it covers the 15 units to the target in a tenth of a
        // second.
        shot.Get<Body>()!.AddForce((direction ?? Vector3.UnitZ) * impulse, ForceKind.Impulse);
        return shot;
    }

    [Theory]
    [InlineData(true, Target.EnemyCar, 10f, true)]
    [InlineData(true, Target.PlayerCar, 0f, false)]   // a player's bullet passes through the player's car
    [InlineData(true, Target.Wall, 0f, true)]
    [InlineData(false, Target.PlayerCar, 10f, true)]
    [InlineData(false, Target.EnemyCar, 0f, true)]
    [InlineData(false, Target.Wall, 0f, true)]
    public void A_bullet_hurts_only_the_other_side_and_is_removed_by_what_stops_it(bool player, Target target, float loss, bool removed)
    {
        var rig = new CombatRig();
        var victim = Place(rig, target);
        var bullet = FireBullet(rig, player ? Projectiles.PlayerBullet : Projectiles.EnemyBullet, player);
        rig.Seconds(0.5);
        Assert.Equal(removed, !bullet.IsAlive());
        if (target != Target.Wall) Assert.Equal(100f - loss, CombatRig.Health(victim));
        // The car stands at 15, so a position past 20 shows that the bullet went through rather
        // than stopping against it.
        if (!removed) Assert.True(bullet.Transform.Position.Z > 20f);
        Assert.Equal(removed ? 1 : 0, rig.Count("BulletImpact"));
    }

    [Fact]
    public void Only_a_bullet_whose_template_is_the_players_passes_through_the_players_car()
    {
        var rig = new CombatRig();
        var car = Place(rig, Target.PlayerCar);
        // An enemy's template marked the player's after creation: its collider still meets the player's car.
        var bullet = FireBullet(rig, Projectiles.EnemyBullet, player: true);
        rig.Seconds(0.5);
        Assert.True(bullet.IsAlive());
        // Stopped short of the car at 15 but neither removed nor harmful: the template decides
        // what the bullet collides with, while the flag decides whom it hurts.
        Assert.True(bullet.Transform.Position.Z < 14f);
        Assert.Equal(100f, CombatRig.Health(car));
    }

    [Fact]
    public void A_players_shell_costs_an_enemy_its_damage_twice_over_logs_once_and_leaves_two_blasts_but_spares_the_player()
    {
        var rig = new CombatRig();
        var enemy = Place(rig, Target.EnemyCar);
        // About 3.6 units from the enemy (3 across, 2 along), so this car stands beside the blasts
        // and its full health tests the side rule.
        var player = rig.Car(GameTags.Player, new Vector3(3f, 1f, 17f));
        FireBullet(rig, Projectiles.PlayerShell, player: true, damage: 20f);
        rig.Frames(30);
        Assert.Equal(60f, CombatRig.Health(enemy), 3);   // direct, and area at the car's own position
        Assert.Equal(100f, CombatRig.Health(player));
        Assert.Equal(1, rig.Logged("Enemy collision : EnemyCar"));
        Assert.Equal(2, rig.Count("ShellBlast"));
    }

    private static Entity FireStraightRocket(CombatRig rig, bool player)
    {
        var shot = rig.Engine.Create(Projectiles.StraightRocket, Muzzle, Quaternion.Identity);
        var r = shot.Get<StraightRocketBehaviour>()!;
        r.isPlayer = player;
        r.isEnemy = !player;
        // No force is added: the rocket flies by itself once Shoot is set. Without it, a rocket
        // stays loaded on its holder, as the holder and lifetime tests below rely on.
        r.Shoot = true;
        r.checkColls = true;
        return shot;
    }

    [Theory]
    [InlineData(true, Target.EnemyCar, 2, "PLAYER MISSILE HIT : ")]
    [InlineData(false, Target.PlayerCar, 2, "ENEMY MISSILE HIT : ")]
    [InlineData(true, Target.PlayerCar, 0, "PLAYER MISSILE HIT : ")]
    [InlineData(false, Target.EnemyCar, 0, "ENEMY MISSILE HIT : ")]
    public void A_straight_rocket_meeting_the_other_side_costs_its_damage_plus_the_area_twice_and_passes_its_own_side(
        bool player, Target target, int blasts, string log)
    {
        var rig = new CombatRig();
        var car = Place(rig, target);
        var rocket = FireStraightRocket(rig, player);
        rig.Seconds(0.5);
        Assert.Equal(blasts, rig.Count("RocketBlast"));
        // A hit logs once but leaves two blasts, so 2 / 2 = 1 line is expected, and none when the
        // rocket passes its own side.
        Assert.Equal(blasts / 2, rig.Logged(log));
        Assert.Equal(blasts == 0, rocket.IsAlive());
        // Damage 25, then 25 less a sixth of the rocket's distance (3 to 5 units) from the car, twice.
        if (blasts > 0) Assert.InRange(100f - CombatRig.Health(car), 73f, 74.6f);
        else Assert.Equal(100f, CombatRig.Health(car));
    }

    [Fact]
    public void A_straight_rocket_meeting_a_wall_explodes_once_and_its_area_damage_reaches_the_other_side_once()
    {
        var rig = new CombatRig();
        Place(rig, Target.Wall);
        var near = rig.Car(GameTags.Enemy, new Vector3(5f, 1f, 14f));
        var own = rig.Car(GameTags.Player, new Vector3(-5f, 1f, 14f));
        FireStraightRocket(rig, player: true);
        rig.Seconds(0.5);
        Assert.Equal(1, rig.Count("RocketBlast"));
        Assert.Equal(1, rig.Logged("PLAYER MISSILE HIT : Wall"));
        // Area damage alone, 25 less a sixth of the distance: the range admits blasts from about
        // 4.2 to 6.6 units away, and this car stands 5 to the side.
        Assert.InRange(100f - CombatRig.Health(near), 23.9f, 24.3f);
        Assert.Equal(100f, CombatRig.Health(own));
    }

    [Fact]
    public void A_straight_rocket_meets_a_thin_wall_even_at_a_low_frame_rate_and_its_bang_plays_out()
    {
        var rig = new CombatRig(frameSeconds: 1f / 20f);     // 3.75 units a frame, past a ray of one unit
        // In steps of 3.75 from z = 0 the rocket goes from 7.5 to 11.25, over a wall that fills
        // only 9.9 to 10.1. A one-unit ray from 7.5 ends at 8.5 and would miss it.
        rig.Wall(new Vector3(0f, 1f, 10f), new Vector3(6f, 4f, 0.2f));
        var rocket = FireStraightRocket(rig, player: true);
        rig.Seconds(0.6);
        Assert.False(rocket.IsAlive());
        Assert.Equal(1, rig.Logged("PLAYER MISSILE HIT : Wall"));
        var blast = rig.Engine.Scene.Entities.Single(e => e.IsAlive() && e.Name == "RocketBlast");
        Assert.True(blast.Get<Platform.Audio.AudioSource>()!.IsPlaying);
        Assert.True(Content.Art.Sounds.Explosion.LengthSeconds < 3f);   // the blast stays until its bang has played
    }

    [Fact]
    public void A_loaded_rocket_sits_exactly_on_its_holder()
    {
        var rig = new CombatRig();
        var holder = rig.Engine.CreateEntity("Holder");
        var rocket = rig.Engine.Create(Projectiles.StraightRocket, holder.Transform);
        for (int i = 0; i < 5; i++)
        {
            holder.Transform.SetPositionAndRotation(new Vector3(i, 2f, -i), Platform.Maths.Rotations.FromEuler(10f * i, 30f * i, 0f));
            rig.Frames(1);
            Assert.Equal(holder.Transform.Position, rocket.Transform.Position);
            // Rotations are compared by their dot product, which is 1 for equal unit quaternions,
            // leaving room for rounding; the position has to match exactly.
            Assert.True(Quaternion.Dot(holder.Transform.Rotation, rocket.Transform.Rotation) > 0.99999f);
        }
        Assert.False(rocket.Transform.Find("Flame")!.Entity.ActiveSelf);
    }

    /// <summary>
    /// The area damage is 25 at the car itself, so the losses are 100 + 25 = 125 for a player's
    /// direct hit and 2 × 25 + 25 = 75 for an enemy's.
    /// </summary>
    [Theory]
    [InlineData(true, Target.EnemyCar, "", 125f, 1.5)]       // 100 on a direct hit, and the area at the car itself
    [InlineData(true, Target.EnemyCar, "BTR", 25f, 1.5)]     // a boss takes the area alone
    [InlineData(true, Target.EnemyCar, "Doom", 25f, 1.5)]
    [InlineData(false, Target.PlayerCar, "", 75f, 0.0)]      // twice the damage, and the area; gone at once
    [InlineData(false, Target.EnemyCar, "", 0f, 0.0)]
    public void A_physics_rocket_deals_area_damage_and_a_direct_hit_on_each_contact_by_side_and_goes(bool player, Target target, string boss, float loss, double goesAfter)
    {
        var rig = new CombatRig();
        // Health of 500 lets the car outlast repeated touches: three hits at 125 still leave 125
        // to be measured.
        var car = Place(rig, target, health: 500f);
        var health = car.Get<PlayerHealth>()!;
        (health.isBTR, health.isDoom) = (boss == "BTR", boss == "Doom");
        var shot = rig.Engine.Create(Projectiles.PhysicsRocket, Muzzle, Quaternion.Identity);
        var r = shot.Get<RocketBehaviour>()!;
        (r.isPlayer, r.isEnemy, r.Shoot) = (player, !player, true);
        // Frames run one at a time until the first blast, so the checks below start right at the
        // contact; the 3-second limit ends the loop if the rocket never hits.
        double start = rig.Engine.Time.Elapsed;
        while (rig.Count("RocketBlast") == 0 && rig.Engine.Time.Elapsed - start < 3.0) rig.Frames(1);
        Assert.Equal(1, rig.Count("RocketBlast"));
        rig.Frames(1);
        Assert.Equal(goesAfter > 0, shot.IsAlive());
        rig.Seconds(goesAfter + 0.1);
        Assert.False(shot.IsAlive());
        // A player's rocket pushing on against the car may touch it anew before it goes: each touch is a hit.
        int hits = rig.Count("RocketBlast");
        Assert.True(player || hits == 1);
        // The loss grows with the number of blasts: two touches at 125 leave 500 - 250 = 250.
        Assert.Equal(500f - hits * loss, CombatRig.Health(car), 3);
    }

    [Fact]
    public void A_projectile_that_meets_nothing_goes_after_its_lifetime_or_as_soon_as_it_leaves_the_arena()
    {
        var rig = new CombatRig();
        var slow = FireBullet(rig, Projectiles.PlayerBullet, player: true, direction: Vector3.Normalize(new Vector3(0f, 1f, 0.2f)));
        var fast = FireBullet(rig, Projectiles.EnemyBullet, player: false, impulse: 50f, direction: Vector3.UnitX);   // 1000 units a second
        var loaded = rig.Engine.Create(Projectiles.StraightRocket, rig.Engine.CreateEntity("Holder").Transform);
        rig.Seconds(1.0);
        Assert.False(fast.IsAlive());
        // Together with the second above this comes to 0.2 seconds short of the lifetime, so the
        // slow bullet must still be there; the next 0.4 seconds take it 0.2 past the end.
        rig.Seconds(Tuning.BulletLifetimeSeconds - 1.2);
        Assert.True(slow.IsAlive());
        rig.Seconds(0.4);
        Assert.False(slow.IsAlive());
        rig.Seconds(10.0);
        Assert.True(loaded.IsAlive());                       // a loaded rocket does not age
    }

    /// <summary>
    /// Cases carry the gun's name and level as text, and GunNamed finds the tuning again. Its list
    /// has to hold the same guns as this one, or First throws for the missing name. Seven guns on
    /// two sides make 14 cases.
    /// </summary>
    public static IEnumerable<object[]> Guns()
    {
        foreach (var gun in new[] { Tuning.Minigun0, Tuning.Minigun1, Tuning.Minigun2, Tuning.MP5, Tuning.SCAR, Tuning.AA12, Tuning.DoomCar })
        foreach (bool player in new[] { true, false })
            yield return new object[] { gun.Name + gun.Level, player };
    }

    private static GunTuning GunNamed(string name) =>
        new[] { Tuning.Minigun0, Tuning.Minigun1, Tuning.Minigun2, Tuning.MP5, Tuning.SCAR, Tuning.AA12, Tuning.DoomCar }.First(g => g.Name + g.Level == name);

    [Theory]
    [MemberData(nameof(Guns))]
    public void Every_gun_hits_a_car_of_the_other_side_in_its_range_and_its_bullets_go(string gunName, bool player)
    {
        var rig = new CombatRig();
        var shooter = rig.Car(player ? GameTags.Player : GameTags.Enemy, Vector3.Zero + new Vector3(0f, 1f, 0f), health: 1e6f);
        var gun = rig.Engine.Create(Weapons.Gun(GunNamed(gunName), player), shooter.Transform);
        gun.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var target = rig.Car(player ? GameTags.Enemy : GameTags.Player, new Vector3(0f, 1f, 15f), health: 1e6f);
        rig.Wall(new Vector3(0f, 1f, 25f), new Vector3(30f, 10f, 1f));    // catches the pellets that miss
        rig.Seconds(3.5);    // a slow-turning gun misses with its first volley: the second one hits
        var turret = gun.Get<TurretBehaviour>()!;
        Assert.True(turret.launched > 0);
        Assert.True(CombatRig.Health(target) < 1e6f);
        // Shots by an enemy's gun must leave the figure at 0, while a player's must match the
        // turret's own count.
        Assert.Equal(player ? turret.launched : 0, rig.Figure(RunFigures.ShotsFired));
        // The gun goes first so that it adds no new bullets; the half second after it lets those
        // in flight hit something and disappear.
        rig.Engine.Destroy(gun);
        rig.Seconds(0.5);
        Assert.DoesNotContain(rig.Engine.Scene.Entities, e => e.IsAlive() && e.Tag == GameTags.Bullet);
    }

    [Fact]
    public void The_run_figures_count_damage_up_to_what_was_left_kills_by_the_player_and_the_players_deaths()
    {
        var rig = new CombatRig();
        var player = rig.Car(GameTags.Player, new Vector3(0f, 1f, 0f), health: 20f);
        var enemy = rig.Car(GameTags.Enemy, new Vector3(0f, 1f, 15f), health: 30f);
        // The four bullets start inside the player's own car and pass through it. They carry 40
        // damage against 30 health, so the figure must stop at 30 and count one kill.
        for (int i = 0; i < 4; i++) FireBullet(rig, Projectiles.PlayerBullet, player: true, damage: 10f);
        rig.Seconds(0.5);
        Assert.False(enemy.IsAlive());
        Assert.Equal((30.0, 1.0), (rig.Figure(RunFigures.DamageDealt), rig.Figure(RunFigures.EnemiesKilled)));

        var fallen = rig.Car(GameTags.Enemy, new Vector3(20f, 1f, 0f), health: 10f);
        // Damage from no side kills this car, yet the kills stay at 1 and the damage dealt at 30
        // in the final check.
        DamageRules.Direct(fallen.Get<BoxCollider>()!, 50f, Common.DamageSide.None, null);    // a mine, not the player
        var shooter = rig.Engine.Create(Projectiles.EnemyBullet, new Vector3(0f, 1f, 15f), Quaternion.Identity);
        var b = shooter.Get<BulletBehaviour>()!;
        (b.isEnemy, b.Damage) = (true, 50f);
        // Flies back along -Z from where the destroyed enemy stood. Its 50 damage meets 20 health,
        // so 20 is counted as taken.
        shooter.Get<Body>()!.AddForce(-Vector3.UnitZ * 7.5f, ForceKind.Impulse);
        rig.Seconds(0.5);
        Assert.False(player.IsAlive() || fallen.IsAlive());
        Assert.Equal((20.0, 1.0, 1.0, 30.0), (rig.Figure(RunFigures.DamageTaken), rig.Figure(RunFigures.PlayerDeaths),
            rig.Figure(RunFigures.EnemiesKilled), rig.Figure(RunFigures.DamageDealt)));
    }
}
