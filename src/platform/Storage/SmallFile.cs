using System.Text;

namespace Platform.Storage;

/// <summary>
/// Reads a file that is expected to be small and regular (a saved game is kilobytes): anything else is
/// refused with a reason before a byte is read, so a huge file, a pipe or a folder never stalls a launch.
/// </summary>
internal static class SmallFile
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    /// <summary>The text of the file; null with a reason when it is missing ("missing") or unfit.</summary>
    public static string? Read(string path, long maxBytes, out string problem, out bool exists)
    {
        FileKind kind = FileProbe.Probe(path, out long size);
        exists = kind != FileKind.Missing;
        problem = "missing";
        if (!exists) return null;
        if (kind != FileKind.Regular) { problem = $"it is {FileProbe.Describe(kind)}, not a regular file"; return null; }
        if (size > maxBytes) { problem = TooLarge(size, maxBytes); return null; }
        try
        {
            byte[]? bytes = ReadBounded(path, size, maxBytes, out int length);
            if (bytes == null) { problem = TooLarge(maxBytes + 1, maxBytes); return null; }
            int start = length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
            return StrictUtf8.GetString(bytes, start, length - start);
        }
        catch (DecoderFallbackException)
        {
            problem = "it is not UTF-8 text";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message.TrimEnd('.');
            return null;
        }
    }

    private static string TooLarge(long size, long maxBytes) =>
        $"it is {size} bytes, more than the {maxBytes} bytes a saved file may have";

    /// <summary>Reads at most maxBytes; null when the file holds more (it may have grown since it was measured).</summary>
    private static byte[]? ReadBounded(string path, long expected, long maxBytes, out int length)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, 1);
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
