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

    /// <summary>The whole window, as a <see cref="Viewport"/>.</summary>
    public static readonly Rect WholeWindow = new(0f, 0f, 1f, 1f);

    private Rect viewport = WholeWindow;

    /// <summary>
    /// The part of the window this camera draws into, in fractions of the window's size from its top-left;
    /// the whole window by default. Every switched-on camera with a part of its own is drawn into it (one view
    /// per local player); a value outside the window is cut to it, an empty one is refused.
    /// </summary>
    public Rect Viewport
    {
        get => viewport;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Width) || !float.IsFinite(value.Height)) return;
            float x = Math.Clamp(value.X, 0f, 1f), y = Math.Clamp(value.Y, 0f, 1f);
            float w = Math.Clamp(value.Right, 0f, 1f) - x, h = Math.Clamp(value.Bottom, 0f, 1f) - y;
            if (w <= 0f || h <= 0f) return;
            viewport = new Rect(x, y, w, h);
        }
    }

    /// <summary>True when the camera draws into a part of the window rather than all of it.</summary>
    public bool HasOwnPart => viewport != WholeWindow;

    /// <summary>The camera's part of the window in screen pixels.</summary>
    public Rect PixelViewport
    {
        get
        {
            float w = Math.Max(1, Engine.ScreenWidth), h = Math.Max(1, Engine.ScreenHeight);
            return new Rect(MathF.Round(viewport.X * w), MathF.Round(viewport.Y * h),
                MathF.Max(1f, MathF.Round(viewport.Width * w)), MathF.Max(1f, MathF.Round(viewport.Height * h)));
        }
    }

    /// <summary>Width over height of the camera's part of the window.</summary>
    public float Aspect
    {
        get
        {
            if (Engine.ScreenWidth <= 0 || Engine.ScreenHeight <= 0) return 16f / 9f;
            var r = PixelViewport;
            return r.Width / r.Height;
        }
    }

    public Vector3 Forward => Transform.Forward;

    public Matrix4x4 ViewMatrix => ViewMath.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix(float aspect) => ViewMath.Perspective(fieldOfView, aspect, near, FarClip);

    public Matrix4x4 ViewProjection => ViewMatrix * ProjectionMatrix(Aspect);

    /// <summary>
    /// Window pixels from the top-left (y down) of a world point, inside the camera's part of the window;
    /// Z is its distance in front of the camera, negative when it lies behind.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var r = PixelViewport;
        var p = ViewMath.WorldToScreen(world, ViewProjection, (int)r.Width, (int)r.Height);
        return new Vector3(p.X + r.X, p.Y + r.Y, p.Z);
    }

    /// <summary>The ray from the camera through a window point (pixels from the top-left).</summary>
    public ViewRay ScreenPointToRay(Vector2 screen)
    {
        var part = PixelViewport;
        float w = part.Width, h = part.Height;
        float nx = (screen.X - part.X) / w * 2f - 1f, ny = 1f - (screen.Y - part.Y) / h * 2f;
        float t = MathF.Tan(fieldOfView * MathF.PI / 360f);
        var local = new Vector3(nx * t * (w / h), ny * t, 1f);
        Quaternion r = Transform.Rotation;
        Vector3 dir = Vector3.Normalize(Vector3.Transform(local, r));
        return new ViewRay(Transform.Position + dir * near, dir);
    }

    protected override void OnEnabled() => Rendering?.Add(this);

    protected override void OnDisabled() => Rendering?.Remove(this);
}
