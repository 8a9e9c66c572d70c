namespace Platform.Audio;

/// <summary>
/// Keeps the final mix inside the ceiling when many sounds pile up (ten coins at once), and touches
/// nothing that stays below it: a peak follower with instant attack and a smooth release, linked across
/// channels, then a hard clamp as the last guard.
/// </summary>
internal sealed class MasterLimiter
{
    public const float Ceiling = 0.99f;
    private const float ReleaseSeconds = 0.25f;

    private float envelope;
    private float release;
    private int rate;

    public void Process(Span<float> interleaved, int channels, int sampleRate)
    {
        if (sampleRate != rate)
        {
            rate = sampleRate;
            release = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        }
        float env = envelope;
        for (int i = 0; i + channels <= interleaved.Length; i += channels)
        {
            float peak = MathF.Abs(interleaved[i]);
            if (channels == 2) peak = MathF.Max(peak, MathF.Abs(interleaved[i + 1]));
            env = peak > env ? peak : env * release;
            if (env <= Ceiling) continue;
            float g = Ceiling / env;
            for (int c = 0; c < channels; c++) interleaved[i + c] = Math.Clamp(interleaved[i + c] * g, -1f, 1f);
        }
        envelope = env < 1e-9f ? 0f : env;
    }
}
