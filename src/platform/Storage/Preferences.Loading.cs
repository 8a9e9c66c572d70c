namespace Platform.Storage;

public sealed partial class Preferences
{
    /// <summary>One of the two files as found on disk.</summary>
    private readonly record struct Found(Dictionary<string, PrefValue>? Values, SmallFile.Outcome Outcome, string Problem, int NewerFormat)
    {
        /// <summary>Something is there that is not a saved game this version can use.</summary>
        public bool Damaged => Outcome == SmallFile.Outcome.Unfit || (Outcome == SmallFile.Outcome.Read && Values == null && NewerFormat == 0);

        /// <summary>A file is there that could not be opened: what it holds is unknown, so it is neither damaged nor replaceable.</summary>
        public bool Unreadable => Outcome == SmallFile.Outcome.Unreadable;
    }

    private void Load()
    {
        var main = Read(FilePath!);
        var backup = Read(BackupPath!);
        if (main.NewerFormat > 0) { KeepNewer(FilePath!, main.NewerFormat); return; }
        if (main.Values != null)
        {
            Adopt(main.Values);
            if (backup.NewerFormat > 0) log.Warning($"Preferences: the backup {BackupPath} was written by a newer version of the game (format {backup.NewerFormat}); {PutAside(BackupPath!, $"format{backup.NewerFormat}")}. The saved game itself is fine and is used.");
            else if (backup.Damaged) log.Warning($"Preferences: the backup {BackupPath} is damaged ({backup.Problem}); {PutAside(BackupPath!)}. The saved game itself is fine.");
            else if (backup.Unreadable) KeepUnreadable(BackupPath!, backup.Problem, "the saved game itself is fine and is used");
            return;
        }
        if (main.Unreadable)
        {
            if (backup.Values != null) Adopt(backup.Values);
            KeepUnreadable(FilePath!, main.Problem, backup.Values != null ? $"the backup {BackupPath} is used" : "the store starts empty");
            return;
        }
        if (backup.NewerFormat > 0) { KeepNewer(BackupPath!, backup.NewerFormat); return; }
        if (backup.Values != null)
        {
            string what = main.Damaged ? $"is damaged ({main.Problem}); {PutAside(FilePath!)}" : "is missing";
            log.Warning($"Preferences: {FilePath} {what}; using the backup {BackupPath}.");
            Adopt(backup.Values);
            IsDirty = true; // write a good main file again
            return;
        }
        if (backup.Unreadable)
        {
            string what = main.Damaged ? $"{FilePath} is damaged ({main.Problem}); {PutAside(FilePath!)}; the store starts empty" : "the store starts empty";
            KeepUnreadable(BackupPath!, backup.Problem, what);
            return;
        }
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

    /// <summary>A file this process may not open may still be a good saved game: it stays where it is and nothing is written over it.</summary>
    private void KeepUnreadable(string path, string problem, string meanwhile)
    {
        SaveState = SaveState.Unreadable;
        SaveProblem = $"{path} cannot be opened ({problem})";
        log.Warning($"Preferences: {SaveProblem}; it is left where it is, {meanwhile}, and this run saves nothing so as not to write over it.");
    }

    /// <summary>Moves a file aside when this process owns the folder; says where it went, for the log line.</summary>
    private string PutAside(string path, string label = "damaged")
    {
        if (!OwnsFolder)
        {
            return SaveState == SaveState.OtherCopyRunning
                ? "it is left in place, as another copy of the game owns the folder"
                : $"it is left in place, as the folder cannot be written to ({SaveProblem})";
        }
        string? aside = DamagedFiles.SetAside(disk, path, label, out string problem);
        return aside != null ? $"it was moved to {aside}" : $"it could not be moved aside ({problem})";
    }

    private void Adopt(Dictionary<string, PrefValue> loaded)
    {
        values.Clear();
        // Copying entry by entry keeps the store's own dictionary and its ordinal key comparison.
        foreach (var kv in loaded) values[kv.Key] = kv.Value;
        IsDirty = false;
    }

    private Found Read(string path)
    {
        string? text = SmallFile.Read(disk, path, MaxFileBytes, out string problem, out var outcome);
        if (text == null) return new Found(null, outcome, problem, 0);
        var values = PreferencesFile.Read(text, out problem, out int newer);
        return new Found(values, outcome, problem, newer);
    }
}
