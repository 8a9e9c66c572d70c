namespace Platform.Audio;

/// <summary>
/// The game's music, played by its own small band of synthesised instruments. Each theme is a stereo
/// loop that joins itself without a seam; the same seed always gives the same take. Making a theme takes
/// a moment: make each once and share the clip.
/// </summary>
public static class MusicMaker
{
    // Notes as MIDI numbers: 60 is middle C.
    private static readonly int[] Am = { 57, 60, 64 }, F = { 57, 60, 65 }, C = { 55, 60, 64 }, G = { 55, 59, 62 },
        Dm = { 57, 62, 65 }, E = { 56, 59, 64 }, Em = { 55, 59, 64 }, D = { 54, 57, 62 }, B = { 54, 59, 63 };

    /// <summary>
    /// The menus' theme: an unhurried minor groove of pads, a round bass, a plucked arpeggio with an echo
    /// and, in its second half, a bell melody; about 21 seconds.
    /// </summary>
    public static AudioClip MenuTheme(int seed = 1)
    {
        const int Bars = 8;
        var loop = new LoopBuffer(92, Bars * 4, seed);
        int[][] chords = { Am, F, C, G, Am, F, Dm, E };
        int[] roots = { 45, 41, 48, 43, 45, 41, 38, 40 };
        int[] arp = { 0, 1, 2, 1, 0, 2, 1, 2 };
        for (int bar = 0; bar < Bars; bar++)
        {
            double at = bar * 4;
            loop.Chord(at, 3.9, chords[bar], Waveform.SoftSaw, 0.05f, NoteShape.Swell(1500f), spread: 0.6f);
            float bass = LoopBuffer.Hz(roots[bar]);
            (double beat, double length)[] bassLine = { (0, 1.4), (1.5, 0.45), (2, 1.4), (3.5, 0.45) };
            foreach (var (beat, length) in bassLine)
            {
                loop.Note(at + beat, length, bass, Waveform.Sine, 0.32f, NoteShape.Held(900f, 0.06f));
                loop.Note(at + beat, length, bass, Waveform.SoftSaw, 0.07f, NoteShape.Held(600f, 0.06f));
            }
            for (int step = 0; step < 8; step++)
            {
                int note = chords[bar][arp[step]] + 12;
                float level = bar < 2 ? 0.045f : 0.065f;
                loop.Note(at + step * 0.5, 0.4, LoopBuffer.Hz(note), Waveform.Hollow, level, NoteShape.Pluck(3200f),
                    pan: step % 2 == 0 ? -0.35f : 0.35f, echo: 0.45f);
            }
            if (bar >= 2)
            {
                loop.Kick(at, 0.5f);
                loop.Kick(at + 2, 0.42f);
                loop.Snare(at + 3, 0.09f, echo: 0.2f);
            }
            for (int step = 0; step < 4; step++) loop.Hat(at + step + 0.5, bar < 2 ? 0.025f : 0.045f);
        }
        (int note, double beat, double length)[] melody =
        {
            (76, 16, 1.5), (74, 17.5, 0.5), (72, 18, 1), (71, 19, 1),
            (69, 20, 2), (72, 22, 1), (69, 23, 1),
            (77, 24, 1.5), (76, 25.5, 0.5), (74, 26, 2),
            (71, 28, 1), (68, 29, 1), (71, 30, 1), (76, 31, 0.9),
        };
        foreach (var (note, beat, length) in melody)
        {
            var bell = new NoteShape(0.004f, 0.9f, 0.25f, 0.5f, 5000f, 1800f, 0.6f);
            loop.Note(beat, length, LoopBuffer.Hz(note), Waveform.Sine, 0.12f, bell, pan: 0.15f, echo: 0.5f);
            loop.Note(beat, length, LoopBuffer.Hz(note + 12), Waveform.Sine, 0.03f, bell, pan: 0.15f, echo: 0.5f);
        }
        return loop.Finish($"menu theme {seed}", echoBeats: 0.75, feedback: 0.38f, echoLevel: 0.6f, peak: 0.6f);
    }

    /// <summary>
    /// The arenas' theme: a driving four-to-the-floor beat, an eighth-note bass and stabbed chords, an
    /// arpeggio in the first half and a lead melody in the second; about 30 seconds.
    /// </summary>
    public static AudioClip ArenaTheme(int seed = 1)
    {
        const int Bars = 16;
        var loop = new LoopBuffer(128, Bars * 4, seed);
        int[][] chords = { Em, C, G, D, Em, C, G, D, C, D, Em, Em, C, D, B, B };
        int[] roots = { 40, 36, 43, 38, 40, 36, 43, 38, 36, 38, 40, 40, 36, 38, 35, 35 };
        double[] stabs = { 0, 0.75, 1.5, 2.5, 3.25 };
        int[] arp = { 0, 1, 2, 1 };
        for (int bar = 0; bar < Bars; bar++)
        {
            double at = bar * 4;
            bool second = bar >= 8;
            for (int step = 0; step < 8; step++)
            {
                int note = roots[bar] + (step % 4 == 2 ? 12 : 0);
                loop.Note(at + step * 0.5, 0.42, LoopBuffer.Hz(note), Waveform.SoftSaw, 0.2f, NoteShape.Held(1100f, 0.04f));
                loop.Note(at + step * 0.5, 0.42, LoopBuffer.Hz(note), Waveform.Sine, 0.22f, NoteShape.Held(800f, 0.04f));
            }
            foreach (double s in stabs)
                loop.Chord(at + s, 0.45, chords[bar], Waveform.SoftSaw, 0.035f, NoteShape.Held(2600f, 0.07f), spread: 0.7f);
            if (!second)
            {
                for (int step = 0; step < 16; step++)
                {
                    int note = chords[bar][arp[step % 4]] + 12 + (step >= 8 ? 12 : 0);
                    loop.Note(at + step * 0.25, 0.2, LoopBuffer.Hz(note), Waveform.Hollow, 0.04f, NoteShape.Pluck(4000f),
                        pan: step % 2 == 0 ? -0.4f : 0.4f, echo: 0.35f);
                }
            }
            for (int beat = 0; beat < 4; beat++)
            {
                loop.Kick(at + beat, 0.6f);
                loop.Hat(at + beat, 0.05f, pan: -0.2f);
                loop.Hat(at + beat + 0.5, second ? 0.05f : 0.07f, open: second);
            }
            loop.Snare(at + 1, 0.3f, echo: 0.15f);
            loop.Snare(at + 3, 0.3f, echo: 0.15f);
            if (bar % 8 == 7) loop.Snare(at + 3.5, 0.2f);
            if (bar % 8 == 0) loop.Hat(at, 0.12f, open: true, pan: 0f);
        }
        (int note, double beat, double length)[] lead =
        {
            (67, 32, 1), (72, 33, 1), (76, 34, 2),
            (78, 36, 1), (76, 37, 1), (74, 38, 2),
            (76, 40, 3), (71, 43, 1),
            (74, 44, 1), (76, 45, 1), (79, 46, 2),
            (79, 48, 2), (76, 50, 1), (72, 51, 1),
            (74, 52, 1), (78, 53, 1), (81, 54, 2),
            (78, 56, 2), (75, 58, 2),
            (71, 60, 2), (75, 62, 1), (78, 63, 0.9),
        };
        foreach (var (note, beat, length) in lead)
            loop.Note(beat, length - 0.05, LoopBuffer.Hz(note), Waveform.SoftSaw, 0.1f, NoteShape.Held(3400f, 0.12f),
                pan: 0.1f, echo: 0.3f, vibrato: 0.006f);
        return loop.Finish($"arena theme {seed}", echoBeats: 0.75, feedback: 0.3f, echoLevel: 0.5f, peak: 0.6f);
    }
}
