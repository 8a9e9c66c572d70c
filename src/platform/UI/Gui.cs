using System.Numerics;
using Platform.Inputs;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The immediate-mode GUI for components' GUI pass: each call draws at once, in screen pixels from the
/// top-left, on top of the canvases. <see cref="Button"/> is true in the pass of the frame in which a
/// click on it ended (press and release both inside), once per click, with mouse or touch.
/// </summary>
public sealed class Gui
{
    private readonly UiSystem ui;
    private bool inPass;
    private bool warned;
    private bool released, held, pressWasTouch;
    private bool pressValid;
    private Vector2 pressAt, pointerAt;

    internal Gui(UiSystem ui) => this.ui = ui;

    /// <summary>Text size of buttons and texts that give none, in pixels.</summary>
    public float TextSize { get; set; } = 20f;

    /// <summary>Draws a button with a centred label; true when a click on it ended this frame.</summary>
    public bool Button(Rect rect, string label)
    {
        bool over = rect.Contains(pointerAt);
        bool clicked = released && pressValid && over && rect.Contains(pressAt);
        if (!CanDraw()) return clicked;
        bool down = held && over && rect.Contains(pressAt);
        Color body = down ? Color.Lerp(UiTheme.Button, Color.Black, 0.3f)
            : over && !held ? Color.Lerp(UiTheme.Button, Color.White, 0.14f)
            : UiTheme.Button;
        var g = ui.Engine.Backend.Graphics;
        float radius = MathF.Min(6f, rect.Height * 0.25f);
        g.FillRoundedRect(rect, radius, UiTheme.PanelBorder);
        g.FillRoundedRect(rect.Inset(1f), MathF.Max(0f, radius - 1f), body);
        DrawCentred(g, rect, label ?? "", MathF.Min(TextSize, MathF.Max(10f, MathF.Round(rect.Height * 0.5f))), UiTheme.Text);
        return clicked;
    }

    /// <summary>Draws a line of text centred vertically in a rectangle, from its left edge.</summary>
    public void Text(Rect rect, string text, float size = 0f)
    {
        if (!CanDraw() || string.IsNullOrEmpty(text)) return;
        var g = ui.Engine.Backend.Graphics;
        float s = size > 0f ? size : TextSize;
        g.DrawText(text, new Vector2(MathF.Round(rect.X), MathF.Round(rect.Center.Y - s * 0.5f)), s, UiTheme.Text);
    }

    /// <summary>Draws a panel box.</summary>
    public void Panel(Rect rect)
    {
        if (!CanDraw()) return;
        ui.Engine.Backend.Graphics.FillRoundedRect(rect, 6f, UiTheme.Panel);
    }

    private static void DrawCentred(IGraphicsDevice g, Rect rect, string text, float size, Color color)
    {
        if (text.Length == 0) return;
        Vector2 m = g.MeasureText(text, size);
        g.DrawText(text, new Vector2(MathF.Round(rect.Center.X - m.X * 0.5f), MathF.Round(rect.Center.Y - size * 0.5f)), size, color);
    }

    private bool CanDraw()
    {
        if (inPass) return true;
        if (!warned)
        {
            warned = true;
            ui.Engine.Log.Warning("UI: Gui calls draw only in the GUI pass (OnGuiPass); a call outside it drew nothing.");
        }
        return false;
    }

    /// <summary>UI events phase: the primary pointer's state for this frame's pass.</summary>
    internal void Track(Input input)
    {
        held = input.PointerHeld;
        released = input.PointerReleased;
        // A lifted finger leaves no position of its own: its release counts where it was last held.
        if (!released || !pressWasTouch) pointerAt = input.PointerPosition;
        if (input.PointerPressed)
        {
            pressAt = pointerAt;
            pressValid = true;
            pressWasTouch = input.Touches.Count > 0;
        }
    }

    internal void BeginPass() => inPass = true;

    internal void EndPass()
    {
        inPass = false;
        if (released) pressValid = false;
    }

    internal void Reset()
    {
        pressValid = false;
        released = held = false;
    }
}
