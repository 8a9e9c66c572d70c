/*
 * Checks the car's driving rules one at a time on a DriveRig, a car on flat ground that by default
 * has no friction. A test builds the rig, changes fields of its DriveCore or holds inputs, gives
 * the car a speed with Move, runs physics steps and reads velocities or angles. A physics step
 * lasts 0.02 s, so 50 steps make a second. A rig with height 0 starts settled and at rest, while
 * any other height leaves it in the air after one frame. Expected numbers are mostly shares per
 * step, worked out from the tuning values.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Templates;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;

namespace Game.Tests;

public class DynamicsTests
{
    /// <summary>
    /// Height 0 lies within reach of both checks and 8 lies beyond both. The value 7 is no member
    /// of the enum and must answer false even on the ground, not throw.
    /// </summary>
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
        // IsGrounded fills hit as it runs, so hit is read after the call and only when ground was
        // found.
        if (grounded) Assert.Equal("Ground", rig.Drive.hit.Collider.Entity.Name);
    }

    [Theory]
    [InlineData(DriveCore.GroundCheck.RayCast, true)]
    [InlineData((DriveCore.GroundCheck)7, false)]
    public void An_unknown_ground_check_leaves_the_car_airborne_where_a_ray_finds_ground(DriveCore.GroundCheck check, bool grounded)
    {
        var rig = new DriveRig(height: 2f);    // in the air, but within the ray's reach
        rig.Drive.groundCheck = check;
        // With the engine's gravity off, the vertical speed comes from the car's own rules: 5
        // units per second squared over 0.02 s gives the 0.1 expected on the ground.
        rig.Sphere.UseGravity = false;
        rig.Hold(DriveRig.Vertical, 1f);
        // Clears the speed picked up in the frame the rig ran while being built.
        rig.Move(Vector3.Zero);
        rig.OneStep();
        Assert.Equal(grounded, rig.Sphere.Velocity.Z > 0.5f);   // throttle only on the ground
        // Pressed down on the ground (5 units per second squared); in the air, 0.98 units per second more fall each step.
        Assert.Equal(grounded ? -0.1f : -0.98f, rig.Sphere.Velocity.Y, 3);
    }

    [Fact]
    public void Sideways_speed_sets_the_sphere_friction_and_exactly_zero_leaves_it()
    {
        var rig = new DriveRig();
        // A falling line from 1 to 0, so that a point along the curve can be read back from the
        // friction it gives.
        rig.Drive.frictionCurve = Curve.Linear(0f, 1f, 1f, 0f);
        // A marker value: looking the curve up at zero sideways speed would give 1, so 0.77
        // surviving shows that the friction was not written.
        rig.Drive.frictionMaterial!.DynamicFriction = 0.77f;
        rig.Move(new Vector3(0f, 0f, 20f));
        rig.OneStep();
        // The precondition of the next check: the sideways speed must be exactly 0, not merely
        // small.
        Assert.Equal(0f, rig.Drive.carVelocity.X);
        Assert.Equal(0.77f, rig.Drive.frictionMaterial.DynamicFriction);
        // Sliding left gives a negative sideways speed, and the result 0.6 shows that its size
        // counts and not its sign.
        rig.Move(new Vector3(-40f, 0f, 20f));
        rig.OneStep();
        Assert.Equal(0.6f, rig.Drive.frictionMaterial.DynamicFriction, 3);   // 40 sideways is 0.4 along the curve
    }

    // The default brake keeps about 97 % of the speed each step; a far stronger one keeps less, never going round.
    [Theory]
    [InlineData(1.25f, 0.969697f)]
    [InlineData(40f, 0.5f)]
    [InlineData(120f, 0.25f)]
    public void Letting_go_keeps_the_same_share_of_the_speed_each_step_and_never_reverses(float brake, float kept)
    {
        var rig = new DriveRig();
        // The expected shares follow 1 / (1 + brake / 40): 1.25 gives 1 / 1.03125 = 0.969697, 40
        // gives 0.5 and 120 gives 0.25. The divisor only grows, so the speed can't change sign
        // however strong the brake.
        rig.Drive.decelerationMultiplier = brake;
        rig.Move(new Vector3(0f, 0f, 20f));
        float speed = 20f;
        for (int i = 0; i < 4; i++)
        {
            rig.OneStep();
            float now = rig.Sphere.Velocity.Z;
            // Measured against the speed before this step, not the starting 20, so a share that
            // drifts with speed would show.
            Assert.Equal(kept, now / speed, 4);
            speed = now;
        }
    }

    // The Mustang's top speed is 52; each step closes acceleration / 500 of what is left to it.
    [Theory]
    [InlineData(30f, 0.06f)]
    [InlineData(10f, 0.02f)]
    [InlineData(1000f, 1f)]
    public void Full_throttle_closes_the_same_share_of_the_gap_to_top_speed_each_step(float acceleration, float closed)
    {
        var rig = new DriveRig();
        // An acceleration of 30 closes 30 / 500 = 0.06 of the gap: the first step from rest adds
        // 3.12 and leaves 48.88. For 1000 the quotient is 2, but the share stops at 1, so the car
        // lands on 52 without passing it.
        rig.Drive.accelaration = acceleration;
        rig.Hold(DriveRig.Vertical, 1f);
        float gap = 52f;
        for (int i = 0; i < 4; i++)
        {
            rig.OneStep();
            float now = 52f - rig.Sphere.Velocity.Z;
            Assert.Equal(1f - closed, now / gap, 4);
            // At top speed the gap is 0, and another round would divide 0 by 0.
            if (now == 0f) break;
            gap = now;
        }
    }

    [Fact]
    public void The_handbrake_locks_the_roll_and_stops_throttle_and_coasting_without_drift_mode()
    {
        var rig = new DriveRig(driftMode: false);
        rig.Hold(DriveRig.Vertical, 1f);
        rig.Hold(DriveRig.Jump, 1f);
        rig.Move(new Vector3(0f, 0f, 10f));
        rig.OneStep();
        // The lock is an axis: the car's right, about which the sphere rolls. Zero, as checked
        // after the release, means no lock.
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
        // Filled by the scene callback, which runs inside the rig's constructor, so it is set
        // before the loop. It stays null for the player, who brakes with the handbrake instead.
        Entity? target = null;
        var rig = new DriveRig(role, grip: true, extra: role == CarRole.Enemy ? e =>
        {
            target = e.CreateEntity("Quarry");
            target.Tag = Game.Common.GameTags.Player;
        } : null);
        var turn = Rotations.FromEuler(0f, heading, 0f);
        // The transform and the physics body are turned together so that they agree, and before
        // Move, which reads the body's rotation to aim the speed.
        rig.Car.Transform.Rotation = turn;
        rig.CarBody.Rotation = turn;
        if (role == CarRole.Player) rig.Hold(DriveRig.Jump, 1f);
        rig.Move(new Vector3(0f, 0f, 10f));
        for (int i = 0; i < 25; i++)
        {
            // The computer brakes for a quarry just ahead of it.
            if (target != null) target.Transform.Position = rig.Car.Transform.Position + rig.Car.Transform.Forward * 3f;
            rig.OneStep();
            // The part of the spin about the car's right axis is its roll. Taking it with a dot
            // product works on any heading, where a single world axis would not.
            Assert.InRange(Vector3.Dot(rig.Sphere.AngularVelocity, rig.Car.Transform.Right), -0.01f, 0.01f);
        }
        // 25 steps last 0.5 s; at friction 1 the slide loses about 9.81 · 0.5 = 4.9 and leaves
        // about 5.1. The length over X and Z is used because the direction depends on the heading.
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
            // Read after one step, before the extra second below, so the plain and the drifting
            // run are compared at the same moment.
            float spin = rig.CarBody.AngularVelocity.Y;
            if (jump)
            {
                rig.Engine.RunSeconds(1.0);
                // The body mesh's parent carries the drift yaw. DeltaAngle turns an angle such as
                // 350 into -10, so a swing to the wrong side fails the range.
                float pivotYaw = Mathx.DeltaAngle(0f, rig.Drive.bodyMesh!.Parent!.LocalEulerAngles.Y);
                Assert.InRange(pivotYaw, 30f, 45.01f);
            }
            return spin;
        }
        float plain = Yaw(false), drifting = Yaw(true);
        Assert.True(plain > 0f);
        // Drifting turns about 1.6 times as hard, compared to one decimal.
        Assert.Equal(1.6f, drifting / plain, 1);
    }

    [Fact]
    public void Steering_turns_right_going_forward_and_the_other_way_in_reverse()
    {
        // The steering is the same in both calls, and only the direction of travel differs, so the
        // sign of the yaw must come from it.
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
        // A player-tagged entity gives the computer car something to steer towards, as it takes no
        // held input here.
        var rig = new DriveRig(CarRole.Enemy, extra: e =>
        {
            var quarry = e.CreateEntity("Quarry");
            quarry.Tag = Game.Common.GameTags.Player;
            quarry.Transform.Position = new Vector3(40f, 0f, 30f);   // ahead and to the right: the car steers and leans
        });
        rig.Drive.bodyTilt = -5f;
        rig.Move(new Vector3(0f, 0f, 10f));
        rig.Engine.RunFrames(30);
        // Only the size of the lean is bounded, by the 5 degrees of the tilt and a little slack;
        // which way it leans is left open.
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
        // Closing about 2 % of the tilt each step, 30 degrees shrink to about 0.01 after 400
        // steps. A leveller that stopped short of upright would stay above the 0.1 allowed.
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
        // The callback runs before the car is created, so the ramp is already there when the car
        // appears just above its top face, 20 units over the flat ground.
        var rig = new DriveRig(height: top, extra: e =>
        {
            var ramp = e.CreateEntity("Ramp");
            ramp.Layer = Game.Common.GameLayers.Ground;
            ramp.Transform.Rotation = Rotations.FromEuler(0f, 0f, slope);
            // Its top face runs through (0, top, 0).
            ramp.Transform.Position = new Vector3(0f, top, 0f) - ramp.Transform.Up * 0.5f;
            ramp.Add<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        });
        // World up turned by the ramp's own rotation gives the direction the car's up must reach.
        var normal = Vector3.Transform(Vectors.Up, Rotations.FromEuler(0f, 0f, slope));
        for (int i = 0; i < 200; i++)
        {
            rig.Sphere.Velocity = Vector3.Zero;   // frictionless: held where it is, while the body settles
            rig.OneStep();
        }
        // Confirms that the car settled as a grounded one; levelling in the air would aim at world
        // up, 10 degrees off.
        Assert.True(rig.Drive.IsGrounded());
        Assert.InRange(Vectors.Angle(rig.Car.Transform.Up, normal), 0f, 0.1f);
    }

    // A second in the air, tilted 30 degrees and steering right. Both level about 2 % of the way each
    // step; only the player's car falls faster than the engine's gravity and steers with air control.
    [Theory]
    [InlineData(CarRole.Player, 9.81f + 50 * 0.98f, true)]
    [InlineData(CarRole.Enemy, 9.81f, false)]
    public void In_the_air_the_car_levels_slowly_and_only_the_player_gets_extra_fall_and_air_steering(CarRole role, float fallSpeed, bool steers)
    {
        // Height 200 leaves room for the whole second: the player's car drops about 30 units and
        // the enemy's about 5. The target lies straight ahead at the same height.
        var rig = new DriveRig(role, height: 200f, extra: e =>
        {
            var target = e.CreateEntity("Target");
            target.Tag = GameTags.Player;
            target.Transform.Position = new Vector3(0f, 200f, 50f);
        });
        rig.Sphere.Velocity = Vector3.Zero;
        rig.CarBody.Rotation = Rotations.FromEuler(0f, 0f, 30f);
        rig.Car.Transform.Rotation = rig.CarBody.Rotation;
        rig.Hold(DriveRig.Horizontal, 1f);
        rig.Steps(50);
        Assert.False(rig.Drive.IsGrounded());
        // 50 steps at about 2 % leave 30 · 0.98^50, close to 10.9 degrees, in the middle of the
        // range.
        Assert.InRange(Vectors.Angle(rig.Car.Transform.Up, Vectors.Up), 9f, 13f);
        // The player's figure is 9.81 from gravity plus 50 steps of 0.98, together 58.81 units per
        // second after one second.
        Assert.Equal(-fallSpeed, rig.Sphere.Velocity.Y, 1);
        Assert.Equal(steers, rig.CarBody.AngularVelocity.Y > 0.1f);
        if (!steers) Assert.Equal(0f, rig.CarBody.AngularVelocity.Y, 4);
    }

    // How long the front wheels (steering half right) and the body's roll (at speed) take to reach
    // 90 % of their new angle: about the same at 60 and at 240 frames per second.
    [Fact]
    public void Wheels_and_body_follow_the_steering_as_fast_at_any_frame_rate()
    {
        (double wheel, double body) Follow(float frameSeconds)
        {
            var rig = new DriveRig(frameSeconds: frameSeconds);
            rig.Hold(DriveRig.Vertical, 1f);
            rig.Hold(DriveRig.Horizontal, 0.5f);
            rig.Move(new Vector3(0f, 0f, 20f));
            // The clock starts after the rig has settled. NaN marks an angle not yet reached; one
            // still NaN after a second fails the range checks below.
            double start = rig.Engine.Time.Elapsed, wheel = double.NaN, body = double.NaN;
            while (rig.Engine.Time.Elapsed - start < 1.0 && (double.IsNaN(wheel) || double.IsNaN(body)))
            {
                rig.Engine.RunFrame();
                double t = rig.Engine.Time.Elapsed - start;
                float steer = Mathx.DeltaAngle(0f, rig.Drive.frontWheels[0]!.LocalEulerAngles.Y);
                float roll = Mathx.DeltaAngle(0f, rig.Drive.bodyMesh!.LocalEulerAngles.Z);
                // Half steering aims the wheels at 15 degrees, so the time is taken at 13.5. The
                // body's goal is likewise half its full tilt, and its sign is dropped.
                if (double.IsNaN(wheel) && steer >= 0.9f * 15f) wheel = t;
                if (double.IsNaN(body) && MathF.Abs(roll) >= 0.9f * 0.5f * Tuning.Mustang.BodyTiltDegrees) body = t;
            }
            return (wheel, body);
        }
        var slow = Follow(1f / 60f);
        var fast = Follow(1f / 240f);
        Assert.InRange(slow.wheel, 0.03, 0.08);
        Assert.InRange(slow.body, 0.06, 0.16);
        // Times are caught at whole frames, about 17 ms apart at 60 per second and 4 ms at 240, so
        // the ratio is given a wide band around 1.
        Assert.InRange(fast.wheel / slow.wheel, 0.75, 1.5);
        Assert.InRange(fast.body / slow.body, 0.75, 1.5);
    }
}
