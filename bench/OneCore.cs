using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Bench;

/// <summary>
/// Puts the whole process on one of the cores it may use, so that a figure says what one core buys.
/// The cores it may use are the ones it was started with (taskset narrows them); BENCH_CORE picks one of
/// them, otherwise the one that was idlest over half a second (the machine may be shared).
/// </summary>
internal static partial class OneCore
{
    // Room for 1024 processors, the kernel's usual ceiling.
    private const int MaskBytes = 128;

    /// <summary>Pins every thread of the process to the chosen core and gives that core (-1 when this system cannot pin).</summary>
    public static int Pin(BenchOutput output)
    {
        int core = Choose(output);
        if (core >= 0) PinThreads(core, null);
        return core;
    }

    /// <summary>The core to pin to: BENCH_CORE when the process may use it, else the idlest it may use; -1 when this system cannot pin.</summary>
    public static int Choose(BenchOutput output)
    {
        var allowed = Allowed();
        if (allowed.Count == 0) return -1;
        int core = allowed[0];
        string? asked = Environment.GetEnvironmentVariable("BENCH_CORE");
        if (int.TryParse(asked, out int c) && allowed.Contains(c)) return c;
        if (!string.IsNullOrWhiteSpace(asked))
            output.Line("bench_core_ignored", $"{asked} is not among the cores this process may use ({string.Join(',', allowed)})");
        return allowed.Count > 1 ? Idlest(allowed) : core;
    }

    /// <summary>The process's threads now (Linux; empty elsewhere).</summary>
    public static List<int> Threads()
    {
        var tids = new List<int>();
        if (OperatingSystem.IsLinux())
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
                if (int.TryParse(Path.GetFileName(task), out int tid)) tids.Add(tid);
        return tids;
    }

    /// <summary>
    /// Pins the calling thread and the given threads (every thread there is now when null) to the core;
    /// the threads started later take the core of the thread that starts them. Outside Linux the whole
    /// process is pinned.
    /// </summary>
    public static void PinThreads(int core, IEnumerable<int>? tids)
    {
        if (OperatingSystem.IsWindows() && core < 64) Process.GetCurrentProcess().ProcessorAffinity = (IntPtr)(1L << core);
        if (!OperatingSystem.IsLinux()) return;
        var mask = new byte[MaskBytes];
        mask[core / 8] = (byte)(1 << (core % 8));
        if (SetAffinity(0, MaskBytes, mask) != 0)
            throw new InvalidOperationException($"could not pin the main thread to core {core} (error {Marshal.GetLastPInvokeError()})");
        foreach (int tid in tids ?? Threads())
            SetAffinity(tid, MaskBytes, mask); // a thread that has ended meanwhile needs nothing
    }

    /// <summary>The core the calling thread runs on now; -1 where the system does not say.</summary>
    public static int Current() => OperatingSystem.IsLinux() ? GetCpu() : -1;

    private static List<int> Allowed()
    {
        var cores = new List<int>();
        if (OperatingSystem.IsLinux())
        {
            var mask = new byte[MaskBytes];
            if (GetAffinity(0, MaskBytes, mask) != 0) return cores;
            for (int i = 0; i < MaskBytes * 8; i++)
                if ((mask[i / 8] & (1 << (i % 8))) != 0) cores.Add(i);
        }
        else if (OperatingSystem.IsWindows())
        {
            long mask = (long)Process.GetCurrentProcess().ProcessorAffinity;
            for (int i = 0; i < 64; i++)
                if ((mask & (1L << i)) != 0) cores.Add(i);
        }
        return cores;
    }

    private static int Idlest(List<int> allowed)
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/proc/stat")) return allowed[^1];
        var before = IdleTicks();
        Thread.Sleep(500);
        var after = IdleTicks();
        int best = allowed[^1];
        long most = -1;
        foreach (int cpu in allowed)
        {
            if (!before.TryGetValue(cpu, out long was) || !after.TryGetValue(cpu, out long now)) continue;
            if (now - was > most) { most = now - was; best = cpu; }
        }
        return best;
    }

    /// <summary>Idle ticks per core from the kernel's counters.</summary>
    private static Dictionary<int, long> IdleTicks()
    {
        var idle = new Dictionary<int, long>();
        foreach (var line in File.ReadLines("/proc/stat"))
        {
            if (!line.StartsWith("cpu") || line.Length < 4 || !char.IsDigit(line[3])) continue;
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length > 5 && int.TryParse(parts[0].AsSpan(3), out int cpu))
                idle[cpu] = long.Parse(parts[4]) + long.Parse(parts[5]);
        }
        return idle;
    }

    [LibraryImport("libc", EntryPoint = "sched_getaffinity", SetLastError = true)]
    private static partial int GetAffinity(int tid, nint size, byte[] mask);

    [LibraryImport("libc", EntryPoint = "sched_setaffinity", SetLastError = true)]
    private static partial int SetAffinity(int tid, nint size, byte[] mask);

    [LibraryImport("libc", EntryPoint = "sched_getcpu")]
    private static partial int GetCpu();
}
