using System.Numerics;
using Platform.UI;

namespace Game.Content.Art;

/// <summary>
/// The waypoint marker's pointer in eight directions (screen space, y down): straight down onto a target
/// in view, or toward a target past an edge or corner of the screen.
/// </summary>
public static class MarkerArrows
{
    /// <summary>Index k points at k × 45 degrees from screen right, turning toward screen down.</summary>
    private static readonly Sprite[] Arrows = Enumerable.Range(0, 8).Select(Painted).ToArray();

    /// <summary>The arrow nearest in direction to a screen vector; a zero vector points down.</summary>
    public static Sprite Toward(Vector2 direction) => Arrows[Octant(direction)];

    /// <summary>The unit screen direction an arrow of this set points in (zero for any other sprite).</summary>
    public static Vector2 DirectionOf(Sprite? sprite)
    {
        int k = Array.IndexOf(Arrows, sprite);
        return k < 0 ? Vector2.Zero : Unit(k);
    }

    internal static int Octant(Vector2 d)
    {
        if (!(d.LengthSquared() > 1e-6f)) return 2;
        float a = MathF.Atan2(d.Y, d.X);
        int k = (int)MathF.Round(a / (MathF.PI / 4f));
        return ((k % 8) + 8) % 8;
    }

    private static Vector2 Unit(int k)
    {
        float a = k * MathF.PI / 4f;
        return new Vector2(MathF.Cos(a), MathF.Sin(a));
    }

    // An arrowhead with a notched back, in the largest centred square: the notch makes a diagonal one read
    // as pointing along its tip, where a plain triangle would read as pointing with a corner of its base.
    private static Sprite Painted(int k) => Sprite.Painted("MarkerArrow" + k, (g, r, c) =>
    {
        Vector2 d = Unit(k), side = new(-d.Y, d.X);
        float s = MathF.Min(r.Width, r.Height) * 0.5f;
        Vector2 m = r.Center, tip = m + d * s, back = m - d * s * 0.6f, notch = m - d * s * 0.2f;
        Vector2 a = back + side * s * 0.55f, b = back - side * s * 0.55f;
        g.FillTriangle(tip, a, notch, c);
        g.FillTriangle(tip, notch, b, c);
    });
}
