/*
 * Stores only the top-left corner and size, and works out edges, centre and hit tests from them on
 * each call.
 */
using System.Numerics;

namespace Platform.Rendering;

/// <summary>An axis-aligned rectangle in screen pixels, origin at the top-left, y growing downward.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Left => X;
    public float Top => Y;
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
    public Vector2 Size => new(Width, Height);

    /// <summary>
    /// Left and top edges are inside, right and bottom are not, so a rectangle of zero width or
    /// height contains nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;

    public Rect Inset(float d) => new(X + d, Y + d, Width - 2f * d, Height - 2f * d);

    public static Rect FromCenter(Vector2 c, Vector2 size) => new(c.X - size.X * 0.5f, c.Y - size.Y * 0.5f, size.X, size.Y);
}
