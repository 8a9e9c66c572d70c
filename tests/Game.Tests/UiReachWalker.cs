using Platform.Backends;
using Platform.Core;
using Platform.Inputs;
using Platform.UI;

namespace Game.Tests;

/// <summary>
/// Walks the screen a headless engine shows with the keyboard alone, as a player would: from the focus
/// the first key gives, every arrow from every control reached (breadth first), then Tab until the
/// focus comes round again. Every key goes in through the headless input for one frame and is let go
/// the next. What is on show: the widgets the keys may focus, and the immediate-mode buttons of the last
/// pass (only a dialog's, while one is drawn: nothing behind it takes keys). It also notes the widgets on
/// show that are cut by the window's edge or lie over one another, which a larger interface scale brings.
/// </summary>
/// <remarks>Shared, as a linked source file, by the tests and the <c>ui-reach</c> benchmark.</remarks>
internal sealed class UiReachWalker
{
    private static readonly Key[] Arrows = { Key.Up, Key.Down, Key.Left, Key.Right };

    private readonly Engine engine;
    private readonly List<Spot> controls = new();
    private readonly List<string> unreachable = new();
    private readonly List<string> crowded = new();

    private UiReachWalker(Engine engine) => this.engine = engine;

    /// <summary>Every interactive control on show, by name.</summary>
    public IReadOnlyList<string> Controls => controls.ConvertAll(NameOf);

    /// <summary>"CONTROL (arrows)" or "CONTROL (tab)" for each control that way cannot reach.</summary>
    public IReadOnlyList<string> Unreachable => unreachable;

    /// <summary>"A overlaps B" or "A is cut by the window's edge" for each widget on show laid out so.</summary>
    public IReadOnlyList<string> Crowded => crowded;

    /// <summary>Arrow presses and Tab presses made.</summary>
    public int Presses { get; private set; }

    public static UiReachWalker Walk(Engine engine)
    {
        var walker = new UiReachWalker(engine);
        walker.Run();
        return walker;
    }

    /// <summary>A control: a widget, or an immediate-mode button by its index in drawing order.</summary>
    private readonly record struct Spot(Widget? Widget, int Button)
    {
        public bool IsNone => Widget == null && Button < 0;
    }

    private UiSystem Ui => engine.Ui;

    private void Run()
    {
        Collect();
        if (controls.Count == 0) return;
        FindCrowding();
        var start = Start();
        var byArrows = new HashSet<Spot>();
        var byTab = new HashSet<Spot>();
        if (!start.IsNone)
        {
            byArrows.Add(start);
            var queue = new Queue<Spot>();
            queue.Enqueue(start);
            while (queue.Count > 0)
            {
                var from = queue.Dequeue();
                foreach (var arrow in Arrows)
                {
                    Place(from);
                    Press(arrow);
                    var to = Current();
                    if (!to.IsNone && byArrows.Add(to)) queue.Enqueue(to);
                }
            }

            byTab.Add(start);
            Place(start);
            for (int i = 0; i <= controls.Count; i++)
            {
                Press(Key.Tab);
                var to = Current();
                if (to.IsNone || !byTab.Add(to)) break;
            }
            Place(start);
        }
        foreach (var c in controls)
        {
            if (!byArrows.Contains(c)) unreachable.Add(NameOf(c) + " (arrows)");
            if (!byTab.Contains(c)) unreachable.Add(NameOf(c) + " (tab)");
        }
    }

    private void Collect()
    {
        var ui = Ui;
        if (!ui.Gui.HoldsKeys)
            foreach (var n in ui.navigables)
                if (n.Widget.CanFocus && n.Widget.IsActiveAndEnabled) controls.Add(new Spot(n.Widget, -1));
        for (int i = 0; i < ui.Gui.DrawnButtons.Count; i++) controls.Add(new Spot(null, i));
    }

    /// <summary>Widgets are compared as the last layout placed them; one inside another (a row's slider) is not an overlap.</summary>
    private void FindCrowding()
    {
        const float Slack = 1f;
        var screen = new Platform.Rendering.Rect(0f, 0f, engine.ScreenWidth, engine.ScreenHeight);
        var shown = controls.FindAll(c => c.Widget != null);
        for (int i = 0; i < shown.Count; i++)
        {
            var a = shown[i].Widget!;
            var ra = a.shownRect;
            if (ra.Left < screen.Left - Slack || ra.Top < screen.Top - Slack || ra.Right > screen.Right + Slack || ra.Bottom > screen.Bottom + Slack)
                crowded.Add($"{NameOf(shown[i])} is cut by the window's edge");
            for (int j = i + 1; j < shown.Count; j++)
            {
                var b = shown[j].Widget!;
                if (Related(a.Entity, b.Entity)) continue;
                var rb = b.shownRect;
                if (MathF.Min(ra.Right, rb.Right) - MathF.Max(ra.Left, rb.Left) > Slack
                    && MathF.Min(ra.Bottom, rb.Bottom) - MathF.Max(ra.Top, rb.Top) > Slack)
                    crowded.Add($"{NameOf(shown[i])} overlaps {NameOf(shown[j])}");
            }
        }
    }

    private static bool Related(Entity a, Entity b)
    {
        for (var p = a; p != null; p = p.Parent) if (p == b) return true;
        for (var p = b; p != null; p = p.Parent) if (p == a) return true;
        return false;
    }

    /// <summary>Where the first key puts the focus: the widget the navigator has chosen unseen, or the first button.</summary>
    private Spot Start()
    {
        if (!Ui.GuiHasKeys) return new Spot(Ui.Focused, -1);
        int at = Ui.Gui.FocusedIndex;
        return new Spot(null, at >= 0 ? at : 0);
    }

    private Spot Current() => Ui.GuiHasKeys ? new Spot(null, Ui.Gui.FocusedIndex) : new Spot(Ui.Focused, -1);

    /// <summary>Puts the focus, shown, on a control already reached by keys, to press on from there.</summary>
    private void Place(Spot s)
    {
        if (s.Widget != null) Ui.SetFocus(s.Widget, visible: true);
        else Ui.Gui.FocusAt(s.Button);
    }

    private void Press(Key key)
    {
        var raw = ((HeadlessBackend)engine.Backend).Input;
        raw.Keys[(int)key] = true;
        engine.RunFrame();
        raw.Keys[(int)key] = false;
        engine.RunFrame();
        Presses++;
    }

    private string NameOf(Spot s)
    {
        if (s.Widget != null) return Engine.PathOf(s.Widget.Entity);
        var labels = Ui.Gui.DrawnLabels;
        string label = s.Button < labels.Count ? labels[s.Button] : "";
        return $"Gui[{s.Button}] '{label}'";
    }
}
