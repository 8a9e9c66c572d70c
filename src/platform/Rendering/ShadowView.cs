using System.Numerics;

namespace Platform.Rendering;

/// <summary>The sun's view for the shadow map: a left-handed orthographic view-projection and the map size.</summary>
public readonly record struct ShadowView(Matrix4x4 ViewProjection, int MapSize);
