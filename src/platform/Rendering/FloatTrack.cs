namespace Platform.Rendering;

/// <summary>A number track: hands each frame's value to a setter (a UI element's offset, size or opacity).</summary>
public sealed class FloatTrack : AnimationTrack
{
    private readonly float[] times;
    private readonly float[] values;
    private readonly Action<float> setter;

    public FloatTrack(Action<float> setter, bool smooth, params (float time, float value)[] keys)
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

    internal override void Apply(float time)
    {
        var (i, t) = Locate(times, time, Smooth);
        setter(t == 0f ? values[i] : values[i] + (values[i + 1] - values[i]) * t);
    }
}
