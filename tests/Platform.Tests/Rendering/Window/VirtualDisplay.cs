using System.Diagnostics;
using System.Runtime.InteropServices;
using Platform.Backends;

namespace Platform.Tests.Rendering.Window;

/// <summary>
/// Finds a display for window tests: the one in DISPLAY when it works, else a private Xvfb started for
/// this test run (and stopped when the run ends). When neither can be had, <see cref="Reason"/> says why.
/// </summary>
internal static partial class VirtualDisplay
{
    private static readonly Lazy<string?> problem = new(Find);
    private static Process? xvfb;

    private static IntPtr keepAlive;

    [LibraryImport("libc.so.6", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc.so.6", EntryPoint = "kill")]
    private static partial int Signal(int pid, int signal);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    public static bool Available => problem.Value == null;

    public static string Reason => problem.Value ?? "";

    private static string? Find()
    {
        if (RaylibDisplayProbe.CanOpenWindow(out string why)) return null;
        if (!OperatingSystem.IsLinux()) return $"no display: {why}";
        string? server = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (server == null) return $"no display ({why}) and no Xvfb to start one (apt-get install xvfb libgl1-mesa-dri)";
        for (int n = 140; n < 200; n++)
        {
            if (InUse(n)) continue;
            // -terminate: the server ends when its last client goes, so a test run that is killed leaves no server behind.
            var p = Process.Start(new ProcessStartInfo(server, $":{n} -screen 0 1600x900x24 -nolisten tcp -terminate")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            });
            if (p == null) continue;
            p.ErrorDataReceived += static (_, _) => { };
            p.BeginErrorReadLine();
            p.BeginOutputReadLine();
            var clock = Stopwatch.StartNew();
            while (!File.Exists($"/tmp/.X11-unix/X{n}") && !p.HasExited && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(50);
            if (p.HasExited) continue;
            // This connection lives as long as the test process and keeps the server up between windows.
            keepAlive = XOpenDisplay($":{n}");
            // Native code reads the process environment, which the managed setter does not change.
            SetEnv("DISPLAY", $":{n}", 1);
            Environment.SetEnvironmentVariable("DISPLAY", $":{n}");
            xvfb = p;
            AppDomain.CurrentDomain.ProcessExit += static (_, _) => Stop();
            return RaylibDisplayProbe.CanOpenWindow(out why) ? null : $"a private Xvfb on :{n} started but cannot be used: {why}";
        }
        return "no free display number for a private Xvfb";
    }

    /// <summary>A display number is taken when its lock names a live process.</summary>
    private static bool InUse(int n)
    {
        string lockFile = $"/tmp/.X{n}-lock";
        if (!File.Exists(lockFile)) return File.Exists($"/tmp/.X11-unix/X{n}");
        try
        {
            return int.TryParse(File.ReadAllText(lockFile).Trim(), out int pid) && Directory.Exists($"/proc/{pid}");
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static void Stop()
    {
        // A polite signal lets the server remove its socket and lock file.
        if (xvfb is { HasExited: false }) Signal(xvfb.Id, 15);
        _ = keepAlive;
    }
}
