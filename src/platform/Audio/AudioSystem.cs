using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Platform.Core;

namespace Platform.Audio;

/// <summary>
/// The software mixer. Once per frame, after everything that frame did to its sources, it sums the
/// playing voices into float blocks: each voice resampled from its clip's rate, scaled by its source's
/// volume and mixer groups, gliding from last frame's gain and pitch to this frame's so that per-frame
/// changes never click. With a device (<see cref="Platform.Backends.IBackend.Audio"/>) it renders what the
/// device asks for to stay at its latency; without one it renders the frame's real duration and drops it
/// (or keeps it, see <see cref="Capture"/>), so playback positions and <see cref="AudioSource.IsPlaying"/>
/// run the same either way.
/// Sound runs on real time: at time scale 0 (pause) sources keep playing; the game silences them through
/// its mixers if it wants a quiet pause.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    /// <summary>Output rate without a device, and the rate the procedural sounds are made at.</summary>
    public const int DefaultSampleRate = 48000;

    /// <summary>Voices beyond this steal the oldest one-shot.</summary>
    public const int MaxVoices = 64;

    /// <summary>The shortest glide for a gain or pitch change, in output frames (about 5 ms).</summary>
    public const int MinRampFrames = 256;

    private const int BlockFrames = 1024;

    // Room for every voice there can be (the live ones and as many again fading out), made up front so a
    // burst of sounds mid-fight allocates nothing.
    private readonly List<Voice> voices = new(2 * MaxVoices);
    private readonly Stack<Voice> pool = NewVoices(2 * MaxVoices);
    private readonly Dictionary<string, AudioMixer> mixers = new(StringComparer.Ordinal);
    private readonly float[] block = new float[BlockFrames * 2];
    private readonly float[] monoBlock = new float[BlockFrames];
    private readonly List<float> captured = new();
    private readonly MasterLimiter limiter = new();
    private IAudioOutput? failedOutput;
    private double clockFrames;
    private long nextSerial;
    private bool loggedBadOutput;

    /// <summary>Keep every rendered frame (stereo, interleaved) in <see cref="Captured"/>; for tests.</summary>
    public bool Capture { get; set; }

    /// <summary>What was rendered while <see cref="Capture"/> was on, stereo interleaved, after the master limiter.</summary>
    public ReadOnlySpan<float> Captured => CollectionsMarshal.AsSpan(captured);

    public void ClearCaptured() => captured.Clear();

    /// <summary>Output frames per second now: the device's, or <see cref="DefaultSampleRate"/> without one.</summary>
    public int SampleRate => Output?.SampleRate ?? DefaultSampleRate;

    /// <summary>The device being fed, or null.</summary>
    public IAudioOutput? Output
    {
        get
        {
            var output = Engine.Backend.Audio;
            return output == null || output == failedOutput ? null : output;
        }
    }

    /// <summary>The group that sources without an <see cref="AudioSource.Output"/> of their own feed; null: the final mix.</summary>
    public AudioMixerGroup? DefaultOutput { get; set; }

    /// <summary>Voices sounding, fading ones included.</summary>
    public int VoiceCount => voices.Count;

    /// <summary>Output frames mixed since the engine started.</summary>
    public long FramesMixed { get; private set; }

    /// <summary>The engine's mixer of this name, made on first use; mixers outlive scene loads.</summary>
    public AudioMixer Mixer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!mixers.TryGetValue(name, out var mixer))
        {
            mixer = new AudioMixer(name);
            mixers.Add(name, mixer);
        }
        return mixer;
    }

    /// <summary>Render phase, last: mixes this frame's audio and hands it to the device.</summary>
    protected internal override void Present()
    {
        var output = Output;
        if (output != null && !ValidOutput(output)) output = null;
        int frames;
        if (output == null)
        {
            clockFrames += Engine.Time.UnscaledDelta * (double)DefaultSampleRate;
            frames = (int)clockFrames;
            clockFrames -= frames;
        }
        else
        {
            // An unpaced device (a null sink) would take everything: never run more than twice real time.
            int cap = (int)(2.0 * Engine.Time.UnscaledDelta * output.SampleRate) + BlockFrames;
            frames = Math.Clamp(Ask(output), 0, cap);
        }
        if (frames > 0) RenderToOutput(output, frames);
    }

    /// <summary>
    /// Mixes the next frames straight into <paramref name="stereo"/> (interleaved, its length / 2 frames) at
    /// <paramref name="sampleRate"/>, advancing every voice; the device is not involved. Tests and tools use it.
    /// </summary>
    public void Mix(Span<float> stereo, int sampleRate = DefaultSampleRate)
    {
        if (sampleRate < AudioClip.MinSampleRate || sampleRate > AudioClip.MaxSampleRate)
            throw new ArgumentException("Unsupported sample rate.", nameof(sampleRate));
        int frames = stereo.Length / 2;
        BeginGlides(frames, sampleRate);
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(BlockFrames, frames - done);
            MixBlock(stereo.Slice(done * 2, n * 2));
            done += n;
        }
        EndMix();
        limiter.Process(stereo[..(frames * 2)], 2, sampleRate);
        FramesMixed += frames;
    }

    /// <summary>
    /// The scene's sources go with it: their voices fade out as a stop would, keeping only their clips, so
    /// that the mixer holds nothing of the scene.
    /// </summary>
    protected internal override void SceneUnloading()
    {
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            Stop(v);
            v.Source = null;
        }
    }

    protected internal override void Shutdown()
    {
        for (int i = 0; i < voices.Count; i++) Release(voices[i]);
        voices.Clear();
    }

    // ---------------------------------------------------------------- sources

    private static Stack<Voice> NewVoices(int count)
    {
        var made = new Stack<Voice>(count);
        for (int i = 0; i < count; i++) made.Push(new Voice());
        return made;
    }

    internal Voice? Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        if (LiveVoices() >= MaxVoices && !StealOldestOneShot()) return null;
        var v = pool.Count > 0 ? pool.Pop() : new Voice();
        v.Source = source;
        v.Clip = clip;
        v.OneShot = oneShot;
        v.VolumeScale = volumeScale;
        v.Serial = ++nextSerial;
        v.Position = 0;
        v.Gain = 0f;
        v.Step = 0;
        v.Stopping = false;
        v.Counted = true;
        v.Fresh = true;
        voices.Add(v);
        return v;
    }

    /// <summary>Fades a voice out; it no longer counts as playing for its source.</summary>
    internal void Stop(Voice v)
    {
        if (v.Stopping) return;
        v.Stopping = true;
        Uncount(v);
    }

    internal void StopAllOf(AudioSource source)
    {
        for (int i = 0; i < voices.Count; i++)
            if (voices[i].Source == source) Stop(voices[i]);
    }

    private int LiveVoices()
    {
        int n = 0;
        for (int i = 0; i < voices.Count; i++) if (!voices[i].Stopping) n++;
        return n;
    }

    private bool StealOldestOneShot()
    {
        Voice? oldest = null;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.OneShot && !v.Stopping && (oldest == null || v.Serial < oldest.Serial)) oldest = v;
        }
        if (oldest == null) return false;
        Stop(oldest);
        return true;
    }

    private static void Uncount(Voice v)
    {
        if (!v.Counted) return;
        v.Counted = false;
        v.Source?.VoiceEnded(v);
    }

    private void Release(Voice v)
    {
        Uncount(v);
        v.Source = null;
        v.Clip = null!;
        pool.Push(v);
    }

    // ---------------------------------------------------------------- mixing

    private void RenderToOutput(IAudioOutput? output, int frames)
    {
        int rate = output?.SampleRate ?? DefaultSampleRate;
        int channels = output?.Channels ?? 2;
        BeginGlides(frames, rate);
        for (int done = 0; done < frames;)
        {
            int n = Math.Min(BlockFrames, frames - done);
            var stereo = block.AsSpan(0, n * 2);
            MixBlock(stereo);
            limiter.Process(stereo, 2, rate);
            if (Capture) captured.AddRange(stereo);
            if (output != null) Send(output, stereo, channels);
            done += n;
        }
        EndMix();
        FramesMixed += frames;
    }

    private void Send(IAudioOutput output, Span<float> stereo, int channels)
    {
        ReadOnlySpan<float> data = stereo;
        if (channels == 1)
        {
            int n = stereo.Length / 2;
            for (int i = 0; i < n; i++) monoBlock[i] = 0.5f * (stereo[2 * i] + stereo[2 * i + 1]);
            data = monoBlock.AsSpan(0, n);
        }
        try
        {
            output.Submit(data);
        }
        catch (Exception e)
        {
            Drop(output, $"Audio: the sound device failed ({e.GetType().Name}: {e.Message}); the game goes on silently.");
        }
    }

    private int Ask(IAudioOutput output)
    {
        try
        {
            return output.FramesWanted;
        }
        catch (Exception e)
        {
            Drop(output, $"Audio: the sound device failed ({e.GetType().Name}: {e.Message}); the game goes on silently.");
            return 0;
        }
    }

    private bool ValidOutput(IAudioOutput output)
    {
        int rate, channels;
        try
        {
            rate = output.SampleRate;
            channels = output.Channels;
        }
        catch (Exception e)
        {
            Drop(output, $"Audio: the sound device failed ({e.GetType().Name}: {e.Message}); the game goes on silently.");
            return false;
        }
        if (rate >= AudioClip.MinSampleRate && rate <= AudioClip.MaxSampleRate && channels is 1 or 2) return true;
        Drop(output, $"Audio: the sound device asks for {rate} Hz with {channels} channels, which the mixer cannot make; the game goes on silently.");
        return false;
    }

    private void Drop(IAudioOutput output, string line)
    {
        failedOutput = output;
        if (loggedBadOutput) return;
        loggedBadOutput = true;
        Engine.Log.Error(line);
    }

    /// <summary>Fixes every voice's glide for the frames about to be mixed from this frame's source settings.</summary>
    private void BeginGlides(int frames, int rate)
    {
        int ramp = Math.Max(frames, MinRampFrames);
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            var s = v.Source;
            float gain = v.Stopping || s == null ? 0f : s.TargetGain(DefaultOutput) * v.VolumeScale;
            double step = s == null ? v.TargetStep : s.Pitch * (double)v.Clip.SampleRate / rate;
            if (v.Fresh)
            {
                v.Fresh = false;
                v.Gain = gain;
                v.Step = step;
            }
            v.TargetGain = gain;
            v.TargetStep = step;
            v.GainDelta = (gain - v.Gain) / ramp;
            v.StepDelta = (step - v.Step) / ramp;
            v.RampLeft = v.Gain == gain && v.Step == step ? 0 : ramp;
        }
    }

    private void MixBlock(Span<float> stereo)
    {
        stereo.Clear();
        int kept = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (MixVoice(v, stereo)) voices[kept++] = v;
            else Release(v);
        }
        voices.RemoveRange(kept, voices.Count - kept);
    }

    private void EndMix()
    {
        // A fade that reached silence is over.
        int kept = 0;
        for (int i = 0; i < voices.Count; i++)
        {
            var v = voices[i];
            if (v.Stopping && v.RampLeft == 0 && v.Gain == 0f) Release(v);
            else voices[kept++] = v;
        }
        voices.RemoveRange(kept, voices.Count - kept);
    }

    /// <summary>Adds one voice to the block; false when its clip ran out.</summary>
    private static bool MixVoice(Voice v, Span<float> stereo) => MixVoice(v, stereo, !v.OneShot && v.Source is { Loop: true });

    internal static bool MixVoice(Voice v, Span<float> stereo, bool loop)
    {
        int frames = stereo.Length / 2;
        // A muted loop (a skid while the tyres grip) adds nothing: only its place in the clip moves on.
        if (v.RampLeft == 0 && v.Gain == 0f) return Advance(v, frames, loop);
        return v.Clip.Channels == 2 ? MixStereo(v, stereo, loop) : MixMono(v, stereo, loop);
    }

    /// <summary>Moves a silent voice's place on by the block, step by step as mixing would; false when its clip ran out.</summary>
    private static bool Advance(Voice v, int frames, bool loop)
    {
        double pos = v.Position, step = v.Step;
        int length = v.Clip.FrameCount;
        bool alive = true;
        for (int i = 0; i < frames; i++)
        {
            pos += step;
            if (pos < length) continue;
            if (!loop)
            {
                alive = false;
                break;
            }
            pos %= length;
        }
        v.Position = pos;
        return alive;
    }

    // The mono and stereo mixes are the same resampling and glide, kept apart so that the per-frame loop
    // does not ask which kind of clip it reads at every frame.
    /// <summary>
    /// A mono voice in two stretches: the glide, then the rest at its target gain and pitch (the glide's
    /// last frame already plays at the target).
    /// </summary>
    private static bool MixMono(Voice v, Span<float> stereo, bool loop)
    {
        int frames = stereo.Length / 2;
        int glide = v.RampLeft;
        var m = new MonoRun(v, stereo, loop);
        bool alive;
        if (glide > frames) alive = m.Mix(0, frames, v.GainDelta, v.StepDelta);   // the glide goes on into the next block
        else if (glide > 0)
        {
            alive = m.Mix(0, glide - 1, v.GainDelta, v.StepDelta);
            if (alive)
            {
                m.Gain = v.TargetGain;
                m.Step = v.TargetStep;
                alive = m.Mix(glide - 1, frames, 0f, 0.0);
            }
        }
        else alive = m.Mix(0, frames, 0f, 0.0);
        v.Position = m.Position;
        v.Gain = m.Gain;
        v.Step = m.Step;
        v.RampLeft = v.RampLeft - Math.Min(v.RampLeft, m.Done);
        return alive;
    }

    private static bool MixStereo(Voice v, Span<float> stereo, bool loop)
    {
        var data = v.Clip.Data;
        int length = v.Clip.FrameCount;
        double pos = v.Position, step = v.Step, stepDelta = v.StepDelta, targetStep = v.TargetStep;
        float gain = v.Gain, gainDelta = v.GainDelta, targetGain = v.TargetGain;
        int rampLeft = v.RampLeft;
        int frames = stereo.Length / 2;
        bool alive = true;
        for (int i = 0; i < frames; i++)
        {
            if (rampLeft > 0)
            {
                gain += gainDelta;
                step += stepDelta;
                if (--rampLeft == 0)
                {
                    gain = targetGain;
                    step = targetStep;
                }
            }
            int index = (int)pos;
            float frac = (float)(pos - index);
            int next = index + 1;
            if (next >= length) next = loop ? 0 : -1;
            float l0 = data[2 * index], r0 = data[2 * index + 1];
            float l1 = next >= 0 ? data[2 * next] : 0f, r1 = next >= 0 ? data[2 * next + 1] : 0f;
            stereo[2 * i] += (l0 + (l1 - l0) * frac) * gain;
            stereo[2 * i + 1] += (r0 + (r1 - r0) * frac) * gain;
            pos += step;
            if (pos >= length)
            {
                if (!loop)
                {
                    alive = false;
                    break;
                }
                pos %= length;
            }
        }
        v.Position = pos;
        v.Gain = gain;
        v.Step = step;
        v.RampLeft = rampLeft;
        return alive;
    }
}
