/*
 * Fills the store as it opens, from the main file or, failing that, from its backup. Load reads
 * both files before it moves or adopts anything, so the choice rests on what was on disk at the
 * start. The constructor tries to take the folder before it calls Load, because PutAside moves
 * files only for the process that owns it.
 */
namespace Platform.Storage;

public sealed partial class Preferences
{
    /// <summary>One of the two files as found on disk.</summary>
    private readonly record struct Found(Dictionary<string, PrefValue>? Values, bool Exists, string Problem, int NewerFormat)
    {
        /// <summary>
        /// Covers whatever exists but gave no values, including a folder, a pipe or an oversized
        /// file, not only a failed checksum.
        /// </summary>
        public bool Damaged => Exists && Values == null && NewerFormat == 0;
    }

    private void Load()
    {
        var main = Read(FilePath!);
        var backup = Read(BackupPath!);
        // Checked first, so that a newer format in either file stops the load before the other one
        // is moved aside.
        if (main.NewerFormat > 0 || backup.NewerFormat > 0) { KeepNewer(main.NewerFormat > 0 ? FilePath! : BackupPath!, Math.Max(main.NewerFormat, backup.NewerFormat)); return; }
        // An empty dictionary counts as a good file; only null means unreadable.
        if (main.Values != null)
        {
            Adopt(main.Values);
            if (backup.Damaged) log.Warning($"Preferences: the backup {BackupPath} is damaged ({backup.Problem}); {PutAside(BackupPath!)}. The saved game itself is fine.");
            return;
        }
        if (backup.Values != null)
        {
            string what = main.Damaged ? $"is damaged ({main.Problem}); {PutAside(FilePath!)}" : "is missing";
            log.Warning($"Preferences: {FilePath} {what}; using the backup {BackupPath}.");
            Adopt(backup.Values);
            // Must follow Adopt, which clears the flag.
            IsDirty = true; // write a good main file again
            return;
        }
        // With neither file present, as on a first launch, the store stays empty without a
        // warning.
        if (main.Damaged || backup.Damaged) LoseBoth(main, backup);
    }

    private void LoseBoth(Found main, Found backup)
    {
        string text = main.Damaged ? $"Preferences: {FilePath} cannot be read ({main.Problem}); {PutAside(FilePath!)}" : $"Preferences: {FilePath} is missing";
        if (backup.Damaged) text += $"; the backup is damaged too ({backup.Problem}); {PutAside(BackupPath!)}";
        log.Warning(text + "; the store starts empty.");
    }

    /// <summary>A newer game's file is not ours to judge or to replace: read nothing, write nothing.</summary>
    private void KeepNewer(string path, int format)
    {
        // This state makes Flush return false and Close skip its last write, which is what
        // protects the newer file.
        SaveState = SaveState.NewerFormat;
        SaveProblem = $"{path} was written by a newer version of the game (format {format}; this one knows format {PreferencesFile.FormatVersion})";
        log.Warning($"Preferences: {SaveProblem}; it is left untouched, and this run starts from an empty store and saves nothing.");
    }

    /// <summary>Moves a damaged file aside when this process owns the folder; says where it went, for the log line.</summary>
    private string PutAside(string path)
    {
        if (!OwnsFolder) return "it is left in place, as another copy of the game owns the folder";
        string? aside = DamagedFiles.SetAside(path, out string problem);
        return aside != null ? $"it was moved to {aside}" : $"it could not be moved aside ({problem})";
    }

    private void Adopt(Dictionary<string, PrefValue> loaded)
    {
        values.Clear();
        // Copying entry by entry keeps the store's own dictionary and its ordinal key comparison.
        foreach (var kv in loaded) values[kv.Key] = kv.Value;
        IsDirty = false;
    }

    private static Found Read(string path)
    {
        string? text = SmallFile.Read(path, MaxFileBytes, out string problem, out bool exists);
        if (text == null) return new Found(null, exists, problem, 0);
        var values = PreferencesFile.Read(text, out problem, out int newer);
        return new Found(values, true, problem, newer);
    }
}
