using System.Numerics;
using Platform.Net;
using Platform.Physics;
using Platform.Tests.Physics;

namespace Platform.Tests.Net;

/// <summary>
/// A predicted body against a host that runs the same motion a few steps behind, its snapshots arriving a
/// few steps later again: one input a step, each snapshot acknowledging the input the host last applied.
/// </summary>
public class OwnPredictionTests
{
    private const int Lag = 5;
    private const long HostBase = 1000;
    private const float Dt = PhysicsKit.Step;

    /// <summary>Speeding up the whole time: a comparison with the wrong step shows up as an error at once.</summary>
    private static Vector3 Speed(int step) => new(0f, 0f, MathF.Min(30f, 0.25f * step));

    private sealed class Run
    {
        public readonly List<float> Pending = new();
        public readonly List<float> Moves = new();
        public Vector3 End;
        public float EndPending;
    }

    /// <summary>The host's state is the body's own uncorrected motion, plus <paramref name="offFrom"/>'s error from a step on.</summary>
    private static Run Drive(int steps, int offFrom = int.MaxValue, Vector3 off = default)
    {
        using var engine = PhysicsKit.NewEngine();
        var body = PhysicsKit.Sphere(engine, "Car", Vector3.Zero);
        body.UseGravity = false;
        engine.RunFrames(1);
        body.Position = Vector3.Zero;
        var prediction = new OwnPrediction();
        var truth = new List<Vector3> { Vector3.Zero };   // the pose after n steps of the motion
        var run = new Run();
        for (int n = 0; n < steps; n++)
        {
            body.Velocity = Speed(n);
            prediction.BeforeStep(body, Array.Empty<Body>(), Dt);
            engine.RunFrames(1);
            prediction.AfterStep(body, engine.Time.StepCount, (uint)(n + 1));
            truth.Add(truth[^1] + Speed(n) * Dt);
            run.Moves.Add(prediction.LastStepCorrection);
            run.Pending.Add(prediction.PendingDistance);

            // The host applies this peer's input of step j at its own step j + Lag; what it sends after its
            // step h arrives Lag steps later.
            int h = n - Lag;
            if (h - Lag < 1 || n % 2 != 0) continue;
            var s = new ObjectState
            {
                Position = truth[h - Lag] + (n >= offFrom ? off : Vector3.Zero),
                Rotation = Quaternion.Identity,
                Velocity = Speed(h - Lag - 1),
                HasAck = true,
                AckSequence = (uint)(h - Lag),
                AckSteps = 1,
            };
            prediction.Receive(HostBase + h, in s, body, Array.Empty<Body>());
        }
        run.End = body.Position - truth[^1];
        run.EndPending = prediction.PendingDistance;
        return run;
    }

    [Fact]
    public void Each_snapshot_is_compared_with_the_pose_of_the_same_step_so_a_body_speeding_up_is_never_pulled_back()
    {
        var run = Drive(150);
        // At this lag a comparison with the newest pose would find the host 2 x 5 steps behind: metres at these speeds.
        Assert.True(run.Pending.Max() < 0.01f, $"a correction of {run.Pending.Max():0.000} was found where the host agreed");
        Assert.True(run.End.Length() < 0.01f);
    }

    [Fact]
    public void A_host_that_disagrees_moves_the_body_at_most_the_corrections_pace_each_step_until_it_is_where_the_host_says()
    {
        var run = Drive(200, offFrom: 80, off: new Vector3(1f, 0f, 0f));
        float pace = OwnPrediction.MaxCorrectionSpeed * Dt + 1e-4f;
        Assert.True(run.Moves.Max() <= pace, $"one step moved the body {run.Moves.Max():0.000}");
        Assert.True(run.Moves.Max() > pace * 0.5f, "the correction never ran");
        Assert.True(run.EndPending < 0.01f, $"{run.EndPending:0.000} was still to be worked off");
        Assert.True(Vector3.Distance(run.End, new Vector3(1f, 0f, 0f)) < 0.02f, $"the body ended {run.End} from its own motion");
    }
}
