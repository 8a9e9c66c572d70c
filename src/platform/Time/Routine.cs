using System.Collections;
using Platform.Core;

namespace Platform.Timing;

/// <summary>Handle of a running timed routine.</summary>
public sealed class Routine
{
    internal Routine(Component owner, IEnumerator steps, long stamp)
    {
        Owner = owner;
        Steps = steps;
        StartStamp = stamp;
    }

    internal Component Owner { get; }
    internal IEnumerator Steps { get; }
    internal long StartStamp { get; }
    internal long ResumeFrame;
    internal double ResumeTime;
    internal Routine? WaitingFor;

    /// <summary>True once the routine has run to its end, was stopped, or ended with its entity.</summary>
    public bool IsDone { get; internal set; }
}
