/*
 * Ends contacts that no longer apply, wakes the bodies such changes affect, and keeps the volumes'
 * placement and shape in line with their entities. Contacts are first gathered in scratchArbiters
 * and then removed, since removing one changes the body's contact set being walked; the list is
 * left empty for the next user.
 */
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform.Physics;

// Contacts kept and dropped, waking neighbours, and volume shapes.
public sealed partial class PhysicsWorld
{
    private void RemoveArbitersOf(RigidBody rb, Collider c)
    {
        scratchArbiters.Clear();
        foreach (var a in rb.Contacts)
        {
            ref ContactData cd = ref a.Handle.Data;
            // The body may carry several colliders, so a contact goes only if one of its two
            // shapes belongs to c.
            if (IsShapeOf(cd.Key.Key1, c) || IsShapeOf(cd.Key.Key2, c)) scratchArbiters.Add(a);
        }
        foreach (var a in scratchArbiters)
        {
            // Both sides wake, or a sleeper resting on the departing shape would hang in the air.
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
            // A contact with a shape that has no registered collider cannot be judged by the
            // filter, so it stays.
            if (!shapeOwners.TryGetValue(cd.Key.Key1, out var x) || !shapeOwners.TryGetValue(cd.Key.Key2, out var y)) continue;
            if (!LayerFilter.Accepts(table, x, y)) scratchArbiters.Add(a);
        }
        foreach (var a in scratchArbiters)
        {
            ref ContactData cd = ref a.Handle.Data;
            // Read before world.Remove, which gives up the contact data. Unlike RemoveArbitersOf,
            // this tells the contact tracker about each pair.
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

    /// <summary>
    /// Used for a newly placed static body, which has no contacts yet for WakeTouching to follow;
    /// its merged bounding box finds the neighbours instead.
    /// </summary>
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
        // Normalizing keeps rounding in the product from leaving a quaternion that is not of unit
        // length.
        orientation = Quaternion.Normalize(t.Rotation * v.AxisRotation);
    }

    /// <summary>A volume whose entity was rescaled gets a shape of the new size.</summary>
    internal void RefreshVolumeShape(Collider v)
    {
        var scale = v.Transform.LossyScale;
        // An exact comparison: an unchanged scale keeps the present shape, so calling this
        // repeatedly is cheap.
        if (scale == v.builtScale) return;
        v.builtScale = scale;
        v.volumeShape = KeptOrNewVolumeShape(v, scale);
    }

    internal int NextStamp() => ++stamp;
}
