using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace App.Tests;

/// <summary>
/// The game as a process of its own (built beside the tests), so that exit codes, console output and
/// signals are the real ones. Its log and config folders are the run's own, never the user's.
/// </summary>
internal sealed partial class AppRun : IDisposable
{
    private readonly Process process;
    private readonly StringBuilder stdout = new(), stderr = new();

    private AppRun(Process process)
    {
        this.process = process;
        process.OutputDataReceived += (_, e) => { lock (stdout) if (e.Data != null) stdout.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { lock (stderr) if (e.Data != null) stderr.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public string Stdout { get { lock (stdout) return stdout.ToString(); } }

    public string Stderr { get { lock (stderr) return stderr.ToString(); } }

    public static AppRun Start(string home, params string[] args) => Start(home, new Dictionary<string, string>(), args);

    /// <summary>Starts the game with these environment variables added.</summary>
    public static AppRun Start(string home, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true, // never the test run's own input
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "App.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        start.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        start.Environment.Remove("ARENA_PREFS_DIR");
        start.Environment.Remove("AGONES_SDK_HTTP_PORT");
        foreach (var (name, value) in environment) start.Environment[name] = value;
        return new AppRun(Process.Start(start)!);
    }

    /// <summary>Runs the game to its end.</summary>
    public static AppRun Run(string home, params string[] args)
    {
        var run = Start(home, args);
        run.WaitForExit(120);
        return run;
    }

    public int WaitForExit(double seconds)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(seconds)))
        {
            process.Kill();
            Assert.Fail($"the game did not end within {seconds} s; output so far:\n{Stdout}\n{Stderr}");
        }
        process.WaitForExit(); // the output readers finish
        return process.ExitCode;
    }

    public int ExitCode => process.ExitCode;

    public void Signal(PosixSignal signal) => Assert.Equal(0, Kill(process.Id, Number(signal)));

    private static int Number(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGHUP => 1,
        PosixSignal.SIGINT => 2,
        PosixSignal.SIGTERM => 15,
        _ => throw new ArgumentException(signal.ToString()),
    };

    /// <summary>Waits until a file appears (the game is up and has saved), failing the test if it never does.</summary>
    public void WaitForFile(string path, double seconds = 60)
    {
        var clock = Stopwatch.StartNew();
        while (!File.Exists(path))
        {
            Assert.False(process.HasExited, $"the game ended early:\n{Stdout}\n{Stderr}");
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"{path} never appeared");
            Thread.Sleep(50);
        }
    }

    public static int Count(string text, string part)
    {
        int n = 0;
        for (int at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    public void Dispose()
    {
        if (!process.HasExited) process.Kill();
        process.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
