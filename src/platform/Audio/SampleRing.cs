namespace Platform.Audio;

/// <summary>
/// A lock-free queue of samples between one writer (the main thread's mixer) and one reader (a device's
/// audio thread). Neither side ever waits: a full queue takes fewer samples, an empty one gives fewer.
/// </summary>
internal sealed class SampleRing
{
    private readonly float[] buffer;
    private readonly int mask;
    private long written;   // only the writer stores it
    private long read;      // only the reader stores it

    public SampleRing(int minimumCapacity)
    {
        int capacity = 1;
        while (capacity < minimumCapacity) capacity <<= 1;
        buffer = new float[capacity];
        mask = capacity - 1;
    }

    public int Capacity => buffer.Length;

    /// <summary>Samples queued and not read yet.</summary>
    public int Count => (int)(Volatile.Read(ref written) - Volatile.Read(ref read));

    /// <summary>Writer side: queues as many samples as fit; returns how many.</summary>
    public int Write(ReadOnlySpan<float> source)
    {
        long w = written;
        int free = buffer.Length - (int)(w - Volatile.Read(ref read));
        int n = Math.Min(free, source.Length);
        int start = (int)(w & mask);
        int first = Math.Min(n, buffer.Length - start);
        source[..first].CopyTo(buffer.AsSpan(start));
        source[first..n].CopyTo(buffer);
        Volatile.Write(ref written, w + n);
        return n;
    }

    /// <summary>Reader side: takes up to the span's length; returns how many samples it filled.</summary>
    public int Read(Span<float> destination)
    {
        long r = read;
        int available = (int)(Volatile.Read(ref written) - r);
        int n = Math.Min(available, destination.Length);
        int start = (int)(r & mask);
        int first = Math.Min(n, buffer.Length - start);
        buffer.AsSpan(start, first).CopyTo(destination);
        buffer.AsSpan(0, n - first).CopyTo(destination[first..]);
        Volatile.Write(ref read, r + n);
        return n;
    }
}
