using System.Numerics;
using Platform.Inputs;

namespace Platform.UI;

/// <summary>
/// Turns the input layer's touches and mouse into pointers with stable ids, so that two fingers can
/// hold two controls at once. Touch points carry no id of their own: each held touch follows the nearest
/// point of the new frame. The mouse is pointer 0 and counts only while no finger is down (desktop
/// backends report no touches for the mouse).
/// </summary>
internal sealed class PointerTracker
{
    private const int MaxTouches = 10;

    private readonly TrackedPointer mouse = new() { Id = 0, InUse = true };
    private readonly TrackedPointer[] touches = new TrackedPointer[MaxTouches];
    private readonly bool[] claimed = new bool[MaxTouches];
    private readonly bool[] matched = new bool[MaxTouches];
    private readonly List<TrackedPointer> active = new(MaxTouches + 1);
    private int nextTouchId = 1;

    public PointerTracker()
    {
        for (int i = 0; i < MaxTouches; i++) touches[i] = new TrackedPointer { IsTouch = true };
    }

    public TrackedPointer Mouse => mouse;

    /// <summary>The pointers to route this frame: the mouse, then every touch that is down or just came up.</summary>
    public List<TrackedPointer> Active => active;

    public bool AnyTouch
    {
        get
        {
            foreach (var t in touches) if (t.InUse) return true;
            return false;
        }
    }

    public void Update(Input input)
    {
        active.Clear();
        var points = input.Touches;
        int n = Math.Min(points.Count, MaxTouches);
        Array.Clear(claimed);

        for (int k = 0; k < MaxTouches; k++)
        {
            var t = touches[k];
            matched[k] = false;
            if (!t.InUse) continue;
            if (!t.Held) { t.InUse = false; continue; }   // came up last frame
            t.WasHeld = true;
            t.Previous = t.Position;
        }
        // Closest pairs first, so a finger that lifts does not hand its place to the one that stays.
        while (true)
        {
            int bestSlot = -1, bestPoint = -1;
            float bestD = float.MaxValue;
            for (int k = 0; k < MaxTouches; k++)
            {
                var t = touches[k];
                if (!t.InUse || matched[k]) continue;
                for (int i = 0; i < n; i++)
                {
                    if (claimed[i]) continue;
                    float d = Vector2.DistanceSquared(points[i], t.Position);
                    if (d < bestD) { bestD = d; bestSlot = k; bestPoint = i; }
                }
            }
            if (bestSlot < 0) break;
            matched[bestSlot] = true;
            claimed[bestPoint] = true;
            touches[bestSlot].Position = points[bestPoint];
        }
        for (int k = 0; k < MaxTouches; k++)
            if (touches[k].InUse && !matched[k]) touches[k].Held = false;
        for (int i = 0; i < n; i++)
        {
            if (claimed[i]) continue;
            var slot = FreeSlot();
            if (slot == null) break;
            slot.InUse = true;
            slot.Id = nextTouchId++;
            slot.WasHeld = false;
            slot.Held = true;
            slot.Position = slot.Previous = slot.PressPosition = points[i];
            slot.ClearTargets();
        }

        mouse.WasHeld = mouse.Held;
        mouse.Previous = mouse.Position;
        bool fingers = AnyTouch;
        if (points.Count == 0) mouse.Position = input.PointerPosition;
        mouse.Held = !fingers && input.MouseDown(MouseButton.Left);
        if (mouse.Pressed) mouse.PressPosition = mouse.Position;

        active.Add(mouse);
        foreach (var t in touches)
            if (t.InUse) active.Add(t);
    }

    /// <summary>Forgets every pointer without events (the scene is going).</summary>
    public void Reset()
    {
        foreach (var t in touches)
        {
            t.InUse = false;
            t.Held = t.WasHeld = false;
            t.ClearTargets();
        }
        mouse.ClearTargets();
        active.Clear();
    }

    private TrackedPointer? FreeSlot()
    {
        foreach (var t in touches) if (!t.InUse) return t;
        return null;
    }
}
