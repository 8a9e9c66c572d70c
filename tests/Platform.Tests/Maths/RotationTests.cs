/*
 * Pins down the rotation conventions: degrees, turns about z then x then y, and a left-handed
 * world with z forward. Most checks apply a rotation to a vector or measure the angle between two
 * rotations, because different quaternions or Euler triples can stand for the same turn.
 */
using System.Numerics;
using Platform.Maths;

namespace Platform.Tests.Maths;

public class RotationTests
{
    /// <summary>
    /// The tolerance can be widened for callers that compare angles in degrees.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");
    }

    // Euler (x, y, z) degrees, a vector, where it must go.
    public static TheoryData<float, float, float, Vector3, Vector3> Turns => new()
    {
        { 0, 90, 0, Vector3.UnitZ, Vector3.UnitX },          // yaw +90: forward turns right
        { 0, -90, 0, Vector3.UnitZ, -Vector3.UnitX },
        { 90, 0, 0, Vector3.UnitZ, -Vectors.Up },          // pitch +90: nose down
        { 0, 0, 90, Vector3.UnitX, Vectors.Up },           // roll +90: right side up
        { 90, 90, 0, Vector3.UnitZ, -Vectors.Up },         // pitch then yaw: still straight down
        { 0, 90, 90, Vector3.UnitX, Vectors.Up },          // z first, then y: right -> up, yaw keeps up
        { 90, 0, 90, Vector3.UnitX, Vector3.UnitZ },          // z first (x -> y), then x (y -> z)
        { 0, 180, 0, Vector3.UnitZ, -Vector3.UnitZ },
    };

    /// <summary>
    /// Rows with two turns fix the order. For (90, 0, 90), pitching first would leave x where it is
    /// and the roll would then send it up, not to +z.
    /// </summary>
    [Theory]
    [MemberData(nameof(Turns))]
    public void Euler_angles_turn_about_z_then_x_then_y_in_the_left_handed_world(float x, float y, float z, Vector3 v, Vector3 expected)
    {
        Near(expected, Vector3.Transform(v, Rotations.FromEuler(x, y, z)));
    }

    /// <summary>
    /// Each pitch is within 90 of level (350 is -10), where the same triple reads back. A pitch of
    /// 100 would not be unique: (100, 0, 0) is the same turn as (80, 180, 180).
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 10, 5)]
    [InlineData(45, 300, 270)]
    [InlineData(0, 0, 0)]
    [InlineData(80, 190, 100)]
    public void Euler_angles_read_back_in_0_to_360_and_rebuild_the_same_rotation(float x, float y, float z)
    {
        var q = Rotations.FromEuler(x, y, z);
        var e = Rotations.ToEuler(q);
        Assert.InRange(e.X, 0f, 360f); Assert.InRange(e.Y, 0f, 360f); Assert.InRange(e.Z, 0f, 360f);
        // InRange accepts its upper end, so this shuts out 360 itself, which must read as 0.
        Assert.True(e.X < 360f && e.Y < 360f && e.Z < 360f);
        Assert.True(Rotations.Angle(q, Rotations.FromEuler(e)) < 0.01f);
        Near(new Vector3(x, y, z), e, 0.01f);
    }

    [Fact]
    public void Negative_angles_read_back_as_their_0_to_360_equivalents()
    {
        Near(new Vector3(350, 270, 345), Rotations.ToEuler(Rotations.FromEuler(-10, -90, -15)), 0.01f);
        // At a pitch of 90, yaw and roll turn about the same line, so many triples fit. The
        // rotations are compared, not the angles, and with a looser bound.
        var e = Rotations.ToEuler(Rotations.FromEuler(90, 30, 0));   // gimbal lock still rebuilds
        Assert.True(Rotations.Angle(Rotations.FromEuler(90, 30, 0), Rotations.FromEuler(e)) < 0.05f);
    }

    [Fact]
    public void Look_rotation_puts_forward_along_the_direction_and_up_toward_up()
    {
        // Normalised because the rotated forward it is compared with has length 1.
        var dir = Vector3.Normalize(new Vector3(1, 0.5f, 2));
        var q = Rotations.LookRotation(dir, Vectors.Up);
        Near(dir, Vector3.Transform(Vector3.UnitZ, q));
        var up = Vector3.Transform(Vectors.Up, q);
        // Up cannot stay exactly vertical while forward climbs: forward has a y of about 0.22,
        // which leaves up a y of about 0.98.
        Assert.True(up.Y > 0.8f);
        Near(Vector3.UnitX, Vector3.Transform(Vector3.UnitZ, Rotations.LookRotation(Vector3.UnitX)));
        // An upside-down hint (world down) flips the roll: the camera's up points down.
        var q2 = Rotations.LookRotation(Vector3.UnitZ, -Vectors.Up);
        Near(-Vectors.Up, Vector3.Transform(Vectors.Up, q2));
        // A zero direction gives no heading, so the result is no turn at all.
        Assert.Equal(Quaternion.Identity, Rotations.LookRotation(Vector3.Zero));
    }

    [Fact]
    public void From_to_rotation_takes_the_shortest_arc_and_handles_opposite_directions()
    {
        Near(Vectors.Up, Vector3.Transform(Vector3.UnitZ, Rotations.FromToRotation(Vector3.UnitZ, Vectors.Up)));
        // The target is not of unit length; only its direction counts, which lies 45 degrees from
        // up.
        var flat = Rotations.FromToRotation(Vectors.Up, new Vector3(0, 1, 1));
        Assert.Equal(45f, Rotations.Angle(Quaternion.Identity, flat), 3);
        // Opposite vectors leave the axis open, as any perpendicular one will do, so only the
        // place where up lands is checked.
        Near(-Vectors.Up, Vector3.Transform(Vectors.Up, Rotations.FromToRotation(Vectors.Up, -Vectors.Up)));
    }

    [Fact]
    public void Slerp_and_lerp_clamp_their_factor()
    {
        var a = Quaternion.Identity;
        var b = Rotations.FromEuler(0, 90, 0);
        Assert.Equal(45f, Rotations.Angle(a, Rotations.Slerp(a, b, 0.5f)), 2);
        // A factor of 7 acts as 1 and so ends on b; the negative ones act as 0 and stay on a.
        Assert.Equal(0f, Rotations.Angle(b, Rotations.Slerp(a, b, 7f)), 2);
        Assert.Equal(0f, Rotations.Angle(a, Rotations.Slerp(a, b, -1f)), 2);
        Assert.Equal(0f, Rotations.Angle(b, Rotations.Lerp(a, b, 2f)), 2);
        Assert.Equal(0f, Rotations.Angle(a, Rotations.Lerp(a, b, -3f)), 2);
        // The limit is in degrees: 20 of the 90 are turned.
        Assert.Equal(20f, Rotations.Angle(a, Rotations.RotateTowards(a, b, 20f)), 2);
    }
}
