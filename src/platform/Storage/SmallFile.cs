using System.Text;

namespace Platform.Storage;

/// <summary>
/// Reads a file that is expected to be small and regular (a saved game is kilobytes): anything else is
/// refused with a reason before a byte is read, so a huge file, a pipe or a folder never stalls a launch.
/// </summary>
internal static class SmallFile
{
    /// <summary>How a read ended: read, nothing there, something unfit there, or a file this process may not open.</summary>
    public enum Outcome : byte { Read, Missing, Unfit, Unreadable }

    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>
    /// The text of the file; null with a reason when it is missing, unfit (not a small regular UTF-8 file),
    /// or unreadable (it could not be opened or read: that says nothing about what it holds).
    /// </summary>
    public static string? Read(Disk disk, string path, long maxBytes, out string problem, out Outcome outcome)
    {
        FileKind kind = disk.Probe(path, out long size);
        problem = "missing";
        outcome = Outcome.Missing;
        if (kind == FileKind.Missing) return null;
        outcome = Outcome.Unfit;
        if (kind != FileKind.Regular) { problem = $"it is {FileProbe.Describe(kind)}, not a regular file"; return null; }
        if (size > maxBytes) { problem = TooLarge(size, maxBytes); return null; }
        try
        {
            byte[]? bytes = ReadBounded(disk, path, size, maxBytes, out int length);
            if (bytes == null) { problem = TooLarge(maxBytes + 1, maxBytes); return null; }
            int start = length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            string text = StrictUtf8.GetString(bytes, start, length - start);
            outcome = Outcome.Read;
            return text;
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return null;
        }
        catch (Exception e) when (Disk.IsFileFailure(e))
        {
            problem = e.Message.TrimEnd('.');
            outcome = Outcome.Unreadable;
            return null;
        }
    }

    private static string TooLarge(long size, long maxBytes) =>
        $"it is {size} bytes, more than the {maxBytes} bytes a saved file may have";

    /// <summary>Reads at most maxBytes; null when the file holds more (it may have grown since it was measured).</summary>
    private static byte[]? ReadBounded(Disk disk, string path, long expected, long maxBytes, out int length)
    {
        using var fs = disk.OpenRead(path);
        var buffer = new byte[Math.Max(4096, expected + 1)];
        length = 0;
        while (true)
        {
            if (length == buffer.Length)
            {
                if (buffer.Length > maxBytes) return null;
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1));
            }
            int n = fs.Read(buffer, length, buffer.Length - length);
            if (n == 0) return length > maxBytes ? null : buffer;
            length += n;
        }
    }
}
