using Platform.Audio;
using Platform.Inputs;
using Platform.Rendering;

namespace Platform.Backends;

/// <summary>
/// A backend without a window: every frame lasts <see cref="FrameSeconds"/>, input comes from
/// <see cref="Input"/> as tests set it, drawing is recorded or dropped.
/// </summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(float frameSeconds = 1f / 60f, int width = 1280, int height = 720)
    {
        FrameSeconds = frameSeconds;
        ScreenWidth = width;
        ScreenHeight = height;
        graphics = new HeadlessGraphics(this);
    }

    public string Name => "headless";

    public bool HasWindow => false;

    /// <summary>The length of every frame in real seconds.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>
    /// Device state handed to the engine at the next frame; tests change it between frames. Typed
    /// characters and key presses are events: they are handed over once, then cleared.
    /// </summary>
    public RawInput Input { get; } = new();

    public bool CloseRequested { get; set; }

    public int TargetFrameRate { get; private set; }

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    public IGraphicsDevice Graphics => graphics;

    private readonly HeadlessGraphics graphics;

    /// <summary>Keep the texts and rectangles drawn in each frame (see <see cref="HeadlessGraphics"/>).</summary>
    public bool RecordDrawing { get; set; } = true;

    private long frame;
    private long nextFrameAt;

    /// <summary>Frames wait for real time to catch up (a dedicated host or a client without a window); otherwise they run flat out.</summary>
    public bool RealTime { get; set; }

    public IAudioOutput? Audio { get; set; }

    public float BeginFrame(RawInput input)
    {
        if (RealTime) Pace();
        graphics.BeginFrame(++frame);
        Input.CopyTo(input);
        Input.TypedChars.Clear();
        Input.KeyPresses.Clear();
        Input.MouseWheel = 0f;
        return FrameSeconds;
    }

    public void EndFrame() { }

    private void Pace()
    {
        long now = System.Diagnostics.Stopwatch.GetTimestamp();
        long period = (long)(FrameSeconds * System.Diagnostics.Stopwatch.Frequency);
        if (nextFrameAt == 0 || now - nextFrameAt > 4 * period) nextFrameAt = now;
        while (now < nextFrameAt)
        {
            double ms = (nextFrameAt - now) * 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            if (ms > 1.5) Thread.Sleep((int)(ms - 1.0));
            else Thread.SpinWait(50);
            now = System.Diagnostics.Stopwatch.GetTimestamp();
        }
        nextFrameAt += period;
    }

    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;

    public void Dispose() { }
}
