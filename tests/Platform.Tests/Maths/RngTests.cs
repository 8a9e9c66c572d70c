/*
 * Checks the bounds and repeatability of the random source, with fixed seeds so that a run always
 * draws the same numbers.
 */
using Platform.Maths;

namespace Platform.Tests.Maths;

public class RngTests
{
    [Fact]
    public void Integer_ranges_exclude_the_maximum_and_reach_every_other_value()
    {
        var rng = new Rng(5);
        var seen = new HashSet<int>();
        for (int i = 0; i < 2000; i++) seen.Add(rng.Range(0, 4));
        Assert.Equal(new[] { 0, 1, 2, 3 }, seen.OrderBy(x => x));
        // An empty range gives back its minimum and does not fail.
        Assert.Equal(3, rng.Range(3, 3));
        Assert.Equal(0, new Rng(1).Range(0, 1));
    }

    [Fact]
    public void Float_ranges_include_both_ends_and_stay_inside()
    {
        var rng = new Rng(9);
        // Each starts at the opposite end, so the first draws replace them.
        float min = 1, max = -1;
        for (int i = 0; i < 100_000; i++)
        {
            float v = rng.Range(-1f, 1f);
            Assert.InRange(v, -1f, 1f);
            min = MathF.Min(min, v); max = MathF.Max(max, v);
        }
        Assert.True(min < -0.999f && max > 0.999f);
        Assert.Equal(2f, rng.Range(2f, 2f));
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        var a = new Rng(42); var b = new Rng(42); var c = new Rng(43);
        // ToArray draws from a once; left lazy, the second comparison would draw on from a and
        // compare other numbers.
        var sa = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(sa, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        Assert.NotEqual(sa, Enumerable.Range(0, 20).Select(_ => c.Range(0, 1000)));
    }
}
