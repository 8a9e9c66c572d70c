/*
 * Drives the garage scene's own click handlers against a seeded saved game and checks coins,
 * ownership, selection, canvases, rings, card labels and body materials. Each test builds a
 * GarageRig, whose optional callback fills the saved values first, then presses cars on
 * GARAGE_UI_MANAGER and reads the outcome from rig.Prefs, rig.Coins and the manager's fields. A
 * press acts at once on the saved values and the canvases, while cards and body materials follow
 * with the frame refresh, so a test that looks for such a change runs rig.Frames after it. A
 * vehicle's name ties the helpers together: it is the saved key, the start of the button's name
 * and the way to its handler.
 */
using Game.Common;
using Game.Content;
using Game.Content.Menu;
using Game.Content.Scenes;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests;

/// <summary>The garage's vehicles, its screens and what it lets the player press, on the real scene and a saved game on disk.</summary>
public class GarageTests
{
    /// <summary>
    /// The Mustang is left out: its card can be pressed in a fresh save and selecting it writes no
    /// ownership key. A car added here also needs an arm in Price.
    /// </summary>
    private static readonly string[] ForSale = { "SWAT", "Truck", "PoliceCar", "PoliceSUV", "BTR", "Doom" };

    /// <summary>
    /// A name without an arm, such as Mustang, costs 0.
    /// </summary>
    private static int Price(string vehicle) => vehicle switch
    {
        "SWAT" => Tuning.SWATPrice, "Truck" => Tuning.TruckPrice, "PoliceCar" => Tuning.PoliceCarPrice,
        "PoliceSUV" => Tuning.PoliceSUVPrice, "BTR" => Tuning.BTRPrice, "Doom" => Tuning.DoomPrice, _ => 0,
    };

    /// <summary>
    /// Finds the public handler by reflection from the upper-cased name, so "Truck" gives
    /// TRUCK_CLICKED. The two police vehicles need their own arms because their handlers have an
    /// underscore inside the name. A renamed handler is not caught by the compiler: GetMethod
    /// returns null and the call throws at run time.
    /// </summary>
    private static void Open(GARAGE_UI_MANAGER g, string vehicle) =>
        typeof(GARAGE_UI_MANAGER).GetMethod(vehicle switch
        {
            "PoliceCar" => "POLICE_CAR_CLICKED", "PoliceSUV" => "POLICE_SUV_CLICKED", _ => vehicle.ToUpperInvariant() + "_CLICKED",
        })!.Invoke(g, null);

    private static Button Card(GarageRig rig, string vehicle) => rig.Engine.Scene.Find(vehicle + "Button")!.Get<Button>()!;

    /// <summary>
    /// Looks at the whole parent chain, so an active entity under a switched-off canvas counts as
    /// not shown, and so does null.
    /// </summary>
    private static bool Shown(Entity? e) => e != null && e.ActiveInHierarchy;

    [Fact]
    public void A_first_open_buys_the_car_once_and_selects_it_and_the_next_opens_are_free()
    {
        using var rig = new GarageRig(p => p.SetInt("Coins", 1000));
        var g = rig.G;
        g.SWAT_CLICKED();
        Assert.Equal(("unlocked", 1000 - Tuning.SWATPrice, "SWAT"), (rig.Prefs.GetString("SWAT"), rig.Coins, rig.Prefs.GetString("CarSelected")));
        Assert.True(Shown(g.SwatCanvas) && Shown(g.SwatCamera));
        Assert.False(Shown(g.MainCanvas) || Shown(g.GoBackCanvas));

        g.RETURN_TO_GARAGE_VIEW();
        g.SWAT_CLICKED();
        g.RETURN_TO_GARAGE_VIEW();
        g.MUSTANG_CLICKED();
        // Two SWAT presses have taken one price. A charge on the second press would leave the
        // balance lower than this.
        Assert.Equal((1000 - Tuning.SWATPrice, "Mustang"), (rig.Coins, rig.Prefs.GetString("CarSelected")));
        Assert.False(rig.Prefs.HasKey("Mustang"));
    }

    /// <summary>
    /// coinsOverPrice is added to the car's own price, so 0 is the exact sum and -1 is one coin
    /// short. For BTR and Doom the boss beaten last must bear the car's name as well, and the rows
    /// let the money and the boss fail separately.
    /// </summary>
    [Theory]
    [InlineData("SWAT", 0, "", true)]          // a balance equal to the price is enough
    [InlineData("SWAT", -1, "", false)]
    [InlineData("PoliceCar", -1, "", false)]
    [InlineData("BTR", 0, "BTR", true)]
    [InlineData("BTR", -1, "BTR", false)]
    [InlineData("BTR", 5000, "", false)]       // rich, but the boss is not beaten
    [InlineData("BTR", 5000, "Doom", false)]   // the Doom boss beaten since
    [InlineData("Doom", 0, "Doom", true)]
    [InlineData("Doom", 5000, "BTR", false)]
    public void A_car_opens_on_its_first_press_only_when_it_can_be_bought(string vehicle, int coinsOverPrice, string boss, bool opens)
    {
        int coins = Price(vehicle) + coinsOverPrice;
        // The Mustang is stored as the selection so that a refused press can be seen to leave it
        // in place.
        using var rig = new GarageRig(p => { p.SetInt("Coins", coins); p.SetString("Boss", boss); p.SetString("CarSelected", "Mustang"); });
        Open(rig.G, vehicle);
        // The presence of the car's key is what marks it as owned, so a refusal must not write
        // one, not even with an empty value.
        Assert.Equal(opens, rig.Prefs.HasKey(vehicle));
        Assert.Equal(opens ? coins - Price(vehicle) : coins, rig.Coins);
        Assert.Equal(opens ? vehicle : "Mustang", rig.Prefs.GetString("CarSelected"));
        Assert.Equal(!opens, Shown(rig.G.MainCanvas));
    }

    [Fact]
    public void A_boss_car_once_bought_stays_owned_and_opens_whatever_boss_was_beaten_last()
    {
        // No coins are seeded, so this press could not pass as a purchase; the stored "unlocked"
        // alone has to open the car.
        using var rig = new GarageRig(p => { p.SetString("BTR", "unlocked"); p.SetString("Boss", "Doom"); });
        rig.Frames();
        Assert.True(rig.G.BTRButton!.Interactable);
        rig.G.BTR_CLICKED();
        Assert.Equal(("BTR", 0), (rig.Prefs.GetString("CarSelected"), rig.Coins));
    }

    [Fact]
    public void Opening_a_car_lights_its_ring_alone_and_the_overview_keeps_it_lit()
    {
        // Enough to pay for six cars in a row without earning anything in between.
        using var rig = new GarageRig(p => p.SetInt("Coins", 100_000));
        var g = rig.G;
        // The order must match VehicleNames.All, since the index i picks both the car to open and
        // the ring expected to be lit.
        var rings = new[] { g.MustangSphere, g.SWATSphere, g.TruckSphere, g.PoliceCarSphere, g.PoliceSUVSphere, g.BTRSphere, g.DoomSphere };
        Assert.Equal(new[] { true, false, false, false, false, false, false }, rings.Select(Shown));
        for (int i = 0; i < rings.Length; i++)
        {
            // Naming the car about to be opened as the last boss lets BTR and Doom through their
            // boss condition when their turn comes.
            rig.Prefs.SetString("Boss", VehicleNames(i));
            Open(g, VehicleNames(i));
            // For i = 2 the expected row is false, false, true, then four times false, so a ring
            // left on from the previous car fails here too.
            Assert.Equal(Enumerable.Range(0, 7).Select(k => k == i), rings.Select(Shown));
            g.RETURN_TO_GARAGE_VIEW();
            Assert.True(Shown(rings[i]));
            Assert.True(Shown(g.MainCanvas) && Shown(g.GoBackCanvas));
        }
        Assert.Equal("Doom", rig.Prefs.GetString("CarSelected"));

        static string VehicleNames(int i) => State.VehicleNames.All[i];
    }

    [Fact]
    public void A_fresh_saved_game_shows_every_car_for_sale_locked_and_creates_the_garage_figures()
    {
        using var rig = new GarageRig();
        var g = rig.G;
        // None of these values was seeded: opening the garage on an empty save has to write them.
        Assert.Equal((1, 100f, 350f, 500f), (rig.Prefs.GetInt("PoliceSUVWeaponSlots"), rig.Prefs.GetFloat("MustangHealth"),
            rig.Prefs.GetFloat("SWATHealth"), rig.Prefs.GetFloat("TruckHealth")));
        Assert.Equal("Coins : 0", g.coinText!.Value);
        Assert.Equal("Health : 350", g.SwatHealthText!.Value);
        foreach (var v in ForSale)
        {
            var card = Card(rig, v);
            Assert.False(card.Interactable, v);
            // The first child is the card's lock marker, which goes off once the car is owned.
            Assert.True(card.Transform.GetChild(0).Entity.ActiveSelf, v);
            Assert.Equal(GarageWidgets.Coins(Price(v)), card.Entity.GetInChildren<Text>()!.Value);
        }
        var bodies = new[] { g.SWATBodyMesh, g.TruckBodyMesh, g.PoliceCarBodyMesh, g.PoliceSUVBodyMesh, g.BTRBodyMesh, g.DoomBodyMesh };
        // Compares by reference in each material slot, so a copy that merely looks like the locked
        // material does not pass.
        Assert.All(bodies, b => Assert.All(b!.Materials, m => Assert.Same(GarageScene.LockedMaterial, m)));
        Assert.True(Card(rig, "Mustang").Interactable);
        // The PoliceSUV's second slot, given before its model was fitted, carries the turret.
        var suvSlot = g.PoliceSUVWPManager!.WeaponSlots[1]!.Transform;
        Assert.True(suvSlot.GetChild(0).Entity.ActiveSelf);
    }

    [Fact]
    public void A_car_bought_in_the_visit_takes_its_own_look_and_loses_its_marker_from_the_next_frame()
    {
        // Exactly the truck's price, which is why the coin text must read 0 at the end.
        using var rig = new GarageRig(p => p.SetInt("Coins", Tuning.TruckPrice));
        var g = rig.G;
        var own = g.TruckBodyMaterial;
        Assert.NotEmpty(own);
        // If the truck's own look contained the locked material, the later comparison could not
        // tell a bought truck from a locked one.
        Assert.DoesNotContain(GarageScene.LockedMaterial, own);
        var locked = g.TruckBodyMesh!.Materials;
        rig.Frames(3);
        Assert.Same(locked, g.TruckBodyMesh.Materials);      // one locked look per body, kept from frame to frame

        g.TRUCK_CLICKED();
        // The press has changed the saved game; the refresh in this frame swaps the materials and
        // hides the marker.
        rig.Frames();
        Assert.Equal(own, g.TruckBodyMesh.Materials);
        Assert.False(g.TruckButton!.Transform.GetChild(0).Entity.ActiveSelf);
        Assert.True(g.TruckButton.Interactable);
        Assert.Equal("Coins : 0", g.coinText!.Value);
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(false, "Doom")]
    [InlineData(true, "")]
    [InlineData(true, "Doom")]    // the other boss beaten last
    [InlineData(true, "BTR")]
    public void The_BTR_asks_for_its_boss_while_the_player_could_pay_for_it_but_has_not_beaten_it(bool rich, string boss)
    {
        // One coin short is the closest case in which the price has to stay on the card, even with
        // the boss unbeaten.
        int coins = rich ? Tuning.BTRPrice : Tuning.BTRPrice - 1;
        using var rig = new GarageRig(p => { p.SetInt("Coins", coins); p.SetString("Boss", boss); });
        rig.Frames();
        var card = rig.G.BTRButton!;
        bool beaten = boss == "BTR";
        Assert.Equal(rich && beaten, card.Interactable);
        // Being able to pay decides first. With one coin short the label is the price whatever the
        // boss; with enough coins it turns to BEAT BOSS until the BTR boss is the last one beaten.
        Assert.Equal(rich && !beaten ? "BEAT BOSS" : GarageWidgets.Coins(Tuning.BTRPrice), card.Entity.GetInChildren<Text>()!.Value);
        // The Doom car, which the player cannot pay for, keeps its price.
        Assert.Equal(GarageWidgets.Coins(Tuning.DoomPrice), rig.G.DoomButton!.Entity.GetInChildren<Text>()!.Value);
    }

    [Fact]
    public void The_refresh_logs_the_police_suv_slots_every_frame_and_the_mustang_rocket_launcher_once_bought()
    {
        using var rig = new GarageRig();
        // Drops lines logged while the rig was being set up, so that the counts below equal the
        // number of frames run here.
        rig.Log.ClearCaptured();
        rig.Frames(4);
        Assert.Equal(4, rig.Log.Count("POLICE SUV PREFS : 1"));
        Assert.Equal(0, rig.Log.Count("HELLOOO"));
        rig.Prefs.SetString("MustangRL", "true");
        rig.Frames(3);
        // The captured log was not cleared again, so a count of 3 also shows that the four earlier
        // frames added none.
        Assert.Equal(3, rig.Log.Count("HELLOOO"));
        Assert.Equal(0, rig.Log.WarningCount);
    }
}
