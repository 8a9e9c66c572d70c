namespace Platform.Audio;

/// <summary>A sound device that takes mixed sample blocks. Absent when the machine has none.</summary>
public interface IAudioOutput
{
    int SampleRate { get; }
}
