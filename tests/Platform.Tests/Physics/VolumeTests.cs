/*
 * Checks which colliders a volume reports, and in which steps, as they pass through, rest in it,
 * vanish inside it or are kept out by layers. A Recorder on the volume's entity collects the
 * reports while the engine runs a set number of frames, one step to a frame, and the asserts read
 * its list afterwards. The first overlapping step gives an enter, later ones a stay, and the first
 * step apart an exit; a collider that is removed or switched off gets no exit.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class VolumeTests
{
    /// <summary>
    /// Gives a weightless world with one volume reaching from -1 to 1 on the three axes. The caller
    /// owns the engine and must dispose of it, which the tests do through a using on _e.
    /// </summary>
    private static (Engine engine, Entity volume, Recorder recorder) Scene()
    {
        var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        var volume = PhysicsKit.StaticBox(engine, "Zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        volume.Get<BoxCollider>()!.IsVolume = true;
        return (engine, volume, volume.Add<Recorder>());
    }

    [Fact]
    public void A_ball_passing_through_gets_enter_then_a_stay_every_step_then_exit()
    {
        var (engine, _, recorder) = Scene();
        using var _e = engine;
        var ball = PhysicsKit.Sphere(engine, "Ball", new Vector3(-2f, 0f, 0f), 0.25f);
        ball.Velocity = new Vector3(5f, 0f, 0f); // 0.1 per step: overlapping from x = -1.2 to 1.2

        engine.RunFrames(40);

        var enter = Assert.Single(recorder.Volumes, v => v.what == "enter");
        var exit = Assert.Single(recorder.Volumes, v => v.what == "exit");
        // After n steps the ball is at -2 + 0.1n, and it overlaps while |x| is at most 1.25, the
        // half box plus the radius. Recorded steps count from 0, so the 8th step is number 7.
        Assert.Equal(7, enter.step);      // the 8th step ends at x = -1.2
        Assert.Equal(32, exit.step);      // the 33rd at x = 1.3
        var stays = recorder.Volumes.Where(v => v.what == "stay").Select(v => v.step).ToList();
        // Steps 8 to 31: the enter step and the exit step carry no stay of their own.
        Assert.Equal(Enumerable.Range(8, 24).Select(i => (long)i), stays);
        Assert.All(recorder.Volumes, v => Assert.Same(ball.Get<SphereCollider>(), v.other));
        Assert.Equal(5f, ball.Velocity.X); // volumes push nothing
    }

    public enum Leave { DestroyOther, DisableOther, DeactivateOther, DisableVolume, DestroyVolumeCollider }

    /// <summary>
    /// Takes one of the two colliders away while they overlap and expects silence rather than an
    /// exit. The recorder sits on the volume's entity, which outlives them, so an exit that was
    /// sent would be seen. The three ways that can be undone are then undone, and the overlap must
    /// begin again with an enter.
    /// </summary>
    [Theory]
    [InlineData(Leave.DestroyOther)]
    [InlineData(Leave.DisableOther)]
    [InlineData(Leave.DeactivateOther)]
    [InlineData(Leave.DisableVolume)]
    [InlineData(Leave.DestroyVolumeCollider)]
    public void A_collider_that_leaves_the_world_inside_a_volume_sends_no_exit(Leave how)
    {
        var (engine, volume, recorder) = Scene();
        using var _e = engine;
        var ball = PhysicsKit.Sphere(engine, "Ball", new Vector3(0.3f, 0f, 0f), 0.25f);
        // The ball starts inside, so the first of the five steps gives the enter and the other
        // four a stay.
        engine.RunFrames(5);
        Assert.Equal(1, recorder.Count("enter"));
        Assert.Equal(4, recorder.Count("stay"));

        switch (how)
        {
            case Leave.DestroyOther: engine.Destroy(ball.Entity); break;
            case Leave.DisableOther: ball.Get<SphereCollider>()!.Enabled = false; break;
            case Leave.DeactivateOther: ball.Entity.SetActive(false); break;
            case Leave.DisableVolume: volume.Get<BoxCollider>()!.Enabled = false; break;
            case Leave.DestroyVolumeCollider: engine.Destroy(volume.Get<BoxCollider>()); break;
        }
        engine.RunFrames(5);

        Assert.Equal(0, recorder.Count("exit"));
        Assert.Equal(1, recorder.Count("enter"));
        // Destruction waits for the end of the frame: that frame's step still reports.
        int staysDuringTheFrame = how is Leave.DestroyOther or Leave.DestroyVolumeCollider ? 1 : 0;
        // Destruction gives 4 + 1 = 5 stays; disabling or deactivating acts before the next step
        // and leaves 4.
        Assert.Equal(4 + staysDuringTheFrame, recorder.Count("stay"));

        if (how is Leave.DisableOther or Leave.DeactivateOther or Leave.DisableVolume)
        {
            // Back on: a fresh enter.
            if (how == Leave.DisableOther) ball.Get<SphereCollider>()!.Enabled = true;
            if (how == Leave.DeactivateOther) ball.Entity.SetActive(true);
            if (how == Leave.DisableVolume) volume.Get<BoxCollider>()!.Enabled = true;
            engine.RunFrames(2);
            Assert.Equal(2, recorder.Count("enter"));
            Assert.Equal(0, recorder.Count("exit"));
        }
    }

    [Fact]
    public void A_body_asleep_inside_a_volume_stays_reported_every_step()
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        var zone = PhysicsKit.StaticBox(engine, "Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        zone.Get<BoxCollider>()!.IsVolume = true;
        var recorder = zone.Add<Recorder>();
        var box = PhysicsKit.Box(engine, "Box", new Vector3(0f, 0.5f, 0f), Vector3.One);

        engine.RunSeconds(4.0);

        Assert.True(box.IsSleeping);
        Assert.Equal(1, recorder.Count("enter"));
        Assert.Equal(0, recorder.Count("exit"));
        // Steps are numbered from 0, so the last one run is StepCount - 1. The loop looks at 61
        // steps one by one, since a total could hide a gap made up by a double report.
        long last = engine.Time.StepCount - 1;
        for (long s = last - 60; s <= last; s++) Assert.Equal(1, recorder.Count("stay", s));
    }

    [Fact]
    public void A_static_volume_sees_a_kinematic_body_and_a_volume_on_a_body_sees_static_colliders()
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        var mine = PhysicsKit.StaticBox(engine, "Mine", Vector3.Zero, Vector3.One);
        mine.Get<BoxCollider>()!.IsVolume = true;
        var mineRecorder = mine.Add<Recorder>();

        // A car body whose range volume sits on a child; the car's own collider is not in its range.
        var car = PhysicsKit.Box(engine, "Car", new Vector3(-5f, 0f, 0f), Vector3.One);
        car.IsKinematic = true;
        var carRecorder = car.Entity.Add<Recorder>();
        var turret = car.Entity.AddChild("Turret");
        var range = turret.Add<SphereCollider>();
        range.Radius = 2f;
        range.IsVolume = true;
        var turretRecorder = turret.Add<Recorder>();
        // Its near side is at z = 1.7, within the range's radius of 2 but beyond the car's box,
        // which ends at z = 0.5, so only the range can find it.
        var post = PhysicsKit.StaticBox(engine, "Post", new Vector3(-1f, 0f, 2.2f), Vector3.One);

        // A hundred moves of 0.1 take the car from x = -5 to 5, so both of its colliders have
        // entered and left the mine by the end.
        for (int i = 0; i < 100; i++)
        {
            car.Transform.Position += new Vector3(0.1f, 0f, 0f);
            engine.RunFrames(1);
        }

        Assert.Same(car, range.AttachedBody);
        // The mine sees the car's box and, volume to volume, the car's range.
        Assert.Equal(new[] { "Car", "Turret" }, mineRecorder.Volumes.Where(v => v.what == "enter").Select(v => v.other.Name).Order());
        Assert.Equal(2, mineRecorder.Count("exit"));
        // The range volume saw the mine (another volume) and the post; reports reach the turret and the car.
        Assert.Equal(2, turretRecorder.Count("enter"));
        Assert.Contains(turretRecorder.Volumes, v => v.what == "enter" && v.other.Entity == post);
        // Equal lists also mean that the car's plain box entering the mine adds no report on the
        // car's side.
        Assert.Equal(turretRecorder.Volumes.Select(v => (v.step, v.what, v.other)), carRecorder.Volumes.Select(v => (v.step, v.what, v.other)));
        Assert.DoesNotContain(turretRecorder.Volumes, v => v.other.AttachedBody == car);
    }

    [Fact]
    public void Volumes_follow_the_layer_table_and_excluded_layers()
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        var zone = PhysicsKit.StaticBox(engine, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), layer: 6);
        zone.Get<BoxCollider>()!.IsVolume = true;
        var recorder = zone.Add<Recorder>();
        // The three balls lie inside the zone, so only the layer rules can keep one out. Layer 2
        // is cut off in the table, while the ball on layer 3 names the zone's layer in its own
        // mask; either rule is enough.
        PhysicsKit.Sphere(engine, "Seen", new Vector3(-1f, 0f, 0f), layer: 1);
        PhysicsKit.Sphere(engine, "Ignored", new Vector3(0f, 0f, 0f), layer: 2);
        var excluded = PhysicsKit.Sphere(engine, "Excluded", new Vector3(1f, 0f, 0f), layer: 3);
        excluded.Get<SphereCollider>()!.ExcludedLayers = LayerMask.Of(6);
        engine.Physics.SetLayerCollision(6, 2, false);

        engine.RunFrames(3);

        var entered = recorder.Volumes.Where(v => v.what == "enter").Select(v => v.other.Name).ToList();
        Assert.Equal(new[] { "Seen" }, entered);
    }

    /// <summary>A volume that may see a mesh still finds it, beside the other colliders of the layers it sees.</summary>
    [Fact]
    public void A_range_volume_sees_a_mesh_and_a_box_on_the_layers_it_sees_and_nothing_else()
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        // Ground and Hidden lie 1 below and 1 above the path, both within the range's radius of
        // 1.6, so the layer pair 5 and 2 alone decides that Hidden goes unreported.
        var ground = PhysicsKit.FlatMesh(engine, 10, 2f, y: -1f, name: "Ground");
        ground.Layer = 1;
        var hidden = PhysicsKit.FlatMesh(engine, 10, 2f, y: 1f, name: "Hidden");
        hidden.Layer = 2;
        PhysicsKit.StaticBox(engine, "Crate", new Vector3(6f, 0f, 0f), Vector3.One, layer: 3);
        var car = PhysicsKit.Box(engine, "Car", new Vector3(-6f, 0f, 0f), Vector3.One, layer: 4);
        car.IsKinematic = true;
        var range = car.Entity.AddChild("Range");
        range.Layer = 5;
        var sphere = range.Add<SphereCollider>();
        sphere.Radius = 1.6f;
        sphere.IsVolume = true;
        var recorder = range.Add<Recorder>();
        engine.Physics.SetLayerCollision(5, 2, false);

        // The car goes from x = -6 to 10. The range leaves the crate at 6.5 + 1.6 = 8.1, which
        // gives the one exit.
        for (int i = 0; i < 80; i++)
        {
            car.Transform.Position += new Vector3(0.2f, 0f, 0f);
            engine.RunFrames(1);
        }

        Assert.Equal(new[] { "Crate", "Ground" }, recorder.Volumes.Where(v => v.what == "enter").Select(v => v.other.Name).Order());
        Assert.Equal(1, recorder.Count("exit"));   // it passed the crate; the ground stays under it
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_volume_sees_a_shot_fly_through_it_whether_or_not_it_may_see_a_mesh(bool meshInSight)
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        // The mesh is 8 below the zone and never touches it; it only changes whether the zone has
        // a mesh it might see.
        if (meshInSight) PhysicsKit.FlatMesh(engine, 4, 2f, y: -10f);
        var zone = PhysicsKit.StaticBox(engine, "Zone", Vector3.Zero, new Vector3(4f, 4f, 4f), layer: 6);
        zone.Get<BoxCollider>()!.IsVolume = true;
        var recorder = zone.Add<Recorder>();
        var shot = PhysicsKit.Sphere(engine, "Shot", new Vector3(-5f, 0f, 0f), 0.1f, mass: 0.05f);
        shot.Ballistic = true;
        shot.Velocity = new Vector3(10f, 0f, 0f);

        engine.RunFrames(60);

        Assert.Equal(1, recorder.Count("enter"));
        Assert.Equal(1, recorder.Count("exit"));
        Assert.True(shot.Position.X > 5f, $"a volume stops nothing: {shot.Position}");
    }
}
