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

    public IAudioOutput? Audio { get; set; }

    public float BeginFrame(RawInput input)
    {
        graphics.BeginFrame(++frame);
        Input.CopyTo(input);
        Input.TypedChars.Clear();
        Input.KeyPresses.Clear();
        Input.MouseWheel = 0f;
        return FrameSeconds;
    }

    public void EndFrame() { }

    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;

    public void Dispose() { }
}
