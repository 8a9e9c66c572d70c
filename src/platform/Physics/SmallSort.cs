using System.Runtime.InteropServices;

namespace Platform.Physics;

/// <summary>
/// Insertion sort for the short, nearly sorted lists of a step (new contacts, volume overlaps, query
/// results). Stable and allocation-free; List.Sort with a comparer makes a delegate every call.
/// </summary>
internal static class SmallSort
{
    public static void Sort<T, TOrder>(List<T> list, TOrder order, int start = 0) where TOrder : IComparer<T>
    {
        var span = CollectionsMarshal.AsSpan(list)[start..];
        for (int i = 1; i < span.Length; i++)
        {
            T item = span[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(span[j], item) > 0)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = item;
        }
    }
}
