namespace Platform.Physics;

/// <summary>Two colliders in a fixed order (lower id first), for per-pair bookkeeping.</summary>
internal readonly record struct PairKey(Collider First, Collider Second)
{
    public static PairKey Of(Collider a, Collider b) => a.Id <= b.Id ? new PairKey(a, b) : new PairKey(b, a);

    public bool Involves(Collider c) => ReferenceEquals(First, c) || ReferenceEquals(Second, c);
}
