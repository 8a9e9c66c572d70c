using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Physics.Shapes;

namespace Platform.Physics;

// Bodies and colliders joining and leaving the world, and the Jitter2 bodies and shapes behind them.
public sealed partial class PhysicsWorld
{
    internal void Add(Body b)
    {
        b.world = this;
        pendingBodies.Add(b);
    }

    internal void Remove(Body b)
    {
        pendingBodies.Remove(b);
        var rb = b.rb;
        if (rb != null)
        {
            b.KeepVelocities(rb.Velocity, rb.AngularVelocity);
            WakeTouching(rb);
            scratchColliders.Clear();
            scratchColliders.AddRange(b.colliders);
            foreach (var c in scratchColliders) Detach(c, forgetOverlaps: false, bodyGoing: true);
            Retire(rb);
            bodies.Remove(b);
            b.rb = null;
            foreach (var c in scratchColliders) Queue(c);
            scratchColliders.Clear();
        }
        b.ClearPushes();
        b.shotInside = null;
        b.world = null;
    }

    internal void Add(Collider c)
    {
        c.world = this;
        Queue(c);
    }

    internal void Remove(Collider c)
    {
        Detach(c, forgetOverlaps: true, bodyGoing: false);
        if (c.queued) { pendingColliders.Remove(c); c.queued = false; }
        c.world = null;
    }

    /// <summary>The collider's shape settings changed: it is rebuilt before the next step or query.</summary>
    internal void Rebuild(Collider c, bool volumeChanged = false)
    {
        if (c.world != this) return;
        Detach(c, forgetOverlaps: volumeChanged, bodyGoing: false);
        Queue(c);
    }

    internal void MassChanged(Body b)
    {
        var rb = b.rb;
        if (rb == null || b.IsKinematic) return;
        var inertia = JSymmetricMatrix.Zero;
        float volume = 0f;
        foreach (var c in b.colliders)
        {
            if (c.shape == null) continue;
            c.shape.CalculateMassInertia(out var i, out _, out float m);
            inertia += i;
            volume += m;
        }
        // Shapes give inertia at unit density; scale it to the body's mass (a 0.5 sphere without any).
        inertia = volume > 1e-12f ? inertia * (b.Mass / volume) : JSymmetricMatrix.Identity * (0.1f * b.Mass);
        rb.SetMassInertia(inertia, b.Mass, false);
        rb.SetActivationState(true);
    }

    /// <summary>A body became a shot or stopped being one: its colliders leave or join its simulated shapes.</summary>
    internal void BallisticChanged(Body b)
    {
        if (b.rb == null) return;
        scratchColliders.Clear();
        scratchColliders.AddRange(b.colliders);
        foreach (var c in scratchColliders) Rebuild(c);
        scratchColliders.Clear();
    }

    /// <summary>A filter setting changed: the next step ends contacts it now refuses; a sleeper must be awake for it.</summary>
    internal void WakeOwner(Collider c)
    {
        var rb = c.JitterBody;
        if (rb != null) Wake(rb);
    }

    internal void ContentWarning(Collider c, string what) =>
        Engine.Log.Warning($"Physics: {c.GetType().Name} on '{Engine.PathOf(c.Entity)}': {what}.");

    private void Queue(Collider c)
    {
        if (c.queued) return;
        c.queued = true;
        pendingColliders.Add(c);
    }

    /// <summary>Registrations since the last step or query take effect: bodies first, then colliders find their body.</summary>
    private void Flush()
    {
        if (pendingBodies.Count > 0)
        {
            for (int i = 0; i < pendingBodies.Count; i++)
            {
                var b = pendingBodies[i];
                if (b.world != this || b.rb != null) continue;
                CreateBody(b);
                // Colliders below it that belonged elsewhere now belong to it.
                scratchColliders.Clear();
                b.Entity.GetAllInChildren(scratchColliders);
                foreach (var c in scratchColliders)
                {
                    if (c.world != this || !c.attached || ReferenceEquals(c.owner, b) || FindOwner(c) != b) continue;
                    Detach(c, forgetOverlaps: false, bodyGoing: false);
                    Queue(c);
                }
                scratchColliders.Clear();
            }
            pendingBodies.Clear();
            MakeRoom();
        }
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.queued = false;
            if (c.world == this && !c.attached) Attach(c);
        }
        pendingColliders.Clear();
    }

    /// <summary>
    /// Room in Jitter2's and the contact tracker's tables for the bodies there are, made only when the
    /// count passes the last room made (with a quarter more to spare), so that bodies joining and leaving
    /// all the time (projectiles) cost nothing here. Spares count as bodies (they may all be in play at
    /// once); contacts and piles are only ever made by the bodies that are not shots.
    /// </summary>
    private void MakeRoom()
    {
        int all = bodies.Count + spareBodies.Count, touching = 0;
        for (int i = 0; i < bodies.Count; i++) if (!bodies[i].Ballistic) touching++;
        if (all <= roomForBodies && touching <= roomForTouching) return;
        roomForBodies = Math.Max(roomForBodies, all + all / 4 + 8);
        roomForTouching = Math.Max(roomForTouching, touching + touching / 4 + 8);
        JitterRoom.ForWorld(world, roomForBodies, roomForTouching);
        contacts.Reserve(roomForTouching);
        // A car in range of a few weapons, or a weapon with a few cars in range, each overlap a pair.
        volumeTracker.Reserve(roomForTouching * OverlapsPerToucher);
        spareBodies.EnsureCapacity(SpareRoom);
        // A volley of every gun at once joins in one step.
        pendingBodies.EnsureCapacity(roomForBodies);
        pendingColliders.EnsureCapacity(roomForBodies);
        bodies.EnsureCapacity(roomForBodies);
        for (int i = 0; i < solids.Count; i++)
            if (solids[i].staticBody is { } rb) JitterRoom.ForStatic(rb, roomForTouching);
    }

    private void CreateBody(Body b)
    {
        var t = b.Transform;
        var rb = NewRigidBody();
        rb.Position = t.Position;
        rb.Orientation = t.Rotation;
        rb.Damping = (0f, 0f);
        rb.AffectedByGravity = false;
        rb.EnableCcd = b.ContinuousCollision;
        rb.AllowedMotion = Body.ToMotionAxes(b.Locks);
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Tag = b;
        JitterRoom.ForBody(rb);
        b.rb = rb;
        t.Watcher = this;
        b.syncedVersion = t.Version;
        rb.Velocity = b.StoredVelocity;
        rb.AngularVelocity = b.StoredAngularVelocity;
        bodies.Add(b);
        depthOrderDirty = true;
        MassChanged(b);
    }

    private void Subscribe(RigidBody rb)
    {
        // Jitter2 raises an arbiter's events on both bodies; take each once.
        rb.BeginCollide += a => { if (a.Body1 == rb) contacts.Begin(a); };
        rb.EndCollide += a => { if (a.Body1 == rb) contacts.End(a); };
    }

    private static Body? FindOwner(Collider c)
    {
        if (c.IsMesh) return null;
        for (Transform? t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.Entity.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Body b && b.rb != null && b.world != null) return b;
        }
        return null;
    }

    private void Attach(Collider c)
    {
        var t = c.Transform;
        var owner = FindOwner(c);
        c.owner = owner;
        c.filterLayer = c.Entity.Layer;
        c.filterExcluded = c.ExcludedLayers.Value;
        c.builtScale = t.LossyScale;
        c.syncedVersion = t.Version;
        c.attached = true;
        if (!c.IsVolume || c.IsMesh) t.Watcher = this;

        if (c.IsMesh)
        {
            if (c.IsVolume) ContentWarning(c, "a mesh cannot be a volume; it stays solid");
            if (c.GetInParent<Body>() != null) ContentWarning(c, "a mesh is always static; the body above it does not move it");
            AttachMesh((MeshCollider)c);
            return;
        }
        if (c.IsVolume)
        {
            c.volumeShape = KeptOrNewVolumeShape(c, c.builtScale);
            volumes.Add(c);
            owner?.colliders.Add(c);
            return;
        }
        if (owner != null)
        {
            RelativePose(c, owner, out var offset, out var rotation);
            c.shape = MakeShape(c, offset, rotation);
            // A shot's shapes stay out of the simulation; the step sweeps them itself.
            if (!owner.Ballistic) owner.rb!.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            owner.colliders.Add(c);
            MassChanged(owner);
        }
        else
        {
            var rb = NewStaticBody(t);
            c.shape = MakeShape(c, c.Center * c.builtScale, c.AxisRotation);
            rb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.staticBody = rb;
            JitterRoom.ForStatic(rb, bodies.Count);
            WakeAround(rb);
        }
        shapeOwners[c.shape.ShapeId] = c;
        solids.Add(c);
    }

    private void AttachMesh(MeshCollider c)
    {
        var mesh = c.BuildMesh(c.builtScale);
        if (mesh == null) return;
        var rb = NewStaticBody(c.Transform);
        scratchShapes.Clear();
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            var s = new OwnedTriangleShape(c, mesh, i);
            scratchShapes.Add(s);
            shapeOwners[s.ShapeId] = c;
        }
        rb.AddShapes(scratchShapes, MassInertiaUpdateMode.Preserve);
        scratchShapes.Clear();
        c.staticBody = rb;
        solids.Add(c);
        JitterRoom.ForStatic(rb, bodies.Count);
        WakeAround(rb);
    }

    private RigidBody NewStaticBody(Transform t)
    {
        var rb = NewStaticRigidBody();
        rb.MotionType = MotionType.Static;
        rb.Position = t.Position;
        rb.Orientation = t.Rotation;
        placedStatics.Add(rb);
        return rb;
    }

    private static RigidBodyShape MakeShape(Collider c, Vector3 offset, Quaternion rotation)
    {
        c.shapeOffset = offset;
        c.shapeRotation = rotation;
        bool atOrigin = offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-6f;
        return KeptOrNewShape(c, JMatrix.CreateFromQuaternion(rotation), atOrigin);
    }

    /// <summary>The collider's shape placement in its body's frame, from the two entities' world placements.</summary>
    private static void RelativePose(Collider c, Body b, out Vector3 offset, out Quaternion rotation)
    {
        var bt = b.Transform;
        var ct = c.Transform;
        Quaternion inverse = Quaternion.Conjugate(bt.Rotation);
        offset = Vector3.Transform(ct.TransformPoint(c.Center) - bt.Position, inverse);
        rotation = Quaternion.Normalize(inverse * ct.Rotation * c.AxisRotation);
    }

    /// <summary>Takes the collider's Jitter2 state away; its pairs end without reports.</summary>
    private void Detach(Collider c, bool forgetOverlaps, bool bodyGoing)
    {
        if (!c.attached) return;
        if (forgetOverlaps) volumeTracker.Forget(c);
        if (c.volumeShape != null)
        {
            volumes.Remove(c);
            c.owner?.colliders.Remove(c);
            c.volumeShape = null;
        }
        else if (c.staticBody != null)
        {
            var rb = c.staticBody;
            WakeTouching(rb);
            foreach (var s in rb.Shapes) shapeOwners.Remove(s.ShapeId);
            Retire(rb);
            c.staticBody = null;
            solids.Remove(c);
        }
        else if (c.shape != null && c.owner != null)
        {
            var body = c.owner;
            if (!bodyGoing && body.rb != null && c.shape.RigidBody == body.rb)
            {
                RemoveArbitersOf(body.rb, c);
                body.rb.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            }
            body.colliders.Remove(c);
            if (!bodyGoing) MassChanged(body);
            solids.Remove(c);
        }
        if (c.shape != null) shapeOwners.Remove(c.shape.ShapeId);
        contacts.Forget(c);
        c.shape = null;
        c.owner = null;
        c.attached = false;
    }
}
