/*
 * Calls the garage's purchase handlers directly on the real scene and checks what a purchase
 * moves: the coins, the saved keys and the display model. Each test opens its own GarageRig;
 * values passed to its constructor are there before the garage starts, while those set later skip
 * the corrections made at the start. Handlers write the store at once, but buttons, texts and the
 * model's chosen slot follow on a later frame, so tests run rig.Frames() before they depend on
 * those. A slot handler picks the slot that later weapon handlers act on.
 */
using Game.Common;
using Game.Content;
using Platform.Core;
using Platform.UI;

namespace Game.Tests;

/// <summary>Buying armour, weapons and weapon slots in the garage, through its handlers on the real scene.</summary>
public class GarageShopTests
{
    /// <summary>
    /// Finds a handler by name so that test data can list them as text. It must be public and take
    /// no arguments; a name that does not exist gives null and fails the test.
    /// </summary>
    private static void Press(GARAGE_UI_MANAGER g, string handler) => typeof(GARAGE_UI_MANAGER).GetMethod(handler)!.Invoke(g, null);

    /// <summary>The names of the weapons shown in a model's slot holder.</summary>
    private static int[] ShownInSlot(VehicleWeaponManager m, int slot)
    {
        // The result holds child indexes, the same numbers that the selection keys store: a 3 in
        // Truck1 means child 3 is on in slot 1.
        var t = m.WeaponSlots[slot]!.Transform;
        return Enumerable.Range(0, t.ChildCount).Where(k => t.GetChild(k).Entity.ActiveSelf).ToArray();
    }

    // ======================================================================= armour

    [Theory]
    [InlineData("MUSTANG_WHEEL_SPIKES_UPGRADE", "MustangWheelSpikes", 50, "MustangHealth", 10f)]
    [InlineData("MUSTANG_SIDE_ARMOR_UPGRADE", "MustangSideArmors", 100, "MustangHealth", 10f)]
    [InlineData("MUSTANG_FRONT_ARMOR", "MustangFrontArmors", 200, "MustangHealth", 25f)]
    [InlineData("MUSTANG_BACK_ARMOR", "MustangBackArmors", 200, "MustangHealth", 25f)]
    [InlineData("MUSTANG_FRONT_BUMPER", "MustangFrontBumpers", 300, "MustangHealth", 25f)]
    [InlineData("SWAT_WHEEL_SPIKES_UPGRADE", "SWATWheelSpikes", 50, "SWATHealth", 10f)]
    [InlineData("SWAT_SIDE_ARMOR_UPGRADE", "SWATSideArmors", 150, "SWATHealth", 10f)]
    [InlineData("SWAT_FRONT_ARMOR", "SWATFrontArmors", 250, "SWATHealth", 25f)]
    [InlineData("SWAT_FRONT_BUMPER", "SWATFrontBumpers", 400, "SWATHealth", 25f)]
    [InlineData("TRUCK_WHEEL_SPIKES_UPGRADE", "TruckWheelSpikes", 100, "TruckHealth", 10f)]
    [InlineData("TRUCK_SIDE_ARMOR_UPGRADE", "TruckSideArmors", 200, "TruckHealth", 10f)]
    [InlineData("TRUCK_FRONT_ARMOR", "TruckFrontArmors", 400, "TruckHealth", 25f)]
    [InlineData("TRUCK_BACK_ARMOR", "TruckBackArmors", 0, "TruckHealth", 25f)]
    [InlineData("TRUCK_FRONT_BUMPER", "TruckFrontBumpers", 600, "TruckHealth", 25f)]
    public void An_armour_part_is_refused_a_coin_short_bought_at_its_price_and_raises_the_health_figure(
        string handler, string key, int price, string healthKey, float health)
    {
        // One coin short of the price, which for the free part means a balance of -1.
        using var rig = new GarageRig(p => p.SetInt("Coins", price - 1));
        // Read after the garage has started, so it is the figure that the purchase adds to.
        float before = rig.Prefs.GetFloat(healthKey);
        Press(rig.G, handler);
        // A part with a price has been refused at this point and is now bought with the exact
        // amount. The free one was already bought by the first press, and a second would be one
        // too many.
        if (price > 0)
        {
            // 399 coins for a 400 bumper: nothing is written.
            Assert.Equal((0, price - 1, before), (rig.Prefs.GetInt(key), rig.Coins, rig.Prefs.GetFloat(healthKey)));
            rig.Coins = price;
            Press(rig.G, handler);
        }
        // The Truck's back armour is given away, even to a player in debt.
        Assert.Equal((1, price > 0 ? 0 : -1, before + health), (rig.Prefs.GetInt(key), rig.Coins, rig.Prefs.GetFloat(healthKey)));
        // The health text is brought up to date by a frame, not by the handler.
        rig.Frames();
        // The first letter of the key picks the label: M for the Mustang, S for the SWAT, anything
        // else for the Truck.
        Assert.Equal("Health : " + Common.Formats.General(before + health),
            (healthKey[0] == 'M' ? rig.G.MustangHealthText : healthKey[0] == 'S' ? rig.G.SwatHealthText : rig.G.TruckHealthText)!.Value);
    }

    [Fact]
    public void Side_armour_stops_at_the_vehicle_cap_and_its_button_goes_once_the_count_reaches_it()
    {
        using var rig = new GarageRig(p => p.SetInt("Coins", 10_000));
        var g = rig.G;
        // Six presses have to reach the cap, so a cap above six would fail the sums below. Each
        // part bought costs 150 and adds 10 to a health of 350; presses past the cap change
        // nothing.
        for (int i = 0; i < 6; i++) g.SWAT_SIDE_ARMOR_UPGRADE();
        int cap = VehicleData.SWAT.MaxSideArmorAmount;
        Assert.Equal((cap, 10_000 - cap * 150, 350f + cap * 10f), (rig.Prefs.GetInt("SWATSideArmors"), rig.Coins, rig.Prefs.GetFloat("SWATHealth")));
        rig.Frames();
        Assert.False(g.SWATUpgradesButtons[1]!.ActiveSelf);
        // Button 0 sells wheel spikes, of which none have been bought, so it stays.
        Assert.True(g.SWATUpgradesButtons[0]!.ActiveSelf);

        // An edited store past the cap, or a part stored as more than 1, hides the button too.
        rig.Prefs.SetInt("MustangSideArmors", 7);
        rig.Prefs.SetInt("MustangWheelSpikes", 2);
        rig.Frames();
        Assert.False(g.MustangUpgradesButtons[1]!.ActiveSelf);
        Assert.False(g.MustangUpgradesButtons[0]!.ActiveSelf);
        // At a count past the cap the handler adds nothing, and does not trim the stored 7 either.
        g.MUSTANG_SIDE_ARMOR_UPGRADE();
        Assert.Equal(7, rig.Prefs.GetInt("MustangSideArmors"));
    }

    [Fact]
    public void The_bought_armour_shows_on_the_display_model_from_the_next_frame()
    {
        using var rig = new GarageRig(p => p.SetInt("Coins", 1000));
        // The armour parts hang on the same model entity as its weapon manager.
        var armour = rig.G.MustangWPManager!.Entity.Get<VehicleUpgradeManager>()!;
        // Checked before the purchase, so that the bumper seen afterwards must come from it.
        Assert.DoesNotContain(armour.FrontBumpers, p => p!.ActiveSelf);
        rig.G.MUSTANG_FRONT_BUMPER();
        rig.Frames();
        Assert.All(armour.FrontBumpers, p => Assert.True(p!.ActiveSelf));
    }

    // ======================================================================= weapons

    [Fact]
    public void A_weapon_is_bought_once_per_vehicle_then_free_in_every_slot_and_the_model_shows_it_at_once()
    {
        using var rig = new GarageRig(p => { p.SetInt("Coins", 250); p.SetString("Truck", "unlocked"); p.SetInt("TruckWeaponSlots", 2); });
        var g = rig.G;
        g.TRUCK_WEAPON_SLOT_CLICKED(1);
        rig.Frames();                               // the model takes the chosen slot's weapons in its next late pass
        g.TRUCK_RL_CLICKED();
        // Owning and fitting are stored apart: TruckRL holds for the whole vehicle, Truck1 for
        // slot 1 alone. The price of 200 leaves 50 of the 250 coins.
        Assert.Equal(("true", 50, 3), (rig.Prefs.GetString("TruckRL"), rig.Coins, rig.Prefs.GetInt("Truck1")));
        Assert.Equal(new[] { 3 }, ShownInSlot(g.TruckWPManager!, 1));
        Assert.True(g.TruckWeaponInfoUIs[1]!.ActiveSelf);
        // Choosing a weapon shows its own info panel and no other.
        Assert.Equal(new[] { false, true, false, false }, g.TruckWeaponInfoUIs.Select(p => p!.ActiveSelf));

        g.TRUCK_WEAPON_SLOT_CLICKED(2);
        rig.Frames();
        // The 50 coins left could not pay for the launcher again, so fitting it here shows that an
        // owned weapon is free.
        g.TRUCK_RL_CLICKED();
        Assert.Equal((50, 3), (rig.Coins, rig.Prefs.GetInt("Truck2")));
        Assert.Equal(new[] { 3 }, ShownInSlot(g.TruckWPManager!, 2));
        // Fitting slot 2 must leave the choice in slot 1 alone.
        Assert.Equal(new[] { 3 }, ShownInSlot(g.TruckWPManager!, 1));
    }

    [Fact]
    public void A_weapon_that_cannot_be_paid_for_is_neither_selected_nor_fitted_nor_upgraded()
    {
        using var rig = new GarageRig(p => { p.SetInt("Coins", 199); p.SetString("SWAT", "unlocked"); });
        var g = rig.G;
        g.SWAT_WEAPON_SLOT_CLICKED(0);
        rig.Frames();
        g.SWAT_RL_CLICKED();
        // Upgrades are tried on weapons that are not owned, and must not serve as a way round
        // buying them.
        g.SWAT_RL_UPGRADE_CLICKED();
        g.SWAT_BIGRL_UPGRADE_CLICKED();
        // HasKey is stricter than reading a value: a refused purchase may not even write a key
        // with its default.
        Assert.False(rig.Prefs.HasKey("SWATRL"));
        Assert.False(rig.Prefs.HasKey("SWAT0"));
        Assert.False(rig.Prefs.HasKey("SWAT0RocketLauncher") || rig.Prefs.HasKey("SWAT0BigRocketLauncher"));
        Assert.Equal(199, rig.Coins);
        // The model too keeps the weapon it had, child 0.
        Assert.Equal(new[] { 0 }, ShownInSlot(g.SWATWPManager!, 0));
    }

    [Fact]
    public void The_minigun_upgrade_rises_to_level_2_spends_once_per_level_logs_every_press_and_holds_an_edited_level_at_2()
    {
        using var rig = new GarageRig(p => p.SetInt("Coins", 500));
        var g = rig.G;
        var selections = new List<int>();
        // One press more than there are levels, noting the stored selection after each.
        for (int i = 0; i < 3; i++)
        {
            g.MUSTANG_MINIGUN_UPGRADE_CLICKED();
            selections.Add(rig.Prefs.GetInt("Mustang0"));
        }
        Assert.Equal(new[] { 1, 2, 2 }, selections);
        // Two levels cost 100 together, and the third press takes nothing.
        Assert.Equal((2, 400), (rig.Prefs.GetInt("Mustang0Minigun"), rig.Coins));
        // The message is logged even by the press that buys nothing.
        Assert.Equal(3, rig.Log.Count("Upgrade type shi"));
        Assert.Equal(new[] { 2 }, ShownInSlot(g.MustangWPManager!, 0));

        // A level past the top, as an edited store might hold, is brought down to 2 by the next
        // press without a charge.
        rig.Prefs.SetInt("Mustang0Minigun", 5);
        g.MUSTANG_MINIGUN_UPGRADE_CLICKED();
        Assert.Equal((2, 2, 400), (rig.Prefs.GetInt("Mustang0Minigun"), rig.Prefs.GetInt("Mustang0"), rig.Coins));
    }

    [Fact]
    public void Missile_upgrades_are_free_and_the_big_rocket_launcher_takes_one_upgrade()
    {
        // The big launcher is already owned and there are no coins, so the missile upgrades below
        // have to be free.
        using var rig = new GarageRig(p => { p.SetString("SWAT", "unlocked"); p.SetString("SWATBIGRL", "true"); });
        var g = rig.G;
        g.SWAT_WEAPON_SLOT_CLICKED(0);
        rig.Frames();
        g.SWAT_ML_UPGRADE_CLICKED();
        g.SWAT_ML_UPGRADE_CLICKED();
        g.SWAT_ML_UPGRADE_CLICKED();
        // The third press stops at level 2, and the slot's selection ends on candidate 10.
        Assert.Equal((2, 10, 0), (rig.Prefs.GetInt("SWAT0MissileLauncher"), rig.Prefs.GetInt("SWAT0"), rig.Coins));

        rig.Coins = 300;
        // The first press takes 150 of the 300 coins; the second could be paid for but finds the
        // single upgrade already made.
        g.SWAT_BIGRL_UPGRADE_CLICKED();
        g.SWAT_BIGRL_UPGRADE_CLICKED();
        // The upgraded launcher is a candidate of its own, 7, next to the plain one stored as 6.
        Assert.Equal((1, 7, 150), (rig.Prefs.GetInt("SWAT0BigRocketLauncher"), rig.Prefs.GetInt("SWAT0"), rig.Coins));
        Assert.Equal(new[] { 7 }, ShownInSlot(g.SWATWPManager!, 0));
    }

    [Fact]
    public void Police_guns_are_bought_once_and_the_suv_turret_and_rocket_never_go_in_its_first_slot()
    {
        using var rig = new GarageRig(p => { p.SetInt("Coins", 1000); p.SetString("PoliceSUVAA12", "true"); });
        var g = rig.G;
        // No slot has been chosen yet, so the gun goes into slot 0.
        g.POLICE_SUV_AA12_CLICKED();
        g.POLICE_CAR_SCAR_CLICKED();
        // The AA12 was owned beforehand and costs nothing, so the 150 coins spent are the price of
        // the SCAR.
        Assert.Equal((2, 1, 850), (rig.Prefs.GetInt("PoliceSUV0"), rig.Prefs.GetInt("PoliceCar0"), rig.Coins));

        // Slot 0 chosen: the turret and the rocket write nothing, however the panel came to be shown.
        g.POLICE_SUV_WEAPON_SLOT_CLICKED(0);
        g.POLICE_SUV_ROCKET_CLICKED();
        g.POLICE_SUV_TURRET_CLICKED();
        // Slot 0 still holds the AA12 as 2, and no coins have gone.
        Assert.Equal((2, 850), (rig.Prefs.GetInt("PoliceSUV0"), rig.Coins));
        Assert.False(rig.Prefs.HasKey("PoliceSUVRocket"));

        g.POLICE_SUV_WEAPON_SLOT_CLICKED(1);
        rig.Frames();
        g.POLICE_SUV_ROCKET_CLICKED();
        // The numbers are counted within each slot's own candidates: the rocket is 1 in slot 1.
        Assert.Equal(("true", 1, 850 - 200), (rig.Prefs.GetString("PoliceSUVRocket"), rig.Prefs.GetInt("PoliceSUV1"), rig.Coins));
        Assert.Equal(new[] { 1 }, ShownInSlot(g.PoliceSUVWPManager!, 1));
    }

    [Theory]
    [InlineData(199, false)]
    [InlineData(200, true)]
    public void The_suv_rocket_button_asks_for_the_rockets_price(int coins, bool pressable)
    {
        using var rig = new GarageRig(p => p.SetInt("Coins", coins));
        rig.Frames();
        // Button 4 belongs to the rocket, which costs 200: at 199 coins it cannot be pressed, at
        // 200 it can.
        Assert.Equal(pressable, rig.G.PoliceSUVWeaponButtons[4]!.Get<Button>()!.Interactable);
    }

    // ======================================================================= slots

    [Fact]
    public void Slots_are_bought_while_paid_for_and_below_the_cap_and_the_buy_button_then_goes()
    {
        // One coin short of two slots at 75 each.
        using var rig = new GarageRig(p => { p.SetInt("Coins", 149); p.SetString("SWAT", "unlocked"); });
        var g = rig.G;
        g.SWAT_EXTRA_SLOT_CLICKED();
        // The key counts the slots beyond the first, so 1 means that the SWAT now has two.
        Assert.Equal((1, 74), (rig.Prefs.GetInt("SWATWeaponSlots"), rig.Coins));
        rig.Frames();
        // Too few coins only disable the button; it disappears when there is no slot left to buy.
        Assert.False(g.SWATExtraWeaponSlotButton!.Get<Button>()!.Interactable);
        g.SWAT_EXTRA_SLOT_CLICKED();                 // 74 coins: refused
        Assert.Equal((1, 74), (rig.Prefs.GetInt("SWATWeaponSlots"), rig.Coins));

        rig.Coins = 1000;
        g.SWAT_EXTRA_SLOT_CLICKED();
        g.SWAT_EXTRA_SLOT_CLICKED();                 // the third slot is the SWAT's last
        // Just one of the two presses was charged, 1000 less 75, because the count stops at 2.
        Assert.Equal((2, 925), (rig.Prefs.GetInt("SWATWeaponSlots"), rig.Coins));
        rig.Frames();
        Assert.False(g.SWATExtraWeaponSlotButton.ActiveSelf);
        Assert.True(g.SWATWeaponSlotButtons.All(b => b!.ActiveSelf));
    }

    [Theory]
    [InlineData("SWATWeaponSlots", 0, new[] { true, false, false })]
    [InlineData("SWATWeaponSlots", 1, new[] { true, true, false })]
    [InlineData("SWATWeaponSlots", 9, new[] { true, true, true })]      // a count past the buttons shows them all
    [InlineData("PoliceSUVWeaponSlots", 1, new[] { true, true, false })]
    [InlineData("PoliceSUVWeaponSlots", 9, new[] { true, true, true })]
    public void The_slot_picker_shows_a_button_for_each_slot_the_vehicle_has(string key, int extraSlots, bool[] shown)
    {
        using var rig = new GarageRig();
        rig.Prefs.SetInt(key, extraSlots);          // after the garage's start, which would bring an edited count back
        rig.Frames();
        // The key's beginning tells which vehicle's buttons to look at; anything but SWAT means
        // the police SUV.
        bool swat = key.StartsWith("SWAT", StringComparison.Ordinal);
        var buttons = swat ? rig.G.SWATWeaponSlotButtons : rig.G.PoliceSUVWeaponSlotButtons;
        Assert.Equal(shown, buttons.Select(b => b!.ActiveSelf));
        // The buy-slot button goes once the vehicle has its three slots, or more.
        Assert.Equal(extraSlots + 1 < 3, (swat ? rig.G.SWATExtraWeaponSlotButton : rig.G.PoliceSUVExtraWeaponSlotButton)!.ActiveSelf);
    }

    [Fact]
    public void A_slot_count_past_the_cap_is_brought_back_when_the_garage_starts()
    {
        using var rig = new GarageRig(p => { p.SetInt("SWATWeaponSlots", 7); p.SetInt("TruckWeaponSlots", 3); p.SetInt("PoliceSUVWeaponSlots", 2); });
        // The rig's constructor has already visited the garage, so the correction is done: 7 and 3
        // come down to 2, and a 2 stays.
        Assert.Equal((2, 2, 2), (rig.Prefs.GetInt("SWATWeaponSlots"), rig.Prefs.GetInt("TruckWeaponSlots"), rig.Prefs.GetInt("PoliceSUVWeaponSlots")));
    }

    [Fact]
    public void Choosing_a_suv_slot_shows_the_weapons_of_that_slot_alone()
    {
        using var rig = new GarageRig();
        var g = rig.G;
        // Child 0 is the weapon list of slot 0; child 1 is shared by slots 1 and 2.
        var panels = g.PoliceSUVWeaponsUI!.Transform;
        g.POLICE_SUV_WEAPONS_CLICKED();
        g.POLICE_SUV_WEAPON_SLOT_CLICKED(1);
        // The chosen slot is held twice, by the garage and by the display model, and the two must
        // agree.
        Assert.Equal((1, 1), (g.WeaponSlotID, g.PoliceSUVWPManager!.WeaponSlotID));
        // Choosing a slot also closes the slot picker and opens the weapon lists.
        Assert.Equal((false, true, false, true), (panels.GetChild(0).Entity.ActiveSelf, panels.GetChild(1).Entity.ActiveSelf,
            g.PoliceSUVWeaponSlotsUI!.ActiveSelf, g.PoliceSUVWeaponsUI.ActiveSelf));
        g.POLICE_SUV_WEAPONS_CLICKED();
        g.POLICE_SUV_WEAPON_SLOT_CLICKED(0);
        Assert.Equal((true, false), (panels.GetChild(0).Entity.ActiveSelf, panels.GetChild(1).Entity.ActiveSelf));
        // Chosen without going back through the picker, so the lists must switch over by
        // themselves.
        g.POLICE_SUV_WEAPON_SLOT_CLICKED(2);
        Assert.Equal((false, true), (panels.GetChild(0).Entity.ActiveSelf, panels.GetChild(1).Entity.ActiveSelf));
    }

    // ======================================================================= the saved game on disk

    [Fact]
    public void Every_purchase_is_on_disk_whole_when_its_handler_returns()
    {
        using var rig = new GarageRig(p => p.SetInt("Coins", 2000));
        var g = rig.G;
        (Action buy, string item)[] purchases =
        {
            (g.SWAT_CLICKED, "SWAT"),
            (g.SWAT_FRONT_ARMOR, "SWATFrontArmors"),
            (g.SWAT_EXTRA_SLOT_CLICKED, "SWATWeaponSlots"),
            (g.SWAT_BIGRL_CLICKED, "SWATBIGRL"),
        };
        // Chosen before the loop, so the launcher bought last is stored under SWAT1, which is read
        // back at the end.
        g.SWAT_WEAPON_SLOT_CLICKED(1);
        foreach (var (buy, item) in purchases)
        {
            // A frame goes by before each purchase, so that the comparison with the disk starts
            // from a settled state.
            rig.Frames();
            // The copy read from disk is closed before the purchase. A new one has to be opened
            // afterwards, since it only knows what was on disk when it was read.
            using (var before = rig.FromDisk())
            {
                // The item must be missing beforehand, or finding it afterwards would prove
                // nothing. Its name is passed along so that a failure says which purchase it was.
                Assert.False(before.HasKey(item), item);
                Assert.Equal(rig.Coins, before.GetInt("Coins"));
            }
            buy();
            // No frame has ended: what a crash now would leave behind is the purchase whole, coins and item together.
            using var after = rig.FromDisk();
            Assert.True(after.HasKey(item), item);
            // Compared with the running game's balance, so an item saved without its payment fails
            // as well.
            Assert.Equal(rig.Coins, after.GetInt("Coins"));
        }
        using var last = rig.FromDisk();
        // Buying the SWAT also made it the selected car, and 6 is the big rocket launcher's
        // candidate index.
        Assert.Equal((6, "SWAT"), (last.GetInt("SWAT1"), last.GetString("CarSelected")));
        // The car, the front armour at 250, the slot at 75 and the launcher at 250, each paid
        // once.
        Assert.Equal(2000 - Tuning.SWATPrice - 250 - 75 - 250, last.GetInt("Coins"));
    }
}
