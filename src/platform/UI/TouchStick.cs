using System.Numerics;
using Platform.Inputs;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A touch-style joystick: drag its knob with a finger or the mouse and it feeds two named axes (right
/// and up positive, -1..1), which the input layer merges with keyboard and gamepad. Releasing it, or
/// switching it off, sets both axes back to 0. Each stick follows one pointer, so several can be held at once.
/// </summary>
public sealed class TouchStick : UiComponent, IDragReceiver
{
    private int pointer = -1;
    private Vector2 value;

    public string HorizontalAxis { get; set; } = Axes.Horizontal;
    public string VerticalAxis { get; set; } = Axes.Vertical;

    /// <summary>Travel below this fraction of the range reads as 0.</summary>
    public float DeadZone { get; set; } = 0.08f;

    /// <summary>How far the knob travels, as a fraction of half the smaller side of the rectangle.</summary>
    public float Range { get; set; } = 0.62f;

    public Color BaseColor { get; set; } = UiTheme.Surface.WithAlpha(0.55f);
    public Color RingColor { get; set; } = UiTheme.Text.WithAlpha(0.35f);
    public Color KnobColor { get; set; } = UiTheme.Text.WithAlpha(0.85f);

    /// <summary>The stick's current value, x right and y up.</summary>
    public Vector2 Value => value;

    public bool IsHeld => pointer >= 0;

    protected internal override bool BlocksPointer => true;

    private float Travel(Rect r) => MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f * Range);

    void IDragReceiver.DragBegin(PointerEvent e)
    {
        if (pointer >= 0) return;
        pointer = e.PointerId;
        Follow(e.Position);
    }

    void IDragReceiver.Drag(PointerEvent e)
    {
        if (e.PointerId == pointer) Follow(e.Position);
    }

    void IDragReceiver.DragEnd(PointerEvent e)
    {
        if (e.PointerId == pointer) Release();
    }

    protected override void OnDisabled() => Release();

    private void Follow(Vector2 p)
    {
        Rect r = shownRect;
        Vector2 d = (p - r.Center) / Travel(r);
        d.Y = -d.Y;
        float m = d.Length();
        if (m > 1f) d /= m;
        if (m < DeadZone) d = Vector2.Zero;
        Publish(d);
    }

    private void Release()
    {
        pointer = -1;
        Publish(Vector2.Zero);
    }

    private void Publish(Vector2 v)
    {
        value = v;
        Engine.Input.SetVirtualAxis(HorizontalAxis, v.X);
        Engine.Input.SetVirtualAxis(VerticalAxis, v.Y);
    }

    protected internal override void Paint(UiPaint paint, Rect r)
    {
        var g = paint.Graphics;
        float radius = MathF.Min(r.Width, r.Height) * 0.5f;
        float travel = Travel(r);
        g.FillCircle(r.Center, radius, paint.Fade(BaseColor));
        g.DrawCircleOutline(r.Center, radius - 1f, MathF.Max(2f, radius * 0.05f), paint.Fade(RingColor));
        var knobAt = r.Center + new Vector2(value.X, -value.Y) * travel;
        g.FillCircle(knobAt, radius * 0.4f, paint.Fade(IsHeld ? UiTheme.Accent : KnobColor));
    }
}
