/*
 * Checks the quality levels: their order and names, the clamping of a number out of range, and
 * their effect on a rendered scene. The last test runs the same scene at each level in turn and
 * compares shadow draws, anti-aliasing and particle counts.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class QualityTests
{
    [Fact]
    public void Levels_are_listed_cheapest_first_with_their_names()
    {
        using var s = new RenderScene();
        var q = s.Rendering.Quality;
        Assert.Equal(new[] { "Low", "Medium", "High" }, q.Names);
        Assert.Equal(q.Names, q.Levels.Select(l => l.Name));
        // A new engine starts at Medium, index 1.
        Assert.Equal(1, q.Level);
        Assert.Equal(0, q.IndexOf("Low"));
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(7, 2)]
    public void A_level_out_of_range_is_clamped_with_a_log_line(int asked, int expected)
    {
        using var s = new RenderScene();
        s.Rendering.Quality.SetLevel(asked);
        Assert.Equal(expected, s.Rendering.Quality.Level);
        Assert.True(s.Log.Contains("Quality: there is no level"));
    }

    [Fact]
    public void Higher_levels_spend_more_on_shadows_edges_and_particles()
    {
        using var s = new RenderScene();
        s.Camera(new Vector3(0, 5, -10), new Vector3(20, 0, 0));
        var sun = s.Engine.CreateEntity("sun");
        sun.Transform.Rotation = Rotations.FromEuler(50, 30, 0);
        sun.Add<Light>();
        for (int i = 0; i < 10; i++) s.Box($"b{i}", new Vector3(i - 5, 0.5f, 5), Color.Gray);
        var emitter = s.Engine.CreateEntity("smoke").Add<Particles>();
        // In 1.5 seconds this rate asks for 300 particles. That is below the maximum of 400, and
        // none die within their 5 seconds, so neither limit hides the difference between levels.
        emitter.EmissionRate = 200f;
        emitter.Lifetime = 5f;
        emitter.MaxParticles = 400;

        var seen = new List<(int shadows, bool aa, int particles)>();
        for (int level = 0; level < 3; level++)
        {
            s.Rendering.Quality.SetLevel(level);
            // Particles from the previous level would still be alive and be counted for this one.
            emitter.Clear();
            s.Engine.RunSeconds(1.5);
            seen.Add((s.Graphics.ShadowCasterDraws, s.Graphics.LastPost.AntiAlias, emitter.Count));
        }
        Assert.Equal(0, seen[0].shadows);
        // Ten boxes stand in the sunlight, so at least ten shadow draws are expected; higher
        // levels may draw a box more than once.
        Assert.True(seen[1].shadows >= 10 && seen[2].shadows >= 10);
        Assert.False(seen[1].aa);
        Assert.True(seen[2].aa);
        Assert.True(seen[0].particles < seen[1].particles && seen[1].particles < seen[2].particles, string.Join(", ", seen));
    }
}
