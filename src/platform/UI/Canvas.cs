using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The root of a screen-space UI tree. Canvases draw in order of <see cref="SortOrder"/> (higher on top)
/// and, with a reference resolution, scale their contents with the window so that a screen designed at
/// that size keeps its proportions. A canvas inside another canvas is a root of its own.
/// </summary>
public sealed class Canvas : Component
{
    internal long registration;

    public int SortOrder { get; set; }

    /// <summary>The size the contents are designed at; 0 keeps one canvas unit per pixel.</summary>
    public float ReferenceWidth { get; set; }

    public float ReferenceHeight { get; set; }

    /// <summary>0 follows the window's width, 1 its height, in between a blend of both.</summary>
    public float MatchHeight { get; set; } = 0.5f;

    /// <summary>Whether keyboard and gamepad focus moves over this canvas's widgets (off for in-match controls).</summary>
    public bool Navigation { get; set; } = true;

    /// <summary>A dialog: while it is shown, keyboard and gamepad focus stays on it and the canvases above it.</summary>
    public bool Modal { get; set; }

    /// <summary>
    /// A dialog that the cancel key closes itself: while it is the top dialog, a cancel press counts as
    /// handled (<see cref="UiSystem.CancelHandled"/>), so the screens under it do not also go back.
    /// </summary>
    public bool TakesCancel { get; set; }

    /// <summary>The widget that has the keyboard and gamepad focus when this canvas is shown on top; none: its top-left one.</summary>
    public Widget? DefaultFocus { get; set; }

    /// <summary>A dialog's way back: the cancel key (Escape, the pad's east button) presses it while the dialog is on top.</summary>
    public Button? CancelButton { get; set; }

    /// <summary>The widget of this canvas pressed last by key: coming back to the canvas, the focus returns to it.</summary>
    internal Widget? lastPressed;

    private Rect viewport = Camera.WholeWindow;

    /// <summary>
    /// The part of the window the canvas covers, in fractions of the window from its top-left (as a
    /// camera's <see cref="Camera.Viewport"/>): a local player's screen sits over that player's view.
    /// </summary>
    public Rect Viewport
    {
        get => viewport;
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !(value.Width > 0f) || !(value.Height > 0f)) return;
            viewport = value;
        }
    }

    /// <summary>Pixels per canvas unit at the current size of the canvas's part of the window and the player's interface scale.</summary>
    public float Scale
    {
        get
        {
            float user = Engine.Ui.InterfaceScale;
            var part = ScreenRect;
            float w = part.Width, h = part.Height;
            if (ReferenceWidth <= 0f || ReferenceHeight <= 0f || w <= 0f || h <= 0f) return user;
            float t = Math.Clamp(MatchHeight, 0f, 1f);
            float lw = MathF.Log(w / ReferenceWidth), lh = MathF.Log(h / ReferenceHeight);
            return MathF.Exp(lw + (lh - lw) * t) * user;
        }
    }

    /// <summary>The canvas's part of the window in screen pixels (all of it unless given a part).</summary>
    public Rect ScreenRect
    {
        get
        {
            float w = Engine.ScreenWidth, h = Engine.ScreenHeight;
            if (viewport == Camera.WholeWindow) return new Rect(0f, 0f, w, h);
            return new Rect(MathF.Round(viewport.X * w), MathF.Round(viewport.Y * h), MathF.Round(viewport.Width * w), MathF.Round(viewport.Height * h));
        }
    }

    /// <summary>Designs the contents at a reference size (the theme's unless given).</summary>
    public Canvas ScaleWith(float width = UiTheme.ReferenceWidth, float height = UiTheme.ReferenceHeight, float matchHeight = 0.5f)
    {
        ReferenceWidth = width;
        ReferenceHeight = height;
        MatchHeight = matchHeight;
        return this;
    }

    protected override void OnEnabled() => Engine.Ui.AddCanvas(this);

    protected override void OnDisabled() => Engine.Ui.RemoveCanvas(this);
}
