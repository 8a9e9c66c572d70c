using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Platform.Core;
using Platform.Physics;

namespace Game.Tests;

public class DamageRulesTests
{
    private static readonly Vector3 Centre = new(0f, 1f, 0f);

    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(5f, 29.5f)]
    [InlineData(10f, 29f)]      // at the rim: one point less than at the centre, not nothing
    public void Area_damage_hurts_a_car_once_however_many_of_its_colliders_are_inside_by_its_first_colliders_distance(float d, float loss)
    {
        var rig = new CombatRig();
        var car = rig.Car(GameTags.Enemy, Centre + new Vector3(d, 0f, 0f));
        // Three more tagged colliders at z -1.5, 0 and 1.5, each 0.6 nearer the centre in x than
        // the hull. Counting them would multiply the loss, and measuring from one of them would
        // change it.
        for (int i = 0; i < 3; i++) rig.Part(car, GameTags.Enemy, new Vector3(-0.6f, 0.4f, -1.5f + 1.5f * i));
        rig.Frames(1);
        DamageRules.Area(rig.Engine.Physics, Centre, 10f, 30f, GameTags.Enemy, DamageSide.Player, null);
        // The loss is the damage less distance over radius: 5 away in a radius of 10 costs 30 -
        // 0.5 = 29.5.
        Assert.Equal(100f - loss, CombatRig.Health(car), 3);
        Assert.Equal(DamageSide.Player, car.Get<PlayerHealth>()!.lastDamageSide);
    }

    [Theory]
    [InlineData(GameTags.Enemy, 10f, 30f, 29.5f)]
    [InlineData(GameTags.Player, 10f, 30f, 0f)]   // the other side's routine leaves it alone
    [InlineData(GameTags.Enemy, 0f, 30f, 0f)]     // no radius, no damage
    [InlineData(GameTags.Enemy, -3f, 30f, 0f)]
    [InlineData(GameTags.Enemy, 10f, -5f, 0f)]    // area damage never heals
    public void Area_damage_takes_only_its_victim_tag_and_a_positive_radius(string victimTag, float radius, float damage, float loss)
    {
        var rig = new CombatRig();
        var car = rig.Car(GameTags.Enemy, Centre + new Vector3(5f, 0f, 0f));
        rig.Frames(1);
        // The car is an enemy 5 away in all rows, so only the tag, radius or damage passed here
        // decides whether it loses 29.5 or nothing.
        DamageRules.Area(rig.Engine.Physics, Centre, radius, damage, victimTag, DamageSide.Player, null);
        Assert.Equal(100f - loss, CombatRig.Health(car), 3);
    }

    [Fact]
    public void Area_damage_skips_untagged_parts_and_vehicles_without_health()
    {
        var rig = new CombatRig();
        // An enemy whose only collider in the sphere is an untagged wheel.
        var wheeled = rig.Car(GameTags.Enemy, Centre + new Vector3(0f, 0f, 8f));
        // Lies 8 - 3.2 = 4.8 from the centre, within the radius of 6, while the hull only begins
        // at 6.
        rig.Part(wheeled, Entity.Untagged, new Vector3(0f, 0f, -3.2f));
        // A tagged wreck without health, then a car behind it: the first is skipped, the second still hurt.
        var shell = rig.Car(GameTags.Enemy, Centre + new Vector3(-5f, 0f, 0f));
        // Car gives its vehicles a health, so it is taken off again to leave just a tagged hull.
        rig.Engine.Destroy(shell.Get<PlayerHealth>());
        var car = rig.Car(GameTags.Enemy, Centre + new Vector3(0f, 0f, -5f));
        rig.Frames(1);
        DamageRules.Area(rig.Engine.Physics, Centre, 6f, 30f, GameTags.Enemy, DamageSide.Player, null);
        Assert.Equal(100f, CombatRig.Health(wheeled));
        // At 5 away in a radius of 6 the loss is 30 - 5/6, about 29.17.
        Assert.Equal(100f - (30f - 5f / 6f), CombatRig.Health(car), 3);
    }

    [Fact]
    public void Damage_goes_on_below_zero()
    {
        var rig = new CombatRig();
        var car = rig.Car(GameTags.Enemy, Centre, health: -5f);
        rig.Engine.Destroy(car.Get<PlayerHealth>(), 10f);   // keep it from dying while we look
        DamageRules.Direct(car.Get<BoxCollider>()!, 20f, DamageSide.Player, null);
        // -5 less 20 is -25: health is not held at zero.
        Assert.Equal(-25f, CombatRig.Health(car));
    }

    [Theory]
    [InlineData(75f, Entity.Untagged, 0f)]
    [InlineData(95f, Entity.Untagged, 1f)]
    [InlineData(175f, Entity.Untagged, 5f)]
    [InlineData(175f, GameTags.Bullet, 0f)]
    [InlineData(175f, GameTags.DrivableSurface, 0f)]
    public void A_crash_costs_a_twentieth_of_each_unit_of_impact_speed_above_75(float speed, string wallTag, float loss)
    {
        // The loss is (speed - 75) / 20, so 95 costs 1 and 175 costs 5. A wall tagged as a bullet
        // or a drivable surface costs nothing even at 175.
        var rig = new CombatRig();
        var car = Rammer(rig, GameTags.Player, new Vector3(0f, 1f, 0f));
        // The near face stands at z 20 and the car's nose at z 2. The slowest row, at 75, covers
        // those 18 units in 0.24 s, inside the 0.3 s run.
        rig.Wall(new Vector3(0f, 1f, 30f), new Vector3(20f, 4f, 20f), wallTag);
        car.Get<Body>()!.Velocity = new Vector3(0f, 0f, speed);
        rig.Seconds(0.3);
        Assert.Equal(100f - loss, CombatRig.Health(car), 3);
    }

    [Fact]
    public void In_a_crash_between_two_cars_each_pays_for_it_by_the_same_relative_speed()
    {
        var rig = new CombatRig();
        var player = Rammer(rig, GameTags.Player, new Vector3(0f, 1f, 0f));
        var enemy = Rammer(rig, GameTags.Enemy, new Vector3(0f, 1f, 20f));
        // Closing at 100 + 75 = 175, each car loses (175 - 75) / 20 = 5, though the enemy's own 75
        // would cost it nothing. The 16 units between the noses take about 0.09 s.
        player.Get<Body>()!.Velocity = new Vector3(0f, 0f, 100f);
        enemy.Get<Body>()!.Velocity = new Vector3(0f, 0f, -75f);
        rig.Seconds(0.2);
        Assert.Equal(95f, CombatRig.Health(player), 2);
        Assert.Equal(95f, CombatRig.Health(enemy), 2);
        Assert.Equal(DamageSide.Player, enemy.Get<PlayerHealth>()!.lastDamageSide);
    }

    /// <summary>
    /// Car locks its body on all axes, so the locks must come off before a velocity can move it.
    /// Gravity stays off, and the hull flies level, clear of the ground.
    /// </summary>
    private static Entity Rammer(CombatRig rig, string tag, Vector3 at)
    {
        var car = rig.Car(tag, at);
        car.Get<Body>()!.Locks = AxisLocks.None;
        car.Add<RammingAttack>();
        return car;
    }

    [Theory]
    [InlineData(true, false, GameTags.Enemy, 10f)]
    [InlineData(true, false, GameTags.Player, 0f)]
    [InlineData(false, true, GameTags.Player, 10f)]
    [InlineData(false, true, GameTags.Enemy, 0f)]
    [InlineData(true, true, GameTags.Player, 10f)]
    [InlineData(true, true, GameTags.Enemy, 10f)]
    [InlineData(false, false, GameTags.Enemy, 0f)]
    public void Spikes_hurt_each_entering_collider_of_their_victim_side_once(bool isPlayer, bool isEnemy, string victim, float loss)
    {
        // The flags name the side that owns the spikes, and the victim is the other side. With
        // both set either side is hurt, with neither set none is.
        var rig = new CombatRig();
        var spikes = rig.Engine.CreateEntity("Spikes");
        spikes.Layer = GameLayers.Volume;
        spikes.Transform.Position = new Vector3(0f, 1f, 0f);
        var box = spikes.Add<BoxCollider>();
        box.Size = new Vector3(3f, 2f, 3f);
        // A volume reports entries without blocking, so the car can stay inside.
        box.IsVolume = true;
        var s = spikes.Add<SpikeDamage>();
        (s.isPlayer, s.isEnemy, s.Damage) = (isPlayer, isEnemy, 10f);
        // Starts well outside, so that moving it in counts as an entry.
        var car = rig.Car(victim, new Vector3(0f, 1f, 20f));
        var body = car.Get<Body>()!;

        body.Position = new Vector3(0f, 1f, 0f);
        rig.Seconds(0.5);                                   // staying inside costs nothing more
        Assert.Equal(100f - loss, CombatRig.Health(car), 3);
        // Only leaving and coming back makes a second entry, which brings the total to twice the
        // loss: 100 - 20 = 80.
        body.Position = new Vector3(0f, 1f, 20f);
        rig.Frames(3);
        body.Position = new Vector3(0f, 1f, 0f);
        rig.Frames(3);                                      // in again: once more
        Assert.Equal(100f - 2f * loss, CombatRig.Health(car), 3);
    }

    [Fact]
    public void A_mine_costs_every_tagged_collider_25_and_goes_half_a_second_after_it_first_goes_off()
    {
        var rig = new CombatRig();
        var mine = rig.Engine.Create(Mines.Mine, new Vector3(0f, 5f, 0f), Quaternion.Identity);
        rig.Frames(2);
        Assert.Equal(0f, mine.Transform.Position.Y, 3);     // laid on the ground
        // The cars wait 30 away on different sides and are moved in one at a time. At height 0.75,
        // half the hull's height, they stand on the ground.
        var first = rig.Car(GameTags.Player, new Vector3(0f, 0.75f, 30f));
        var second = rig.Car(GameTags.Enemy, new Vector3(0f, 0.75f, -30f));
        // Gives x offsets of -0.6 and 0.6; with the hull that makes three tagged colliders.
        for (int i = 0; i < 2; i++) rig.Part(second, GameTags.Enemy, new Vector3(0.6f * (i * 2 - 1), 0f, 0f));
        var late = rig.Car(GameTags.Enemy, new Vector3(30f, 0.75f, 0f));

        // Starts the mine's half second. The second car enters at 0.2 s, the mine is still there
        // at 0.4 s and gone at 0.6 s, and only then does the late car arrive.
        first.Get<Body>()!.Position = new Vector3(0f, 0.75f, 0f);
        rig.Seconds(0.2);
        second.Get<Body>()!.Position = new Vector3(0f, 0.75f, 0f);   // three tagged colliders
        rig.Seconds(0.2);
        Assert.True(mine.IsAlive());
        rig.Seconds(0.2);
        Assert.False(mine.IsAlive());
        late.Get<Body>()!.Position = new Vector3(0f, 0.75f, 0f);
        rig.Seconds(0.2);

        Assert.Equal(75f, CombatRig.Health(first), 3);
        // Three colliders at 25 each take 75 from 100.
        Assert.Equal(25f, CombatRig.Health(second), 3);
        Assert.Equal(100f, CombatRig.Health(late));
        // One explosion for the first car's hull and three for the second car's colliders.
        Assert.Equal(4, rig.Count("Explosion"));
        Assert.Equal(DamageSide.None, first.Get<PlayerHealth>()!.lastDamageSide);
    }
}
