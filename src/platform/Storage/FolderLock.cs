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

    private FileStream? stream;

    private FolderLock(FileStream stream) => this.stream = stream;

    public enum Outcome : byte { Taken, HeldElsewhere, Failed }

    public static Outcome TryTake(string directory, out FolderLock? taken, out string problem)
    {
        taken = null;
        problem = "";
        string path = Path.Combine(directory, FileName);
        try
        {
            System.IO.Directory.CreateDirectory(directory);
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            taken = new FolderLock(fs);
            taken.WriteOwner();
            return Outcome.Taken;
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            problem = "another copy of the game is using it";
            return Outcome.HeldElsewhere;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message.TrimEnd('.');
            return Outcome.Failed;
        }
    }

    // The process id is only a hint for a person looking at the folder; the lock is what counts.
    private void WriteOwner()
    {
        try
        {
            stream!.SetLength(0);
            var text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(text);
            stream.Flush();
        }
        catch (IOException) { }
    }

    // Unix reports the lock held elsewhere as EWOULDBLOCK (11, or 35 on macOS); Windows as a sharing or lock violation.
    private static bool IsSharingViolation(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
