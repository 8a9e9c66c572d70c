using System.Numerics;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// A view into the world. Of the cameras switched on, the one with the highest <see cref="Depth"/> is
/// drawn; the main camera (the one tagged <see cref="MainCameraTag"/>, else the drawn one) is the one
/// game code projects with.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float fieldOfView = 60f;
    private float near = 0.3f, far = 1000f;
    internal long enabledStamp;

    /// <summary>Vertical field of view in degrees, 1 to 179.</summary>
    public float FieldOfView
    {
        get => fieldOfView;
        set => fieldOfView = float.IsFinite(value) ? Math.Clamp(value, 1f, 179f) : fieldOfView;
    }

    /// <summary>Nearest distance drawn; at least 0.01.</summary>
    public float NearClip
    {
        get => near;
        set => near = float.IsFinite(value) ? MathF.Max(0.01f, value) : near;
    }

    /// <summary>Furthest distance drawn; always beyond the near plane.</summary>
    public float FarClip
    {
        get => MathF.Max(far, near + 0.01f);
        set => far = float.IsFinite(value) ? value : far;
    }

    /// <summary>Among cameras switched on, the highest depth is the one shown.</summary>
    public int Depth { get; set; }

    /// <summary>Colour of the sky behind everything.</summary>
    public Color Background { get; set; } = new(0.56f, 0.74f, 0.9f);

    /// <summary>Width over height of the window.</summary>
    public float Aspect
    {
        get
        {
            int w = Engine.ScreenWidth, h = Engine.ScreenHeight;
            return w > 0 && h > 0 ? (float)w / h : 16f / 9f;
        }
    }

    public Vector3 Forward => Transform.Forward;

    public Matrix4x4 ViewMatrix => ViewMath.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix(float aspect) => ViewMath.Perspective(fieldOfView, aspect, near, FarClip);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix(Aspect);

    /// <summary>
    /// Screen pixels from the top-left (y down) of a world point; Z is its distance in front of the camera,
    /// negative when it lies behind.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) =>
        ViewMath.WorldToScreen(world, ViewProjection, Math.Max(1, Engine.ScreenWidth), Math.Max(1, Engine.ScreenHeight));

    /// <summary>The ray from the camera through a screen point (pixels from the top-left).</summary>
    public ViewRay ScreenPointToRay(Vector2 screen)
    {
        float w = Math.Max(1, Engine.ScreenWidth), h = Math.Max(1, Engine.ScreenHeight);
        float nx = screen.X / w * 2f - 1f, ny = 1f - screen.Y / h * 2f;
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var local = new Vector3(nx * t * (w / h), ny * t, 1f);
        Quaternion r = Transform.Rotation;
        Vector3 dir = Vector3.Normalize(Vector3.Transform(local, r));
        return new ViewRay(Transform.Position + dir * near, dir);
    }

    protected override void OnEnabled() => Rendering?.Add(this);

    protected override void OnDisabled() => Rendering?.Remove(this);
}
