using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// The UI half of the engine: in the UI events phase it lays out every active canvas, routes pointers,
/// keys and gamepad to the widgets; in the render phase it draws the canvases by sort order, then any
/// open drop-down list, then opens the immediate-mode GUI pass. Widgets run on unscaled time and input
/// only, so they keep working while the game is paused at time scale 0.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<HitEntry> hits = new();
    internal readonly List<NavEntry> navigables = new();
    private readonly PointerTracker tracker = new();
    private readonly PointerRouter router;
    private readonly FocusNavigator navigator;
    private long canvasCount;
    private UiPaint? paint;
    private Widget? hovered;
    private int canvasOrder;

    public UiSystem()
    {
        router = new PointerRouter(this);
        navigator = new FocusNavigator(this);
        Gui = new Gui(this);
    }

    public Gui Gui { get; }

    public const float MinInterfaceScale = 0.75f, MaxInterfaceScale = 1.5f;

    private float interfaceScale = 1f;

    /// <summary>
    /// The player's size for text and controls, a factor on every canvas's scale (1 as designed), kept
    /// within <see cref="MinInterfaceScale"/>..<see cref="MaxInterfaceScale"/>.
    /// </summary>
    public float InterfaceScale
    {
        get => interfaceScale;
        set => interfaceScale = float.IsFinite(value) ? Math.Clamp(value, MinInterfaceScale, MaxInterfaceScale) : 1f;
    }

    /// <summary>
    /// Finds the scene object under a screen point when no UI element is there, so click and pointer
    /// receivers on world objects hear presses too (the renderer or physics layer supplies it).
    /// </summary>
    public Func<Vector2, Entity?>? WorldPicker { get; set; }

    /// <summary>The widget that keyboard and gamepad input goes to.</summary>
    public Widget? Focused => navigator.Focused;

    /// <summary>The focus ring shows.</summary>
    public bool FocusVisible => navigator.Visible && navigator.Focused != null;

    /// <summary>The drop-down whose list is open, if any; only one is open at a time.</summary>
    public Dropdown? OpenDropdown { get; internal set; }

    /// <summary>
    /// The cancel key (Escape, or the gamepad's east button) closed an open list in this frame: game code
    /// that also answers that key (a pause menu) lets this press be.
    /// </summary>
    public bool CancelHandled { get; internal set; }

    private Action<Key, PadButton?>? pressListener;

    /// <summary>The topmost dialog canvas on show, as laid out in this frame.</summary>
    internal Canvas? TopDialog { get; private set; }

    /// <summary>Waiting for the next key or pad button (a rebinding): the menus take no keys meanwhile.</summary>
    public bool Listening => pressListener != null;

    /// <summary>
    /// A key or pad button went to <see cref="ListenForPress"/> in this frame: game code that answers keys
    /// of its own (the pause key) lets it be.
    /// </summary>
    public bool PressTaken { get; private set; }

    /// <summary>
    /// Hands the next key press (with <see cref="Key.None"/> and a pad button, for a pad) to the callback
    /// instead of the menus, once. A press of the pointer gives (None, null): the player looked elsewhere.
    /// </summary>
    public void ListenForPress(Action<Key, PadButton?> onPress)
    {
        ArgumentNullException.ThrowIfNull(onPress);
        pressListener = onPress;
    }

    public void StopListening() => pressListener = null;

    /// <summary>Active canvases in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => canvases;

    public void SetFocus(Widget? widget, bool visible = true) => navigator.Set(widget, visible);

    /// <summary>The topmost UI entity that takes presses at a screen point, as laid out in this frame's UI events phase.</summary>
    public Entity? HitTest(Vector2 screenPoint)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
        {
            var h = hits[i];
            if (h.Rect.Contains(screenPoint) && h.Entity.ActiveInHierarchy && !h.Entity.IsDestroyed) return h.Entity;
        }
        return null;
    }

    /// <summary>Whether a UI element (or an open drop-down list) covers a screen point.</summary>
    public bool IsOverUi(Vector2 screenPoint) =>
        HitTest(screenPoint) != null || (OpenDropdown != null && OpenDropdown.ListRect.Contains(screenPoint));

    // ======================================================================= phases

    protected internal override void UiEvents()
    {
        CancelHandled = false;
        PressTaken = false;
        SortCanvases();
        CollectHits();
        var input = Engine.Input;
        tracker.Update(input);
        Gui.Track(input);
        if (pressListener != null && HandListenedPress(input)) return;
        router.BeginFrame();
        UpdateHover();
        var pointers = tracker.Active;
        for (int i = 0; i < pointers.Count; i++) router.Route(pointers[i]);
        if (GuiHasKeys) Gui.Navigate(input);
        else navigator.Update(input, Engine.Time.UnscaledDelta);
        if (TopDialogTakesCancel() && (input.Pressed(Inputs.Key.Escape) || input.PadPressed(Inputs.PadButton.East))) CancelHandled = true;
        if (OpenDropdown is { } d && (!d.IsActiveAndEnabled || !d.Interactable)) OpenDropdown = null;
    }

    /// <summary>While listening the menus stand still; the press that ends it counts as handled by the UI.</summary>
    private bool HandListenedPress(Inputs.Input input)
    {
        Key key = Key.None;
        PadButton? pad = null;
        for (var k = Key.None + 1; k < Key.Count && key == Key.None; k++) if (input.Pressed(k)) key = k;
        for (var b = (PadButton)0; b < PadButton.Count && key == Key.None && pad == null; b++) if (input.PadPressed(b)) pad = b;
        bool pointer = key == Key.None && pad == null && input.PointerPressed;
        if (key != Key.None || pad != null || pointer)
        {
            var listener = pressListener!;
            pressListener = null;
            PressTaken = true;
            CancelHandled = true;
            listener(key, pad);
        }
        return true;
    }

    /// <summary>The immediate-mode buttons take the keys under a dialog of theirs, or where no widget can.</summary>
    internal bool GuiHasKeys => Gui.HoldsKeys || (Gui.HasButtons && !AnyFocusable());

    private bool AnyFocusable()
    {
        for (int i = 0; i < navigables.Count; i++) if (navigables[i].Widget.CanFocus) return true;
        return false;
    }

    private bool TopDialogTakesCancel()
    {
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].Modal && canvases[i].IsActiveAndEnabled) return canvases[i].TakesCancel;
        return false;
    }

    protected internal override void RenderOverlay()
    {
        var g = Engine.Backend.Graphics;
        if (paint == null) paint = new UiPaint(g);
        paint.Graphics = g;
        paint.Time = Engine.Time.UnscaledElapsed;
        paint.Delta = Engine.Time.UnscaledDelta;
        SortCanvases();
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            PaintTree(c.Entity, c.ScreenRect, c.Scale, 1f, root: true);
        }
        if (OpenDropdown is { } open)
        {
            if (open.IsActiveAndEnabled && open.Interactable)
            {
                paint.Scale = open.shownScale;
                paint.Tint = Color.White;
                paint.Alpha = 1f;
                open.PaintList(paint);
            }
            else OpenDropdown = null;
        }
        Gui.BeginPass();
    }

    protected internal override void Present() => Gui.EndPass();

    protected internal override void SceneUnloading()
    {
        tracker.Reset();
        navigator.Reset();
        Gui.Reset();
        OpenDropdown = null;
        hovered = null;
        hits.Clear();
        navigables.Clear();
    }

    // ======================================================================= canvases

    internal void AddCanvas(Canvas c)
    {
        if (canvases.Contains(c)) return;
        c.registration = ++canvasCount;
        canvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => canvases.Remove(c);

    private void SortCanvases()
    {
        // Insertion sort: few canvases, nearly always in order already, and no allocation.
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, canvases[j]))
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder < b.SortOrder || (a.SortOrder == b.SortOrder && a.registration < b.registration);

    private static Canvas? OwnCanvas(Entity e)
    {
        var c = e.Get<Canvas>();
        return c != null && c.Enabled ? c : null;
    }

    // ======================================================================= layout and hit list

    private void CollectHits()
    {
        hits.Clear();
        navigables.Clear();
        int dialog = 0;
        TopDialog = null;
        for (int i = 0; i < canvases.Count; i++)
            if (canvases[i].Modal && canvases[i].IsActiveAndEnabled)
            {
                dialog = i;
                TopDialog = canvases[i];
            }
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            canvasOrder = i;
            CollectTree(c, c.Entity, c.ScreenRect, c.Scale, navigation: c.Navigation && i >= dialog, root: true);
        }
    }

    private void CollectTree(Canvas canvas, Entity e, Rect parent, float scale, bool navigation, bool root)
    {
        if (!e.ActiveInHierarchy || e.underConstruction) return;
        if (!root && OwnCanvas(e) != null) return;
        Rect r = LayOut(e, parent, ref scale, root);
        bool blocks = false;
        var list = e.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            if (c is UiComponent u)
            {
                u.shownRect = r;
                u.shownScale = scale;
                if (u.BlocksPointer) blocks = true;
                if (navigation && u is Widget s) navigables.Add(new NavEntry(s, r, canvasOrder, canvas));
            }
            else if (c is IPointerDownReceiver or IPointerUpReceiver or IClickReceiver or IDragReceiver)
            {
                blocks = true;
            }
        }
        if (blocks) hits.Add(new HitEntry(e, r));
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) CollectTree(canvas, t.GetChild(i).Entity, r, scale, navigation, root: false);
    }

    private static Rect LayOut(Entity e, Rect parent, ref float scale, bool root)
    {
        if (!root) return RectLayout.Resolve(e, parent, ref scale);
        // A canvas is the whole window whatever its own layout says; a stack on it still arranges its children.
        var stack = e.Get<StackLayout>();
        if (stack != null && stack.Enabled) stack.Arrange(e, parent, scale);
        return parent;
    }

    /// <summary>The current rectangle of a UI entity in screen pixels.</summary>
    public Rect PixelRectOf(Entity e)
    {
        ArgumentNullException.ThrowIfNull(e);
        return PixelRectOf(e, out _);
    }

    /// <summary>The rectangle and the scale its children are laid out at (smaller inside a panel shrunk to fit).</summary>
    private Rect PixelRectOf(Entity e, out float scale)
    {
        var canvas = OwnCanvas(e);
        if (canvas != null)
        {
            scale = canvas.Scale;
            return canvas.ScreenRect;
        }
        Rect parent = ParentRectOf(e, out scale);
        return RectLayout.Resolve(e, parent, ref scale);
    }

    internal Rect ParentRectOf(Entity e, out float scale)
    {
        var p = e.Parent;
        if (p == null)
        {
            scale = ScaleOf(e);
            return new Rect(0f, 0f, Engine.ScreenWidth, Engine.ScreenHeight);
        }
        return PixelRectOf(p, out scale);
    }

    private static float ScaleOf(Entity e)
    {
        for (Entity? a = e; a != null; a = a.Parent)
        {
            var c = OwnCanvas(a);
            if (c != null) return c.Scale;
        }
        return 1f;
    }

    // ======================================================================= pointers

    internal Entity? PickWorld(Vector2 p)
    {
        if (WorldPicker == null) return null;
        try
        {
            return WorldPicker(p);
        }
        catch (Exception e) when (!Engine.RethrowHookExceptions)
        {
            Engine.Log.Error($"UI: the world picker threw {e.GetType().Name}: {e.Message}");
            return null;
        }
    }

    private void UpdateHover()
    {
        var mouse = tracker.Mouse;
        Widget? now = tracker.AnyTouch ? null : PointerRouter.ResolveWidget(HitTest(mouse.Position));
        if (now != hovered)
        {
            if (hovered != null) hovered.hovered = false;
            hovered = now;
        }
        if (now != null) now.hovered = true;
        if (OpenDropdown is { } open && mouse.Position != mouse.Previous)
        {
            int item = open.ItemAt(mouse.Position);
            if (item >= 0) open.highlight = item;
        }
    }

    // ======================================================================= drawing

    private void PaintTree(Entity e, Rect parent, float scale, float alpha, bool root)
    {
        if (!e.ActiveInHierarchy || e.underConstruction) return;
        if (!root && OwnCanvas(e) != null) return;
        Rect r = LayOut(e, parent, ref scale, root);
        var p = paint!;
        var list = e.Components;

        Widget? widget = null;
        for (int i = 0; i < list.Count; i++)
        {
            if (widget == null && list[i] is Widget s && s.IsActiveAndEnabled) widget = s;
            else if (list[i] is Opacity o && o.Enabled) alpha *= o.Value;
        }
        if (alpha <= 0f) return;
        bool ring = widget != null && FocusVisible && Focused == widget;
        Color tint = widget?.AdvanceTint(p.Delta, p.Time, ring) ?? Color.White;

        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not UiComponent u || !u.IsActiveAndEnabled) continue;
            u.shownRect = r;
            u.shownScale = scale;
            p.Scale = scale;
            p.Tint = tint;
            p.Alpha = alpha;
            try
            {
                u.Paint(p, r);
            }
            catch (Exception ex) when (!Engine.RethrowHookExceptions)
            {
                ReportFault(u, "Paint", ex);
                u.Enabled = false;
            }
        }

        float childAlpha = widget is { Interactable: false } ? alpha * UiTheme.DisabledContentAlpha : alpha;
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) PaintTree(t.GetChild(i).Entity, r, scale, childAlpha, root: false);

        if (ring)
        {
            float w = MathF.Max(2f, MathF.Round(UiTheme.FocusRing * scale));
            p.Graphics.DrawRectOutline(r.Inset(-w - 1f), w, UiTheme.Focus);
        }
    }

    // ======================================================================= faults

    internal static void ReportFault(Component owner, string what, Exception e) =>
        owner.Engine.Log.Error($"UI: {what} of {owner.GetType().Name} on '{Engine.PathOf(owner.Entity)}' threw {e.GetType().Name}: {e.Message}");
}
