using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Physics.Shapes;

namespace Platform.Physics;

// Jitter2 bodies kept for reuse: bodies and static colliders that join and leave the world many times a
// second (projectiles of reused templates) allocate nothing. A spare is a static body without shapes,
// asleep, which costs the simulation nothing.
public sealed partial class PhysicsWorld
{
    private const int MaxSpareBodies = 512;
    private readonly Stack<RigidBody> spareBodies = new();

    /// <summary>Spare Jitter2 bodies waiting to be used again.</summary>
    internal int SpareBodies => spareBodies.Count;

    private RigidBody NewRigidBody()
    {
        if (spareBodies.Count > 0) return spareBodies.Pop();
        var rb = world.CreateRigidBody();
        Subscribe(rb);
        return rb;
    }

    /// <summary>Takes a body out of play; its shapes go, and its contacts with them, without reports.</summary>
    private void Retire(RigidBody rb)
    {
        placedStatics.Remove(rb);
        if (spareBodies.Count >= MaxSpareBodies)
        {
            world.Remove(rb);
            return;
        }
        // One at a time: clearing them all at once allocates.
        var shapes = rb.Shapes;
        while (shapes.Count > 0) rb.RemoveShape(shapes[shapes.Count - 1], MassInertiaUpdateMode.Preserve);
        if (rb.MotionType != MotionType.Static)
        {
            rb.Velocity = JVector.Zero;
            rb.AngularVelocity = JVector.Zero;
        }
        rb.Force = JVector.Zero;
        rb.Torque = JVector.Zero;
        rb.MotionType = MotionType.Static;
        rb.EnableCcd = false;
        rb.AllowedMotion = MotionAxes.All;
        rb.Restitution = 0f;
        rb.Tag = null;
        rb.SetActivationState(false);
        spareBodies.Push(rb);
    }

    /// <summary>The collider's solid shape, the kept one when its sizes are unchanged.</summary>
    private static RigidBodyShape KeptOrNewShape(Collider c, JMatrix placement, bool atOrigin)
    {
        var kept = c.keptSolid.Fitting(c.ShapeKey, c.builtScale, atOrigin);
        if (kept is OwnedTransformedShape ts)
        {
            ts.Translation = c.shapeOffset;
            ts.Transformation = placement;
            return ts;
        }
        if (kept != null) return kept;
        RigidBodyShape made = atOrigin && c.CreateOwnedShapeAtOrigin(c.builtScale) is { } direct
            ? direct
            : new OwnedTransformedShape(c, c.CreatePlainShape(c.builtScale), c.shapeOffset, placement);
        c.keptSolid.Keep(made, c.ShapeKey, c.builtScale, atOrigin);
        return made;
    }

    /// <summary>A volume's free-standing shape, the kept one when its sizes are unchanged.</summary>
    internal static RigidBodyShape KeptOrNewVolumeShape(Collider c, Vector3 scale)
    {
        var kept = c.keptVolume.Fitting(c.ShapeKey, scale, placedAtOrigin: true);
        if (kept != null) return kept;
        var made = c.CreatePlainShape(scale);
        c.keptVolume.Keep(made, c.ShapeKey, scale, placedAtOrigin: true);
        return made;
    }
}
