using System.Numerics;
using Game.Content.Templates;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;

namespace Game.Tests;

public class DynamicsTests
{
    [Theory]
    [InlineData(DriveCore.GroundCheck.RayCast, 0f, true)]
    [InlineData(DriveCore.GroundCheck.Sphere, 0f, true)]
    [InlineData(DriveCore.GroundCheck.RayCast, 8f, false)]
    [InlineData(DriveCore.GroundCheck.Sphere, 8f, false)]
    [InlineData((DriveCore.GroundCheck)7, 0f, false)]
    public void Ground_is_found_by_each_check_within_its_reach(DriveCore.GroundCheck check, float height, bool grounded)
    {
        var rig = new DriveRig(height: height);
        rig.Drive.groundCheck = check;
        Assert.Equal(grounded, rig.Drive.IsGrounded());
        if (grounded) Assert.Equal("Ground", rig.Drive.hit.Collider.Entity.Name);
    }

    [Theory]
    [InlineData(DriveCore.GroundCheck.RayCast, true)]
    [InlineData((DriveCore.GroundCheck)7, false)]
    public void An_unknown_ground_check_leaves_the_car_airborne_where_a_ray_finds_ground(DriveCore.GroundCheck check, bool grounded)
    {
        var rig = new DriveRig(height: 2f);    // in the air, but within the ray's reach
        rig.Drive.groundCheck = check;
        rig.Sphere.UseGravity = false;
        rig.Hold(DriveRig.Vertical, 1f);
        rig.Move(Vector3.Zero);
        rig.OneStep();
        Assert.Equal(grounded, rig.Sphere.Velocity.Z > 0.5f);                      // throttle only on the ground
        Assert.Equal(grounded ? -5f * 0.02f : -7f * 0.14f, rig.Sphere.Velocity.Y, 2);   // downforce on the ground, extra gravity in the air
    }

    [Fact]
    public void Sideways_speed_sets_the_sphere_friction_and_exactly_zero_leaves_it()
    {
        var rig = new DriveRig();
        rig.Drive.frictionCurve = Curve.Linear(0f, 1f, 1f, 0f);
        rig.Drive.frictionMaterial!.DynamicFriction = 0.77f;
        rig.Move(new Vector3(0f, 0f, 20f));
        rig.OneStep();
        Assert.Equal(0f, rig.Drive.carVelocity.X);
        Assert.Equal(0.77f, rig.Drive.frictionMaterial.DynamicFriction);
        rig.Move(new Vector3(-40f, 0f, 20f));
        rig.OneStep();
        Assert.Equal(1f - MathF.Abs(rig.Drive.carVelocity.X) / 100f, rig.Drive.frictionMaterial.DynamicFriction, 3);
    }

    [Fact]
    public void Letting_go_coasts_by_the_deceleration_factor_each_step()
    {
        var rig = new DriveRig();
        rig.Move(new Vector3(0f, 0f, 20f));
        rig.OneStep();
        rig.Move(new Vector3(0f, 0f, 20f));
        rig.OneStep();
        float factor = 1f / (1f + 1.25f * 0.025f);
        Assert.Equal(20f * factor, rig.Sphere.Velocity.Z, 1);
    }

    [Fact]
    public void The_handbrake_locks_the_roll_and_stops_throttle_and_coasting_without_drift_mode()
    {
        var rig = new DriveRig(driftMode: false);
        rig.Hold(DriveRig.Vertical, 1f);
        rig.Hold(DriveRig.Jump, 1f);
        rig.Move(new Vector3(0f, 0f, 10f));
        rig.OneStep();
        Assert.Equal(rig.Car.Transform.Right, rig.Sphere.LockedTurnAxis);
        Assert.Equal(10f, rig.Sphere.Velocity.Z, 1);          // neither pushed nor coasting
        rig.Hold(DriveRig.Jump, 0f);
        rig.OneStep();
        Assert.Equal(Vector3.Zero, rig.Sphere.LockedTurnAxis);
        Assert.True(rig.Sphere.Velocity.Z > 10.5f);             // the throttle is back
    }

    [Theory]
    [InlineData(CarRole.Player, 0f)]
    [InlineData(CarRole.Player, 90f)]
    [InlineData(CarRole.Player, 180f)]
    [InlineData(CarRole.Player, 225f)]
    [InlineData(CarRole.Enemy, 0f)]
    [InlineData(CarRole.Enemy, 90f)]
    [InlineData(CarRole.Enemy, 300f)]
    public void The_handbrake_and_the_computer_brake_lock_the_wheels_on_every_heading(CarRole role, float heading)
    {
        Entity? target = null;
        var rig = new DriveRig(role, grip: true, extra: role == CarRole.Enemy ? e =>
        {
            target = e.CreateEntity("Quarry");
            target.Tag = Game.Content.GameTags.Player;
        } : null);
        var turn = Rotations.FromEuler(0f, heading, 0f);
        rig.Car.Transform.Rotation = turn;
        rig.CarBody.Rotation = turn;
        if (role == CarRole.Player) rig.Hold(DriveRig.Jump, 1f);
        rig.Move(new Vector3(0f, 0f, 10f));
        for (int i = 0; i < 25; i++)
        {
            // The computer brakes for a quarry just ahead of it.
            if (target != null) target.Transform.Position = rig.Car.Transform.Position + rig.Car.Transform.Forward * 3f;
            rig.OneStep();
            Assert.InRange(Vector3.Dot(rig.Sphere.AngularVelocity, rig.Car.Transform.Right), -0.01f, 0.01f);
        }
        var v = rig.Sphere.Velocity;
        // Sliding on locked wheels: about 10 - g·0.5 s; rolling on, it would keep well over 7.
        Assert.InRange(new Vector2(v.X, v.Z).Length(), 0f, 6f);
    }

    [Fact]
    public void Drift_mode_keeps_the_throttle_with_jump_held_turns_harder_and_yaws_the_body()
    {
        float Yaw(bool jump)
        {
            var rig = new DriveRig(driftMode: true);
            rig.Hold(DriveRig.Vertical, 1f);
            rig.Hold(DriveRig.Horizontal, 1f);
            rig.Hold(DriveRig.Jump, jump ? 1f : 0f);
            rig.Move(new Vector3(0f, 0f, 10f));
            rig.OneStep();
            Assert.True(rig.Sphere.Velocity.Z > 10.5f);
            Assert.Equal(Vector3.Zero, rig.Sphere.LockedTurnAxis);   // drift mode leaves the wheels free
            float spin = rig.CarBody.AngularVelocity.Y;
            if (jump)
            {
                rig.Engine.RunSeconds(1.0);
                float pivotYaw = Mathx.DeltaAngle(0f, rig.Drive.bodyMesh!.Parent!.LocalEulerAngles.Y);
                Assert.InRange(pivotYaw, 30f, 45.01f);
            }
            return spin;
        }
        float plain = Yaw(false), drifting = Yaw(true);
        Assert.True(plain > 0f);
        Assert.Equal(1.6f, drifting / plain, 1);
    }

    [Fact]
    public void Steering_turns_right_going_forward_and_the_other_way_in_reverse()
    {
        float Spin(float forward)
        {
            var rig = new DriveRig();
            rig.Hold(DriveRig.Horizontal, 1f);
            rig.Move(new Vector3(0f, 0f, forward));
            rig.OneStep();
            rig.OneStep();
            return rig.CarBody.AngularVelocity.Y;
        }
        Assert.True(Spin(10f) > 0.05f);     // positive yaw: a right turn seen from above
        Assert.True(Spin(-10f) < -0.05f);
    }

    [Fact]
    public void A_negative_body_tilt_leans_a_computer_car_within_its_size_instead_of_throwing()
    {
        var rig = new DriveRig(CarRole.Enemy, extra: e =>
        {
            var quarry = e.CreateEntity("Quarry");
            quarry.Tag = Game.Content.GameTags.Player;
            quarry.Transform.Position = new Vector3(40f, 0f, 30f);   // ahead and to the right: the car steers and leans
        });
        rig.Drive.bodyTilt = -5f;
        rig.Move(new Vector3(0f, 0f, 10f));
        rig.Engine.RunFrames(30);
        float roll = Mathx.DeltaAngle(0f, rig.Drive.bodyMesh!.LocalEulerAngles.Z);
        Assert.InRange(MathF.Abs(roll), 0f, 5.01f);
    }

    [Fact]
    public void In_the_air_the_car_levels_all_the_way_to_world_up()
    {
        var rig = new DriveRig(height: 30f);
        rig.Sphere.UseGravity = false;
        rig.CarBody.Rotation = Rotations.FromEuler(0f, 0f, 30f);
        rig.Car.Transform.Rotation = rig.CarBody.Rotation;
        for (int i = 0; i < 400; i++)
        {
            rig.Sphere.Velocity = Vector3.Zero;   // hovering: the extra gravity in the air would drop it
            rig.OneStep();
        }
        Assert.InRange(Vectors.Angle(rig.Car.Transform.Up, Vectors.Up), 0f, 0.1f);
    }

    [Fact]
    public void On_a_slope_the_car_settles_to_the_slope_normal()
    {
        const float slope = 10f, top = 20f;
        var rig = new DriveRig(height: top, extra: e =>
        {
            var ramp = e.CreateEntity("Ramp");
            ramp.Layer = Game.Content.GameLayers.Ground;
            ramp.Transform.Rotation = Rotations.FromEuler(0f, 0f, slope);
            // Its top face runs through (0, top, 0).
            ramp.Transform.Position = new Vector3(0f, top, 0f) - ramp.Transform.Up * 0.5f;
            ramp.Add<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        });
        var normal = Vector3.Transform(Vectors.Up, Rotations.FromEuler(0f, 0f, slope));
        for (int i = 0; i < 200; i++)
        {
            rig.Sphere.Velocity = Vector3.Zero;   // frictionless: held where it is, while the body settles
            rig.OneStep();
        }
        Assert.True(rig.Drive.IsGrounded());
        Assert.InRange(Vectors.Angle(rig.Car.Transform.Up, normal), 0f, 0.1f);
    }

    [Fact]
    public void In_the_air_the_car_levels_slowly_and_gains_extra_downward_speed()
    {
        var rig = new DriveRig(height: 30f);
        rig.Sphere.UseGravity = false;
        rig.Sphere.Velocity = Vector3.Zero;
        rig.CarBody.Rotation = Rotations.FromEuler(0f, 0f, 30f);
        rig.Car.Transform.Rotation = rig.CarBody.Rotation;
        rig.OneStep();
        rig.OneStep();
        float tilt = Vectors.Angle(rig.Car.Transform.Up, Vectors.Up);
        Assert.InRange(tilt, 30f * 0.98f * 0.98f - 0.3f, 30f * 0.98f + 0.3f);
        Assert.Equal(-2f * 7f * 0.14f, rig.Sphere.Velocity.Y, 2);
    }

    [Fact]
    public void Wheel_and_body_smoothing_is_the_same_at_any_frame_rate()
    {
        (float wheel, float roll) After(float frameSeconds)
        {
            var rig = new DriveRig(frameSeconds: frameSeconds);
            rig.Hold(DriveRig.Horizontal, 0.5f);
            rig.Drive.Enabled = false;    // visuals only: keep the car where it is
            rig.Drive.carVelocity = new Vector3(0f, 0f, 20f);
            var visuals = typeof(DriveCore).GetMethod("Visuals", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
            for (float t = 0f; t < 0.1f - 1e-4f; t += frameSeconds)
            {
                rig.Engine.RunFrame();
                visuals.Invoke(rig.Drive, null);
            }
            float wheel = Mathx.DeltaAngle(0f, rig.Drive.frontWheels[0]!.LocalEulerAngles.Y);
            float roll = Mathx.DeltaAngle(0f, rig.Drive.bodyMesh!.LocalEulerAngles.Z);
            return (wheel, roll);
        }
        var slow = After(1f / 30f);
        var fast = After(1f / 120f);
        Assert.Equal(slow.wheel, fast.wheel, 0);
        Assert.InRange(MathF.Abs(slow.roll - fast.roll), 0f, 0.6f);
        Assert.InRange(slow.wheel, 10f, 15.01f);
    }
}
