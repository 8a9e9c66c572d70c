using Platform.Rendering;

namespace Platform.UI;

/// <summary>A drawn element with a colour: text or an image.</summary>
public abstract class Visual : UiComponent
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the element takes pointer presses (and so covers what lies under it).</summary>
    public bool BlocksPointers { get; set; }

    protected internal override bool BlocksPointer => BlocksPointers;
}
