namespace Platform.Core;

/// <summary>
/// The removed trees of one reusable template, oldest first: as many as were ever away at once, and at
/// least what is reserved (see <see cref="Engine.Reserve"/>), so steady play takes trees and builds none.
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
    // Reserved trees never yet live; taken only when no live one is ready, since one that has lived
    // brings its body and buffers with it, and a spare's first life may still have to make them.
    private readonly Queue<ReusableTree> spares = new();

    /// <summary>Set when the template's builder makes what a reuse cannot make again; it is then built fresh.</summary>
    public bool Unsupported { get; set; }

    /// <summary>Set once a tree of the template was let go because its shape changed (logged once).</summary>
    public bool WarnedShape { get; set; }

    /// <summary>Trees of the template that exist now, in use or put away.</summary>
    public int Built { get; set; }

    /// <summary>Trees asked to be at hand at once (the sum of what is reserved and not yet released).</summary>
    public int Wanted { get; set; }

    /// <summary>
    /// Trees for so many in play made so many a second: those, and the ones removed during the
    /// <see cref="FramesAway"/> frames they wait, each frame as long as the clock allows.
    /// </summary>
    public static int RoomFor(int inPlay, float perSecond, float longestFrameSeconds)
    {
        if (!float.IsFinite(perSecond) || perSecond <= 0f) return inPlay;
        return inPlay + (int)MathF.Ceiling(perSecond * FramesAway * longestFrameSeconds);
    }

    public int Count => parked.Count + spares.Count;

    /// <param name="endedFrames">Frames run to their end so far.</param>
    /// <param name="spare">Whether the tree was built for a reservation and never live.</param>
    public void Park(ReusableTree tree, long endedFrames, bool spare)
    {
        tree.ParkedFrame = endedFrames;
        (spare ? spares : parked).Enqueue(tree);
    }

    /// <summary>Room to put away every tree that exists without the queues growing in play.</summary>
    public void MakeRoom()
    {
        parked.EnsureCapacity(Built);
        spares.EnsureCapacity(Built);
    }

    /// <summary>The oldest tree that has been away for <see cref="FramesAway"/> frames (one that has lived first), else null.</summary>
    public ReusableTree? Take(long endedFrames)
    {
        if (parked.Count > 0 && endedFrames >= parked.Peek().ParkedFrame + FramesAway) return parked.Dequeue();
        return spares.Count > 0 && endedFrames >= spares.Peek().ParkedFrame + FramesAway ? spares.Dequeue() : null;
    }

    public void Clear()
    {
        foreach (var t in parked) t.Root.reuse = null;
        foreach (var t in spares) t.Root.reuse = null;
        parked.Clear();
        spares.Clear();
        Built = Wanted = 0;
    }
}
