using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Physics;

/// <summary>
/// The physics of the loaded scene over a Jitter2 world solved deterministically (the same inputs give
/// the same state in every process). Each fixed step, after every component's physics hook: bodies and
/// colliders catch up with their entities, pushes and gravity are applied, the world steps, dynamic
/// bodies place their entities, then contact reports, then volume reports go out. Only this layer sees
/// Jitter2; the game sees bodies, colliders, materials and queries.
/// </summary>
public sealed partial class PhysicsWorld : EngineSystem, ITransformWatcher
{
    internal static readonly PhysicsMaterial FallbackMaterial = new();

    /// <summary>
    /// Awake bodies from which <see cref="PhysicsThreading.Automatic"/> steps on several threads. Measured
    /// in whole arena frames (bench threading, 15 cores): below about 100 awake bodies (50 cars) waking the
    /// workers costs more than they save; at 120 several threads start to win, at 200 bodies by a quarter.
    /// </summary>
    public const int ThreadingThreshold = 120;

    private World world;
    private readonly LayerCollisionTable table = new();
    private readonly LayerFilter layerFilter;
    private readonly ContactFilter contactFilter = new();
    private readonly Dictionary<ulong, Collider> shapeOwners = new();
    private readonly ContactTracker contacts;
    private readonly VolumeTracker volumeTracker;
    private readonly PhysicsQueries queries;
    private readonly ShotSweep shots;
    private readonly BodyWaker waker = new();
    private readonly World.WorldStep beforeSubstep;
    private readonly Func<Jitter2.Collision.IDynamicTreeProxy, Jitter2.Collision.IDynamicTreeProxy, bool> treeFilter;

    private readonly List<Body> bodies = new();
    private readonly List<Collider> solids = new();
    private readonly List<Collider> volumes = new();
    private readonly List<Body> pendingBodies = new();
    private readonly List<Collider> pendingColliders = new();
    private readonly List<Collider> scratchColliders = new();
    private readonly List<Arbiter> scratchArbiters = new();
    private readonly List<RigidBodyShape> scratchShapes = new();
    private readonly List<RigidBody> placedStatics = new();
    private readonly List<Transform> moved = new();
    private int roomForBodies, roomForTouching;

    /// <summary>Volume overlaps room is made for, per body that touches others.</summary>
    private const int OverlapsPerToucher = 4;
    private int continuousPasses = 4;
    private bool depthOrderDirty;
    private bool tableChanged;
    private int stamp;
    private int awakeBodies;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private PhysicsMaterial defaultMaterial = new();

    public PhysicsWorld()
    {
        layerFilter = new LayerFilter(table);
        treeFilter = layerFilter.TreeFilter;
        contacts = new ContactTracker(shapeOwners);
        volumeTracker = new VolumeTracker(this);
        queries = new PhysicsQueries(this);
        shots = new ShotSweep(table, contacts);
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
    /// Searches for the first contact of fast bodies (<see cref="Body.ContinuousCollision"/>) per step,
    /// at least 1. Each later search looks again after the contacts the last one found have pushed their
    /// bodies (a shot glancing off into a second wall the same step), at the cost of a whole search over
    /// every fast body and every body they hit; with fewer, a body that carries on after a contact may pass
    /// through what it meets next. Default 4. A game whose fast bodies end at their first contact needs 1.
    /// </summary>
    public int ContinuousCollisionPasses
    {
        get => continuousPasses;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), value, "At least one pass.");
            continuousPasses = value;
            world.CcdIterations = value;
        }
    }

    /// <summary>
    /// Dynamic bodies are drawn between their last two steps, by the share of a step the frame has
    /// reached, so they move every frame at any frame rate (a step behind the simulation). Their entities
    /// keep the physics pose; only what is drawn and the cameras that follow them see the drawn one.
    /// Default true.
    /// </summary>
    public bool InterpolateDrawing { get; set; } = true;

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

    /// <summary>Bodies that were awake as the last step began.</summary>
    public int AwakeBodyCount => awakeBodies;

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

    /// <summary>Bodies and colliders that query preparation has looked at since the world began (tests).</summary>
    internal long QueryPreparationTouches { get; private set; }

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

    /// <summary>
    /// Queries see what game code moved since the step: only the moved transforms are looked at, so a
    /// query costs the same however many bodies the world holds.
    /// </summary>
    private void PrepareQuery()
    {
        Flush();
        QueryPreparationTouches += SyncMoved();
    }

    void ITransformWatcher.Moved(Transform transform) => moved.Add(transform);
}
