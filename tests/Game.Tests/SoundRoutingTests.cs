/*
 * Follows sound from its source to the mixers and the final output. The routing and fade tests run
 * the configured game's scenes and inspect the sources' routes and volumes. The silencing test
 * goes further: it plays two generated tones (Tone), one through each mixer, captures the mixed
 * samples and measures each tone's strength in them (Amplitude). There the order matters: play,
 * set volumes, let the levels settle, clear the capture, then record.
 */
using Game.Content;
using Game.Content.Art;
using Game.Behaviours;
using Game.Content.Scenes;
using Platform.Audio;
using Platform.Core;

namespace Game.Tests;

public class SoundRoutingTests
{
    [Theory]
    [InlineData(SceneList.MainMenu)]
    [InlineData(SceneList.Garage)]
    [InlineData(SceneList.OpenDesert)]
    public void Every_sound_feeds_the_effects_mixer_and_only_the_theme_feeds_the_music_mixer(int scene)
    {
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        engine.LoadScene(scene);
        engine.RunFrames(2);

        var sources = engine.Scene.All<AudioSource>();
        // Guards the loop below against passing on a nearly empty scene.
        Assert.True(sources.Count >= 2);
        foreach (var source in sources)
        {
            // The sound on an entity that carries a MusicPlayer is the theme; all other sources
            // are expected on the effects mixer, and a source with no route fails as well.
            var mixer = source.Entity.Get<MusicPlayer>() != null ? Mixers.Music(engine) : Mixers.SFX(engine);
            Assert.True(source.Route?.Mixer == mixer, $"{source.Entity.Name} feeds {source.Route?.ToString() ?? "the final mix"}");
        }
        Assert.Single(sources, s => s.Route!.Mixer == Mixers.Music(engine));
    }

    [Fact]
    public async Task The_theme_starts_once_it_is_made_and_fades_in_on_real_time_even_when_paused()
    {
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        engine.LoadScene(SceneList.MainMenu);
        var player = engine.Scene.First<MusicPlayer>()!;
        // The theme is made by a task outside the frame loop, so the test waits for it in real
        // time; stepping frames would not be a dependable wait.
        await Music.MenuTheme.WaitAsync(TimeSpan.FromSeconds(60));
        // Game time is stopped before the first frame runs, so both the start and the fade have to
        // work without it.
        engine.Time.Scale = 0f;
        engine.RunFrames(2);
        Assert.True(player.source!.IsPlaying);
        Assert.True(player.source.Loop);
        Assert.True(player.source.Volume < 0.1f);   // from silence: the loop may start inside a ringing note

        engine.RunSeconds(2);
        Assert.Equal(player.volume, player.source.Volume);
    }

    [Fact]
    public void A_shot_sound_is_faded_by_its_distance_from_the_camera_in_the_frame_it_starts()
    {
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        engine.LoadScene(SceneList.OpenDesert);
        engine.RunFrames(2);
        var camera = engine.Rendering!.MainCamera!.Transform.Position;
        var gun = engine.CreateEntity("Gun");
        var fade = gun.Add<DistanceFade>();
        fade.volume = 0.8f;
        var source = gun.Add<AudioSource>();
        source.Clip = Sounds.Skid;
        // Halfway between where it is heard in full and where it is no longer heard.
        gun.Transform.Position = camera + new System.Numerics.Vector3(0, 0, (Game.Common.Tuning.SoundFullMetres + Game.Common.Tuning.SoundSilentMetres) / 2);
        // This frame passes with nothing playing. The volume is then forced to 1, so the 0.4 read
        // later must have been set in the very frame the shot starts: 0.8 at half fade.
        engine.RunFrame();
        source.Volume = 1f;
        gun.Add<FireOnce>();
        engine.RunFrame();
        Assert.Equal(0.4f, source.Volume, 2);
    }

    /// <summary>Plays its source's clip once, in the frame pass, as a gun does.</summary>
    private sealed class FireOnce : Component
    {
        protected override void OnFrame()
        {
            // The count of running one-shots keeps the clip from being started again on each frame
            // while it sounds.
            if (Get<AudioSource>() is { } s && s.OneShotsPlaying == 0) s.PlayOneShot(s.Clip!);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_silenced_mixer_leaves_its_sounds_at_least_80_dB_under_the_other(bool silenceEffects)
    {
        var engine = SettingsRig.Open(SettingsRig.Arena);
        var audio = engine.Audio!;
        audio.Capture = true;
        const int Window = 4800;   // 0.1 s: whole cycles of both tones
        var theme = engine.CreateEntity("Theme").Add<AudioSource>();
        // The theme needs an explicit output, since a source's default route leads to the effects
        // mixer.
        theme.Output = Mixers.Music(engine)!.Master;
        theme.Clip = Tone(220f);
        theme.Loop = true;
        var effect = engine.CreateEntity("Effect").Add<AudioSource>();   // routed by default
        effect.Clip = Tone(1800f);
        effect.Loop = true;
        theme.Play();
        effect.Play();

        var manager = engine.Scene.First<InGameUIManager>()!;
        manager.SetVolumeMusic(silenceEffects ? 1f : 0f);
        manager.SetVolumeSFX(silenceEffects ? 0f : 1f);
        engine.RunFrames(3);                    // past the glide to the new levels
        // Drops the samples recorded while the levels were still moving; they would hold traces of
        // the tone being silenced.
        audio.ClearCaptured();
        engine.RunFrames(8);

        var left = new float[Window];
        var captured = audio.Captured;
        // Captured samples are interleaved left and right, so every second one belongs to the left
        // channel.
        for (int i = 0; i < Window; i++) left[i] = captured[2 * i];
        // The window holds 22 cycles of 220 Hz and 180 of 1800 Hz. With whole cycles neither tone
        // leaks into the other's measurement.
        double music = Amplitude(left, 220f), effects = Amplitude(left, 1800f);
        double quiet = silenceEffects ? effects : music, loud = silenceEffects ? music : effects;
        Assert.True(loud > 0.1, $"the audible mixer is heard ({loud})");
        // A level of -80 dB is a ratio of 1 to 10,000. The tiny addend keeps the logarithm finite
        // when the quiet tone measures exactly 0.
        Assert.True(20 * Math.Log10(quiet / loud + 1e-12) <= -80, $"{quiet} against {loud}");
    }

    private static AudioClip Tone(float hz)
    {
        var s = new float[AudioSystem.DefaultSampleRate];
        // One second of samples holds a whole number of cycles for a whole-numbered frequency, so
        // the looped clip joins without a click.
        for (int i = 0; i < s.Length; i++) s[i] = 0.4f * MathF.Sin(2f * MathF.PI * hz * i / AudioSystem.DefaultSampleRate);
        return AudioClip.FromSamples($"{hz} Hz", s, 1, AudioSystem.DefaultSampleRate);
    }

    /// <summary>The amplitude of one frequency in a block (a single bin of a Fourier transform).</summary>
    private static double Amplitude(float[] x, float hz)
    {
        // Correlating with both cosine and sine makes the result independent of the tone's phase.
        // The factor 2 / length scales it so that a sine of amplitude 0.4 reads 0.4.
        double re = 0, im = 0;
        for (int i = 0; i < x.Length; i++)
        {
            double a = 2 * Math.PI * hz * i / AudioSystem.DefaultSampleRate;
            re += x[i] * Math.Cos(a);
            im -= x[i] * Math.Sin(a);
        }
        return 2 * Math.Sqrt(re * re + im * im) / x.Length;
    }
}
