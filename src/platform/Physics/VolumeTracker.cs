using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Physics.Shapes;

namespace Platform.Physics;

/// <summary>
/// Finds, after each step, every collider overlapping each volume at the bodies' new poses, and reports
/// enter (first step of an overlap), stay (each later step) and exit (first step without it). Volumes are
/// not in Jitter2's world at all, so sleeping, static or kinematic colliders are seen like any other; a
/// pair needs a body on at least one side, and obeys the layer table and excluded layers. A collider that
/// leaves the world is forgotten: no exit. Candidates come from the solid colliders of the layers a volume
/// may see, or from the world's tree when one of those layers holds a mesh.
/// </summary>
internal sealed class VolumeTracker : IProxyVisitor
{
    private readonly PhysicsWorld physics;
    private List<VolumePair> previous = new();
    private List<VolumePair> current = new();
    private readonly List<VolumePair> enters = new();
    private readonly List<VolumePair> stays = new();
    private readonly List<VolumePair> exits = new();

    private Collider visiting = null!;
    private RigidBodyShape visitingShape = null!;
    private JVector visitingPosition;
    private JQuaternion visitingOrientation;
    private int stamp;
    private readonly List<Collider>?[] byLayer = new List<Collider>?[32];
    private int meshLayers;

    public VolumeTracker(PhysicsWorld physics) => this.physics = physics;

    public int OverlapCount => previous.Count;

    public void Update(World world, List<Collider> volumes, List<Collider> solids, LayerCollisionTable table)
    {
        current.Clear();
        int wanted = 0, volumeLayers = 0;
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (!v.Live || v.volumeShape == null) continue;
            wanted |= Seen(table, v);
            volumeLayers |= 1 << v.Entity.Layer;
        }
        SortByLayer(solids, wanted);
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (!v.Live || v.volumeShape == null) continue;
            physics.RefreshVolumeShape(v);
            PhysicsWorld.VolumePose(v, out visitingPosition, out visitingOrientation);
            visiting = v;
            visitingShape = v.volumeShape;
            stamp = physics.NextStamp();
            int seen = Seen(table, v);
            if ((seen & meshLayers) != 0) FromTree(world, seen);
            else FromLayers(seen, shotsOnly: false);
            if ((seen & volumeLayers) != 0) AgainstVolumes(volumes, i, table);
        }
        visiting = null!;
        visitingShape = null!;
        SmallSort.Sort(current, VolumePairOrder.Instance);
    }

    /// <summary>The layers a volume may see: those its layer collides with, less its excluded ones.</summary>
    private static int Seen(LayerCollisionTable table, Collider v) => table.Row(v.Entity.Layer) & ~v.ExcludedLayers.Value;

    /// <summary>The solid colliders of the layers some volume may see, by layer; notes the layers that hold a mesh.</summary>
    private void SortByLayer(List<Collider> solids, int wanted)
    {
        for (int l = 0; l < 32; l++) byLayer[l]?.Clear();
        meshLayers = 0;
        for (int i = 0; i < solids.Count; i++)
        {
            var c = solids[i];
            int layer = c.Entity.Layer;
            if ((wanted & (1 << layer)) == 0) continue;
            if (c.IsMesh) meshLayers |= 1 << layer;
            else (byLayer[layer] ??= new List<Collider>()).Add(c);
        }
    }

    /// <summary>
    /// Candidates from the layer lists: with no mesh among them, looking at each is far cheaper than the
    /// world's tree, whose box around a big range holds thousands of the ground's triangles.
    /// </summary>
    private void FromLayers(int seen, bool shotsOnly)
    {
        for (int l = 0; l < 32; l++)
        {
            if ((seen & (1 << l)) == 0 || byLayer[l] is not { } list) continue;
            for (int k = 0; k < list.Count; k++)
            {
                var other = list[k];
                if (other.shape == null || (shotsOnly && other.shape.RigidBody != null)) continue;
                if (Eligible(physics.Table, visiting, other)) Consider(other, other.shape);
            }
        }
    }

    private void FromTree(World world, int seen)
    {
        visitingShape.CalculateBoundingBox(visitingOrientation, visitingPosition, out var box);
        var sink = new ProxySink(this);
        world.DynamicTree.Query(ref sink, box);
        // Shots (ballistic bodies) keep their shapes out of the tree.
        FromLayers(seen, shotsOnly: true);
    }

    /// <summary>Volumes against volumes: each side reports the other.</summary>
    private void AgainstVolumes(List<Collider> volumes, int i, LayerCollisionTable table)
    {
        var v = volumes[i];
        for (int j = 0; j < volumes.Count; j++)
        {
            var w = volumes[j];
            if (j == i || !w.Live || w.volumeShape == null || !Eligible(table, v, w)) continue;
            PhysicsWorld.VolumePose(w, out var wp, out var wq);
            if (VolumeOverlap.Test(visitingShape, visitingOrientation, visitingPosition, w.volumeShape, wq, wp))
                current.Add(new VolumePair(v, w));
        }
    }

    public void Visit(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape owned) return;
        var other = owned.Owner;
        if (other.visitStamp == stamp) return;
        if (!Eligible(physics.Table, visiting, other)) { other.visitStamp = stamp; return; }
        if (Consider(other, (RigidBodyShape)proxy)) other.visitStamp = stamp;
    }

    /// <summary>Adds the pair when the shape (one of the collider's) overlaps the volume being looked at.</summary>
    private bool Consider(Collider other, RigidBodyShape shape)
    {
        // A shot's shapes are not on its Jitter2 body: they go where it goes.
        var body = shape.RigidBody ?? other.JitterBody;
        if (body == null) return false;
        JVector p = body.Position;
        JQuaternion q = body.Orientation;
        if (!VolumeOverlap.Test(visitingShape, visitingOrientation, visitingPosition, shape, q, p)) return false;
        current.Add(new VolumePair(visiting, other));
        return true;
    }

    public void Dispatch(Engine engine)
    {
        enters.Clear(); stays.Clear(); exits.Clear();
        // Room for every overlap there is room for, so a burst of arrivals or departures grows nothing.
        if (enters.Capacity < current.Capacity) enters.Capacity = current.Capacity;
        if (stays.Capacity < current.Capacity) stays.Capacity = current.Capacity;
        if (exits.Capacity < previous.Capacity) exits.Capacity = previous.Capacity;
        int i = 0, j = 0;
        while (i < previous.Count || j < current.Count)
        {
            int c = i >= previous.Count ? 1 : j >= current.Count ? -1 : VolumePairOrder.Instance.Compare(previous[i], current[j]);
            if (c < 0) exits.Add(previous[i++]);
            else if (c > 0) enters.Add(current[j++]);
            else { stays.Add(current[j]); i++; j++; }
        }
        (previous, current) = (current, previous);
        current.Clear();
        Deliver(engine, enters, Hooks.VolumeEnter);
        Deliver(engine, stays, Hooks.VolumeStay);
        Deliver(engine, exits, Hooks.VolumeExit);
        // Reports delivered hold colliders that may leave before the next step.
        enters.Clear(); stays.Clear(); exits.Clear();
    }

    /// <summary>The collider left the world (or stopped being a volume): its overlaps end without exits.</summary>
    public void Forget(Collider c)
    {
        Purge(previous, c);
        Purge(current, c);
    }

    /// <summary>The scene goes: no overlap, no collider and none of its room is kept for the next.</summary>
    public void Clear()
    {
        previous = new List<VolumePair>();
        current = new List<VolumePair>();
        enters.Clear(); stays.Clear(); exits.Clear();
        enters.Capacity = stays.Capacity = exits.Capacity = 0;
        for (int l = 0; l < byLayer.Length; l++) byLayer[l] = null;
        meshLayers = 0;
        visiting = null!;
        visitingShape = null!;
    }

    /// <summary>Room for this many overlaps at once, in every list a step fills, so a crowd arriving grows none.</summary>
    public void Reserve(int pairs)
    {
        previous.EnsureCapacity(pairs);
        current.EnsureCapacity(pairs);
        enters.EnsureCapacity(pairs);
        stays.EnsureCapacity(pairs);
        exits.EnsureCapacity(pairs);
    }

    internal static bool Eligible(LayerCollisionTable table, Collider volume, Collider other)
    {
        if (ReferenceEquals(volume, other) || !other.Live) return false;
        if (volume.owner == null ? other.owner == null : ReferenceEquals(volume.owner, other.owner)) return false;
        int lv = volume.Entity.Layer, lo = other.Entity.Layer;
        return table.Collides(lv, lo) && !volume.ExcludedLayers.Contains(lo) && !other.ExcludedLayers.Contains(lv);
    }

    private static void Deliver(Engine engine, List<VolumePair> pairs, Hooks hook)
    {
        for (int i = 0; i < pairs.Count; i++)
        {
            var (volume, other) = pairs[i];
            if (!volume.Live || !other.Live) continue;
            DeliverTo(engine, volume.Entity, hook, other);
            var body = volume.owner;
            if (body != null && body.Entity != volume.Entity && volume.Live && other.Live) DeliverTo(engine, body.Entity, hook, other);
        }
    }

    private static void DeliverTo(Engine engine, Entity entity, Hooks hook, Collider other)
    {
        var list = entity.Components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++) engine.DeliverVolume(list[i], hook, other);
    }

    private static void Purge(List<VolumePair> list, Collider c)
    {
        int kept = 0;
        for (int i = 0; i < list.Count; i++)
            if (!ReferenceEquals(list[i].Volume, c) && !ReferenceEquals(list[i].Other, c)) list[kept++] = list[i];
        list.RemoveRange(kept, list.Count - kept);
    }
}
