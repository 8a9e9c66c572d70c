/*
 * Checks how AIWeaponManager arms a computer-driven car by switching on one weapon candidate in
 * each slot, drawn from the engine's seed. Armed builds a bare template of slots with inactive
 * candidates, Arm spawns many copies in one engine and runs a frame, and Picks reduces each car to
 * one number per slot for the counting tests. The last test does without these helpers and
 * inspects the real wave cars in a CombatRig.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Game.State;
using Platform.Core;
using Platform.Physics;

namespace Game.Tests;

public class EnemyArmsTests
{
    /// <summary>A car with weapon slots holding this many candidates each (-1: a slot that is not there).</summary>
    private static Template Armed(params int[] candidates) => new("Armed", root =>
    {
        // A slot given as -1 stays null here and gets no child, so array positions and child
        // positions part ways after it: 1, 0, -1, 5 makes four entries but only three children.
        var slots = new Entity?[candidates.Length];
        for (int s = 0; s < candidates.Length; s++)
        {
            if (candidates[s] < 0) continue;
            var slot = root.AddChild("Slot" + s);
            // Candidates start switched off, so one found active later was switched on by the
            // manager.
            for (int i = 0; i < candidates[s]; i++) slot.AddChild("Weapon" + i).SetActive(false);
            slots[s] = slot;
        }
        root.Add<AIWeaponManager>().WeaponSlots = slots;
    });

    private static int[] Picks(Entity car)
    {
        var picks = new List<int>();
        foreach (var slot in car.Transform.Children)
        {
            var active = Enumerable.Range(0, slot.ChildCount).Where(i => slot.GetChild(i).Entity.ActiveSelf).ToArray();
            // One active candidate gives its index; otherwise the count is negated, so none on
            // gives 0 and two on give -2.
            picks.Add(active.Length == 1 ? active[0] : -active.Length);
        }
        return picks.ToArray();
    }

    private static List<int[]> Arm(int seed, int cars, params int[] candidates)
    {
        var engine = GameTestEngine.Create(seed: seed);
        var template = Armed(candidates);
        // ToList creates the cars now; left lazy, the query would not create them until after the
        // frame had run.
        var made = Enumerable.Range(0, cars).Select(_ => engine.Create(template, Vector3.Zero, Quaternion.Identity)).ToList();
        engine.RunFrame();
        Assert.Equal(0, engine.HookErrors);
        return made.Select(Picks).ToList();
    }

    [Fact]
    public void Each_slot_switches_on_one_candidate_picked_evenly_and_on_its_own_and_a_seed_repeats_the_picks()
    {
        var picks = Arm(seed: 3, cars: 600, 3, 2);
        Assert.All(picks, p => Assert.True(p[0] >= 0 && p[1] >= 0));       // exactly one on in each slot
        // With 600 cars the even shares are 200 for each of three candidates, 300 for each of two,
        // and 100 for each pair. The ranges leave 40, 45 and 30 either way, and the fixed seed
        // keeps the counts from changing between runs.
        for (int i = 0; i < 3; i++) Assert.InRange(picks.Count(p => p[0] == i), 160, 240);
        for (int i = 0; i < 2; i++) Assert.InRange(picks.Count(p => p[1] == i), 255, 345);
        // Independent slots: every pair turns up about as often as the product of its odds says.
        for (int a = 0; a < 3; a++)
        for (int b = 0; b < 2; b++) Assert.InRange(picks.Count(p => p[0] == a && p[1] == b), 70, 130);

        var again = Arm(seed: 3, cars: 600, 3, 2);
        // The picks are compared car by car, so a seed must repeat their order and not just their
        // totals.
        Assert.Equal(picks.Select(p => (p[0], p[1])), again.Select(p => (p[0], p[1])));
        var other = Arm(seed: 4, cars: 600, 3, 2);
        Assert.NotEqual(picks.Select(p => (p[0], p[1])), other.Select(p => (p[0], p[1])));
    }

    // A single candidate is always the one; an empty or missing slot stays unarmed; a slot may hold more
    // candidates than the first.
    [Fact]
    public void Slots_of_any_size_are_armed_and_empty_or_missing_slots_are_left_alone()
    {
        var picks = Arm(seed: 5, cars: 200, 1, 0, -1, 5);
        Assert.All(picks, p => Assert.Equal(0, p[0]));
        Assert.All(picks, p => Assert.Equal(0, p[1]));                        // no candidate, none on
        Assert.All(picks, p => Assert.InRange(p[2], 0, 4));                   // the 4th slot is the third child
        // All five candidates turn up among 200 cars, so the draw covers the whole of a slot
        // longer than the first.
        Assert.Equal(5, picks.Select(p => p[2]).Distinct().Count());
    }

    public static IEnumerable<object[]> WaveCars() => WaveTuning.FarCars.Select(v => new object[] { v });

    [Theory]
    [MemberData(nameof(WaveCars))]
    public void A_wave_car_is_computer_driven_tagged_enemy_everywhere_and_armed_from_its_slots_candidates(string vehicle)
    {
        var rig = new CombatRig();
        var car = rig.Engine.Create(Cars.Enemy(vehicle), new Vector3(0f, 2f, 0f), Quaternion.Identity);
        rig.Frames(2);
        Assert.True(car.Get<DriveCore>()!.aiMode);
        Assert.NotNull(car.Get<RammingAttack>());
        var health = car.Get<PlayerHealth>()!;
        Assert.True(health.AmountOfScoreToGive > 0f && !health.isPlayer && !health.isBoss);

        // Every collider of the car's body is tagged; the weapons' range volumes belong to the weapons.
        var colliders = car.GetAllInChildren<Collider>(includeInactive: true).Where(c => !c.IsVolume).ToList();
        // Assert.All passes on an empty list, so this keeps the tag check from passing with
        // nothing to look at.
        Assert.True(colliders.Count >= 2);
        Assert.All(colliders, c => Assert.Equal(GameTags.Enemy, c.Entity.Tag));

        var slots = car.Get<AIWeaponManager>()!.WeaponSlots;
        Assert.Equal(EnemyArms.SlotCount(vehicle), slots.Length);
        for (int s = 0; s < slots.Length; s++)
        {
            var holder = slots[s]!.Transform;
            var names = EnemyArms.SlotWeapons(vehicle, s).Select(t => t.Name);
            // The comparison is ordered: the holder's children must follow the sequence
            // SlotWeapons gives.
            Assert.Equal(names, holder.Children.Select(c => c.Entity.Name));
            // Assert.Single fails on none as well as on two, and returns the one weapon that is
            // on.
            var on = Assert.Single(holder.Children, c => c.Entity.ActiveSelf);
            var gun = on.Entity.Get<TurretBehaviour>()!;
            Assert.True(gun.EnemyTurret && !gun.PlayerTurret);
        }
    }
}
