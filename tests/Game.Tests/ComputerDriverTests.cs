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
        var rig = new DriveRig(role: CarRole.Enemy, row: Game.Content.Tuning.Mustang, extra: e =>
        {
            var wall = e.CreateEntity("Wall");
            wall.Layer = Game.Content.GameLayers.Obstacle;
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
            onward = !rig.Drive.isReversing && rig.Drive.rev == 1 && rig.Drive.rb!.Velocity.Z > DriveCore.StuckSpeed;
        }
        Assert.True(onward);
    }
}
