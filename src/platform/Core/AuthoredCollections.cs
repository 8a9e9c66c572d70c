/*
 * Each Copy takes a snapshot and the matching Restore writes it back into the live object, so
 * references to that collection stay valid. Copies are shallow: elements that are objects are
 * shared with the snapshot, and changes made inside them are not undone. AuthoredFields picks
 * these methods by reflection, by name and first parameter type, so both must stay as they are for
 * each supported collection.
 */
namespace Platform.Core;

/// <summary>
/// Copies of a component's collections as its builder left them, and putting those contents back into
/// the same collection objects without allocating.
/// </summary>
internal static class AuthoredCollections
{
    public static Array? Copy(Array? live) => (Array?)live?.Clone();

    public static void Restore(Array? live, Array? authored)
    {
        if (live == null) return;
        // An array cannot be resized in place, so without a snapshot of equal length its elements
        // go back to their defaults.
        if (authored != null && authored.Length == live.Length) Array.Copy(authored, live, live.Length);
        else Array.Clear(live);
    }

    public static List<T>? Copy<T>(List<T>? live) => live == null ? null : new List<T>(live);

    public static void Restore<T>(List<T>? live, List<T>? authored)
    {
        if (live == null) return;
        // Clear keeps the list's capacity, so refilling it needs no new backing array.
        live.Clear();
        if (authored != null) live.AddRange(authored);
    }

    /// <summary>
    /// The comparer is passed on because the copying constructor would otherwise fall back to the
    /// default one.
    /// </summary>
    public static HashSet<T>? Copy<T>(HashSet<T>? live) => live == null ? null : new HashSet<T>(live, live.Comparer);

    public static void Restore<T>(HashSet<T>? live, HashSet<T>? authored)
    {
        if (live == null) return;
        live.Clear();
        if (authored == null) return;
        foreach (var x in authored) live.Add(x);
    }

    public static Dictionary<TKey, TValue>? Copy<TKey, TValue>(Dictionary<TKey, TValue>? live) where TKey : notnull =>
        live == null ? null : new Dictionary<TKey, TValue>(live, live.Comparer);

    public static void Restore<TKey, TValue>(Dictionary<TKey, TValue>? live, Dictionary<TKey, TValue>? authored) where TKey : notnull
    {
        if (live == null) return;
        live.Clear();
        if (authored == null) return;
        foreach (var pair in authored) live[pair.Key] = pair.Value;
    }

    public static Queue<T>? Copy<T>(Queue<T>? live) => live == null ? null : new Queue<T>(live);

    public static void Restore<T>(Queue<T>? live, Queue<T>? authored)
    {
        if (live == null) return;
        live.Clear();
        if (authored == null) return;
        foreach (var x in authored) live.Enqueue(x);
    }
}
