using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// The sun and the scene's light settings: the sunlight travels along the entity's forward direction;
/// ambient light fills the shade; fog fades distant things into its colour. The first one switched on is used.
/// </summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = new(1f, 0.96f, 0.88f);

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.42f, 0.45f, 0.52f);

    public Color FogColor { get; set; } = new(0.62f, 0.75f, 0.88f);

    /// <summary>0 for no fog; 0.01 fades things at about 150 units.</summary>
    public float FogDensity { get; set; } = 0.006f;

    /// <summary>Cast shadows when the quality level allows them.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>How dark shadows are, 0 to 1.</summary>
    public float ShadowStrength { get; set; } = 0.65f;

    public Vector3 Direction => Transform.Forward;

    protected override void OnEnabled() => Rendering?.Add(this);

    protected override void OnDisabled() => Rendering?.Remove(this);
}
