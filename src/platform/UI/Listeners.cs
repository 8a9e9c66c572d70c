using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The listeners of a UI event without a value (a click). Each call runs the listeners registered when it
/// started, so a listener may add or remove listeners safely; one that throws is logged and the rest still run.
/// </summary>
public sealed class Listeners
{
    private Action[] items = Array.Empty<Action>();

    public int Count => items.Length;

    public void Add(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var grown = new Action[items.Length + 1];
        items.CopyTo(grown, 0);
        grown[^1] = listener;
        items = grown;
    }

    public bool Remove(Action listener)
    {
        int i = Array.IndexOf(items, listener);
        if (i < 0) return false;
        var shrunk = new Action[items.Length - 1];
        Array.Copy(items, 0, shrunk, 0, i);
        Array.Copy(items, i + 1, shrunk, i, items.Length - i - 1);
        items = shrunk;
        return true;
    }

    public void Clear() => items = Array.Empty<Action>();

    internal void Invoke(Component owner, string eventName)
    {
        var snapshot = items;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try
            {
                snapshot[i]();
            }
            catch (Exception e) when (!owner.Engine.RethrowHookExceptions)
            {
                UiSystem.ReportFault(owner, eventName, e);
            }
        }
    }
}
