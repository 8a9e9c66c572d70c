/*
 * Pins the names under which progress is saved, because a changed name would leave existing saves
 * unread. Two tests check how PrefKeys joins the parts of a name; the last fills an in-memory
 * store under literal names, goes through the menu and the arena on it, and checks what the game
 * reads and writes back.
 */
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Game.State;
using Platform.Diagnostics;
using Platform.Storage;

namespace Game.Tests;

public class PrefKeysTests
{
    /// <summary>
    /// Slot 12 gives the digits 12 without padding, and an empty name and suffix leave just the
    /// slot number.
    /// </summary>
    [Theory]
    [InlineData("SWAT", 1, "Minigun", "SWAT1Minigun")]
    [InlineData("PoliceSUV", 2, "", "PoliceSUV2")]
    [InlineData("Mustang", 12, "MissileLauncher", "Mustang12MissileLauncher")]
    [InlineData("", 0, "", "0")]
    public void Slot_keys_are_name_then_plain_digits_then_suffix(string vehicle, int slot, string suffix, string expected) =>
        Assert.Equal(expected, PrefKeys.Of(vehicle, slot, suffix));

    [Fact]
    public void Vehicle_keys_have_no_separator()
    {
        Assert.Equal("TruckWeaponSlots", PrefKeys.Of(VehicleNames.Truck, PrefKeys.WeaponSlots));
        Assert.Equal("SideArmors", PrefKeys.Of("", PrefKeys.SideArmors));
        Assert.Equal("SWAT", PrefKeys.Ownership(VehicleNames.SWAT));
    }

    // The saved names are the save file's format: spelled out here, never through the game's own constants.
    [Fact]
    public void A_store_written_under_the_saved_names_is_read_by_the_menu_the_spawner_and_the_mode_and_written_back_under_them()
    {
        var prefs = Preferences.InMemory(new Log(console: false));
        prefs.SetInt("Coins", 250);
        prefs.SetString("CarSelected", "SWAT");
        prefs.SetString("GameMode", "Doom");
        var engine = GameTestEngine.Create(prefs);
        GameSetup.Configure(engine);

        engine.LoadScene(0);
        engine.RunFrames(2);
        Assert.Equal("Coins : 250", engine.Scene.First<MainMenuUIManager>()!.coinText!.Value);
        engine.Scene.First<DiskArenaPicker>()!.BTRClicked();
        Assert.Equal("BTR", prefs.GetString("GameMode"));
        // The click above has stored BTR, so Doom is put back before the arena scene reads the
        // mode.
        prefs.SetString("GameMode", "Doom");

        engine.LoadScene(1);
        engine.RunFrame();
        Assert.Equal("SWAT", engine.Scene.FindWithTag(GameTags.Player)!.Name);
        Assert.True(engine.Scene.First<GameModeManager>()!.DoomMode);

        engine.Scene.First<ScoreManager>()!.score = 35f;
        engine.Create(MatchUi.BossBeatenScreen(isBTR: false, isDoom: true));
        engine.RunFrame();
        // The score of 35 is paid out as 3 coins on top of the stored 250.
        Assert.Equal(253, prefs.GetInt("Coins"));
        Assert.Equal("Doom", prefs.GetString("Boss"));
        Assert.Equal(0, engine.HookErrors);
    }
}
