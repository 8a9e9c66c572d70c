using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// Typed key-value store that outlives scenes and launches: int, float and string values per
/// case-sensitive key. Reads take a default; a value stored with another type reads as that default.
/// Writes reach the disk on <see cref="Flush"/> (the engine flushes at the end of every frame that
/// changed something, and on quit). A write goes to a temporary file that is synced and then swapped in,
/// keeping the previous file as a backup, so a crash never leaves a half-written store. One running game
/// owns the folder (<see cref="FolderLock"/>); a second one reads it but never writes.
/// </summary>
public sealed partial class Preferences : IDisposable
{
    public const string FileName = "prefs.txt";
    public const string EnvironmentVariable = "ARENA_PREFS_DIR";

    /// <summary>A saved game is kilobytes; a file above this is damaged and is never read into memory.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly Log log;
    private readonly TimeProvider clock;
    private readonly Disk disk;
    private FolderLock? folderLock;

    /// <summary>Opens the store in a folder, taking the folder for this process when no other game holds it.</summary>
    public Preferences(string directory, Log log, TimeProvider? clock = null) : this(directory, log, clock, Disk.Real) { }

    internal Preferences(string directory, Log log, TimeProvider? clock, Disk disk)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = directory;
        this.log = log;
        this.clock = clock ?? TimeProvider.System;
        this.disk = disk;
        // Without the folder nothing can be saved; the first write would say so anyway, so it is said now.
        if (TakeFolder() is { } problem && SaveState != SaveState.OtherCopyRunning) Refused(problem);
        Load();
    }

    /// <summary>A store that lives in memory only (benchmarks, throwaway engines).</summary>
    public static Preferences InMemory(Log log) => new(log);

    private Preferences(Log log)
    {
        this.log = log;
        clock = TimeProvider.System;
        disk = Disk.Real;
        Directory = null;
    }

    /// <summary>The folder of the store's file; null for an in-memory store.</summary>
    public string? Directory { get; }

    public string? FilePath => Directory == null ? null : Path.Combine(Directory, FileName);
    private string? BackupPath => FilePath == null ? null : FilePath + ".bak";
    private string? TempPath => FilePath == null ? null : FilePath + ".tmp";

    /// <summary>True when there are changes not yet written to disk.</summary>
    public bool IsDirty { get; private set; }

    public int Count => values.Count;

    /// <summary>Whether changes reach the disk; anything but <see cref="SaveState.Saving"/> is worth telling the player.</summary>
    public SaveState SaveState { get; private set; }

    /// <summary>Why the store is not saving, in words for a log line; null while it saves.</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Writes the disk refused since the store opened.</summary>
    public int SaveFailures { get; private set; }

    /// <summary>The last write was refused and its changes are still only in memory.</summary>
    public bool LastSaveFailed { get; private set; }

    /// <summary>This process holds the folder (and so may write to it).</summary>
    public bool OwnsFolder => folderLock != null;

    /// <summary>Picks the store's folder: the command-line choice, then the environment variable, then the user's config folder.</summary>
    public static string ResolveDirectory(string? commandLineDirectory)
    {
        if (!string.IsNullOrEmpty(commandLineDirectory)) return Path.GetFullPath(commandLineDirectory);
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string root = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(root)) root = Path.Combine(Path.GetTempPath(), "arena-cars-config");
        return Path.Combine(root, "arena-cars");
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == PrefKind.String ? v.Text ?? defaultValue : defaultValue;

    public void SetInt(string key, int value) => Set(key, PrefValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PrefValue.Of(value));

    public void SetString(string key, string value) => Set(key, PrefValue.Of(value ?? ""));

    /// <summary>Removes a key (the game itself never does; tools and tests may).</summary>
    public void DeleteKey(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    private void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        IsDirty = true;
    }

    /// <summary>Makes the last save attempt that a retry pause held back, then lets the folder go; never throws.</summary>
    public void Close()
    {
        if (IsDirty && (SaveState == SaveState.Saving || (SaveState == SaveState.Failing && retryHeldBack))) Write();
        folderLock?.Dispose();
        folderLock = null;
    }

    public void Dispose() => Close();
}
