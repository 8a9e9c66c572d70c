using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Storage;

namespace Game.Tests;

/// <summary>A headless engine for game tests: hooks rethrow, the log is captured, frames last 1/60 s.</summary>
internal static class GameTestEngine
{
    public static Engine Create(Preferences? prefs = null, float frameSeconds = 1f / 60f, bool standardSystems = true, int seed = 7)
    {
        var log = new Log(console: false) { Capture = true };
        return new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(frameSeconds),
            Log = log,
            Prefs = prefs,
            RethrowHookExceptions = true,
            StandardSystems = standardSystems,
            Seed = seed,
        });
    }

    /// <summary>Registers a one-off scene built by the action and loads it.</summary>
    public static Engine WithScene(Action<Engine> build, Preferences? prefs = null, Action<Engine>? beforeLoad = null)
    {
        var engine = Create(prefs);
        beforeLoad?.Invoke(engine);
        engine.Scenes.Register(0, "test", build);
        engine.LoadScene(0);
        return engine;
    }

    public static HeadlessBackend Headless(this Engine engine) => (HeadlessBackend)engine.Backend;
}
