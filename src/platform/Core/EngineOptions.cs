using Platform.Backends;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Core;

/// <summary>How to build an <see cref="Engine"/>.</summary>
public sealed class EngineOptions
{
    /// <summary>The machine to run on; headless when not set.</summary>
    public IBackend? Backend { get; init; }

    /// <summary>The preferences store; an in-memory store when not set.</summary>
    public Preferences? Prefs { get; init; }

    /// <summary>The log; a console-only log when not set.</summary>
    public Log? Log { get; init; }

    public int Seed { get; init; } = 1;

    /// <summary>Tests set this so that a throwing hook fails the test instead of being logged.</summary>
    public bool RethrowHookExceptions { get; init; }

    /// <summary>Adds the engine's standard systems (physics, rendering, audio, UI) at construction.</summary>
    public bool StandardSystems { get; init; } = true;
}
