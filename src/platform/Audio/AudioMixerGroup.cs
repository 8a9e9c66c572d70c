namespace Platform.Audio;

/// <summary>
/// A bus of an <see cref="AudioMixer"/>: sources routed here are scaled by its level, then by its parent's,
/// up to the mixer's master and on through the group the mixer itself outputs to.
/// </summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;
    private float gain = 1f;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }

    public string Name { get; }

    /// <summary>The group this one feeds; null for the mixer's master.</summary>
    public AudioMixerGroup? Parent { get; }

    /// <summary>Level in decibels; NaN and anything at or below -80 (negative infinity included) is silence, boosts stop at +20.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set
        {
            volumeDb = Decibels.Clamp(value);
            gain = Decibels.ToGain(volumeDb);
        }
    }

    /// <summary>The linear gain of this group alone.</summary>
    public float Gain => gain;

    /// <summary>The gain a source routed here gets: this group's times every group above it.</summary>
    public float EffectiveGain
    {
        get
        {
            float g = 1f;
            for (var group = this; group != null; group = group.Parent ?? group.Mixer.Output) g *= group.gain;
            return g;
        }
    }

    /// <summary>True when <paramref name="other"/> is this group or lies on the way from it to the final mix.</summary>
    internal bool FeedsInto(AudioMixerGroup other)
    {
        for (var group = this; group != null; group = group.Parent ?? group.Mixer.Output)
            if (group == other) return true;
        return false;
    }

    public override string ToString() => $"{Mixer.Name}/{Name}";
}
