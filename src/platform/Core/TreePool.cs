namespace Platform.Core;

/// <summary>
/// The removed trees of one reusable template, oldest first. It holds as many as were ever away at once
/// (its high-water mark), so steady play takes trees and builds none.
/// </summary>
internal sealed class TreePool
{
    /// <summary>
    /// Frames a removed tree stays away, counted from the end of the frame it was removed in: the engine's
    /// hook lists let go of it at that end, and code that tests its references every frame then sees it
    /// gone for a whole frame before it can come back as something else.
    /// </summary>
    public const int FramesAway = 2;

    private readonly Queue<ReusableTree> parked = new();

    /// <summary>Set when the template's builder makes what a reuse cannot make again; it is then built fresh.</summary>
    public bool Unsupported { get; set; }

    /// <summary>Set once a tree of the template was let go because its shape changed (logged once).</summary>
    public bool WarnedShape { get; set; }

    /// <summary>Trees of the template that exist now, in use or put away.</summary>
    public int Built { get; set; }

    public int Count => parked.Count;

    /// <param name="endedFrames">Frames run to their end so far.</param>
    public void Park(ReusableTree tree, long endedFrames)
    {
        tree.ParkedFrame = endedFrames;
        parked.Enqueue(tree);
    }

    /// <summary>The oldest tree that has been away for <see cref="FramesAway"/> frames, else null.</summary>
    public ReusableTree? Take(long endedFrames) =>
        parked.Count > 0 && endedFrames >= parked.Peek().ParkedFrame + FramesAway ? parked.Dequeue() : null;

    public void Clear()
    {
        foreach (var t in parked) t.Root.reuse = null;
        parked.Clear();
        Built = 0;
    }
}
