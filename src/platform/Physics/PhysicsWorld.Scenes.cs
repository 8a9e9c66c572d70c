using System.Numerics;
using Jitter2;
using Jitter2.LinearMath;
using Platform.Core;

namespace Platform.Physics;

// Scene changes and shutting down: a fresh world for each scene.
public sealed partial class PhysicsWorld
{
    protected internal override void Attached() => JitterLogBridge.Attach(Engine.Log);

    /// <summary>Before the world is drawn: every body that moved in the last step is drawn part of the way there.</summary>
    protected internal override void Render()
    {
        if (!InterpolateDrawing) return;
        long frame = Engine.Time.FrameCount;
        // The share of a step already waiting: 0.005 s gathered with a 0.02 s step gives 0.25, so
        // a body that went from x = 1 to x = 2 is drawn at 1.25.
        float share = Math.Clamp((float)(Engine.Time.Accumulator / Timing.Time.FixedStep), 0f, 1f);
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            // Moved by game code since the step: drawn where it was put.
            if (!b.movedInStep || b.Transform.Version != b.placedVersion) continue;
            var position = Vector3.Lerp(b.stepStartPosition, b.placedPosition, share);
            var rotation = Quaternion.Slerp(b.stepStartRotation, b.placedRotation, share);
            b.Transform.SetDrawnPose(frame, position, rotation);
        }
    }

    protected internal override void CatchUp() => Flush();

    /// <summary>The Jitter2 world of the loaded scene, for checks that an unloaded scene's world is let go of.</summary>
    internal object SceneWorld => world;

    protected internal override void SceneUnloading()
    {
        foreach (var b in bodies) { b.rb = null; b.world = null; b.colliders.Clear(); }
        foreach (var b in pendingBodies) b.world = null;
        foreach (var c in solids) Reset(c);
        foreach (var c in volumes) Reset(c);
        foreach (var c in pendingColliders) Reset(c);
        bodies.Clear();
        solids.Clear();
        volumes.Clear();
        pendingBodies.Clear();
        pendingColliders.Clear();
        shapeOwners.Clear();
        placedStatics.Clear();
        foreach (var t in moved) t.movedNoted = false;
        moved.Clear();
        contacts.Clear();
        volumeTracker.Clear();
        spareBodies.Clear();
        reservedBodies = 0;
        spareStatics.Clear();
        world.PreSubStep -= beforeSubstep;
        world.Dispose();
        world = NewWorld();
        roomForBodies = roomForTouching = 0;
    }

    protected internal override void Shutdown()
    {
        world.PreSubStep -= beforeSubstep;
        world.Dispose();
    }

    /// <summary>
    /// Only clears fields, unlike Detach, because the Jitter2 shapes and bodies go with their
    /// world.
    /// </summary>
    private static void Reset(Collider c)
    {
        c.world = null;
        c.queued = false;
        c.attached = false;
        c.owner = null;
        c.staticBody = null;
        c.shape = null;
        c.volumeShape = null;
    }

    private World NewWorld()
    {
        var w = new World
        {
            SolveMode = SolveMode.Deterministic,
            CcdIterations = continuousPasses,
            Gravity = JVector.Zero,
            BroadPhaseFilter = layerFilter,
            NarrowPhaseFilter = contactFilter,
        };
        w.DynamicTree.Filter = treeFilter;
        // Paired with the removal before each Dispose in SceneUnloading and Shutdown.
        w.PreSubStep += beforeSubstep;
        return w;
    }

    private void SortBodiesByDepth()
    {
        depthOrderDirty = false;
        foreach (var b in bodies)
        {
            int d = 0;
            // Counts every ancestor, with or without a body: a root gets 0, its grandchild 2.
            for (var t = b.Transform.Parent; t != null; t = t.Parent) d++;
            b.depth = d;
        }
        // Parents place their entities before their children, so a child body's placement wins.
        SmallSort.Sort(bodies, BodyDepthOrder.Instance);
    }
}
