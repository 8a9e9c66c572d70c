using Platform.Audio;

namespace Platform.Tests.Audio;

/// <summary>A sound device that wants a set number of frames each frame and keeps whatever it is given.</summary>
internal sealed class FakeOutput : IAudioOutput
{
    public int SampleRate { get; set; } = 48000;

    public int Channels { get; set; } = 2;

    public int Wanted { get; set; } = 1000;

    public bool Broken { get; set; }

    public List<float> Received { get; } = new();

    public int Submits { get; private set; }

    public int FramesWanted => Broken ? throw new IOException("device unplugged") : Wanted;

    public int Submit(ReadOnlySpan<float> interleaved)
    {
        Submits++;
        Received.AddRange(interleaved);
        return interleaved.Length / Channels;
    }

    public string Description => "fake";

    public void Dispose() { }
}
