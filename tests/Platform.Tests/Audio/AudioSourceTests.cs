/*
 * Checks what an AudioSource plays: clip length, pitch, mute, volume, looping, one-shots and the
 * effect of switching off or destroying its entity. A test sets up sources through AudioRig,
 * starts them, and calls Run, which returns only the left channel rendered by those frames. One
 * engine frame is 800 output frames, so expected sample positions and glide steps follow from that
 * number. State such as IsPlaying is often checked before a frame runs, because it must change at
 * once while the sound itself may still fade.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class AudioSourceTests
{
    [Theory]
    [InlineData(48000, 1f, 24000)]
    [InlineData(48000, 2f, 12000)]
    [InlineData(48000, 0.5f, 48000)]
    [InlineData(24000, 1f, 24000)]
    [InlineData(24000, 2f, 12000)]
    [InlineData(44100, 1f, 24000)]
    public void Pitch_and_the_clip_rate_set_how_long_a_clip_lasts(int clipRate, float pitch, int expectedFrames)
    {
        using var rig = new AudioRig();
        // The clip lasts 0.5 s whatever its rate, so the expected count is 24000 divided by the
        // pitch. A 24000 Hz clip has 12000 samples that each cover two output frames, and pitch 2
        // halves the result to 12000.
        var source = rig.Source(AudioRig.Constant(0.5f, 0.5f, clipRate));
        source.Pitch = pitch;
        source.Play();

        // Three frames beyond the expected length show that the sound ends there and does not just
        // run out of recorded output.
        var left = rig.Run(expectedFrames / AudioRig.FramesPerFrame + 3);

        Assert.InRange(AudioRig.CountNonZero(left), expectedFrames - 1, expectedFrames + 1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_set_every_frame_is_followed_smoothly()
    {
        using var rig = new AudioRig();
        var source = rig.Source(AudioRig.Sine(500f, 0.5f, 10 * AudioRig.Rate));
        source.Play();
        // Counted in clip frames, with each engine frame adding 800 times the mean of its start
        // and end pitch. The first adds 800 x 0.5 = 400, the second 800 x 0.55 = 440.
        double expectedClipFrames = 0;
        float previous = 0.5f;   // a new sound starts at its pitch; it glides only from then on
        var left = new List<float>();
        for (int frame = 0; frame < 60; frame++)
        {
            // The pitch climbs from 0.5 to 1.5 in steps of 0.1 and then falls back by 1.0 in a
            // single frame, the hardest change to follow.
            float pitch = 0.5f + 0.1f * (frame % 11);
            source.Pitch = pitch;
            left.AddRange(rig.Run(1));
            // Each frame glides linearly from the last frame's pitch to this one's.
            expectedClipFrames += AudioRig.FramesPerFrame * (previous + pitch) / 2;
            previous = pitch;
        }

        Assert.Equal(expectedClipFrames / AudioRig.Rate, source.PlaybackSeconds, 3);
        // No jump beyond the steepest slope of the sine at the highest pitch (1.5 x 500 Hz).
        float steepest = 2f * MathF.PI * 750f / AudioRig.Rate * 0.5f;
        // The steepest slope comes to about 0.049 per sample, and the 5 percent on top is
        // tolerance.
        Assert.True(AudioRig.MaxStep(left.ToArray()) <= steepest * 1.05f);
    }

    [Fact]
    public void Mute_silences_without_stopping_and_unmute_resumes_further_on()
    {
        using var rig = new AudioRig();
        var source = rig.Source(AudioRig.Constant(0.5f, 1f), loop: true);
        source.Play();
        var playing = rig.Run(5);
        float before = source.PlaybackSeconds;

        source.Mute = true;
        // The fade is kept in a run of its own, so the four frames after it can be required to be
        // exactly zero.
        var fading = rig.Run(1);
        var muted = rig.Run(4);

        Assert.True(source.IsPlaying);
        Assert.All(muted, v => Assert.Equal(0f, v));
        // One fading and four muted frames make 5/60 s, so the position must have moved on through
        // the mute.
        Assert.Equal(before + 5f / 60f, source.PlaybackSeconds, 4);
        // A fall of 0.5 spread over 800 output frames is 0.000625 per sample, under the limit. A
        // hard cut would show 0.5 at the seam between the two runs.
        Assert.True(AudioRig.MaxStep(playing, fading) < 0.001f);

        source.Mute = false;
        var rising = rig.Run(1);
        Assert.True(AudioRig.MaxStep(muted, rising) < 0.001f);
        Assert.All(rig.Run(1), v => Assert.Equal(0.5f, v));
    }

    [Fact]
    public void Mute_and_volume_flipped_every_frame_never_click()
    {
        using var rig = new AudioRig();
        var skid = rig.Source(AudioRig.Constant(0.5f, 1f), loop: true);
        var engine = rig.Source(AudioRig.Constant(0.4f, 1f), loop: true);
        skid.Play();
        engine.Play();
        var left = new List<float>();
        for (int frame = 0; frame < 30; frame++)
        {
            // Both sources change in the same frame, by 0.5 here and by 0.4 x 0.9 = 0.36 below.
            // Spread over 800 output frames that is about 0.0011 per sample.
            skid.Mute = frame % 2 == 0;
            engine.Volume = frame % 2 == 0 ? 0.1f : 1f;
            left.AddRange(rig.Run(1));
        }

        // A jump straight to the new level would be 0.5 + 0.36 in one sample.
        Assert.True(AudioRig.MaxStep(left.ToArray()) < 0.002f);
    }

    [Fact]
    public void Ten_one_shots_started_in_one_frame_sum_and_end_on_their_own()
    {
        using var rig = new AudioRig();
        var coins = new[] { AudioRig.Constant(0.05f, 0.1f), AudioRig.Constant(0.05f, 0.1f) };
        var source = rig.Source();
        for (int i = 0; i < 10; i++)
        {
            // The clip is swapped between shots, so the count of ten also shows that assigning
            // Clip leaves earlier one-shots running.
            source.Clip = coins[i % 2];
            source.PlayOneShot(source.Clip);
        }
        // One-shots count as soon as they are requested, before a frame runs, and they do not make
        // IsPlaying true.
        Assert.Equal(10, source.OneShotsPlaying);
        Assert.False(source.IsPlaying);

        var left = rig.Run(10);

        // Each shot lasts 0.1 s, or 4800 output frames, and ten at 0.05 add up to 0.5. Sample 4800
        // is the first one after the end and must be zero.
        for (int i = 0; i < 4800; i++) Assert.Equal(0.5f, left[i], 1e-5f);
        Assert.Equal(0f, left[4800]);
        Assert.Equal(0, source.OneShotsPlaying);
    }

    [Fact]
    public void A_one_shot_plays_over_the_looping_clip_and_leaves_it_playing()
    {
        using var rig = new AudioRig();
        var source = rig.Source(AudioRig.Constant(0.25f, 0.5f), loop: true);
        source.Play();
        source.PlayOneShot(AudioRig.Constant(0.5f, 0.05f));

        var left = rig.Run(6);

        // The one-shot lasts 2400 output frames, three of the six engine frames. The run therefore
        // starts at 0.25 + 0.5 and ends with the loop alone.
        Assert.Equal(0.75f, left[0], 1e-6f);
        Assert.Equal(0.25f, left[^1], 1e-6f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
    }

    [Fact]
    public void A_looping_clip_repeats_sample_for_sample_until_loop_is_cleared()
    {
        using var rig = new AudioRig();
        var clip = AudioRig.Sine(1000f, 0.5f, 480);   // ten whole cycles
        var source = rig.Source(clip, loop: true);
        source.Play();

        var left = rig.Run(30);

        // Equality is exact because the clip has the output rate and the pitch is 1, so no value
        // falls between two samples. The 24000 output frames hold 50 passes of 480.
        for (int i = 0; i < left.Length; i++) Assert.Equal(clip.Samples[i % 480], left[i]);
        Assert.True(source.IsPlaying);

        // Clearing Loop lets the current pass finish, and the next 800 output frames are more than
        // the 480 left at most.
        source.Loop = false;
        rig.Run(1);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void A_sound_object_switched_on_plays_and_switched_off_fades_out()
    {
        using var rig = new AudioRig();
        var entity = rig.Engine.CreateEntity("explosion sound");
        // The entity is switched off before the source is added, so the later SetActive(true) is
        // what triggers PlayOnEnable.
        entity.SetActive(false);
        var source = entity.Add<AudioSource>();
        source.Clip = AudioRig.Constant(0.5f, 2f);
        source.PlayOnEnable = true;
        source.PlayOneShot(source.Clip);
        Assert.Equal(0, source.OneShotsPlaying);   // nothing plays while switched off

        entity.SetActive(true);
        Assert.True(source.IsPlaying);
        var playing = rig.Run(2);

        entity.SetActive(false);
        // IsPlaying turns false at once, but the voice still fades through the next frame. That is
        // why silence and a voice count of zero are checked only after it.
        Assert.False(source.IsPlaying);
        var fading = rig.Run(1);
        var after = rig.Run(1);

        Assert.All(playing, v => Assert.Equal(0.5f, v));
        Assert.True(AudioRig.MaxStep(playing, fading) < 0.001f);
        Assert.All(after, v => Assert.Equal(0f, v));
        Assert.Equal(0, rig.Audio.VoiceCount);
    }

    [Fact]
    public void Destroying_the_entity_stops_its_sounds()
    {
        using var rig = new AudioRig();
        var source = rig.Source(AudioRig.Constant(0.5f, 2f));
        source.Play();
        source.PlayOneShot(source.Clip);
        rig.Run(1);

        rig.Engine.Destroy(source.Entity);
        rig.Run(2);

        Assert.Equal(0, rig.Audio.VoiceCount);
        Assert.All(rig.Run(1), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Changing_the_clip_stops_what_play_started_but_not_the_one_shots()
    {
        using var rig = new AudioRig();
        var first = AudioRig.Constant(0.5f, 2f);
        var source = rig.Source(first);
        source.Play();
        source.PlayOneShot(first);

        // No frame runs between the assignment and the checks, so the setter itself must end what
        // Play started.
        source.Clip = AudioRig.Constant(0.1f, 1f);

        Assert.False(source.IsPlaying);
        Assert.Equal(1, source.OneShotsPlaying);
    }

    [Fact]
    public void Sources_keep_playing_while_time_is_paused()
    {
        using var rig = new AudioRig();
        var source = rig.Source(AudioRig.Constant(0.5f, 0.5f));
        source.Play();
        rig.Engine.Time.Scale = 0f;

        // Forty frames give 32000 output frames, enough for all 24000 of the clip if sound ignores
        // the time scale.
        var left = rig.Run(40);

        Assert.Equal(24000, AudioRig.CountNonZero(left));
    }

    [Fact]
    public void Too_many_one_shots_replace_the_oldest()
    {
        using var rig = new AudioRig();
        var source = rig.Source();
        var clip = AudioRig.Constant(0.001f, 1f);
        // Each shot lasts a second, so none can end by itself within the one frame run below. A
        // count equal to the limit means six had to give way.
        for (int i = 0; i < AudioSystem.MaxVoices + 6; i++) source.PlayOneShot(clip);

        rig.Run(1);

        Assert.Equal(AudioSystem.MaxVoices, source.OneShotsPlaying);
        Assert.Equal(AudioSystem.MaxVoices, rig.Audio.VoiceCount);
    }

    [Fact]
    public void Bad_values_are_cut_or_ignored_and_never_reach_the_mix()
    {
        using var rig = new AudioRig();
        var noisy = AudioClip.FromSamples("bad", new[] { float.NaN, float.PositiveInfinity, 3f, -0.5f }, 1, 48000);
        // Samples are cleaned when the clip is made: NaN and infinity become 0, 3 is cut to 1, and
        // -0.5 is in range and stays.
        Assert.Equal(new[] { 0f, 0f, 1f, -0.5f }, noisy.Samples.ToArray());

        var source = rig.Source(noisy, loop: true);
        source.Pitch = float.NaN;
        source.Volume = float.NaN;
        // NaN is ignored and leaves the starting value of 1, while the out-of-range values below
        // are cut to the nearest limit.
        Assert.Equal(1f, source.Pitch);
        Assert.Equal(1f, source.Volume);
        source.Pitch = -3f;
        Assert.Equal(0f, source.Pitch);
        source.Pitch = 100f;
        Assert.Equal(AudioSource.MaxPitch, source.Pitch);
        source.Volume = 7f;
        Assert.Equal(1f, source.Volume);
        source.PlayOneShot(null);
        source.PlayOneShot(noisy, float.NaN);
        source.Play();

        var left = rig.Run(3);

        Assert.All(left, v => Assert.True(float.IsFinite(v) && MathF.Abs(v) <= 1f));
        // Three samples cannot form whole stereo frames, and in the next line a rate of 100 is
        // refused.
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("x", new float[3], 2, 48000));
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("x", new float[4], 1, 100));
    }

    [Fact]
    public void Without_the_audio_system_a_source_plays_nothing_and_does_not_fail()
    {
        using var rig = new AudioRig(standardSystems: false);
        var source = rig.Source(AudioRig.Constant(0.5f, 1f));

        source.Play();
        source.PlayOneShot(source.Clip);
        // Run would read the audio system, which this rig lacks, so the engine is stepped
        // directly.
        rig.Engine.RunFrames(2);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.OneShotsPlaying);
    }
}
