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

    private WindowSettings(string? filePath, Log? log, bool readOnly)
    {
        FilePath = filePath;
        this.log = log;
        ReadOnly = readOnly;
    }

    /// <summary>Null for settings that are never saved (tests).</summary>
    public string? FilePath { get; }

    /// <summary>Read but never written: another running copy of the game owns the folder.</summary>
    public bool ReadOnly { get; }

    public bool FullScreen { get; set; }

    /// <summary>The name of the quality level chosen last; null until one is chosen.</summary>
    public string? Quality { get; set; }

    public static WindowSettings InMemory() => new(null, null, readOnly: false);

    /// <summary>
    /// Reads the file in this folder; a missing or unreadable file gives the defaults (the latter with a log
    /// line). A file that is not a small regular file is moved aside unless the settings are read-only.
    /// </summary>
    public static WindowSettings Load(string directory, Log log, bool readOnly = false)
    {
        var s = new WindowSettings(Path.Combine(directory, FileName), log, readOnly);
        string? text = SmallFile.Read(s.FilePath!, Preferences.MaxFileBytes, out string problem, out bool exists);
        if (text != null) s.Parse(text);
        else if (exists) log.Warning($"Window: could not read {s.FilePath} ({problem}){s.MoveAside()}; using the default window settings.");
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
        string? aside = DamagedFiles.SetAside(FilePath!, out string problem);
        return aside != null ? $"; it was moved to {aside}" : $"; it could not be moved aside ({problem})";
    }

    /// <summary>Writes the file through a temporary file, so a crash never leaves half a file.</summary>
    public void Save()
    {
        if (FilePath == null || ReadOnly) return;
        string temp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            File.Delete(temp); // a stale leftover may be anything, even a pipe that would never open
            using (var f = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(f))
            {
                w.Write("# Window settings of the engine (not the game's saved state).\n");
                w.Write($"fullscreen={(FullScreen ? 1 : 0)}\n");
                if (Quality != null) w.Write($"quality={Quality}\n");
                w.Flush();
                f.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Warning($"Window: could not save {FilePath} ({e.Message}); the full-screen choice is not remembered.");
        }
    }
}
