/*
 * Checks where a following virtual camera ends up relative to its target: level behind a tilted
 * car, straight above a nearly still one, and behind a physics body between its steps. The tests
 * use an engine with the standard systems, give a camera a follow target and an offset, run frames
 * and compare the camera's transform with the target's.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class CameraFollowLevelTests
{
    [Fact]
    public void A_level_follow_keeps_behind_and_above_when_the_target_pitches_and_rolls()
    {
        var engine = TestEngine.Create(standardSystems: true);
        var car = engine.CreateEntity("car");
        car.Transform.Position = new Vector3(10f, 0f, 0f);
        car.Transform.Rotation = Rotations.FromEuler(50f, 90f, 30f);   // nose down into a gully, heeled over
        var vcam = engine.CreateEntity("cam").Add<VirtualCamera>();
        vcam.FollowTarget = car.Transform;
        vcam.Follow.Offset = new Vector3(0f, 4f, -9f);
        vcam.Follow.Level = true;
        engine.RunFrame();
        var p = vcam.Transform.Position;
        // Yaw 90 turns the car's forward to +x, so an offset of 9 behind gives x = 10 - 9 = 1. In
        // level mode the pitch of 50 and the roll of 30 must not enter the result.
        Assert.Equal(4f, p.Y, 3);                 // still 4 above, whatever the pitch
        Assert.Equal(1f, p.X, 3);                 // 9 behind a car heading +x
        Assert.Equal(0f, p.Z, 3);

        vcam.Follow.Level = false;
        engine.RunFrame();
        // Without Level the offset turns with the whole rotation, so the height is no longer 4
        // even to one decimal.
        Assert.NotEqual(4f, vcam.Transform.Position.Y, 1);
    }

    [Fact]
    public void A_view_from_straight_above_keeps_the_target_s_heading_at_the_top_while_the_target_barely_moves()
    {
        var engine = TestEngine.Create(standardSystems: true);
        var car = engine.CreateEntity("car");
        car.Transform.Rotation = Rotations.FromEuler(0f, 30f, 0f);
        var vcam = engine.CreateEntity("cam").Add<VirtualCamera>();
        vcam.FollowTarget = car.Transform;
        vcam.LookAtTarget = car.Transform;
        vcam.Follow.Offset = new Vector3(0f, 35f, 0f);
        vcam.Follow.Damping = 0.12f;
        vcam.Follow.Level = true;
        // Yaw 30 makes this about (0.5, 0, 0.87). Looking straight down, the view direction says
        // nothing about which way is up on screen, so the top of the picture has to come from this
        // heading.
        var heading = Vector3.Transform(Vector3.UnitZ, car.Transform.Rotation);
        // A fixed seed gives the same creeping path on each run.
        var rng = new Rng(5);
        for (int i = 0; i < 120; i++)
        {
            // Creeping about by a centimetre at a time, as a car does standing still.
            car.Transform.Position += new Vector3(rng.Range(-0.01f, 0.01f), 0f, rng.Range(-0.01f, 0.01f));
            engine.RunFrame();
            var top = vcam.Transform.Up;
            // The height of the up vector is dropped, so that just its direction on the ground is
            // compared, within 2 degrees. Damping lets the camera lag a little, and that small
            // lean must not swing the picture round.
            Assert.InRange(Vectors.Angle(new Vector3(top.X, 0f, top.Z), heading), 0f, 2f);
        }
    }

    [Fact]
    public void A_camera_follows_a_body_where_it_is_drawn_between_steps_while_the_body_keeps_its_physics_pose()
    {
        // Frames of 1/144 second are shorter than the 0.02 seconds used for the bound below, so
        // several frames fall within one such step.
        var engine = TestEngine.Create(1f / 144f, standardSystems: true);
        var ball = engine.CreateEntity("ball");
        ball.Add<Platform.Physics.SphereCollider>();
        var body = ball.Add<Platform.Physics.Body>();
        body.UseGravity = false;
        body.Velocity = new Vector3(6f, 0f, 0f);
        var vcam = engine.CreateEntity("cam").Add<VirtualCamera>();
        vcam.FollowTarget = ball.Transform;
        vcam.Follow.Offset = new Vector3(0f, 3f, -8f);
        int between = 0;
        for (int i = 0; i < 30; i++)
        {
            engine.RunFrame();
            float x = vcam.Transform.Position.X;
            Assert.Equal(ball.Transform.DrawnPosition.X, x, 4);
            // The drawn position may trail the physics position by at most 6 * 0.02 = 0.12, and
            // may not run ahead of it.
            Assert.InRange(x, ball.Transform.Position.X - 6f * 0.02f - 1e-4f, ball.Transform.Position.X + 1e-4f);
            if (x < ball.Transform.Position.X - 1e-3f) between++;
        }
        // Guards against a pass in which the drawn and physics positions coincide; more than 10 of
        // the 30 frames must show a real gap.
        Assert.True(between > 10);
    }
}
