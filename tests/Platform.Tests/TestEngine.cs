/*
 * Builds engines on a headless backend with a fixed seed, so that tests run without a window and
 * start from the same random state.
 */
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Tests;

/// <summary>A headless engine for tests: hooks rethrow, the log is captured, frames last 1/60 s.</summary>
internal static class TestEngine
{
    /// <summary>
    /// With rethrow on, an exception in a hook reaches the test and fails it; turn it off to test
    /// how errors are logged.
    /// </summary>
    public static Engine Create(float frameSeconds = 1f / 60f, Preferences? prefs = null, bool rethrow = true, bool standardSystems = false)
    {
        var log = new Log(console: false) { Capture = true };
        return new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(frameSeconds),
            Log = log,
            Prefs = prefs,
            RethrowHookExceptions = rethrow,
            StandardSystems = standardSystems,
            Seed = 1234,
        });
    }

    public static HeadlessBackend Headless(this Engine engine) => (HeadlessBackend)engine.Backend;
}
