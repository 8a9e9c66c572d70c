using System.Collections;
using Platform.Core;

namespace Platform.Timing;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator steps, long stamp) => Reset(owner, steps, stamp);

    internal void Reset(Component owner, IEnumerator steps, long stamp)
    {
        Owner = owner;
        Steps = steps;
        StartStamp = stamp;
        ResumeFrame = 0;
        ResumeTime = 0;
        WaitingFor = null;
        IsDone = false;
    }

    internal Component Owner { get; private set; } = null!;
    internal IEnumerator Steps { get; private set; } = null!;
    internal long StartStamp { get; private set; }

    /// <summary>Started without a handle: goes back to the pool when it ends.</summary>
    internal bool Pooled;
    internal long ResumeFrame;
    internal double ResumeTime;
    internal Routine? WaitingFor;

    /// <summary>True once the routine has run to its end, was stopped, or ended with its entity.</summary>
    public bool IsDone { get; internal set; }
}
