namespace Platform.Rendering;

/// <summary>Something the render system keeps in one of its lists, knowing its own place there.</summary>
internal interface IDrawnItem
{
    /// <summary>Where it stands in its list, or -1 while it is in none.</summary>
    int ListSlot { get; set; }
}
