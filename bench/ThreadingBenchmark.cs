using System.Diagnostics;
using Platform.Physics;

namespace Bench;

/// <summary>
/// Where several threads start to pay: matches of 0 to 200 computer cars on every core, each stepping
/// its world on one thread and on several in alternating windows of the same play. Whole frames are
/// compared, not only the world step: the threads' start and wind-down fall in the frame too.
/// </summary>
public sealed class ThreadingBenchmark : IBenchmark
{
    private static readonly int[] Counts = { 0, 5, 10, 20, 40, 50, 60, 70, 80, 100, 200 };
    private const int Rounds = 8;
    private const int WindowFrames = 60;

    public string Name => "threading";
    public string Description => "whole frame and world step on one thread and on several, 0 to 200 computer cars; where several threads start to pay";

    public void Run(BenchOutput output)
    {
        output.Line("processors", Environment.ProcessorCount);
        int crossover = -1;
        foreach (int count in Counts)
        {
            using var match = new ArenaMatch(count, PhysicsThreading.SingleThreaded);
            match.Frames(5.0);
            var single = new List<double>();
            var multi = new List<double>();
            var singleWorld = new List<double>();
            var multiWorld = new List<double>();
            int awake = 0;
            for (int round = 0; round < Rounds; round++)
            {
                // Alternate which side goes first, so drift in the machine's load falls on both.
                bool multiFirst = round % 2 == 1;
                for (int side = 0; side < 2; side++)
                {
                    bool several = (side == 0) == multiFirst;
                    match.Engine.Physics.Threading = several ? PhysicsThreading.MultiThreaded : PhysicsThreading.SingleThreaded;
                    match.Frames(0.25);   // settle into the mode
                    match.Engine.Profiler.Reset();
                    long t0 = Stopwatch.GetTimestamp();
                    for (int i = 0; i < WindowFrames; i++) match.Frame();
                    double frameMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / WindowFrames;
                    double worldMs = match.Engine.Profiler.PhysicsWorldSeconds * 1000.0 / WindowFrames;
                    (several ? multi : single).Add(frameMs);
                    (several ? multiWorld : singleWorld).Add(worldMs);
                    awake = Math.Max(awake, match.Engine.Physics.AwakeBodyCount);
                }
            }
            double s = Median(single), m = Median(multi);
            string p = $"cars_{count}_";
            output.Line(p + "awake_bodies", awake);
            output.Line(p + "single_frame_ms", s, "0.000");
            output.Line(p + "multi_frame_ms", m, "0.000");
            output.Line(p + "single_world_step_ms", Median(singleWorld), "0.000");
            output.Line(p + "multi_world_step_ms", Median(multiWorld), "0.000");
            if (m < s) { if (crossover < 0) crossover = awake; }
            else crossover = -1;
        }
        output.Line("crossover_awake_bodies", crossover);
    }

    private static double Median(List<double> xs)
    {
        var s = xs.ToArray();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
