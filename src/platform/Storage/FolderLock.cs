using System.Globalization;

namespace Platform.Storage;

/// <summary>
/// An exclusive lock on the store's folder, held by one running game: a lock file opened without sharing
/// (an OS-level lock on it). The OS drops the lock when the process ends, however it ends, so the file
/// a dead process leaves behind blocks nobody.
/// </summary>
internal sealed class FolderLock : IDisposable
{
    public const string FileName = "prefs.lock";

    private Stream? stream;

    private FolderLock(Stream stream) => this.stream = stream;

    public enum Outcome : byte { Taken, HeldElsewhere, Failed }

    /// <summary>Takes the lock; says what was moved out of the way of the lock file, when something was.</summary>
    public static Outcome TryTake(Disk disk, string directory, out FolderLock? taken, out string problem, out string? moved)
    {
        taken = null;
        problem = "";
        moved = null;
        string path = Path.Combine(directory, FileName);
        try
        {
            disk.CreateDirectory(directory);
            // A folder or a pipe where the lock file goes would never hold a lock: it is set aside first.
            if (DamagedFiles.ClearUnlessRegular(disk, path, out moved) is { } blocked) { problem = blocked; return Outcome.Failed; }
            var fs = disk.OpenLock(path);
            taken = new FolderLock(fs);
            taken.WriteOwner();
            return Outcome.Taken;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            problem = "another copy of the game is using it";
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (Disk.IsFileFailure(e))
        {
            problem = e.Message.TrimEnd('.');
            return Outcome.Failed;
        }
    }

    // The process id is only a hint for a person looking at the folder; the lock is what counts. A full
    // disk costs the hint, never the lock.
    private void WriteOwner()
    {
        try
        {
            stream!.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(text);
            stream.Flush();
        }
        catch (Exception e) when (Disk.IsFileFailure(e)) { }
    }

    // Unix reports the lock held elsewhere as EWOULDBLOCK (11, or 35 on macOS); Windows as a sharing or lock violation.
    private static bool IsSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    /// <summary>Lets the folder go; never throws, as it runs on the way out (a hint still unwritten is dropped).</summary>
    public void Dispose()
    {
        var s = stream;
        stream = null;
        try { s?.Dispose(); }
        catch (Exception e) when (Disk.IsFileFailure(e)) { }
    }
}
