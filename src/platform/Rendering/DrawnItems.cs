namespace Platform.Rendering;

/// <summary>
/// Adding to and removing from the render system's lists in constant time: a removed item's place goes to
/// the last one. Things switched on and off all the time (muzzle flashes among thousands of meshes) would
/// otherwise be searched for and the rest of the list moved up, each time. The lists are drawn in an order
/// of their own (by distance), so their stored order does not matter.
/// </summary>
internal static class DrawnItems
{
    public static void Add<T>(List<T> list, T item) where T : class, IDrawnItem
    {
        if (item.ListSlot >= 0 && item.ListSlot < list.Count && ReferenceEquals(list[item.ListSlot], item)) return;
        item.ListSlot = list.Count;
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item) where T : class, IDrawnItem
    {
        int slot = item.ListSlot;
        item.ListSlot = -1;
        if (slot < 0 || slot >= list.Count || !ReferenceEquals(list[slot], item))
        {
            list.Remove(item);
            return;
        }
        int last = list.Count - 1;
        if (slot != last)
        {
            var moved = list[last];
            list[slot] = moved;
            moved.ListSlot = slot;
        }
        list.RemoveAt(last);
    }
}
