/*
 * Checks the weapon templates, the tuning tables, the saved weapon indices and the car models
 * against one another, and then the cars that the arena scene fits out from saved preferences. The
 * firing and model tests build single templates inside a CombatRig. The arena tests go through
 * Arena, which stores the preferences before it loads the scene, and mostly read the outcome from
 * the active children of the weapon slots or from the armour pieces. A saved weapon index is the
 * position of a weapon in its slot's list and also of its child under the slot, so the order of
 * both must agree.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Game.State;
using Platform.Core;
using Platform.Physics;

namespace Game.Tests;

/// <summary>The weapon templates of every index and the cars that carry them, as the game builds them.</summary>
public class WeaponContentTests
{
    /// <summary>
    /// Crosses the six listed kinds with their levels and both sides. The level count comes from
    /// Weapons.Levels, so a level added there is tested without a change here, while a new kind has
    /// to be added to the array.
    /// </summary>
    public static TheoryData<WeaponKind, int, bool> NewWeapons()
    {
        var rows = new TheoryData<WeaponKind, int, bool>();
        foreach (var kind in new[] { WeaponKind.RocketLauncher, WeaponKind.BigRocketLauncher, WeaponKind.MissileLauncher, WeaponKind.Turret, WeaponKind.Rocket, WeaponKind.HeavyTurret })
        for (int level = 0; level < Weapons.Levels(kind); level++)
        foreach (bool player in new[] { true, false })
            rows.Add(kind, level, player);
        return rows;
    }

    [Theory]
    [MemberData(nameof(NewWeapons))]
    public void Every_weapon_at_every_level_hurts_a_car_of_the_other_side_in_its_range(WeaponKind kind, int level, bool player)
    {
        var rig = new CombatRig();
        // Shooter and target both get a health of 1e6, so that four seconds of fire are measured
        // on cars that are still standing.
        var shooter = rig.Car(player ? GameTags.Player : GameTags.Enemy, new Vector3(0f, 1f, 0f), health: 1e6f);
        var weapon = rig.Engine.Create(Weapons.Of(kind, level, player), shooter.Transform);
        weapon.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        var target = rig.Car(player ? GameTags.Enemy : GameTags.Player, new Vector3(0f, 1f, 18f), health: 1e6f);
        rig.Wall(new Vector3(0f, 1f, 28f), new Vector3(30f, 10f, 1f));
        rig.Seconds(4.0);
        // A weapon carries its launch counter on one of three components, tried in turn. The last
        // lookup is dereferenced directly, so a template with none of the three fails here with a
        // null reference.
        long launched = weapon.Get<TurretBehaviour>()?.launched ?? weapon.Get<RocketShooterBehavior>()?.launched ?? weapon.Get<MissileLauncherManager>()!.launched;
        Assert.True(launched > 0);
        Assert.True(CombatRig.Health(target) < 1e6f);
        // The run's statistics count only what the player launches: a player's weapon must match
        // its own counter exactly, and an enemy's must leave the figure at 0.
        Assert.Equal(player ? launched : 0, rig.Figure(RunFigures.ShotsFired));
        Assert.Equal(0, rig.Engine.Log.WarningCount);
    }

    [Fact]
    public void Each_launcher_level_carries_more_or_harder_hitting_rockets_than_the_one_below()
    {
        // Levels are compared by the damage of a full salvo, holders times damage per rocket, and
        // must rise strictly. For example, 3 rockets of 15 (45) may follow 4 rockets of 10 (40),
        // but an equal product fails.
        foreach (var rows in new[] { Tuning.RocketLaunchers, Tuning.BigRocketLaunchers })
            for (int i = 1; i < rows.Count; i++)
                Assert.True(rows[i].Holders * rows[i].DamagePerRocket > rows[i - 1].Holders * rows[i - 1].DamagePerRocket);
        var m = Tuning.MissileLaunchers;
        for (int i = 1; i < m.Count; i++) Assert.True(m[i].Holders * m[i].DamagePerMissile > m[i - 1].Holders * m[i - 1].DamagePerMissile);
        for (int i = 1; i < Tuning.UpgradableGuns.Count; i++)
        {
            var (a, b) = (Tuning.UpgradableGuns[i - 1], Tuning.UpgradableGuns[i]);
            // Guns are compared by damage per second instead, so a weaker hit can still be the
            // better level: 6 every 0.2 s gives 30, against 20 for 10 every 0.5 s.
            Assert.True(b.DamagePerHit / b.PauseSeconds > a.DamagePerHit / a.PauseSeconds);
        }
    }

    // The saved weapon index is the save file's format: its rows are spelled out here, not taken from the game's table.
    [Theory]
    [InlineData("Mustang", 0, "Minigun 0, Minigun 1, Minigun 2, RocketLauncher 0, RocketLauncher 1, RocketLauncher 2, BigRocketLauncher 0, BigRocketLauncher 1, MissileLauncher 0, MissileLauncher 1, MissileLauncher 2")]
    [InlineData("SWAT", 2, "Minigun 0, Minigun 1, Minigun 2, RocketLauncher 0, RocketLauncher 1, RocketLauncher 2, BigRocketLauncher 0, BigRocketLauncher 1, MissileLauncher 0, MissileLauncher 1, MissileLauncher 2")]
    [InlineData("Truck", 1, "Minigun 0, Minigun 1, Minigun 2, RocketLauncher 0, RocketLauncher 1, RocketLauncher 2, BigRocketLauncher 0, BigRocketLauncher 1, MissileLauncher 0, MissileLauncher 1, MissileLauncher 2")]
    [InlineData("PoliceCar", 0, "MP5 0, SCAR 0, AA12 0")]
    [InlineData("PoliceSUV", 0, "MP5 0, SCAR 0, AA12 0")]
    [InlineData("PoliceSUV", 1, "Turret 0, Rocket 0")]
    public void Each_saved_weapon_index_names_its_weapon_and_level(string vehicle, int slot, string byIndex) =>
        Assert.Equal(byIndex, string.Join(", ", Weapons.SlotWeapons(vehicle, slot).Select(w => $"{w.Kind} {w.Level}")));

    /// <summary>
    /// Lists each vehicle twice, as the driven car (false) and as the display model (true).
    /// </summary>
    public static TheoryData<string, bool> Models()
    {
        var rows = new TheoryData<string, bool>();
        foreach (var v in VehicleNames.All) { rows.Add(v, false); rows.Add(v, true); }
        return rows;
    }

    [Theory]
    [MemberData(nameof(Models))]
    public void Every_car_model_carries_its_slots_with_every_weapon_in_index_order_and_its_armour_switched_off(string vehicle, bool display)
    {
        var rig = new CombatRig();
        var car = rig.Engine.Create(display ? Cars.Display(vehicle) : Cars.Player(vehicle), new Vector3(0f, 1.5f, 0f), Quaternion.Identity);
        var data = VehicleData.Upgrades(vehicle);
        // Slots are found by name, WeaponSlot0 upwards, so renaming one in a template breaks this
        // lookup.
        var slots = Enumerable.Range(0, data.MaxWeaponSlotNumber).Select(i => car.Transform.FindDeep("WeaponSlot" + i)!).ToArray();
        // The length of the longest list among the vehicle's slots. Each slot must have that many
        // children, even one with a shorter list: with 3 weapons in one slot and 2 in another,
        // both need 3 children. Max throws on an empty sequence, so a vehicle needs at least one
        // slot.
        int amount = slots.Max(s => Weapons.SlotWeapons(vehicle, Array.IndexOf(slots, s)).Count);
        for (int i = 0; i < slots.Length; i++)
        {
            var list = Weapons.SlotWeapons(vehicle, i);
            Assert.Equal(amount, slots[i].ChildCount);
            // Only the children that the slot's own list names are compared; any beyond it are
            // covered by the count alone.
            for (int k = 0; k < list.Count; k++)
                Assert.Equal(Weapons.Of(list[k].Kind, list[k].Level, player: true).Name, slots[i].GetChild(k).Entity.Name);
        }
        var fitting = car.Get<VehicleWeaponManager>();
        // The manager must be present on exactly the vehicles whose weapons can be chosen, so a
        // missing one and a surplus one both fail.
        Assert.Equal(Loadout.ChoosesWeapons(vehicle), fitting != null);
        if (fitting != null) Assert.Equal(amount, fitting.AmountOfWeapons);

        var armour = car.Get<VehicleUpgradeManager>();
        Assert.Equal(VehicleData.Armoured(vehicle), armour != null);
        if (armour != null)
        {
            Assert.Equal(data.MaxSideArmorAmount, armour.SideArmors.Length);
            var pieces = armour.SideArmors.Concat(armour.WheelSpikes).Concat(armour.FrontArmors).Concat(armour.BackArmors).Concat(armour.FrontBumpers);
            Assert.All(pieces, p => Assert.False(p!.ActiveSelf));
            // One spike piece with the player's SpikeDamage is enough here; the others need not
            // carry it.
            Assert.Contains(armour.WheelSpikes, p => p!.Get<SpikeDamage>() is { isPlayer: true, Damage: Tuning.SpikeDamage });
        }
        Assert.Equal(!display, car.Get<DriveCore>() != null);
        // A driven car needs both the body and the health, while a display model must lack at
        // least one of them.
        Assert.Equal(!display, car.Get<Body>() != null && car.Get<PlayerHealth>() != null);
        // Three frames let the hooks of the new components run, so that an exception in one of
        // them shows up in HookErrors.
        rig.Frames(3);
        Assert.Equal(0, rig.Engine.HookErrors);
    }

    /// <summary>
    /// Loads the arena with the given vehicle and saved integers. The preferences must be written
    /// before LoadScene, because the player's car is fitted out from them, and two frames then pass
    /// before a test looks at it.
    /// </summary>
    private static Engine Arena(string vehicle, params (string key, int value)[] saved)
    {
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        engine.Prefs.SetString(PrefKeys.CarSelected, vehicle);
        engine.Prefs.SetString(PrefKeys.GameMode, "none");
        foreach (var (key, value) in saved) engine.Prefs.SetInt(key, value);
        engine.LoadScene(1);
        engine.RunFrames(2);
        return engine;
    }

    /// <summary>The active weapon of each slot of the player's car, by name ("" for none).</summary>
    private static string[] Fitted(Engine engine)
    {
        var car = engine.Scene.FindWithTag(GameTags.Player)!;
        var manager = car.Get<VehicleWeaponManager>()!;
        // Two active weapons in one slot would show as one string joined by a comma, and the array
        // has one entry for each slot of the manager, so comparing it checks the number of slots
        // too.
        return manager.WeaponSlots.Select(h => string.Join(",", h!.Transform.Children.Where(c => c.Entity.ActiveSelf).Select(c => c.Entity.Name))).ToArray();
    }

    [Fact]
    public void On_a_fresh_store_the_arenas_mustang_carries_the_minigun_at_level_0_and_no_armour()
    {
        var engine = Arena(VehicleNames.Mustang);
        Assert.Equal(new[] { "Minigun" }, Fitted(engine));
        var armour = engine.Scene.FindWithTag(GameTags.Player)!.Get<VehicleUpgradeManager>()!;
        Assert.All(armour.SideArmors.Concat(armour.FrontBumpers), p => Assert.False(p!.ActiveSelf));
        Assert.True(engine.Log.Count("Mustang : 0") >= 2);
    }

    [Fact]
    public void A_swat_with_two_slots_bought_carries_a_rocket_launcher_and_two_more_weapons_and_its_bought_armour()
    {
        // SWATWeaponSlots counts the slots bought beyond the first, so 2 gives three. Index 3 is
        // RocketLauncher level 0 and index 10 is MissileLauncher level 2; SWAT1 is not saved, so
        // the middle slot falls back to index 0, the Minigun.
        var engine = Arena(VehicleNames.SWAT, ("SWATWeaponSlots", 2), ("SWAT0", 3), ("SWAT2", 10),
            ("SWATSideArmors", 3), ("SWATWheelSpikes", 1), ("SWATFrontBumpers", 1));
        Assert.Equal(new[] { "RocketLauncher", "Minigun", "MissileLauncher2" }, Fitted(engine));
        var armour = engine.Scene.FindWithTag(GameTags.Player)!.Get<VehicleUpgradeManager>()!;
        // A saved amount of 3 switches on the first three of the four pieces, so the order of the
        // array decides which ones appear.
        Assert.Equal(new[] { true, true, true, false }, armour.SideArmors.Select(p => p!.ActiveSelf));
        Assert.All(armour.WheelSpikes.Concat(armour.FrontBumpers), p => Assert.True(p!.ActiveSelf));
        Assert.All(armour.FrontArmors.Concat(armour.BackArmors), p => Assert.False(p!.ActiveSelf));
        engine.RunSeconds(1.0);
        Assert.Equal(0, engine.HookErrors);
    }

    [Fact]
    public void In_manual_mode_the_fire_key_and_the_shoot_button_each_fire_one_salvo_of_the_arenas_rocket_launcher()
    {
        // Index 4 is RocketLauncher level 1, which is why the salvo size below is read from
        // RocketLauncher1.
        var engine = Arena(VehicleNames.Mustang, ("Mustang0", 4));
        var launcher = engine.Scene.FindWithTag(GameTags.Player)!.GetInChildren<RocketShooterBehavior>()!;
        PlayerHands.Press(engine, Platform.Inputs.Key.Q);               // manual firing
        Assert.True(launcher.ManualControl);
        // Counting starts here, so anything launched before manual firing was switched on does not
        // matter.
        long before = launcher.launched;
        PlayerHands.Press(engine, Platform.Inputs.Key.F);
        engine.RunSeconds(1.5);
        Assert.Equal(before + Tuning.RocketLauncher1.Holders, launcher.launched);
        // Nothing may launch during this wait either: the final total allows for exactly two
        // salvos, so a shot fired without input would break it.
        engine.RunSeconds(5.6);                                          // reloaded and ready
        PlayerHands.ClickUi(engine, PlayerWeaponManaager.ShootButtonName);
        engine.RunSeconds(1.5);
        Assert.Equal(before + 2 * Tuning.RocketLauncher1.Holders, launcher.launched);
    }
}
