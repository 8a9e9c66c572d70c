using System.Collections;
using Platform.Core;

namespace Platform.Timing;

/// <summary>
/// Runs timed routines: the first step inside the start call, the rest in the routine phase. A waiting
/// routine costs nothing until it is due: timed waits sit in a queue ordered by wake time, one-frame
/// waits in a list of their own, and a routine waiting for another is woken by that one's end. Routines
/// due in the same pass resume in the order they were started.
/// Handle-less routines come from a pool. Its rules: an ended routine lets go of its component and steps
/// before it goes back; the pool keeps room for what was reserved and not released, and otherwise the most
/// that ran at once; a scene load empties it and gives every table back its first size.
/// </summary>
public sealed class RoutineScheduler
{
    /// <summary>The room every table starts with, and goes back to at each scene load.</summary>
    private const int FirstRoom = 64;

    private readonly Engine engine;
    private readonly RoutineQueue queue = new();
    private readonly List<Routine> nextFrame = new();
    private readonly List<Routine> held = new();
    private readonly Stack<Routine> pool = new();
    private readonly Stack<Routine> scratch = new();
    private Routine[] due = new Routine[FirstRoom];
    private long[] dueOrder = new long[FirstRoom];
    private long sequence;
    private int live;
    private int reserved;      // room asked for and not given back
    private int pooledLive;    // handle-less routines running now

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    /// <summary>Routines waiting to resume (those of a switched-off entity count until they come due).</summary>
    public int Count => live;

    /// <summary>Routines the routine passes have looked at since the engine started (tests).</summary>
    internal long Visits { get; private set; }

    internal Routine Start(Component owner, IEnumerator steps) => Start(owner, steps, pooled: false);

    /// <summary>Spare handle-less routines in the pool (tests).</summary>
    internal int Spares => pool.Count;

    /// <summary>
    /// Makes room for this many more handle-less routines at once, for a component that starts them while
    /// the game runs: starting them then allocates nothing. Give the room back with <see cref="Release"/>
    /// when the component goes; a scene load gives back all of it.
    /// </summary>
    public void Reserve(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        reserved += count;
        while (pool.Count + pooledLive < reserved) pool.Push(new Routine());
        // Every routine running now and every reserved one yet to start may wait in one table at once.
        int most = live + Math.Max(0, reserved - pooledLive);
        queue.EnsureCapacity(most);
        nextFrame.EnsureCapacity(most);
        EnsureDue(most);
    }

    /// <summary>Gives back room asked for with <see cref="Reserve"/>: spares beyond what is still reserved go.</summary>
    public void Release(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        reserved = Math.Max(0, reserved - count);
        while (pool.Count > 0 && pool.Count + pooledLive > reserved) pool.Pop();
    }

    /// <summary>Starts a routine nobody holds a handle to; its handle object is reused once it ends.</summary>
    internal void Run(Component owner, IEnumerator steps) => Start(owner, steps, pooled: true);

    private Routine Start(Component owner, IEnumerator steps, bool pooled)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(steps);
        Routine r;
        if (pooled && pool.Count > 0)
        {
            r = pool.Pop();
            r.Reset(owner, steps, engine.DeactivationStamp);
        }
        else r = new Routine(owner, steps, engine.DeactivationStamp);
        r.Pooled = pooled;
        r.Sequence = ++sequence;
        if (owner.IsDestroyed || !owner.Entity.ActiveInHierarchy)
        {
            engine.Log.Warning($"Routines: cannot start a routine on {owner}: its entity is inactive or removed.");
            r.done = true;
            r.Release();
            if (pooled) pool.Push(r);
            return r;
        }
        live++;
        if (pooled) pooledLive++;
        LinkOwner(r);
        Advance(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r == null || r.done) return;
        Finish(r);
    }

    internal void StopAll(Component owner)
    {
        for (var r = owner.routines; r != null;)
        {
            var next = r.nextOfOwner;
            Finish(r);
            r = next;
        }
    }

    /// <summary>Resumes every routine whose wait is over; routines started during the pass wait for the next.</summary>
    internal void ResumeDue()
    {
        long frame = engine.Time.FrameCount;
        double now = engine.Time.Elapsed;
        int n = 0;
        for (int i = 0; i < nextFrame.Count;)
        {
            var r = nextFrame[i];
            Visits++;
            if (r.ResumeFrame > frame) { i++; continue; }
            TakeOut(r);
            n = AddDue(r, n);
        }
        while (queue.Count > 0 && queue.Peek().ResumeTime <= now)
        {
            var r = queue.Pop();
            r.place = RoutinePlace.None;
            Visits++;
            if (r.ResumeFrame > frame) held.Add(r);   // a zero wait begun this frame: next frame
            else n = AddDue(r, n);
        }
        for (int i = 0; i < held.Count; i++) Enqueue(held[i]);
        held.Clear();

        Array.Sort(dueOrder, due, 0, n);
        for (int i = 0; i < n; i++)
        {
            var r = due[i];
            due[i] = null!;
            // Stopped by a routine resumed before it in this pass, or stopped and started anew from the pool.
            if (r.done || r.Sequence != dueOrder[i]) continue;
            if (r.OwnerGone) Finish(r);
            else Advance(r);
        }
    }

    /// <summary>The scene goes: every routine ends without running on, and the pool and the tables start over.</summary>
    internal void Clear()
    {
        for (int i = 0; i < queue.Count; i++) scratch.Push(queue[i]);
        for (int i = 0; i < nextFrame.Count; i++) scratch.Push(nextFrame[i]);
        queue.Clear();
        nextFrame.Clear();
        while (scratch.Count > 0)
        {
            var r = scratch.Pop();
            for (var w = r.waiters; w != null; w = w.nextWaiter) scratch.Push(w);
            r.place = RoutinePlace.None;
            r.done = true;
            if (r.Owner != null) r.Owner.routines = null;
            r.Release();
        }
        live = pooledLive = reserved = 0;
        pool.Clear();
        pool.TrimExcess();
        scratch.TrimExcess();
        queue.Shrink(FirstRoom);
        nextFrame.Capacity = 0;
        held.Capacity = 0;
        if (due.Length > FirstRoom)
        {
            due = new Routine[FirstRoom];
            dueOrder = new long[FirstRoom];
        }
        else Array.Clear(due);
    }

    private int AddDue(Routine r, int n)
    {
        EnsureDue(n + 1);
        due[n] = r;
        dueOrder[n] = r.Sequence;
        return n + 1;
    }

    private void EnsureDue(int n)
    {
        if (due.Length >= n) return;
        int size = Math.Max(n, due.Length * 2);
        Array.Resize(ref due, size);
        Array.Resize(ref dueOrder, size);
    }

    private void Advance(Routine r)
    {
        bool more;
        long started = r.Sequence;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e) when (!engine.RethrowHookExceptions)
        {
            engine.ReportRoutineFault(r.Owner!, e);
            Finish(r);
            return;
        }
        if (r.done || r.Sequence != started) return;   // it stopped itself (and its pooled handle may be in use again)
        if (!more) { Finish(r); return; }

        r.ResumeFrame = engine.Time.FrameCount + 1;
        r.WaitingFor = null;
        switch (r.Steps.Current)
        {
            case Wait w:
                r.ResumeTime = engine.Time.Elapsed + w.Duration;
                Enqueue(r);
                break;
            case Routine other:
                r.ResumeTime = 0;
                Await(r, other);
                break;
            case IEnumerator nested:
                r.ResumeTime = 0;
                Await(r, Start(r.Owner!, nested));
                break;
            default:
                r.ResumeTime = 0;
                AddNextFrame(r);
                break;
        }
    }

    private void Enqueue(Routine r)
    {
        r.place = RoutinePlace.Queue;
        queue.Push(r);
    }

    private void AddNextFrame(Routine r)
    {
        r.place = RoutinePlace.NextFrame;
        r.slot = nextFrame.Count;
        nextFrame.Add(r);
    }

    private void Await(Routine r, Routine other)
    {
        if (other.IsDone) { AddNextFrame(r); return; }
        r.WaitingFor = other;
        r.place = RoutinePlace.Waiting;
        r.nextWaiter = other.waiters;
        other.waiters = r;
    }

    /// <summary>Takes a routine out of wherever it waits.</summary>
    private void TakeOut(Routine r)
    {
        switch (r.place)
        {
            case RoutinePlace.Queue:
                queue.Remove(r);
                break;
            case RoutinePlace.NextFrame:
                int last = nextFrame.Count - 1;
                var moved = nextFrame[last];
                nextFrame[r.slot] = moved;
                moved.slot = r.slot;
                nextFrame.RemoveAt(last);
                break;
            case RoutinePlace.Waiting:
                var other = r.WaitingFor!;
                if (other.waiters == r) other.waiters = r.nextWaiter;
                else
                    for (var w = other.waiters; w != null; w = w.nextWaiter)
                        if (w.nextWaiter == r) { w.nextWaiter = r.nextWaiter; break; }
                r.nextWaiter = null;
                break;
        }
        r.place = RoutinePlace.None;
        r.slot = -1;
    }

    /// <summary>The routine ends: out of its place and its owner's list; those waiting for it resume at the next pass.</summary>
    private void Finish(Routine r)
    {
        if (r.done) return;
        TakeOut(r);
        r.done = true;
        live--;
        UnlinkOwner(r);
        for (var w = r.waiters; w != null;)
        {
            var next = w.nextWaiter;
            w.nextWaiter = null;
            AddNextFrame(w);
            w = next;
        }
        r.waiters = null;
        r.Release();
        if (!r.Pooled) return;
        pooledLive--;
        pool.Push(r);
    }

    private static void LinkOwner(Routine r)
    {
        var owner = r.Owner!;
        r.previousOfOwner = null;
        r.nextOfOwner = owner.routines;
        if (owner.routines != null) owner.routines.previousOfOwner = r;
        owner.routines = r;
    }

    private static void UnlinkOwner(Routine r)
    {
        var owner = r.Owner;
        if (owner == null) return;
        if (r.previousOfOwner != null) r.previousOfOwner.nextOfOwner = r.nextOfOwner;
        else if (owner.routines == r) owner.routines = r.nextOfOwner;
        if (r.nextOfOwner != null) r.nextOfOwner.previousOfOwner = r.previousOfOwner;
        r.previousOfOwner = r.nextOfOwner = null;
    }
}
