using System.Numerics;
using Platform.Core;

namespace Platform.UI;

/// <summary>One pointer (the mouse or a touch) from press to release, with what its press landed on.</summary>
internal sealed class TrackedPointer
{
    public int Id;
    public bool IsTouch;
    public bool InUse;
    public bool Held, WasHeld;
    public Vector2 Position, Previous, PressPosition;

    // What the press resolved to; the release goes to the same places.
    public Entity? DownTarget, UpTarget, ClickTarget, DragTarget;
    public Widget? PressedWidget;
    public Dropdown? ListOwner;
    public int ListItem = -1;
    public bool Consumed;

    public bool Pressed => Held && !WasHeld;

    public bool Released => !Held && WasHeld;

    public PointerEvent Event => new(Id, Position, PressPosition, Position - Previous, IsTouch);

    public void ClearTargets()
    {
        DownTarget = UpTarget = ClickTarget = DragTarget = null;
        PressedWidget = null;
        ListOwner = null;
        ListItem = -1;
        Consumed = false;
    }
}
