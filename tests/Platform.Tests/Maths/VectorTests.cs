/*
 * Checks the vector and scalar helpers at their edges: tiny or zero input, opposite directions,
 * steps that would overshoot, and rounding ties. Expected values are worked out by hand, and most
 * degenerate input has to give a defined result, not NaN.
 */
using System.Numerics;
using Platform.Maths;

namespace Platform.Tests.Maths;

public class VectorTests
{
    [Fact]
    public void Normalising_a_vector_no_longer_than_1e_5_gives_zero()
    {
        // The limit itself still counts as too short; twice that length is normalised.
        Assert.Equal(Vector3.Zero, Vectors.Normalize(new Vector3(1e-5f, 0, 0)));
        Assert.Equal(Vector3.UnitX, Vectors.Normalize(new Vector3(2e-5f, 0, 0)));
        Assert.Equal(Vector3.Zero, Vectors.Normalize(Vector3.Zero));
    }

    public static TheoryData<Vector3, Vector3, float> UnsignedAngles => new()
    {
        { Vector3.UnitZ, Vector3.UnitX, 90f },
        { Vector3.UnitZ, -Vector3.UnitZ, 180f },
        { Vector3.UnitZ, new Vector3(0, 0, 5), 0f },
        { Vector3.UnitZ, Vector3.Zero, 0f },               // degenerate: 0
        { new Vector3(1e-8f, 0, 0), Vector3.UnitX, 0f },    // |a|*|b| below 1e-15
    };

    [Theory]
    [MemberData(nameof(UnsignedAngles))]
    public void Unsigned_angle_is_the_clamped_arc_cosine_in_degrees(Vector3 a, Vector3 b, float expected)
    {
        // Rounding can push the cosine just past 1, where the arc cosine is NaN, hence the clamp.
        Assert.Equal(expected, Vectors.Angle(a, b), 3);
    }

    [Fact]
    public void Signed_angle_about_up_is_positive_to_the_right_and_for_a_zero_cross_product()
    {
        Assert.Equal(90f, Vectors.SignedAngle(Vector3.UnitZ, Vector3.UnitX, Vectors.Up), 3);
        Assert.Equal(-90f, Vectors.SignedAngle(Vector3.UnitZ, -Vector3.UnitX, Vectors.Up), 3);
        // Opposite vectors have a zero cross product and so no side, and the angle counts as
        // positive.
        Assert.Equal(180f, Vectors.SignedAngle(Vector3.UnitZ, -Vector3.UnitZ, Vectors.Up), 3); // straight behind
        Assert.Equal(0f, Vectors.SignedAngle(Vector3.UnitZ, Vector3.UnitZ, Vectors.Up), 3);
    }

    [Fact]
    public void Projection_on_a_plane_removes_the_normal_part_and_skips_a_zero_normal()
    {
        // The normal need not have unit length: the dot product 10 over the squared length 25 is
        // 0.4, and 0.4 * 5 takes the 2 off y.
        Assert.Equal(new Vector3(1, 0, 3), Vectors.ProjectOnPlane(new Vector3(1, 2, 3), new Vector3(0, 5, 0)));
        Assert.Equal(new Vector3(1, 2, 3), Vectors.ProjectOnPlane(new Vector3(1, 2, 3), Vector3.Zero));
    }

    [Fact]
    public void Move_towards_and_rotate_towards_stop_at_the_target()
    {
        Assert.Equal(new Vector3(1, 0, 0), Vectors.MoveTowards(Vector3.Zero, new Vector3(10, 0, 0), 1));
        // Only 0.5 is left, less than the step of 1, so it lands exactly on the target.
        Assert.Equal(new Vector3(10, 0, 0), Vectors.MoveTowards(new Vector3(9.5f, 0, 0), new Vector3(10, 0, 0), 1));
        // The turn limit is in radians here, and the length has its own limit: 45 of 90 degrees,
        // and from 1 to 1.5 on the way to 2.
        var v = Vectors.RotateTowards(Vector3.UnitZ, Vector3.UnitX * 2, MathF.PI / 4, 0.5f);
        Assert.Equal(45f, Vectors.Angle(Vector3.UnitZ, v), 2);
        Assert.Equal(1.5f, v.Length(), 3);
        // Both limits exceed what is left, so the target comes back exactly.
        Assert.Equal(Vector3.UnitX * 2, Vectors.RotateTowards(Vector3.UnitZ, Vector3.UnitX * 2, 10f, 10f));
        Assert.Equal(3f, Mathx.MoveTowards(0f, 3f, 5f));
        Assert.Equal(0.5f, Mathx.Lerp(0f, 1f, 0.5f));
        Assert.Equal(1f, Mathx.Lerp(0f, 1f, 2f));
    }

    /// <summary>
    /// Rounding halves up would turn 540.5 into 541; the even neighbour is 540.
    /// </summary>
    [Theory]
    [InlineData(540.5f, 540)]
    [InlineData(541.5f, 542)]
    [InlineData(810.0f, 810)]
    public void Rounding_sends_ties_to_the_even_neighbour(float v, int expected) => Assert.Equal(expected, Mathx.RoundToInt(v));
}
