using Game.Common;
using Game.Content;
using Game.Content.Scenes;
using Game.State;
using Platform.Backends;
using Platform.Core;

namespace Bench;

/// <summary>
/// Whether the view ever shows the inside of something: in each arena an autoplayed match through a full
/// wave, the player's car lasting, its camera taken through the chase, front and top views and the weapon
/// camera of manual firing. A frame counts when the shown camera's near plane is inside a solid collider
/// or a drawn solid (<see cref="NearPlaneProbe"/>). Prints the share per arena and, last, over all four.
/// </summary>
public sealed class CameraBenchmark : IBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    /// <summary>Seconds into a round of the plan at which each stretch ends, and the view shown during it.</summary>
    private static readonly (double Until, View View)[] Plan =
    {
        (25, View.Chase), (37, View.Front), (47, View.Top), (62, View.Chase), (80, View.Weapon), (95, View.Chase),
    };

    /// <summary>Rounds of the plan per match: the first wave arrives in the first, the fight thickens in the next.</summary>
    private const int Rounds = 2;

    private const double RoundSeconds = 95;

    private enum View { Chase, Front, Top, Weapon }

    public string Name => "camera";
    public string Description => "autoplayed matches in all four arenas through a full wave: share of frames whose camera near plane is inside a collider or a drawn solid";

    /// <summary>Prints what the camera was inside, most often first (for looking into a figure).</summary>
    public bool Verbose { get; set; }

    public string Car { get; set; } = VehicleNames.Mustang;

    public int Seed { get; set; } = 21;

    /// <summary>Arguments: a car and a seed, and "--verbose" anywhere.</summary>
    public void Configure(string[] args)
    {
        var plain = args.Skip(1).Where(a => a != "--verbose").ToArray();
        Verbose = args.Contains("--verbose");
        if (plain.Length > 0) Car = plain[0];
        if (plain.Length > 1) Seed = int.Parse(plain[1], System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Run(BenchOutput output)
    {
        long inside = 0, frames = 0;
        foreach (int arena in SceneList.ArenaIndices)
        {
            var r = Match(arena);
            inside += r.Inside;
            frames += r.Frames;
            output.Line($"arena{arena}_waves", r.Waves);
            output.Line($"arena{arena}_frames_inside", r.Inside);
            output.Line($"arena{arena}_frames_inside_geometry_share", Share(r.Inside, r.Frames), "0.000000");
            if (Verbose)
                foreach (var (what, n) in r.Culprits.OrderByDescending(p => p.Value).Take(8))
                    output.Line($"arena{arena}_inside {what}", n);
        }
        output.Line("frames_inside_geometry_share", Share(inside, frames), "0.000000");
    }

    private static double Share(long part, long all) => all == 0 ? 0 : (double)part / all;

    private readonly record struct Outcome(long Inside, long Frames, int Waves, Dictionary<string, int> Culprits);

    private Outcome Match(int arena)
    {
        using var engine = new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(FrameSeconds),
            Log = new Platform.Diagnostics.Log(console: false),
            Seed = Seed,
        });
        GameSetup.Configure(engine, autoplay: true);
        engine.Prefs.SetString(PrefKeys.CarSelected, Car);
        engine.Prefs.SetString(PrefKeys.GameMode, GameModes.Normal);
        engine.LoadScene(arena);
        engine.RunFrame();
        var car = engine.Scene.FindWithTag(GameTags.Player)!;
        var health = car.Get<Game.PlayerHealth>()!;
        var views = car.Get<Game.CameraManagerPlayer>()!;
        var modes = car.Get<Game.PlayerWeaponManaager>()!;
        // Looked at as the frame is drawn: what the end of the frame creates is not in that picture.
        var watch = engine.CreateEntity("Camera Watch").Add<NearPlaneWatch>();
        var culprits = new Dictionary<string, int>();
        long inside = 0, frames = 0;
        double start = engine.Time.Elapsed;
        var shown = View.Chase;
        for (int round = 0; round < Rounds; round++)
        foreach (var (until, view) in Plan)
        {
            Show(views, modes, ref shown, view);
            while (engine.Time.Elapsed - start < round * RoundSeconds + until)
            {
                health.health = 1e6f;
                engine.RunFrame();
                frames++;
                if (watch.What is not { } what) continue;
                inside++;
                what = $"{what} ({shown})";
                culprits[what] = culprits.GetValueOrDefault(what) + 1;
                if (Verbose && inside <= 40)
                    Console.WriteLine($"  t={engine.Time.Elapsed - start:0.00} {what} cam={watch.Camera} car={car.Transform.Position} {watch.Detail}");
            }
        }
        int waves = 0;
        foreach (var s in engine.Scene.All<Game.EnemySpawnerManager>()) waves = Math.Max(waves, s.wave);
        return new Outcome(inside, frames, waves, culprits);
    }

    /// <summary>Puts the player's view to the one wanted, through the car's own controls.</summary>
    private static void Show(Game.CameraManagerPlayer views, Game.PlayerWeaponManaager modes, ref View shown, View wanted)
    {
        if (modes.isManual != (wanted == View.Weapon)) modes.changeShootingType();
        if (wanted == View.Weapon) { shown = wanted; return; }
        // The change-look button goes chase, front, top, chase.
        while (ViewOf(views.cycle) != wanted) views.ChangeLook();
        shown = wanted;
    }

    private static View ViewOf(int cycle) => cycle switch { 2 => View.Front, 0 => View.Top, _ => View.Chase };
}
