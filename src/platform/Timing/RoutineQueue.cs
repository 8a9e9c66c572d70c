namespace Platform.Timing;

/// <summary>
/// Routines waiting for a time, earliest wake time first (start order among equals): a binary heap that
/// keeps each routine's place in it, so a stopped routine leaves at once.
/// </summary>
internal sealed class RoutineQueue
{
    private Routine[] items = new Routine[64];

    public int Count { get; private set; }

    public Routine Peek() => items[0];

    public void EnsureCapacity(int n)
    {
        if (items.Length < n) Array.Resize(ref items, Math.Max(n, items.Length * 2));
    }

    public void Push(Routine r)
    {
        EnsureCapacity(Count + 1);
        int i = Count++;
        items[i] = r;
        r.slot = i;
        Up(i);
    }

    public Routine Pop()
    {
        // Needs Count > 0, which the scheduler checks before it peeks or pops.
        var top = items[0];
        RemoveAt(0);
        return top;
    }

    public void Remove(Routine r) => RemoveAt(r.slot);

    public void Clear()
    {
        Array.Clear(items, 0, Count);
        Count = 0;
    }

    /// <summary>Empty, back to this much room: a busy scene's size is not kept for the next.</summary>
    public void Shrink(int room)
    {
        Clear();
        if (items.Length > room) items = new Routine[room];
    }

    /// <summary>The routine at a heap position, for walks over everything queued.</summary>
    public Routine this[int i] => items[i];

    private void RemoveAt(int i)
    {
        items[i].slot = -1;
        int last = --Count;
        if (i != last)
        {
            items[i] = items[last];
            items[i].slot = i;
            items[last] = null!;
            // The routine moved into the hole may come from another branch, so it can belong above
            // or below i. Down is needed only if Up left it in place.
            if (!Up(i)) Down(i);
        }
        else items[last] = null!;
    }

    private static bool Before(Routine a, Routine b) =>
        a.ResumeTime < b.ResumeTime || (a.ResumeTime == b.ResumeTime && a.Sequence < b.Sequence);

    private bool Up(int i)
    {
        bool moved = false;
        var r = items[i];
        while (i > 0)
        {
            // Index 4 has parent (4 - 1) >> 1 = 1, whose children in Down are 3 and 4.
            int parent = (i - 1) >> 1;
            if (!Before(r, items[parent])) break;
            items[i] = items[parent];
            items[i].slot = i;
            i = parent;
            moved = true;
        }
        items[i] = r;
        r.slot = i;
        return moved;
    }

    private void Down(int i)
    {
        var r = items[i];
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= Count) break;
            if (child + 1 < Count && Before(items[child + 1], items[child])) child++;
            if (!Before(items[child], r)) break;
            items[i] = items[child];
            items[i].slot = i;
            i = child;
        }
        items[i] = r;
        r.slot = i;
    }
}
