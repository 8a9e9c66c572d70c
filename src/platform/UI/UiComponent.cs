using Platform.Core;
using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// Base of the components that draw on a canvas or take part in its pointer handling. The UI system
/// walks each canvas's tree in hierarchy order and hands every such component its rectangle.
/// </summary>
public abstract class UiComponent : Component
{
    // Where the element was laid out in this frame's last walk (hit-testing or drawing).
    internal Rect shownRect;
    internal float shownScale = 1f;

    /// <summary>The element's layout, added on first use.</summary>
    public RectLayout Layout => Entity.Get<RectLayout>() ?? Entity.Add<RectLayout>();

    /// <summary>The element's current rectangle in screen pixels.</summary>
    public Rect PixelRect => Engine.Ui.PixelRectOf(Entity);

    /// <summary>Whether a pointer over this element stops there (the topmost such element takes the press).</summary>
    protected internal virtual bool BlocksPointer => false;

    /// <summary>Render phase, canvas pass: draws the element in its rectangle (screen pixels).</summary>
    protected internal virtual void Paint(UiPaint paint, Rect rect) { }
}
