using System.Text;
using Platform.Diagnostics;

namespace Platform.Storage;

/// <summary>
/// A small file of "key=value" lines beside the preferences file, for settings a game keeps apart from its
/// saved state (key bindings, the interface's size). It follows the saved files' rules: only a small
/// regular UTF-8 file is read; one that is not, or whose lines are not all "key=value", is damaged: it is
/// set aside with one log line and the settings start from their defaults. Writes go through a temporary
/// file, so a crash never leaves half a file.
/// </summary>
public sealed class SettingsFile
{
    public const long MaxFileBytes = 64 * 1024;

    private readonly Dictionary<string, string> values = new(StringComparer.Ordinal);
    private readonly Log? log;
    private readonly Disk disk;
    private readonly string subsystem;
    private readonly string heading;
    private bool unreadable;

    private SettingsFile(string? filePath, string subsystem, string heading, Log? log, bool readOnly, Disk disk)
    {
        FilePath = filePath;
        this.subsystem = subsystem;
        this.heading = heading;
        this.log = log;
        ReadOnly = readOnly;
        this.disk = disk;
    }

    /// <summary>Null for settings that are never saved (tests, a game without a saves folder).</summary>
    public string? FilePath { get; }

    /// <summary>Read but never written: another running copy of the game owns the folder.</summary>
    public bool ReadOnly { get; }

    /// <summary>The file was there and was not fit to read (it has been set aside).</summary>
    public bool WasDamaged { get; private set; }

    /// <summary>Changed since it was read or saved.</summary>
    public bool IsDirty { get; private set; }

    public static SettingsFile InMemory(string subsystem = "Settings") => new(null, subsystem, "", null, readOnly: false, Disk.Real);

    /// <summary>Reads the file in the folder (none: kept in memory only). A missing file gives no values.</summary>
    /// <param name="subsystem">The name log lines start with.</param>
    /// <param name="heading">The comment written at the top of the file.</param>
    public static SettingsFile Load(string? directory, string fileName, string subsystem, string heading, Log log, bool readOnly = false) =>
        Load(directory, fileName, subsystem, heading, log, readOnly, Disk.Real);

    internal static SettingsFile Load(string? directory, string fileName, string subsystem, string heading, Log log, bool readOnly, Disk disk)
    {
        ArgumentException.ThrowIfNullOrEmpty(fileName);
        ArgumentNullException.ThrowIfNull(log);
        string? path = directory == null ? null : Path.Combine(directory, fileName);
        var s = new SettingsFile(path, subsystem, heading, log, readOnly, disk);
        if (path == null) return s;
        string? text = SmallFile.Read(disk, path, MaxFileBytes, out string problem, out var outcome);
        if (text != null && !s.Parse(text, out problem)) outcome = SmallFile.Outcome.Unfit;
        if (outcome == SmallFile.Outcome.Unreadable)
        {
            s.unreadable = true;
            log.Warning($"{subsystem}: could not open {path} ({problem}); it is left as it is and not written over; using the defaults.");
        }
        else if (outcome == SmallFile.Outcome.Unfit)
        {
            s.values.Clear();
            s.WasDamaged = true;
            log.Warning($"{subsystem}: could not read {path} ({problem}){s.MoveAside()}; using the defaults.");
        }
        return s;
    }

    public string? Get(string key) => values.TryGetValue(key, out var v) ? v : null;

    public IEnumerable<string> Keys => values.Keys;

    /// <summary>Keys and values are single lines with no '=' in a key; anything else is refused.</summary>
    public void Set(string key, string value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        ArgumentNullException.ThrowIfNull(value);
        if (key.AsSpan().IndexOfAny("=\n\r#") >= 0 || key.Trim() != key) throw new ArgumentException("a settings key is one word without '=' or '#'", nameof(key));
        if (value.AsSpan().IndexOfAny('\n', '\r') >= 0) throw new ArgumentException("a settings value is one line", nameof(value));
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        IsDirty = true;
    }

    public void Remove(string key)
    {
        if (values.Remove(key)) IsDirty = true;
    }

    private bool Parse(string text, out string problem)
    {
        problem = "";
        int number = 0;
        foreach (string raw in text.Split('\n'))
        {
            number++;
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0)
            {
                problem = $"line {number} is not \"key=value\"";
                return false;
            }
            values[line[..eq].Trim()] = line[(eq + 1)..].Trim();
        }
        return true;
    }

    private string MoveAside()
    {
        if (ReadOnly) return "";
        string? aside = DamagedFiles.SetAside(disk, FilePath!, "damaged", out string problem);
        return aside != null ? $"; it was moved to {aside}" : $"; it could not be moved aside ({problem})";
    }

    /// <summary>Writes the file whole when it changed; a failure is one log line and the values stay in memory.</summary>
    public void Save()
    {
        if (!IsDirty) return;
        IsDirty = false;
        if (FilePath == null || ReadOnly || unreadable) return;
        try
        {
            if (DamagedFiles.ClearUnlessRegular(disk, FilePath, out string? moved) is { } blocked) throw new IOException(blocked);
            if (moved != null) log?.Warning($"{subsystem}: {moved}.");
            var text = new StringBuilder();
            if (heading.Length > 0) text.Append("# ").Append(heading).Append('\n');
            foreach (var key in values.Keys.Order(StringComparer.Ordinal)) text.Append(key).Append('=').Append(values[key]).Append('\n');
            byte[] bytes = new UTF8Encoding(false).GetBytes(text.ToString());
            if (bytes.Length > MaxFileBytes) throw new IOException($"the settings have grown to {bytes.Length} bytes, more than {MaxFileBytes}");
            WholeFile.Write(disk, FilePath, bytes, out moved);
            if (moved != null) log?.Warning($"{subsystem}: {moved}.");
        }
        catch (Exception e) when (Disk.IsFileFailure(e))
        {
            log?.Warning($"{subsystem}: could not save {FilePath} ({e.Message.TrimEnd('.')}); the change holds until the game closes.");
        }
    }
}
