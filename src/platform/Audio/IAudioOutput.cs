namespace Platform.Audio;

/// <summary>
/// A sound device fed by the software mixer. The mixer runs on the main thread once per frame: it asks how
/// many frames the device wants to stay at its target latency and hands them over; the device plays them
/// on its own thread. Absent (null) when the machine has no sound device. The backend that opened it owns
/// it and disposes it.
/// </summary>
public interface IAudioOutput : IDisposable
{
    /// <summary>Frames per second of the blocks the device takes.</summary>
    int SampleRate { get; }

    /// <summary>Interleaved channels of the blocks the device takes: 1 or 2.</summary>
    int Channels { get; }

    /// <summary>Frames the device needs now to keep its queue at the target latency; never blocks.</summary>
    int FramesWanted { get; }

    /// <summary>Queues interleaved frames; never blocks. Returns the frames taken (fewer when the queue is full).</summary>
    int Submit(ReadOnlySpan<float> interleaved);

    /// <summary>One line for the log: what plays the sound.</summary>
    string Description { get; }
}
