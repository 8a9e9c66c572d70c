namespace Platform.Audio;

/// <summary>One clip sounding on behalf of a source: what <see cref="AudioSource.Play"/> or a one-shot started. Pooled by the mixer.</summary>
internal sealed class Voice
{
    /// <summary>The source it sounds for; null once that source's scene has gone and the voice only fades out.</summary>
    internal AudioSource? Source;
    internal AudioClip Clip = null!;
    internal bool OneShot;
    internal float VolumeScale;
    internal long Serial;

    /// <summary>Read position in clip frames.</summary>
    internal double Position;

    /// <summary>Gain and clip frames per output frame as heard now; they glide to their targets instead of jumping.</summary>
    internal float Gain;
    internal double Step;

    /// <summary>Asked to stop: fades to silence, then goes back to the pool.</summary>
    internal bool Stopping;

    /// <summary>Counted in its source's tally of playing sounds.</summary>
    internal bool Counted;

    /// <summary>Not heard yet: the first block starts at the targets instead of gliding from zero.</summary>
    internal bool Fresh;

    // Glide for the block being mixed.
    internal float TargetGain;
    internal float GainDelta;
    internal double TargetStep;
    internal double StepDelta;
    internal int RampLeft;
}
