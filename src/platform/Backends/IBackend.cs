using Platform.Audio;
using Platform.Inputs;
using Platform.Rendering;

namespace Platform.Backends;

/// <summary>
/// What the engine needs from the machine: a frame clock, device input, a window to draw in and a sound
/// output. The Raylib backend opens a real window; the headless backend serves tests, benchmarks and servers.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>True when frames are shown in a window.</summary>
    bool HasWindow { get; }

    /// <summary>Starts a frame: polls the window and devices into <paramref name="input"/>, returns the real seconds since the last frame.</summary>
    float BeginFrame(RawInput input);

    /// <summary>Ends a frame: presents what was drawn and waits to honour the target frame rate.</summary>
    void EndFrame();

    /// <summary>The user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Frames per second to aim for; 0 or less: as fast as possible.</summary>
    void SetTargetFrameRate(int fps);

    /// <summary>Window size in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Drawing; the headless backend records calls instead.</summary>
    IGraphicsDevice Graphics { get; }

    /// <summary>Sound output; null when there is no device.</summary>
    IAudioOutput? Audio { get; }
}
