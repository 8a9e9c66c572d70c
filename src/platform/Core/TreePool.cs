namespace Platform.Core;

/// <summary>
/// The removed trees of one reusable template, oldest first, and the trees built ahead of need. A removed
/// tree waits out the whole frame after its removal before it is handed out again, so code that tests its
/// references every frame sees it gone; a tree built ahead was never seen, and waits only until the engine's
/// hook lists have let go of it.
/// </summary>
internal sealed class TreePool
{
    private readonly Queue<ReusableTree> parked = new();
    private readonly Stack<ReusableTree> ready = new();

    /// <summary>Set when the template's builder makes what a reuse cannot make again; it is then built fresh.</summary>
    public bool Unsupported { get; set; }

    /// <summary>Set once a tree of the template was let go because its shape changed (logged once).</summary>
    public bool WarnedShape { get; set; }

    /// <summary>Trees of the template that exist now, in use or put away.</summary>
    public int Built { get; set; }

    /// <summary>Trees asked to be at hand at once (the sum of what is reserved and not yet released).</summary>
    public int Wanted { get; set; }

    public int Count => parked.Count + ready.Count;

    /// <param name="endedFrames">Frames run to their end so far (for a tree built ahead, the last frame whose end it must wait for).</param>
    /// <param name="atOnce">Whether the tree was never in play, so it need not wait a whole frame more.</param>
    public void Park(ReusableTree tree, long endedFrames, bool atOnce)
    {
        tree.ParkedFrame = endedFrames;
        if (atOnce) ready.Push(tree);
        else parked.Enqueue(tree);
    }

    /// <summary>Room to put away every tree that exists without the queues growing.</summary>
    public void MakeRoom()
    {
        parked.EnsureCapacity(Built);
        ready.EnsureCapacity(Built);
    }

    /// <summary>
    /// The oldest tree that has been away for the rest of its frame and one whole frame after, else one built
    /// ahead once the engine's lists have let go of it (at the end of the frame it was built in).
    /// </summary>
    public ReusableTree? Take(long endedFrames)
    {
        if (parked.Count > 0 && endedFrames >= parked.Peek().ParkedFrame + 2) return parked.Dequeue();
        return ready.Count > 0 && endedFrames > ready.Peek().ParkedFrame ? ready.Pop() : null;
    }

    public void Clear()
    {
        foreach (var t in parked) t.Root.reuse = null;
        foreach (var t in ready) t.Root.reuse = null;
        parked.Clear();
        ready.Clear();
        Built = 0;
    }
}
