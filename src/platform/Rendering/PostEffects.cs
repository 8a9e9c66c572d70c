using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// The full-screen effects layer: vignette, colour grading and a light bloom. Switching the component
/// off switches the effects off; the first one switched on is used.
/// </summary>
public sealed class PostEffects : Component
{
    /// <summary>Darkening toward the corners, 0 to 1.</summary>
    public float Vignette { get; set; } = 0.35f;

    /// <summary>Glow added around bright parts, 0 for none.</summary>
    public float Bloom { get; set; } = 0.35f;

    /// <summary>Brightness above which parts glow, 0 to 1.</summary>
    public float BloomThreshold { get; set; } = 0.75f;

    /// <summary>1 keeps colours; more is more vivid, 0 is grey.</summary>
    public float Saturation { get; set; } = 1.15f;

    public float Contrast { get; set; } = 1.08f;

    /// <summary>Multiplies the picture (warm or cool grading).</summary>
    public Color Tint { get; set; } = new(1.02f, 1f, 0.96f);

    protected override void OnEnabled() => Rendering?.Add(this);

    protected override void OnDisabled() => Rendering?.Remove(this);
}
