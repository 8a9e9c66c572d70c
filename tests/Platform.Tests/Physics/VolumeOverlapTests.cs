/*
 * Checks VolumeOverlap.Test against Jitter2's own NarrowPhase.Overlap and against positions worked
 * out by hand. Make builds one shape per Kind, and the sphere test moves that shape and a sphere
 * volume about with a fixed random seed, so a failing placement number comes up again on the next
 * run.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class VolumeOverlapTests
{
    public enum Kind { Sphere, Box, Capsule, PlacedBox, PlacedSphere, PlacedCapsule, Triangle }

    private static RigidBodyShape Make(Kind kind)
    {
        // The three placed kinds share this turn and offset, so their shape sits off the body's
        // origin and an answer worked out from the body's position alone would come out wrong.
        var turn = JMatrix.CreateFromQuaternion(Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 1.1f));
        var offset = new JVector(0.8f, -0.5f, 1.3f);
        return kind switch
        {
            Kind.Sphere => new SphereShape(0.9f),
            Kind.Box => new BoxShape(2.2f, 0.8f, 4.1f),
            Kind.Capsule => new CapsuleShape(0.4f, 1.6f),
            Kind.PlacedBox => new TransformedShape(new BoxShape(1.9f, 1.2f, 3.7f), offset, turn),
            Kind.PlacedSphere => new TransformedShape(new SphereShape(0.6f), offset, turn),
            Kind.PlacedCapsule => new TransformedShape(new CapsuleShape(0.3f, 2.4f), offset, turn),
            _ => new TriangleShape(TriangleMesh.Create<Vector3>(
                new[] { new Vector3(-2f, 0f, -2f), new Vector3(2f, 0.5f, -1f), new Vector3(0f, -0.3f, 2.5f) }, new[] { 0, 1, 2 }, false), 0),
        };
    }

    /// <summary>
    /// A sphere volume against every kind of shape, in a few hundred placements of both around each other,
    /// tells overlap from no overlap as the general test does (placements within a hair of touching, where
    /// rounding decides, left out).
    /// </summary>
    [Theory]
    [InlineData(Kind.Sphere)]
    [InlineData(Kind.Box)]
    [InlineData(Kind.Capsule)]
    [InlineData(Kind.PlacedBox)]
    [InlineData(Kind.PlacedSphere)]
    [InlineData(Kind.PlacedCapsule)]
    [InlineData(Kind.Triangle)]
    public void A_sphere_volume_overlaps_exactly_what_the_general_test_says(Kind kind)
    {
        var other = Make(kind);
        var rng = new Random(5);
        int overlaps = 0, compared = 0;
        for (int n = 0; n < 400; n++)
        {
            float radius = 0.2f + 3f * rng.NextSingle();
            var bodyAt = new JVector(Spread(rng, 10f), Spread(rng, 10f), Spread(rng, 10f));
            // The 0.01 keeps four zero draws from giving a zero quaternion, which cannot be
            // normalised.
            var bodyTurn = (JQuaternion)Quaternion.Normalize(new Quaternion(Spread(rng, 1f), Spread(rng, 1f), Spread(rng, 1f), Spread(rng, 1f) + 0.01f));
            var centre = bodyAt + new JVector(Spread(rng, 4.5f), Spread(rng, 4.5f), Spread(rng, 4.5f));
            var identity = JQuaternion.Identity;

            bool Analytic(float r) => VolumeOverlap.Test(new SphereShape(r), identity, centre, other, bodyTurn, bodyAt);
            // When a radius 0.001 smaller and one 0.001 larger disagree, the surfaces are that
            // close to touching, and the placement is skipped without being counted.
            if (Analytic(radius - 1e-3f) != Analytic(radius + 1e-3f)) continue;

            // The argument order differs: here both shapes come first, then both rotations, then
            // both positions, while VolumeOverlap.Test takes shape, rotation and position for one
            // side and then the other.
            bool general = NarrowPhase.Overlap(new SphereShape(radius), other, identity, bodyTurn, centre, bodyAt);
            Assert.True(general == Analytic(radius), $"{kind}, placement {n}: the general test says {general}");
            compared++;
            if (general) overlaps++;
        }
        // Both answers came up often enough to mean something.
        Assert.InRange(overlaps, 40, compared - 40);
    }

    [Fact]
    public void A_box_volume_is_left_to_the_general_test()
    {
        var box = new BoxShape(2f, 2f, 2f);
        // Placed at 1.8, the ball reaches back to 1.3. That is inside the turned box's corner but
        // clear of the unturned face at 1, so the answer hangs on the volume's rotation.
        var ball = new SphereShape(0.5f);
        var turned = (JQuaternion)Quaternion.CreateFromAxisAngle(Platform.Maths.Vectors.Up, MathF.PI / 4f);
        // The box's corner reaches 1.41 along x once turned by 45 degrees.
        Assert.True(VolumeOverlap.Test(box, turned, JVector.Zero, ball, JQuaternion.Identity, new JVector(1.8f, 0f, 0f)));
        Assert.False(VolumeOverlap.Test(box, JQuaternion.Identity, JVector.Zero, ball, JQuaternion.Identity, new JVector(1.8f, 0f, 0f)));
    }

    /// <summary>
    /// One draw from [0, 1) becomes a value in [-half, half): with half = 4.5, a draw of 0.75 gives
    /// 2.25.
    /// </summary>
    private static float Spread(Random rng, float half) => (rng.NextSingle() * 2f - 1f) * half;
}
