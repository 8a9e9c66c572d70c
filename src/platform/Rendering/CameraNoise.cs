using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// The noise stage of a virtual camera: a smooth wobble of position and rotation whose size is the
/// amplitude gain times the profile's amplitudes. Gain 0 leaves the view exactly still.
/// </summary>
public sealed class CameraNoise
{
    // Three incommensurate sines per channel give motion that never visibly repeats.
    private static readonly float[] Rates = { 1f, 2.13f, 3.71f };
    private static readonly float[] Weights = { 0.55f, 0.3f, 0.15f };
    private readonly float[] phases = new float[6 * 3];
    private float time;

    public CameraNoise() => Reseed(1);

    /// <summary>Multiplies the profile's amplitudes; 0 is still.</summary>
    public float AmplitudeGain { get; set; }

    /// <summary>Multiplies the profile's frequency.</summary>
    public float FrequencyGain { get; set; } = 1f;

    /// <summary>Profile: largest position offset at gain 1, in the camera's own axes.</summary>
    public Vector3 PositionAmplitude { get; set; } = new(0.12f, 0.12f, 0.05f);

    /// <summary>Profile: largest turn at gain 1 in degrees (pitch, yaw, roll).</summary>
    public Vector3 RotationAmplitude { get; set; } = new(0.8f, 0.8f, 0.6f);

    /// <summary>Profile: wobbles per second at frequency gain 1.</summary>
    public float Frequency { get; set; } = 2.5f;

    internal void Reseed(int seed)
    {
        var rng = new Maths.Rng(seed);
        for (int i = 0; i < phases.Length; i++) phases[i] = rng.Range(0f, MathF.Tau);
    }

    internal void Advance(float dt)
    {
        if (float.IsFinite(dt) && dt > 0f) time += dt * Frequency * FrequencyGain;
        if (time > 10_000f) time -= 10_000f;
    }

    /// <summary>The current offsets: position in camera axes, rotation in degrees.</summary>
    internal void Sample(out Vector3 position, out Vector3 rotationDegrees)
    {
        float g = float.IsFinite(AmplitudeGain) ? AmplitudeGain : 0f;
        if (g == 0f)
        {
            position = Vector3.Zero;
            rotationDegrees = Vector3.Zero;
            return;
        }
        position = new Vector3(Channel(0), Channel(1), Channel(2)) * PositionAmplitude * g;
        rotationDegrees = new Vector3(Channel(3), Channel(4), Channel(5)) * RotationAmplitude * g;
    }

    private float Channel(int c)
    {
        float v = 0f;
        for (int j = 0; j < 3; j++) v += MathF.Sin(time * MathF.Tau * Rates[j] + phases[c * 3 + j]) * Weights[j];
        return v;
    }
}
