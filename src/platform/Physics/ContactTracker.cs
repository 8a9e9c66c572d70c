using System.Numerics;
using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Platform.Core;

namespace Platform.Physics;

/// <summary>
/// Turns Jitter2's per-shape-pair arbiters into one contact report per collider pair: a pair reports when
/// its first arbiter appears and again only after all of them are gone. Also writes the colliders'
/// materials into every live contact before each substep, since Jitter2 fixes friction when a contact
/// is created.
/// </summary>
internal sealed class ContactTracker
{
    private readonly Dictionary<ulong, Collider> owners;
    private readonly Dictionary<PairKey, int> live = new();
    private readonly List<PendingContact> pending = new();
    private readonly List<PairKey> scratch = new();
    private int appliedChanges = int.MinValue;

    public ContactTracker(Dictionary<ulong, Collider> shapeOwners) => owners = shapeOwners;

    public int LivePairs => live.Count;

    /// <summary>Room for the pairs this many bodies make at once, so that a pile-up does not grow the tables mid-step.</summary>
    public void Reserve(int bodies)
    {
        live.EnsureCapacity(bodies * JitterRoom.ConnectionsPerBody);
        pending.EnsureCapacity(bodies * 4);
    }

    /// <summary>
    /// A new arbiter (shape pair) during the step, on the stepping thread. The speed is taken from the
    /// velocities the bodies had as the step began: a swept (continuous) hit is found after part of the
    /// step has been solved.
    /// </summary>
    public void Begin(Arbiter arbiter)
    {
        if (!Resolve(arbiter, out var c1, out var c2)) return;
        WriteMaterials(ref arbiter.Handle.Data, c1, c2);
        var key = PairKey.Of(c1, c2);
        live.TryGetValue(key, out int n);
        live[key] = n + 1;
        if (n > 0) return;

        ref ContactData cd = ref arbiter.Handle.Data;
        ref ContactData.Contact c = ref FirstUsed(ref cd);
        RigidBody b1 = arbiter.Body1, b2 = arbiter.Body2;
        JVector r1 = c.RelativePosition1, r2 = c.RelativePosition2;
        JVector v1 = PointVelocity(b1, r1), v2 = PointVelocity(b2, r2);
        Vector3 point = ((Vector3)(b1.Position + r1) + (Vector3)(b2.Position + r2)) * 0.5f;
        pending.Add(new PendingContact(c1, c2, point, c.Normal, v1 - v2));
    }

    /// <summary>Velocity of a point of the body (at r from its centre) as the step began.</summary>
    private static JVector PointVelocity(RigidBody rb, JVector r)
    {
        if (rb.Tag is Body b) return (JVector)(b.stepVelocity + Vector3.Cross(b.stepAngularVelocity, r));
        return JVector.Zero;
    }

    /// <summary>A shot met the other collider in its sweep; normal from the shot toward it.</summary>
    public void Swept(Collider shot, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity) =>
        pending.Add(new PendingContact(shot, other, point, normal, relativeVelocity));

    /// <summary>An arbiter ended (the shapes separated).</summary>
    public void End(Arbiter arbiter)
    {
        if (Resolve(arbiter, out var c1, out var c2)) Release(PairKey.Of(c1, c2));
    }

    /// <summary>We removed an arbiter ourselves (Jitter2 then sends no end).</summary>
    public void Removed(Collider a, Collider b) => Release(PairKey.Of(a, b));

    /// <summary>The collider left the world or lost its shapes: its pairs end without reports.</summary>
    public void Forget(Collider c)
    {
        scratch.Clear();
        foreach (var key in live.Keys) if (key.Involves(c)) scratch.Add(key);
        foreach (var key in scratch) live.Remove(key);
        scratch.Clear();
    }

    public void Clear()
    {
        live.Clear();
        pending.Clear();
    }

    /// <summary>
    /// Before each substep, after a material changed: every live contact gets the combined material of its
    /// two colliders (new contacts get theirs when they begin).
    /// </summary>
    public void ApplyMaterials(World world)
    {
        int changes = PhysicsMaterial.Changes;
        if (changes == appliedChanges) return;
        appliedChanges = changes;
        var contacts = world.RawData.Contacts; // sleeping ones too: they keep what they get
        for (int i = 0; i < contacts.Length; i++)
        {
            ref ContactData cd = ref contacts[i];
            if (owners.TryGetValue(cd.Key.Key1, out var a) && owners.TryGetValue(cd.Key.Key2, out var b)) WriteMaterials(ref cd, a, b);
        }
    }

    private static void WriteMaterials(ref ContactData cd, Collider a, Collider b)
    {
        var ma = a.EffectiveMaterial;
        var mb = b.EffectiveMaterial;
        cd.Friction = PhysicsMaterial.Combine(ma.DynamicFriction, ma.FrictionCombine, mb.DynamicFriction, mb.FrictionCombine);
        cd.Restitution = MathF.Max(ma.Bounciness, mb.Bounciness);
    }

    /// <summary>After the step: the new contacts to both sides, in collider-id order.</summary>
    public void Dispatch(Engine engine)
    {
        if (pending.Count == 0) return;
        SmallSort.Sort(pending, PendingContactOrder.Instance);
        for (int i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            float speed = p.RelativeVelocity.Length();
            if (p.A.Live && p.B.Live)
                Deliver(engine, p.A, new Contact(p.A, p.B, p.Point, -p.Normal, speed, p.RelativeVelocity));
            if (p.A.Live && p.B.Live)
                Deliver(engine, p.B, new Contact(p.B, p.A, p.Point, p.Normal, speed, -p.RelativeVelocity));
        }
        pending.Clear();
    }

    private static void Deliver(Engine engine, Collider receiver, in Contact contact)
    {
        DeliverTo(engine, receiver.Entity, contact);
        var body = receiver.owner;
        if (body != null && body.Entity != receiver.Entity) DeliverTo(engine, body.Entity, contact);
    }

    private static void DeliverTo(Engine engine, Entity entity, in Contact contact)
    {
        var list = entity.Components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++) engine.DeliverContact(list[i], contact);
    }

    private void Release(PairKey key)
    {
        if (!live.TryGetValue(key, out int n)) return;
        if (n <= 1) live.Remove(key);
        else live[key] = n - 1;
    }

    /// <summary>The colliders of the arbiter's shapes, the first one belonging to Body1.</summary>
    private bool Resolve(Arbiter arbiter, out Collider c1, out Collider c2)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        if (!owners.TryGetValue(cd.Key.Key1, out c1!) || !owners.TryGetValue(cd.Key.Key2, out c2!))
        {
            c1 = c2 = null!;
            return false;
        }
        if (!ReferenceEquals(c1.JitterBody, arbiter.Body1)) (c1, c2) = (c2, c1);
        return true;
    }

    private static ref ContactData.Contact FirstUsed(ref ContactData cd)
    {
        if ((cd.UsageMask & ContactData.MaskContact0) != 0) return ref cd.Contact0;
        if ((cd.UsageMask & ContactData.MaskContact1) != 0) return ref cd.Contact1;
        if ((cd.UsageMask & ContactData.MaskContact2) != 0) return ref cd.Contact2;
        if ((cd.UsageMask & ContactData.MaskContact3) != 0) return ref cd.Contact3;
        return ref cd.Contact0;
    }
}
