/*
 * Runs one benchmark chosen by name from the command line. Main looks the name up in a fixed
 * table, hands the remaining arguments to the benchmarks that accept them, then runs the chosen
 * one inside an allocation trace and prints the trace. Exit code 2 means no benchmark ran because
 * of the arguments; a finished run returns 0 whatever its output lines say.
 */
namespace Bench;

public static class Program
{
    /// <summary>
    /// Every entry is constructed before Main looks at its arguments, whichever one is chosen, so
    /// constructors here must stay cheap and need no display. Names should be unique, since the
    /// lookup takes the first match.
    /// </summary>
    private static readonly IBenchmark[] All =
    {
        new CoreBenchmark(),
        new ArenaBenchmark(),
        new ArenaWindowBenchmark(),
        new CombatBenchmark(),
        new ThreadingBenchmark(),
        new MotionBenchmark(),
        new GalleryRun(),
        new LoadoutGallery(),
        new GarageGallery(),
        new GarageBenchmark(),
        new UiBenchmark(),
        new UiReachBenchmark(),
        new PhysicsBenchmark(),
        new RenderBenchmark(),
        new SplitRenderBenchmark(),
        new PrefsCrashRun(),
        new PoolingBenchmark(),
        new VolleyBenchmark(),
        new NetBenchmark(),
        new NetFuzzBenchmark(),
        new SurvivalRun(),
        new SoakRun(),
        new FightPictures(),
        new HudPictures(),
        new CameraBenchmark(),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "list" or "--help" or "-h")
        {
            foreach (var b in All) Console.WriteLine($"{b.Name}: {b.Description}");
            // Both cases print the list, but a bare call counts as a usage error (2) while an
            // explicit request succeeds (0).
            return args.Length == 0 ? 2 : 0;
        }
        var bench = All.FirstOrDefault(b => b.Name == args[0]);
        if (bench == null)
        {
            Console.Error.WriteLine($"No benchmark '{args[0]}'. Run with 'list' to see them.");
            return 2;
        }
        if (bench is GalleryRun gallery)
        {
            if (args.Length > 1) gallery.Folder = args[1];
            if (args.Length > 2) gallery.Arenas = args[2].Split(',');
            if (args.Length > 3) gallery.Vehicles = args[3].Split(',');
        }
        if (bench is LoadoutGallery loadouts && args.Length > 1) loadouts.Folder = args[1];
        if (bench is GarageGallery garage && args.Length > 1) garage.Folder = args[1];
        // Width and height come as a pair: with only one of them given, both keep their defaults.
        if (bench is UiReachBenchmark reach && args.Length > 2)
        {
            reach.Width = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
            reach.Height = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
            if (args.Length > 3) reach.InterfaceScale = float.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture);
        }
        if (bench is SurvivalRun survival) survival.Configure(args);
        if (bench is FightPictures fights)
        {
            if (args.Length > 1) fights.Folder = args[1];
            if (args.Length > 2) fights.Arena = int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture);
        }
        if (bench is HudPictures hud && args.Length > 1) hud.Folder = args[1];
        if (bench is CameraBenchmark camera) camera.Configure(args);
        // A non-null result is the usage text for bad arguments, and it stops the run before
        // tracing starts.
        if (bench is PrefsCrashRun crash && crash.Configure(args) is { } usage) { Console.Error.WriteLine(usage); return 2; }
        using var trace = new AllocationTrace();
        bench.Run(new BenchOutput());
        trace.Print();
        return 0;
    }
}
