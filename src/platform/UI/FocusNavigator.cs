using System.Numerics;
using Platform.Inputs;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Keyboard and gamepad control of menus: arrow keys or the d-pad move the focus to the nearest
/// interactable widget in that direction (a focused slider takes left and right for itself), Tab and
/// Shift+Tab walk the widgets in drawing order, Enter or the gamepad's south button presses the focused
/// widget (Space too while the focus ring shows), Escape or the east button closes an open list. With
/// nothing focused, the topmost canvas's default widget (its <see cref="Canvas.DefaultFocus"/>, else its
/// top-left one) takes the focus unseen, so Enter presses it from the very first key; the first arrow or
/// Tab only shows the ring where the focus is, and after Enter the ring shows on the screen it led to.
/// Held keys repeat.
/// </summary>
internal sealed class FocusNavigator
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatEvery = 0.09f;

    private readonly UiSystem ui;
    private readonly bool[] held = new bool[4];
    private readonly float[] repeatIn = new float[4];
    private bool refocus;

    public FocusNavigator(UiSystem ui) => this.ui = ui;

    public Widget? Focused { get; private set; }

    /// <summary>The focus ring shows (keyboard or gamepad in use since the last pointer press).</summary>
    public bool Visible { get; private set; }

    public void Set(Widget? widget, bool visible)
    {
        Focused = widget;
        Visible = widget != null && visible;
        refocus = false;
    }

    public void Reset()
    {
        Set(null, false);
        Array.Clear(held);
    }

    public void Update(Input input, float dt)
    {
        if (Focused != null && IndexOf(Focused) < 0)
        {
            // The focused widget went away (its panel closed): with the keyboard in use, focus moves on.
            refocus = Visible;
            Focused = null;
            Visible = false;
        }

        int dx = 0, dy = 0;
        if (Repeat(0, input.Down(Key.Left) || input.PadDown(PadButton.DpadLeft), dt)) dx = -1;
        if (Repeat(1, input.Down(Key.Right) || input.PadDown(PadButton.DpadRight), dt)) dx = 1;
        if (Repeat(2, input.Down(Key.Up) || input.PadDown(PadButton.DpadUp), dt)) dy = -1;
        if (Repeat(3, input.Down(Key.Down) || input.PadDown(PadButton.DpadDown), dt)) dy = 1;
        bool tab = input.Pressed(Key.Tab);
        bool back = input.Down(Key.LeftShift) || input.Down(Key.RightShift);
        bool submit = input.Pressed(Key.Enter) || input.PadPressed(PadButton.South) || (Visible && input.Pressed(Key.Space));
        bool cancel = input.Pressed(Key.Escape) || input.PadPressed(PadButton.East);

        if (ui.OpenDropdown is { } open)
        {
            int count = open.Options.Count;
            if (dy != 0 && count > 0) open.highlight = Math.Clamp(open.highlight + dy, 0, count - 1);
            if (submit) open.Choose(open.highlight);
            else if (cancel || tab)
            {
                open.Close();
                ui.CancelHandled = cancel;
            }
            return;
        }

        if (cancel && ui.TopDialog?.CancelButton is { IsActiveAndEnabled: true, Interactable: true } way)
        {
            ui.CancelHandled = true;
            way.Press();
            return;
        }

        bool moved = dx != 0 || dy != 0 || tab;
        if (Focused == null)
        {
            var start = Default();
            if (start == null) return;
            // Enter counts as keyboard use: the screen it leads to shows where the focus is.
            Set(start, visible: moved || refocus || submit);
            if (moved) return;
        }
        else if (moved && !Visible)
        {
            Visible = true;
            moved = false;
        }
        else if (submit) Visible = true;

        if (moved)
        {
            if (tab) Walk(back ? -1 : 1);
            else if (!Focused!.Interactable || !Focused.Step(dx, dy)) Move(dx, dy);
        }
        if (submit && Focused!.Interactable && Focused.IsActiveAndEnabled)
        {
            int at = IndexOf(Focused);
            if (at >= 0) ui.navigables[at].Canvas.lastPressed = Focused;
            Focused.Submit();
        }
    }

    private bool Repeat(int i, bool down, float dt)
    {
        bool was = held[i];
        held[i] = down;
        if (!down) return false;
        if (!was)
        {
            repeatIn[i] = RepeatDelay;
            return true;
        }
        repeatIn[i] -= dt;
        if (repeatIn[i] > 0f) return false;
        repeatIn[i] += RepeatEvery;
        return true;
    }

    private int IndexOf(Widget s)
    {
        var list = ui.navigables;
        for (int i = 0; i < list.Count; i++) if (list[i].Widget == s) return i;
        return -1;
    }

    /// <summary>
    /// The default widget of the topmost canvas that has an interactable one: the button pressed there last
    /// (back on a screen, the focus is where the player left it), else the one it names, else its top-left one.
    /// </summary>
    private Widget? Default()
    {
        var list = ui.navigables;
        int canvas = int.MinValue;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Widget.Interactable) canvas = Math.Max(canvas, list[i].CanvasOrder);
        for (int i = 0; i < list.Count; i++)
        {
            var n = list[i];
            if (n.CanvasOrder == canvas && n.Widget == n.Canvas.lastPressed && n.Widget.Interactable) return n.Widget;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var n = list[i];
            if (n.CanvasOrder == canvas && n.Widget == n.Canvas.DefaultFocus && n.Widget.Interactable) return n.Widget;
        }
        Widget? best = null;
        float bestY = float.MaxValue, bestX = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var n = list[i];
            if (!n.Widget.Interactable || n.CanvasOrder != canvas) continue;
            // Rows within a few pixels count as one line of reading.
            float y = MathF.Round(n.Rect.Y / 8f), x = n.Rect.X;
            if (y < bestY || (y == bestY && x < bestX)) { best = n.Widget; bestY = y; bestX = x; }
        }
        return best;
    }

    private void Walk(int step)
    {
        var list = ui.navigables;
        int at = IndexOf(Focused!);
        for (int k = 1; k <= list.Count; k++)
        {
            int i = ((at + step * k) % list.Count + list.Count) % list.Count;
            if (list[i].Widget.CanFocus) { Focused = list[i].Widget; return; }
        }
    }

    private void Move(int dx, int dy)
    {
        var list = ui.navigables;
        int at = IndexOf(Focused!);
        if (at < 0) return;
        var fromRect = list[at].Rect;
        Widget? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < list.Count; i++)
        {
            var n = list[i];
            if (i == at || !n.Widget.CanFocus) continue;
            float score = Score(fromRect, n.Rect, dx, dy);
            if (score < bestScore) { bestScore = score; best = n.Widget; }
        }
        if (best != null) Focused = best;
    }

    /// <summary>
    /// How far an arrow step in (dx, dy) goes from one rectangle to another; the nearest wins, and
    /// <see cref="float.MaxValue"/> means the other is not that way at all.
    /// </summary>
    internal static float Score(Rect from, Rect to, int dx, int dy)
    {
        Vector2 v = to.Center - from.Center;
        float along = v.X * dx + v.Y * dy;
        if (along <= 1f) return float.MaxValue;
        // Sideways, what counts is the gap between the two widgets, not between their centres: a
        // narrower control in the same column (a list under a slider) overlaps it and is straight
        // ahead. The centres only break ties among overlapping ones.
        float gap = dx != 0
            ? Gap(from.Y, from.Y + from.Height, to.Y, to.Y + to.Height)
            : Gap(from.X, from.X + from.Width, to.X, to.X + to.Width);
        float centres = dx != 0 ? MathF.Abs(v.Y) : MathF.Abs(v.X);
        return along + 2f * gap + 0.1f * centres;
    }

    private static float Gap(float a0, float a1, float b0, float b1) => MathF.Max(0f, MathF.Max(b0 - a1, a0 - b1));
}
