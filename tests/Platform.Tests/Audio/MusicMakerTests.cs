/*
 * Checks that the generated menu and arena themes are stereo clips that can loop without a click
 * at a sensible loudness. Make picks the generator by name, Channel splits the interleaved
 * samples, and each channel is then judged alone by its seam, peak and RMS.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class MusicMakerTests
{
    public static readonly TheoryData<string> Themes = new() { "menu", "arena" };

    private static AudioClip Make(string theme, int seed) => theme == "menu" ? MusicMaker.MenuTheme(seed) : MusicMaker.ArenaTheme(seed);

    [Theory]
    [MemberData(nameof(Themes))]
    public void Each_theme_is_a_stereo_loop_that_joins_itself_without_a_click(string theme)
    {
        var clip = Make(theme, 1);
        Assert.Equal(2, clip.Channels);
        Assert.InRange(clip.LengthSeconds, 15f, 40f);

        for (int channel = 0; channel < 2; channel++)
        {
            var s = Channel(clip, channel);
            var steps = new float[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            // Sorted in rising order, this is a step that only about one in a thousand exceeds.
            // Using the largest step instead would let a single loud transient excuse a bad seam.
            float typical = steps[(int)(steps.Length * 0.999)];
            float seam = MathF.Abs(s[0] - s[^1]);
            // The jump from the last frame back to the first is one the music makes anyway, every few milliseconds.
            Assert.True(seam <= typical, $"seam {seam} against {typical}");
            Assert.InRange(Peak(s), 0.3f, 0.65f);
            Assert.True(Rms(s) > 0.05f, "mostly silent");
        }
    }

    private static float[] Channel(AudioClip clip, int channel)
    {
        var all = clip.Samples;
        var s = new float[clip.FrameCount];
        // Right samples sit at indices 1, 3, 5, so this works for two channels only, which the
        // test asserts first.
        for (int i = 0; i < s.Length; i++) s[i] = all[2 * i + channel];
        return s;
    }

    private static float Peak(float[] s)
    {
        float p = 0f;
        foreach (float v in s) p = MathF.Max(p, MathF.Abs(v));
        return p;
    }

    private static float Rms(float[] s)
    {
        double sum = 0;
        foreach (float v in s) sum += v * v;
        return (float)Math.Sqrt(sum / s.Length);
    }
}
