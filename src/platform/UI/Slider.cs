using System.Globalization;
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A value between <see cref="Min"/> and <see cref="Max"/>, set by dragging or clicking along the track,
/// by arrow keys while focused, or from code. Listeners hear every change of the value and nothing else:
/// setting the value it already has notifies nobody. With the handle hidden and the flat look it is a bar.
/// </summary>
public sealed class Slider : Widget, IDragReceiver
{
    private float min, max = 1f, value;
    private bool wholeValues;

    public float Min
    {
        get => min;
        set { if (float.IsFinite(value)) { min = value; Set(this.value, notify: true); } }
    }

    public float Max
    {
        get => max;
        set { if (float.IsFinite(value)) { max = value; Set(this.value, notify: true); } }
    }

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool WholeValues
    {
        get => wholeValues;
        set { wholeValues = value; Set(this.value, notify: true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0..1.</summary>
    public float Fraction
    {
        get => max == min ? 0f : Math.Clamp((value - min) / (max - min), 0f, 1f);
        set { if (float.IsFinite(value)) Value = min + (max - min) * Math.Clamp(value, 0f, 1f); }
    }

    public Listeners<float> ValueChanged { get; } = new();

    public FillDirection Direction { get; set; } = FillDirection.LeftToRight;

    public bool ShowHandle { get; set; } = true;

    /// <summary>The change of one arrow-key step; 0 picks 1 for whole numbers, else a twentieth of the range.</summary>
    public float KeyboardStep { get; set; }

    /// <summary>A text that shows the value, kept up to date by the slider itself.</summary>
    public Text? ValueText { get; set; }

    public string ValueFormat { get; set; } = "0.##";

    public Color TrackColor { get; set; } = UiTheme.Field;
    public Color FillColor { get; set; } = UiTheme.Accent;
    public Color HandleColor { get; set; } = UiTheme.Text;

    /// <summary>Thickness of the track as a fraction of the slider's cross size.</summary>
    public float TrackThickness { get; set; } = 0.3f;

    public void SetValueQuietly(float v) => Set(v, notify: false);

    /// <summary>Re-writes <see cref="ValueText"/>; the slider does this itself on every change.</summary>
    public void RefreshValueText()
    {
        if (ValueText != null) ValueText.Value = value.ToString(ValueFormat, CultureInfo.InvariantCulture);
    }

    private void Set(float v, bool notify)
    {
        if (!float.IsFinite(v)) return;
        float lo = MathF.Min(min, max), hi = MathF.Max(min, max);
        v = Math.Clamp(v, lo, hi);
        if (wholeValues) v = Math.Clamp(MathF.Round(v, MidpointRounding.AwayFromZero), MathF.Ceiling(lo), MathF.Floor(hi));
        if (v == value) return;
        value = v;
        RefreshValueText();
        if (notify) ValueChanged.Invoke(v, this, nameof(ValueChanged));
    }

    private bool Horizontal => Direction is FillDirection.LeftToRight or FillDirection.RightToLeft;

    private float HandleRadius(Rect r) => ShowHandle ? MathF.Round((Horizontal ? r.Height : r.Width) * 0.42f) : 0f;

    private void SetFromPointer(Vector2 p)
    {
        Rect r = shownRect;
        float hr = HandleRadius(r);
        float t = Horizontal
            ? (p.X - (r.X + hr)) / MathF.Max(1f, r.Width - 2f * hr)
            : (p.Y - (r.Y + hr)) / MathF.Max(1f, r.Height - 2f * hr);
        if (Direction is FillDirection.RightToLeft or FillDirection.BottomToTop) t = 1f - t;
        Fraction = t;
    }

    void IDragReceiver.DragBegin(PointerEvent e) => SetFromPointer(e.Position);

    void IDragReceiver.Drag(PointerEvent e) => SetFromPointer(e.Position);

    void IDragReceiver.DragEnd(PointerEvent e) { }

    protected internal override bool Step(int dx, int dy)
    {
        int d = Horizontal ? dx : -dy;
        if (d == 0) return false;
        if (Direction is FillDirection.RightToLeft or FillDirection.TopToBottom) d = -d;
        float step = KeyboardStep > 0f ? KeyboardStep : wholeValues ? 1f : MathF.Abs(max - min) / 20f;
        Value = value + d * step * (max >= min ? 1f : -1f);
        return true;
    }

    protected internal override void Paint(UiPaint paint, Rect r)
    {
        var g = paint.Graphics;
        bool horizontal = Horizontal;
        float cross = horizontal ? r.Height : r.Width;
        float th = MathF.Max(2f, MathF.Round(cross * TrackThickness));
        float hr = HandleRadius(r);
        Rect track = horizontal
            ? new Rect(r.X, r.Center.Y - th * 0.5f, r.Width, th)
            : new Rect(r.Center.X - th * 0.5f, r.Y, th, r.Height);
        float radius = th * 0.5f;
        g.FillRoundedRect(track, radius, paint.Fade(TrackColor));

        float t = Fraction;
        float handleAt = horizontal ? r.X + hr + (r.Width - 2f * hr) * (Direction == FillDirection.LeftToRight ? t : 1f - t)
                                    : r.Y + hr + (r.Height - 2f * hr) * (Direction == FillDirection.TopToBottom ? t : 1f - t);
        Rect fill = Direction switch
        {
            FillDirection.LeftToRight => new Rect(track.X, track.Y, ShowHandle ? handleAt - track.X : track.Width * t, th),
            FillDirection.RightToLeft => ShowHandle ? new Rect(handleAt, track.Y, track.Right - handleAt, th) : new Rect(track.Right - track.Width * t, track.Y, track.Width * t, th),
            FillDirection.TopToBottom => new Rect(track.X, track.Y, th, ShowHandle ? handleAt - track.Y : track.Height * t),
            _ => ShowHandle ? new Rect(track.X, handleAt, th, track.Bottom - handleAt) : new Rect(track.X, track.Bottom - track.Height * t, th, track.Height * t),
        };
        if (fill.Width > 0.5f && fill.Height > 0.5f) g.FillRoundedRect(fill, MathF.Min(radius, MathF.Min(fill.Width, fill.Height) * 0.5f), paint.Apply(FillColor));
        if (ShowHandle)
        {
            Vector2 c = horizontal ? new Vector2(handleAt, r.Center.Y) : new Vector2(r.Center.X, handleAt);
            g.FillCircle(c + new Vector2(0f, MathF.Max(1f, hr * 0.12f)), hr, paint.Fade(UiTheme.Shadow));
            g.FillCircle(c, hr, paint.Apply(HandleColor));
            g.FillCircle(c, hr * 0.42f, paint.Apply(FillColor));
        }
    }
}
