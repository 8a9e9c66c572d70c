namespace Platform.Core;

/// <summary>The phases of a frame, in the order <see cref="Engine.RunFrame"/> runs them; also the profiler's buckets.</summary>
public enum FramePhase
{
    Poll,
    FirstFrame,
    Physics,
    UiEvents,
    Frame,
    Routines,
    Late,
    Render,
    EndOfFrame,
    Count,
}
