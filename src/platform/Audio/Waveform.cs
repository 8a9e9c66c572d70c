namespace Platform.Audio;

/// <summary>The tone colours of the music's instruments, each a band-limited single cycle.</summary>
internal enum Waveform
{
    /// <summary>A pure tone: bass body, bells.</summary>
    Sine,

    /// <summary>Every harmonic, falling off: pads, leads, the growling bass.</summary>
    SoftSaw,

    /// <summary>Mostly odd harmonics: the plucked arpeggios.</summary>
    Hollow,
}
