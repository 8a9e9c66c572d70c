using Game.Common;
using Game.Content;
using Game.Behaviours;
using Game.State;
using Platform.Backends;
using Platform.Core;

namespace Bench;

/// <summary>
/// Pictures of the in-match screen in a real window, each moment staged: the first launch's controls card,
/// the stuck prompt during the opening, two spawn points announcing at once, three kills in two seconds
/// under a boss bar, the waypoint marker at every edge and corner, the announcement over the weapon
/// camera, the on-screen controls after a click, the pause settings and the game-over panel for each
/// cause. Run under a (virtual) display: `-- hud-pictures DIR`.
/// </summary>
public sealed class HudPictures : IBenchmark
{
    public string Name => "hud-pictures";
    public string Description => "pictures of the in-match screen: kill texts, wave announcements, the marker at every edge, the game-over causes (argument: folder)";

    public string Folder { get; set; } = "hud";

    private double started;

    public void Run(BenchOutput output)
    {
        using var window = PictureWindow.Open(output, Folder, "hud", freshPrefs: true);
        if (window == null) return;
        var (engine, backend) = (window.Engine, window.Backend);

        engine.LoadScene(0);
        engine.RunSeconds(1.0);
        Shot(engine, backend, "01-first-run-card.png");
        // The card's own dismissal is tested headless; here it is put away as a key would.
        engine.Prefs.SetInt(DesktopKeys.ControlsCardSeen, 1);
        engine.Destroy(engine.Scene.Find("ControlsCard")!);
        engine.RunSeconds(0.5);
        Shot(engine, backend, "02-menu-after-card.png");
        var settings = engine.Scene.Entities.First(e => e.Name == "SettingsCanvas");
        settings.SetActive(true);
        engine.RunSeconds(0.3);
        Shot(engine, backend, "02-menu-settings.png");
        settings.SetActive(false);

        engine.Prefs.SetString(PrefKeys.CarSelected, VehicleNames.Mustang);
        engine.Prefs.SetString(PrefKeys.GameMode, GameModes.BTR);
        Start(engine);
        Until(engine, 4.2);
        Shot(engine, backend, "03-stuck-prompt-boss-opening.png");
        engine.Prefs.SetString(PrefKeys.GameMode, GameModes.Normal);
        Start(engine);
        var spawners = engine.Scene.All<Game.EnemySpawnerManager>();
        spawners[0].wave = 7;                                // one spawn point far ahead of the others
        Until(engine, 3.6);
        Shot(engine, backend, "03-stuck-prompt-opening.png");
        Until(engine, 5.3);
        Shot(engine, backend, "04-spawners-announce-together.png");

        engine.Scene.Find("CanvasMain")!.Transform.Find("BossBar")?.Entity.SetActive(true);
        var score = engine.Scene.First<Game.ScoreManager>()!;
        for (int i = 0; i < 3; i++)
        {
            score.KillConfirmedTextSpawn(20f);
            Until(engine, 9 + 0.8 * (i + 1));
        }
        Shot(engine, backend, "05-three-kills-in-two-seconds.png");

        Marker(engine, backend);

        var modes = engine.Scene.FindWithTag(GameTags.Player)!.Root.Get<Game.PlayerWeaponManaager>()!;
        modes.changeShootingType();
        spawners[0].wave++;                                  // a new highest wave, announced over the weapon camera
        engine.Create(Game.Content.Templates.MatchUi.WaveText, engine.Scene.Find("CanvasMain")!.Transform)
            .GetInChildren<Platform.UI.Text>()!.Value = Game.EnemySpawnerManager.WaveName(spawners[0].wave);
        engine.RunSeconds(0.8);
        Shot(engine, backend, "07-manual-firing-with-announcement.png");
        modes.changeShootingType();

        engine.Prefs.SetInt(DesktopKeys.TouchControlsAlways, 1);
        engine.RunSeconds(0.5);
        Shot(engine, backend, "08-touch-controls-shown.png");
        engine.Prefs.SetInt(DesktopKeys.TouchControlsAlways, 0);

        engine.Scene.First<Game.InGameUIManager>()!.PauseGame();
        engine.RunFrames(20);
        Shot(engine, backend, "09-pause-settings.png");
        engine.Scene.First<Game.InGameUIManager>()!.ResumeGame();

        foreach (var kind in new[] { DamageKind.Weapon, DamageKind.Mine, DamageKind.Crash, DamageKind.Fall, DamageKind.SelfDestruct })
        {
            Start(engine);
            Until(engine, 6);
            engine.Scene.FindWithTag(GameTags.Player)!.Root.Get<Game.PlayerHealth>()!.TakeDamage(1e9f, DamageSide.Enemy, kind: kind);
            Until(engine, 6.8);
            Shot(engine, backend, $"10-game-over-{kind}.png");
        }
        output.Line("errors", engine.HookErrors);
    }

    /// <summary>The marker with its target beyond every edge and corner, and behind the camera on each side.</summary>
    private void Marker(Engine engine, RaylibBackend backend)
    {
        engine.Scene.First<WaypointTargets>()!.Enabled = false;
        var indicator = engine.Scene.First<Game.WaypointIndicator>()!;
        var target = engine.CreateEntity("MarkerTarget");
        indicator.target = target.Transform;
        var places = new (string name, float right, float up, float ahead)[]
        {
            ("top", 0f, 1f, 1f), ("top-right", 1f, 1f, 1f), ("right", 1f, 0f, 1f), ("bottom-right", 1f, -1f, 1f),
            ("bottom", 0f, -1f, 1f), ("bottom-left", -1f, -1f, 1f), ("left", -1f, 0f, 1f), ("top-left", -1f, 1f, 1f),
            ("behind-left", -0.4f, 0f, -1f), ("behind-right", 0.4f, 0f, -1f),
        };
        foreach (var (name, right, up, ahead) in places)
        {
            var cam = engine.Rendering!.MainCamera!.Transform;
            indicator.Transform.Position = cam.Position;
            // Well off screen, yet deep enough in front that the camera's own sway cannot swing it behind.
            target.Transform.Position = cam.Position + cam.Forward * (ahead > 0f ? 40f : -30f) + (cam.Right * right + cam.Up * up) * (ahead > 0f ? 120f : 30f);
            engine.RunFrames(3);
            Shot(engine, backend, $"06-marker-{name}.png");
        }
        engine.Scene.First<WaypointTargets>()!.Enabled = true;

        // The eight arrows in a row, each under the direction it should point (right, then clockwise on screen).
        var sheet = Platform.UI.UiKit.Canvas(engine, "ArrowSheet", 90);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4f;
            var cell = sheet.Entity.AddChild("Arrow" + k);
            cell.Add<Platform.UI.RectLayout>().Place(Platform.UI.UiAnchor.TopLeft, new System.Numerics.Vector2(300f + k * 90f, 300f), new System.Numerics.Vector2(60f, 60f));
            var img = cell.Add<Platform.UI.Image>();
            img.Sprite = Game.Content.Art.MarkerArrows.Toward(new System.Numerics.Vector2(MathF.Cos(a), MathF.Sin(a)));
            var label = Platform.UI.UiKit.Label(cell, (k * 45).ToString(System.Globalization.CultureInfo.InvariantCulture), 20f, Platform.UI.TextAlign.Center);
            label.Layout.Place(Platform.UI.UiAnchor.Bottom, new System.Numerics.Vector2(0f, 30f), new System.Numerics.Vector2(60f, 24f));
        }
        engine.RunFrames(2);
        Shot(engine, backend, "06-arrow-sheet.png");
        engine.Destroy(sheet.Entity);
    }

    private void Start(Engine engine)
    {
        engine.LoadScene(Game.Content.Scenes.SceneList.Pokio);
        engine.RunFrame();
        started = engine.Time.Elapsed;
    }

    private void Until(Engine engine, double seconds)
    {
        while (engine.Time.Elapsed - started < seconds) engine.RunFrame();
    }

    private void Shot(Engine engine, RaylibBackend backend, string name)
    {
        backend.RequestScreenshot(Path.Combine(Folder, name));
        engine.RunFrame();
    }
}
