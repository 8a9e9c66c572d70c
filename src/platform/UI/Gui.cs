using System.Numerics;
using Platform.Inputs;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The immediate-mode GUI for components' GUI pass: each call draws at once, in screen pixels from the
/// top-left, on top of the canvases. <see cref="Button"/> is true in the pass of the frame in which a
/// click on it ended (press and release both inside), once per click, with mouse or touch, or in which
/// Enter (or the gamepad's south button) was pressed while it had the focus.
/// </summary>
/// <remarks>
/// Keys reach these buttons as they reach the canvases' widgets: the arrows and the d-pad move to the
/// nearest button that way, Tab walks them in drawing order, and the focus ring shows where Enter acts.
/// They take the keys while no canvas widget can, or while a <see cref="Dialog"/> is drawn; the first key
/// only shows the ring, except in a dialog, where Enter presses its first button at once.
/// </remarks>
public sealed class Gui
{
    private readonly UiSystem ui;
    private bool inPass;
    private bool warned;
    private bool released, held, pressWasTouch;
    private bool pressValid;
    private Vector2 pressAt, pointerAt;

    // The buttons drawn in this pass and in the last one, in drawing order: keys move between the last ones.
    private List<Rect> drawing = new(16), drawn = new(16);
    private List<string> drawingLabels = new(16), drawnLabels = new(16);
    private bool dialogDrawing, dialogDrawn;
    private int focus = -1, submit = -1;
    private bool ringShown;

    internal Gui(UiSystem ui) => this.ui = ui;

    /// <summary>Text size of buttons and texts that give none, in pixels.</summary>
    public float TextSize { get; set; } = 20f;

    /// <summary>A dialog was drawn in the last pass: it has the keys, and the canvases behind it do not.</summary>
    internal bool HoldsKeys => dialogDrawn && drawn.Count > 0;

    /// <summary>The index, in drawing order, of the button with the keyboard focus, or -1.</summary>
    internal int FocusedIndex => focus;

    internal bool RingShown => ringShown && focus >= 0;

    /// <summary>Buttons were drawn in the last pass.</summary>
    internal bool HasButtons => drawn.Count > 0;

    /// <summary>The buttons drawn in the last pass, in drawing order.</summary>
    internal IReadOnlyList<Rect> DrawnButtons => drawn;

    /// <summary>The labels of the buttons drawn in the last pass, in drawing order.</summary>
    internal IReadOnlyList<string> DrawnLabels => drawnLabels;

    /// <summary>Puts the focus, shown, on a button of the last pass, as the keys would have left it there.</summary>
    internal void FocusAt(int index)
    {
        if (index < 0 || index >= drawn.Count) return;
        focus = index;
        ringShown = true;
    }

    /// <summary>Draws a button with a centred label; true when a click on it ended this frame, or Enter pressed it.</summary>
    public bool Button(Rect rect, string label)
    {
        int index = drawing.Count;
        if (inPass)
        {
            drawing.Add(rect);
            drawingLabels.Add(label ?? "");
        }
        bool over = rect.Contains(pointerAt);
        bool clicked = (released && pressValid && over && rect.Contains(pressAt)) || (inPass && index == submit);
        if (!CanDraw()) return clicked;
        bool down = held && over && rect.Contains(pressAt);
        bool focused = ringShown && index == focus;
        Color body = down ? Color.Lerp(UiTheme.Button, Color.Black, 0.3f)
            : (over && !held) || focused ? Color.Lerp(UiTheme.Button, Color.White, 0.14f)
            : UiTheme.Button;
        var g = ui.Engine.Backend.Graphics;
        float radius = MathF.Min(6f, rect.Height * 0.25f);
        g.FillRoundedRect(rect, radius, UiTheme.PanelBorder);
        g.FillRoundedRect(rect.Inset(1f), MathF.Max(0f, radius - 1f), body);
        DrawCentred(g, rect, label ?? "", MathF.Min(TextSize, MathF.Max(10f, MathF.Round(rect.Height * 0.5f))), UiTheme.Text);
        if (focused) g.DrawRectOutline(rect.Inset(-UiTheme.FocusRing - 1f), UiTheme.FocusRing, UiTheme.Focus);
        return clicked;
    }

    /// <summary>Draws a dialog's box: while it shows, its buttons have the keys and nothing behind it does.</summary>
    public void Dialog(Rect rect)
    {
        if (inPass) dialogDrawing = true;
        Panel(rect);
    }

    /// <summary>Draws a line of text centred vertically in a rectangle, from its left edge.</summary>
    public void Text(Rect rect, string text, float size = 0f)
    {
        if (!CanDraw() || string.IsNullOrEmpty(text)) return;
        var g = ui.Engine.Backend.Graphics;
        float s = size > 0f ? size : TextSize;
        g.DrawText(text, new Vector2(MathF.Round(rect.X), MathF.Round(rect.Center.Y - s * 0.5f)), s, UiTheme.Text);
    }

    /// <summary>Draws a panel box, bordered as the canvases' panels are.</summary>
    public void Panel(Rect rect)
    {
        if (!CanDraw()) return;
        var g = ui.Engine.Backend.Graphics;
        g.FillRoundedRect(rect, UiTheme.Corner + 1f, UiTheme.PanelBorder);
        g.FillRoundedRect(rect.Inset(1f), UiTheme.Corner, UiTheme.Panel);
    }

    /// <summary>
    /// UI events phase, when these buttons have the keys: arrows and the d-pad move the focus, Tab walks,
    /// Enter or the south button presses the focused button in this frame's pass.
    /// </summary>
    internal void Navigate(Input input)
    {
        submit = -1;
        int count = drawn.Count;
        if (count == 0) { focus = -1; ringShown = false; return; }
        if (focus >= count) focus = count - 1;
        int dx = 0, dy = 0;
        if (input.Pressed(Key.Left) || input.PadPressed(PadButton.DpadLeft)) dx = -1;
        else if (input.Pressed(Key.Right) || input.PadPressed(PadButton.DpadRight)) dx = 1;
        else if (input.Pressed(Key.Up) || input.PadPressed(PadButton.DpadUp)) dy = -1;
        else if (input.Pressed(Key.Down) || input.PadPressed(PadButton.DpadDown)) dy = 1;
        bool tab = input.Pressed(Key.Tab);
        bool enter = input.Pressed(Key.Enter) || input.PadPressed(PadButton.South);
        if (!(dx != 0 || dy != 0 || tab || enter)) return;

        if (focus < 0 || !ringShown)
        {
            if (focus < 0) focus = 0;
            ringShown = true;
            if (enter && dialogDrawn) submit = focus;
            return;
        }
        if (enter) { submit = focus; return; }
        if (tab)
        {
            bool back = input.Down(Key.LeftShift) || input.Down(Key.RightShift);
            focus = ((focus + (back ? -1 : 1)) % count + count) % count;
            return;
        }
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < count; i++)
        {
            if (i == focus) continue;
            float score = FocusNavigator.Score(drawn[focus], drawn[i], dx, dy);
            if (score < bestScore) { bestScore = score; best = i; }
        }
        if (best >= 0) focus = best;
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
            ringShown = false;
            pressAt = pointerAt;
            pressValid = true;
            pressWasTouch = input.Touches.Count > 0;
        }
    }

    internal void BeginPass()
    {
        inPass = true;
        drawing.Clear();
        drawingLabels.Clear();
        dialogDrawing = false;
    }

    internal void EndPass()
    {
        inPass = false;
        if (released) pressValid = false;
        submit = -1;
        (drawn, drawing) = (drawing, drawn);
        (drawnLabels, drawingLabels) = (drawingLabels, drawnLabels);
        dialogDrawn = dialogDrawing;
        if (drawn.Count == 0) focus = -1;
    }

    internal void Reset()
    {
        pressValid = false;
        released = held = false;
        drawing.Clear();
        drawn.Clear();
        drawingLabels.Clear();
        drawnLabels.Clear();
        dialogDrawing = dialogDrawn = false;
        focus = submit = -1;
        ringShown = false;
    }
}
