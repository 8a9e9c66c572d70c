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
/// and the contact goes out with the step's others. A collider the shot sets out inside (the gun's own car,
/// or one that drove over it) is met once, as a simulated body would touch it, and flown through.
/// </summary>
internal sealed class ShotSweep
{
    /// <summary>How far short of what it hit a shot stops, so that it does not touch it again.</summary>
    private const float StopShort = 1e-3f;

    /// <summary>Colliders a shot may set out inside in one step, and fly through.</summary>
    private const int MostInside = 3;

    private readonly LayerCollisionTable table;
    private readonly ContactTracker contacts;
    private readonly DynamicTree.SweepCastFilterPre pre;
    private readonly DynamicTree.SweepCastFilterPost post;
    private readonly Collider?[] passing = new Collider?[MostInside];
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
        JVector move = rb.Position - from;
        float length = move.Length();
        Array.Clear(passing);
        if (!(length > 1e-6f))
        {
            shot.shotInside = null;
            return;
        }
        JVector direction = move * (1f / length);
        Collider? inside = null;
        for (int n = 0; n < MostInside; n++)
        {
            if (!FirstHit(world, shot, from, direction, length, out var own, out var other, out float distance, out var point, out var normal)) break;
            Vector3 relative = shot.stepVelocity - PointVelocity(other.owner, point);
            if (distance > 0f)
            {
                Stop(shot, own, other, from + direction * MathF.Max(0f, distance - StopShort), point, normal, relative);
                break;
            }
            // Inside it as it set out: touched once, then flown through.
            if (!ReferenceEquals(other, shot.shotInside)) contacts.Swept(own, other, point, direction, relative);
            inside ??= other;
            passing[n] = other;
        }
        shot.shotInside = inside;
        // A sweep keeps nothing it met past its end.
        Array.Clear(passing);
        sweeping = null!;
    }

    /// <summary>The nearest collider any of the shot's colliders meets on the way, passing those it flies through.</summary>
    private bool FirstHit(World world, Body shot, JVector from, JVector direction, float length,
        out Collider own, out Collider other, out float distance, out JVector point, out JVector normal)
    {
        own = other = null!;
        distance = length;
        point = normal = default;
        JQuaternion turn = shot.stepStartRotation;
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
        return other != null;
    }

    private void Stop(Body shot, Collider own, Collider other, JVector at, JVector point, JVector normal, Vector3 relative)
    {
        normal *= 1f / MathF.Max(1e-12f, normal.Length());
        var rb = shot.rb!;
        rb.Position = at;
        contacts.Swept(own, other, point, normal, relative);
        Blow(shot, other.owner, point, normal, relative);
        rb.Velocity = JVector.Zero;
        rb.AngularVelocity = JVector.Zero;
    }

    private bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not IOwnedShape owned) return false;
        var c = owned.Owner;
        for (int i = 0; i < passing.Length; i++) if (ReferenceEquals(passing[i], c)) return false;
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
