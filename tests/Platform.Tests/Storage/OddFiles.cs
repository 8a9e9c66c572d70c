using System.Runtime.InteropServices;

namespace Platform.Tests.Storage;

/// <summary>Puts something other than a small regular file where a saved file is expected.</summary>
internal static partial class OddFiles
{
    public static readonly TheoryData<string> Kinds = new() { "huge", "folder", "pipe" };

    public static void Make(string path, string kind)
    {
        switch (kind)
        {
            case "huge":
                // Sparse: 64 MiB on paper, nothing on the disk.
                using (var fs = new FileStream(path, FileMode.Create)) fs.SetLength(64L * 1024 * 1024);
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside.txt"), "x");
                break;
            case "pipe":
                Assert.Equal(0, MakePipe(path, 0x1B6));
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>Named pipes exist only on Unix-like systems.</summary>
    public static bool Possible(string kind) => kind != "pipe" || !OperatingSystem.IsWindows();

    /// <summary>Runs the action on another thread and fails the test if it hangs (a pipe opened for reading waits forever).</summary>
    public static T WithinSeconds<T>(double seconds, Func<T> action)
    {
        var task = Task.Run(action);
        Assert.True(task.Wait(TimeSpan.FromSeconds(seconds)), "it hung");
        return task.Result;
    }

    /// <summary>Opens a named pipe for reading and writing (that never waits), so that it has a reader; the descriptor to close.</summary>
    public static int Reader(string path)
    {
        int fd = OpenRaw(path, 2 | 0x800); // O_RDWR | O_NONBLOCK
        Assert.True(fd >= 0, "the pipe could not be opened");
        return fd;
    }

    public static void Close(int fd) => CloseRaw(fd);

    /// <summary>Whether the test runs as root, for whom permissions do not hold.</summary>
    public static bool AsRoot => !OperatingSystem.IsWindows() && GetUid() == 0;

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenRaw(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int CloseRaw(int fd);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint GetUid();

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakePipe(string path, uint mode);
}
