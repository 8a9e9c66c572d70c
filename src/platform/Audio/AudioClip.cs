namespace Platform.Audio;

/// <summary>
/// A sound as a buffer of float samples (mono, or stereo interleaved) at its own sample rate; the mixer
/// resamples it on the fly. Immutable once made, so one clip serves any number of sources at once.
/// </summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    private readonly float[] samples;

    private AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        this.samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
        FrameCount = samples.Length / channels;
    }

    /// <summary>
    /// Makes a clip from a copy of <paramref name="interleaved"/>. Non-finite samples become 0 and samples are
    /// limited to -1..1, so a bad buffer can never poison the mix.
    /// </summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> interleaved, int channels, int sampleRate)
    {
        Check(name, interleaved.Length, channels, sampleRate);
        var copy = interleaved.ToArray();
        Sanitize(copy);
        return new AudioClip(name, copy, channels, sampleRate);
    }

    /// <summary>Takes ownership of a buffer the caller made and will not touch again.</summary>
    internal static AudioClip Adopt(string name, float[] interleaved, int channels, int sampleRate)
    {
        Check(name, interleaved.Length, channels, sampleRate);
        Sanitize(interleaved);
        return new AudioClip(name, interleaved, channels, sampleRate);
    }

    public string Name { get; }

    /// <summary>1 (mono) or 2 (stereo, interleaved left then right).</summary>
    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount { get; }

    public float LengthSeconds => FrameCount / (float)SampleRate;

    /// <summary>The samples, interleaved when stereo.</summary>
    public ReadOnlySpan<float> Samples => samples;

    internal float[] Data => samples;

    public override string ToString() => $"{Name} ({LengthSeconds:0.###} s, {Channels} ch, {SampleRate} Hz)";

    private static void Check(string name, int length, int channels, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (channels is not (1 or 2)) throw new ArgumentException("A clip has 1 or 2 channels.", nameof(channels));
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentException($"A clip's sample rate is {MinSampleRate} to {MaxSampleRate} Hz.", nameof(sampleRate));
        if (length == 0 || length % channels != 0)
            throw new ArgumentException("A clip needs at least one frame and whole frames only.", "interleaved");
    }

    private static void Sanitize(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i];
            if (!float.IsFinite(v)) s[i] = 0f;
            else if (v > 1f) s[i] = 1f;
            else if (v < -1f) s[i] = -1f;
        }
    }
}
