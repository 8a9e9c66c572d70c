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
            cl = CommandLine.Parse(args);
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

        var log = new Log(Log.DefaultFilePath()) { Verbose = cl.Verbose };
        try
        {
            return Run(cl, log);
        }
        finally
        {
            log.Dispose();
        }
    }

    private static int Run(CommandLine cl, Log log)
    {
        string prefsDirectory = Preferences.ResolveDirectory(cl.PrefsDirectory);
        IBackend backend;
        RaylibBackend? window = null;
        if (cl.Headless)
        {
            backend = new HeadlessBackend();
            if (cl.Screenshot != null) Console.Error.WriteLine("--screenshot needs a window; it is ignored with --headless.");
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
                window = new RaylibBackend(new RaylibWindowOptions { Settings = WindowSettings.Load(prefsDirectory, log), Audio = true }, log);
            }
            catch (InvalidOperationException e)
            {
                Console.Error.WriteLine($"{e.Message} Run with --headless to play without a window.");
                return 3;
            }
            backend = window;
        }

        var prefs = new Preferences(prefsDirectory, log);
        using var engine = new Engine(new EngineOptions { Backend = backend, Prefs = prefs, Log = log, Seed = cl.Seed });
        Game.Content.GameSetup.Configure(engine);
        Demo.DemoScene.Register(engine.Scenes);

        bool online = cl.HostPort != null || cl.JoinAddress != null;
        if (online && backend is HeadlessBackend paced) paced.RealTime = true;
        string start = online ? Game.Content.Scenes.OnlineArenaScene.Name : cl.Scene ?? "0";
        var entry = engine.Scenes.Resolve(start);
        if (entry == null)
        {
            Console.Error.WriteLine($"There is no scene '{start}'. Scenes: {string.Join(", ", engine.Scenes.Entries.Select(e => $"{e.BuildIndex} {e.Name}"))}.");
            return 2;
        }
        engine.LoadScene(entry.BuildIndex);
        if (online) OnlineLaunch.Start(engine, cl);
        if (window != null && cl.Screenshot != null && cl.Frames != 0)
        {
            // The screenshot is of the last frame: the run stops one frame early and that frame is captured.
            engine.Run(cl.Frames > 0 ? cl.Frames - 1 : -1);
            window.RequestScreenshot(cl.Screenshot);
            engine.RunFrame();
        }
        else
        {
            engine.Run(cl.Frames);
        }
        engine.Shutdown();

        Console.WriteLine($"frames: {engine.Time.FrameCount}");
        Console.WriteLine($"game_seconds: {engine.Time.Elapsed.ToString("0.00", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"real_seconds: {engine.Time.UnscaledElapsed.ToString("0.00", CultureInfo.InvariantCulture)}");
        Console.WriteLine($"scene: {engine.Scene.Name}");
        Console.WriteLine($"entities: {engine.EntityCount}");
        foreach (var counter in engine.Counters.All) Console.WriteLine(RunCounters.Format(counter));
        Console.WriteLine($"errors: {engine.HookErrors}");
        backend.Dispose();
        return 0;
    }
}
