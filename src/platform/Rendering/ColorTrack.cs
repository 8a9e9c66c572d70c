namespace Platform.Rendering;

/// <summary>A colour track: hands each frame's colour to a setter (a material, an image, a text).</summary>
public sealed class ColorTrack : KeyedTrack<Color>
{
    public ColorTrack(Action<Color> setter, bool smooth, params (float time, Color value)[] keys) : base(setter, smooth, keys) { }

    protected override Color Blend(Color a, Color b, float t) => Color.Lerp(a, b, t);
}
