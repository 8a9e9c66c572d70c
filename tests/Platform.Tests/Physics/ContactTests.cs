/*
 * These tests drop, throw and shoot bodies in small scenes and check the contacts their recorders
 * collect: how many, between which colliders, with which normal and speed. Each test builds a
 * headless engine through PhysicsKit, adds a Recorder to the entities it watches, runs a fixed
 * span of steps and then reads the recorded list together with body positions. Recorders go on
 * before the run, since the expected counts cover the whole of it. The fast-bullet theory runs one
 * scene twice through FirstContact, with different sweeping, and compares the two results.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_dropped_ball_reports_one_contact_to_each_side_with_the_normal_toward_the_receiver()
    {
        using var engine = PhysicsKit.NewEngine();
        var ground = PhysicsKit.Ground(engine);
        var groundRecorder = ground.Add<Recorder>();
        var ball = PhysicsKit.Sphere(engine, "Ball", new Vector3(0f, 3f, 0f));
        var ballRecorder = ball.Entity.Add<Recorder>();

        engine.RunSeconds(2.0);

        // Exactly one record after two seconds: the ball lands after about 0.7 s and lies on the
        // ground for the rest, so a contact that repeated while it lasts would fail here.
        var (_, c) = Assert.Single(ballRecorder.Contacts);
        Assert.Same(ball.Get<SphereCollider>(), c.Collider);
        Assert.Same(ground.Get<BoxCollider>(), c.Other);
        // The ground has a collider but no Body, so the contact names a collider on the other side
        // and a null body.
        Assert.Null(c.OtherBody);
        Assert.True(c.Normal.Y > 0.99f, $"normal {c.Normal}");
        Assert.InRange(c.Point.Y, -0.1f, 0.1f);
        // Falling 2.5 m: about 7 m/s at impact.
        Assert.InRange(c.RelativeSpeed, 6.4f, 7.4f);
        // The velocity is the receiver's own minus the other's: the ball comes down onto a still
        // ground, so Y is negative.
        Assert.True(c.RelativeVelocity.Y < 0f);

        var (_, g) = Assert.Single(groundRecorder.Contacts);
        Assert.Same(c.Other, g.Collider);
        Assert.True(g.Normal.Y < -0.99f);
        // Compared without a tolerance: both sides must be handed the same speed, whichever of
        // them moved.
        Assert.Equal(c.RelativeSpeed, g.RelativeSpeed);
        // The centre rests one radius, 0.5, above the ground's top at y = 0; the range leaves room
        // for 0.03 of sinking in.
        Assert.InRange(ball.Position.Y, 0.47f, 0.51f);
        Assert.Equal(ball.Position, ball.Transform.Position);
    }

    [Fact]
    public void Relative_speed_of_two_bodies_thrown_at_each_other_is_their_closing_speed()
    {
        using var engine = PhysicsKit.NewEngine();
        // Without gravity both keep to the line y = 1. The gap is 6 m between centres less two
        // half sizes of 0.5, so 5 m, closed at 8 + 4 = 12 m/s in about 0.42 s, well within the
        // second that is run.
        engine.Physics.Gravity = Vector3.Zero;
        var a = PhysicsKit.Sphere(engine, "A", new Vector3(-3f, 1f, 0f));
        var b = PhysicsKit.Box(engine, "B", new Vector3(3f, 1f, 0f), Vector3.One, mass: 2f);
        a.Velocity = new Vector3(8f, 0f, 0f);
        b.Velocity = new Vector3(-4f, 0f, 0f);
        var ra = a.Entity.Add<Recorder>();
        var rb = b.Entity.Add<Recorder>();

        engine.RunSeconds(1.0);

        var ca = Assert.Single(ra.Contacts).contact;
        var cb = Assert.Single(rb.Contacts).contact;
        Assert.InRange(ca.RelativeSpeed, 12f * 0.97f, 12f * 1.03f);
        Assert.InRange(cb.RelativeSpeed, 12f * 0.97f, 12f * 1.03f);
        // Seen from A the relative velocity is 8 - (-4) = +12 along X, while the normal points
        // back at A, along -X.
        Assert.True(ca.RelativeVelocity.X > 11f);
        Assert.True(ca.Normal.X < -0.99f, $"normal {ca.Normal}");
        Assert.Same(b, ca.OtherBody);
        Assert.Same(a, cb.OtherBody);
    }

    [Fact]
    public void A_body_with_colliders_on_children_gets_their_reports_once_per_entity()
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        var car = engine.CreateEntity("Car");
        car.Transform.Position = new Vector3(0f, 2f, 0f);
        var carRecorder = car.Add<Recorder>();
        // The body is added and given its mass before any collider exists. The children's
        // colliders must still attach to it, and the later assertion on 500 shows that adding them
        // does not change a mass already set.
        var body = car.Add<Body>();
        body.Mass = 500f;
        var left = car.AddChild("Left");
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        left.Add<SphereCollider>().Radius = 0.5f;
        var leftRecorder = left.Add<Recorder>();
        var right = car.AddChild("Right");
        right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        right.Add<SphereCollider>().Radius = 0.5f;

        engine.RunSeconds(2.0);

        Assert.Same(body, left.Get<SphereCollider>()!.AttachedBody);
        Assert.Equal(500f, body.Mass);
        // One report per collider pair, to the collider's entity and to the body's entity.
        Assert.Equal(2, carRecorder.Contacts.Count);
        Assert.Single(leftRecorder.Contacts);
        Assert.Contains(carRecorder.Contacts, c => c.contact.Collider.Entity == right);
        Assert.InRange(car.Transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(left.Transform.Position.X, -1.01f, -0.99f);
    }

    [Fact]
    public void Excluded_layers_and_the_layer_table_let_bodies_pass_through()
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        // Two bullets share a layer on purpose: one stops and one passes, which shows that
        // ExcludedLayers acts on the single collider, while the table acts on whole layers.
        const int wallLayer = 8, bulletLayer = 9, ghostLayer = 10;
        // The wall spans x from -2 to 2, so all three spheres at x = -1, 0 and 1 are aimed at it,
        // and at radius 0.2 they do not touch one another.
        PhysicsKit.StaticBox(engine, "Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.5f), wallLayer);
        var stopped = PhysicsKit.Sphere(engine, "Stopped", new Vector3(-1f, 0f, 0f), 0.2f, layer: bulletLayer);
        var excluding = PhysicsKit.Sphere(engine, "Excluding", new Vector3(0f, 0f, 0f), 0.2f, layer: bulletLayer);
        excluding.Get<SphereCollider>()!.ExcludedLayers = LayerMask.Of(wallLayer);
        var ghost = PhysicsKit.Sphere(engine, "Ghost", new Vector3(1f, 0f, 0f), 0.2f, layer: ghostLayer);
        engine.Physics.SetLayerCollision(ghostLayer, wallLayer, false);
        foreach (var b in new[] { stopped, excluding, ghost }) b.Velocity = new Vector3(0f, 0f, 10f);
        var recorder = stopped.Entity.Add<Recorder>();
        var excludingRecorder = excluding.Entity.Add<Recorder>();

        engine.RunSeconds(1.5);

        Assert.True(stopped.Position.Z < 5f, $"stopped at {stopped.Position}");
        Assert.Single(recorder.Contacts);
        // At 10 m/s for 1.5 s a free sphere covers about 15 m, so a position beyond 10 means it
        // went through the wall at z = 5 and was not merely slowed.
        Assert.True(excluding.Position.Z > 10f);
        Assert.Empty(excludingRecorder.Contacts);
        Assert.True(ghost.Position.Z > 10f);
        // The pair was switched off as (ghost, wall) and is read as (wall, ghost): the table has
        // to be symmetric.
        Assert.False(engine.Physics.GetLayerCollision(wallLayer, ghostLayer));
        Assert.False(engine.Physics.LayerCollisionMask(ghostLayer).Contains(wallLayer));
    }

    /// <summary>
    /// The ways in which a contact that already exists may lose its right to exist; each is applied
    /// to a box asleep on the ground.
    /// </summary>
    public enum Cut { LayerTable, EntityLayer, ExcludedLayers, DisabledCollider, DestroyedGround }

    [Theory]
    [InlineData(Cut.LayerTable)]
    [InlineData(Cut.EntityLayer)]
    [InlineData(Cut.ExcludedLayers)]
    [InlineData(Cut.DisabledCollider)]
    [InlineData(Cut.DestroyedGround)]
    public void A_resting_contact_ends_when_the_pair_may_no_longer_touch(Cut cut)
    {
        using var engine = PhysicsKit.NewEngine();
        var ground = PhysicsKit.Ground(engine, layer: 3);
        var box = PhysicsKit.Box(engine, "Box", new Vector3(0f, 0.6f, 0f), Vector3.One, layer: 4);
        var recorder = box.Entity.Add<Recorder>();
        engine.RunSeconds(3.0);
        // The sleep is a precondition of the test: each cut must also wake the box, or it would
        // hang in the air where its support used to be.
        Assert.True(box.IsSleeping, "the box should have gone to sleep");
        Assert.Single(recorder.Contacts);

        switch (cut)
        {
            case Cut.LayerTable: engine.Physics.SetLayerCollision(3, 4, false); break;
            // Both changes are made before the next step runs, so no step sees the box on layer 5
            // while that layer may still touch the ground's layer 3.
            case Cut.EntityLayer: box.Entity.Layer = 5; engine.Physics.SetLayerCollision(3, 5, false); break;
            case Cut.ExcludedLayers: box.Get<BoxCollider>()!.ExcludedLayers = LayerMask.Of(3); break;
            case Cut.DisabledCollider: ground.Get<BoxCollider>()!.Enabled = false; break;
            case Cut.DestroyedGround: engine.Destroy(ground); break;
        }
        engine.RunSeconds(1.0);

        // One second of free fall is about 4.9 m, which takes the box from 0.5 to about -4.4,
        // right through the ground's volume. Passing through must not add a second report.
        Assert.True(box.Position.Y < -2f, $"the box should have fallen, it is at {box.Position}");
        Assert.Single(recorder.Contacts);
    }

    /// <summary>
    /// The ways in which a pair that was kept apart may be allowed to touch, the counterpart of
    /// Cut.
    /// </summary>
    public enum Join { LayerTable, EntityLayer, ExcludedLayers }

    /// <summary>Two colliders lying in each other, kept apart only by their layers, meet as soon as they may touch.</summary>
    [Theory]
    [InlineData(Join.LayerTable)]
    [InlineData(Join.EntityLayer)]
    [InlineData(Join.ExcludedLayers)]
    public void A_pair_kept_apart_by_layers_touches_at_once_when_it_may(Join join)
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        engine.Physics.SetLayerCollision(3, 4, false);
        PhysicsKit.StaticBox(engine, "Slab", Vector3.Zero, new Vector3(4f, 1f, 4f), layer: 3);
        // The slab's top is at 0.5 and the box's bottom at 0.4, so they overlap by 0.1 from the
        // start. For ExcludedLayers the box goes on layer 5, which the table lets touch layer 3,
        // so that the exclusion alone keeps the pair apart.
        var box = PhysicsKit.Box(engine, "Box", new Vector3(0f, 0.9f, 0f), Vector3.One, layer: join == Join.ExcludedLayers ? 5 : 4);
        if (join == Join.ExcludedLayers) box.Get<BoxCollider>()!.ExcludedLayers = LayerMask.Of(3);
        var recorder = box.Entity.Add<Recorder>();
        engine.RunSeconds(0.5);
        // Guards the setup: if the overlap had been reported already, the single contact expected
        // further down would prove nothing about the switch.
        Assert.Empty(recorder.Contacts);

        switch (join)
        {
            case Join.LayerTable: engine.Physics.SetLayerCollision(3, 4, true); break;
            case Join.EntityLayer: box.Entity.Layer = 5; break;
            case Join.ExcludedLayers: box.Get<BoxCollider>()!.ExcludedLayers = LayerMask.None; break;
        }
        // Two steps are all the pair gets to be noticed. Neither collider moves towards the other,
        // so the report cannot depend on motion.
        engine.RunFrames(2);

        Assert.Single(recorder.Contacts);
        engine.RunSeconds(1.0);
        // With no gravity only the solver can move the box. Its faces part when the centre reaches
        // 0.5 + 0.5 = 1.0, and 0.95 leaves room for a small remaining overlap.
        Assert.True(box.Position.Y > 0.95f, $"the box should have been pushed out, it is at {box.Position}");
    }

    [Fact]
    public void A_pair_that_separates_and_meets_again_reports_again_also_after_its_collider_is_switched_off_and_on()
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        var ball = PhysicsKit.Sphere(engine, "Ball", new Vector3(0f, 0.5f, 0f));
        var recorder = ball.Entity.Add<Recorder>();
        engine.RunSeconds(0.5);
        Assert.Single(recorder.Contacts);

        // Thrown up at 5 m/s the ball is back after about 2 x 5 / 9.81 = 1 s, so the two seconds
        // hold the whole flight and the landing that makes the second report.
        ball.Velocity = new Vector3(0f, 5f, 0f);
        engine.RunSeconds(2.0);
        Assert.Equal(2, recorder.Contacts.Count);

        // Off and on while touching: the layer forgets the pair (Jitter2 sends no end), so it reports anew.
        var collider = ball.Get<SphereCollider>()!;
        collider.Enabled = false;
        // The one step between off and on matters: the world has to run once with the collider
        // disabled. In 0.02 s the ball hardly falls, so it is still at the ground when the
        // collider returns.
        engine.RunFrames(1);
        collider.Enabled = true;
        engine.RunSeconds(1.0);
        Assert.Equal(3, recorder.Contacts.Count);
    }

    [Fact]
    public void A_ball_rolling_across_a_triangle_mesh_reports_one_contact_not_one_per_triangle()
    {
        using var engine = PhysicsKit.NewEngine();
        // The mesh reaches from x = -30 to 30. Starting at -25 with 10 m/s, the ball gets to about
        // 15 in four seconds and stays on it, crossing dozens of cells of two triangles each.
        PhysicsKit.FlatMesh(engine, 60, 1f);
        var ball = PhysicsKit.Sphere(engine, "Ball", new Vector3(-25f, 0.5f, 0.3f));
        ball.Velocity = new Vector3(10f, 0f, 0f);
        // Rolling without slipping: 20 rad/s x 0.5 m = 10 m/s, and a turn about -Z carries the
        // ball towards +X. Friction then has no skid to correct, which might make the ball hop.
        ball.AngularVelocity = new Vector3(0f, 0f, -20f);
        var recorder = ball.Entity.Add<Recorder>();

        engine.RunSeconds(4.0);

        Assert.True(ball.Position.X > 10f);
        Assert.Single(recorder.Contacts);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_fast_bullet_with_continuous_collision_stops_at_a_thin_wall(bool continuous)
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        var wallRecorder = PhysicsKit.StaticBox(engine, "Wall", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 0.2f)).Add<Recorder>();
        // At 300 m/s and 0.02 s a step the bullet moves 6 m at a time, from z = 0 to 6 to 12, and
        // never stands in the wall between 9.9 and 10.1 at the end of a step.
        var bullet = PhysicsKit.Sphere(engine, "Bullet", Vector3.Zero, 0.05f, mass: 0.01f);
        bullet.ContinuousCollision = continuous;
        bullet.AddForce(new Vector3(0f, 0f, 3f), ForceKind.Impulse); // 300 m/s

        engine.RunFrames(10);

        if (continuous)
        {
            Assert.True(bullet.Position.Z < 10f, $"bullet at {bullet.Position}");
            var hit = Assert.Single(wallRecorder.Contacts).contact;
            Assert.InRange(hit.RelativeSpeed, 290f, 310f);
        }
        else
        {
            // The control case: it shows that the wall really is thin enough to be missed, so that
            // the sweep is what stops the other bullet.
            Assert.True(bullet.Position.Z > 10f, "without sweeping the bullet tunnels through");
        }
    }

    /// <summary>
    /// The scenes FirstContact can build; each puts something different first in the bullet's way.
    /// </summary>
    public enum Shot { AtTheWall, AtACarBeforeTheWall, PastTheCar, GlancingOffABall, AcrossACarDrivingIntoTheWay, FromInsideACar }

    /// <summary>
    /// How the bullet is swept. FourSearches is the reference that the other two are measured
    /// against.
    /// </summary>
    public enum Sweep { FourSearches, OneSearch, Ballistic }

    /// <summary>
    /// A fast bullet meets the same first contact, in the same step and at the same speed, whether the
    /// world searches four times a step for fast bodies' contacts, once, or the bullet is a shot swept on
    /// its own; a car it hits head on takes the same blow.
    /// </summary>
    [Theory]
    [InlineData(Shot.AtTheWall, Sweep.OneSearch)]
    [InlineData(Shot.AtACarBeforeTheWall, Sweep.OneSearch)]
    [InlineData(Shot.PastTheCar, Sweep.OneSearch)]
    [InlineData(Shot.GlancingOffABall, Sweep.OneSearch)]
    [InlineData(Shot.AtTheWall, Sweep.Ballistic)]
    [InlineData(Shot.AtACarBeforeTheWall, Sweep.Ballistic)]
    [InlineData(Shot.PastTheCar, Sweep.Ballistic)]
    [InlineData(Shot.GlancingOffABall, Sweep.Ballistic)]
    [InlineData(Shot.AcrossACarDrivingIntoTheWay, Sweep.Ballistic)]
    [InlineData(Shot.FromInsideACar, Sweep.Ballistic)]
    public void A_fast_bullet_meets_the_same_first_contact_however_it_is_swept(Shot shot, Sweep sweep)
    {
        var expected = FirstContact(shot, Sweep.FourSearches);
        var actual = FirstContact(shot, sweep);

        Assert.Equal(expected.what, actual.what);
        Assert.Equal(expected.step, actual.step);
        Assert.Equal(expected.speed, actual.speed, 1);
        Assert.Equal(expected.targetSaw, actual.targetSaw);
        // The whole impulse of 7.5 given to 500 kg is a change of 0.015 m/s, so the tolerance of
        // 0.0002 is little more than one percent of the blow.
        if (shot == Shot.AtACarBeforeTheWall) Assert.True(Vector3.Distance(expected.push, actual.push) < 2e-4f, $"push {actual.push} against {expected.push}");
        // A searched contact lies halfway between the bullet as the step began and what it will hit; a
        // shot's lies on what it hit.
        if (sweep == Sweep.Ballistic) Assert.True(actual.onSurface, $"{actual.point} is not on {actual.what}");
        else Assert.True(Vector3.Distance(expected.point, actual.point) < 1e-3f, $"{actual.point} against {expected.point}");
    }

    [Fact]
    public void A_shot_that_sets_out_inside_a_car_touches_it_once_and_flies_on_to_what_is_beyond()
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        PhysicsKit.StaticBox(engine, "Wall", new Vector3(0f, 0f, 20f), new Vector3(10f, 10f, 0.2f));
        // The car fills z from -1.5 to 4.5, so the bullet sets out inside it and, at 1 m a step,
        // begins several steps there. The exact list of two names below fails if any of those
        // steps reports the car again.
        var car = PhysicsKit.Box(engine, "Car", new Vector3(0f, 0f, 1.5f), new Vector3(2f, 1.5f, 6f), mass: 500f);
        var bullet = PhysicsKit.Sphere(engine, "Bullet", Vector3.Zero, 0.12f, mass: 0.05f);
        bullet.Ballistic = true;
        var recorder = bullet.Entity.Add<Recorder>();
        bullet.AddForce(new Vector3(0f, 0f, 2.5f), ForceKind.Impulse); // 50 m/s: a step inside the car, and a second

        engine.RunFrames(30);

        Assert.Equal(new[] { "Car", "Wall" }, recorder.Contacts.Select(c => c.contact.Other.Name));
        Assert.InRange(bullet.Position.Z, 19f, 19.9f);
        // Exactly zero: touching the car from inside gives it no blow, unlike a hit from outside.
        Assert.Equal(Vector3.Zero, car.Velocity);
    }

    [Fact]
    public void A_shots_blow_off_the_centre_turns_a_body_only_as_its_locks_allow()
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        var car = PhysicsKit.Box(engine, "Car", new Vector3(0f, 0f, 12f), new Vector3(2f, 1.5f, 4f), mass: 20f);
        // Turning about Y stays free. The hit lies 0.8 to the side and 0.5 above the centre, so a
        // push along Z would turn the car about both X and Y, and the lock has to take away the X
        // part entirely.
        car.Locks = AxisLocks.TurnX | AxisLocks.TurnZ;
        var bullet = PhysicsKit.Sphere(engine, "Bullet", new Vector3(0.8f, 0.5f, 0f), 0.12f, mass: 0.05f);
        bullet.Ballistic = true;
        bullet.AddForce(new Vector3(0f, 0f, 7.5f), ForceKind.Impulse);

        engine.RunFrames(8);

        // If the shot gives up its whole impulse, the car gains 7.5 / 20 = 0.375 m/s.
        Assert.True(car.Velocity.Z > 0.3f, $"the car should have been pushed: {car.Velocity}");
        Assert.True(MathF.Abs(car.AngularVelocity.Y) > 0.01f, $"hit off the centre, it should turn: {car.AngularVelocity}");
        Assert.Equal(0f, car.AngularVelocity.X);
        Assert.Equal(0f, car.AngularVelocity.Z);
        Assert.True(bullet.Position.Z < 10f && bullet.Velocity == Vector3.Zero, $"the shot stops at the car: {bullet.Position}");
    }

    /// <summary>
    /// Builds the scene for one shot, fires, and returns what the bullet met first. Only the sweep
    /// differs between two calls with the same shot, so a difference in the results comes from it.
    /// The push is the car's change of velocity, zero when there is no car.
    /// </summary>
    private static (string what, long step, Vector3 point, bool onSurface, float speed, bool targetSaw, Vector3 push) FirstContact(Shot shot, Sweep sweep)
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        engine.Physics.ContinuousCollisionPasses = sweep == Sweep.FourSearches ? 4 : 1;
        PhysicsKit.StaticBox(engine, "Wall", new Vector3(0f, 0f, 20f), new Vector3(10f, 10f, 0.2f));
        Body? car = shot switch
        {
            Shot.AtACarBeforeTheWall or Shot.PastTheCar => PhysicsKit.Box(engine, "Car", new Vector3(0f, 0f, 12f), new Vector3(2f, 1.5f, 4f), mass: 500f),
            Shot.AcrossACarDrivingIntoTheWay => PhysicsKit.Box(engine, "Car", new Vector3(-3.2f, 0f, 9f), new Vector3(2f, 1.5f, 4f), mass: 500f),
            Shot.FromInsideACar => PhysicsKit.Box(engine, "Car", new Vector3(0f, 0f, 0.5f), new Vector3(2f, 1.5f, 4f), mass: 500f),
            Shot.GlancingOffABall => PhysicsKit.Sphere(engine, "Ball", new Vector3(0.5f, 0f, 8f), 0.6f, mass: 2f),
            _ => null,
        };
        if (shot == Shot.AcrossACarDrivingIntoTheWay) car!.Velocity = new Vector3(30f, 0f, 0f);
        var carRecorder = car?.Entity.Add<Recorder>();
        // The car's side is at x = 1, so a bullet of radius 0.12 at 1.3 passes it with 0.18 to
        // spare. A sweep that is too generous would report the car here and not the wall.
        float x = shot == Shot.PastTheCar ? 1.3f : 0f;
        var bullet = PhysicsKit.Sphere(engine, "Bullet", new Vector3(x, 0f, 0f), 0.12f, mass: 0.05f);
        // The two ways of sweeping are never both on: a ballistic bullet goes without the world's
        // continuous search.
        bullet.ContinuousCollision = sweep != Sweep.Ballistic;
        bullet.Ballistic = sweep == Sweep.Ballistic;
        var recorder = bullet.Entity.Add<Recorder>();
        bullet.AddForce(new Vector3(0f, 0f, 7.5f), ForceKind.Impulse); // 150 m/s, as the game's guns fire
        Vector3 carVelocity = car?.Velocity ?? Vector3.Zero;

        long step = -1;
        // Stops at the first frame with a contact, so the state examined next is that of the hit.
        // Fifteen steps of 3 m are 45 m, more than twice the way to the wall; a shot that met
        // nothing fails on the empty list below.
        for (int i = 0; i < 15 && step < 0; i++)
        {
            engine.RunFrames(1);
            if (recorder.Contacts.Count > 0) step = recorder.Contacts[0].step;
        }
        var (_, c) = recorder.Contacts[0];
        // Asked before any further step, because a moving car would otherwise have left the point:
        // 30 m/s is 0.6 m a step, against a probe of 0.02.
        bool onSurface = engine.Physics.OverlapSphere(c.Point, 0.02f).Contains(c.Other);
        engine.RunFrames(2); // the blow shows in the car's velocity
        bool targetSaw = carRecorder != null && carRecorder.Contacts.Any(r => r.contact.Other == bullet.Get<SphereCollider>());
        // The starting velocity is taken off because the crossing car already moves at 30 m/s.
        Vector3 push = car != null ? car.Velocity - carVelocity : Vector3.Zero;
        return (c.Other.Name, step, c.Point, onSurface, c.RelativeSpeed, targetSaw, push);
    }

    [Fact]
    public void A_destroyed_body_stops_at_the_end_of_the_frame_and_sends_nothing_more()
    {
        using var engine = PhysicsKit.NewEngine();
        var groundRecorder = PhysicsKit.Ground(engine).Add<Recorder>();
        var ball = PhysicsKit.Sphere(engine, "Ball", new Vector3(0f, 1f, 0f));
        // Two steps are too few for the ball to fall the 0.5 m to the ground, so no contact exists
        // before it is destroyed.
        engine.RunFrames(2);
        engine.Destroy(ball.Entity);
        // Destroy only marks the entity: the body is still counted until the next frame has run.
        Assert.Equal(1, engine.Physics.BodyCount);
        engine.RunSeconds(2.0);
        Assert.Equal(0, engine.Physics.BodyCount);
        Assert.Empty(groundRecorder.Contacts);
        // The ground's collider is the one left, so the ball's went with its body.
        Assert.Equal(1, engine.Physics.ColliderCount);
    }
}
