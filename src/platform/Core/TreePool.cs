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

    /// <summary>Set once a tree of the template was let go because its shape changed (logged once).</summary>
    public bool WarnedShape { get; set; }

    public int Count => parked.Count;

    /// <param name="endedFrames">Frames run to their end so far.</param>
    public void Park(ReusableTree tree, long endedFrames)
    {
        tree.ParkedFrame = endedFrames;
        parked.Enqueue(tree);
    }

    /// <summary>The oldest tree that has been away for the rest of its frame and one whole frame after.</summary>
    public ReusableTree? Take(long endedFrames)
    {
        if (parked.Count == 0 || endedFrames < parked.Peek().ParkedFrame + 2) return null;
        return parked.Dequeue();
    }

    public void Clear()
    {
        foreach (var t in parked) t.Root.reuse = null;
        parked.Clear();
    }
}
