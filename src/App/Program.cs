/*
 * Turns the command line into one run of the game and that run's exit code. Main settles what
 * needs no engine (bad options, help, version) and owns the log; Run opens preferences and a
 * backend, loads the start scene, drives the frame loop and prints a summary. The code is 0 for
 * success, 1 when something asked for did not happen, 2 for options or a scene name that cannot be
 * used, and 3 when no window can be opened. Session start, fleet agent and signals are attached
 * after the scene is loaded and before the first frame.
 */
using System.Globalization;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Storage;

namespace App;

/// <summary>Command line: picks a backend, builds the engine with the game's scenes, runs it.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        CommandLine cl;
        try
        {
            cl = CommandLine.Parse(args, HostEnvironment());
        }
        catch (FormatException e)
        {
            Console.Error.WriteLine(e.Message);
            Console.Error.WriteLine("Run with --help for the list of options.");
            return 2;
        }
        if (cl.Help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (cl.Version)
        {
            Console.WriteLine($"{AppVersion.GameName} {AppVersion.Text}");
            return 0;
        }

        // Made only past the help and version exits, so those runs create no log.
        var log = new Log(Log.DefaultFilePath()) { Verbose = cl.Verbose };
        try
        {
            return Run(cl, log);
        }
        finally
        {
            // Run's using declarations have disposed the engine and the preferences by now; both
            // were given this log, so it closes after them.
            log.Dispose();
        }
    }

    private static int Run(CommandLine cl, Log log)
    {
        // Comes first so that a signal during the slow setup below is remembered; Attach then
        // passes it on to the engine.
        using var signals = new QuitSignals();
        string prefsDirectory = Preferences.ResolveDirectory(cl.PrefsDirectory);
        using var prefs = new Preferences(prefsDirectory, log);
        IBackend backend;
        RaylibBackend? window = null;
        if (cl.Headless)
        {
            backend = new HeadlessBackend();
        }
        else
        {
            if (!RaylibDisplayProbe.CanOpenWindow(out string why))
            {
                Console.Error.WriteLine($"No display found ({why}): run with --headless to play without a window, or set DISPLAY.");
                return 3;
            }
            try
            {
                // A run that does not own the preferences folder only reads the window settings
                // there.
                var settings = WindowSettings.Load(prefsDirectory, log, readOnly: !prefs.OwnsFolder);
                window = new RaylibBackend(new RaylibWindowOptions
                {
                    Settings = settings,
                    Audio = true,
                    Title = $"{AppVersion.GameName} {AppVersion.Text}",
                    IconPath = Path.Combine(AppContext.BaseDirectory, "arena-cars.png"),
                }, log);
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"{e.Message} Run with --headless to play without a window.");
                return 3;
            }
            backend = window;
        }

        using var engine = new Engine(new EngineOptions { Backend = backend, Prefs = prefs, Log = log, Seed = cl.Seed });
        Game.Content.GameSetup.Configure(engine, cl.Autoplay);
        if (cl.LocalPlayers > 0) Game.Content.GameSetup.SeatLocalPlayers(engine, cl.LocalPlayers, cl.Autoplay);
        // Scenes must be registered before Resolve below, or asking for one by name ends in exit
        // code 2.
        Demo.DemoScene.Register(engine.Scenes);

        bool online = cl.HostPort != null || cl.JoinAddress != null;
        if (online && backend is HeadlessBackend paced) paced.RealTime = true;
        // Hosting or joining overrides any scene option; an offline run that names no scene starts
        // at "0".
        string start = online ? Game.Content.Scenes.OnlineArenaScene.Name : cl.Scene ?? "0";
        var entry = engine.Scenes.Resolve(start);
        if (entry == null)
        {
            Console.Error.WriteLine($"There is no scene '{start}'. Scenes: {string.Join(", ", engine.Scenes.Entries.Select(e => $"{e.BuildIndex} {e.Name}"))}.");
            return 2;
        }
        engine.LoadScene(entry.BuildIndex);
        // Needs the loaded scene, because a headless start looks up the session spawner in it.
        var launch = online ? OnlineLaunch.Start(engine, cl) : null;
        var fleet = Fleet.FleetSetup.Attach(engine, cl, Environment.GetEnvironmentVariable(Fleet.FleetSidecar.PortVariable));
        signals.Attach(engine);
        bool shotWritten = window != null && cl.Screenshot != null ? RunWithScreenshot(engine, window, cl) : RunPlain(engine, cl);
        if (signals.Received is { } signal) log.Info($"App: {signal} received; the game quits as asked.");
        // The order matters: shutdown and closing the preferences finish the saving, and only then
        // does Finish tell the fleet that the host is going away. ExitCode also reads the result
        // of that last save.
        engine.Shutdown();
        prefs.Close();
        bool hosted = fleet.Finish();

        Console.WriteLine($"frames: {engine.Time.FrameCount}");
        // The invariant culture keeps a point as decimal mark on every machine: 12.5 prints as
        // 12.50.
        Console.WriteLine($"game_seconds: {engine.Time.Elapsed.ToString("0.00", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"real_seconds: {engine.Time.UnscaledElapsed.ToString("0.00", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"scene: {engine.Scene.Name}");
        Console.WriteLine($"entities: {engine.EntityCount}");
        foreach (var counter in engine.Counters.All) Console.WriteLine(RunCounters.Format(counter));
        Console.WriteLine($"errors: {engine.HookErrors}");
        Console.WriteLine($"save_failures: {prefs.SaveFailures}");
        backend.Dispose();
        int code = ExitCode(cl, prefs, shotWritten, launch?.StartFailure);
        // A hosted session that never started lifts 0 to 1; a code of 1 stays as it is.
        return hosted ? code : Math.Max(code, 1);
    }

    /// <summary>The dedicated host's settings that the environment gives (a container's).</summary>
    private static Dictionary<string, string> HostEnvironment()
    {
        var found = new Dictionary<string, string>();
        // An unset variable gets no entry at all, so the parser can tell it from one that has a
        // value.
        foreach (string name in CommandLine.EnvironmentNames)
            if (Environment.GetEnvironmentVariable(name) is { } value) found[name] = value;
        return found;
    }

    /// <summary>
    /// The result is true because no screenshot was due; ExitCode takes false for a failed one.
    /// </summary>
    private static bool RunPlain(Engine engine, CommandLine cl)
    {
        engine.Run(cl.Frames);
        return true;
    }

    /// <summary>The screenshot is of the last frame: the run stops one frame early and that frame is captured.</summary>
    private static bool RunWithScreenshot(Engine engine, RaylibBackend window, CommandLine cl)
    {
        // With 600 frames asked for, 599 run here and RunFrame below makes the 600th. Zero or less
        // passes -1 instead of being counted down.
        engine.Run(cl.Frames > 0 ? cl.Frames - 1 : -1);
        // Judged by the export itself (whole, every byte on disk), so that neither a picture left by an
        // earlier run nor a truncated one counts.
        window.RequestScreenshot(cl.Screenshot!);
        // The request has to be in place before this frame, and the saved flag is read only after
        // it.
        engine.RunFrame();
        return window.ScreenshotSaved;
    }

    /// <summary>0, or 1 when something the run was asked for did not happen: its last save, its screenshot, its join.</summary>
    private static int ExitCode(CommandLine cl, Preferences prefs, bool shotWritten, string? startFailure)
    {
        int code = startFailure != null ? 1 : 0; // the session's own log line has said why
        if (prefs.LastSaveFailed)
        {
            Console.Error.WriteLine($"The last save failed ({prefs.SaveProblem}): progress made in this run is not saved in {prefs.Directory}.");
            code = 1;
        }
        // False comes only from RunWithScreenshot, which runs only with a path given, so the path
        // is not null here. Both failures can be reported in one run, and the code is still 1.
        if (!shotWritten)
        {
            Console.Error.WriteLine($"The screenshot could not be written to {Path.GetFullPath(cl.Screenshot!)}.");
            code = 1;
        }
        return code;
    }
}
