namespace Platform.Rendering;

/// <summary>A colour track: hands each frame's colour to a setter (a material, an image, a text).</summary>
public sealed class ColorTrack : AnimationTrack
{
    private readonly float[] times;
    private readonly Color[] values;
    private readonly Action<Color> setter;

    public ColorTrack(Action<Color> setter, bool smooth, params (float time, Color value)[] keys)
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
        setter(t == 0f ? values[i] : Color.Lerp(values[i], values[i + 1], t));
    }
}
