using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.LinearMath;
using Platform.Physics.Shapes;

namespace Platform.Physics;

/// <summary>
/// Moves shots (<see cref="Body.Ballistic"/>) on from the world's step: each of a shot's colliders is swept
/// from where the step began to where it ended, against the world as the step left it (so a car that drove
/// into the way is met). At the first hit the shot stops just short of it, the other body takes the blow,
/// and the contact goes out with the step's others.
/// </summary>
internal sealed class ShotSweep
{
    /// <summary>How far short of what it hit a shot stops, so that it does not touch it again.</summary>
    private const float StopShort = 1e-3f;

    private readonly LayerCollisionTable table;
    private readonly ContactTracker contacts;
    private readonly DynamicTree.SweepCastFilterPre pre;
    private readonly DynamicTree.SweepCastFilterPost post;
    private Collider sweeping = null!;

    public ShotSweep(LayerCollisionTable table, ContactTracker contacts)
    {
        this.table = table;
        this.contacts = contacts;
        pre = Accepts;
        post = static r => r.Lambda >= 0f;
    }

    public void Sweep(World world, Body shot)
    {
        var rb = shot.rb!;
        JVector from = shot.stepStartPosition;
        JQuaternion turn = shot.stepStartRotation;
        JVector move = rb.Position - from;
        float length = move.Length();
        if (!(length > 1e-6f)) return;
        JVector direction = move * (1f / length);

        Collider? own = null, other = null;
        float distance = length;
        JVector point = default, normal = default;
        var list = shot.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.shape == null || !c.Live) continue;
            sweeping = c;
            if (!world.DynamicTree.SweepCast(c.shape, turn, from, direction, distance, pre, post,
                    out var proxy, out _, out var hitPoint, out var hitNormal, out float l) || proxy is not IOwnedShape o) continue;
            (own, other, distance, point, normal) = (c, o.Owner, l, hitPoint, hitNormal);
        }
        if (own == null || other == null) return;

        // Overlapping as it set out: it meets what it is in, head on.
        if (normal.LengthSquared() < 1e-12f) normal = direction;
        else normal *= 1f / normal.Length();
        rb.Position = from + direction * MathF.Max(0f, distance - StopShort);
        var target = other.owner;
        Vector3 relative = shot.stepVelocity - PointVelocity(target, point);
        contacts.Swept(own, other, point, normal, relative);
        Blow(shot, target, point, normal, relative);
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape owned) return false;
        var c = owned.Owner;
        return c.Live && !ReferenceEquals(c.owner, sweeping.owner) && LayerFilter.Accepts(table, sweeping, c);
    }

    /// <summary>A point of the body as the step began (nothing for a static collider).</summary>
    private static Vector3 PointVelocity(Body? b, Vector3 point) =>
        b == null || b.rb == null ? Vector3.Zero : b.stepVelocity + Vector3.Cross(b.stepAngularVelocity, point - (Vector3)b.rb.Position);

    /// <summary>The shot's push along the normal, shared as between two bodies that stick.</summary>
    private static void Blow(Body shot, Body? target, Vector3 point, Vector3 normal, Vector3 relative)
    {
        if (target == null || target.IsKinematic) return;
        float closing = Vector3.Dot(relative, normal);
        if (closing <= 0f) return;
        float share = shot.Mass * target.Mass / (shot.Mass + target.Mass);
        // As the body's own push, so that its axis locks hold; it acts from the next step on.
        target.AddForceAtPosition(normal * (closing * share), point, ForceKind.Impulse);
    }
}
