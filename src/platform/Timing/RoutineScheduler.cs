using System.Collections;
using Platform.Core;

namespace Platform.Timing;

/// <summary>Runs timed routines: the first step inside the start call, the rest in the routine phase.</summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private sealed class EmptySteps : IEnumerator
    {
        public static readonly EmptySteps Instance = new();
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }

    private readonly List<Routine> active = new();
    private readonly Stack<Routine> pool = new();
    private int doneCount;

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    /// <summary>Routines waiting to resume.</summary>
    public int Count => active.Count - doneCount;

    internal Routine Start(Component owner, IEnumerator steps) => Start(owner, steps, pooled: false);

    /// <summary>
    /// Makes room for this many more handle-less routines up front, for a component that will start
    /// one every frame: they then cost nothing while the game runs.
    /// </summary>
    public void Reserve(int count)
    {
        for (int i = 0; i < count; i++) pool.Push(new Routine(null!, EmptySteps.Instance, 0) { IsDone = true });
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
        if (owner.IsDestroyed || !owner.Entity.ActiveInHierarchy)
        {
            engine.Log.Warning($"Routines: cannot start a routine on {owner}: its entity is inactive or removed.");
            r.IsDone = true;
            return r;
        }
        Advance(r);
        if (!r.IsDone) active.Add(r);
        else if (pooled) pool.Push(r);
        return r;
    }

    internal void Stop(Routine? r)
    {
        if (r == null || r.IsDone) return;
        r.IsDone = true;
        doneCount++;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in active)
            if (!r.IsDone && r.Owner == owner) { r.IsDone = true; doneCount++; }
    }

    /// <summary>Resumes every routine whose wait is over; routines started during the pass wait for the next.</summary>
    internal void ResumeDue()
    {
        long frame = engine.Time.FrameCount;
        double now = engine.Time.Elapsed;
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var r = active[i];
            if (r.IsDone) continue;
            if (ShouldEnd(r)) { r.IsDone = true; doneCount++; continue; }
            if (frame < r.ResumeFrame || now < r.ResumeTime) continue;
            if (r.WaitingFor != null && !r.WaitingFor.IsDone) continue;
            Advance(r);
            if (r.IsDone) doneCount++;
        }
        if (doneCount > 0)
        {
            int kept = 0;
            for (int i = 0; i < active.Count; i++)
            {
                var r = active[i];
                if (!r.IsDone) active[kept++] = r;
                else if (r.Pooled) pool.Push(r);
            }
            active.RemoveRange(kept, active.Count - kept);
            doneCount = 0;
        }
    }

    internal void Clear()
    {
        foreach (var r in active) r.IsDone = true;
        active.Clear();
        doneCount = 0;
    }

    private bool ShouldEnd(Routine r)
    {
        var owner = r.Owner;
        if (owner.IsDestroyed || owner.Entity.IsDestroyed) return true;
        // Deactivating the entity ends its routines, even if it was switched on again since.
        return owner.Entity.DeactivatedStamp > r.StartStamp || !owner.Entity.ActiveInHierarchy;
    }

    private void Advance(Routine r)
    {
        bool more;
        try
        {
            more = r.Steps.MoveNext();
        }
        catch (Exception e) when (!engine.RethrowHookExceptions)
        {
            engine.ReportRoutineFault(r.Owner, e);
            r.IsDone = true;
            return;
        }
        if (!more) { r.IsDone = true; return; }

        r.ResumeFrame = engine.Time.FrameCount + 1;
        r.WaitingFor = null;
        switch (r.Steps.Current)
        {
            case Wait w:
                r.ResumeTime = engine.Time.Elapsed + w.Duration;
                break;
            case Routine other:
                r.ResumeTime = 0;
                r.WaitingFor = other;
                break;
            case IEnumerator nested:
                r.ResumeTime = 0;
                r.WaitingFor = Start(r.Owner, nested);
                break;
            default:
                r.ResumeTime = 0;
                break;
        }
    }
}
