namespace Platform.Rendering;

/// <summary>One animated property of an <see cref="AnimatorState"/>: keys over time, applied every frame.</summary>
public abstract class AnimationTrack
{
    /// <summary>Time of the last key.</summary>
    public abstract float Duration { get; }

    /// <summary>Sets the property to its value at this time (clamped to the keys).</summary>
    internal abstract void Apply(float time);

    /// <summary>Where time falls between keys: the index of the key before it and the blend toward the next.</summary>
    protected static (int index, float t) Locate(ReadOnlySpan<float> times, float time, bool smooth)
    {
        if (times.Length == 0 || time <= times[0]) return (0, 0f);
        int last = times.Length - 1;
        if (time >= times[last]) return (last, 0f);
        int i = 0;
        while (i < last - 1 && time >= times[i + 1]) i++;
        float span = times[i + 1] - times[i];
        float t = span <= 0f ? 1f : (time - times[i]) / span;
        if (smooth) t = t * t * (3f - 2f * t);
        return (i, t);
    }
}
