namespace Platform.Rendering;

/// <summary>
/// The switched-on mesh renderers, in the order they were switched on. Muzzle flashes and shots come and go
/// all frame long, many of them far from the end: a removal only leaves a hole where the renderer stood, and
/// the holes are closed up in one pass before the frame is drawn.
/// </summary>
internal sealed class RendererList
{
    private MeshRenderer?[] items = new MeshRenderer?[256];
    private int count, holes;

    /// <summary>Renderers and holes; after <see cref="Close"/>, renderers only.</summary>
    public int Count => count;

    public MeshRenderer this[int index] => items[index]!;

    public void Add(MeshRenderer r)
    {
        if (r.listSlot >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        r.listSlot = count;
        items[count++] = r;
    }

    public void Remove(MeshRenderer r)
    {
        int slot = r.listSlot;
        if (slot < 0 || slot >= count || !ReferenceEquals(items[slot], r)) return;
        items[slot] = null;
        r.listSlot = -1;
        holes++;
    }

    /// <summary>Closes the holes, keeping the order.</summary>
    public void Close()
    {
        if (holes == 0) return;
        int kept = 0;
        for (int i = 0; i < count; i++)
        {
            var r = items[i];
            if (r == null) continue;
            r.listSlot = kept;
            items[kept++] = r;
        }
        Array.Clear(items, kept, count - kept);
        count = kept;
        holes = 0;
    }
}
