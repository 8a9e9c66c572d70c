using System.Globalization;
using Game.Common;
using Game.Content;
using Game.Content.Scenes;
using Game.State;
using Platform.Backends;
using Platform.Core;

namespace Bench;

/// <summary>
/// How a match goes for the autoplayed player: in each arena, a few matches from the start to the player's
/// wreck (or to a beaten boss, or a time limit), each with its own seed. Prints per match and per arena
/// the seconds survived, the wave reached and the kills, then the mean survival over the arenas.
/// Arguments: car, game mode, matches per arena, time limit in seconds, arenas (build indices, "1,2").
/// </summary>
public sealed class SurvivalRun : IBenchmark
{
    private const float FrameSeconds = 1f / 60f;

    public string Name => "survival";
    public string Description => "autoplayed matches in every arena: seconds survived, wave reached, kills (args: car mode matches seconds arenas)";

    private string car = VehicleNames.Mustang;
    private string mode = GameModes.Normal;
    private int matches = 4;
    private double limitSeconds = 600;
    private int[] arenas = SceneList.ArenaIndices;

    public void Configure(string[] args)
    {
        if (args.Length > 1) car = args[1];
        if (args.Length > 2) mode = args[2];
        if (args.Length > 3) matches = int.Parse(args[3], CultureInfo.InvariantCulture);
        if (args.Length > 4) limitSeconds = double.Parse(args[4], CultureInfo.InvariantCulture);
        if (args.Length > 5) arenas = Array.ConvertAll(args[5].Split(','), a => int.Parse(a, CultureInfo.InvariantCulture));
    }

    public void Run(BenchOutput output)
    {
        double all = 0;
        foreach (int arena in arenas)
        {
            double seconds = 0, waves = 0, kills = 0;
            int beaten = 0;
            for (int m = 0; m < matches; m++)
            {
                var r = Match(arena, seed: 100 + m);
                seconds += r.Seconds;
                waves += r.Wave;
                kills += r.Kills;
                if (r.BossBeaten) beaten++;
                output.Line($"arena{arena}_match{m}", $"{r.Seconds:0} s, wave {r.Wave}, {r.Kills} kills{(r.BossBeaten ? ", boss beaten" : "")}");
            }
            output.Line($"arena{arena}_seconds", seconds / matches, "0.0");
            output.Line($"arena{arena}_wave", waves / matches, "0.0");
            output.Line($"arena{arena}_kills", kills / matches, "0.0");
            if (mode != GameModes.Normal) output.Line($"arena{arena}_bosses_beaten", beaten);
            all += seconds / matches;
        }
        output.Line("survival_seconds", all / arenas.Length, "0.0");
    }

    private readonly record struct Outcome(double Seconds, int Wave, int Kills, bool BossBeaten);

    private Outcome Match(int arena, int seed)
    {
        using var engine = new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(FrameSeconds),
            Log = new Platform.Diagnostics.Log(console: false),
            Seed = seed,
        });
        GameSetup.Configure(engine, autoplay: true);
        engine.Prefs.SetString(PrefKeys.CarSelected, car);
        engine.Prefs.SetString(PrefKeys.GameMode, mode);
        engine.LoadScene(arena);
        engine.RunFrame();
        var player = engine.Scene.FindWithTag(GameTags.Player)!.Root.Get<Game.PlayerHealth>()!;
        var spawners = engine.Scene.All<Game.EnemySpawnerManager>();
        var kills = engine.Counters[RunFigures.EnemiesKilled];
        double kills0 = kills.Value;
        int frames = (int)(limitSeconds / FrameSeconds), f = 0;
        bool beaten = false;
        for (; f < frames && !player.isDead && !beaten; f++)
        {
            engine.RunFrame();
            beaten = player.cannotDie;
        }
        int wave = 0;
        foreach (var s in spawners) wave = Math.Max(wave, s.wave);
        return new Outcome(f * FrameSeconds, wave, (int)(kills.Value - kills0), beaten);
    }
}
