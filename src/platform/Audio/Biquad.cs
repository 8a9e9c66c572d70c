namespace Platform.Audio;

/// <summary>A second-order filter (the usual low-pass, high-pass and band-pass shapes) for making sounds.</summary>
internal struct Biquad
{
    private float b0, b1, b2, a1, a2;
    private float z1, z2;

    public static Biquad LowPass(float hz, float q, int rate) { var f = new Biquad(); f.SetLowPass(hz, q, rate); return f; }

    public static Biquad HighPass(float hz, float q, int rate) { var f = new Biquad(); f.SetHighPass(hz, q, rate); return f; }

    public static Biquad BandPass(float hz, float q, int rate) { var f = new Biquad(); f.SetBandPass(hz, q, rate); return f; }

    public void SetLowPass(float hz, float q, int rate)
    {
        var (cos, alpha) = Prepare(hz, q, rate);
        Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public void SetHighPass(float hz, float q, int rate)
    {
        var (cos, alpha) = Prepare(hz, q, rate);
        Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
    }

    /// <summary>Band-pass with a peak gain of 1 at <paramref name="hz"/>.</summary>
    public void SetBandPass(float hz, float q, int rate)
    {
        var (cos, alpha) = Prepare(hz, q, rate);
        Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
    }

    public float Process(float x)
    {
        float y = b0 * x + z1;
        z1 = b1 * x - a1 * y + z2;
        z2 = b2 * x - a2 * y;
        return y;
    }

    /// <summary>
    /// Filters a buffer that repeats (a loop): a first pass lets the filter settle on the buffer's own end,
    /// so the second pass, which is kept, joins its end to its start without a seam.
    /// </summary>
    public void ProcessLooped(Span<float> buffer)
    {
        for (int i = 0; i < buffer.Length; i++) Process(buffer[i]);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Process(buffer[i]);
    }

    private static (float cos, float alpha) Prepare(float hz, float q, int rate)
    {
        float w = 2f * MathF.PI * Math.Clamp(hz, 10f, 0.45f * rate) / rate;
        return (MathF.Cos(w), MathF.Sin(w) / (2f * q));
    }

    private void Set(float nb0, float nb1, float nb2, float a0, float na1, float na2)
    {
        b0 = nb0 / a0;
        b1 = nb1 / a0;
        b2 = nb2 / a0;
        a1 = na1 / a0;
        a2 = na2 / a0;
    }
}
