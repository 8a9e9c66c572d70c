using Platform.Core;

namespace Platform.UI;

/// <summary>
/// Sends each pointer's press, drag and release to the widgets and receivers it landed on. A press goes
/// to the topmost element under the pointer and, for each kind of event, bubbles up to the nearest entity
/// that hears that kind; a non-interactable widget on the way swallows it. The release goes back to the
/// entities the press found, and a click needs the release over the same one.
/// </summary>
internal sealed class PointerRouter
{
    private enum Kind { Down, Up, Click, DragBegin, Drag, DragEnd }

    private readonly UiSystem ui;
    private readonly List<Widget> pressedLooks = new();

    public PointerRouter(UiSystem ui) => this.ui = ui;

    public void BeginFrame()
    {
        foreach (var s in pressedLooks) s.pressedOver = false;
        pressedLooks.Clear();
    }

    public void Route(TrackedPointer p)
    {
        if (p.Pressed) Press(p);
        else if (p.Held) Hold(p);
        else if (p.Released) Release(p);
    }

    private void Press(TrackedPointer p)
    {
        p.ClearTargets();
        if (ui.OpenDropdown is { } open)
        {
            int item = open.ItemAt(p.Position);
            if (item >= 0)
            {
                p.ListOwner = open;
                p.ListItem = item;
                open.highlight = item;
                return;
            }
            if (!open.shownRect.Contains(p.Position))
            {
                // A press outside an open list only closes it.
                open.Close();
                p.Consumed = true;
                return;
            }
        }

        Entity? hit = ui.HitTest(p.Position) ?? ui.PickWorld(p.Position);
        if (hit == null)
        {
            ui.SetFocus(null, visible: false);
            return;
        }
        p.DownTarget = Resolve<IPointerDownReceiver>(hit);
        p.UpTarget = Resolve<IPointerUpReceiver>(hit);
        p.ClickTarget = Resolve<IClickReceiver>(hit);
        p.DragTarget = Resolve<IDragReceiver>(hit);
        p.PressedWidget = ResolveWidget(hit);
        ui.SetFocus(p.PressedWidget is { Interactable: true } s ? s : null, visible: false);
        MarkPressed(p);

        var e = p.Event;
        if (p.DownTarget != null) Deliver(p.DownTarget, Kind.Down, e);
        if (p.DragTarget != null) Deliver(p.DragTarget, Kind.DragBegin, e);
    }

    private void Hold(TrackedPointer p)
    {
        if (p.ListOwner != null)
        {
            int item = p.ListOwner.ItemAt(p.Position);
            if (item >= 0) p.ListOwner.highlight = item;
            return;
        }
        if (p.Consumed) return;
        MarkPressed(p);
        if (p.DragTarget != null) Deliver(p.DragTarget, Kind.Drag, p.Event);
    }

    private void Release(TrackedPointer p)
    {
        var e = p.Event;
        if (p.ListOwner != null)
        {
            int item = p.ListOwner.ItemAt(p.Position);
            if (item >= 0 && item == p.ListItem) p.ListOwner.Choose(item);
        }
        else if (!p.Consumed)
        {
            if (p.UpTarget != null) Deliver(p.UpTarget, Kind.Up, e);
            if (p.DragTarget != null) Deliver(p.DragTarget, Kind.DragEnd, e);
            if (p.ClickTarget != null)
            {
                Entity? hit = ui.HitTest(p.Position) ?? ui.PickWorld(p.Position);
                if (hit != null && Resolve<IClickReceiver>(hit) == p.ClickTarget) Deliver(p.ClickTarget, Kind.Click, e);
            }
        }
        p.ClearTargets();
    }

    private void MarkPressed(TrackedPointer p)
    {
        var s = p.PressedWidget;
        if (s == null || !s.Interactable) return;
        if (ResolveWidget(ui.HitTest(p.Position)) != s) return;
        s.pressedOver = true;
        pressedLooks.Add(s);
    }

    /// <summary>The nearest entity from the hit upward with an active T, or null when a non-interactable widget comes first.</summary>
    internal static Entity? Resolve<T>(Entity? hit) where T : class
    {
        for (Entity? e = hit; e != null; e = e.Parent)
        {
            if (!e.ActiveInHierarchy || e.IsDestroyed) return null;
            bool has = false;
            var list = e.Components;
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is Widget { Interactable: false }) return null;
                if (c is T) has = true;
            }
            if (has) return e;
        }
        return null;
    }

    /// <summary>The nearest widget from the hit upward, interactable or not.</summary>
    internal static Widget? ResolveWidget(Entity? hit)
    {
        for (Entity? e = hit; e != null; e = e.Parent)
        {
            var list = e.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Widget s && s.IsActiveAndEnabled) return s;
        }
        return null;
    }

    private void Deliver(Entity target, Kind kind, PointerEvent e)
    {
        var list = target.Components;
        int n = list.Count;
        for (int i = 0; i < n && i < list.Count; i++)
        {
            var c = list[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: if (c is IPointerDownReceiver d) d.PointerDown(e); break;
                    case Kind.Up: if (c is IPointerUpReceiver u) u.PointerUp(e); break;
                    case Kind.Click: if (c is IClickReceiver k) k.PointerClick(e); break;
                    case Kind.DragBegin: if (c is IDragReceiver b) b.DragBegin(e); break;
                    case Kind.Drag: if (c is IDragReceiver g) g.Drag(e); break;
                    case Kind.DragEnd: if (c is IDragReceiver x) x.DragEnd(e); break;
                }
            }
            catch (Exception ex) when (!ui.Engine.RethrowHookExceptions)
            {
                UiSystem.ReportFault(c, kind.ToString(), ex);
            }
        }
    }
}
