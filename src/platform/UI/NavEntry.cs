using Platform.Rendering;

namespace Platform.UI;

/// <summary>A widget that keyboard and gamepad focus can reach this frame, with its rectangle, in drawing order.</summary>
internal readonly record struct NavEntry(Widget Widget, Rect Rect, int CanvasOrder, Canvas Canvas);
