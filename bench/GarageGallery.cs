using Game;
using Game.Common;
using Game.Content;
using Game.Content.Scenes;
using Game.State;
using Platform.Backends;
using Platform.Core;
using Platform.Storage;

namespace Bench;

/// <summary>
/// Pictures of the garage in a real window, from a fresh saved game to one with coins to spend: the
/// overview with locked and owned cars, every vehicle's screen with its panels, purchases before and
/// after, a boss car asking for its boss, and refitted display models. Run under a (virtual) display:
/// `-- garage-pictures DIR`.
/// </summary>
public sealed class GarageGallery : IBenchmark
{
    public string Name => "garage-pictures";
    public string Description => "pictures of the garage: overview, every vehicle's screen, purchases before and after (argument: the folder)";

    public string Folder { get; set; } = "garage-pictures";

    private Engine engine = null!;
    private RaylibBackend backend = null!;
    private int pictures;

    public void Run(BenchOutput output)
    {
        using var window = PictureWindow.Open(output, Folder, "garage", freshPrefs: true);
        if (window == null) return;
        (engine, backend) = (window.Engine, window.Backend);

        // A newcomer: nothing owned, no coins.
        Open();
        Shot("01-overview-fresh.png");

        // With coins: the SWAT and the PoliceCar bought, the BTR asking for its boss.
        engine.Prefs.SetInt(PrefKeys.Coins, 5000);
        Open();
        Shot("02-overview-coins-locked.png");
        var g = Garage();
        g.SWAT_CLICKED();
        Run(50);
        Shot("03-swat-bought.png");
        g.SWAT_UPGRADES_CLICKED();
        Run(10);
        Shot("04-swat-armour-before.png");
        g.SWAT_SIDE_ARMOR_UPGRADE();
        g.SWAT_FRONT_BUMPER();
        g.SWAT_WHEEL_SPIKES_UPGRADE();
        Run(3);
        Shot("05-swat-armour-after.png");
        g.SWAT_WEAPONS_CLICKED();
        Run(3);
        Shot("06-swat-slots-before.png");
        g.SWAT_EXTRA_SLOT_CLICKED();
        Run(3);
        Shot("07-swat-slots-after.png");
        g.SWAT_WEAPON_SLOT_CLICKED(1);
        Run(3);
        Shot("08-swat-slot2-weapons-before.png");
        g.SWAT_RL_CLICKED();
        g.SWAT_RL_UPGRADE_CLICKED();
        Run(3);
        Shot("09-swat-slot2-rocket-launcher-after.png");
        g.RETURN_TO_GARAGE_VIEW();
        Run(90);
        Shot("10-overview-swat-owned.png");

        foreach (var (name, open) in new (string, Action)[]
        {
            ("mustang", () => { g.MUSTANG_CLICKED(); g.MUSTANG_WEAPONS_CLICKED(); g.MUSTANG_MINIGUN_UPGRADE_CLICKED(); }),
            ("truck", () => { g.TRUCK_CLICKED(); g.TRUCK_UPGRADES_CLICKED(); }),
            ("policecar", () => { g.POLICE_CAR_CLICKED(); g.POLICE_CAR_WEAPONS_CLICKED(); g.POLICE_CAR_SCAR_CLICKED(); }),
            ("policesuv", () => { g.POLICE_SUV_CLICKED(); g.POLICE_SUV_WEAPONS_CLICKED(); g.POLICE_SUV_WEAPON_SLOT_CLICKED(1); g.POLICE_SUV_ROCKET_CLICKED(); g.POLICE_SUV_WEAPONS_CLICKED(); }),
        })
        {
            open();
            Run(90);
            Shot($"11-{name}-screen.png");
            g.RETURN_TO_GARAGE_VIEW();
            Run(90);
        }
        engine.Prefs.SetInt(PrefKeys.Coins, Tuning.BTRPrice);
        Run(2);
        Shot("12-overview-beat-boss.png");

        // Both bosses beaten in turn: the BTR is bought while "Boss" names it, then the Doom car.
        engine.Prefs.SetInt(PrefKeys.Coins, 9000);
        engine.Prefs.SetString(PrefKeys.Boss, GameModes.BTR);
        Open();
        g = Garage();
        g.BTR_CLICKED();
        Run(90);
        Shot("13-btr-screen.png");
        engine.Prefs.SetString(PrefKeys.Boss, GameModes.Doom);
        g.RETURN_TO_GARAGE_VIEW();
        g.DOOM_CLICKED();
        Run(90);
        Shot("14-doom-screen.png");
        g.RETURN_TO_GARAGE_VIEW();
        Run(90);
        Shot("15-overview-all-owned.png");

        output.Line("pictures", pictures);
        output.Line("errors", engine.HookErrors);
        output.Line("warnings", engine.Log.WarningCount);
    }

    private void Open()
    {
        engine.LoadScene(SceneList.GarageName);
        Run(90);
    }

    private GARAGE_UI_MANAGER Garage() => engine.Scene.First<GARAGE_UI_MANAGER>()!;

    /// <summary>Frames for at least a number of frames' worth of time (the garage runs faster than 60 a second), so views settle.</summary>
    private void Run(int frames)
    {
        double until = engine.Time.UnscaledElapsed + frames / 60.0;
        for (int i = 0; i < frames || engine.Time.UnscaledElapsed < until; i++) engine.RunFrame();
    }

    private void Shot(string file)
    {
        backend.RequestScreenshot(Path.Combine(Folder, file));
        engine.RunFrame();
        pictures++;
    }
}
