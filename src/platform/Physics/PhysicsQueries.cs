/*
 * Finds what a ray, a moving sphere or a resting sphere meets, in two passes: first the Jitter2
 * world's tree, then, if asked, the list of volumes, whose shapes are not in that tree. A cast
 * carries the nearest distance so far from one pass to the next, so a later candidate must beat
 * it. The tree calls back with only a proxy, so each query first puts its mask and other inputs
 * into fields for the filters and Visit to read. Proxies lead to colliders through IOwnedShape,
 * and others are passed over.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Core;
using Platform.Maths;
using Platform.Physics.Shapes;

namespace Platform.Physics;

/// <summary>
/// Ray casts, sphere casts and sphere overlaps against layer masks. Rays test mesh triangles themselves
/// (edges and vertices included: Jitter2's own test takes only the strict interior), and shapes that
/// contain a query's start are skipped, so a ground check from inside a car's own collider still sees
/// the ground. Volumes are tested one by one when the query includes them.
/// </summary>
internal sealed class PhysicsQueries : IProxyVisitor
{
    private readonly PhysicsWorld physics;
    /// <summary>
    /// The filters are made into delegates once and kept, so that a query does not allocate new
    /// ones.
    /// </summary>
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;

    // State of the query in progress (queries run on the main thread, one at a time).
    private int mask;
    private JVector origin, direction;
    /// <summary>
    /// Distance to the nearest triangle met so far. It starts at the cast's reach, so triangles out
    /// of range fail the same comparison as farther ones.
    /// </summary>
    private float bestTriangle;
    private Collider? bestTriangleCollider;
    private JVector bestTriangleNormal;
    private float overlapRadius;
    private JVector overlapCentre;
    private List<Collider>? overlapResults;
    /// <summary>
    /// Marks the overlap in progress: a collider whose visitStamp equals it is already settled and
    /// is not looked at again.
    /// </summary>
    private int stamp;

    public PhysicsQueries(PhysicsWorld physics)
    {
        this.physics = physics;
        rayPre = RayPre;
        rayPost = static r => r.Lambda > 0f;
        sweepPre = SweepPre;
        sweepPost = static r => r.Lambda > 0f;
    }

    /// <summary>
    /// The direction may have any length but zero: it is made unit length, so every lambda here is
    /// a distance and the three kinds of candidate can be compared directly.
    /// </summary>
    public bool Raycast(World world, List<Collider> volumes, Vector3 from, Vector3 dir, float maxDistance, LayerMask layers, bool withVolumes, out RayHit hit)
    {
        hit = default;
        if (!PrepareCast(from, dir, maxDistance, out var n, out float reach)) return false;
        mask = layers.Value;
        origin = from;
        direction = n;
        bestTriangle = reach;
        bestTriangleCollider = null;

        // RayPre turns triangles away after testing them itself, so this call reports only other
        // shapes; the nearest triangle comes back through the fields.
        bool found = world.DynamicTree.RayCast(origin, direction, reach, rayPre, rayPost, out var proxy, out var normal, out float lambda);
        Collider? collider = found && proxy is IOwnedShape o ? o.Owner : null;
        // With nothing found, lambda becomes the full reach, which then limits the volumes below.
        if (collider == null) lambda = reach;
        var triangleCollider = bestTriangleCollider;
        bestTriangleCollider = null;   // a query keeps nothing it met past its end
        if (triangleCollider != null && bestTriangle < lambda)
        {
            collider = triangleCollider;
            lambda = bestTriangle;
            normal = bestTriangleNormal;
        }
        if (withVolumes)
        {
            for (int i = 0; i < volumes.Count; i++)
            {
                var v = volumes[i];
                if (!v.Live || v.volumeShape == null || (mask & (1 << v.Entity.Layer)) == 0) continue;
                PhysicsWorld.VolumePose(v, out var p, out var q);
                var s = v.volumeShape;
                // The narrow phase is given no length, so comparing with lambda both keeps the
                // nearest hit and enforces the reach.
                if (NarrowPhase.RayCast(s, q, p, origin, direction, out float l, out var vn) && l > 0f && l < lambda)
                {
                    collider = v;
                    lambda = l;
                    normal = vn;
                }
            }
        }
        if (collider == null) return false;
        hit = new RayHit(collider, from + (Vector3)direction * lambda, Vectors.Normalize(normal), lambda);
        return true;
    }

    /// <summary>
    /// The distance reported is how far the sphere's centre travels, not how far away the contact
    /// point is: radius 0.5 cast down from 2 above a flat floor gives 1.5, with the point on the
    /// floor.
    /// </summary>
    public bool SphereCast(World world, List<Collider> volumes, Vector3 from, float radius, Vector3 dir, float maxDistance, LayerMask layers, bool withVolumes, out RayHit hit)
    {
        hit = default;
        if (!float.IsFinite(radius) || radius <= 0f) return false;
        if (!PrepareCast(from, dir, maxDistance, out var n, out float reach)) return false;
        mask = layers.Value;
        JVector start = from;
        direction = n;
        bool found = world.DynamicTree.SweepCastSphere(radius, start, direction, reach, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out float lambda);
        Collider? collider = found && proxy is IOwnedShape o ? o.Owner : null;
        if (collider == null) lambda = reach;
        if (withVolumes)
        {
            var sphere = SupportPrimitives.CreateSphere(radius);
            var identity = JQuaternion.Identity;
            // The volume gets no movement of its own, so l is the sphere's travel along the unit
            // direction.
            var noSweep = JVector.Zero;
            for (int i = 0; i < volumes.Count; i++)
            {
                var v = volumes[i];
                if (!v.Live || v.volumeShape == null || (mask & (1 << v.Entity.Layer)) == 0) continue;
                PhysicsWorld.VolumePose(v, out var p, out var q);
                var s = v.volumeShape;
                if (NarrowPhase.Sweep(sphere, s, identity, q, start, p, direction, noSweep,
                        out _, out var pb, out var vn, out float l) && l > 0f && l < lambda)
                {
                    collider = v;
                    lambda = l;
                    pointB = pb;
                    normal = vn;
                }
            }
        }
        if (collider == null) return false;
        // Jitter2's sweep normal points from the sphere into what it hit.
        hit = new RayHit(collider, pointB, Vectors.Normalize(-(Vector3)normal), lambda);
        return true;
    }

    /// <summary>
    /// Adds to the list without clearing it, and returns how many colliders were added; bad input
    /// adds none.
    /// </summary>
    public int OverlapSphere(World world, List<Collider> volumes, Vector3 centre, float radius, LayerMask layers, bool withVolumes, List<Collider> results)
    {
        if (!Vectors.IsFinite(centre) || !float.IsFinite(radius) || radius <= 0f) return 0;
        int before = results.Count;
        mask = layers.Value;
        overlapCentre = centre;
        overlapRadius = radius;
        overlapResults = results;
        stamp = physics.NextStamp();
        // The box only gathers candidates: at radius 1 its corners lie about 1.73 from the centre,
        // so Visit still tests each shape against the sphere.
        var box = new JBoundingBox(overlapCentre - new JVector(radius), overlapCentre + new JVector(radius));
        var sink = new ProxySink(this);
        world.DynamicTree.Query(ref sink, box);
        if (withVolumes)
        {
            var sphere = SupportPrimitives.CreateSphere(radius);
            var identity = JQuaternion.Identity;
            for (int i = 0; i < volumes.Count; i++)
            {
                var v = volumes[i];
                if (!v.Live || v.volumeShape == null || (mask & (1 << v.Entity.Layer)) == 0) continue;
                PhysicsWorld.VolumePose(v, out var p, out var q);
                var s = v.volumeShape;
                // No stamp is needed here: a volume is listed once and has no shape in the tree.
                if (NarrowPhase.Overlap(sphere, s, identity, q, overlapCentre, p)) results.Add(v);
            }
        }
        // Lets go of the caller's list, which would otherwise be held until the next overlap.
        overlapResults = null;
        int added = results.Count - before;
        // Puts the new entries in ColliderOrder rather than the order the tree met them; those the
        // caller already had stay in front.
        if (added > 1) SmallSort.Sort(results, ColliderOrder.Instance, before);
        return added;
    }

    /// <summary>Overlap candidates.</summary>
    public void Visit(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape owned) return;
        var c = owned.Owner;
        // A mesh has one shape for each triangle, all with the same owner, so without this it
        // could be added many times.
        if (c.visitStamp == stamp) return;
        if (!c.Live || (mask & (1 << c.Entity.Layer)) == 0) { c.visitStamp = stamp; return; }
        var shape = (RigidBodyShape)proxy;
        var body = shape.RigidBody;
        if (body == null) return;
        var sphere = SupportPrimitives.CreateSphere(overlapRadius);
        var identity = JQuaternion.Identity;
        JVector p = body.Position;
        JQuaternion q = body.Orientation;
        // A miss leaves no stamp, because another triangle of the same mesh may still overlap.
        if (!NarrowPhase.Overlap(sphere, shape, identity, q, overlapCentre, p)) return;
        c.visitStamp = stamp;
        overlapResults!.Add(c);
    }

    /// <summary>
    /// An infinite distance is accepted but cut to 1e30, since infinity times a zero direction
    /// component would make the hit point NaN.
    /// </summary>
    private static bool PrepareCast(Vector3 from, Vector3 dir, float maxDistance, out JVector unit, out float reach)
    {
        unit = default;
        reach = 0f;
        if (!Vectors.IsFinite(from) || !Vectors.IsFinite(dir) || float.IsNaN(maxDistance) || maxDistance <= 0f) return false;
        float len = dir.Length();
        if (len < 1e-6f) return false;
        unit = dir / len;
        reach = MathF.Min(maxDistance, 1e30f);
        return true;
    }

    private bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape owned) return false;
        var c = owned.Owner;
        if (!c.Live || (mask & (1 << c.Entity.Layer)) == 0) return false;
        if (proxy is TriangleShape triangle)
        {
            TestTriangle(triangle, c);
            return false;
        }
        return true;
    }

    /// <summary>
    /// Unlike RayPre, this lets triangles through, so Jitter2 sweeps them itself.
    /// </summary>
    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape owned) return false;
        var c = owned.Owner;
        return c.Live && (mask & (1 << c.Entity.Layer)) != 0;
    }

    /// <summary>Ray against the front face of one triangle, edges and vertices included.</summary>
    private void TestTriangle(TriangleShape triangle, Collider c)
    {
        triangle.GetWorldVertices(out var a, out var b, out var cc);
        JVector e1 = b - a, e2 = cc - a;
        JVector face = JVector.Cross(e1, e2);
        // Negative when the ray runs against the face: a floor facing up gives a negative value
        // for a ray going down and a positive one for a ray going up.
        float facing = JVector.Dot(face, direction);
        if (facing >= 0f) return; // edge-on or from behind
        JVector pvec = JVector.Cross(direction, e2);
        float det = JVector.Dot(e1, pvec);
        // det equals minus facing, so it is positive here; slivers and nearly edge-on triangles
        // are dropped before the division.
        if (MathF.Abs(det) < 1e-12f) return;
        float inv = 1f / det;
        JVector tvec = origin - a;
        // Widens the triangle slightly: u may run from -0.00001 to 1.00001, so a ray on the edge
        // two triangles share does not slip between them through rounding.
        const float edge = -1e-5f;
        float u = JVector.Dot(tvec, pvec) * inv;
        if (u < edge || u > 1f - edge) return;
        JVector qvec = JVector.Cross(tvec, e1);
        float v = JVector.Dot(direction, qvec) * inv;
        if (v < edge || u + v > 1f - edge) return;
        float t = JVector.Dot(e2, qvec) * inv;
        // Refuses planes at or behind the origin, and on equal distances keeps the triangle found
        // first.
        if (t <= 0f || t >= bestTriangle) return;
        bestTriangle = t;
        bestTriangleCollider = c;
        bestTriangleNormal = face * (1f / face.Length());
    }
}
