using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Maths;
using Platform.Physics.Shapes;

namespace Platform.Physics;

// One fixed step: bodies and colliders catch up with their entities, the world steps, bodies place their entities.
public sealed partial class PhysicsWorld
{
    protected internal override void PhysicsStep(float dt)
    {
        Flush();
        SyncMoved();
        PrepareStep(dt);
        LastStepMultiThreaded = Threading switch
        {
            PhysicsThreading.SingleThreaded => false,
            PhysicsThreading.MultiThreaded => true,
            _ => Environment.ProcessorCount > 1 && awakeBodies >= ThreadingThreshold,
        };
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        world.Step(dt, LastStepMultiThreaded);
        Engine.Profiler.AddPhysicsWorld(System.Diagnostics.Stopwatch.GetTimestamp() - start);
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].Ballistic && !bodies[i].IsKinematic) shots.Sweep(world, bodies[i]);
        SettleStatics();
        FinishStep();
        SyncMoved();
        contacts.Dispatch(Engine);
        volumeTracker.Update(world, volumes, solids, table);
        volumeTracker.Dispatch(Engine);
    }

    /// <summary>Rotation moves smaller than this (radians, about 0.0006 degrees) are float noise, not turns.</summary>
    private const float MinimumTurn = 1e-5f;

    private void PrepareStep(float dt)
    {
        if (tableChanged)
        {
            tableChanged = false;
            for (int i = 0; i < bodies.Count; i++) DropRejectedContacts(bodies[i].rb!);
            // Setting the filter again has the tree pair its shapes afresh.
            world.DynamicTree.Filter = treeFilter;
        }
        SyncColliders();
        awakeBodies = 0;
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (b.IsKinematic) PrepareKinematic(b, dt);
            else PrepareDynamic(b, dt);
            if (b.rb!.IsActive) awakeBodies++;
            ref RigidBodyData data = ref b.rb!.Data;
            b.stepVelocity = data.Velocity;
            b.stepAngularVelocity = data.AngularVelocity;
            b.stepStartPosition = data.Position;
            b.stepStartRotation = data.Orientation;
        }
    }

    private void PrepareDynamic(Body b, float dt)
    {
        var rb = b.rb!;
        if (b.Transform.Version != b.syncedVersion) Teleport(b);
        float bounce = 0f;
        var list = b.colliders;
        for (int i = 0; i < list.Count; i++) if (list[i].shape != null) bounce = MathF.Max(bounce, list[i].EffectiveMaterial.Bounciness);
        KeepBounce(rb, bounce);
        // Jitter2 throws a body's contacts away whenever its pose is set, so a move to where the body
        // already is (a car body kept level on flat ground, every step) leaves the pose alone; a small
        // turn still counts, or a body eased toward a rotation would stop short of it.
        if (b.hasMovePosition && Vector3.DistanceSquared(b.movePosition, rb.Position) > 1e-12f) { rb.Position = b.movePosition; b.moveDriven = true; }
        if (b.hasMoveRotation && Rotations.TurnRadians(rb.Orientation, b.moveRotation) > MinimumTurn) { rb.Orientation = b.moveRotation; b.moveDriven = true; }
        b.hasMovePosition = b.hasMoveRotation = false;
        // A sleeper asked to wake wakes during the step; its pushes still count, gravity waits.
        bool awake = rb.IsActive;
        if (!awake && !b.hasPush) return;

        ref RigidBodyData data = ref rb.Data;
        Vector3 v = data.Velocity, w = data.AngularVelocity;
        if (b.hasPush)
        {
            Vector3 inverseMass = data.InverseMassVector;
            v += (b.force * dt + b.impulse) * inverseMass + b.Mask(b.acceleration * dt + b.velocityChange, false);
            JVector angular = b.torque * dt + b.angularImpulse;
            w += (Vector3)JVector.Transform(angular, data.InverseInertiaWorld) + b.Mask(b.angularAcceleration * dt + b.angularVelocityChange, true);
            b.ClearPushes();
        }
        if (b.UseGravity && awake) v += b.Mask(gravity * dt, false);
        if (b.LinearDamping > 0f) v *= 1f / (1f + b.LinearDamping * dt);
        if (b.AngularDamping > 0f) w *= 1f / (1f + b.AngularDamping * dt);
        // Straight into the data: the property setters would also restart the sleep timer.
        data.Velocity = v;
        data.AngularVelocity = b.WithoutLockedTurn(w);
    }

    private static void PrepareKinematic(Body b, float dt)
    {
        var rb = b.rb!;
        var t = b.Transform;
        bool followed = t.Version != b.syncedVersion;
        if (!followed && !b.hasMovePosition && !b.hasMoveRotation)
        {
            if (b.kinematicMoving)
            {
                rb.Velocity = JVector.Zero;
                rb.AngularVelocity = JVector.Zero;
                b.kinematicMoving = false;
            }
            b.ClearPushes();
            return;
        }
        Vector3 targetPosition = b.hasMovePosition ? b.movePosition : followed ? t.Position : (Vector3)rb.Position;
        Quaternion targetRotation = b.hasMoveRotation ? b.moveRotation : followed ? t.Rotation : (Quaternion)rb.Orientation;
        b.moveDriven = b.hasMovePosition || b.hasMoveRotation;
        b.hasMovePosition = b.hasMoveRotation = false;
        b.movePosition = targetPosition;
        b.moveRotation = targetRotation;
        b.syncedVersion = t.Version;

        float inv = 1f / dt;
        rb.Velocity = (targetPosition - (Vector3)rb.Position) * inv;
        Quaternion delta = targetRotation * Quaternion.Conjugate(rb.Orientation);
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        Vector3 w = Vector3.Zero;
        if (sinHalf > 1e-9f)
        {
            float angle = 2f * MathF.Atan2(sinHalf, delta.W);
            w = new Vector3(delta.X, delta.Y, delta.Z) * (angle / sinHalf * inv);
        }
        rb.AngularVelocity = w;
        b.kinematicMoving = true;
        b.ClearPushes();
        rb.SetActivationState(true);
    }

    private void FinishStep()
    {
        if (depthOrderDirty) SortBodiesByDepth();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            var rb = b.rb!;
            var t = b.Transform;
            bool write;
            if (b.IsKinematic)
            {
                if (b.kinematicMoving)
                {
                    // Land exactly on the target; the integration only comes close.
                    rb.Position = b.movePosition;
                    rb.Orientation = b.moveRotation;
                }
                write = b.moveDriven || (!b.kinematicMoving && rb.IsActive && ((Vector3)rb.Velocity != Vector3.Zero || (Vector3)rb.AngularVelocity != Vector3.Zero));
            }
            else
            {
                write = rb.IsActive || b.moveDriven || t.Version != b.syncedVersion;
            }
            b.moveDriven = false;
            b.movedInStep = false;
            if (!b.IsKinematic && b.LockedTurnAxis != Vector3.Zero)
            {
                ref RigidBodyData locked = ref rb.Data;
                locked.AngularVelocity = b.WithoutLockedTurn(locked.AngularVelocity);
            }
            if (!rb.IsActive && !b.IsKinematic)
            {
                // Jitter2 puts an island to sleep before solving it, keeping the step's gravity in its velocity.
                ref RigidBodyData data = ref rb.Data;
                data.Velocity = JVector.Zero;
                data.AngularVelocity = JVector.Zero;
            }
            if (!write) continue;
            if (!Healthy(rb))
            {
                Engine.Log.Warning($"Physics: Body on '{Engine.PathOf(b.Entity)}' reached a non-finite state; it is put back where its entity is, at rest.");
                rb.Position = t.Position;
                rb.Orientation = t.Rotation;
                rb.Velocity = JVector.Zero;
                rb.AngularVelocity = JVector.Zero;
            }
            else
            {
                t.SetPositionAndRotation(rb.Position, rb.Orientation);
                b.placedPosition = rb.Position;
                b.placedRotation = rb.Orientation;
                b.movedInStep = !b.IsKinematic && (b.placedPosition != b.stepStartPosition || b.placedRotation != b.stepStartRotation);
            }
            b.syncedVersion = t.Version;
            b.placedVersion = t.Version;
            var list = b.colliders;
            for (int j = 0; j < list.Count; j++) list[j].syncedVersion = list[j].Transform.Version;
        }
    }

    /// <summary>Jitter2 takes a new contact's bounce from its bodies (the larger one) when it makes the contact.</summary>
    private static void KeepBounce(RigidBody rb, float bounce)
    {
        if (rb.Restitution != bounce) rb.Restitution = bounce;
    }

    /// <summary>
    /// Placing a static body puts its shapes among the ones the broad phase refreshes every step (for a
    /// 20,000-triangle mesh that costs more than the rest of the step); once a step has taken the new
    /// place in, they are put back to rest.
    /// </summary>
    private void SettleStatics()
    {
        for (int i = 0; i < placedStatics.Count; i++)
            if (placedStatics[i].IsValid) placedStatics[i].SetActivationState(false);
        placedStatics.Clear();
    }

    private static bool Healthy(RigidBody rb)
    {
        Vector3 p = rb.Position, v = rb.Velocity, w = rb.AngularVelocity;
        return Vectors.IsFinite(p) && Vectors.IsFinite(v) && Vectors.IsFinite(w) && Rotations.IsFinite(rb.Orientation);
    }

    private void Teleport(Body b)
    {
        var rb = b.rb!;
        var t = b.Transform;
        rb.Position = t.Position;
        rb.Orientation = t.Rotation;
        b.syncedVersion = t.Version;
        rb.SetActivationState(true);
    }

    /// <summary>Colliders whose entity moved: static ones go there, those of bodies take their new place on the body.</summary>
    private void SyncColliders()
    {
        for (int i = 0; i < solids.Count; i++)
        {
            var c = solids[i];
            var e = c.Entity;
            if (e.Layer != c.filterLayer || c.ExcludedLayers.Value != c.filterExcluded)
            {
                c.filterLayer = e.Layer;
                c.filterExcluded = c.ExcludedLayers.Value;
                var rb = c.JitterBody;
                if (rb != null) DropRejectedContacts(rb);
                PairAgain(c);
            }
            if (c.staticBody != null) KeepBounce(c.staticBody, c.EffectiveMaterial.Bounciness);
            SyncPlacement(c);
        }
    }

    /// <summary>The tree pairs the collider's shapes again, under its new layer or excluded layers.</summary>
    private void PairAgain(Collider c)
    {
        if (c.shape?.RigidBody != null) world.DynamicTree.Update(c.shape);
        else if (c.IsMesh && c.staticBody != null)
            foreach (var s in c.staticBody.Shapes) world.DynamicTree.Update(s);
    }

    private void SyncPlacement(Collider c)
    {
        var t = c.Transform;
        if (t.Version == c.syncedVersion) return;
        c.syncedVersion = t.Version;
        if (c.owner == null) MoveStatic(c);
        else PlaceOnBody(c);
    }

    /// <summary>
    /// Bodies and solid colliders whose entities moved since the last look catch up with them; returns
    /// how many it looked at. Transforms that no longer carry anything of this world stop reporting.
    /// </summary>
    private int SyncMoved()
    {
        int touched = 0;
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.movedNoted = false;
            bool watched = false;
            var list = t.Entity.Components;
            for (int j = 0; j < list.Count; j++)
            {
                if (list[j] is Body b && b.world == this && b.rb != null)
                {
                    watched = true;
                    touched++;
                    if (!b.IsKinematic && t.Version != b.syncedVersion) Teleport(b);
                }
                else if (list[j] is Collider c && c.world == this && c.attached && c.volumeShape == null)
                {
                    watched = true;
                    touched++;
                    SyncPlacement(c);
                }
            }
            if (!watched && ReferenceEquals(t.Watcher, this)) t.Watcher = null;
        }
        moved.Clear();
        return touched;
    }

    private void MoveStatic(Collider c)
    {
        var rb = c.staticBody;
        if (rb == null) return;
        var t = c.Transform;
        if (!c.IsMesh && t.LossyScale != c.builtScale) { Rebuild(c); return; }
        Vector3 p = t.Position;
        Quaternion q = t.Rotation;
        if ((Vector3)rb.Position == p && (Quaternion)rb.Orientation == q) return;
        WakeTouching(rb);
        rb.Position = p;
        rb.Orientation = q;
        placedStatics.Add(rb);
        WakeAround(rb);
    }

    private void PlaceOnBody(Collider c)
    {
        var body = c.owner!;
        RelativePose(c, body, out var offset, out var rotation);
        if (c.Transform.LossyScale != c.builtScale) { Rebuild(c); return; }
        if (Vector3.DistanceSquared(offset, c.shapeOffset) < 1e-12f && MathF.Abs(Quaternion.Dot(rotation, c.shapeRotation)) > 1f - 1e-6f) return;
        if (c.shape is OwnedTransformedShape ts)
        {
            c.shapeOffset = offset;
            c.shapeRotation = rotation;
            ts.Translation = offset;
            ts.Transformation = JMatrix.CreateFromQuaternion(rotation);
            MassChanged(body);
        }
        else
        {
            Rebuild(c);
        }
    }
}
