namespace Platform.Physics;

/// <summary>Query results in a stable order: by collider id (creation order).</summary>
internal sealed class ColliderOrder : IComparer<Collider>
{
    public static readonly ColliderOrder Instance = new();

    public int Compare(Collider? x, Collider? y) => x!.Id.CompareTo(y!.Id);
}
