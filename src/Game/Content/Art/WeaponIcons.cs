using System.Numerics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Art;

/// <summary>The pictures of the firing-mode button: a locked-on target (automatic) and a hand on the trigger (manual).</summary>
public static class WeaponIcons
{
    private static readonly Vector2[] Corners = { new(-1f, -1f), new(1f, -1f), new(1f, 1f), new(-1f, 1f) };

    /// <summary>Automatic: a crosshair closed on a target dot, with the corner brackets of a lock.</summary>
    public static readonly Sprite Automatic = Sprite.Painted("AutoShoot", static (g, r, c) =>
    {
        float s = MathF.Min(r.Width, r.Height), t = MathF.Max(2f, s * 0.07f);
        Vector2 m = r.Center;
        g.DrawCircleOutline(m, s * 0.26f, t, c);
        g.FillCircle(m, s * 0.09f, c);
        float a = s * 0.46f, b = s * 0.24f;
        foreach (var d in Corners)
        {
            var corner = m + d * a;
            g.DrawLine(corner, corner - new Vector2(d.X * b, 0f), t, c);
            g.DrawLine(corner, corner - new Vector2(0f, d.Y * b), t, c);
        }
    });

    /// <summary>Manual: an open crosshair with a finger pressing from below.</summary>
    public static readonly Sprite Manual = Sprite.Painted("ManualShoot", static (g, r, c) =>
    {
        float s = MathF.Min(r.Width, r.Height), t = MathF.Max(2f, s * 0.07f);
        Vector2 m = r.Center - new Vector2(0f, s * 0.12f);
        g.DrawCircleOutline(m, s * 0.24f, t, c);
        g.DrawLine(m - new Vector2(s * 0.38f, 0f), m - new Vector2(s * 0.12f, 0f), t, c);
        g.DrawLine(m + new Vector2(s * 0.12f, 0f), m + new Vector2(s * 0.38f, 0f), t, c);
        g.DrawLine(m - new Vector2(0f, s * 0.38f), m - new Vector2(0f, s * 0.12f), t, c);
        var tip = r.Center + new Vector2(0f, s * 0.12f);
        g.DrawLine(tip, tip + new Vector2(0f, s * 0.36f), s * 0.14f, c);
        g.FillCircle(tip, s * 0.07f, c);
    });
}
