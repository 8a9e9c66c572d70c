namespace Platform.Physics;

/// <summary>Dispatch order of new contacts: by the ids of the two colliders, whatever thread found them.</summary>
internal sealed class PendingContactOrder : IComparer<PendingContact>
{
    public static readonly PendingContactOrder Instance = new();

    public int Compare(PendingContact x, PendingContact y)
    {
        long ax = Math.Min(x.A.Id, x.B.Id), ay = Math.Min(y.A.Id, y.B.Id);
        if (ax != ay) return ax.CompareTo(ay);
        return Math.Max(x.A.Id, x.B.Id).CompareTo(Math.Max(y.A.Id, y.B.Id));
    }
}
