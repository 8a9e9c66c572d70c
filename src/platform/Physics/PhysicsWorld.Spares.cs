using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Physics.Shapes;

namespace Platform.Physics;

// Jitter2 bodies kept for reuse: bodies and static colliders that join and leave the world many times a
// second (projectiles of reused templates) allocate nothing. A spare has no shapes, so the simulation
// never meets it.
public sealed partial class PhysicsWorld
{
    private const int FewestSpareBodies = 256;   // the fewest spares kept
    private const int MaxSpareShapes = 32;

    // A dynamic spare is put to sleep as it is put back, so the hundreds a big fight leaves waiting cost
    // the step nothing, and is woken as it is taken. Jitter2 drops a wake-up asked for while a sleep is
    // still under way, so a spare is handed out only once its sleep is over: oldest first. (It never falls
    // asleep by itself.)
    private const int SleepSteps = 2;
    private readonly Queue<(RigidBody rb, long step)> spareBodies = new();
    private readonly Stack<RigidBody> spareStatics = new();
    private int reservedBodies;   // made for reserved trees: room for that many spares more
    private TimeSpan sleepAfter = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Spares kept of each kind: as many as there were bodies at the busiest so far (those were all in play
    /// at once, and may be again), and at least <see cref="FewestSpareBodies"/>, and one for each body made
    /// for a reserved tree.
    /// </summary>
    private int SpareRoom => Math.Max(FewestSpareBodies, roomForBodies) + reservedBodies;

    /// <summary>
    /// Bodies made now for trees reserved ahead of play (see <see cref="Core.Engine.Reserve"/>), so that
    /// their first life takes a spare instead of making one.
    /// </summary>
    internal void ReserveBodies(int count)
    {
        reservedBodies += count;
        spareBodies.EnsureCapacity(SpareRoom);
        for (int i = 0; i < count; i++)
        {
            var rb = CreateRigidBody();
            JitterRoom.ForBody(rb);
            PutAway(rb);
        }
        // The world's tables are sized for every body, spares included: now rather than at their first use.
        MakeRoom();
    }

    /// <summary>Spare Jitter2 bodies waiting to be used again.</summary>
    internal int SpareBodies => spareBodies.Count + spareStatics.Count;

    private RigidBody NewRigidBody()
    {
        if (spareBodies.Count > 0 && spareBodies.Peek().step + SleepSteps <= Engine.Time.StepCount)
        {
            var rb = spareBodies.Dequeue().rb;
            rb.DeactivationTime = sleepAfter;
            rb.SetActivationState(true);
            return rb;
        }
        return CreateRigidBody();
    }

    private RigidBody NewStaticRigidBody() => spareStatics.Count > 0 ? spareStatics.Pop() : CreateRigidBody();

    private RigidBody CreateRigidBody()
    {
        var rb = world.CreateRigidBody();
        sleepAfter = rb.DeactivationTime;
        Subscribe(rb);
        return rb;
    }

    /// <summary>Takes a body out of play; its shapes go, and its contacts with them, without reports.</summary>
    private void Retire(RigidBody rb)
    {
        bool isStatic = rb.MotionType == MotionType.Static;
        var shapes = rb.Shapes;
        // A mesh's thousands of shapes go faster with the body (which frees them for their colliders too).
        if (shapes.Count > MaxSpareShapes || (isStatic ? spareStatics.Count : spareBodies.Count) >= SpareRoom)
        {
            placedStatics.Remove(rb);
            world.Remove(rb);
            return;
        }
        // One at a time: clearing them all at once allocates.
        while (shapes.Count > 0) rb.RemoveShape(shapes[shapes.Count - 1], MassInertiaUpdateMode.Preserve);
        rb.Tag = null;
        if (isStatic)
        {
            spareStatics.Push(rb);
            return;
        }
        PutAway(rb);
    }

    /// <summary>A dynamic body without shapes, still and asleep, into the spares.</summary>
    private void PutAway(RigidBody rb)
    {
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
        rb.Force = JVector.Zero;
        rb.Torque = JVector.Zero;
        rb.EnableCcd = false;
        rb.AllowedMotion = MotionAxes.All;
        rb.DeactivationTime = TimeSpan.MaxValue;
        rb.SetActivationState(false);
        spareBodies.Enqueue((rb, Engine.Time.StepCount));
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

    /// <summary>
    /// A reused tree's collider, as the tree is built: its shape is made and kept now, placed as an attach
    /// will place it (on the nearest body above it, else on a static body of its own), so that an attach in
    /// a later life (a missile's hull switched on in flight) makes nothing.
    /// </summary>
    internal static void KeepShapeAhead(Collider c)
    {
        if (c.IsMesh) return;
        var scale = c.Transform.LossyScale;
        var owner = c.GetInParent<Body>();
        // Room on the body's list for each of its colliders, which joins it as it attaches.
        owner?.colliders.EnsureCapacity(++owner.spareColliderRoom);
        if (c.IsVolume)
        {
            KeptOrNewVolumeShape(c, scale);
            return;
        }
        c.builtScale = scale;
        if (owner == null)
        {
            MakeShape(c, c.Center * scale, c.AxisRotation);
            return;
        }
        RelativePose(c, owner, out var offset, out var rotation);
        MakeShape(c, offset, rotation);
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
