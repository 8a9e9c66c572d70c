using Platform.Audio;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Tests.Audio;

/// <summary>A headless engine at 60 frames a second (800 output frames each) that keeps what the mixer renders.</summary>
internal sealed class AudioRig : IDisposable
{
    public const int Rate = AudioSystem.DefaultSampleRate;
    public const int FramesPerFrame = Rate / 60;

    public AudioRig(IAudioOutput? output = null, bool standardSystems = true)
    {
        Log = new Log(console: false) { Capture = true };
        Backend = new HeadlessBackend(1f / 60f) { Audio = output };
        Engine = new Engine(new EngineOptions { Backend = Backend, Log = Log, RethrowHookExceptions = true, StandardSystems = standardSystems });
        if (Engine.Audio != null) Engine.Audio.Capture = true;
    }

    public Engine Engine { get; }

    public HeadlessBackend Backend { get; }

    public Log Log { get; }

    public AudioSystem Audio => Engine.Audio!;

    public AudioSource Source(AudioClip? clip = null, bool loop = false, string name = "source")
    {
        var source = Engine.CreateEntity(name).Add<AudioSource>();
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    /// <summary>Runs frames and returns the left channel of what they rendered.</summary>
    public float[] Run(int frames)
    {
        Audio.ClearCaptured();
        Engine.RunFrames(frames);
        return Left(Audio.Captured);
    }

    /// <summary>The largest jump between neighbouring samples across the seam of two runs and inside the second.</summary>
    public static float MaxStep(float[] before, float[] after) => MaxStep([before[^1], .. after]);

    public static float[] Left(ReadOnlySpan<float> stereo)
    {
        var left = new float[stereo.Length / 2];
        for (int i = 0; i < left.Length; i++) left[i] = stereo[2 * i];
        return left;
    }

    public static AudioClip Constant(float level, float seconds, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        Array.Fill(s, level);
        return AudioClip.FromSamples("constant", s, 1, rate);
    }

    public static AudioClip Sine(float hz, float amplitude, int frames, int rate = Rate)
    {
        var s = new float[frames];
        for (int i = 0; i < frames; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return AudioClip.FromSamples("sine", s, 1, rate);
    }

    /// <summary>The largest jump between neighbouring samples: where a click would show.</summary>
    public static float MaxStep(ReadOnlySpan<float> x)
    {
        float max = 0f;
        for (int i = 1; i < x.Length; i++) max = MathF.Max(max, MathF.Abs(x[i] - x[i - 1]));
        return max;
    }

    public static int CountNonZero(ReadOnlySpan<float> x)
    {
        int n = 0;
        foreach (float v in x) if (v != 0f) n++;
        return n;
    }

    public void Dispose() => Engine.Dispose();
}
