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
/// leaves the world is forgotten: no exit.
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

    public VolumeTracker(PhysicsWorld physics) => this.physics = physics;

    public int OverlapCount => previous.Count;

    public void Update(World world, List<Collider> volumes, LayerCollisionTable table)
    {
        current.Clear();
        for (int i = 0; i < volumes.Count; i++)
        {
            var v = volumes[i];
            if (!v.Live || v.volumeShape == null) continue;
            physics.RefreshVolumeShape(v);
            PhysicsWorld.VolumePose(v, out visitingPosition, out visitingOrientation);
            visiting = v;
            visitingShape = v.volumeShape;
            stamp = physics.NextStamp();
            v.volumeShape.CalculateBoundingBox(visitingOrientation, visitingPosition, out var box);
            var sink = new ProxySink(this);
            world.DynamicTree.Query(ref sink, box);

            // Volumes against volumes: each side reports the other.
            for (int j = 0; j < volumes.Count; j++)
            {
                var w = volumes[j];
                if (j == i || !w.Live || w.volumeShape == null || !Eligible(table, v, w)) continue;
                PhysicsWorld.VolumePose(w, out var wp, out var wq);
                var ws = w.volumeShape;
                if (NarrowPhase.Overlap(visitingShape, ws, visitingOrientation, wq, visitingPosition, wp))
                    current.Add(new VolumePair(v, w));
            }
        }
        SmallSort.Sort(current, VolumePairOrder.Instance);
    }

    public void Visit(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape owned) return;
        var other = owned.Owner;
        if (other.visitStamp == stamp) return;
        if (!Eligible(physics.Table, visiting, other)) { other.visitStamp = stamp; return; }
        var shape = (RigidBodyShape)proxy;
        var body = shape.RigidBody;
        if (body == null) return;
        JVector p = body.Position;
        JQuaternion q = body.Orientation;
        if (!NarrowPhase.Overlap(visitingShape, shape, visitingOrientation, q, visitingPosition, p)) return;
        other.visitStamp = stamp;
        current.Add(new VolumePair(visiting, other));
    }

    public void Dispatch(Engine engine)
    {
        enters.Clear(); stays.Clear(); exits.Clear();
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
    }

    /// <summary>The collider left the world (or stopped being a volume): its overlaps end without exits.</summary>
    public void Forget(Collider c)
    {
        Purge(previous, c);
        Purge(current, c);
    }

    public void Clear()
    {
        previous.Clear();
        current.Clear();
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
