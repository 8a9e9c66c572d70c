using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Where a UI entity sits in its parent's rectangle. Anchors are fractions of the parent (0,0 top-left,
/// 1,1 bottom-right); the element's size is the span between its anchors plus <see cref="Size"/>, and its
/// pivot lands <see cref="Offset"/> away from the matching point between the anchors. Sizes and offsets are
/// canvas units (y grows downward). An entity without a layout fills its parent.
/// </summary>
public sealed class RectLayout : Component
{
    public Vector2 AnchorTopLeft { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorBottomRight { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of the element, as a fraction of its own size, that <see cref="Offset"/> places.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 Offset { get; set; }

    public Vector2 Size { get; set; } = new(100f, 100f);

    /// <summary>
    /// A group that is laid out smaller, with everything in it, rather than run past its parent's edges
    /// (a row of cards, a bar of buttons). Panels that fit their content always do.
    /// </summary>
    public bool KeepInside { get; set; }

    /// <summary>Canvas units at the parent's bottom that such a group keeps clear of (a bar of buttons sits there).</summary>
    public float KeepClearBelow { get; set; }

    /// <summary>Canvas units at the parent's top that such a group keeps clear of.</summary>
    public float KeepClearAbove { get; set; }

    /// <summary>Pins the element to a point of the parent, with the pivot on the same point.</summary>
    public RectLayout Place(UiAnchor anchor, Vector2 offset, Vector2 size)
    {
        Vector2 p = PointOf(anchor);
        AnchorTopLeft = p;
        AnchorBottomRight = p;
        Pivot = p;
        Offset = offset;
        Size = size;
        return this;
    }

    /// <summary>A strip across the parent's width less <paramref name="inset"/>, its foot <paramref name="up"/> above the parent's.</summary>
    public RectLayout AlongBottom(float up, float inset, float height)
    {
        Place(UiAnchor.Bottom, new Vector2(0f, -up), new Vector2(-inset, height));
        AnchorTopLeft = new Vector2(0f, 1f);
        AnchorBottomRight = new Vector2(1f, 1f);
        return this;
    }

    /// <summary>Fills the parent with margins (canvas units) on each side.</summary>
    public RectLayout Fill(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorTopLeft = Vector2.Zero;
        AnchorBottomRight = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = new Vector2((left - right) * 0.5f, (top - bottom) * 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        return this;
    }

    /// <summary>Spans a horizontal fraction of the parent (0..1) over its full height.</summary>
    public RectLayout Columns(float from, float to, float margin = 0f)
    {
        AnchorTopLeft = new Vector2(from, 0f);
        AnchorBottomRight = new Vector2(to, 1f);
        Pivot = new Vector2(0.5f, 0.5f);
        Offset = Vector2.Zero;
        Size = new Vector2(-2f * margin, 0f);
        return this;
    }

    /// <summary>The rectangle in screen pixels inside a parent rectangle, at a canvas scale.</summary>
    public Rect Compute(Rect parent, float scale)
    {
        float ax0 = parent.X + parent.Width * AnchorTopLeft.X, ay0 = parent.Y + parent.Height * AnchorTopLeft.Y;
        float ax1 = parent.X + parent.Width * AnchorBottomRight.X, ay1 = parent.Y + parent.Height * AnchorBottomRight.Y;
        float w = ax1 - ax0 + Size.X * scale;
        float h = ay1 - ay0 + Size.Y * scale;
        float px = ax0 + (ax1 - ax0) * Pivot.X + Offset.X * scale;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + Offset.Y * scale;
        return new Rect(px - Pivot.X * w, py - Pivot.Y * h, MathF.Max(0f, w), MathF.Max(0f, h));
    }

    /// <summary>The current rectangle in screen pixels (follows the window size and the canvas scale).</summary>
    public Rect PixelRect => Engine.Ui.PixelRectOf(Entity);

    /// <summary>
    /// The pivot's place in screen pixels. Setting it moves the element so that its pivot lands there,
    /// whatever its anchors (markers that follow something on screen).
    /// </summary>
    public Vector2 ScreenPosition
    {
        get
        {
            Rect r = PixelRect;
            return new Vector2(r.X + r.Width * Pivot.X, r.Y + r.Height * Pivot.Y);
        }
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y)) return;
            var ui = Engine.Ui;
            Rect parent = ui.ParentRectOf(Entity, out float scale);
            float ax0 = parent.X + parent.Width * AnchorTopLeft.X, ay0 = parent.Y + parent.Height * AnchorTopLeft.Y;
            float ax1 = parent.X + parent.Width * AnchorBottomRight.X, ay1 = parent.Y + parent.Height * AnchorBottomRight.Y;
            float refX = ax0 + (ax1 - ax0) * Pivot.X, refY = ay0 + (ay1 - ay0) * Pivot.Y;
            Offset = new Vector2((value.X - refX) / scale, (value.Y - refY) / scale);
        }
    }

    internal static Vector2 PointOf(UiAnchor a) => a switch
    {
        UiAnchor.TopLeft => new(0f, 0f),
        UiAnchor.Top => new(0.5f, 0f),
        UiAnchor.TopRight => new(1f, 0f),
        UiAnchor.Left => new(0f, 0.5f),
        UiAnchor.Center => new(0.5f, 0.5f),
        UiAnchor.Right => new(1f, 0.5f),
        UiAnchor.BottomLeft => new(0f, 1f),
        UiAnchor.Bottom => new(0.5f, 1f),
        _ => new(1f, 1f),
    };

    /// <summary>
    /// The rectangle of an entity inside its parent's: its own layout if it has one (a stack on it first
    /// sizes it to its content), then a stack on it arranges its children for their turn. A panel that
    /// fits its content (or a group that keeps inside) and would then run past its parent's edges (a large interface scale, a small
    /// window) is laid out, with everything in it, at the largest scale that keeps it inside; the scale
    /// its children take comes back in <paramref name="scale"/>.
    /// </summary>
    internal static Rect Resolve(Entity e, Rect parent, ref float scale)
    {
        var layout = e.Get<RectLayout>();
        var stack = e.Get<StackLayout>();
        if (stack != null && !stack.Enabled) stack = null;
        if (stack != null && layout != null) stack.FitSize(e, layout);
        bool placed = layout != null && layout.Enabled;
        Rect r = placed ? layout!.Compute(parent, scale) : parent;
        if (placed && (layout!.KeepInside || stack is { ResizeToFit: true }))
        {
            float fit = layout!.FitInside(parent, scale, r);
            if (fit < 1f)
            {
                scale *= fit;
                r = layout.Compute(parent, scale);
            }
        }
        stack?.Arrange(e, r, scale);
        return r;
    }

    /// <summary>The factor (at most 1) on the scale that brings every edge that is out back inside the parent.</summary>
    private float FitInside(Rect parent, float scale, Rect r)
    {
        const float Slack = 0.5f, Smallest = 0.25f;
        float bottom = parent.Bottom - KeepClearBelow * scale, top = parent.Top + KeepClearAbove * scale;
        if (r.Left >= parent.Left - Slack && r.Top >= top - Slack && r.Right <= parent.Right + Slack && r.Bottom <= bottom + Slack)
            return 1f;
        // Every edge moves in a straight line with the scale: from where it sits at scale 0 to where it is now.
        Rect at0 = Compute(parent, 0f);
        float fit = 1f;
        fit = MathF.Min(fit, Toward(at0.Left, r.Left, parent.Left, below: true));
        fit = MathF.Min(fit, Toward(at0.Top, r.Top, top, below: true));
        fit = MathF.Min(fit, Toward(at0.Right, r.Right, parent.Right, below: false));
        fit = MathF.Min(fit, Toward(at0.Bottom, r.Bottom, bottom, below: false));
        return Math.Clamp(fit, Smallest, 1f);
    }

    private static float Toward(float at0, float now, float limit, bool below)
    {
        bool outside = below ? now < limit : now > limit;
        bool insideAt0 = below ? at0 >= limit : at0 <= limit;
        if (!outside || !insideAt0 || now == at0) return 1f;
        return (limit - at0) / (now - at0);
    }
}
