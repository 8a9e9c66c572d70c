using System.Runtime.InteropServices;

namespace Platform.Storage;

/// <summary>
/// Tells what sits at a path without opening it: opening a named pipe for reading waits for a writer
/// forever, and a device can be endless. On Linux it asks the kernel (statx); elsewhere it can only tell
/// folders from files.
/// </summary>
internal static partial class FileProbe
{
    private const int CurrentFolder = -100;            // AT_FDCWD
    private const uint WantTypeAndSize = 0x1 | 0x200;  // STATX_TYPE | STATX_SIZE
    private const int ModeOffset = 28, SizeOffset = 40, StatxBytes = 256;
    private static bool statxMissing;

    public static FileKind Probe(string path, out long size)
    {
        size = 0;
        if (OperatingSystem.IsLinux() && !statxMissing && TryStatx(path, out FileKind kind, out size)) return kind;
        if (System.IO.Directory.Exists(path)) return FileKind.Directory;
        var info = new FileInfo(path);
        if (!info.Exists) return FileKind.Missing;
        size = info.Length;
        return FileKind.Regular;
    }

    /// <summary>Words for a log line: "a folder", "a named pipe".</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Regular => "a file",
        FileKind.Directory => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        _ => "not a regular file",
    };

    private static unsafe bool TryStatx(string path, out FileKind kind, out long size)
    {
        kind = FileKind.Missing;
        size = 0;
        byte* buffer = stackalloc byte[StatxBytes];
        int result;
        try
        {
            result = Statx(CurrentFolder, path, 0, WantTypeAndSize, buffer);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            statxMissing = true;
            return false;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is 2 or 20; // ENOENT, ENOTDIR: nothing there; anything else is left to the slower checks
        }
        int mode = *(ushort*)(buffer + ModeOffset) & 0xF000;
        size = *(long*)(buffer + SizeOffset);
        kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Directory,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        return true;
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int Statx(int folder, string path, int flags, uint mask, byte* buffer);
}
