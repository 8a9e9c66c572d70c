/*
 * Checks every generated sound effect for repeatability, length, loudness and clean ends. The test
 * looks the generator up by name in Makers, so a new sound needs an entry there and a row of
 * limits on the test.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class SoundMakerTests
{
    private static readonly Dictionary<string, Func<int, AudioClip>> Makers = new()
    {
        ["engine"] = SoundMaker.EngineLoop,
        ["skid"] = SoundMaker.Skid,
        ["gunshot"] = SoundMaker.Gunshot,
        ["rocket"] = SoundMaker.Rocket,
        ["explosion"] = SoundMaker.Explosion,
        ["coin"] = SoundMaker.Coin,
        ["click"] = SoundMaker.UiClick,
    };

    [Theory]
    [InlineData("engine", true, 0.9, 1.1)]
    [InlineData("skid", true, 0.9, 1.1)]
    [InlineData("gunshot", false, 0.1, 1)]
    [InlineData("rocket", false, 1, 3)]
    [InlineData("explosion", false, 1, 3)]
    [InlineData("coin", false, 0.2, 1)]
    [InlineData("click", false, 0.01, 0.2)]
    public void Each_sound_is_the_same_for_a_seed_audible_and_clean_at_its_ends(string name, bool loops, double minSeconds, double maxSeconds)
    {
        var clip = Makers[name](7);
        var s = clip.Samples;

        // Seed 7 must give identical samples twice, and seed 8 must give different ones, so the
        // seed has a real effect.
        Assert.Equal(s.ToArray(), Makers[name](7).Samples.ToArray());
        Assert.NotEqual(s.ToArray(), Makers[name](8).Samples.ToArray());
        Assert.InRange(clip.LengthSeconds, minSeconds, maxSeconds);
        float peak = 0f;
        foreach (float v in s) peak = MathF.Max(peak, MathF.Abs(v));
        Assert.InRange(peak, 0.3f, 0.95f);
        // The limit scales with the peak: a peak of 0.5 needs an RMS above 0.01. A lone spike in a
        // silent clip would fail.
        Assert.True(Rms(s) > 0.02f * peak, "mostly silent");

        float inner = AudioRig.MaxStep(s);
        if (loops)
        {
            // The jump from the last sample back to the first is no bigger than ones inside the clip.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= inner, $"seam {MathF.Abs(s[0] - s[^1])} inner {inner}");
        }
        else
        {
            // A sound that plays once has to start at exactly zero and end near it, or its start
            // and end would click.
            Assert.Equal(0f, s[0]);
            Assert.True(MathF.Abs(s[^1]) < 1e-3f);
        }
    }

    private static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }
}
