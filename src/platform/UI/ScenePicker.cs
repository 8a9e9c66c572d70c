using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Lets click and pointer receivers on scene objects hear presses that no UI element takes: while it is
/// switched on, the UI system's world picker casts a ray from the main camera through the pointer
/// against the solid colliders of <see cref="Layers"/> and picks the entity of the first one hit.
/// </summary>
public sealed class ScenePicker : Component
{
    private Func<Vector2, Entity?>? pick;

    /// <summary>The layers whose colliders can be picked.</summary>
    public LayerMask Layers { get; set; } = LayerMask.Everything;

    /// <summary>How far from the camera a collider can be picked.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>The entity under a screen point (pixels from the top-left), or null.</summary>
    public Entity? Pick(Vector2 screenPoint)
    {
        var camera = Rendering?.MainCamera;
        var world = Engine.GetSystem<PhysicsWorld>();
        if (camera == null || world == null) return null;
        ViewRay ray = camera.ScreenPointToRay(screenPoint);
        return world.Raycast(ray.Origin, ray.Direction, out RayHit hit, MaxDistance, Layers, VolumeQuery.Ignore)
            ? hit.Collider.Entity
            : null;
    }

    protected override void OnEnabled()
    {
        pick ??= Pick;
        Engine.Ui.WorldPicker = pick;
    }

    protected override void OnDisabled()
    {
        // Another picker may have taken over since; leave it in place.
        var ui = Engine.Ui;
        if (ui.WorldPicker == pick) ui.WorldPicker = null;
    }
}
