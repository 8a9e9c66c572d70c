using Platform.Rendering;

namespace Platform.UI;

/// <summary>What an element needs to draw itself: the device, the canvas scale, and the tint and alpha it inherits.</summary>
public sealed class UiPaint
{
    internal UiPaint(IGraphicsDevice graphics) => Graphics = graphics;

    public IGraphicsDevice Graphics { get; internal set; }

    /// <summary>Pixels per canvas unit.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The state tint of the widget on the element's entity (white when there is none).</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>Opacity handed down the tree (lower under a non-interactable widget).</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Unscaled seconds since the engine started, for animations that run while the game is paused.</summary>
    public double Time { get; internal set; }

    /// <summary>Unscaled duration of this frame.</summary>
    public float Delta { get; internal set; }

    /// <summary>A colour with the tint and alpha applied.</summary>
    public Color Apply(Color c)
    {
        Color t = c * Tint;
        return t with { A = Math.Clamp(t.A * Alpha, 0f, 1f) };
    }

    /// <summary>A colour with only the alpha applied (parts a state tint should not touch).</summary>
    public Color Fade(Color c) => c with { A = Math.Clamp(c.A * Alpha, 0f, 1f) };

    /// <summary>Canvas units to whole pixels, at least one.</summary>
    public float Pixels(float units) => MathF.Max(1f, MathF.Round(units * Scale));
}
