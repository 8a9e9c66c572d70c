using Platform.Storage;

namespace Platform.Tests.Storage;

/// <summary>
/// The real disk, except that it can fill up (writes past a number of bytes are refused when flushed, and the
/// refused bytes stay buffered, as a file stream keeps them), refuse to open chosen files for reading, or
/// refuse every write in the folder, whoever runs the test (root reads and writes anything).
/// </summary>
internal sealed class FaultyDisk : Disk
{
    private long room = long.MaxValue;

    /// <summary>Bytes the disk still takes; 0 is a full disk.</summary>
    public long Room { get => room; set => room = value; }

    /// <summary>Files that exist but may not be opened for reading.</summary>
    public HashSet<string> Unopenable { get; } = new();

    /// <summary>Nothing may be created, moved or removed (a read-only folder).</summary>
    public bool ReadOnly { get; set; }

    public override Stream OpenRead(string path) =>
        Unopenable.Contains(path) ? throw Denied(path) : base.OpenRead(path);

    public override Stream CreateNew(string path) => new FillingStream(this, Writable(path, () => base.CreateNew(path)));

    public override Stream OpenLock(string path) => new FillingStream(this, Writable(path, () => base.OpenLock(path)));

    public override Stream OpenAppend(string path) => new FillingStream(this, Writable(path, () => base.OpenAppend(path)));

    public override void Delete(string path)
    {
        if (ReadOnly) throw Denied(path);
        base.Delete(path);
    }

    public override void Move(string from, string to, bool overwrite)
    {
        if (ReadOnly) throw Denied(from);
        base.Move(from, to, overwrite);
    }

    public override void Replace(string source, string destination, string backup)
    {
        if (ReadOnly) throw Denied(source);
        base.Replace(source, destination, backup);
    }

    private Stream Writable(string path, Func<Stream> open) => ReadOnly ? throw Denied(path) : open();

    private static UnauthorizedAccessException Denied(string path) => new($"Access to the path '{path}' is denied.");

    /// <summary>Buffers what is written until a flush; a flush the disk has no room for fails and keeps the buffer.</summary>
    private sealed class FillingStream(FaultyDisk disk, Stream inner) : Stream
    {
        private readonly MemoryStream pending = new();

        public override bool CanRead => false;
        public override bool CanSeek => inner.CanSeek;
        public override bool CanWrite => true;
        public override long Length => inner.Length + pending.Length;
        public override long Position { get => inner.Position + pending.Length; set => throw new NotSupportedException(); }

        public override void Write(byte[] buffer, int offset, int count) => pending.Write(buffer, offset, count);

        public override void Flush()
        {
            if (pending.Length == 0) return;
            if (pending.Length > disk.room)
            {
                // What fits is written; the rest is refused, as a full disk does.
                int fits = (int)disk.room;
                inner.Write(pending.GetBuffer(), 0, fits);
                inner.Flush();
                var rest = pending.GetBuffer().AsSpan(fits, (int)pending.Length - fits).ToArray();
                pending.SetLength(0);
                pending.Write(rest);
                disk.room = 0;
                throw new IOException("No space left on device", 28);
            }
            disk.room -= pending.Length;
            inner.Write(pending.GetBuffer(), 0, (int)pending.Length);
            inner.Flush();
            pending.SetLength(0);
        }

        public override void SetLength(long value)
        {
            pending.SetLength(0);
            inner.SetLength(value);
        }

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        protected override void Dispose(bool disposing)
        {
            if (!disposing) return;
            try { Flush(); }
            finally { inner.Dispose(); }
        }
    }
}
