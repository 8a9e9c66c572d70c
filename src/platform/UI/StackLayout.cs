using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Lines up the active children that have a <see cref="RectLayout"/> one after another, each across the
/// full width (vertical) or height (horizontal) inside the padding. Children keep their own length along
/// the stack unless <see cref="SplitEvenly"/> shares it out.
/// </summary>
public sealed class StackLayout : Component
{
    public StackDirection Direction { get; set; } = StackDirection.Vertical;

    public float Spacing { get; set; } = UiTheme.Space3;

    public float Padding { get; set; }

    /// <summary>Grows or shrinks this entity's own length along the stack to hold its children.</summary>
    public bool ResizeToFit { get; set; }

    /// <summary>Gives every child the same share of the length instead of its own.</summary>
    public bool SplitEvenly { get; set; }

    internal void FitSize(Entity e, RectLayout own)
    {
        if (!ResizeToFit || SplitEvenly) return;
        bool vertical = Direction == StackDirection.Vertical;
        float total = 2f * Padding;
        int n = 0;
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Entity;
            if (!child.ActiveSelf) continue;
            var l = child.Get<RectLayout>();
            if (l == null) continue;
            total += vertical ? l.Size.Y : l.Size.X;
            n++;
        }
        if (n > 1) total += Spacing * (n - 1);
        own.Size = vertical ? new Vector2(own.Size.X, total) : new Vector2(total, own.Size.Y);
    }

    internal void Arrange(Entity e, Rect own, float scale)
    {
        bool vertical = Direction == StackDirection.Vertical;
        var t = e.Transform;
        float share = 0f;
        if (SplitEvenly)
        {
            int n = 0;
            for (int i = 0; i < t.ChildCount; i++)
            {
                var c = t.GetChild(i).Entity;
                if (c.ActiveSelf && c.Get<RectLayout>() != null) n++;
            }
            float length = (vertical ? own.Height : own.Width) / MathF.Max(scale, 1e-6f);
            if (n > 0) share = (length - 2f * Padding - Spacing * (n - 1)) / n;
        }
        float at = Padding;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).Entity;
            if (!child.ActiveSelf) continue;
            var l = child.Get<RectLayout>();
            if (l == null) continue;
            if (vertical)
            {
                float h = SplitEvenly ? share : l.Size.Y;
                l.AnchorTopLeft = new Vector2(0f, 0f);
                l.AnchorBottomRight = new Vector2(1f, 0f);
                l.Pivot = new Vector2(0.5f, 0f);
                l.Offset = new Vector2(0f, at);
                l.Size = new Vector2(-2f * Padding, h);
                at += h + Spacing;
            }
            else
            {
                float w = SplitEvenly ? share : l.Size.X;
                l.AnchorTopLeft = new Vector2(0f, 0f);
                l.AnchorBottomRight = new Vector2(0f, 1f);
                l.Pivot = new Vector2(0f, 0.5f);
                l.Offset = new Vector2(at, 0f);
                l.Size = new Vector2(w, -2f * Padding);
                at += w + Spacing;
            }
        }
    }
}
