using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Game.Common;

/// <summary>
/// The colliders inside a weapon's range volume, in order of entry, for the gun turret, the rocket
/// launcher and the missile launcher alike. Destroyed colliders never report leaving: every search skips
/// them and <see cref="Purge"/> (once per frame) drops them. Nothing here allocates once the list has grown
/// to the most colliders it holds.
/// </summary>
public sealed class TargetList
{
    private readonly List<Collider> items;

    /// <param name="capacity">Entries made room for up front: a weapon in the middle of a big fight has dozens in range.</param>
    public TargetList(int capacity = 64) => items = new List<Collider>(capacity);

    public int Count => items.Count;

    /// <summary>Grows whenever an entry is added or removed.</summary>
    public int Version { get; private set; }

    public Collider this[int index] => items[index];

    /// <summary>Appends a collider that entered; the same collider may be listed more than once.</summary>
    public void Add(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        items.Add(collider);
        Version++;
    }

    /// <summary>Removes the first entry of a collider that left; false when it was not listed.</summary>
    public bool Remove(Collider collider)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (!ReferenceEquals(items[i], collider)) continue;
            items.RemoveAt(i);
            Version++;
            return true;
        }
        return false;
    }

    public bool Contains(Collider collider)
    {
        for (int i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i], collider)) return true;
        return false;
    }

    public void Clear()
    {
        items.Clear();
        Version++;
    }

    /// <summary>Drops every destroyed collider, keeping the order of the rest; returns how many went.</summary>
    public int Purge()
    {
        int kept = 0;
        for (int i = 0; i < items.Count; i++)
            if (items[i].IsAlive()) items[kept++] = items[i];
        int removed = items.Count - kept;
        if (removed > 0)
        {
            items.RemoveRange(kept, removed);
            Version++;
        }
        return removed;
    }

    /// <summary>
    /// The live collider whose object lies nearest to a point: the strictly smallest squared distance
    /// wins, so of two at the same distance the earlier entry does. Null when none is alive.
    /// </summary>
    public Collider? Nearest(Vector3 from)
    {
        Collider? best = null;
        float bestSquared = float.PositiveInfinity;
        for (int i = 0; i < items.Count; i++)
        {
            var c = items[i];
            if (!c.IsAlive()) continue;
            float d = Vector3.DistanceSquared(from, c.Transform.Position);
            if (d < bestSquared)
            {
                bestSquared = d;
                best = c;
            }
        }
        return best;
    }
}
