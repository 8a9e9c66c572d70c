namespace Platform.UI;

/// <summary>A point of the parent rectangle, used to pin an element (anchor and pivot together).</summary>
public enum UiAnchor
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}
