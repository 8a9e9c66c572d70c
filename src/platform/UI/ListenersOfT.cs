/*
 * Keeps value-taking and plain listeners in one array, so both kinds run in the order they were
 * added. Adding, removing and clearing swap in another array and leave the old one's entries
 * untouched. Invoke therefore finishes the array it started with: a listener added meanwhile waits
 * for the next call, and a removed one may still run in this one.
 */
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The listeners of a UI event that carries a value (a slider's value, a toggle's state, a drop-down's index).
/// Listeners may take the value or ignore it. Same safety rules as <see cref="Listeners"/>.
/// </summary>
public sealed class Listeners<T>
{
    /// <summary>
    /// Exactly one field is set, by the Add overload used; Invoke relies on this when Plain is
    /// called.
    /// </summary>
    private readonly record struct Entry(Action<T>? WithValue, Action? Plain);

    private Entry[] items = Array.Empty<Entry>();

    public int Count => items.Length;

    public void Add(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Append(new Entry(listener, null));
    }

    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        Append(new Entry(null, listener));
    }

    /// <summary>
    /// Delegates match by target and method; a listener added twice loses only its first entry.
    /// </summary>
    public bool Remove(Action<T> listener) => RemoveAt(Array.FindIndex(items, e => e.WithValue == listener));

    public bool Remove(Action listener) => RemoveAt(Array.FindIndex(items, e => e.Plain == listener));

    public void Clear() => items = Array.Empty<Entry>();

    private void Append(Entry entry)
    {
        var grown = new Entry[items.Length + 1];
        items.CopyTo(grown, 0);
        grown[^1] = entry;
        items = grown;
    }

    private bool RemoveAt(int i)
    {
        if (i < 0) return false;
        var shrunk = new Entry[items.Length - 1];
        Array.Copy(items, 0, shrunk, 0, i);
        // Closes the gap: removing index 1 of 4 moves 4 - 1 - 1 = 2 entries down.
        Array.Copy(items, i + 1, shrunk, i, items.Length - i - 1);
        items = shrunk;
        return true;
    }

    internal void Invoke(T value, Component owner, string eventName)
    {
        var snapshot = items;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                // With RethrowHookExceptions set, a throw here leaves Invoke and later listeners
                // do not run.
                if (snapshot[i].WithValue is { } withValue) withValue(value);
                else snapshot[i].Plain!();
            }
            catch (Exception e) when (!owner.Engine.RethrowHookExceptions)
            {
                UiSystem.ReportFault(owner, eventName, e);
            }
        }
    }
}
