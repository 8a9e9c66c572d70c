using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Physics.Shapes;

namespace Platform.Physics;

/// <summary>
/// Narrow-phase filter: Jitter2's edge filter, then a fix for spheres on triangle meshes. Near a shared
/// edge the contact normal tilts toward the neighbouring triangle and a rolling sphere is launched off
/// the surface; a normal within 30° of the face normal is replaced by the face normal, with the points
/// and depth measured from the sphere's lowest point below the face plane. Runs on worker threads.
/// </summary>
internal sealed class ContactFilter : INarrowPhaseFilter
{
    private const float FaceCosine = 0.8660254f; // cos 30°

    private readonly TriangleEdgeCollisionFilter edges = new();

    /// <summary>Off only to show what the fix is for.</summary>
    public bool FlattenSphereContacts { get; set; } = true;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!edges.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration)) return false;
        if (!FlattenSphereContacts) return true;
        if (shapeA is TriangleShape ta && SphereOf(shapeB, out var centreB, out float rB))
            Flatten(ta, centreB, rB, ref pointA, ref pointB, ref normal, ref penetration, triangleIsA: true);
        else if (shapeB is TriangleShape tb && SphereOf(shapeA, out var centreA, out float rA))
            Flatten(tb, centreA, rA, ref pointB, ref pointA, ref normal, ref penetration, triangleIsA: false);
        return true;
    }

    private static void Flatten(TriangleShape triangle, JVector centre, float radius, ref JVector onTriangle, ref JVector onSphere,
        ref JVector normal, ref float penetration, bool triangleIsA)
    {
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var face = JVector.Cross(b - a, c - a);
        float len = face.Length();
        if (len < 1e-12f) return;
        face *= 1f / len;
        // The normal pushes B along it: away from the face when the triangle is A.
        var outward = triangleIsA ? normal : -normal;
        if (JVector.Dot(outward, face) < FaceCosine) return;
        var lowest = centre - face * radius;
        float depth = JVector.Dot(face, a - lowest);
        onSphere = lowest;
        onTriangle = lowest + face * depth;
        normal = triangleIsA ? face : -face;
        penetration = depth;
    }

    private static bool SphereOf(RigidBodyShape shape, out JVector centre, out float radius)
    {
        if (shape is SphereShape s && shape.RigidBody != null)
        {
            centre = shape.RigidBody.Position;
            radius = s.Radius;
            return true;
        }
        if (shape is OwnedTransformedShape t && t.OriginalShape is SphereShape inner && shape.RigidBody != null)
        {
            var body = shape.RigidBody;
            centre = body.Position + JVector.Transform(t.Translation, body.Orientation);
            radius = inner.Radius;
            return true;
        }
        centre = default;
        radius = 0f;
        return false;
    }
}
