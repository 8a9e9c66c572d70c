/*
 * Checks how a physics body answers to pushes, damping, locks, sleep, kinematic motion, parents
 * and bad values. Each test creates its own engine, sets up bodies through PhysicsKit or by hand,
 * runs whole frames and compares speeds or positions with worked-out numbers. A frame advances
 * physics by one step of 0.02 s, so 50 frames are one second. Tests about pure motion switch
 * gravity off; the others mostly rest things on a ground whose top is at height 0. PushOnce exists
 * to add a push from within a physics step rather than between frames.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class BodyTests
{
    /// <summary>Pushes its body once, in its first physics step.</summary>
    private sealed class PushOnce : Component
    {
        public Vector3 Amount;
        public ForceKind Kind;
        public bool Torque;
        /// <summary>
        /// Set at the first step, so later steps add nothing and a speed that keeps changing must
        /// come from the engine.
        /// </summary>
        private bool done;

        protected override void OnPhysicsStep()
        {
            if (done) return;
            done = true;
            // Needs a Body on the same entity.
            var body = Get<Body>()!;
            if (Torque) body.AddTorque(Amount, Kind);
            else body.AddForce(Amount, Kind);
        }
    }

    /// <summary>
    /// Force and impulse are divided by the mass, the other two kinds ignore it; force and
    /// acceleration are also multiplied by the step time. A velocity change of 10 therefore gives
    /// 10 whatever the mass.
    /// </summary>
    [Theory]
    [InlineData(ForceKind.Force, 0.1f)]          // 10 N on 2 kg for 0.02 s
    [InlineData(ForceKind.Acceleration, 0.2f)]   // 10 m/s² for 0.02 s
    [InlineData(ForceKind.Impulse, 5f)]          // 10 N s on 2 kg
    [InlineData(ForceKind.VelocityChange, 10f)]
    public void A_push_acts_in_the_step_it_was_added_for(ForceKind kind, float expectedSpeed)
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        var body = PhysicsKit.Sphere(engine, "Ball", Vector3.Zero, mass: 2f);
        var push = body.Entity.Add<PushOnce>();
        // Filled in before the first frame, because PushOnce reads these fields in its first step.
        push.Amount = new Vector3(10f, 0f, 0f);
        push.Kind = kind;

        engine.RunFrames(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        // A second step without a push must leave the speed alone, which shows that the push was
        // neither late nor applied twice.
        engine.RunFrames(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
    }

    /// <summary>
    /// With a mass of 2 and a radius of 0.5 the inertia is 0.4 · 2 · 0.25 = 0.2. A torque of 10 for
    /// 0.02 s gives 1 rad/s, an impulse of 10 gives 50, and a velocity change skips the inertia.
    /// </summary>
    [Theory]
    [InlineData(ForceKind.Force, 1f)]            // τ dt / I with I = 0.4 m r² = 0.2
    [InlineData(ForceKind.Impulse, 50f)]
    [InlineData(ForceKind.VelocityChange, 10f)]
    public void A_torque_acts_in_the_step_it_was_added_for(ForceKind kind, float expectedRate)
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        var body = PhysicsKit.Sphere(engine, "Ball", Vector3.Zero, mass: 2f);
        var push = body.Entity.Add<PushOnce>();
        push.Amount = new Vector3(0f, 10f, 0f);
        push.Kind = kind;
        push.Torque = true;

        engine.RunFrames(1);
        // Allows one percent, since the rate goes through the inertia.
        Assert.InRange(body.AngularVelocity.Y, expectedRate * 0.99f, expectedRate * 1.01f);
        Assert.Equal(0f, body.AngularVelocity.X);
    }

    [Fact]
    public void Bodies_keep_their_speed_unless_given_damping()
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        var free = PhysicsKit.Sphere(engine, "Free", Vector3.Zero);
        var damped = PhysicsKit.Sphere(engine, "Damped", new Vector3(0f, 5f, 0f));
        damped.LinearDamping = 1f;
        free.Velocity = damped.Velocity = new Vector3(10f, 0f, 0f);
        free.AngularVelocity = new Vector3(0f, 3f, 0f);

        engine.RunFrames(50);

        Assert.Equal(10f, free.Velocity.X, 4);
        Assert.Equal(3f, free.AngularVelocity.Y, 4);
        // Damping divides the speed by 1 + 1 · 0.02 in each step, so after 50 steps 10 has become
        // about 3.715. The continuous formula, 10/e, would give 3.679 and fail at this precision.
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, 50), damped.Velocity.X, 3);
    }

    /// <summary>
    /// Adding, disabling, enabling and resizing a child collider changes the body's shape, and none
    /// of it may recompute the mass from that shape.
    /// </summary>
    [Fact]
    public void The_mass_stays_what_it_was_set_to_when_colliders_come_and_go()
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        var body = PhysicsKit.Box(engine, "Car", Vector3.Zero, new Vector3(2f, 1f, 4f), mass: 1000f);
        engine.RunFrames(1);
        var extra = body.Entity.AddChild("Bumper");
        extra.Transform.LocalPosition = new Vector3(0f, 0f, 2.5f);
        var bumper = extra.Add<BoxCollider>();
        // A frame after each change lets the simulation take it up before the next one.
        engine.RunFrames(1);
        bumper.Enabled = false;
        engine.RunFrames(1);
        bumper.Enabled = true;
        bumper.Size = new Vector3(3f, 1f, 1f);

        body.AddForce(new Vector3(1000f, 0f, 0f), ForceKind.Impulse);
        engine.RunFrames(1);

        Assert.Equal(1000f, body.Mass);
        // The property could be right while the simulation uses another mass. An impulse of 1000
        // on 1000 kg gives exactly 1 m/s only if it does not.
        Assert.Equal(1f, body.Velocity.X, 4);
    }

    /// <summary>
    /// Goes through three states on one body: locked about x, locked about y instead, then free.
    /// Assigning Locks replaces the earlier set rather than adding to it.
    /// </summary>
    [Fact]
    public void A_turn_lock_about_x_holds_under_torque_and_setting_locks_replaces_the_old_ones()
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        var body = PhysicsKit.Box(engine, "Body", Vector3.Zero, Vector3.One);
        body.Locks = AxisLocks.TurnX;
        for (int i = 0; i < 25; i++)
        {
            // Added again for each frame, because a torque acts for one step only.
            body.AddTorque(new Vector3(5f, 5f, 0f));
            engine.RunFrames(1);
        }
        Assert.Equal(0f, body.AngularVelocity.X);
        Assert.True(body.AngularVelocity.Y > 1f);
        var euler = Platform.Maths.Rotations.ToEuler(body.Rotation);
        // Angles come back between 0 and 360, so a pitch slightly below zero reads as almost 360.
        Assert.True(euler.X < 0.01f || euler.X > 359.99f, $"pitch {euler.X}");

        body.Locks = AxisLocks.TurnY;
        float yRate = body.AngularVelocity.Y;
        // Locking an axis stops the spin about it at once, before another frame runs.
        Assert.Equal(0f, yRate);
        for (int i = 0; i < 10; i++)
        {
            body.AddTorque(new Vector3(5f, 5f, 0f));
            engine.RunFrames(1);
        }
        // The x axis was locked before and now turns, so the old lock is really gone.
        Assert.True(body.AngularVelocity.X > 1f);
        Assert.Equal(0f, body.AngularVelocity.Y);

        body.Locks = AxisLocks.None;
        // A single change of 5 rad/s is enough to show that y is free again.
        body.AddTorque(new Vector3(0f, 5f, 0f), ForceKind.VelocityChange);
        engine.RunFrames(1);
        Assert.True(body.AngularVelocity.Y > 4f);
    }

    /// <summary>
    /// Both ways of waking are tried on bodies that are first seen to be asleep; otherwise the
    /// later movement would prove nothing.
    /// </summary>
    [Fact]
    public void A_sleeping_body_wakes_when_its_gravity_is_switched_on_or_it_is_pushed()
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        var floating = PhysicsKit.Sphere(engine, "Floating", new Vector3(0f, 5f, 0f));
        floating.UseGravity = false;
        // A unit box centred at 0.5 already touches the ground, so it comes to rest without a
        // fall.
        var resting = PhysicsKit.Box(engine, "Resting", new Vector3(3f, 0.5f, 0f), Vector3.One);
        engine.RunSeconds(3.0);
        Assert.True(floating.IsSleeping);
        Assert.True(resting.IsSleeping);

        floating.UseGravity = true;
        resting.AddForce(new Vector3(0f, 0f, 3f), ForceKind.VelocityChange);
        engine.RunSeconds(0.5);

        // At 9.81 m/s² half a second of falling is about 1.2 m, which takes it from 5 to below 4.
        // Had it slept on, it would still be at 5.
        Assert.True(floating.Position.Y < 4f, $"floating at {floating.Position}");
        Assert.True(resting.Position.Z > 0.5f, $"resting at {resting.Position}");
    }

    [Fact]
    public void A_kinematic_body_moves_exactly_ignores_gravity_and_pushes_dynamic_bodies()
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        var pusher = PhysicsKit.Box(engine, "Pusher", new Vector3(-3f, 1f, 0f), new Vector3(1f, 2f, 2f));
        pusher.IsKinematic = true;
        var ball = PhysicsKit.Sphere(engine, "Ball", new Vector3(0f, 0.5f, 0f));
        engine.RunFrames(5);

        for (int i = 1; i <= 100; i++)
        {
            // The target is worked out from the frame number instead of added up, so rounding does
            // not build up. It ends at -3 + 0.05 · 100 = 2.
            pusher.MovePosition(new Vector3(-3f + 0.05f * i, 1f, 0f));
            // A large upward force that must do nothing: a kinematic body goes where it is told,
            // and its height is checked below.
            pusher.AddForce(new Vector3(0f, 1000f, 0f));
            engine.RunFrames(1);
        }

        Assert.Equal(2f, pusher.Position.X, 3);
        Assert.Equal(1f, pusher.Position.Y, 4);
        // Compared without tolerance: body and transform must hold the same value, not merely a
        // close one.
        Assert.Equal(pusher.Position, pusher.Transform.Position);
        // The pusher's front face ends at 2 + 0.5 = 2.5 and the ball's radius is 0.5, so a ball in
        // contact has its centre near 3.
        Assert.True(ball.Position.X > 2.9f, $"ball at {ball.Position}");
    }

    [Fact]
    public void A_child_collider_of_a_moving_kinematic_parent_moves_with_it_and_pushes()
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        var platform = engine.CreateEntity("Platform");
        platform.Transform.Position = new Vector3(-4f, 1f, 0f);
        // The platform has no collider of its own; its shape comes entirely from the child blade.
        platform.Add<Body>().IsKinematic = true;
        var blade = platform.AddChild("Blade");
        blade.Transform.LocalPosition = new Vector3(1.5f, 0f, 0f);
        blade.Add<BoxCollider>().Size = new Vector3(0.5f, 2f, 3f);
        var ball = PhysicsKit.Sphere(engine, "Ball", new Vector3(0f, 0.5f, 0f));
        // Frames must run before the blade's collider is checked for the body it belongs to.
        engine.RunFrames(2);
        Assert.Same(platform.Get<Body>(), blade.Get<BoxCollider>()!.AttachedBody);

        for (int i = 0; i < 60; i++)
        {
            // Moves the entity and not the body, so the physics has to pick the new place up from
            // the transform and carry the child along.
            platform.Transform.Position += new Vector3(0.05f, 0f, 0f);
            engine.RunFrames(1);
        }

        Assert.Equal(-1f, platform.Transform.Position.X, 3);
        // The platform has gone 60 · 0.05 = 3 m, from -4 to -1, which puts the blade's centre at
        // 0.5. This ray crosses at that x.
        Assert.True(engine.Physics.Raycast(new Vector3(0.5f, 1f, 5f), -Vector3.UnitZ, out var hit));
        Assert.Same(blade.Get<BoxCollider>(), hit.Collider);
        // Runs at height 1.5, above the ball's top at 1, so it meets the blade. Half its 0.5 width
        // puts the face at 0.75.
        Assert.True(engine.Physics.Raycast(new Vector3(5f, 1.5f, 0f), -Vector3.UnitX, out var side));
        Assert.Equal(0.75f, side.Point.X, 2);
        Assert.True(ball.Position.X > 0.7f, $"ball at {ball.Position}");
    }

    /// <summary>
    /// The holder is moved, turned and scaled, so writing world values into the child's local
    /// transform would leave the ball in a visibly wrong place.
    /// </summary>
    [Fact]
    public void A_dynamic_body_places_its_entity_in_world_terms_whatever_its_parent()
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        var holder = engine.CreateEntity("Holder");
        holder.Transform.Position = new Vector3(5f, 10f, 0f);
        holder.Transform.Rotation = Platform.Maths.Rotations.FromEuler(0f, 0f, 90f);
        holder.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var ball = holder.AddChild("Ball");
        ball.Add<SphereCollider>().Radius = 0.25f; // 0.5 at the holder's scale
        var body = ball.Add<Body>();

        engine.RunSeconds(3.0);

        Assert.Equal(5f, ball.Transform.Position.X, 1);
        // The scaled radius is 0.5, so that is the resting height. The range reaches further down
        // than up because a resting body may sink in slightly.
        Assert.InRange(ball.Transform.Position.Y, 0.47f, 0.51f);
        Assert.True(Vector3.Distance(body.Position, ball.Transform.Position) < 1e-4f);

        // Moving the entity by hand puts the body there.
        ball.Transform.Position = new Vector3(-5f, 3f, 0f);
        engine.RunFrames(1);
        // Gravity acts during this frame too, so the body may already be a little below 3.
        Assert.InRange(body.Position.Y, 2.9f, 3f);
        Assert.Equal(-5f, body.Position.X, 3);
    }

    [Fact]
    public void Bad_values_are_refused_with_a_log_line_and_the_body_goes_on()
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        var body = PhysicsKit.Sphere(engine, "Ball", new Vector3(0f, 2f, 0f));
        // The one valid value here; the seven assignments and calls after it are each refused and
        // logged once.
        body.Velocity = new Vector3(1f, 0f, 0f);
        body.Velocity = new Vector3(float.NaN, 0f, 0f);
        body.AngularVelocity = new Vector3(0f, float.PositiveInfinity, 0f);
        body.AddForce(new Vector3(float.NaN, 1f, 1f));
        body.Mass = -3f;
        body.Mass = 0f;
        body.MovePosition(new Vector3(float.NaN, 0f, 0f));
        body.Get<SphereCollider>()!.Center = new Vector3(float.NaN, 0f, 0f);

        engine.RunSeconds(1.0);

        // Neither -3 nor 0 replaced the mass the sphere was created with.
        Assert.Equal(1f, body.Mass);
        Assert.True(Platform.Maths.Vectors.IsFinite(body.Position));
        // Having fallen from 2, the ball rests at its radius, so it still collides although it was
        // offered a NaN centre.
        Assert.InRange(body.Position.Y, 0.45f, 0.55f);
        var warnings = engine.Log.Lines.Where(l => l.Level == Platform.Diagnostics.LogLevel.Warning).ToList();
        // Exactly seven: a missing line would mean a value slipped through, an extra one that a
        // refusal was reported more than once.
        Assert.Equal(7, warnings.Count);
        Assert.All(warnings, l => Assert.StartsWith("Physics:", l.Text));
    }

    /// <summary>
    /// Each shape gets a different kind of bad size: zero, negative and NaN.
    /// </summary>
    [Fact]
    public void Zero_or_negative_sizes_are_logged_and_raised_to_the_minimum()
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        var ball = PhysicsKit.Sphere(engine, "Ball", new Vector3(0f, 1f, 0f), radius: 0f);
        var box = PhysicsKit.Box(engine, "Box", new Vector3(3f, 1f, 0f), new Vector3(-1f, 1f, 1f));
        var capsule = engine.CreateEntity("Capsule");
        capsule.Transform.Position = new Vector3(-3f, 2f, 0f);
        capsule.Add<CapsuleCollider>().Radius = float.NaN;
        capsule.Add<Body>();

        engine.RunSeconds(2.0);

        // With its radius raised only to a tiny minimum, the ball rests with its centre
        // practically on the ground.
        Assert.InRange(ball.Position.Y, -0.01f, 0.01f);
        // Only the width was bad. The height of 1 is kept, so the box still rests at about 0.5.
        Assert.InRange(box.Position.Y, 0.45f, 0.52f);
        Assert.True(engine.Log.Contains("SphereCollider on 'Ball' has a radius of 0"));
        Assert.True(engine.Log.Contains("BoxCollider on 'Box' has a size of -1"));
        Assert.True(engine.Log.Contains("CapsuleCollider on 'Capsule' has a radius of NaN"));
    }
}
