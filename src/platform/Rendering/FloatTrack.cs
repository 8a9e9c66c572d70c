namespace Platform.Rendering;

/// <summary>A number track: hands each frame's value to a setter (a UI element's offset, size or opacity).</summary>
public sealed class FloatTrack : KeyedTrack<float>
{
    public FloatTrack(Action<float> setter, bool smooth, params (float time, float value)[] keys) : base(setter, smooth, keys) { }

    protected override float Blend(float a, float b, float t) => a + (b - a) * t;
}
