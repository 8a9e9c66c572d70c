/*
 * Synthesises sound effects as mono clips, each from a random sequence started by its seed. The
 * two loops, engine and skid, last exactly one second and keep everything periodic over it: whole
 * numbers of cycles, wrapped indices and looped filtering. The one-shots sum a few decaying layers
 * sample by sample and pass through FinishOneShot, which shapes the level and silences both ends.
 * The methods share no changing state. Within a method, adding, removing or moving a random draw
 * alters the samples that follow, even for the same seed.
 */
using Platform.Maths;

namespace Platform.Audio;

/// <summary>
/// The game's sounds, made from a seed: the same seed always gives the same samples, another seed a
/// slightly different take. Loops repeat seamlessly; one-shots start and end at silence. Make each once
/// and share the clip.
/// </summary>
public static class SoundMaker
{
    /// <summary>
    /// LoopBuffer takes its rate from here too, so music and effects are rendered alike.
    /// </summary>
    public const int SampleRate = AudioSystem.DefaultSampleRate;

    /// <summary>
    /// A running engine, one second long and seamlessly loopable, firing 40 to 50 times a second at pitch 1;
    /// raise the source's pitch with the speed.
    /// </summary>
    public static AudioClip EngineLoop(int seed = 1)
    {
        var rng = new Rng(seed);
        // One second, so any whole number of hertz completes whole cycles within the loop.
        int n = SampleRate;
        // Doubled to stay even: the last firing is then a weak one and the strong first one
        // follows it across the seam.
        int firings = 2 * rng.Range(20, 26);
        var pulses = new float[n];
        var bursts = new float[n];
        float period = n / (float)firings;
        for (int j = 0; j < firings; j++)
        {
            // Alternate cylinders fire a little weaker: the uneven beat that makes it sound like an engine.
            float amp = (j % 2 == 0 ? 1f : 0.78f) * rng.Range(0.85f, 1.15f);
            // Each firing strays up to 3% of a period from its place, so the first may fall before
            // frame 0; the wrapped index below allows for that.
            int at = (int)(j * period + rng.Range(-0.03f, 0.03f) * period);
            for (int k = 0; k < (int)(0.012f * SampleRate); k++)
            {
                float t = k / (float)SampleRate;
                // A rise of about 0.4 ms and a decay of 2.5 ms; by the end of the 12 ms window
                // less than 1% is left.
                float shape = (1f - MathF.Exp(-t / 0.0004f)) * MathF.Exp(-t / 0.0025f);
                // The remainder is taken twice because the first may be negative: -5 becomes n -
                // 5, and n + 3 becomes 3. Pulses that cross the seam go on at the other end.
                int i = ((at + k) % n + n) % n;
                pulses[i] += amp * shape;
                bursts[i] += amp * Noise(rng) * MathF.Exp(-t / 0.004f);
            }
        }
        var s = new float[n];
        // The same pulses ring three resonances, while the noise bursts feed a broad one that adds
        // the roughness.
        AddResonance(s, pulses, 140f, 2.5f, 1.0f);
        AddResonance(s, pulses, 420f, 3f, 0.45f);
        AddResonance(s, pulses, 1100f, 4f, 0.15f);
        AddResonance(s, bursts, 700f, 0.8f, 0.25f);
        var hum = new float[n];
        for (int i = 0; i < n; i++) hum[i] = Noise(rng);
        var lp = Biquad.LowPass(300f, 0.7f, SampleRate);
        // Noise has no seam of its own, but a plain filter pass would start from rest and leave a
        // jump where the loop repeats.
        lp.ProcessLooped(hum);
        for (int i = 0; i < n; i++) s[i] += 0.05f * hum[i];
        var smooth = Biquad.LowPass(3000f, 0.7f, SampleRate);
        smooth.ProcessLooped(s);
        // Saturation depends on level, so the peak is set to 1 before it and to the final 0.6
        // after it.
        Normalize(s, 1f);
        Saturate(s, 1.6f);
        Normalize(s, 0.6f);
        return AudioClip.Adopt($"engine loop {seed}", s, 1, SampleRate);
    }

    /// <summary>Tyres sliding: a wavering squeal over hiss, one second long and seamlessly loopable.</summary>
    public static AudioClip Skid(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = SampleRate;
        var s = new float[n];
        // Whole numbers of cycles per loop for the carrier and every wobble keep the seam invisible.
        int carrier = rng.Range(820, 1000);
        // Starting angles anywhere in a full turn; they vary the wobble without affecting how the
        // loop closes.
        float p1 = rng.Range(0f, 6.28f), p2 = rng.Range(0f, 6.28f), p3 = rng.Range(0f, 6.28f);
        var chatter = new float[n];
        for (int i = 0; i < n; i++) chatter[i] = Noise(rng);
        // Filtering noise down to 18 Hz leaves a slow, irregular drift that is very quiet, so it
        // is scaled back to a peak of 1. The tone's loudness then moves between 0.3 and 1.
        var chatterLp = Biquad.LowPass(18f, 0.7f, SampleRate);
        chatterLp.ProcessLooped(chatter);
        Normalize(chatter, 1f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // The wobbles of 3, 7 and 13 Hz average to zero over the second, so the phase advances
            // by exactly the carrier's whole number of cycles. Fractional rates here would make
            // the seam audible.
            float f = carrier + 45f * MathF.Sin(2f * MathF.PI * 3f * t + p1) + 25f * MathF.Sin(2f * MathF.PI * 7f * t + p2)
                      + 12f * MathF.Sin(2f * MathF.PI * 13f * t + p3);
            float x = (float)(2 * Math.PI * phase);
            // Overtones must be whole multiples of x, because the phase is wrapped to one cycle
            // below and other ratios would jump at each wrap.
            float tone = MathF.Sin(x) + 0.45f * MathF.Sin(2f * x) + 0.2f * MathF.Sin(3f * x);
            float am = 0.65f + 0.35f * chatter[i];
            s[i] = tone * am;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        var hiss = new float[n];
        for (int i = 0; i < n; i++) hiss[i] = Noise(rng);
        var bp = Biquad.BandPass(3200f, 0.8f, SampleRate);
        bp.ProcessLooped(hiss);
        // Both parts are brought to a peak of 1 so that the weights 0.75 and 0.3 set their true
        // balance.
        Normalize(s, 1f);
        Normalize(hiss, 1f);
        for (int i = 0; i < n; i++) s[i] = 0.75f * s[i] + 0.3f * hiss[i];
        Normalize(s, 0.5f);
        return AudioClip.Adopt($"skid {seed}", s, 1, SampleRate);
    }

    /// <summary>A gunshot: a sharp crack, a blast and a low thump with a short room tail.</summary>
    public static AudioClip Gunshot(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = (int)(0.45f * SampleRate);
        var s = new float[n];
        var crackHp = Biquad.HighPass(1500f, 0.7f, SampleRate);
        var blastLp = Biquad.LowPass(1800f, 0.7f, SampleRate);
        var tailLp = Biquad.LowPass(900f, 0.7f, SampleRate);
        float thumpHz = rng.Range(50f, 62f);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // The cut-off falls from 2100 Hz toward 300 Hz and is at about 960 Hz after 0.08
            // seconds. It is updated every 32 samples to spare the filter's setup, and the first
            // update comes before any sample is filtered.
            if ((i & 31) == 0) blastLp.SetLowPass(300f + 1800f * MathF.Exp(-t / 0.08f), 0.7f, SampleRate);
            // Crack, blast and tail draw their own noise, so the layers are independent of one
            // another.
            float crack = crackHp.Process(Noise(rng)) * MathF.Exp(-t / 0.004f);
            float blast = blastLp.Process(Noise(rng)) * MathF.Exp(-t / 0.045f);
            // The thump drops from 110 Hz above its resting pitch; as the pitch moves, its phase
            // is accumulated rather than computed from t.
            float f = thumpHz + 110f * MathF.Exp(-t / 0.02f);
            float thump = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t / 0.06f);
            phase += f / SampleRate;
            float tail = tailLp.Process(Noise(rng)) * MathF.Exp(-t / 0.16f);
            s[i] = 0.8f * crack + 1.2f * blast + 0.9f * thump + 0.3f * tail;
        }
        // The tail still has about 6% of its strength at the end, so the closing fade is what
        // brings it to silence.
        return FinishOneShot(s, $"gunshot {seed}", drive: 1.8f, peak: 0.9f, fadeOutSeconds: 0.03f);
    }

    /// <summary>A bullet striking something: a bright metallic tick over a short, dull knock.</summary>
    public static AudioClip BulletHit(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = (int)(0.18f * SampleRate);
        var s = new float[n];
        var tickHp = Biquad.HighPass(2500f, 0.7f, SampleRate);
        var knockLp = Biquad.LowPass(700f, 0.7f, SampleRate);
        float ring = rng.Range(2600f, 3400f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float tick = tickHp.Process(Noise(rng)) * MathF.Exp(-t / 0.003f);
            // The pitch is constant, so the angle comes straight from t with no running phase.
            float tone = MathF.Sin(2f * MathF.PI * ring * t) * MathF.Exp(-t / 0.025f);
            float knock = knockLp.Process(Noise(rng)) * MathF.Exp(-t / 0.02f);
            s[i] = 0.9f * tick + 0.35f * tone + 1.1f * knock;
        }
        return FinishOneShot(s, $"bullet hit {seed}", drive: 1.4f, peak: 0.7f, fadeOutSeconds: 0.04f);
    }

    /// <summary>A rocket flying off: an ignition burst, then a roar that falls in pitch and fades over two seconds.</summary>
    public static AudioClip Rocket(int seed = 1)
    {
        var rng = new Rng(seed);
        float seconds = 2f;
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        // Has no settings yet; the loop sets the band at sample 0, before the first Process.
        var roarBp = new Biquad();
        var rumbleLp = Biquad.LowPass(250f, 0.7f, SampleRate);
        var crackleBp = Biquad.BandPass(3000f, 1.5f, SampleRate);
        float startHz = rng.Range(2200f, 2600f), endHz = rng.Range(700f, 900f);
        float brown = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // Glides by equal ratios, which the ear hears as an even fall: from 2400 to 800 Hz the
            // midpoint is about 1386 Hz, not 1600.
            if ((i & 31) == 0) roarBp.SetBandPass(startHz * MathF.Pow(endHz / startHz, t / seconds), 0.9f, SampleRate);
            float roar = roarBp.Process(Noise(rng));
            // A leaky sum of noise, which favours low frequencies. The factor 0.995 keeps it from
            // drifting away: it cannot exceed 0.05 / 0.005 = 10.
            brown = 0.995f * brown + 0.05f * Noise(rng);
            float rumble = rumbleLp.Process(brown);
            // Rare single-sample impulses, on average one in 250 samples, which the band-pass
            // turns into crackles. The second draw happens only on a hit.
            float spark = rng.Value01() < 0.004f ? rng.Range(-1f, 1f) : 0f;
            float crackle = crackleBp.Process(spark * 6f);
            float ignition = Noise(rng) * MathF.Exp(-t / 0.03f);
            // Rises over some 30 ms as the ignition noise dies, then sinks to 0.65 at the end; the
            // half-second fade-out does the rest. Ignition stays outside it, or the start would be
            // muffled.
            float env = (1f - MathF.Exp(-t / 0.03f)) * (1f - 0.35f * t / seconds);
            s[i] = env * (1.0f * roar + 1.4f * rumble + 0.35f * crackle) + 0.5f * ignition;
        }
        return FinishOneShot(s, $"rocket {seed}", drive: 1.3f, peak: 0.7f, fadeOutSeconds: 0.5f);
    }

    /// <summary>An explosion: a crack, a deep boom that darkens as it dies, a sub thump and falling debris.</summary>
    public static AudioClip Explosion(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = (int)(2.2f * SampleRate);
        var s = new float[n];
        var crackHp = Biquad.HighPass(1000f, 0.7f, SampleRate);
        var boomLp = new Biquad();
        var debrisBp = Biquad.BandPass(1800f, 1.2f, SampleRate);
        var debrisLp = Biquad.LowPass(5000f, 0.7f, SampleRate);
        float subHz = rng.Range(62f, 75f);
        float brown = 0f;
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // The cut-off sinks from 2120 Hz toward 120 Hz, which makes the boom darken as it
            // fades.
            if ((i & 31) == 0) boomLp.SetLowPass(120f + 2000f * MathF.Exp(-t / 0.25f), 0.8f, SampleRate);
            float crack = crackHp.Process(Noise(rng)) * MathF.Exp(-t / 0.006f);
            brown = 0.997f * brown + 0.06f * Noise(rng);
            float boom = boomLp.Process(brown) * (1f - MathF.Exp(-t / 0.004f)) * MathF.Exp(-t / 0.55f);
            // The sub falls from its seeded pitch toward 28 Hz, so its phase is accumulated below.
            float f = 28f + (subHz - 28f) * MathF.Exp(-t / 0.25f);
            float sub = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t / 0.3f) * (1f - MathF.Exp(-t / 0.003f));
            phase += f / SampleRate;
            // Debris starts 50 ms in, after the crack, and thins out: the odds per sample are
            // about 0.009 at first and 0.0014 at 0.8 seconds.
            float debrisOdds = t > 0.05f ? 0.01f * MathF.Exp(-t / 0.4f) : 0f;
            float spark = rng.Value01() < debrisOdds ? rng.Range(-1f, 1f) : 0f;
            float debris = debrisLp.Process(debrisBp.Process(spark * 5f));
            s[i] = 0.7f * crack + 2.2f * boom + 0.9f * sub + 0.3f * debris;
        }
        return FinishOneShot(s, $"explosion {seed}", drive: 2f, peak: 0.95f, fadeOutSeconds: 0.3f);
    }

    /// <summary>A coin: two bright notes a fourth apart, the second ringing out. Quiet enough for ten at once.</summary>
    public static AudioClip Coin(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = (int)(0.5f * SampleRate);
        var s = new float[n];
        // One factor for both notes, so the take shifts by up to 1.5% while the interval between
        // them stays a fourth.
        float detune = 1f + rng.Range(-0.015f, 0.015f);
        float low = 987.77f * detune, high = 1318.51f * detune;
        const float Switch = 0.085f, Cross = 0.004f;
        double p1 = 0, p2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // The first note holds its natural decay until 85 ms and reaches zero at 89 ms, while
            // the second rises over the same 4 ms, so the change makes no click.
            float env1 = MathF.Exp(-t / 0.1f) * Math.Clamp((Switch + Cross - t) / Cross, 0f, 1f);
            float env2 = t < Switch ? 0f : MathF.Exp(-(t - Switch) / 0.13f) * Math.Clamp((t - Switch) / Cross, 0f, 1f);
            s[i] = env1 * Bright((float)(2 * Math.PI * p1)) + env2 * Bright((float)(2 * Math.PI * p2));
            p1 += low / SampleRate;
            p2 += high / SampleRate;
        }
        // Zero drive skips the saturation, which would add overtones to the notes.
        return FinishOneShot(s, $"coin {seed}", drive: 0f, peak: 0.35f, fadeOutSeconds: 0.05f);
    }

    /// <summary>A short, soft click for buttons.</summary>
    public static AudioClip UiClick(int seed = 1)
    {
        var rng = new Rng(seed);
        int n = (int)(0.05f * SampleRate);
        var s = new float[n];
        var hp = Biquad.HighPass(2000f, 0.7f, SampleRate);
        float tone = rng.Range(1800f, 2200f);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            // The second partial, at 1.65 times the first, is no whole multiple of it, so the
            // click sounds like a tap rather than a note.
            float body = MathF.Sin(2f * MathF.PI * tone * t) * MathF.Exp(-t / 0.005f)
                         + 0.5f * MathF.Sin(2f * MathF.PI * 1.65f * tone * t) * MathF.Exp(-t / 0.003f);
            float tick = hp.Process(Noise(rng)) * MathF.Exp(-t / 0.0015f);
            s[i] = body + 0.5f * tick;
        }
        return FinishOneShot(s, $"ui click {seed}", drive: 0f, peak: 0.5f, fadeOutSeconds: 0.01f);
    }

    // ---------------------------------------------------------------- helpers

    private static float Noise(Rng rng) => rng.Value01() * 2f - 1f;

    /// <summary>A tone with a few odd and even partials: brighter than a sine, softer than a square.</summary>
    private static float Bright(float x) =>
        MathF.Sin(x) + 0.3f * MathF.Sin(2f * x) + 0.25f * MathF.Sin(3f * x) + 0.1f * MathF.Sin(5f * x);

    /// <summary>
    /// Filters a copy, because ProcessLooped works in place and the caller uses the same excitation
    /// for several resonances. The excitation must be at least as long as the target.
    /// </summary>
    private static void AddResonance(float[] into, float[] excitation, float hz, float q, float level)
    {
        var tmp = (float[])excitation.Clone();
        var f = Biquad.BandPass(hz, q, SampleRate);
        f.ProcessLooped(tmp);
        for (int i = 0; i < into.Length; i++) into[i] += level * tmp[i];
    }

    /// <summary>
    /// The order matters: saturation needs a known level, the fades must follow it, and the last
    /// scaling comes after the fades because they may cut the loudest moment. Scaling leaves the
    /// silent ends at zero.
    /// </summary>
    private static AudioClip FinishOneShot(float[] s, string name, float drive, float peak, float fadeOutSeconds)
    {
        if (drive > 0f)
        {
            Normalize(s, 1f);
            Saturate(s, drive);
        }
        // Start from silence within half a millisecond and end on it: no click at either end.
        int fadeIn = Math.Min(s.Length, SampleRate / 2000);
        for (int i = 0; i < fadeIn; i++) s[i] *= i / (float)fadeIn;
        // Capped at the clip's length, so a fade longer than the sound cannot index before its
        // start.
        int fadeOut = Math.Min(s.Length, (int)(fadeOutSeconds * SampleRate));
        for (int i = 0; i < fadeOut; i++)
        {
            float k = i / (float)fadeOut;
            // Counts back from the end: the very last sample gets gain 0, the middle of the fade
            // 0.5 and its beginning nearly 1.
            s[s.Length - 1 - i] *= 0.5f - 0.5f * MathF.Cos(MathF.PI * k);
        }
        Normalize(s, peak);
        return AudioClip.Adopt(name, s, 1, SampleRate);
    }

    /// <summary>
    /// Expects samples within -1..1 and a drive above zero. Dividing by tanh(drive) keeps 1 at 1
    /// while quieter samples are lifted: at drive 1.6, 0.5 becomes about 0.72.
    /// </summary>
    private static void Saturate(float[] s, float drive)
    {
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(drive * s[i]) * norm;
    }

    private static void Normalize(float[] s, float peak)
    {
        float max = 0f;
        foreach (float v in s) max = MathF.Max(max, MathF.Abs(v));
        // Silence has no peak to scale from, so it is left unchanged rather than divided by zero.
        if (max <= 0f) return;
        float k = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
    }
}
