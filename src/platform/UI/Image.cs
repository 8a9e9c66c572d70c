using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A picture in its rectangle: a sprite tinted by <see cref="Visual.Color"/>, or a plain (optionally
/// rounded, optionally bordered) box of that colour. <see cref="Fill"/> below 1 shows only part of it.
/// Images take pointer presses by default, so an image drawn over a widget covers it.
/// </summary>
public sealed class Image : Visual
{
    private float fill = 1f;

    public Image() => BlocksPointers = true;

    public Sprite? Sprite { get; set; }

    /// <summary>The shown part, 0..1, growing in <see cref="FillFrom"/>'s direction.</summary>
    public float Fill
    {
        get => fill;
        set => fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : fill;
    }

    public FillDirection FillFrom { get; set; } = FillDirection.LeftToRight;

    /// <summary>Corner radius of a plain box, canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Border of a plain box, canvas units; 0 for none.</summary>
    public float BorderWidth { get; set; }

    public Color BorderColor { get; set; } = UiTheme.PanelBorder;

    /// <summary>Keeps the sprite's proportions inside the rectangle.</summary>
    public bool KeepAspect { get; set; }

    protected internal override void Paint(UiPaint paint, Rect rect)
    {
        if (fill <= 0f || rect.Width <= 0f || rect.Height <= 0f) return;
        var g = paint.Graphics;
        Color color = paint.Apply(Color);
        if (Sprite is { } sprite)
        {
            Rect dest = KeepAspect ? Fit(rect, sprite.Width, sprite.Height) : rect;
            Rect part = FillPart(fill, FillFrom);
            sprite.DrawPart(g, dest, part, color, Within(dest, part));
            return;
        }
        Rect box = Within(rect, FillPart(fill, FillFrom));
        float radius = MathF.Min(CornerRadius * paint.Scale, MathF.Min(box.Width, box.Height) * 0.5f);
        if (BorderWidth > 0f && fill >= 1f)
        {
            // The border is the box drawn in the border colour with the body inset over it, so round corners stay round.
            float bw = MathF.Max(1f, MathF.Round(BorderWidth * paint.Scale));
            FillBox(g, box, radius, paint.Apply(BorderColor));
            box = box.Inset(bw);
            radius = MathF.Max(0f, radius - bw);
        }
        FillBox(g, box, radius, color);
    }

    private static void FillBox(IGraphicsDevice g, Rect box, float radius, Color color)
    {
        if (radius >= 0.5f) g.FillRoundedRect(box, radius, color);
        else g.FillRect(box, color);
    }

    internal static Rect FillPart(float fill, FillDirection from) => from switch
    {
        FillDirection.LeftToRight => new Rect(0f, 0f, fill, 1f),
        FillDirection.RightToLeft => new Rect(1f - fill, 0f, fill, 1f),
        FillDirection.TopToBottom => new Rect(0f, 0f, 1f, fill),
        _ => new Rect(0f, 1f - fill, 1f, fill),
    };

    internal static Rect Within(Rect r, Rect part) =>
        new(r.X + r.Width * part.X, r.Y + r.Height * part.Y, r.Width * part.Width, r.Height * part.Height);

    private static Rect Fit(Rect r, int w, int h)
    {
        float k = MathF.Min(r.Width / w, r.Height / h);
        return Rect.FromCenter(r.Center, new System.Numerics.Vector2(w * k, h * k));
    }
}
