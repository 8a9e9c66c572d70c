namespace Platform.UI;

/// <summary>A component that follows a pointer from its press on the entity to its release, every frame it is held.</summary>
public interface IDragReceiver
{
    void DragBegin(PointerEvent e);
    void Drag(PointerEvent e);
    void DragEnd(PointerEvent e);
}
