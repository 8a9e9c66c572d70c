using Platform.Backends;
using Platform.Core;

namespace Platform.Rendering;

/// <summary>
/// The window and the resolution the world is drawn at. The window's size belongs to the user (they
/// resize it, or switch to full screen); <see cref="SetResolution"/> and <see cref="RenderScale"/> set how
/// many pixels the 3D picture has, drawn into an off-screen target that is stretched over the window.
/// A resolution below the display's native one therefore draws fewer pixels, as on a phone.
/// </summary>
public sealed class Screen
{
    public const float MinRenderScale = 0.1f;
    public const float MaxRenderScale = 2f;

    private readonly Engine engine;
    private Resolution? requested;
    private float renderScale = 1f;
    private bool headlessFullScreen;

    internal Screen(Engine engine) => this.engine = engine;

    private IDisplay? Display => engine.Backend as IDisplay;

    /// <summary>Window width in pixels (what the UI and the pointer use).</summary>
    public int Width => Math.Max(1, engine.ScreenWidth);

    public int Height => Math.Max(1, engine.ScreenHeight);

    /// <summary>The display's native resolution (the window's size when there is no display).</summary>
    public Resolution CurrentResolution => Display?.DisplayResolution ?? new Resolution(Width, Height);

    /// <summary>The resolution last asked for with <see cref="SetResolution"/>; the native one until then.</summary>
    public Resolution Resolution => requested ?? CurrentResolution;

    public bool FullScreen
    {
        get => Display?.FullScreen ?? headlessFullScreen;
        set
        {
            if (Display is { } d) d.FullScreen = value;
            else headlessFullScreen = value;
        }
    }

    /// <summary>Asks for a drawing resolution and full-screen mode; sizes out of range are clamped with a log line.</summary>
    public void SetResolution(int width, int height, bool fullScreen)
    {
        Resolution native = CurrentResolution;
        int w = ClampSize(width, native.Width, "width");
        int h = ClampSize(height, native.Height, "height");
        requested = new Resolution(w, h, native.RefreshRate);
        if (FullScreen != fullScreen) FullScreen = fullScreen;
    }

    private int ClampSize(int v, int native, string what)
    {
        int max = Math.Max(1, native) * 2;
        int c = Math.Clamp(v, 16, Math.Max(16, max));
        if (c != v) engine.Log.Warning($"Screen: a resolution {what} of {v} is out of range; using {c}.");
        return c;
    }

    /// <summary>Share of the window's pixels the world is drawn with, 0.1 to 2; bad values are clamped with a log line.</summary>
    public float RenderScale
    {
        get => renderScale;
        set
        {
            float c = float.IsFinite(value) ? Math.Clamp(value, MinRenderScale, MaxRenderScale) : 1f;
            if (c != value) engine.Log.Warning($"Screen: a render scale of {value} is out of range; using {c}.");
            renderScale = c;
        }
    }

    /// <summary>The requested resolution relative to the native one, times the render scale.</summary>
    public float EffectiveScale
    {
        get
        {
            Resolution native = CurrentResolution, r = Resolution;
            float byResolution = MathF.Min((float)r.Width / Math.Max(1, native.Width), (float)r.Height / Math.Max(1, native.Height));
            return Math.Clamp(byResolution * renderScale, MinRenderScale, MaxRenderScale);
        }
    }

    /// <summary>Pixel size of the off-screen picture of the world.</summary>
    public (int Width, int Height) TargetSize
    {
        get
        {
            float s = EffectiveScale;
            return (Math.Max(1, (int)MathF.Round(Width * s)), Math.Max(1, (int)MathF.Round(Height * s)));
        }
    }
}
