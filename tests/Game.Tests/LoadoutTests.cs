/*
 * Runs two managers against stored preferences: one switches on a weapon in each slot of a SWAT
 * model, the other switches on the armour pieces of a Truck model. Each test writes its
 * preferences first, then builds a small model from an inline template, and reads back which child
 * entities are active. Weapons are fitted by the time Create returns, while armour appears once a
 * frame has run. Names such as W3 or Side0 carry the child's index, so an expected string says
 * which entry was chosen.
 */
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Game.State;
using Platform.Core;

namespace Game.Tests;

/// <summary>Fitting a vehicle model from the saved game: the weapon in each slot, and the armour.</summary>
public class LoadoutTests
{
    /// <summary>
    /// Gives a running engine with an empty scene, so models can be created straight away. Scene 0
    /// has to be registered before LoadScene(0) can load it.
    /// </summary>
    private static Engine Field()
    {
        var engine = GameTestEngine.Create();
        GameLayers.Define(engine);
        RunFigures.Declare(engine);
        engine.Scenes.Register(0, "field", _ => { });
        engine.LoadScene(0);
        engine.RunFrame();
        return engine;
    }

    /// <summary>A SWAT model whose holders have these many plain children ("W0", "W1", ...), every one switched off.</summary>
    private static (Entity model, VehicleWeaponManager manager) SwatModel(Engine engine, params int[] holderSizes)
    {
        // The template body sets the manager's fields before Create returns, and the results show
        // the fitting sees them. Holders are added in index order, so the model's child order is
        // the slot order. At least one size must be passed, because Max throws on an empty array.
        var template = new Template("SWATModel", root =>
        {
            var holders = new Entity?[holderSizes.Length];
            for (int i = 0; i < holderSizes.Length; i++)
            {
                holders[i] = root.AddChild("WeaponSlot" + i);
                for (int k = 0; k < holderSizes[i]; k++) holders[i]!.AddChild("W" + k).SetActive(false);
            }
            var m = root.Add<VehicleWeaponManager>();
            m.SWAT = true;
            m.WeaponSlots = holders;
            m.AmountOfWeapons = holderSizes.Max();
        });
        var model = engine.Create(template);
        return (model, model.Get<VehicleWeaponManager>()!);
    }

    /// <summary>The active children of each holder, by name.</summary>
    private static string[] Shown(Entity model) => model.Transform.Children
        .Select(h => string.Join(",", h.Children.Where(c => c.Entity.ActiveSelf).Select(c => c.Entity.Name)))
        .ToArray();

    /// <summary>
    /// The stored slot figure is the index of the last bought slot, not a count: 2 fits slots 0, 1
    /// and 2 and leaves the fourth holder bare. SWAT1 is never written, so slot 1 reads 0 and shows
    /// W0.
    /// </summary>
    [Fact]
    public void Each_bought_slot_shows_the_weapon_its_selection_names_and_the_current_slot_is_the_last()
    {
        var engine = Field();
        engine.Prefs.SetInt("SWATWeaponSlots", 2);
        engine.Prefs.SetInt("SWAT0", 3);
        engine.Prefs.SetInt("SWAT2", 9);
        var (model, manager) = SwatModel(engine, 11, 11, 11, 11);
        Assert.Equal(new[] { "W3", "W0", "W9", "" }, Shown(model));
        Assert.Equal(2, manager.WeaponSlotID);
        Assert.Equal("SWAT", manager.CarName);
        // Each fit logs its selection as bare digits. Keeping only one-character lines drops other
        // log text, and the order proves the slots are fitted from 0 upwards.
        Assert.Equal(new[] { "3", "0", "9" }, engine.Log.Lines.Select(l => l.Text).Where(t => t.Length == 1).ToArray());
    }

    [Fact]
    public void A_shorter_holder_fits_from_its_own_children_only_and_the_garage_changes_just_the_slot_it_chose()
    {
        var engine = Field();
        engine.Prefs.SetInt("SWATWeaponSlots", 1);
        engine.Prefs.SetInt("SWAT0", 5);
        engine.Prefs.SetInt("SWAT1", 5);                        // beyond slot 1's two weapons
        var (model, manager) = SwatModel(engine, 11, 2);
        Assert.Equal(new[] { "W5", "" }, Shown(model));
        // AmountOfWeapons is 11, the largest holder, yet only two entries are filled: Weapons now
        // holds the children of slot 1, the last one fitted.
        Assert.Equal(2, manager.Weapons.Count(w => w != null));

        engine.Prefs.SetInt("SWAT1", 1);
        manager.ChangeWeapon();
        Assert.Equal(new[] { "W5", "W1" }, Shown(model));
        manager.WeaponSlotID = 0;                                // the garage picks slot 0 again
        // Weapons follows WeaponSlotID as frames run, so this frame lets the manager turn to slot
        // 0 before ChangeWeapon. W1 must then survive in slot 1.
        engine.RunFrame();
        engine.Prefs.SetInt("SWAT0", 2);
        manager.ChangeWeapon();
        Assert.Equal(new[] { "W2", "W1" }, Shown(model));
    }

    /// <summary>
    /// With 11 children the valid selections are 0 to 10, so 11 is the first one past the end and
    /// -1 the first one below. Both are still logged once.
    /// </summary>
    [Theory]
    [InlineData(11)]
    [InlineData(-1)]
    public void A_selection_outside_the_holder_shows_no_weapon_in_that_slot(int selection)
    {
        var engine = Field();
        engine.Prefs.SetInt("SWAT0", selection);
        var (model, _) = SwatModel(engine, 11);
        Assert.Equal(new[] { "" }, Shown(model));
        Assert.Equal(1, engine.Log.Count(selection.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_slot_without_a_holder_fits_nothing_and_every_frame_logs_the_mustangs_first_selection()
    {
        var engine = Field();
        engine.Prefs.SetInt("SWAT0", 4);
        engine.Prefs.SetInt("Mustang0", 7);
        var (model, manager) = SwatModel(engine, 11);
        manager.WeaponSlotID = 3;
        engine.RunFrames(5);
        // Slot 3 has no entry in the one-element WeaponSlots, so after the frames Weapons holds
        // only nulls. ChangeWeapon then has nothing to switch and slot 0 keeps W4.
        Assert.All(manager.Weapons, w => Assert.Null(w));
        manager.ChangeWeapon();
        Assert.Equal(new[] { "W4" }, Shown(model));
        Assert.Equal(5, engine.Log.Count("Mustang : 7"));
        Assert.Equal(0, engine.HookErrors);
    }

    // ======================================================================= armour

    /// <summary>A Truck model with five side pieces and one object for each other kind, all off.</summary>
    private static (Entity model, VehicleUpgradeManager manager) TruckArmour(Engine engine, bool flag = true)
    {
        var template = new Template("TruckModel", root =>
        {
            Entity Piece(string name) { var e = root.AddChild(name); e.SetActive(false); return e; }
            var m = root.Add<VehicleUpgradeManager>();
            m.Truck = flag;
            // The pieces are created in the order of these assignments, and ShownArmour lists
            // children in that order whichever piece was bought first.
            m.SideArmors = Enumerable.Range(0, 5).Select(i => (Entity?)Piece("Side" + i)).ToArray();
            m.WheelSpikes = new Entity?[] { Piece("Spikes") };
            m.FrontArmors = new Entity?[] { Piece("Front") };
            m.BackArmors = new Entity?[] { Piece("Back") };
            m.FrontBumpers = new Entity?[] { Piece("Bumper") };
        });
        var model = engine.Create(template);
        return (model, model.Get<VehicleUpgradeManager>()!);
    }

    private static string ShownArmour(Entity model) =>
        string.Join(",", model.Transform.Children.Where(c => c.Entity.ActiveSelf).Select(c => c.Entity.Name));

    [Fact]
    public void Bought_armour_shows_from_the_next_frame_on_and_only_a_value_of_1_shows_a_piece()
    {
        var engine = Field();
        engine.Prefs.SetInt("TruckSideArmors", 3);
        // The side figure is a count, so 3 shows Side0 to Side2. The other kinds are switches
        // where only 1 counts, so 2 leaves the spikes off.
        engine.Prefs.SetInt("TruckWheelSpikes", 2);
        engine.Prefs.SetInt("TruckBackArmors", 1);
        var (model, _) = TruckArmour(engine);
        engine.RunFrame();
        Assert.Equal("Side0,Side1,Side2,Back", ShownArmour(model));
        Assert.Equal(3, engine.Log.Count("3"));                  // the count, once for each piece shown

        engine.Prefs.SetInt("TruckSideArmors", 4);
        engine.Prefs.SetInt("TruckFrontArmors", 1);
        engine.Prefs.SetInt("TruckFrontBumpers", 1);
        engine.RunFrame();
        Assert.Equal("Side0,Side1,Side2,Side3,Front,Back,Bumper", ShownArmour(model));

        engine.Prefs.SetInt("TruckSideArmors", int.MaxValue);    // an edited store: every piece there is, at once
        engine.Prefs.SetInt("TruckBackArmors", 0);               // and nothing is ever taken off
        // The count is held to the five pieces in the array, so the huge value ends at Side4.
        engine.RunFrame();
        Assert.Equal("Side0,Side1,Side2,Side3,Side4,Front,Back,Bumper", ShownArmour(model));
    }

    /// <summary>
    /// With no flag set CarName stays empty, so the stored Truck key is not the one looked up and
    /// the two side pieces stay off.
    /// </summary>
    [Fact]
    public void A_model_without_a_vehicle_flag_reads_keys_of_no_vehicle_and_shows_nothing()
    {
        var engine = Field();
        engine.Prefs.SetInt("TruckSideArmors", 2);
        var (model, manager) = TruckArmour(engine, flag: false);
        engine.RunFrames(2);
        Assert.Equal("", manager.CarName);
        Assert.Equal("", ShownArmour(model));
    }
}
