using System.Numerics;
using Platform.Rendering;

namespace Game.Content.Art;

/// <summary>
/// Draws flat shapes into a rectangle in its own fractions (u across, v down, both 0..1), every colour
/// multiplied by a tint, so painted pictures stay crisp at any size and fade with their image.
/// </summary>
public readonly struct PictureBrush
{
    private readonly IGraphicsDevice g;
    private readonly Rect r;
    private readonly Color tint;

    public PictureBrush(IGraphicsDevice graphics, Rect rect, Color tint)
    {
        g = graphics;
        r = rect;
        this.tint = tint;
    }

    public Vector2 At(float u, float v) => new(r.X + u * r.Width, r.Y + v * r.Height);

    public void Box(float u0, float v0, float u1, float v1, Color c) =>
        g.FillRect(new Rect(r.X + u0 * r.Width, r.Y + v0 * r.Height, (u1 - u0) * r.Width, (v1 - v0) * r.Height), c * tint);

    public void Tri(float u0, float v0, float u1, float v1, float u2, float v2, Color c) =>
        g.FillTriangle(At(u0, v0), At(u1, v1), At(u2, v2), c * tint);

    /// <summary>A convex four-cornered shape, corners in order.</summary>
    public void Quad(float u0, float v0, float u1, float v1, float u2, float v2, float u3, float v3, Color c)
    {
        Tri(u0, v0, u1, v1, u2, v2, c);
        Tri(u0, v0, u2, v2, u3, v3, c);
    }

    /// <summary>A circle whose radius is a fraction of the rectangle's height.</summary>
    public void Disc(float u, float v, float radius, Color c) => g.FillCircle(At(u, v), radius * r.Height, c * tint);

    /// <summary>Horizontal bands blending from one colour to another between two heights.</summary>
    public void Bands(float v0, float v1, Color top, Color bottom, int count)
    {
        for (int i = 0; i < count; i++)
        {
            float a = v0 + (v1 - v0) * i / count, b = v0 + (v1 - v0) * (i + 1) / count;
            Box(0f, a, 1f, b + 0.002f, Color.Lerp(top, bottom, count == 1 ? 0f : i / (float)(count - 1)));
        }
    }

    /// <summary>A ridge line across the picture: triangles from each peak down to a base height.</summary>
    public void Ridge(float baseV, Color c, params float[] peaks)
    {
        // peaks holds (u, v) pairs from left to right.
        for (int i = 0; i + 3 < peaks.Length; i += 2)
            Quad(peaks[i], baseV, peaks[i], peaks[i + 1], peaks[i + 2], peaks[i + 3], peaks[i + 2], baseV, c);
    }

    /// <summary>Text whose size is a fraction of the rectangle's height, with a soft shadow.</summary>
    public void Caption(string text, float u, float v, float size, Color c)
    {
        float px = MathF.Max(1f, MathF.Round(size * r.Height));
        Vector2 p = At(u, v);
        p = new Vector2(MathF.Round(p.X), MathF.Round(p.Y));
        float drop = MathF.Max(1f, MathF.Round(px * 0.06f));
        g.DrawText(text, p + new Vector2(drop, drop), px, new Color(0f, 0f, 0f, 0.5f * c.A * tint.A));
        g.DrawText(text, p, px, c * tint);
    }
}
