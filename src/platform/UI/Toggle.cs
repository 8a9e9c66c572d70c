/*
 * Keeps an on/off state and paints a switch whose knob and colours glide toward it. Clicks and
 * Submit go through Flip, which first checks that the widget can respond; code sets the state
 * directly. Both routes end in Set, which ignores an unchanged value and stores the new one before
 * notifying, so listeners that read IsOn see it.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// An on/off switch drawn at the right end of its rectangle (the whole rectangle takes clicks, so a
/// row with a label toggles when the label is clicked). Listeners hear every change of <see cref="IsOn"/>.
/// </summary>
public sealed class Toggle : Widget, IClickReceiver
{
    private bool isOn;
    /// <summary>
    /// Animated position from 0 (off) to 1 (on), advanced only by Paint.
    /// </summary>
    private float knob;
    private bool knobPlaced;

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public Listeners<bool> ValueChanged { get; } = new();

    public Color OnColor { get; set; } = UiTheme.Accent;
    public Color OffColor { get; set; } = UiTheme.Field;
    public Color KnobColor { get; set; } = UiTheme.Text;

    public void SetIsOnQuietly(bool value) => Set(value, notify: false);

    private void Set(bool v, bool notify)
    {
        if (v == isOn) return;
        isOn = v;
        if (notify) ValueChanged.Invoke(v, this, nameof(ValueChanged));
    }

    private void Flip()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        IsOn = !isOn;
    }

    void IClickReceiver.PointerClick(PointerEvent e) => Flip();

    protected internal override void Submit()
    {
        Flash(Engine.Time.UnscaledElapsed);
        Flip();
    }

    protected internal override void Paint(UiPaint paint, Rect r)
    {
        float target = isOn ? 1f : 0f;
        // The first paint snaps to the state; later ones close a share of the remaining gap. At
        // 0.016 s per frame that share is 0.2, so 0 goes to 0.2, then 0.36. The cap at 1 stops a
        // long frame from overshooting.
        knob = knobPlaced ? knob + (target - knob) * MathF.Min(1f, paint.Delta / 0.08f) : target;
        knobPlaced = true;
        var g = paint.Graphics;
        float h = MathF.Round(MathF.Min(r.Height * 0.62f, paint.Scale * 34f));
        float w = MathF.Round(h * 1.8f);
        var body = new Rect(r.Right - w, r.Center.Y - h * 0.5f, w, h);
        float edge = MathF.Max(1f, MathF.Round(h * 0.06f));
        g.FillRoundedRect(body, h * 0.5f, paint.Fade(Color.Lerp(UiTheme.PanelBorder, OnColor, knob)));
        g.FillRoundedRect(body.Inset(edge), h * 0.5f - edge, paint.Fade(Color.Lerp(OffColor, OnColor, knob)));
        float kr = h * 0.5f - MathF.Max(2f, h * 0.1f);
        // The centre travels between the two rounded ends: with h 20 and w 36 it moves from 10 to
        // 26 past the left edge.
        var c = new Vector2(body.X + h * 0.5f + (w - h) * knob, body.Center.Y);
        g.FillCircle(c, kr, paint.Apply(KnobColor));
    }
}
