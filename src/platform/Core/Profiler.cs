using System.Diagnostics;

namespace Platform.Core;

/// <summary>Time spent per frame phase, accumulated without allocating.</summary>
public sealed class Profiler
{
    private readonly long[] ticks = new long[(int)FramePhase.Count];
    private readonly long[] lastFrame = new long[(int)FramePhase.Count];
    private readonly long[] bytes = new long[(int)FramePhase.Count];
    private long physicsWorldTicks;

    public bool Enabled { get; set; } = true;

    /// <summary>Total seconds spent in a phase since the last <see cref="Reset"/>.</summary>
    public double Seconds(FramePhase phase) => ticks[(int)phase] / (double)Stopwatch.Frequency;

    /// <summary>Seconds spent in a phase during the last frame.</summary>
    public double LastFrameSeconds(FramePhase phase) => lastFrame[(int)phase] / (double)Stopwatch.Frequency;

    /// <summary>Seconds spent inside the physics world's own step (a part of <see cref="FramePhase.Physics"/>).</summary>
    public double PhysicsWorldSeconds => physicsWorldTicks / (double)Stopwatch.Frequency;

    /// <summary>Bytes allocated on the main thread in a phase since the last <see cref="Reset"/>.</summary>
    public long Bytes(FramePhase phase) => bytes[(int)phase];

    public void Reset()
    {
        Array.Clear(bytes);
        Array.Clear(ticks);
        Array.Clear(lastFrame);
        physicsWorldTicks = 0;
    }

    internal void Add(FramePhase phase, long elapsedTicks, long allocatedBytes)
    {
        bytes[(int)phase] += allocatedBytes;
        ticks[(int)phase] += elapsedTicks;
        lastFrame[(int)phase] = elapsedTicks;
    }

    /// <summary>For the physics layer: time spent in the world step itself.</summary>
    public void AddPhysicsWorld(long elapsedTicks) => physicsWorldTicks += elapsedTicks;
}
