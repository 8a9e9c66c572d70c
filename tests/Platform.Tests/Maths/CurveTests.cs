/*
 * Checks curve evaluation against values worked out by hand, including unsorted keys, an empty
 * curve and times outside the keys.
 */
using Platform.Maths;

namespace Platform.Tests.Maths;

public class CurveTests
{
    [Fact]
    public void A_curve_is_a_cubic_hermite_between_keys_and_clamped_outside()
    {
        var c = new Curve(new Keyframe(0, 0, 0, 0), new Keyframe(1, 1, 0, 0));
        Assert.Equal(0.5f, c.Evaluate(0.5f), 5);          // smoothstep midpoint
        // With flat slopes, 3 * 0.04 - 2 * 0.008 = 0.104.
        Assert.Equal(0.104f, c.Evaluate(0.2f), 3);        // 3t^2 - 2t^3
        Assert.Equal(0f, c.Evaluate(-3f));
        Assert.Equal(1f, c.Evaluate(42f));

        var line = Curve.Linear(0, 2, 2, 6);              // slopes make the hermite a straight line
        // The slope is (6 - 2) / 2 = 2, so half a unit in gives 2 + 1 = 3.
        Assert.Equal(3f, line.Evaluate(0.5f), 4);
        Assert.Equal(5f, line.Evaluate(1.5f), 4);

        // Both values are 0, so only the outgoing slope of the first key lifts the curve, to 4 *
        // 0.125 = 0.5.
        var tangent = new Curve(new Keyframe(0, 0, 0, 4), new Keyframe(1, 0, 0, 0));
        Assert.Equal(4f * (0.125f - 0.5f + 0.5f), tangent.Evaluate(0.5f), 4); // h10 * dt * m0

        var three = new Curve(new Keyframe(2, 5), new Keyframe(0, 1), new Keyframe(1, 3)); // keys sort by time
        Assert.Equal(3f, three.Evaluate(1f), 5);
        Assert.Equal(4f, three.Evaluate(1.5f), 5);
        Assert.Equal(0f, new Curve().Evaluate(1f));
        Assert.Equal(7f, Curve.Constant(7f).Evaluate(100f));
    }
}
