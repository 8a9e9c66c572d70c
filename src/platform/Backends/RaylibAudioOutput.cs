using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Audio;
using Platform.Diagnostics;
using Raylib_cs;

namespace Platform.Backends;

/// <summary>
/// The sound device through Raylib: one float stereo audio stream whose callback, on the device's
/// thread, drains a lock-free queue that the mixer tops up once per frame on the main thread. Neither
/// side ever waits; an empty queue plays silence. The backend that opened it disposes it.
/// </summary>
public sealed unsafe partial class RaylibAudioOutput : IAudioOutput
{
    public const int Rate = 48000;
    private const int Stereo = 2;
    private const int QueueFrames = 16384;

    // The stream callback carries no user pointer, and Raylib has one audio device per process anyway.
    private static RaylibAudioOutput? live;

    private readonly SampleRing queue = new(QueueFrames * Stereo);
    private readonly int targetFrames;
    private readonly bool ownsDevice;
    private AudioStream stream;
    private long underrunFrames;
    private volatile bool fed;
    private bool disposed;

    private RaylibAudioOutput(AudioStream stream, bool ownsDevice, float latencySeconds)
    {
        this.stream = stream;
        this.ownsDevice = ownsDevice;
        targetFrames = Math.Clamp((int)(latencySeconds * Rate), 256, QueueFrames / 2);
    }

    /// <summary>
    /// Opens the default sound device and a stream on it. Without a device (or without Raylib's native
    /// library) returns null and logs exactly one line; the game then runs silently. Raylib's and the
    /// sound system's own messages are held back while the device opens, after which Raylib's trace
    /// level is set to <paramref name="traceLevelAfter"/>.
    /// </summary>
    /// <param name="latencySeconds">How much sound to keep queued: more survives longer frame hitches, less answers sooner.</param>
    public static IAudioOutput? TryOpen(Log log, float latencySeconds = 0.05f, TraceLogLevel traceLevelAfter = TraceLogLevel.Warning)
    {
        ArgumentNullException.ThrowIfNull(log);
        if (!float.IsFinite(latencySeconds)) latencySeconds = 0.05f;
        if (Volatile.Read(ref live) != null)
        {
            log.Warning("Audio: the sound device is open already; a second output was not made.");
            return null;
        }
        bool alsaQuiet = QuietAlsa(true);
        try
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.None);
            bool wasReady = Raylib.IsAudioDeviceReady();
            if (!wasReady) Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warning("Audio: no sound device found; the game runs silently.");
                return null;
            }
            var stream = Raylib.LoadAudioStream(Rate, 32, Stereo);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                if (!wasReady) Raylib.CloseAudioDevice();
                log.Warning("Audio: the sound device refused a stream; the game runs silently.");
                return null;
            }
            var output = new RaylibAudioOutput(stream, ownsDevice: !wasReady, latencySeconds);
            Volatile.Write(ref live, output);
            Raylib.SetAudioStreamCallback(stream, &Feed);
            Raylib.PlayAudioStream(stream);
            log.Info($"Audio: {output.Description}.");
            return output;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.Warning($"Audio: the sound library could not be loaded ({e.GetType().Name}); the game runs silently.");
            return null;
        }
        finally
        {
            RestoreTraceLevel(traceLevelAfter);
            if (alsaQuiet) QuietAlsa(false);
        }
    }

    public int SampleRate => Rate;

    public int Channels => Stereo;

    public int FramesWanted => disposed ? 0 : Math.Max(0, targetFrames - queue.Count / Stereo);

    public string Description => $"Raylib audio stream, {Rate} Hz stereo, {targetFrames * 1000 / Rate} ms queued";

    /// <summary>Frames queued for the device now.</summary>
    public int QueuedFrames => queue.Count / Stereo;

    /// <summary>Frames of silence the device played because the queue ran dry after sound had started.</summary>
    public long UnderrunFrames => Interlocked.Read(ref underrunFrames);

    public int Submit(ReadOnlySpan<float> interleaved)
    {
        if (disposed) return 0;
        fed = true;
        int whole = interleaved.Length - interleaved.Length % Stereo;
        return queue.Write(interleaved[..whole]) / Stereo;
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        // Unhook the callback's target first; one already running reads the queue, which stays valid.
        Interlocked.CompareExchange(ref live, null, this);
        try
        {
            Raylib.StopAudioStream(stream);
            Raylib.UnloadAudioStream(stream);
            if (ownsDevice) Raylib.CloseAudioDevice();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        stream = default;
    }

    /// <summary>Runs on the device's thread. Nothing may escape into native code, so every fault plays silence.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Feed(void* buffer, uint frames)
    {
        try
        {
            if (buffer == null || frames == 0 || frames > int.MaxValue / Stereo) return;
            var samples = new Span<float>(buffer, (int)frames * Stereo);
            var output = Volatile.Read(ref live);
            int got = output?.queue.Read(samples) ?? 0;
            if (got == samples.Length) return;
            samples[got..].Clear();
            if (output is { fed: true }) Interlocked.Add(ref output.underrunFrames, (samples.Length - got) / Stereo);
        }
        catch
        {
            // Silence is the only safe answer here.
        }
    }

    private static void RestoreTraceLevel(TraceLogLevel level)
    {
        try { Raylib.SetTraceLogLevel(level); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Without a sound card, the ALSA library prints dozens of lines of its own while the device is looked
    /// for. A handler that drops them is set for the search and taken away after. False when there is no ALSA.
    /// </summary>
    private static bool QuietAlsa(bool quiet)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            SetAlsaErrorHandler(quiet ? &IgnoreAlsaError : null);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetAlsaErrorHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);

    // ALSA's handler is variadic; the fixed arguments come first and the rest are never read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsaError(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
