using System.Numerics;
using Game.Content.Templates;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;

namespace Game.Tests;

public class ComputerDriverTests
{
    /// <summary>The steering curve of these cases: 0.4 dead ahead, 0.7 at 90 degrees, 1 dead behind.</summary>
    private static readonly Curve Steering = Curve.Linear(0f, 0.4f, 2f, 1f);

    /// <summary>A computer-driven car on flat ground, rolling forward at a speed, with a target placed in its own axes.</summary>
    private static DriveRig Chasing(Vector3 target, float speed)
    {
        var rig = new DriveRig(role: CarRole.Enemy);
        rig.Drive.turnCurve = Steering;
        var t = rig.Engine.CreateEntity("Target");
        t.Transform.Position = rig.Car.Transform.Position + target;
        rig.Drive.aiTarget = t.Transform;
        rig.Move(new Vector3(0f, 0f, speed));
        rig.OneStep();
        return rig;
    }

    // x, y, z of the target (the car faces +z), forward speed; then the throttle, the brake, the steering and
    // the steering angle (NaN: not looked at).
    [Theory]
    [InlineData(0f, 0f, -4f, 0f, -1f, 0f, 1f, 180f)]          // straight behind and close: back up
    [InlineData(0f, 0f, -6f, 0f, 1f, 0f, 1f, 180f)]           // straight behind, farther: drive on and turn
    [InlineData(0f, 0f, 4f, 0f, 1f, 1f, -0.4f, 0f)]           // ahead within 5: brake; dead ahead steers by the negative curve
    [InlineData(6.93f, 0f, 4f, 20f, 1f, 0f, 0.62f, float.NaN)] // ahead beyond 5, 60 degrees off and fast: no brake
    [InlineData(17.32f, 0f, -10f, 20f, 1f, 1f, 0.8f, float.NaN)] // 120 degrees off at 20: brake into the turn
    [InlineData(17.32f, 0f, -10f, 10f, 1f, 0f, 0.8f, float.NaN)] // ... at 10: no brake
    [InlineData(0f, 0f, 0.5f, 5f, 1f, -1f, 0f, float.NaN)]    // within one unit, rolling: the on-target brake, no steering
    [InlineData(0.5f, 0f, 0f, 0f, 1f, 0f, 0f, float.NaN)]     // within one unit at rest: nothing
    [InlineData(4f, 4f, 4f, 0f, 1f, 0f, 0.55f, 45f)]          // above: the steering angle is flat, 45 not 54.7 degrees
    [InlineData(0f, 4f, -4f, 0f, 1f, 0f, 1f, 180f)]           // 4 behind but 5.7 away with the height: drive on
    public void The_computer_sets_throttle_brake_and_steering_from_where_its_target_is(
        float x, float y, float z, float speed, float aiSpeed, float aiBreak, float aiTurn, float desired)
    {
        var d = Chasing(new Vector3(x, y, z), speed).Drive;
        Assert.Equal((aiSpeed, aiBreak), (d.aiSpeed, d.aiBreak));
        Assert.Equal(aiTurn, d.aiTurn, 0.03f);
        if (!float.IsNaN(desired)) Assert.Equal(desired, d.aiDesiredTurning, 0.5f);
    }

    [Fact]
    public void A_car_pinned_against_a_wall_backs_off_with_its_steering_flipped_and_then_heads_for_its_target_again()
    {
        var rig = new DriveRig(role: CarRole.Enemy, row: Game.Common.Tuning.Mustang, extra: e =>
        {
            var wall = e.CreateEntity("Wall");
            wall.Layer = Game.Common.GameLayers.Obstacle;
            wall.Transform.Position = new Vector3(0f, 2f, 6f);
            wall.Add<BoxCollider>().Size = new Vector3(30f, 4f, 1f);
        });
        var target = rig.Engine.CreateEntity("Target");
        target.Transform.Position = new Vector3(0f, 1f, 60f);    // beyond the wall, dead ahead
        rig.Drive.aiTarget = target.Transform;

        rig.Engine.RunSeconds(0.9);
        float pinned = rig.Car.Transform.Position.Z;
        Assert.True(pinned > 2f, $"the car reached the wall: z {pinned}");
        Assert.False(rig.Drive.isReversing);

        bool reversed = false, flipped = false;
        float farthestBack = pinned;
        for (int i = 0; i < 150; i++)
        {
            rig.Engine.RunFrame();
            reversed |= rig.Drive.isReversing;
            flipped |= rig.Drive.rev == -1;
            farthestBack = MathF.Min(farthestBack, rig.Car.Transform.Position.Z);
        }
        Assert.True(reversed && flipped);
        Assert.True(pinned - farthestBack > 2f, $"backed off from {pinned} to {farthestBack}");

        // Rolling again, no check finds it slow: the reversing ends and it heads for the target once more.
        bool onward = false;
        for (int i = 0; i < 180 && !onward; i++)
        {
            rig.Engine.RunFrame();
            onward = !rig.Drive.isReversing && rig.Drive.rev == 1 && rig.Drive.rb!.Velocity.Z > StuckCheck.StuckSpeed;
        }
        Assert.True(onward);
    }

    /// <summary>Looks between frames: 1/256 s adds up without rounding, so the moments read exactly.</summary>
    private const double LookSeconds = 1.0 / 256.0;

    /// <summary>
    /// One car's stuck check looked at every <see cref="LookSeconds"/> up to <paramref name="until"/>, with the
    /// sphere's velocity given by the time; returns when back-outs began and ended, and the steering sign
    /// seen in each back-out and after the last.
    /// </summary>
    private static (List<double> began, List<double> ended, List<int> revs) Watched(Func<double, Vector3> velocity, double until)
    {
        var check = new StuckCheck();
        bool isReversing = false;
        int rev = 1;
        var (began, ended, revs) = (new List<double>(), new List<double>(), new List<int>());
        for (int i = 0; i * LookSeconds <= until; i++)
        {
            double now = i * LookSeconds;
            bool was = isReversing;
            check.Look(now, velocity(now), ref isReversing, ref rev);
            if (isReversing == was) continue;
            (isReversing ? began : ended).Add(now);
            revs.Add(rev);
        }
        return (began, ended, revs);
    }

    // The sphere's velocity, held; whether the car counts as stuck.
    [Theory]
    [InlineData(0f, 0f, 0f, true)]           // at rest
    [InlineData(0f, 0f, 1.999f, true)]       // just below 2 units per second
    [InlineData(0f, -1.999f, 0f, true)]      // sinking as slowly: any direction counts
    [InlineData(0f, 0f, 2f, false)]          // 2 or more is not stuck
    [InlineData(1.5f, 0f, -1.5f, false)]     // 2.12 units per second, though no axis reaches 2
    public void A_car_slower_than_2_units_per_second_for_one_second_backs_out_for_one_second_with_its_steering_flipped(
        float x, float y, float z, bool stuck)
    {
        var (began, ended, revs) = Watched(_ => new Vector3(x, y, z), until: 4.5);
        if (!stuck)
        {
            Assert.Empty(began);
            return;
        }
        // Found one second after it was first seen slow, backed out for one second; still wedged, found again a second later.
        Assert.Equal(new[] { 1.0, 3.0 }, began);
        Assert.Equal(new[] { 2.0, 4.0 }, ended);
        Assert.Equal(new[] { -1, 1, -1, 1 }, revs);
    }

    [Fact]
    public void A_car_slow_for_less_than_a_second_is_not_stuck_and_its_next_slowing_is_timed_afresh()
    {
        // Slow up to 0.99 s, moving at 3 until 1.5 s, slow again from then on.
        var (began, ended, _) = Watched(t => new Vector3(0f, 0f, t < 0.99 || t >= 1.5 ? 0f : 3f), until: 3.0);
        Assert.Equal(new[] { 2.5 }, began);
        Assert.Empty(ended);
    }
}
