namespace Platform.UI;

/// <summary>Which way a partial fill or a slider grows.</summary>
public enum FillDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
