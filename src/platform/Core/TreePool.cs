namespace Platform.Core;

/// <summary>
/// The removed trees of one reusable template, oldest first. A tree waits out the whole frame after its
/// removal before it is handed out again, so code that tests its references every frame sees it gone.
/// </summary>
internal sealed class TreePool
{
    private readonly Queue<ReusableTree> parked = new();

    /// <summary>Set when the template's builder makes what a reuse cannot make again; it is then built fresh.</summary>
    public bool Unsupported { get; set; }

    public int Count => parked.Count;

    public void Park(ReusableTree tree, long frame)
    {
        tree.ParkedFrame = frame;
        parked.Enqueue(tree);
    }

    public ReusableTree? Take(long frame)
    {
        if (parked.Count == 0 || frame < parked.Peek().ParkedFrame + 2) return null;
        return parked.Dequeue();
    }

    public void Clear()
    {
        foreach (var t in parked) t.Root.reuse = null;
        parked.Clear();
    }
}
