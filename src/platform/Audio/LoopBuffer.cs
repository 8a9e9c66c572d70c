/*
 * Renders synthesised instruments straight into a fixed-length stereo loop. Each instrument method
 * turns its beat into a wrapped start frame and adds samples from there, going back to frame 0 at
 * the end, so notes may overlap and be written in any position. Dry sound collects in one pair of
 * arrays and the echo's input in another. Finish comes last and once, because it mixes the echo
 * into the dry arrays. Notes and drums draw from one shared random sequence, so changing the order
 * of calls changes the take.
 */
using Platform.Maths;

namespace Platform.Audio;

/// <summary>
/// A stereo loop of music being written, measured in beats. Whatever sounds past the loop's end goes on
/// from its start (a note's tail, an echo), so the finished loop joins itself with no seam: played
/// over and over, it sounds as one endless piece.
/// </summary>
internal sealed class LoopBuffer
{
    /// <summary>
    /// A power of two, because Lookup wraps its index with a mask instead of a remainder.
    /// </summary>
    private const int TableSize = 4096;

    private static readonly float[] SineTable = Table(1, k => k == 1 ? 1f : 0f);
    /// <summary>
    /// Harmonics fall as 1/k like a saw, with a further taper that nearly closes at the top: the
    /// 24th gets 1/24 * 2/26, about 0.003, so the series does not stop abruptly.
    /// </summary>
    private static readonly float[] SoftSawTable = Table(24, k => 1f / k * (1f - k / 26f));
    /// <summary>
    /// Odd harmonics fall as 1/k and even ones are held to 12% of that: the 2nd gets 0.06, the 3rd
    /// 0.33.
    /// </summary>
    private static readonly float[] HollowTable = Table(15, k => (k % 2 == 1 ? 1f : 0.12f) / k);

    /// <summary>
    /// The dry mix, then the share of it that feeds the echo; the sends are not heard until Echo
    /// runs.
    /// </summary>
    private readonly float[] left, right, sendLeft, sendRight;
    /// <summary>
    /// Kept unrounded, so that Frame rounds each position on its own and errors do not add up along
    /// the loop.
    /// </summary>
    private readonly double framesPerBeat;
    private readonly Rng rng;

    /// <summary>
    /// Needs a positive tempo and at least one beat, since Wrap divides by Length. At 128 beats a
    /// minute, 64 beats make 64 * 60 / 128 = 30 seconds.
    /// </summary>
    public LoopBuffer(double beatsPerMinute, int beats, int seed)
    {
        Rate = SoundMaker.SampleRate;
        framesPerBeat = Rate * 60.0 / beatsPerMinute;
        Length = (int)Math.Round(beats * framesPerBeat);
        left = new float[Length];
        right = new float[Length];
        sendLeft = new float[Length];
        sendRight = new float[Length];
        rng = new Rng(seed);
    }

    public int Rate { get; }

    /// <summary>Frames in the loop.</summary>
    public int Length { get; }

    public double SecondsPerBeat => framesPerBeat / Rate;

    /// <summary>A random number in -1..1 from the loop's seed: small differences between takes.</summary>
    public float Jitter() => rng.Value01() * 2f - 1f;

    /// <summary>
    /// Equal temperament around note 69 at 440 Hz: twelve semitones double the pitch, so note 57
    /// gives 220 Hz.
    /// </summary>
    public static float Hz(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    // ---------------------------------------------------------------- instruments

    /// <summary>
    /// A pitched note from <paramref name="beat"/> for <paramref name="beats"/> (then its release), panned
    /// -1 (left) to 1 (right), with part of it sent to the echo.
    /// </summary>
    public void Note(double beat, double beats, float hz, Waveform wave, float level, NoteShape shape,
        float pan = 0f, float echo = 0f, float detuneCents = 0f, float vibrato = 0f)
    {
        var table = wave switch { Waveform.SoftSaw => SoftSawTable, Waveform.Hollow => HollowTable, _ => SineTable };
        // The stage lengths are at least one frame, which keeps the divisions by attack and
        // release below finite.
        int attack = Math.Max(1, (int)(shape.Attack * Rate));
        int held = Math.Max(1, (int)(beats * SecondsPerBeat * Rate));
        int release = Math.Max(1, (int)(shape.Release * Rate));
        // Per-frame factor that leaves 1/e (37%) of the decay after shape.Decay seconds; the floor
        // of 1 ms avoids dividing by zero.
        float decayStep = MathF.Exp(-1f / (MathF.Max(1e-3f, shape.Decay) * Rate));
        // Covers 32 frames at a time, to match the block in the loop that applies it. With no
        // darkening time the factor is 1 and the note stays at BrightHz.
        float darkenStep = shape.DarkenSeconds > 0f ? MathF.Exp(-32f / (shape.DarkenSeconds * Rate)) : 1f;
        // Table entries to advance per frame; 1200 cents make an octave.
        float step = hz * MathF.Pow(2f, detuneCents / 1200f) * TableSize / Rate;
        // Maps the jitter to a random start within the cycle, so that voices begun together do not
        // line up.
        float phase = (Jitter() * 0.5f + 0.5f) * TableSize;
        var (gl, gr) = PanGains(pan);
        float decay = 1f, brightness = 1f, smoothing = 0f, lowpass = 0f;
        // The attack and the release are raised cosines, turned by a rotating phasor instead of a cosine per frame.
        float attackCos = MathF.Cos(MathF.PI / attack), attackSin = MathF.Sin(MathF.PI / attack);
        float releaseCos = MathF.Cos(MathF.PI / release), releaseSin = MathF.Sin(MathF.PI / release);
        // Both phasors start at angle 0 and turn half a circle: ac runs from 1 to -1 over the
        // attack, rc likewise over the release.
        float ac = 1f, asn = 0f, rc = 1f, rsn = 0f;
        float[] l = left, r = right, el = sendLeft, er = sendRight;
        float el0 = gl * echo, er0 = gr * echo;
        int at = Wrap(Frame(beat));
        for (int i = 0; i < held + release; i++)
        {
            float env;
            if (i < attack)
            {
                env = 0.5f - 0.5f * ac;
                (ac, asn) = (ac * attackCos - asn * attackSin, asn * attackCos + ac * attackSin);
            }
            else
            {
                // Starts at exactly 1, where the attack ended, and settles on Sustain, so the two
                // stages join without a step.
                env = shape.Sustain + (1f - shape.Sustain) * decay;
                decay *= decayStep;
            }
            // Multiplies the envelope rather than replacing it, so a note let go during its attack
            // still fades smoothly from the level it has reached.
            if (i >= held)
            {
                env *= 0.5f + 0.5f * rc;
                (rc, rsn) = (rc * releaseCos - rsn * releaseSin, rsn * releaseCos + rc * releaseSin);
            }
            // The filter's exponential is worked out once per 32 frames to save time; frame 0 is
            // included, so smoothing is set before its first use.
            if ((i & 31) == 0)
            {
                float cut = shape.DarkHz + (shape.BrightHz - shape.DarkHz) * brightness;
                brightness *= darkenStep;
                smoothing = 1f - MathF.Exp(-2f * MathF.PI * cut / Rate);
            }
            // Vibrato at 5.5 Hz that deepens over the first 0.3 seconds. A depth of 0.006 swings
            // the pitch by about 10 cents each way.
            float wobble = vibrato > 0f ? 1f + vibrato * MathF.Sin(2f * MathF.PI * 5.5f * i / Rate) * MathF.Min(1f, i / (0.3f * Rate)) : 1f;
            phase += step * wobble;
            // One subtraction is enough as long as a step is shorter than the table, that is,
            // while the pitch stays below the sample rate.
            if (phase >= TableSize) phase -= TableSize;
            lowpass += smoothing * (Lookup(table, phase) - lowpass);
            float v = lowpass * env * level;
            l[at] += v * gl;
            r[at] += v * gr;
            if (echo > 0f)
            {
                el[at] += v * el0;
                er[at] += v * er0;
            }
            if (++at == Length) at = 0;
        }
    }

    /// <summary>A chord: one note per pitch, two voices each, slightly detuned and spread across the stereo field.</summary>
    public void Chord(double beat, double beats, int[] notes, Waveform wave, float level, NoteShape shape, float spread = 0.5f, float echo = 0f)
    {
        for (int n = 0; n < notes.Length; n++)
        {
            // Spreads the notes evenly: three notes at spread 0.6 sit at -0.6, 0 and 0.6. A single
            // note is centred, which also avoids dividing by zero.
            float pan = notes.Length == 1 ? 0f : spread * (2f * n / (notes.Length - 1) - 1f);
            Note(beat, beats, Hz(notes[n]), wave, level, shape, pan, echo, detuneCents: 6f + 2f * Jitter());
            // The second voice mirrors the pan and is detuned the other way, so the pair lies 8 to
            // 16 cents apart and beats slowly.
            Note(beat, beats, Hz(notes[n]), wave, level, shape, -pan, echo, detuneCents: -6f + 2f * Jitter());
        }
    }

    /// <summary>A bass drum: a thump that falls in pitch.</summary>
    public void Kick(double beat, float level)
    {
        int at = Wrap(Frame(beat));
        int frames = (int)(0.45f * Rate);
        float sweep = 1f, body = 1f, click = 1f;
        float sweepStep = MathF.Exp(-1f / (0.035f * Rate)), bodyStep = MathF.Exp(-1f / (0.16f * Rate)), clickStep = MathF.Exp(-1f / (0.002f * Rate));
        double phase = 0;
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Min(1f, t / 0.001f) * body * Fade(t, 0.45f);
            // Phase is summed in cycles because the pitch moves, from 134 Hz toward 44 Hz;
            // multiplying the current pitch by the time would bend it wrongly.
            phase += (44f + 90f * sweep) / Rate;
            float v = MathF.Sin((float)(2 * Math.PI * phase)) + Jitter() * click * 0.15f;
            // 0.7 a side is close to the centre gains of PanGains.
            Add(at, v * env * level, 0.7f, 0.7f, 0f);
            if (++at == Length) at = 0;
            sweep *= sweepStep;
            body *= bodyStep;
            click *= clickStep;
        }
    }

    /// <summary>A snare: a rattle of noise over a short tone.</summary>
    public void Snare(double beat, float level, float echo = 0f)
    {
        int at = Wrap(Frame(beat));
        int frames = (int)(0.35f * Rate);
        var band = Biquad.BandPass(1900f, 0.6f, Rate);
        float rattle = 1f, tone = 1f;
        float rattleStep = MathF.Exp(-1f / (0.09f * Rate)), toneStep = MathF.Exp(-1f / (0.04f * Rate));
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate;
            // The tone dies in about half the time of the noise, so the rattle is what remains.
            float v = band.Process(Jitter()) * rattle * 2.2f + MathF.Sin(2f * MathF.PI * 190f * t) * tone * 0.6f;
            Add(at, v * MathF.Min(1f, t / 0.0015f) * Fade(t, 0.35f) * level, 0.7f, 0.7f, echo);
            if (++at == Length) at = 0;
            rattle *= rattleStep;
            tone *= toneStep;
        }
    }

    /// <summary>A hi-hat, closed (short) or open (ringing).</summary>
    public void Hat(double beat, float level, bool open = false, float pan = 0.2f)
    {
        int at = Wrap(Frame(beat));
        float decay = open ? 0.16f : 0.03f;
        // Six time constants bring the ring down to about 0.25%: 0.18 seconds closed, 0.96 open.
        float seconds = decay * 6f;
        int frames = (int)(seconds * Rate);
        var high = Biquad.HighPass(7000f, 0.7f, Rate);
        var (gl, gr) = PanGains(pan);
        float ring = 1f, ringStep = MathF.Exp(-1f / (decay * Rate));
        for (int i = 0; i < frames; i++)
        {
            float t = i / (float)Rate;
            Add(at, high.Process(Jitter()) * MathF.Min(1f, t / 0.0008f) * ring * Fade(t, seconds) * level, gl, gr, 0f);
            if (++at == Length) at = 0;
            ring *= ringStep;
        }
    }

    // ---------------------------------------------------------------- finishing

    /// <summary>
    /// Mixes the echo in, brings the loudest moment to <paramref name="peak"/> with a gentle saturation and
    /// returns the loop as an interleaved stereo clip.
    /// </summary>
    public AudioClip Finish(string name, double echoBeats, float feedback, float echoLevel, float peak)
    {
        Echo((int)Math.Round(echoBeats * framesPerBeat), feedback, echoLevel);
        var s = new float[Length * 2];
        for (int i = 0; i < Length; i++)
        {
            s[2 * i] = left[i];
            s[2 * i + 1] = right[i];
        }
        // Brings the peak to 1 first, so the saturation bites equally whatever the number of
        // notes. It lowers that peak to tanh(1.3), about 0.86, hence the second pass.
        Normalize(s, 1f);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(1.3f * s[i]);
        Normalize(s, peak);
        return AudioClip.Adopt(name, s, 2, Rate);
    }

    /// <summary>A ping-pong echo of the send, run round the loop twice so its tail carries over the seam.</summary>
    private void Echo(int delay, float feedback, float level)
    {
        // A delay below one frame or not shorter than the loop means no echo at all.
        if (delay <= 0 || delay >= Length) return;
        var lineL = new float[delay];
        var lineR = new float[delay];
        int at = 0;
        // The first pass only fills the delay lines. The second starts with the echoes of the
        // loop's end still in them and mixes them over its start, so neither the lines nor their
        // position may be reset between passes.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < Length; i++)
            {
                // Read before being overwritten: these values went in exactly delay frames ago.
                float outL = lineL[at], outR = lineR[at];
                // Feedback crosses sides. With level 0.6 and feedback 0.38, a hit on the left
                // returns on the left at 0.6, then on the right at 0.23. Feedback must stay below
                // 1 for the repeats to die away.
                lineL[at] = sendLeft[i] + outR * feedback;
                lineR[at] = sendRight[i] + outL * feedback;
                if (++at == delay) at = 0;
                if (pass == 0) continue;
                left[i] += outL * level;
                right[i] += outR * level;
            }
        }
    }

    // ---------------------------------------------------------------- helpers

    private int Frame(double beat) => (int)Math.Round(beat * framesPerBeat);

    private int Wrap(int frame)
    {
        // The remainder keeps the sign of the frame, so a position before the start needs Length
        // added: -10 becomes Length - 10.
        int i = frame % Length;
        return i < 0 ? i + Length : i;
    }

    /// <summary>
    /// Expects an index already inside the loop; callers wrap it themselves. The send takes the
    /// panned signal, so the echo starts on the sound's own side.
    /// </summary>
    private void Add(int i, float v, float gl, float gr, float echo)
    {
        left[i] += v * gl;
        right[i] += v * gr;
        if (echo <= 0f) return;
        sendLeft[i] += v * gl * echo;
        sendRight[i] += v * gr * echo;
    }

    /// <summary>
    /// Equal-power panning: the squares of the gains add up to 1, so loudness holds as a sound
    /// moves. The centre gives 0.707 a side, -1 gives 1 and 0.
    /// </summary>
    private static (float left, float right) PanGains(float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>Eases a drum's last fifth down to silence, so it ends without a click.</summary>
    private static float Fade(float t, float seconds)
    {
        // For 0.35 seconds the gain is 1 until 0.28, then falls in a straight line through 0.5 at
        // 0.315.
        float k = (seconds - t) / (0.2f * seconds);
        return k >= 1f ? 1f : k <= 0f ? 0f : k;
    }

    private static float Lookup(float[] table, float phase)
    {
        int i = (int)phase;
        float frac = phase - i;
        // The mask joins the table's end to its start: phase 4095.25 blends three quarters of
        // entry 4095 with a quarter of entry 0. Phase must not be negative.
        float a = table[i & (TableSize - 1)], b = table[(i + 1) & (TableSize - 1)];
        return a + (b - a) * frac;
    }

    /// <summary>
    /// Sums one cycle of sines and scales it to a peak of 1, so waveforms share a peak level. At
    /// least one amplitude must be non-zero, or the scaling divides by zero.
    /// </summary>
    private static float[] Table(int harmonics, Func<int, float> amplitude)
    {
        var t = new float[TableSize];
        for (int k = 1; k <= harmonics; k++)
        {
            float a = amplitude(k);
            if (a == 0f) continue;
            for (int i = 0; i < TableSize; i++) t[i] += a * MathF.Sin(2f * MathF.PI * k * i / TableSize);
        }
        float max = 0f;
        foreach (float v in t) max = MathF.Max(max, MathF.Abs(v));
        for (int i = 0; i < TableSize; i++) t[i] /= max;
        return t;
    }

    private static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        // A silent buffer stays as it is; there is no peak to scale from.
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
