using System.Numerics;

namespace Platform.UI;

/// <summary>
/// One pointer's event as widgets and receivers see it. Positions are screen pixels from the top-left.
/// The mouse is pointer 0; each touch gets its own id for as long as it stays down.
/// </summary>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition, Vector2 Delta, bool IsTouch);
