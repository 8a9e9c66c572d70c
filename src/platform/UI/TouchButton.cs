using System.Numerics;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A round on-screen button that holds a named input button ("Jump" and the like) while a pointer is
/// down on it; the axis of that name reads 1 meanwhile, merged with keyboard and gamepad by the input layer.
/// </summary>
public sealed class TouchButton : UiComponent, IPointerDownReceiver, IPointerUpReceiver
{
    private int holders;

    public string ButtonName { get; set; } = Inputs.Axes.Jump;

    public string Label { get; set; } = "";

    public float LabelSize { get; set; } = UiTheme.TextBody;

    public Color Color { get; set; } = UiTheme.Surface.WithAlpha(0.6f);
    public Color HeldColor { get; set; } = UiTheme.Accent.WithAlpha(0.85f);

    public bool IsHeld => holders > 0;

    protected internal override bool BlocksPointer => true;

    void IPointerDownReceiver.PointerDown(PointerEvent e)
    {
        holders++;
        Engine.Input.SetVirtualButton(ButtonName, true);
    }

    void IPointerUpReceiver.PointerUp(PointerEvent e)
    {
        if (holders == 0) return;
        if (--holders == 0) Engine.Input.SetVirtualButton(ButtonName, false);
    }

    protected override void OnDisabled()
    {
        if (holders == 0) return;
        holders = 0;
        Engine.Input.SetVirtualButton(ButtonName, false);
    }

    protected internal override void Paint(UiPaint paint, Rect r)
    {
        var g = paint.Graphics;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        g.FillCircle(r.Center, radius, paint.Fade(IsHeld ? HeldColor : Color));
        g.DrawCircleOutline(r.Center, radius - 1f, MathF.Max(2f, radius * 0.05f), paint.Fade(UiTheme.Text.WithAlpha(0.35f)));
        if (Label.Length == 0) return;
        float size = paint.Pixels(LabelSize);
        Vector2 m = g.MeasureText(Label, size);
        g.DrawText(Label, new Vector2(MathF.Round(r.Center.X - m.X * 0.5f), MathF.Round(r.Center.Y - size * 0.5f)), size,
            paint.Fade(IsHeld ? UiTheme.OnAccent : UiTheme.Text));
    }
}
