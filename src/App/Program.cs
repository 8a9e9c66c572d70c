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
        IBackend backend;
        if (cl.Headless)
        {
            backend = new HeadlessBackend();
        }
        else
        {
            Console.Error.WriteLine("The window backend is not built yet: run with --headless (see --help).");
            return 3;
        }

        var prefs = new Preferences(Preferences.ResolveDirectory(cl.PrefsDirectory), log);
        using var engine = new Engine(new EngineOptions { Backend = backend, Prefs = prefs, Log = log, Seed = cl.Seed });
        Game.Content.GameSetup.Configure(engine);

        string start = cl.Scene ?? "0";
        var entry = engine.Scenes.Resolve(start);
        if (entry == null)
        {
            Console.Error.WriteLine($"There is no scene '{start}'. Scenes: {string.Join(", ", engine.Scenes.Entries.Select(e => $"{e.BuildIndex} {e.Name}"))}.");
            return 2;
        }
        engine.LoadScene(entry.BuildIndex);
        engine.Run(cl.Frames);
        engine.Shutdown();

        Console.WriteLine($"frames: {engine.Time.FrameCount}");
        Console.WriteLine($"scene: {engine.Scene.Name}");
        Console.WriteLine($"entities: {engine.EntityCount}");
        Console.WriteLine($"errors: {engine.HookErrors}");
        backend.Dispose();
        return 0;
    }
}
