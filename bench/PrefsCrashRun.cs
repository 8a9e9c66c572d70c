using System.Diagnostics;
using System.Globalization;
using Platform.Diagnostics;
using Platform.Storage;

namespace Bench;

/// <summary>
/// Kills a process that saves a counter (<see cref="PrefsCrashChild"/>, this program in its child mode)
/// with SIGKILL at random moments, then opens the folder with a fresh store. A failure is an acknowledged
/// value that was lost, a load that was not clean (damage, a backup needed, the folder still locked, a
/// counter and filler that do not belong together), or an exception. `-- prefs-crash N` runs N trials.
/// </summary>
public sealed class PrefsCrashRun : IBenchmark
{
    public const int DefaultTrials = 500;
    private const string ChildFlag = "--child";
    private const int LongestKillDelayMs = 30, LongestEarlyKillMs = 150;

    private int trials = DefaultTrials;
    private string? childFolder;

    public string Name => "prefs-crash";
    public string Description => $"kills a process that saves a counter at random moments and reopens its folder (argument: trials, default {DefaultTrials})";

    /// <summary>Reads the arguments after the benchmark's name; null when they are fine, else what is wrong.</summary>
    public string? Configure(string[] args)
    {
        if (args.Length >= 3 && args[1] == ChildFlag) { childFolder = args[2]; return null; }
        if (args.Length < 2) return null;
        if (int.TryParse(args[1], NumberStyles.None, CultureInfo.InvariantCulture, out trials) && trials > 0) return null;
        return $"prefs-crash takes a number of trials above 0, not '{args[1]}'.";
    }

    public void Run(BenchOutput output)
    {
        if (childFolder != null) Environment.Exit(PrefsCrashChild.Run(childFolder));
        string folder = Path.Combine(Path.GetTempPath(), "prefs-crash-" + Guid.NewGuid().ToString("N"));
        int seed = Environment.TickCount;
        var random = new Random(seed);
        var tally = new Tally();
        var clock = Stopwatch.StartNew();
        int lastAcked = 0;
        try
        {
            for (int i = 0; i < trials; i++) lastAcked = Trial(folder, random, lastAcked, tally);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
        output.Line("seed", seed);
        output.Line("trials", trials);
        output.Line("last_acknowledged", lastAcked);
        output.Line("killed_before_first_save", tally.Early);
        output.Line("lost_values", tally.Lost);
        output.Line("damaged_loads", tally.Damaged);
        output.Line("exceptions", tally.Exceptions);
        output.Line("seconds", clock.Elapsed.TotalSeconds, "0.0");
        output.Line("failures", tally.Lost + tally.Damaged + tally.Exceptions);
    }

    private sealed class Tally
    {
        public int Early, Lost, Damaged, Exceptions;
    }

    /// <summary>One child, one kill, one fresh load; the highest value acknowledged so far.</summary>
    private int Trial(string folder, Random random, int lastAcked, Tally tally)
    {
        try
        {
            int acked = KillAWriter(folder, random, lastAcked, tally);
            Check(folder, acked, tally);
            return acked;
        }
        catch (Exception e)
        {
            tally.Exceptions++;
            Console.Error.WriteLine($"prefs-crash: {e.GetType().Name}: {e.Message}");
            return lastAcked;
        }
    }

    private static int KillAWriter(string folder, Random random, int lastAcked, Tally tally)
    {
        int acked = lastAcked;
        using var firstAck = new ManualResetEventSlim();
        using var child = StartChild(folder);
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null || !int.TryParse(e.Data, NumberStyles.None, CultureInfo.InvariantCulture, out int v)) return;
            Volatile.Write(ref acked, v);
            firstAck.Set();
        };
        child.BeginOutputReadLine();
        // One kill in five lands at any moment after the start, opening and loading included.
        bool early = random.Next(5) == 0;
        if (early) firstAck.Wait(random.Next(LongestEarlyKillMs));
        else if (!firstAck.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException($"the writer never saved: {child.StandardError.ReadToEnd()}");
        if (!early) Thread.Sleep(random.Next(LongestKillDelayMs));
        child.Kill();
        child.WaitForExit(); // and its output is read to the end
        if (!firstAck.IsSet) tally.Early++;
        if (child.ExitCode != 137) throw new InvalidOperationException($"the writer ended by itself ({child.ExitCode}): {child.StandardError.ReadToEnd()}");
        return Volatile.Read(ref acked);
    }

    private static Process StartChild(string folder)
    {
        string self = Environment.ProcessPath!;
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(PrefsCrashRun).Assembly.Location);
        start.ArgumentList.Add("prefs-crash");
        start.ArgumentList.Add(ChildFlag);
        start.ArgumentList.Add(folder);
        return Process.Start(start)!;
    }

    /// <summary>A fresh store must load cleanly, hold at least the last acknowledged value, and may be one ahead.</summary>
    private static void Check(string folder, int acked, Tally tally)
    {
        var log = new Log(console: false) { Capture = true };
        using var store = new Preferences(folder, log);
        int loaded = store.GetInt(PrefsCrashChild.CounterKey);
        bool clean = log.Lines.Count == 0 && store.SaveState == SaveState.Saving
            && (loaded == 0 || store.GetString(PrefsCrashChild.FillerKey) == PrefsCrashChild.Filler(loaded));
        if (!clean)
        {
            tally.Damaged++;
            Console.Error.WriteLine($"prefs-crash: a load that was not clean (counter {loaded}): {string.Join(" | ", log.Lines.Select(l => l.Text))}");
        }
        if (loaded < acked || loaded > acked + 1)
        {
            tally.Lost++;
            Console.Error.WriteLine($"prefs-crash: acknowledged {acked}, loaded {loaded}");
        }
    }
}
