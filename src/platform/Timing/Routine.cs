using System.Collections;
using Platform.Core;

namespace Platform.Timing;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    private sealed class NoSteps : IEnumerator
    {
        public static readonly NoSteps Instance = new();
        public object? Current => null;
        public bool MoveNext() => false;
        public void Reset() { }
    }

    internal Routine(Component owner, IEnumerator steps, long stamp) => Reset(owner, steps, stamp);

    /// <summary>A spare for the pool: ended, holding nothing.</summary>
    internal Routine()
    {
        Steps = NoSteps.Instance;
        done = true;
    }

    internal void Reset(Component owner, IEnumerator steps, long stamp)
    {
        Owner = owner;
        Steps = steps;
        StartStamp = stamp;
        ResumeFrame = 0;
        ResumeTime = 0;
        WaitingFor = null;
        done = false;
        place = RoutinePlace.None;
        slot = -1;
        waiters = nextWaiter = null;
        previousOfOwner = nextOfOwner = null;
    }

    /// <summary>
    /// Lets go of the component and the steps once the routine has ended: a handle kept in a pool, or by
    /// anyone, must not hold the scene that started it.
    /// </summary>
    internal void Release()
    {
        Owner = null;
        Steps = NoSteps.Instance;
        WaitingFor = null;
        waiters = nextWaiter = null;
        previousOfOwner = nextOfOwner = null;
    }

    /// <summary>The component it runs on; null once it has ended.</summary>
    internal Component? Owner { get; private set; }
    internal IEnumerator Steps { get; private set; } = null!;
    internal long StartStamp { get; private set; }

    /// <summary>Order of starting: routines due in the same pass resume in this order.</summary>
    internal long Sequence;

    /// <summary>Started without a handle: goes back to the pool when it ends.</summary>
    internal bool Pooled;
    internal long ResumeFrame;
    internal double ResumeTime;
    internal Routine? WaitingFor;

    // The scheduler's bookkeeping: where it waits, the routines waiting for it, its owner's other routines.
    internal bool done;
    internal RoutinePlace place;
    internal int slot = -1;
    internal Routine? waiters, nextWaiter;
    internal Routine? previousOfOwner, nextOfOwner;

    /// <summary>
    /// True once the routine has run to its end, was stopped, or ended with its entity (a deactivated or
    /// removed entity ends its routines at once, though the scheduler only lets go of them when they come due).
    /// </summary>
    public bool IsDone => done || OwnerGone;

    /// <summary>Its component or entity was removed, or the entity was switched off since the start.</summary>
    internal bool OwnerGone
    {
        get
        {
            var owner = Owner;
            if (owner == null) return false;
            var e = owner.Entity;
            return owner.IsDestroyed || e.IsDestroyed || e.DeactivatedStamp > StartStamp || !e.ActiveInHierarchy;
        }
    }
}
