/*
 * Holds shared vector icons whose paint delegates run at draw time with the device, the
 * destination rectangle and the tint. The icons are sized from the shorter side of the rectangle
 * and centred in it, so a wide or tall destination does not stretch them; RoundedBox fills the
 * whole rectangle instead. Check, Cross and the arrows map fractions to pixels through At.
 * Gradient differs: it builds a new pixel sprite on every call, so callers should keep the result.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>Ready-made painted sprites for icons and shapes; each is made once and shared.</summary>
public static class Sprites
{
    public static readonly Sprite Circle = Sprite.Painted("Circle", static (g, r, c) =>
        g.FillCircle(r.Center, MathF.Min(r.Width, r.Height) * 0.5f, c));

    public static readonly Sprite Ring = Sprite.Painted("Ring", static (g, r, c) =>
    {
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        // The radius is pulled in by half the stroke: at radius 50 it becomes 47 with a stroke of
        // 6, so a stroke centred on it reaches 50.
        g.DrawCircleOutline(r.Center, radius - radius * 0.06f, MathF.Max(1f, radius * 0.12f), c);
    });

    public static readonly Sprite RoundedBox = Sprite.Painted("RoundedBox", static (g, r, c) =>
        g.FillRoundedRect(r, MathF.Min(r.Width, r.Height) * 0.2f, c));

    /// <summary>
    /// Tip first, then the two base corners, with y growing downward. The other arrows are
    /// rotations of this one, so the corner order turns the same way in each.
    /// </summary>
    public static readonly Sprite ArrowUp = Arrow("ArrowUp", new(0.5f, 0.2f), new(0.15f, 0.75f), new(0.85f, 0.75f));
    public static readonly Sprite ArrowDown = Arrow("ArrowDown", new(0.5f, 0.8f), new(0.85f, 0.25f), new(0.15f, 0.25f));
    public static readonly Sprite ArrowLeft = Arrow("ArrowLeft", new(0.2f, 0.5f), new(0.75f, 0.85f), new(0.75f, 0.15f));
    public static readonly Sprite ArrowRight = Arrow("ArrowRight", new(0.8f, 0.5f), new(0.25f, 0.15f), new(0.25f, 0.85f));

    public static readonly Sprite Check = Sprite.Painted("Check", static (g, r, c) =>
    {
        float t = MathF.Max(2f, MathF.Min(r.Width, r.Height) * 0.14f);
        // The first stroke ends at 0.42 and the second starts at 0.40, so they overlap at the
        // corner instead of leaving a notch.
        g.DrawLine(At(r, 0.18f, 0.52f), At(r, 0.42f, 0.76f), t, c);
        g.DrawLine(At(r, 0.40f, 0.76f), At(r, 0.84f, 0.26f), t, c);
    });

    public static readonly Sprite Cross = Sprite.Painted("Cross", static (g, r, c) =>
    {
        float t = MathF.Max(2f, MathF.Min(r.Width, r.Height) * 0.14f);
        g.DrawLine(At(r, 0.22f, 0.22f), At(r, 0.78f, 0.78f), t, c);
        g.DrawLine(At(r, 0.78f, 0.22f), At(r, 0.22f, 0.78f), t, c);
    });

    /// <summary>A padlock: the not-owned marker of locked items.</summary>
    public static readonly Sprite Lock = Sprite.Painted("Lock", static (g, r, c) =>
    {
        float s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.Center.X - s * 0.5f, r.Center.Y - s * 0.5f);
        g.DrawCircleOutline(o + new Vector2(s * 0.5f, s * 0.42f), s * 0.2f, MathF.Max(2f, s * 0.09f), c);
        // The body starts at 0.44, just below the ring's centre at 0.42, and covers its lower part
        // so that only an arch shows.
        g.FillRoundedRect(new Rect(o.X + s * 0.2f, o.Y + s * 0.44f, s * 0.6f, s * 0.44f), s * 0.06f, c);
    });

    public static readonly Sprite Pause = Sprite.Painted("Pause", static (g, r, c) =>
    {
        float s = MathF.Min(r.Width, r.Height);
        var o = new Vector2(r.Center.X - s * 0.5f, r.Center.Y - s * 0.5f);
        // The bars span 0.26 to 0.42 and 0.58 to 0.74, symmetric about the middle with a gap as
        // wide as a bar.
        g.FillRect(new Rect(o.X + s * 0.26f, o.Y + s * 0.2f, s * 0.16f, s * 0.6f), c);
        g.FillRect(new Rect(o.X + s * 0.58f, o.Y + s * 0.2f, s * 0.16f, s * 0.6f), c);
    });

    public static readonly Sprite Crosshair = Sprite.Painted("Crosshair", static (g, r, c) =>
    {
        float s = MathF.Min(r.Width, r.Height), t = MathF.Max(2f, s * 0.08f);
        Vector2 m = r.Center;
        g.DrawCircleOutline(m, s * 0.32f, t, c);
        // Each tick runs from 0.5 to 0.18 of the side from the centre, crossing the ring at 0.32
        // and leaving the middle open.
        g.DrawLine(m - new Vector2(s * 0.5f, 0f), m - new Vector2(s * 0.18f, 0f), t, c);
        g.DrawLine(m + new Vector2(s * 0.18f, 0f), m + new Vector2(s * 0.5f, 0f), t, c);
        g.DrawLine(m - new Vector2(0f, s * 0.5f), m - new Vector2(0f, s * 0.18f), t, c);
        g.DrawLine(m + new Vector2(0f, s * 0.18f), m + new Vector2(0f, s * 0.5f), t, c);
    });

    /// <summary>A sprite of one colour with a soft vertical shade, from pixels (a texture on real devices).</summary>
    public static Sprite Gradient(string name, Color top, Color bottom, int height = 32) =>
        Sprite.FromPixels(name, 1, Math.Max(2, height), (_, y) => Color.Lerp(top, bottom, y / (float)(Math.Max(2, height) - 1)));

    private static Sprite Arrow(string name, Vector2 a, Vector2 b, Vector2 c) => Sprite.Painted(name, (g, r, col) =>
        g.FillTriangle(At(r, a.X, a.Y), At(r, b.X, b.Y), At(r, c.X, c.Y), col));

    /// <summary>A point of the largest centred square of a rectangle, in fractions of that square.</summary>
    private static Vector2 At(Rect r, float fx, float fy)
    {
        // In a 200x100 rectangle at the origin the square is 100 wide around (100, 50), so
        // fractions (0.2, 0.5) give the point (70, 50).
        float s = MathF.Min(r.Width, r.Height);
        return new Vector2(r.Center.X + (fx - 0.5f) * s, r.Center.Y + (fy - 0.5f) * s);
    }
}
