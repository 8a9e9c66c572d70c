using Game.Common;
using Game.Content;
using Game.State;
using Platform.Backends;
using Platform.Core;

namespace Bench;

/// <summary>
/// Pictures of the fights in a real window, the player's car on autoplay: a wave arriving, a chase, each
/// boss with its bar, and a boss's wreck with the boss panel. Run under a (virtual) display:
/// `-- fight-pictures DIR [arena]`.
/// </summary>
public sealed class FightPictures : IBenchmark
{
    public string Name => "fight-pictures";
    public string Description => "pictures of a wave arriving, a chase, the bosses and a boss's end, in a window (arguments: folder, arena)";

    public string Folder { get; set; } = "fights";
    public int Arena { get; set; } = Game.Content.Scenes.SceneList.OpenDesert;

    public void Run(BenchOutput output)
    {
        using var window = PictureWindow.Open(output, Folder, "fights", autoplay: true);
        if (window == null) return;
        var (engine, backend) = (window.Engine, window.Backend);
        engine.Prefs.SetString(PrefKeys.CarSelected, VehicleNames.Mustang);
        engine.Prefs.SetString(PrefKeys.GameMode, GameModes.Normal);
        Start(engine);
        Until(engine, 21.4);
        Shot(engine, backend, "1-wave-2-arrives.png");
        Until(engine, 30);
        Shot(engine, backend, "2-chase.png");

        engine.Prefs.SetString(PrefKeys.CarSelected, VehicleNames.Doom);
        foreach (var mode in new[] { GameModes.BTR, GameModes.Doom })
        {
            engine.Prefs.SetString(PrefKeys.GameMode, mode);
            Start(engine);
            Until(engine, 4.2);
            Shot(engine, backend, $"3-{mode}-opening.png");
            var boss = engine.Scene.All<Game.PlayerHealth>().Single(h => h.isBoss);
            Until(engine, 12);
            WhileBossOutOfSight(engine, boss, 60);
            Shot(engine, backend, $"4-{mode}-fight.png");
            boss.TakeDamage(1e9f, DamageSide.Player);
            Until(engine, engine.Time.Elapsed - started + 0.5);
            Shot(engine, backend, $"5-{mode}-beaten.png");
        }
        output.Line("errors", engine.HookErrors);
    }

    private double started;

    private void Start(Engine engine)
    {
        engine.LoadScene(Arena);
        engine.RunFrame();
        started = engine.Time.Elapsed;
        // The fight is what is looked at here: the player's car lasts.
        engine.Scene.FindWithTag(GameTags.Player)!.Get<Game.PlayerHealth>()!.health = 1e6f;
    }

    /// <summary>Runs until the boss is near the player's car and ahead of the camera, for at most this many seconds.</summary>
    private void WhileBossOutOfSight(Engine engine, Game.PlayerHealth boss, double seconds)
    {
        double end = engine.Time.Elapsed + seconds;
        var camera = engine.Rendering!.MainCamera!.Transform;
        var player = engine.Scene.FindWithTag(GameTags.Player)!.Transform;
        while (engine.Time.Elapsed < end && boss.IsAlive())
        {
            var toBoss = boss.Transform.Position - camera.Position;
            bool near = System.Numerics.Vector3.Distance(boss.Transform.Position, player.Position) < 28f;
            if (near && System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(toBoss), camera.Forward) > 0.85f) return;
            engine.RunFrame();
        }
    }

    /// <summary>Runs until this many seconds of the match have passed.</summary>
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
