/*
 * Plays the garage as a player would, with clicks, keys and gamepad buttons on the real scene that
 * GarageRig loads, and follows purchases into the next arena. Each rig has its own saved game;
 * what a test needs there from the start goes in through the constructor's callback, before the
 * first visit. The last two tests check a single component each, in a bare scene from
 * GameTestEngine.
 */
using Game.Common;
using Game.Content;
using Platform.Core;
using Platform.Inputs;
using Platform.UI;

namespace Game.Tests;

using static PlayerHands;

/// <summary>The garage between matches: coins earned in an arena buy a car and its loadout, which the next arena fits.</summary>
public class GarageFlowTests
{
    [Fact]
    public void Coins_earned_in_a_match_buy_the_swat_a_slot_and_a_rocket_launcher_which_the_next_arena_fits()
    {
        using var rig = new GarageRig();
        var engine = rig.Engine;
        engine.LoadScene(1);
        engine.RunSeconds(2);
        engine.Scene.Find("ScoreManager")!.Get<ScoreManager>()!.score = 7259f;
        // Health below zero ends the match, and the coins are paid within the next three frames.
        engine.Scene.FindWithTag("Player")!.Get<PlayerHealth>()!.health = -1f;
        engine.RunFrames(3);
        // A tenth of the score, rounded down: 7259 gives 725.
        Assert.Equal(725, rig.Coins);

        rig.Visit();
        ClickUi(engine, "SWATButton");
        ClickUi(engine, "WeaponsButton");
        ClickUi(engine, "BuySlot");
        // The button of the slot just bought appears with the next frame, and only then can it be
        // clicked.
        engine.RunFrame();
        ClickUi(engine, "Slot1");
        ClickUi(engine, "Weapon1");
        // The 725 coins cover the car, one slot and the launcher exactly.
        Assert.Equal(0, rig.Coins);
        // Button number and candidate index differ: Weapon1 switches on child 3, the rocket
        // launcher.
        Assert.Equal(new[] { 3 }, Shown(rig.G.SWATWPManager!, 1));

        engine.LoadScene(1);
        engine.RunFrames(2);
        var car = engine.Scene.FindWithTag("Player")!.Root;
        var fitting = car.Get<VehicleWeaponManager>()!;
        Assert.Equal("SWAT", fitting.CarName);
        // Nothing was chosen for slot 0, so it carries candidate 0.
        Assert.Equal(new[] { 0 }, Shown(fitting, 0));
        Assert.Equal(new[] { 3 }, Shown(fitting, 1));
        var launcher = fitting.WeaponSlots[1]!.Transform.GetChild(3).Entity.GetInChildren<RocketShooterBehavior>();
        Assert.NotNull(launcher);
        Assert.True(launcher!.IsActiveAndEnabled);
        Assert.Equal(0, engine.HookErrors);
    }

    /// <summary>
    /// Indexes of the active children in a slot's holder. An array is returned so that none or two
    /// at once also fail the comparison.
    /// </summary>
    private static int[] Shown(VehicleWeaponManager m, int slot)
    {
        var t = m.WeaponSlots[slot]!.Transform;
        return Enumerable.Range(0, t.ChildCount).Where(k => t.GetChild(k).Entity.ActiveSelf).ToArray();
    }

    [Fact]
    public void The_keyboard_alone_buys_a_car_and_its_wheel_spikes()
    {
        // Pays for the car and then for wheel spikes at 50, leaving 0.
        using var rig = new GarageRig(p => p.SetInt("Coins", Tuning.SWATPrice + 50));
        var engine = rig.Engine;
        Press(engine, Key.Right);                  // shows the focus on the car driven last, the Mustang
        Press(engine, Key.Right);
        Assert.True(rig.G.SWATButton!.IsFocused);
        // One press both buys the car and opens its screen.
        Press(engine, Key.Enter);
        Assert.True(rig.G.SwatCanvas!.ActiveSelf);
        Press(engine, Key.Enter);                  // ARMOUR, the screen's first button; the focus moves into the panel
        Assert.True(rig.G.SWATUpgradesUI!.ActiveSelf);
        Assert.True(rig.G.SWATUpgradesButtons[0]!.Get<Button>()!.IsFocused);
        Press(engine, Key.Enter);
        Assert.Equal((1, 0), (rig.Prefs.GetInt("SWATWheelSpikes"), rig.Coins));
        // A single Escape leaves the armour panel and the car's screen together, whereas a weapon
        // list steps back to the slot picker first.
        Press(engine, Key.Escape);
        Assert.True(rig.G.MainCanvas!.ActiveSelf);
    }

    [Fact]
    public void With_no_coins_the_arrows_still_reach_every_card_but_enter_opens_none_of_the_locked_ones()
    {
        using var rig = new GarageRig();
        var engine = rig.Engine;
        Press(engine, Key.Right);                  // shows the focus on the Mustang
        var seen = new List<string> { engine.Ui.Focused!.Entity.Name };
        for (int i = 0; i < 6; i++)
        {
            Press(engine, Key.Right);
            seen.Add(engine.Ui.Focused!.Entity.Name);
        }
        // Six moves after the first focus make seven names, so locked cards take the focus like
        // the others and the row ends on the Doom.
        Assert.Equal(new[] { "MustangButton", "SWATButton", "TruckButton", "PoliceCarButton", "PoliceSUVButton", "BTRButton", "DoomButton" }, seen);
        Press(engine, Key.Enter);
        Assert.True(rig.G.MainCanvas!.ActiveSelf);
        Assert.False(rig.G.DoomCanvas!.ActiveSelf);
    }

    [Fact]
    public void Escape_from_a_slots_weapon_list_goes_back_to_the_slot_picker_then_to_the_overview()
    {
        // Exactly the car's price, since looking through slots and weapon lists costs nothing.
        using var rig = new GarageRig(p => p.SetInt("Coins", Tuning.SWATPrice));
        var engine = rig.Engine;
        ClickUi(engine, "SWATButton");
        ClickUi(engine, "WeaponsButton");
        ClickUi(engine, "Slot0");
        Assert.True(rig.G.SwatWeaponsUI!.ActiveSelf);
        Press(engine, Key.Escape);
        Assert.True(rig.G.SwatWeaponSlotsUI!.ActiveSelf);
        Assert.False(rig.G.SwatWeaponsUI!.ActiveSelf);
        Assert.True(rig.G.SwatCanvas!.ActiveSelf);
        Press(engine, Key.Escape);
        Assert.True(rig.G.MainCanvas!.ActiveSelf);
    }

    [Fact]
    public void The_gamepad_alone_opens_a_car_and_goes_back()
    {
        using var rig = new GarageRig();
        var raw = rig.Engine.Headless().Input;
        raw.GamepadAvailable = true;
        // Down for one frame and up for one, so that the next tap counts as a new press.
        void Tap(PadButton b)
        {
            raw.PadButtons[(int)b] = true;
            rig.Frames();
            raw.PadButtons[(int)b] = false;
            rig.Frames();
        }
        Tap(PadButton.South);                      // the Mustang, the car driven last, has the first focus
        Assert.True(rig.G.MustangCanvas!.ActiveSelf);
        Tap(PadButton.East);
        Assert.True(rig.G.MainCanvas!.ActiveSelf);
        // With no car's screen open, the same button leaves the garage for scene 0.
        Tap(PadButton.East);
        Assert.Equal(0, rig.Engine.Scene.BuildIndex);
    }

    [Theory]
    [InlineData(3, 0, "NEXT_CAR", 1)]
    [InlineData(3, 2, "NEXT_CAR", 0)]
    [InlineData(3, 0, "PREV_CAR", 2)]
    [InlineData(3, 2, "PREV_CAR", 1)]
    [InlineData(0, 0, "NEXT_CAR", 0)]
    [InlineData(0, 0, "PREV_CAR", 0)]
    public void The_carousel_pages_with_wrapping_and_an_empty_one_does_nothing(int count, int start, string page, int shown)
    {
        var engine = GameTestEngine.WithScene(_ => { });
        var carousel = engine.CreateEntity("Carousel").Add<GarageSystem>();
        carousel.Cars = Enumerable.Range(0, count).Select(i => (Entity?)engine.CreateEntity("Car" + i)).ToArray();
        // The carousel is handed a consistent start, with only the car at carIndex showing.
        for (int i = 0; i < count; i++) carousel.Cars[i]!.SetActive(i == start);
        carousel.carIndex = start;
        // The method is looked up by the name in the test data; a renamed one gives null and fails
        // the test.
        typeof(GarageSystem).GetMethod(page)!.Invoke(carousel, null);
        Assert.Equal(shown, carousel.carIndex);
        // Exactly the car at the new index is on: from 2 of 3, NEXT_CAR gives 0 and the states
        // true, false, false. With no cars both sequences are empty and the index stays 0.
        Assert.Equal(Enumerable.Range(0, count).Select(i => i == shown), carousel.Cars.Select(c => c!.ActiveSelf));
    }

    [Theory]
    [InlineData(5, 999999)]
    [InlineData(-40, 999999)]
    [InlineData(1_200_000, 1_200_000)]
    public void The_development_top_up_raises_a_smaller_balance_to_999999(int coins, int after)
    {
        // The balance is stored before the scene loads, so that EditorMoney finds it when it
        // starts. Balances of 5 and -40 are raised, while 1,200,000 is left as it is.
        var engine = GameTestEngine.WithScene(e => e.CreateEntity("EditorMoney").Add<EditorMoney>(), beforeLoad: e => e.Prefs.SetInt("Coins", coins));
        engine.RunFrame();
        Assert.Equal(after, engine.Prefs.GetInt("Coins"));
    }
}
