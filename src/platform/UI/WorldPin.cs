using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Keeps a UI element's pivot over a point of the world as the main camera sees it (name tags under
/// scene objects, markers). While the point is behind the camera the element stays where it last was.
/// </summary>
public sealed class WorldPin : Component
{
    public Transform? Target { get; set; }

    /// <summary>Offset from the target's position, in world units.</summary>
    public Vector3 Offset { get; set; }

    /// <summary>Late pass: after everything has moved for the frame, before the canvases draw.</summary>
    protected override void OnLateFrame()
    {
        var camera = Rendering?.MainCamera;
        if (camera == null || !Target.IsAlive()) return;
        Vector3 p = camera.WorldToScreenPoint(Target!.Position + Offset);
        if (p.Z <= 0f) return;
        (Entity.Get<RectLayout>() ?? Entity.Add<RectLayout>()).ScreenPosition = new Vector2(p.X, p.Y);
    }
}
