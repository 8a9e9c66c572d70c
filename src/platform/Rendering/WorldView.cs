using System.Numerics;

namespace Platform.Rendering;

/// <summary>
/// Everything the device needs to draw the 3D world for one frame. Matrices are System.Numerics
/// (row-vector) matrices of the left-handed world; the device alone adapts them to its graphics API.
/// </summary>
public struct WorldView
{
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Vector3 CameraPosition;
    public Color Sky;

    /// <summary>Pixel size of the picture the world is drawn into before it is stretched over the window.</summary>
    public int TargetWidth;
    public int TargetHeight;

    /// <summary>The part of the window the picture goes to, in window pixels; empty for the whole window.</summary>
    public Rect Viewport;

    /// <summary>Draw into an off-screen picture even at the window's size (the full-screen pass needs one).</summary>
    public bool Offscreen;

    /// <summary>Direction the sunlight travels in.</summary>
    public Vector3 SunDirection;
    public Color SunColor;
    public Color Ambient;
    public Color FogColor;
    public float FogDensity;

    /// <summary>True when a shadow pass ran this frame and the lit pass should sample it.</summary>
    public bool Shadows;
    public Matrix4x4 LightViewProjection;
    public float ShadowStrength;

    /// <summary>Samples per axis of the shadow filter (1 = hard edges, 3 = 3×3 filter).</summary>
    public int ShadowFilter;
}
