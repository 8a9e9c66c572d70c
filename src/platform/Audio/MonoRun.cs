using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Platform.Audio;

/// <summary>
/// One mono voice being mixed into a stereo block: resampled by linear interpolation, its gain and step
/// changing by a fixed amount each frame. Most frames read well inside the clip and are summed without
/// any check; the frames at the clip's end, where it wraps or stops, are taken one by one with them.
/// </summary>
internal ref struct MonoRun
{
    private readonly float[] data;
    private readonly int length;
    private readonly bool loop;
    private readonly Span<float> stereo;

    public double Position;
    public double Step;
    public float Gain;

    /// <summary>Frames mixed so far, counted from the block's start.</summary>
    public int Done;

    public MonoRun(Voice v, Span<float> stereo, bool loop)
    {
        data = v.Clip.Data;
        length = v.Clip.FrameCount;
        this.loop = loop;
        this.stereo = stereo;
        Position = v.Position;
        Step = v.Step;
        Gain = v.Gain;
    }

    /// <summary>Mixes block frames [from, to), each first moving gain and step on; false when the clip ran out.</summary>
    public bool Mix(int from, int to, float gainDelta, double stepDelta)
    {
        ref float clip = ref MemoryMarshal.GetArrayDataReference(data);
        ref float output = ref MemoryMarshal.GetReference(stereo);
        double pos = Position, step = Step;
        float gain = Gain;
        int i = from;
        while (i < to)
        {
            // How many frames surely read below the clip's last frame: the step moves in a straight line,
            // so the larger of its two ends bounds how far they reach.
            double least = Math.Min(step, step + stepDelta * (to - i)), most = Math.Max(step, step + stepDelta * (to - i));
            int run = least >= 0.0 && most > 0.0 && pos >= 0.0
                ? (int)Math.Min(to - i, Math.Max(0.0, (length - 2 - pos) / most))
                : 0;
            for (int end = i + run; i < end; i++)
            {
                gain += gainDelta;
                step += stepDelta;
                int index = (int)pos;
                float s0 = Unsafe.Add(ref clip, index);
                float sample = (s0 + (Unsafe.Add(ref clip, index + 1) - s0) * (float)(pos - index)) * gain;
                Unsafe.Add(ref output, 2 * i) += sample;
                Unsafe.Add(ref output, 2 * i + 1) += sample;
                pos += step;
            }
            if (i >= to) break;
            gain += gainDelta;
            step += stepDelta;
            int at = (int)pos;
            int next = at + 1;
            if (next >= length) next = loop ? 0 : -1;
            float a = data[at], b = next >= 0 ? data[next] : 0f;
            float last = (a + (b - a) * (float)(pos - at)) * gain;
            stereo[2 * i] += last;
            stereo[2 * i + 1] += last;
            i++;
            pos += step;
            if (pos >= length)
            {
                if (!loop)
                {
                    (Position, Step, Gain, Done) = (pos, step, gain, i);
                    return false;
                }
                pos %= length;
            }
        }
        (Position, Step, Gain, Done) = (pos, step, gain, i);
        return true;
    }
}
