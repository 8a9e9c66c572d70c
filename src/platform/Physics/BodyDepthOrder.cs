namespace Platform.Physics;

/// <summary>Bodies by hierarchy depth, then creation order.</summary>
internal sealed class BodyDepthOrder : IComparer<Body>
{
    public static readonly BodyDepthOrder Instance = new();

    public int Compare(Body? x, Body? y)
    {
        int c = x!.depth.CompareTo(y!.depth);
        return c != 0 ? c : x.sequence.CompareTo(y.sequence);
    }
}
