namespace Platform.Storage;

/// <summary>
/// Every file operation the store, the window settings, the log and the screenshot make, in one place: the
/// real disk here, and in tests a disk that fills up or refuses access, which no test can count on the
/// machine doing (a test run as root may read anything).
/// </summary>
internal class Disk
{
    public static readonly Disk Real = new();

    public virtual FileKind Probe(string path, out long size) => FileProbe.Probe(path, out size);

    public virtual void CreateDirectory(string path) => System.IO.Directory.CreateDirectory(path);

    public virtual Stream OpenRead(string path) =>
        new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);

    /// <summary>A new file that must not exist yet, written straight through (no buffer to fail later, at close).</summary>
    public virtual Stream CreateNew(string path) =>
        new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);

    /// <summary>The store's lock file, opened without sharing: the open itself is the lock.</summary>
    public virtual Stream OpenLock(string path) =>
        new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1);

    public virtual Stream OpenAppend(string path) =>
        new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);

    public virtual void Delete(string path) => File.Delete(path);

    public virtual void Move(string from, string to, bool overwrite)
    {
        if (Probe(from, out _) == FileKind.Directory) System.IO.Directory.Move(from, to);
        else File.Move(from, to, overwrite);
    }

    public virtual void Replace(string source, string destination, string backup) =>
        File.Replace(source, destination, backup, ignoreMetadataErrors: true);

    /// <summary>
    /// Writes a new file whole and pushes it to the disk itself; throws <see cref="IOException"/> unless every
    /// byte is there, and then leaves no partial file behind (on a full disk it only takes room).
    /// </summary>
    public void WriteNew(string path, ReadOnlySpan<byte> bytes)
    {
        bool created = false;
        try
        {
            using (var stream = CreateNew(path))
            {
                created = true;
                stream.Write(bytes);
                if (stream is FileStream fs) fs.Flush(flushToDisk: true);
                else stream.Flush();
            }
            if (Probe(path, out long written) != FileKind.Regular || written != bytes.Length)
                throw new IOException($"only {written} of {bytes.Length} bytes reached the disk");
        }
        catch (Exception e) when (created && IsFileFailure(e))
        {
            try { Delete(path); }
            catch (Exception again) when (IsFileFailure(again)) { }
            throw;
        }
    }

    /// <summary>The failures a file operation may end in; anything else is a fault of the program.</summary>
    public static bool IsFileFailure(Exception e) => e is IOException or UnauthorizedAccessException or NotSupportedException;
}
