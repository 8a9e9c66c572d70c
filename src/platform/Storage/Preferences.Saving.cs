using System.Text;

namespace Platform.Storage;

public sealed partial class Preferences
{
    /// <summary>The first pause after a refused write; each refusal in a row doubles it, up to the longest.</summary>
    public static readonly TimeSpan FirstRetryPause = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan LongestRetryPause = TimeSpan.FromSeconds(30);

    private TimeSpan retryPause;
    private long retryAt;
    private bool retryHeldBack;

    /// <summary>
    /// Writes the store to disk now if anything changed. False when nothing was written: the disk refused
    /// (one log line per run of refusals; the next try waits a growing pause), or the store does not save.
    /// </summary>
    public bool Flush()
    {
        if (!IsDirty) return true;
        if (FilePath == null) { IsDirty = false; return true; }
        if (SaveState is SaveState.OtherCopyRunning or SaveState.NewerFormat or SaveState.Unreadable) return false;
        if (SaveState == SaveState.Failing && clock.GetTimestamp() < retryAt)
        {
            retryHeldBack = true;
            return false;
        }
        return Write();
    }

    private bool Write()
    {
        retryHeldBack = false;
        string? problem = TryWrite();
        if (problem == null)
        {
            if (SaveState == SaveState.Failing) log.Info($"Preferences: saving to {FilePath} works again.");
            SaveState = SaveState.Saving;
            SaveProblem = null;
            LastSaveFailed = false;
            IsDirty = false;
            return true;
        }
        if (SaveState == SaveState.OtherCopyRunning) return false;
        SaveFailures++;
        LastSaveFailed = true;
        Refused(problem);
        return false;
    }

    /// <summary>The disk said no: say so once for a run of refusals, and wait longer before each next try.</summary>
    private void Refused(string problem)
    {
        if (SaveState != SaveState.Failing)
        {
            log.Warning($"Preferences: could not save to {FilePath}: {problem}; progress stays in memory only, and saving is retried less and less often.");
            retryPause = FirstRetryPause;
        }
        else
        {
            retryPause = retryPause * 2 > LongestRetryPause ? LongestRetryPause : retryPause * 2;
        }
        SaveState = SaveState.Failing;
        SaveProblem = problem;
        retryAt = clock.GetTimestamp() + (long)(retryPause.TotalSeconds * clock.TimestampFrequency);
    }

    /// <summary>Null when the file was written; otherwise why not.</summary>
    private string? TryWrite()
    {
        if (folderLock == null && TakeFolder() is { } noFolder) return noFolder;
        string text = PreferencesFile.Write(values);
        byte[] bytes = new UTF8Encoding(false).GetBytes(text);
        // A file the next launch would refuse as too large is never written.
        if (bytes.Length > MaxFileBytes) return $"the saved state has grown to {bytes.Length} bytes, more than the {MaxFileBytes} bytes a saved file may have";
        try
        {
            disk.CreateDirectory(Directory!);
            // Whatever an earlier run or a person left at the three names is moved out of the way, never a reason to stop.
            if (Clear(DamagedFiles.ClearForNew(disk, TempPath!, out string? moved), moved) is { } blockedTemp) return blockedTemp;
            if (Clear(DamagedFiles.ClearUnlessRegular(disk, BackupPath!, out moved), moved) is { } blockedBackup) return blockedBackup;
            if (Clear(DamagedFiles.ClearUnlessRegular(disk, FilePath!, out moved), moved) is { } blockedMain) return blockedMain;
            disk.WriteNew(TempPath!, bytes);
            if (disk.Probe(FilePath!, out _) == FileKind.Regular) disk.Replace(TempPath!, FilePath!, BackupPath!);
            else disk.Move(TempPath!, FilePath!, overwrite: false);
            return null;
        }
        catch (Exception e) when (Disk.IsFileFailure(e))
        {
            return e.Message.TrimEnd('.');
        }
    }

    private string? Clear(string? blocked, string? moved)
    {
        if (moved != null) log.Warning($"Preferences: {moved}.");
        return blocked;
    }

    /// <summary>Takes the folder for this process; null when taken, else why not (another copy holding it sets the state).</summary>
    private string? TakeFolder()
    {
        var outcome = FolderLock.TryTake(disk, Directory!, out folderLock, out string problem, out string? moved);
        if (moved != null) log.Warning($"Preferences: {moved}.");
        if (outcome == FolderLock.Outcome.Taken) return null;
        if (outcome == FolderLock.Outcome.HeldElsewhere && SaveState != SaveState.OtherCopyRunning)
        {
            SaveState = SaveState.OtherCopyRunning;
            SaveProblem = problem;
            LastSaveFailed = false;
            log.Warning($"Preferences: another copy of the game is using {Directory}; this one runs without saving.");
        }
        return problem;
    }
}
