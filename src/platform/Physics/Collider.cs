using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// A physics shape on an entity. It belongs to the nearest enabled <see cref="Body"/> on its entity or an
/// ancestor; without one it is static and follows its entity. A volume (<see cref="IsVolume"/>) pushes
/// nothing and reports what overlaps it instead. Enabling, disabling and destroying take effect at once:
/// a collider that leaves the world sends and receives no further reports.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Sizes below this are raised to it (with a log line).</summary>
    public const float MinimumSize = 1e-3f;

    private Vector3 center;
    private bool isVolume;
    private LayerMask excludedLayers;
    private PhysicsMaterial? material;

    // World bookkeeping; touched only by PhysicsWorld.
    internal PhysicsWorld? world;          // set from OnEnabled to OnDisabled
    internal bool attached;                // its Jitter2 state exists
    internal Body? owner;                  // the body it belongs to while attached
    internal RigidBody? staticBody;        // its own static Jitter2 body when it has no owner
    internal RigidBodyShape? shape;        // its shape on the owner's or its own body (not for meshes, volumes)
    internal RigidBodyShape? volumeShape;  // a volume's free-standing shape, posed from the entity
    internal Vector3 shapeOffset;          // centre offset in the owner's frame (or its own)
    internal Quaternion shapeRotation = Quaternion.Identity;
    internal Vector3 builtScale;
    internal int syncedVersion = int.MinValue;
    internal int filterLayer;              // entity layer as the filters see it during a step
    internal int filterExcluded;
    internal int visitStamp;
    internal bool queued;                  // waiting in the world's list of colliders to attach
    [KeepOnReuse] internal KeptShape keptSolid, keptVolume;   // shapes built before, for joining again
    private bool warnedSize;

    /// <summary>The shape's centre in the entity's own axes (scaled with it).</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (!Vectors.IsFinite(value)) { world?.ContentWarning(this, "a non-finite centre was ignored"); return; }
            center = value;
            world?.Rebuild(this);
        }
    }

    /// <summary>A volume takes no part in collisions; it reports colliders entering, staying in and leaving it.</summary>
    public bool IsVolume
    {
        get => isVolume;
        set
        {
            if (isVolume == value) return;
            isVolume = value;
            world?.Rebuild(this, volumeChanged: true);
        }
    }

    /// <summary>Layers this collider never touches, whatever the layer collision table says.</summary>
    public LayerMask ExcludedLayers
    {
        get => excludedLayers;
        set
        {
            excludedLayers = value;
            world?.WakeOwner(this);
        }
    }

    /// <summary>Surface values; null uses <see cref="PhysicsWorld.DefaultMaterial"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set { material = value; PhysicsMaterial.Changed(); }
    }

    /// <summary>The body this collider belongs to, or null while it is static or not in the world.</summary>
    public Body? AttachedBody => attached ? owner : null;

    /// <summary>
    /// The world box around the shape as of the last physics step; false for mesh colliders, volumes and
    /// colliders not in the world.
    /// </summary>
    public bool TryGetWorldBox(out Vector3 min, out Vector3 max)
    {
        min = max = default;
        if (!Live || shape == null || isVolume) return false;
        var box = shape.WorldBoundingBox;
        min = (Vector3)box.Min;
        max = (Vector3)box.Max;
        return true;
    }

    /// <summary>The layer of the collider's entity.</summary>
    public int Layer => Entity.Layer;

    internal long Id => sequence;

    internal RigidBody? JitterBody => owner != null ? owner.rb : staticBody;

    internal bool Live => attached && world != null;

    internal PhysicsMaterial EffectiveMaterial => Material ?? world?.DefaultMaterial ?? PhysicsWorld.FallbackMaterial;

    protected sealed override void OnEnabled()
    {
        var w = Engine.GetSystem<PhysicsWorld>();
        if (w == null)
        {
            Log.Warning($"Physics: {GetType().Name} on '{Engine.PathOf(Entity)}' has no physics world to join; it does nothing.");
            return;
        }
        w.Add(this);
    }

    protected sealed override void OnDisabled() => world?.Remove(this);

    internal sealed override void MakeRoomForLives() => PhysicsWorld.KeepShapeAhead(this);

    /// <summary>The collider's shape in its own frame, sizes scaled, without the centre offset or <see cref="AxisRotation"/>.</summary>
    internal abstract RigidBodyShape CreatePlainShape(Vector3 scale);

    /// <summary>Turns the plain shape's own axes into the collider's (a capsule's direction).</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    /// <summary>The shape as an owned Jitter2 shape placed at its body's origin, or null when it needs a transform.</summary>
    internal abstract RigidBodyShape? CreateOwnedShapeAtOrigin(Vector3 scale);

    internal virtual bool IsMesh => false;

    /// <summary>The sizes the shape is built from; a kept shape serves again while they are unchanged.</summary>
    internal abstract Vector4 ShapeKey { get; }

    /// <summary>Size check shared by the shapes: bad sizes become <see cref="MinimumSize"/> with one log line.</summary>
    protected float CheckedSize(float value, string what)
    {
        if (float.IsFinite(value) && value >= MinimumSize) return value;
        if (!warnedSize)
        {
            warnedSize = true;
            Log.Warning($"Physics: {GetType().Name} on '{Engine.PathOf(Entity)}' has {what} {value}; {MinimumSize} is used instead.");
        }
        return MinimumSize;
    }

    protected void ShapeChanged() => world?.Rebuild(this);

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));
}
