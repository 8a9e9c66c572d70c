/*
 * Holds AudioSystem.MixVoice to a simple reference mix, sample for sample and without tolerance.
 * Each round draws a random clip and builds two equal voices from one seed, since mixing changes
 * the voice it is given. One voice goes through MixVoice and the other through PlainMix for up to
 * three blocks, so that position, gain, pitch and ramp are carried across block ends. A change to
 * the order of the arithmetic in either mix can break the equality.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class VoiceMixTests
{
    /// <summary>The mix as plainly as it can be written: frame by frame, every check at every frame.</summary>
    private static bool PlainMix(Voice v, Span<float> stereo, bool loop)
    {
        var data = v.Clip.Data;
        int length = v.Clip.FrameCount;
        bool stereoClip = v.Clip.Channels == 2;
        double pos = v.Position, step = v.Step;
        float gain = v.Gain;
        int rampLeft = v.RampLeft;
        bool alive = true;
        for (int i = 0; i < stereo.Length / 2; i++)
        {
            // The ramp moves before the frame is mixed, so a voice with RampLeft 1 already plays
            // its first frame at the target. The last step assigns the targets outright, which
            // removes the rounding error that the added deltas have built up.
            if (rampLeft > 0)
            {
                gain += v.GainDelta;
                step += v.StepDelta;
                if (--rampLeft == 0) (gain, step) = (v.TargetGain, v.TargetStep);
            }
            int index = (int)pos;
            float frac = (float)(pos - index);
            int next = index + 1;
            // The last frame of a looped clip blends into frame 0; without a loop, -1 stands for
            // silence and the clip fades towards 0. A looped clip of one frame blends with itself.
            if (next >= length) next = loop ? 0 : -1;
            float left, right;
            if (stereoClip)
            {
                float l0 = data[2 * index], r0 = data[2 * index + 1];
                float l1 = next >= 0 ? data[2 * next] : 0f, r1 = next >= 0 ? data[2 * next + 1] : 0f;
                left = l0 + (l1 - l0) * frac;
                right = r0 + (r1 - r0) * frac;
            }
            else
            {
                float s0 = data[index], s1 = next >= 0 ? data[next] : 0f;
                left = right = s0 + (s1 - s0) * frac;
            }
            stereo[2 * i] += left * gain;
            stereo[2 * i + 1] += right * gain;
            pos += step;
            if (pos >= length)
            {
                if (!loop) { alive = false; break; }
                // The remainder also covers steps longer than the clip: with one frame, position
                // 0.2 and step 3.5, the sum 3.7 becomes 0.7. Subtracting the length once would
                // leave the position outside the clip.
                pos %= length;
            }
        }
        (v.Position, v.Gain, v.Step, v.RampLeft) = (pos, gain, step, rampLeft);
        return alive;
    }

    private static Voice NewVoice(AudioClip clip, Random r)
    {
        float gain = r.Next(4) == 0 ? 0f : (float)r.NextDouble();
        double step = r.Next(4) == 0 ? 1.0 : r.NextDouble() * 4.0;
        // Ramps last up to 1499 frames and blocks hold at most 1024, so the longest ones must
        // cross a block end. Without a ramp, targets equal the current values and the deltas are
        // 0, which also avoids a division by zero.
        int ramp = r.Next(3) == 0 ? 0 : r.Next(1, 1500);
        float targetGain = ramp == 0 ? gain : (float)r.NextDouble();
        double targetStep = ramp == 0 ? step : r.NextDouble() * 4.0;
        return new Voice
        {
            Clip = clip,
            Position = r.NextDouble() * clip.FrameCount,
            Gain = gain,
            Step = step,
            TargetGain = targetGain,
            TargetStep = targetStep,
            RampLeft = ramp,
            GainDelta = ramp == 0 ? 0f : (targetGain - gain) / ramp,
            StepDelta = ramp == 0 ? 0.0 : (targetStep - step) / ramp,
        };
    }

    [Fact]
    public void Mixing_gives_the_very_samples_and_voice_state_of_the_plain_frame_by_frame_mix()
    {
        // Clips from one frame up, mono and stereo, looped or not; gains and pitches gliding across block
        // ends, silent voices, voices that run out mid-block.
        var r = new Random(7);
        for (int round = 0; round < 3000; round++)
        {
            int channels = r.Next(4) == 0 ? 2 : 1;
            // About a third of the clips have only 1 to 3 frames, where wrapping and running out
            // happen almost at once.
            int frames = r.Next(3) == 0 ? r.Next(1, 4) : r.Next(1, 3000);
            var samples = new float[frames * channels];
            for (int i = 0; i < samples.Length; i++) samples[i] = (float)(r.NextDouble() * 2 - 1);
            var clip = AudioClip.FromSamples("clip", samples, channels, 48000);
            bool loop = r.Next(2) == 0;
            var seed = r.Next();
            var fast = NewVoice(clip, new Random(seed));
            var plain = NewVoice(clip, new Random(seed));
            for (int block = 0; block < 3; block++)
            {
                int n = r.Next(1, 1025);
                var got = new float[2 * n];
                var want = new float[2 * n];
                bool gotAlive = AudioSystem.MixVoice(fast, got, loop);
                bool wantAlive = PlainMix(plain, want, loop);
                Assert.Equal(wantAlive, gotAlive);
                Assert.Equal(want, got);
                Assert.Equal((plain.Position, plain.Gain, plain.Step, plain.RampLeft), (fast.Position, fast.Gain, fast.Step, fast.RampLeft));
                // A voice that has run out keeps a position at or past the clip's end, so mixing
                // it again would read outside the data.
                if (!wantAlive) break;
            }
        }
    }
}
