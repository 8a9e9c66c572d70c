using Platform.Audio;
using Platform.Diagnostics;
using Platform.Inputs;
using Platform.Rendering;
using Platform.Storage;
using Raylib_cs;

namespace Platform.Backends;

/// <summary>
/// A real window over Raylib: frame timing, drawing, keyboard, mouse, touch and gamepad input, borderless
/// full screen (F11 or Alt+Enter, remembered), screenshots. Check <see cref="RaylibDisplayProbe"/> first:
/// without a usable display the native library ends the process.
/// </summary>
public sealed class RaylibBackend : IBackend, IDisplay
{
    private const int MinWidth = 320, MinHeight = 180;

    private readonly Log log;
    private readonly WindowSettings settings;
    private readonly RaylibGraphics graphics;
    private readonly RaylibInputReader reader = new();
    private readonly bool[] previousKeys = new bool[(int)Key.Count];
    private string? screenshotPath;
    private Disk screenshotDisk = Disk.Real;
    private bool captureRequested;
    private bool zeroSizeLogged;
    private bool closed;
    private bool firstFrame = true;

    public RaylibBackend(RaylibWindowOptions options, Log log)
    {
        this.log = log;
        settings = options.Settings;
        RaylibLogBridge.Attach(log);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(MinWidth, options.Width), Math.Max(MinHeight, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            RaylibLogBridge.Detach(log);
            throw new InvalidOperationException("The window could not be opened (see the log for Raylib's reason).");
        }
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        SetIcon(options.IconPath);
        // Escape belongs to the game (pause), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        graphics = new RaylibGraphics(log, () => (ScreenWidth, ScreenHeight));
        graphics.Initialise();
        graphics.AfterWorld = SampleInputMidFrame;
        if (settings.FullScreen) SetFullScreen(true, remember: false);
        log.Info($"Window: {ScreenWidth}x{ScreenHeight} on a {DisplayResolution} display.");
        if (options.Audio) Audio = RaylibAudioOutput.TryOpen(log, traceLevelAfter: TraceLogLevel.Info);
    }

    private void SetIcon(string? path)
    {
        if (path == null) return;
        if (!File.Exists(path))
        {
            log.Info($"Window: no icon at {path}; the window keeps the system's.");
            return;
        }
        var image = Raylib.LoadImage(path);
        if (!Raylib.IsImageValid(image))
        {
            log.Warning($"Window: the icon {path} could not be read; the window keeps the system's.");
            return;
        }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    public string Name => "raylib";

    public bool HasWindow => true;

    public IGraphicsDevice Graphics => graphics;

    internal RaylibGraphics Device => graphics;

    /// <summary>Sound output; null when the machine has no sound device (the game then runs silently).</summary>
    public IAudioOutput? Audio { get; private set; }

    public bool CloseRequested => !closed && Raylib.WindowShouldClose();

    public int ScreenWidth => Size(Raylib.GetScreenWidth());

    public int ScreenHeight => Size(Raylib.GetScreenHeight());

    private int Size(int v)
    {
        if (v > 0) return v;
        if (!zeroSizeLogged)
        {
            log.Warning("Window: the window has no area (minimised?); drawing as if it were 1 pixel.");
            zeroSizeLogged = true;
        }
        return 1;
    }

    public Resolution DisplayResolution
    {
        get
        {
            int m = Raylib.GetCurrentMonitor();
            int w = Raylib.GetMonitorWidth(m), h = Raylib.GetMonitorHeight(m), hz = Raylib.GetMonitorRefreshRate(m);
            if (w <= 0 || h <= 0) return new Resolution(ScreenWidth, ScreenHeight, hz > 0 ? hz : 60);
            return new Resolution(w, h, hz > 0 ? hz : 60);
        }
    }

    public bool FullScreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set => SetFullScreen(value, remember: true);
    }

    public string? QualityName
    {
        get => settings.Quality;
        set
        {
            if (value == settings.Quality) return;
            settings.Quality = value;
            settings.Save();
        }
    }

    private void SetFullScreen(bool on, bool remember)
    {
        if (on != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
        log.Info($"Window: {(on ? "borderless full screen" : "windowed")}.");
        if (!remember || settings.FullScreen == on) return;
        settings.FullScreen = on;
        settings.Save();
    }

    /// <summary>Size of the off-screen world picture of the last frame; (0, 0) when the world went straight to the window.</summary>
    public (int Width, int Height) LastWorldTargetSize => graphics.LastTargetSize;

    /// <summary>The pixels of the last captured frame (RGBA rows from the top), set by <see cref="CaptureNextFrame"/>.</summary>
    public (int Width, int Height, byte[] Rgba)? LastCapture { get; private set; }

    /// <summary>Saves the next finished frame as a PNG at this path (which must end in .png); see <see cref="ScreenshotSaved"/>.</summary>
    public void RequestScreenshot(string path) => RequestScreenshot(path, Disk.Real);

    internal void RequestScreenshot(string path, Disk disk)
    {
        screenshotPath = Path.GetFullPath(path);
        screenshotDisk = disk;
        ScreenshotSaved = false;
        captureRequested = true;
    }

    /// <summary>The last screenshot asked for is on disk, every byte of it.</summary>
    public bool ScreenshotSaved { get; private set; }

    /// <summary>Keeps the next finished frame's pixels in <see cref="LastCapture"/>.</summary>
    public void CaptureNextFrame() => captureRequested = true;

    public float BeginFrame(RawInput input)
    {
        graphics.BeginFrame();
        reader.Fill(input);
        bool alt = input.Keys[(int)Key.LeftAlt] || input.Keys[(int)Key.RightAlt];
        if (Edge(input, Key.F11) || (alt && Edge(input, Key.Enter))) FullScreen = !FullScreen;
        Array.Copy(input.Keys, previousKeys, previousKeys.Length);
        Raylib.BeginDrawing();
        float dt = firstFrame ? 1f / 60f : Raylib.GetFrameTime();
        firstFrame = false;
        return dt;
    }

    private bool Edge(RawInput input, Key k) => input.Keys[(int)k] && !previousKeys[(int)k];

    private void SampleInputMidFrame()
    {
        Raylib.PollInputEvents();
        reader.Sample();
    }

    public void EndFrame()
    {
        graphics.EndFrame();
        if (captureRequested) Capture();
        Raylib.EndDrawing();
    }

    private unsafe void Capture()
    {
        captureRequested = false;
        Rlgl.DrawRenderBatchActive();
        Image img = Raylib.LoadImageFromScreen();
        try
        {
            if (img.Width <= 0 || img.Height <= 0) { log.Warning("Window: the screen could not be read for a screenshot."); return; }
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            var bytes = new byte[img.Width * img.Height * 4];
            new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            LastCapture = (img.Width, img.Height, bytes);
            if (screenshotPath == null) return;
            string path = screenshotPath;
            screenshotPath = null;
            SaveScreenshot(img, path);
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    /// <summary>
    /// Encodes the picture in memory and writes it whole through a temporary file: a disk that takes only part
    /// of it (full, or over quota) is a failure, never a truncated picture that counts as saved.
    /// </summary>
    private unsafe void SaveScreenshot(Image img, string path)
    {
        int size = 0;
        byte* png;
        fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
        if (png == null || size <= 0)
        {
            log.Warning($"Window: the screenshot could not be encoded, so nothing was written to {path}.");
            return;
        }
        try
        {
            WholeFile.Write(screenshotDisk, path, new ReadOnlySpan<byte>(png, size), out string? moved);
            if (moved != null) log.Warning($"Window: {moved}.");
            ScreenshotSaved = true;
            log.Info($"Window: screenshot saved to {path} ({size} bytes).");
        }
        catch (Exception e) when (Disk.IsFileFailure(e))
        {
            log.Warning($"Window: the screenshot could not be written to {path} ({e.Message.TrimEnd('.')}).");
        }
        finally
        {
            Raylib.MemFree(png);
        }
    }

    public void SetTargetFrameRate(int fps) => Raylib.SetTargetFPS(fps > 0 ? fps : 0);

    public void Dispose()
    {
        if (closed) return;
        closed = true;
        (Audio as IDisposable)?.Dispose();
        Audio = null;
        graphics.Dispose();
        Raylib.CloseWindow();
        RaylibLogBridge.Detach(log);
    }
}
