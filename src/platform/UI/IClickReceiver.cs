namespace Platform.UI;

/// <summary>A component that hears clicks: a press and a release both on its entity.</summary>
public interface IClickReceiver
{
    void PointerClick(PointerEvent e);
}
