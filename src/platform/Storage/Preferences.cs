using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// Typed key-value store that outlives scenes and launches: int, float and string values per
/// case-sensitive key. Reads take a default; a value stored with another type reads as that default.
/// Writes reach the disk on <see cref="Flush"/> (the engine flushes at the end of every frame that
/// changed something, and on quit). A write goes to a temporary file that is synced and then swapped in,
/// keeping the previous file as a backup, so a crash never leaves a half-written store.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.txt";
    public const string EnvironmentVariable = "ARENA_PREFS_DIR";

    private readonly Dictionary<string, PrefValue> values = new(StringComparer.Ordinal);
    private readonly Log log;

    public Preferences(string directory, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(directory);
        Directory = directory;
        this.log = log;
        Load();
    }

    /// <summary>A store that lives in memory only (benchmarks, throwaway engines).</summary>
    public static Preferences InMemory(Log log) => new(log);

    private Preferences(Log log)
    {
        this.log = log;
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

    /// <summary>Writes the store to disk now if anything changed; returns false (with a log line) when the disk refused.</summary>
    public bool Flush()
    {
        if (!IsDirty) return true;
        if (FilePath == null) { IsDirty = false; return true; }
        try
        {
            System.IO.Directory.CreateDirectory(Directory!);
            string text = PreferencesFile.Write(values);
            using (var fs = new FileStream(TempPath!, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
            {
                w.Write(text);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            if (File.Exists(FilePath)) File.Replace(TempPath!, FilePath, BackupPath, ignoreMetadataErrors: true);
            else File.Move(TempPath!, FilePath);
            IsDirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences: could not save to {FilePath}: {e.Message}; the changes stay in memory and saving is retried.");
            return false;
        }
    }

    private void Load()
    {
        var main = TryRead(FilePath!, out string mainReason, out bool mainExists);
        if (main != null) { Adopt(main); return; }

        var backup = TryRead(BackupPath!, out string backupReason, out bool backupExists);
        if (backup != null)
        {
            if (mainExists)
            {
                SetAside(FilePath!);
                log.Warning($"Preferences: {FilePath} is damaged ({mainReason}); using the backup {BackupPath}.");
            }
            else
            {
                log.Warning($"Preferences: {FilePath} is missing; using the backup {BackupPath}.");
            }
            Adopt(backup);
            IsDirty = true; // write a good main file again
            return;
        }

        if (mainExists)
        {
            string aside = SetAside(FilePath!);
            string extra = backupExists ? $"; the backup is damaged too ({backupReason})" : "";
            log.Warning($"Preferences: {FilePath} cannot be read ({mainReason}){extra}; it was moved to {aside} and the store starts empty.");
        }
    }

    private void Adopt(Dictionary<string, PrefValue> loaded)
    {
        values.Clear();
        foreach (var kv in loaded) values[kv.Key] = kv.Value;
        IsDirty = false;
    }

    private static Dictionary<string, PrefValue>? TryRead(string path, out string reason, out bool exists)
    {
        exists = File.Exists(path);
        reason = "missing";
        if (!exists) return null;
        try
        {
            string text = File.ReadAllText(path, new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true));
            return PreferencesFile.Read(text, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.DecoderFallbackException)
        {
            reason = e.Message;
            return null;
        }
    }

    private string SetAside(string path)
    {
        string aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMddHHmmss}";
        try { File.Move(path, aside, overwrite: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Preferences: could not move {path} aside: {e.Message}.");
        }
        return aside;
    }
}
