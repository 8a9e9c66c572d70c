/*
 * Checks how decibel levels become gains and how those gains act on samples passing through mixer
 * groups. The pure conversions are tested first. The later tests set levels on groups, route
 * sources of an AudioRig to them and compare rendered samples with the product of the levels.
 * Levels set before Play hold from the first sample, whereas a change during playback takes one
 * engine frame to arrive.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class MixerLevelTests
{
    /// <summary>
    /// The gain is 10 to the power dB / 20, so -20 gives 0.1. At -80 and below, and for NaN, it is
    /// exactly 0, though -79.99 still gives about 0.0001. The top is 10, reached at +20 dB.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.99f, 1.00115e-4f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(100f, 10f)]
    [InlineData(float.PositiveInfinity, 10f)]
    public void Decibels_map_to_gain_with_a_silence_floor_and_a_boost_ceiling(float db, float gain)
    {
        // The tolerance grows with the gain, and the small constant keeps it above zero where the
        // expected gain is 0.
        Assert.Equal(gain, Decibels.ToGain(db), gain * 1e-4f + 1e-9f);
    }

    /// <summary>
    /// A logarithm of zero or of a negative number would give minus infinity or NaN, so those
    /// inputs must map to the finite Silence value.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    [InlineData(0f, Decibels.Silence)]
    [InlineData(-1f, Decibels.Silence)]
    [InlineData(float.NaN, Decibels.Silence)]
    public void Gain_maps_back_to_decibels_never_to_NaN(float gain, float db)
    {
        Assert.Equal(db, Decibels.FromGain(gain), 3);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.1f)]
    [InlineData(0.01f)]
    [InlineData(0f)]
    public void A_group_set_to_the_decibel_value_of_a_slider_scales_samples_by_that_value(float slider)
    {
        using var rig = new AudioRig();
        var sfx = new AudioMixer("SFX");
        sfx.ExposeVolume("SFXMixer");
        // Slider 0.5 becomes about -6.02 dB. Slider 0 becomes minus infinity, which SetFloat must
        // accept and treat as silence.
        Assert.True(sfx.SetFloat("SFXMixer", 20f * MathF.Log10(slider)));
        var clip = AudioRig.Sine(441f, 0.8f, 4800);
        var source = rig.Source(clip);
        source.Output = sfx.Master;
        source.Play();

        // The clip fills six engine frames of 800, so the seventh lets the last check see silence
        // after its end.
        var left = rig.Run(7);

        var expected = clip.Samples;
        for (int i = 0; i < expected.Length; i++)
        {
            if (slider == 1f) Assert.Equal(expected[i], left[i]);   // 0 dB leaves samples alone, bit for bit
            else Assert.Equal(slider * expected[i], left[i], 1e-6f);
        }
        Assert.Equal(0f, left[expected.Length]);
    }

    [Fact]
    public void Levels_multiply_down_the_group_tree_and_across_routed_mixers()
    {
        using var rig = new AudioRig();
        var master = rig.Audio.Mixer("Main");
        var sfx = rig.Audio.Mixer("SFX");
        sfx.Output = master.Master;
        var weapons = sfx.AddGroup("Weapons");
        master.Master.VolumeDb = -6.0206f;
        sfx.Master.VolumeDb = -20f;
        weapons.VolumeDb = -6.0206f;
        var source = rig.Source(AudioRig.Constant(0.8f, 0.1f));
        source.Output = weapons;
        source.Play();

        var left = rig.Run(1);

        // The sound passes Weapons, then the SFX master, then the Main master: 0.8 x 0.5 x 0.1 x
        // 0.5 = 0.02. Leaving out any one level would change the result.
        Assert.Equal(0.8f * 0.5f * 0.1f * 0.5f, left[0], 1e-6f);
        Assert.Same(sfx, rig.Audio.Mixer("SFX"));
        Assert.Throws<ArgumentException>(() => master.Output = weapons);   // Main -> SFX -> Main would loop
    }

    [Fact]
    public void Sources_without_a_group_of_their_own_feed_the_default_group()
    {
        using var rig = new AudioRig();
        var sfx = rig.Audio.Mixer("SFX");
        var music = rig.Audio.Mixer("Music");
        sfx.Master.VolumeDb = -20f;
        rig.Audio.DefaultOutput = sfx.Master;
        var effect = rig.Source(AudioRig.Constant(0.5f, 0.1f), name: "effect");
        var theme = rig.Source(AudioRig.Constant(0.25f, 0.1f), name: "theme");
        theme.Output = music.Master;
        effect.Play();
        theme.Play();

        var left = rig.Run(1);

        // Route is the group in effect. The effect source has no Output and falls back to
        // DefaultOutput, while the theme's own Output wins over it.
        Assert.Same(sfx.Master, effect.Route);
        Assert.Same(music.Master, theme.Route);
        // Only the effect is lowered by 20 dB, so the sum is 0.05 + 0.25 = 0.3.
        Assert.Equal(0.5f * 0.1f + 0.25f, left[0], 1e-6f);
    }

    [Fact]
    public void A_level_change_while_playing_glides_over_one_frame_then_holds()
    {
        using var rig = new AudioRig();
        var sfx = new AudioMixer("SFX");
        sfx.ExposeVolume("SFXMixer");
        var source = rig.Source(AudioRig.Constant(0.5f, 1f), loop: true);
        source.Output = sfx.Master;
        source.Play();
        var before = rig.Run(2);

        sfx.SetFloat("SFXMixer", -20f);
        var glide = rig.Run(1);
        var after = rig.Run(1);

        // Falling from 0.5 to 0.05 over 800 output frames takes about 0.00056 per sample, so a
        // limit of 0.001 rules out a jump.
        Assert.True(AudioRig.MaxStep(before, glide) < 0.001f);
        Assert.All(after, v => Assert.Equal(0.05f, v, 1e-6f));
    }

    [Fact]
    public void Exposed_parameters_store_safe_values_and_unknown_names_change_nothing()
    {
        var mixer = new AudioMixer("Music");
        mixer.ExposeVolume("MusicMixer");

        Assert.True(mixer.SetFloat("MusicMixer", float.NegativeInfinity));
        Assert.True(mixer.GetFloat("MusicMixer", out float db));
        // Minus infinity is stored as the finite Silence value, so code that reads the level back
        // can calculate with it.
        Assert.Equal(Decibels.Silence, db);
        Assert.Equal(0f, mixer.Master.Gain);
        mixer.SetFloat("MusicMixer", float.NaN);
        Assert.Equal(0f, mixer.Master.Gain);
        mixer.SetFloat("MusicMixer", -6f);
        Assert.True(mixer.GetFloat("MusicMixer", out db));
        Assert.Equal(-6f, db);

        // Names are case-sensitive. The earlier -6 dB must still be there afterwards, which shows
        // that a failed set has no effect.
        Assert.False(mixer.SetFloat("musicmixer", 0f));
        Assert.False(mixer.GetFloat("SFXMixer", out _));
        Assert.Equal(-6f, mixer.Master.VolumeDb);
        // A name can be exposed once per mixer, and the next line shows that a group of another
        // mixer is refused.
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("MusicMixer"));
        Assert.Throws<ArgumentException>(() => mixer.ExposeVolume("Other", new AudioMixer("B").Master));
    }
}
