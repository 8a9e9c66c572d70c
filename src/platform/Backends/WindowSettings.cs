using System.Globalization;
using Platform.Diagnostics;
using Platform.Storage;

namespace Platform.Backends;

/// <summary>
/// The engine's own window choices (full screen, the quality level), remembered in a small file beside the preferences file
/// and kept apart from the game's preferences store, whose keys belong to the game.
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = "engine-settings.txt";

    private readonly Log? log;
    private readonly Disk disk;
    private bool unreadable;

    private WindowSettings(string? filePath, Log? log, bool readOnly, Disk disk)
    {
        FilePath = filePath;
        this.log = log;
        ReadOnly = readOnly;
        this.disk = disk;
    }

    /// <summary>Null for settings that are never saved (tests).</summary>
    public string? FilePath { get; }

    /// <summary>Read but never written: another running copy of the game owns the folder.</summary>
    public bool ReadOnly { get; }

    public bool FullScreen { get; set; }

    /// <summary>The name of the quality level chosen last; null until one is chosen.</summary>
    public string? Quality { get; set; }

    public static WindowSettings InMemory() => new(null, null, readOnly: false, Disk.Real);

    /// <summary>
    /// Reads the file in this folder; a missing or unfit file gives the defaults (the latter with a log line).
    /// A file that is not a small regular file is moved aside unless the settings are read-only; a file this
    /// process may not open is left alone and never written over.
    /// </summary>
    public static WindowSettings Load(string directory, Log log, bool readOnly = false) => Load(directory, log, readOnly, Disk.Real);

    internal static WindowSettings Load(string directory, Log log, bool readOnly, Disk disk)
    {
        var s = new WindowSettings(Path.Combine(directory, FileName), log, readOnly, disk);
        string? text = SmallFile.Read(disk, s.FilePath!, Preferences.MaxFileBytes, out string problem, out var outcome);
        if (text != null) s.Parse(text);
        else if (outcome == SmallFile.Outcome.Unreadable)
        {
            s.unreadable = true;
            log.Warning($"Window: could not open {s.FilePath} ({problem}); it is left as it is and not written over; using the default window settings.");
        }
        else if (outcome == SmallFile.Outcome.Unfit) log.Warning($"Window: could not read {s.FilePath} ({problem}){s.MoveAside()}; using the default window settings.");
        return s;
    }

    private void Parse(string text)
    {
        foreach (string raw in text.Split('\n'))
        {
            string line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int eq = line.IndexOf('=');
            if (eq <= 0) continue;
            string key = line[..eq].Trim(), value = line[(eq + 1)..].Trim();
            if (key == "fullscreen" && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v)) FullScreen = v != 0;
            if (key == "quality" && value.Length > 0) Quality = value;
        }
    }

    private string MoveAside()
    {
        if (ReadOnly) return "";
        string? aside = DamagedFiles.SetAside(disk, FilePath!, "damaged", out string problem);
        return aside != null ? $"; it was moved to {aside}" : $"; it could not be moved aside ({problem})";
    }

    /// <summary>Writes the file through a temporary file, so a crash never leaves half a file.</summary>
    public void Save()
    {
        if (FilePath == null || ReadOnly || unreadable) return;
        try
        {
            // Something odd at the settings' own name is set aside, as it is when they are read.
            if (DamagedFiles.ClearUnlessRegular(disk, FilePath, out string? moved) is { } blocked) throw new IOException(blocked);
            if (moved != null) log?.Warning($"Window: {moved}.");
            var text = new System.Text.StringBuilder("# Window settings of the engine (not the game's saved state).\n");
            text.Append($"fullscreen={(FullScreen ? 1 : 0)}\n");
            if (Quality != null) text.Append($"quality={Quality}\n");
            WholeFile.Write(disk, FilePath, new System.Text.UTF8Encoding(false).GetBytes(text.ToString()), out moved);
            if (moved != null) log?.Warning($"Window: {moved}.");
        }
        catch (Exception e) when (Disk.IsFileFailure(e))
        {
            log?.Warning($"Window: could not save {FilePath} ({e.Message.TrimEnd('.')}); the full-screen choice is not remembered.");
        }
    }
}
