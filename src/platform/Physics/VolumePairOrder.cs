namespace Platform.Physics;

/// <summary>Report order of volume overlaps: by volume id, then by the other collider's id.</summary>
internal sealed class VolumePairOrder : IComparer<VolumePair>
{
    public static readonly VolumePairOrder Instance = new();

    public int Compare(VolumePair x, VolumePair y)
    {
        int c = x.Volume.Id.CompareTo(y.Volume.Id);
        return c != 0 ? c : x.Other.Id.CompareTo(y.Other.Id);
    }
}
