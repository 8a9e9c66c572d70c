/*
 * Routes Raylib's trace messages into the log attached last. Attach stores the log and registers
 * OnMessage as the native callback; OnMessage has Format expand the C format string through the
 * platform's own vsnprintf, then picks the log method by level. Detach clears the stored log but
 * leaves the callback registered, so messages are dropped while no log is set.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Platform.Diagnostics;
using Raylib_cs;

namespace Platform.Backends;

/// <summary>Sends Raylib's own messages to the engine's log. The native callback has no context, hence one log per process.</summary>
internal static unsafe partial class RaylibLogBridge
{
    private static volatile Log? target;
    private static bool formatterMissing;

    [LibraryImport("libc.so.6", EntryPoint = "vsnprintf")]
    private static partial int VsnprintfLinux(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("msvcrt", EntryPoint = "vsnprintf")]
    private static partial int VsnprintfWindows(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [LibraryImport("libSystem.dylib", EntryPoint = "vsnprintf")]
    private static partial int VsnprintfMac(byte* buffer, nuint size, sbyte* format, sbyte* args);

    public static void Attach(Log log)
    {
        target = log;
        Raylib.SetTraceLogLevel(TraceLogLevel.Info);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    public static void Detach(Log log)
    {
        // A log already replaced by a later Attach is no longer the target, so its late Detach
        // leaves the newer one connected.
        if (target == log) target = null;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        // Read once into a local, because a Detach on another thread could null the field between
        // the check and the calls below.
        var log = target;
        if (log == null) return;
        try
        {
            string text = Format(format, args);
            string line = "Raylib: " + text.TrimEnd();
            if (level >= (int)TraceLogLevel.Error) log.Error(line);
            else if (level == (int)TraceLogLevel.Warning) log.Warning(line);
            else log.Info(line);
        }
        catch
        {
            // Nothing may cross back into native code.
        }
    }

    private static string Format(sbyte* format, sbyte* args)
    {
        if (!formatterMissing)
        {
            byte* buffer = stackalloc byte[1024];
            try
            {
                int n = OperatingSystem.IsWindows() ? VsnprintfWindows(buffer, 1024, format, args)
                    : OperatingSystem.IsMacOS() ? VsnprintfMac(buffer, 1024, format, args)
                    : VsnprintfLinux(buffer, 1024, format, args);
                // vsnprintf returns the length the whole text needs: 3000 means 1023 bytes and a
                // terminator were written, hence the cap. A negative result falls through to the
                // raw format string.
                if (n >= 0) return Encoding.UTF8.GetString(buffer, Math.Min(n, 1023));
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                formatterMissing = true;
            }
        }
        return Marshal.PtrToStringUTF8((IntPtr)format) ?? "";
    }
}
