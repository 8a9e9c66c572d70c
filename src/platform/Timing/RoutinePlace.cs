namespace Platform.Timing;

/// <summary>Where a routine waits in its scheduler.</summary>
internal enum RoutinePlace : byte
{
    /// <summary>Running, being resumed, or finished.</summary>
    None,
    /// <summary>In the queue ordered by wake time.</summary>
    Queue,
    /// <summary>Among the routines that resume at the next routine pass.</summary>
    NextFrame,
    /// <summary>Waiting for another routine to end, on that routine's list of waiters.</summary>
    Waiting,
}
