namespace Platform.Rendering;

/// <summary>A track of keyed values of one kind, blended between keys and handed to a setter each frame.</summary>
public abstract class KeyedTrack<T> : AnimationTrack
{
    private readonly float[] times;
    private readonly T[] values;
    private readonly Action<T> setter;

    protected KeyedTrack(Action<T> setter, bool smooth, (float time, T value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(setter);
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one key.", nameof(keys));
        this.setter = setter;
        Smooth = smooth;
        var sorted = keys.OrderBy(k => k.time).ToArray();
        times = sorted.Select(k => k.time).ToArray();
        values = sorted.Select(k => k.value).ToArray();
    }

    public bool Smooth { get; }

    public override float Duration => times[^1];

    /// <summary>The value a fraction t of the way from a to b.</summary>
    protected abstract T Blend(T a, T b, float t);

    internal override void Apply(float time)
    {
        var (i, t) = Locate(times, time, Smooth);
        setter(t == 0f ? values[i] : Blend(values[i], values[i + 1], t));
    }
}
