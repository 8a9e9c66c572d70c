using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Maths;
using Platform.Physics.Shapes;

namespace Platform.Physics;

/// <summary>
/// The physics of the loaded scene over a Jitter2 world solved deterministically (the same inputs give
/// the same state in every process). Each fixed step, after every component's physics hook: bodies and
/// colliders catch up with their entities, pushes and gravity are applied, the world steps, dynamic
/// bodies place their entities, then contact reports, then volume reports go out. Only this layer sees
/// Jitter2; the game sees bodies, colliders, materials and queries.
/// </summary>
public sealed class PhysicsWorld : EngineSystem
{
    internal static readonly PhysicsMaterial FallbackMaterial = new();

    /// <summary>
    /// Awake bodies from which <see cref="PhysicsThreading.Automatic"/> steps on several threads. On the
    /// 20,000-triangle benchmark arena, eight bodies already step twice as fast on several threads.
    /// </summary>
    public const int ThreadingThreshold = 8;

    private World world;
    private readonly LayerCollisionTable table = new();
    private readonly LayerFilter layerFilter;
    private readonly ContactFilter contactFilter = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly ContactTracker contacts;
    private readonly VolumeTracker volumeTracker;
    private readonly PhysicsQueries queries;
    private readonly BodyWaker waker = new();
    private readonly World.WorldStep beforeSubstep;

    private readonly List<Body> bodies = new();
    private readonly List<Collider> solids = new();
    private readonly List<Collider> volumes = new();
    private readonly List<Body> pendingBodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Arbiter> scratchArbiters = new();
    private readonly List<RigidBodyShape> scratchShapes = new();
    private readonly List<RigidBody> placedStatics = new();
    private bool depthOrderDirty;
    private bool tableChanged;
    private int stamp;
    private int awakeBodies;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private PhysicsMaterial defaultMaterial = new();

    public PhysicsWorld()
    {
        layerFilter = new LayerFilter(table);
        contacts = new ContactTracker(shapeOwners);
        volumeTracker = new VolumeTracker(this);
        queries = new PhysicsQueries(this);
        beforeSubstep = _ => contacts.ApplyMaterials(world!);
        world = NewWorld();
    }

    // ======================================================================= settings

    /// <summary>Acceleration of bodies that use gravity; default (0, -9.81, 0).</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            if (!Vectors.IsFinite(value)) { Engine?.Log.Warning("Physics: a non-finite gravity was ignored."); return; }
            gravity = value;
            foreach (var b in bodies) b.WakeUp();
        }
    }

    public PhysicsThreading Threading { get; set; } = PhysicsThreading.Automatic;

    /// <summary>
    /// Whether ray casts, sphere casts and sphere overlaps see volume colliders, unless a query says
    /// otherwise. Default false: queries see only solid colliders.
    /// </summary>
    public bool QueriesHitVolumes { get; set; }

    /// <summary>The material of colliders without one of their own.</summary>
    public PhysicsMaterial DefaultMaterial
    {
        get => defaultMaterial;
        set { defaultMaterial = value ?? new PhysicsMaterial(); PhysicsMaterial.Changed(); }
    }

    /// <summary>Whether the last step ran on several threads.</summary>
    public bool LastStepMultiThreaded { get; private set; }

    public int BodyCount => bodies.Count;

    public int ColliderCount => solids.Count + volumes.Count;

    /// <summary>Volume overlaps reported as staying after the last step.</summary>
    public int VolumeOverlapCount => volumeTracker.OverlapCount;

    /// <summary>Off only to show what the fix of rolling spheres on meshes is for.</summary>
    internal bool FlattenSphereContacts
    {
        get => contactFilter.FlattenSphereContacts;
        set => contactFilter.FlattenSphereContacts = value;
    }

    internal LayerCollisionTable Table => table;

    // ======================================================================= layers

    /// <summary>Whether colliders on these two layers touch (and see each other in volumes).</summary>
    public bool GetLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        return table.Collides(layerA, layerB);
    }

    /// <summary>Lets two layers touch or pass through each other; live contacts end at the next step.</summary>
    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        CheckLayer(layerA, nameof(layerA));
        CheckLayer(layerB, nameof(layerB));
        if (table.Set(layerA, layerB, collide)) tableChanged = true;
    }

    /// <summary>The layers a layer collides with.</summary>
    public LayerMask LayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return new LayerMask(table.Row(layer));
    }

    private static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "Layers are 0 to 31.");
    }

    // ======================================================================= queries

    /// <summary>The first solid collider (and volume, if asked) a ray meets within maxDistance; rays from inside a shape ignore it.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        LayerMask? layers = null, VolumeQuery volumeQuery = VolumeQuery.UseWorldSetting)
    {
        PrepareQuery();
        return queries.Raycast(world, volumes, origin, direction, maxDistance, layers ?? LayerMask.Everything, WithVolumes(volumeQuery), out hit);
    }

    /// <summary>The first collider a moving sphere meets; colliders it overlaps at the start are ignored.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        LayerMask? layers = null, VolumeQuery volumeQuery = VolumeQuery.UseWorldSetting)
    {
        PrepareQuery();
        return queries.SphereCast(world, volumes, origin, radius, direction, maxDistance, layers ?? LayerMask.Everything, WithVolumes(volumeQuery), out hit);
    }

    /// <summary>Adds every collider whose shape overlaps the sphere to results, in creation order; returns how many.</summary>
    public int OverlapSphere(Vector3 centre, float radius, List<Collider> results, LayerMask? layers = null,
        VolumeQuery volumeQuery = VolumeQuery.UseWorldSetting)
    {
        ArgumentNullException.ThrowIfNull(results);
        PrepareQuery();
        return queries.OverlapSphere(world, volumes, centre, radius, layers ?? LayerMask.Everything, WithVolumes(volumeQuery), results);
    }

    /// <summary>As <see cref="OverlapSphere(Vector3, float, List{Collider}, LayerMask?, VolumeQuery)"/>, into a new array.</summary>
    public Collider[] OverlapSphere(Vector3 centre, float radius, LayerMask? layers = null, VolumeQuery volumeQuery = VolumeQuery.UseWorldSetting)
    {
        var list = new List<Collider>();
        OverlapSphere(centre, radius, list, layers, volumeQuery);
        return list.ToArray();
    }

    private bool WithVolumes(VolumeQuery q) => q == VolumeQuery.Include || (q == VolumeQuery.UseWorldSetting && QueriesHitVolumes);

    private void PrepareQuery()
    {
        Flush();
        SyncColliders();
        for (int i = 0; i < bodies.Count; i++)
        {
            var b = bodies[i];
            if (!b.IsKinematic && b.Transform.Version != b.syncedVersion) Teleport(b);
        }
    }

    // ======================================================================= the step

    protected internal override void PhysicsStep(float dt)
    {
        Flush();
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
        SettleStatics();
        FinishStep();
        contacts.Dispatch(Engine);
        volumeTracker.Update(world, volumes, table);
        volumeTracker.Dispatch(Engine);
    }

    private void PrepareStep(float dt)
    {
        if (tableChanged)
        {
            tableChanged = false;
            for (int i = 0; i < bodies.Count; i++) DropRejectedContacts(bodies[i].rb!);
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
        // already is (a car body kept level on flat ground, every step) leaves the pose alone.
        if (b.hasMovePosition && Vector3.DistanceSquared(b.movePosition, rb.Position) > 1e-12f) { rb.Position = b.movePosition; b.moveDriven = true; }
        if (b.hasMoveRotation && MathF.Abs(Quaternion.Dot(b.moveRotation, rb.Orientation)) < 1f - 1e-7f) { rb.Orientation = b.moveRotation; b.moveDriven = true; }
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
        data.AngularVelocity = w;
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
            }
            b.syncedVersion = t.Version;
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
            }
            if (c.staticBody != null) KeepBounce(c.staticBody, c.EffectiveMaterial.Bounciness);
            var t = c.Transform;
            if (t.Version == c.syncedVersion) continue;
            c.syncedVersion = t.Version;
            if (c.owner == null) MoveStatic(c);
            else PlaceOnBody(c);
        }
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

    // ======================================================================= registration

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
            world.Remove(rb);
            bodies.Remove(b);
            b.rb = null;
            foreach (var c in scratchColliders) Queue(c);
            scratchColliders.Clear();
        }
        b.ClearPushes();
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
        }
        for (int i = 0; i < pendingColliders.Count; i++)
        {
            var c = pendingColliders[i];
            c.queued = false;
            if (c.world == this && !c.attached) Attach(c);
        }
        pendingColliders.Clear();
    }

    private void CreateBody(Body b)
    {
        var t = b.Transform;
        var rb = world.CreateRigidBody();
        rb.Position = t.Position;
        rb.Orientation = t.Rotation;
        rb.Damping = (0f, 0f);
        rb.AffectedByGravity = false;
        rb.EnableCcd = b.ContinuousCollision;
        rb.AllowedMotion = Body.ToMotionAxes(b.Locks);
        rb.MotionType = b.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Tag = b;
        Subscribe(rb);
        b.rb = rb;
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

        if (c.IsMesh)
        {
            if (c.IsVolume) ContentWarning(c, "a mesh cannot be a volume; it stays solid");
            if (c.GetInParent<Body>() != null) ContentWarning(c, "a mesh is always static; the body above it does not move it");
            AttachMesh((MeshCollider)c);
            return;
        }
        if (c.IsVolume)
        {
            c.volumeShape = c.CreatePlainShape(c.builtScale);
            volumes.Add(c);
            owner?.colliders.Add(c);
            return;
        }
        if (owner != null)
        {
            RelativePose(c, owner, out var offset, out var rotation);
            c.shape = MakeShape(c, offset, rotation);
            owner.rb!.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            owner.colliders.Add(c);
            MassChanged(owner);
        }
        else
        {
            var rb = NewStaticBody(t);
            c.shape = MakeShape(c, c.Center * c.builtScale, c.AxisRotation);
            rb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.staticBody = rb;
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
        WakeAround(rb);
    }

    private RigidBody NewStaticBody(Transform t)
    {
        var rb = world.CreateRigidBody();
        rb.MotionType = MotionType.Static;
        rb.Position = t.Position;
        rb.Orientation = t.Rotation;
        Subscribe(rb);
        placedStatics.Add(rb);
        return rb;
    }

    private static RigidBodyShape MakeShape(Collider c, Vector3 offset, Quaternion rotation)
    {
        c.shapeOffset = offset;
        c.shapeRotation = rotation;
        bool atOrigin = offset.LengthSquared() < 1e-12f && MathF.Abs(rotation.W) > 1f - 1e-6f;
        if (atOrigin && c.CreateOwnedShapeAtOrigin(c.builtScale) is { } direct) return direct;
        return new OwnedTransformedShape(c, c.CreatePlainShape(c.builtScale), offset, JMatrix.CreateFromQuaternion(rotation));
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
            world.Remove(rb);
            c.staticBody = null;
            solids.Remove(c);
        }
        else if (c.shape != null && c.owner != null)
        {
            var body = c.owner;
            if (!bodyGoing && body.rb != null)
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

    private void RemoveArbitersOf(RigidBody rb, Collider c)
    {
        scratchArbiters.Clear();
        foreach (var a in rb.Contacts)
        {
            ref ContactData cd = ref a.Handle.Data;
            if (IsShapeOf(cd.Key.Key1, c) || IsShapeOf(cd.Key.Key2, c)) scratchArbiters.Add(a);
        }
        foreach (var a in scratchArbiters)
        {
            Wake(a.Body1);
            Wake(a.Body2);
            world.Remove(a);
        }
        scratchArbiters.Clear();
    }

    private bool IsShapeOf(ulong shapeId, Collider c) => shapeOwners.TryGetValue(shapeId, out var owner) && ReferenceEquals(owner, c);

    /// <summary>Ends the contacts of this body that the filters now refuse.</summary>
    private void DropRejectedContacts(RigidBody rb)
    {
        scratchArbiters.Clear();
        foreach (var a in rb.Contacts)
        {
            ref ContactData cd = ref a.Handle.Data;
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var x) || !shapeOwners.TryGetValue(cd.Key.Key2, out var y)) continue;
            if (!LayerFilter.Accepts(table, x, y)) scratchArbiters.Add(a);
        }
        foreach (var a in scratchArbiters)
        {
            ref ContactData cd = ref a.Handle.Data;
            if (shapeOwners.TryGetValue(cd.Key.Key1, out var x) && shapeOwners.TryGetValue(cd.Key.Key2, out var y)) contacts.Removed(x, y);
            Wake(a.Body1);
            Wake(a.Body2);
            world.Remove(a);
        }
        scratchArbiters.Clear();
        Wake(rb);
    }

    private static void Wake(RigidBody rb)
    {
        if (rb.MotionType != MotionType.Static && !rb.IsActive) rb.SetActivationState(true);
    }

    private static void WakeTouching(RigidBody rb)
    {
        foreach (var a in rb.Contacts)
        {
            Wake(a.Body1);
            Wake(a.Body2);
        }
    }

    private void WakeAround(RigidBody rb)
    {
        if (rb.Shapes.Count == 0) return;
        var box = JBoundingBox.SmallBox;
        bool first = true;
        foreach (var s in rb.Shapes)
        {
            var sb = s.WorldBoundingBox;
            box = first ? sb : JBoundingBox.CreateMerged(box, sb);
            first = false;
        }
        var sink = new ProxySink(waker);
        world.DynamicTree.Query(ref sink, box);
    }

    // ======================================================================= volumes

    /// <summary>A volume's world placement, from its entity.</summary>
    internal static void VolumePose(Collider v, out JVector position, out JQuaternion orientation)
    {
        var t = v.Transform;
        position = t.TransformPoint(v.Center);
        orientation = Quaternion.Normalize(t.Rotation * v.AxisRotation);
    }

    /// <summary>A volume whose entity was rescaled gets a shape of the new size.</summary>
    internal void RefreshVolumeShape(Collider v)
    {
        var scale = v.Transform.LossyScale;
        if (scale == v.builtScale) return;
        v.builtScale = scale;
        v.volumeShape = v.CreatePlainShape(scale);
    }

    internal int NextStamp() => ++stamp;

    // ======================================================================= scenes

    protected internal override void Attached() => JitterLogBridge.Attach(Engine.Log);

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
        contacts.Clear();
        volumeTracker.Clear();
        world.PreSubStep -= beforeSubstep;
        world.Dispose();
        world = NewWorld();
    }

    protected internal override void Shutdown()
    {
        world.PreSubStep -= beforeSubstep;
        world.Dispose();
    }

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
            Gravity = JVector.Zero,
            BroadPhaseFilter = layerFilter,
            NarrowPhaseFilter = contactFilter,
        };
        w.PreSubStep += beforeSubstep;
        return w;
    }

    private void SortBodiesByDepth()
    {
        depthOrderDirty = false;
        foreach (var b in bodies)
        {
            int d = 0;
            for (var t = b.Transform.Parent; t != null; t = t.Parent) d++;
            b.depth = d;
        }
        // Parents place their entities before their children, so a child body's placement wins.
        SmallSort.Sort(bodies, BodyDepthOrder.Instance);
    }
}
