/*
 * Checks how rendered sound reaches an output device, and what happens when the device fails or
 * cannot be opened. Most cases put a FakeOutput into an AudioRig, run engine frames and count or
 * compare the samples it received. One case calls Mix directly with no device, and the last one
 * opens the real device, which only one holder may have at a time.
 */
using Platform.Audio;
using Platform.Backends;
using Platform.Diagnostics;

namespace Platform.Tests.Audio;

public class AudioOutputTests
{
    [Fact]
    public void With_a_device_the_mixer_renders_what_the_device_asks_for_at_its_rate()
    {
        var device = new FakeOutput { SampleRate = 44100, Wanted = 1470 };
        using var rig = new AudioRig(device);
        var source = rig.Source(AudioRig.Constant(0.5f, 0.5f));   // 0.5 s at 48 kHz
        source.Play();

        rig.Engine.RunFrames(10);
        Assert.Equal(10 * 1470 * 2, device.Received.Count);

        // Twenty frames of 1470 make 29400 device frames, more than the 22050 the clip needs, so
        // the source must have ended by itself.
        rig.Engine.RunFrames(10);
        // Half a second at the device's 44.1 kHz, resampled from the clip's 48 kHz.
        Assert.InRange(AudioRig.CountNonZero(AudioRig.Left(device.Received.ToArray())), 22049, 22051);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Mixing_directly_renders_the_next_frames_the_same_way_every_time()
    {
        float[] Render()
        {
            using var rig = new AudioRig();
            var source = rig.Source(SoundMaker.EngineLoop(3), loop: true);
            source.Pitch = 1.3f;
            source.Play();
            source.PlayOneShot(SoundMaker.Gunshot(3));
            var block = new float[2 * 3000];
            rig.Audio.Mix(block);
            source.Pitch = 0.7f;
            // This call lands in the first 2000 values, 1000 stereo frames, and the other 4000
            // come from the first call alone. The compared block therefore covers both renders and
            // the pitch change between them.
            rig.Audio.Mix(block.AsSpan(0, 2000));
            return block;
        }

        var first = Render();
        Assert.Equal(first, Render());
        // Two silent blocks would also be equal, so most of the 6000 values must be nonzero.
        Assert.True(AudioRig.CountNonZero(first) > 5000);
    }

    [Fact]
    public void A_device_that_takes_everything_is_never_fed_faster_than_twice_real_time()
    {
        var device = new FakeOutput { Wanted = 1_000_000 };
        using var rig = new AudioRig(device);

        rig.Engine.RunFrames(5);

        // Real time is 800 frames per engine frame, 4000 in all. The upper bound allows twice that
        // plus 1024 frames of slack per engine frame, 13120 in all.
        Assert.InRange(device.Received.Count / 2, 5 * 800, 5 * (2 * 800 + 1024));
    }

    [Fact]
    public void A_mono_device_gets_the_average_of_both_channels()
    {
        var device = new FakeOutput { Channels = 1, Wanted = 800 };
        using var rig = new AudioRig(device);
        var stereo = AudioClip.FromSamples("lr", [0.6f, 0.2f, 0.6f, 0.2f], 2, 48000);
        rig.Source(stereo, loop: true).Play();

        rig.Engine.RunFrames(1);

        Assert.Equal(800, device.Received.Count);
        // The left value 0.6 and the right value 0.2 average to 0.4, and 800 frames give 800
        // values because there is one channel.
        Assert.All(device.Received, v => Assert.Equal(0.4f, v, 1e-6f));
    }

    [Fact]
    public void A_failing_device_is_logged_once_and_the_game_goes_on_silently()
    {
        var device = new FakeOutput();
        using var rig = new AudioRig(device);
        var source = rig.Source(AudioRig.Constant(0.5f, 0.5f));
        source.Play();
        rig.Engine.RunFrames(2);

        // From here on FramesWanted throws, so the failure shows when the device is asked how much
        // it wants, before any Submit.
        device.Broken = true;
        // Forty frames span 32000 output frames, longer than the 24000-frame clip, so the source
        // can reach its end without a device.
        rig.Engine.RunFrames(40);

        Assert.Single(rig.Log.Lines, l => l.Level == LogLevel.Error && l.Text.StartsWith("Audio: ", StringComparison.Ordinal));
        Assert.Null(rig.Audio.Output);
        Assert.False(source.IsPlaying);   // playback went on by the clock
    }

    [Fact]
    public void Opening_the_real_device_gives_a_working_output_or_null_with_one_log_line()
    {
        var log = new Log(console: false) { Capture = true };
        var output = RaylibAudioOutput.TryOpen(log);
        try
        {
            // A machine with no sound device is a valid outcome too, so either result passes if it
            // logged exactly one line.
            var line = Assert.Single(log.Lines);
            if (output == null)
            {
                Assert.Equal(LogLevel.Warning, line.Level);
                Assert.StartsWith("Audio: ", line.Text);
                return;
            }
            Assert.Equal(LogLevel.Info, line.Level);
            Assert.InRange(output.FramesWanted, 1, 16384);
            Assert.Equal(2, output.Channels);
            Assert.Equal(100, output.Submit(new float[200]));
            // The first output is still open here, which is why a second attempt must give null.
            // The log was counted earlier, so lines from this call do not matter.
            Assert.Null(RaylibAudioOutput.TryOpen(log));   // one device per process
        }
        finally
        {
            output?.Dispose();
        }
    }
}
