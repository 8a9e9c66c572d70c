using Platform.Audio;
using Platform.Backends;
using Platform.Inputs;
using Platform.Rendering;

namespace Bench;

/// <summary>
/// A window whose frames each advance the game by the same span, however long they took to draw: the
/// match in the window plays the same game time per frame as the headless one it is set against. The
/// window never waits for a frame rate the game asks for: the frame's cost is what is measured.
/// </summary>
internal sealed class FixedStepBackend : IBackend
{
    private readonly IBackend window;
    private readonly float frameSeconds;

    public FixedStepBackend(IBackend window, float frameSeconds)
    {
        this.window = window;
        this.frameSeconds = frameSeconds;
    }

    public string Name => window.Name;

    public bool HasWindow => window.HasWindow;

    public float BeginFrame(RawInput input)
    {
        window.BeginFrame(input);
        return frameSeconds;
    }

    public void EndFrame() => window.EndFrame();

    public bool CloseRequested => window.CloseRequested;

    public void SetTargetFrameRate(int fps) { }

    public int ScreenWidth => window.ScreenWidth;

    public int ScreenHeight => window.ScreenHeight;

    public IGraphicsDevice Graphics => window.Graphics;

    public IAudioOutput? Audio => window.Audio;

    /// <summary>The window is its owner's to close.</summary>
    public void Dispose() { }
}
