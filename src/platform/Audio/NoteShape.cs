namespace Platform.Audio;

/// <summary>
/// How a note of the music sounds over time: attack, decay to a sustained level and release, in seconds;
/// the brightness (a low-pass cut-off in Hz) falls from <see cref="BrightHz"/> toward
/// <see cref="DarkHz"/> over <see cref="DarkenSeconds"/>.
/// </summary>
internal readonly record struct NoteShape(
    float Attack,
    float Decay,
    float Sustain,
    float Release,
    float BrightHz,
    float DarkHz = 0f,
    float DarkenSeconds = 0f)
{
    /// <summary>A held note that swells in and fades out (pads).</summary>
    public static NoteShape Swell(float brightHz) => new(0.35f, 0.5f, 0.85f, 0.7f, brightHz);

    /// <summary>A plucked note that dies away by itself (arpeggios).</summary>
    public static NoteShape Pluck(float brightHz) => new(0.003f, 0.28f, 0f, 0.06f, brightHz, brightHz * 0.3f, 0.2f);

    /// <summary>A firm note that holds while its key is down (bass, leads).</summary>
    public static NoteShape Held(float brightHz, float release = 0.08f) => new(0.008f, 0.15f, 0.75f, release, brightHz, brightHz * 0.6f, 0.3f);
}
