/*
 * Builds small physics scenes, steps them and checks how stacks settle, how threading is chosen,
 * what a scene load clears, how contact hooks fail, how materials combine and how bad meshes are
 * treated. The usual path is to create an engine, add colliders and bodies, run frames and then
 * read positions or the world's counters. Simulate boils a whole run down to one string, so the
 * threading test can compare runs by text. PlayedScene plays a scene in a stack frame of its own
 * and hands back weak references, which the garbage collection test checks after the next load.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Physics;
using Platform.Maths;

namespace Platform.Tests.Physics;

public class WorldTests
{
    [Fact]
    public void A_stack_of_boxes_settles_and_sleeps()
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        // Neighbours start 1.01 apart though the boxes are 1 high, so there is a gap of 0.01 under
        // each upper box and none begins overlapping the next.
        var boxes = Enumerable.Range(0, 6)
            .Select(i => PhysicsKit.Box(engine, $"Box{i}", new Vector3(0f, 0.5f + i * 1.01f, 0f), Vector3.One))
            .ToList();

        engine.RunSeconds(5.0);

        for (int i = 0; i < boxes.Count; i++)
        {
            var p = boxes[i].Position;
            // The closed stack puts box i at 0.5 + i. Box 5 starts at 5.55 and must end between
            // 5.45 and 5.52: the range allows more for sinking into each other than for floating.
            Assert.InRange(p.Y, 0.5f + i - 0.05f, 0.5f + i + 0.02f);
            // Sideways drift is measured from the axis the stack was built on, so a stack that
            // leans or creeps fails even when its heights are right.
            Assert.InRange(new Vector2(p.X, p.Z).Length(), 0f, 0.02f);
            Assert.True(boxes[i].Velocity.Length() < 0.01f);
            Assert.True(boxes[i].IsSleeping, $"box {i} awake");
        }
    }

    /// <summary>
    /// Returns the end state of 40 mixed bodies as text. Equal strings mean equal states, so
    /// whatever feeds the scene must be the same on each call.
    /// </summary>
    private static string Simulate(PhysicsThreading threading)
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.Threading = threading;
        PhysicsKit.FlatMesh(engine, 40, 1f);
        var bodies = new List<Body>();
        // The fixed seed gives each run the same numbers, but only while the draws stay in the
        // same order: x, z, then the two velocity parts. An extra draw changes the bodies that
        // follow.
        var rng = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector3(rng.Next(-10, 10), 1f + i * 0.4f, rng.Next(-10, 10));
            var b = i % 2 == 0 ? PhysicsKit.Sphere(engine, "S", p) : PhysicsKit.Box(engine, "B", p, new Vector3(1f, 0.6f, 1.6f));
            b.Velocity = new Vector3(rng.Next(-5, 5), 0f, rng.Next(-5, 5));
            bodies.Add(b);
        }
        engine.RunFrames(200);
        // Confirms that the requested mode was really used in the last step; otherwise the
        // comparison could pass with both runs on a single thread.
        Assert.Equal(threading == PhysicsThreading.MultiThreaded, engine.Physics.LastStepMultiThreaded);
        // The R format keeps enough digits to tell any two different floats apart, so the
        // comparison allows no tolerance at all.
        return string.Join(";", bodies.Select(b => $"{b.Position.X:R},{b.Position.Y:R},{b.Position.Z:R},{b.Rotation.W:R}"));
    }

    /// <summary>
    /// The second case sits exactly on the threshold, which shows that reaching it is enough and
    /// that it need not be passed.
    /// </summary>
    [Theory]
    [InlineData(10, false)]
    [InlineData(PhysicsWorld.ThreadingThreshold, true)]
    public void By_default_the_world_steps_on_several_threads_only_once_enough_bodies_are_awake(int bodies, bool several)
    {
        using var engine = PhysicsKit.NewEngine();
        Assert.Equal(PhysicsThreading.Automatic, engine.Physics.Threading);
        // The spheres hang 2 apart at height 10 and run for two frames only, so they are still
        // falling and awake when counted.
        for (int i = 0; i < bodies; i++) PhysicsKit.Sphere(engine, "S", new Vector3(i * 2f, 10f, 0f));
        engine.RunFrames(2);
        Assert.Equal(bodies, engine.Physics.AwakeBodyCount);
        // A machine with one processor is expected to stay on one thread whatever the body count,
        // hence the extra condition.
        Assert.Equal(several && Environment.ProcessorCount > 1, engine.Physics.LastStepMultiThreaded);
    }

    /// <summary>
    /// The first comparison shows that the scene repeats itself at all; without it, a difference in
    /// the second could not be blamed on threading.
    /// </summary>
    [Fact]
    public void The_same_scene_gives_the_same_state_single_and_multi_threaded()
    {
        string single = Simulate(PhysicsThreading.SingleThreaded);
        Assert.Equal(single, Simulate(PhysicsThreading.SingleThreaded));
        Assert.Equal(single, Simulate(PhysicsThreading.MultiThreaded));
    }

    [Fact]
    public void Loading_a_scene_empties_the_world()
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Scenes.Register(0, "Arena", e =>
        {
            PhysicsKit.Ground(e);
            var zone = PhysicsKit.StaticBox(e, "Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
            zone.Get<BoxCollider>()!.IsVolume = true;
            zone.Add<Recorder>();
            for (int i = 0; i < 3; i++) PhysicsKit.Sphere(e, "Ball", new Vector3(i, 1f, 0f));
        });
        engine.Scenes.Register(1, "Empty", e => PhysicsKit.Ground(e));
        engine.LoadScene(0);
        engine.RunSeconds(1.0);
        Assert.Equal(3, engine.Physics.BodyCount);
        // Five colliders are the ground, the zone and three balls. Only the balls have bodies, so
        // the body count above is 3.
        Assert.Equal(5, engine.Physics.ColliderCount);
        Assert.Equal(3, engine.Physics.VolumeOverlapCount);

        engine.LoadScene(1);
        engine.RunSeconds(1.0);
        Assert.Equal(0, engine.Physics.BodyCount);
        Assert.Equal(1, engine.Physics.ColliderCount);
        Assert.Equal(0, engine.Physics.VolumeOverlapCount);
        // The ray runs level at height 5, above the ground that the second scene does have, so
        // only something left behind could be hit.
        Assert.False(engine.Physics.Raycast(new Vector3(0f, 5f, 0f), Vector3.UnitX, out _));

        engine.LoadScene(0);
        engine.RunSeconds(1.0);
        Assert.Equal(3, engine.Physics.BodyCount);
        // Three enters, one for each ball, show that the reloaded zone reports afresh: overlaps
        // remembered from the first visit would hold enters back.
        Assert.Equal(3, engine.Scene.First<Recorder>()!.Count("enter"));
    }

    /// <summary>A mesh floor, a volume and a ball rolling in it; a ray cast onto the mesh. Returns weak references to all three.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference[] PlayedScene(Engine engine)
    {
        // These locals are strong references. They must stay in this method, which is kept from
        // being inlined, or the caller's frame could hold the entities alive through the
        // collection.
        var mesh = PhysicsKit.FlatMesh(engine, cells: 4, cellSize: 5f);
        var zone = PhysicsKit.StaticBox(engine, "Zone", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        zone.Get<BoxCollider>()!.IsVolume = true;
        var ball = PhysicsKit.Sphere(engine, "Ball", new Vector3(0f, 1f, 0f));
        engine.RunSeconds(0.5);
        // Cast after the run, so the world's latest query is one that met the mesh when the scene
        // is replaced.
        Assert.True(engine.Physics.Raycast(new Vector3(3f, 5f, 3f), new Vector3(0f, -1f, 0f), out var hit));
        Assert.Same(mesh, hit.Collider.Entity);
        Assert.Equal(1, engine.Physics.VolumeOverlapCount);
        return new[] { new WeakReference(mesh), new WeakReference(zone), new WeakReference(ball.Entity) };
    }

    [Fact]
    public void After_a_scene_load_the_world_keeps_nothing_the_last_query_or_volume_step_met()
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Scenes.Register(0, "Arena", e => { });
        engine.Scenes.Register(1, "Empty", e => { });
        engine.LoadScene(0);
        var played = PlayedScene(engine);
        engine.LoadScene(1);
        // The first pass finds what is unreachable, the wait lets finalizers run, and the second
        // pass frees what those finalizers had kept alive until then.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.DoesNotContain(played, w => w.IsAlive);
    }

    private sealed class Thrower : Component
    {
        protected override void OnContact(Contact contact) => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void A_report_hook_that_throws_is_switched_off_by_the_engine_and_the_step_goes_on()
    {
        var log = new Platform.Diagnostics.Log(console: false) { Capture = true };
        using var engine = new Engine(new EngineOptions { Backend = new Platform.Backends.HeadlessBackend(0.02f), Log = log });
        PhysicsKit.Ground(engine);
        var ball = PhysicsKit.Sphere(engine, "Ball", new Vector3(0f, 1f, 0f));
        // Thrower and recorder sit on the same entity, so the recorder shows whether a failing
        // hook stops reports to its neighbour.
        var thrower = ball.Entity.Add<Thrower>();
        var recorder = ball.Entity.Add<Recorder>();

        engine.RunSeconds(1.0);

        Assert.False(thrower.Enabled);
        Assert.Single(recorder.Contacts);
        // One error in a whole second on the ground means the hook was not called again after it
        // threw.
        Assert.Equal(1, engine.HookErrors);
    }

    [Fact]
    public void Bounciness_takes_the_larger_value_and_friction_combines_by_rule()
    {
        using var engine = PhysicsKit.NewEngine();
        var ground = PhysicsKit.Ground(engine);
        ground.Get<BoxCollider>()!.Material = new PhysicsMaterial(0.6f, 0f);
        var bouncy = PhysicsKit.Sphere(engine, "Bouncy", new Vector3(0f, 3f, 0f));
        // The ground has bounciness 0 and this ball 0.9. Taking the larger gives 0.9, and a
        // rebound to about 0.5 + 0.81 * 2.5 = 2.5; an average of 0.45 would reach only about 1.0,
        // under the 1.5 asked for below.
        bouncy.Get<SphereCollider>()!.Material = new PhysicsMaterial(0.6f, 0.9f);
        var dull = PhysicsKit.Sphere(engine, "Dull", new Vector3(3f, 3f, 0f));

        float highest = 0f;
        engine.RunSeconds(0.8); // both have landed
        // The height is sampled only after the landing, so the starting height of 3 cannot count
        // as the rebound.
        for (int i = 0; i < 60; i++) { engine.RunFrames(1); highest = MathF.Max(highest, bouncy.Position.Y); }

        Assert.True(highest > 1.5f, $"the bouncy ball rose to {highest}");
        Assert.InRange(dull.Position.Y, 0.45f, 0.55f);
        // The average of 0.2 and 1 is 0.6. Where the two rules differ, Minimum wins over Average
        // and Maximum wins over Minimum, as the next two lines show.
        Assert.Equal(0.6f, PhysicsMaterial.Combine(0.2f, MaterialCombine.Average, 1f, MaterialCombine.Average), 5);
        Assert.Equal(0.2f, PhysicsMaterial.Combine(0.2f, MaterialCombine.Minimum, 1f, MaterialCombine.Average), 5);
        Assert.Equal(1f, PhysicsMaterial.Combine(0.2f, MaterialCombine.Minimum, 1f, MaterialCombine.Maximum), 5);
    }

    [Fact]
    public void A_mesh_with_bad_triangles_keeps_the_good_ones_and_says_so()
    {
        using var engine = PhysicsKit.NewEngine();
        var e = engine.CreateEntity("Deck");
        var vertices = new[] { new Vector3(-5f, 0f, -5f), new Vector3(-5f, 0f, 5f), new Vector3(5f, 0f, -5f), new Vector3(float.NaN, 0f, 0f) };
        // Read in threes: 0 1 2 is good, 0 1 9 points past the four vertices, 0 0 2 repeats a
        // corner and 0 1 3 uses the NaN vertex. The lone 1 at the end makes no triangle and is not
        // counted among the 3 bad ones.
        e.Add<MeshCollider>().SetMesh(vertices, new[] { 0, 1, 2, 0, 1, 9, 0, 0, 2, 0, 1, 3, 1 });
        var empty = engine.CreateEntity("Empty").Add<MeshCollider>();

        // The good triangle covers the half of the square where x + z is at most 0, so a ray down
        // at (-1, -1) meets it.
        Assert.True(engine.Physics.Raycast(new Vector3(-1f, 3f, -1f), -Vectors.Up, out var hit));
        Assert.Same(e.Get<MeshCollider>(), hit.Collider);
        Assert.True(engine.Log.Contains("MeshCollider on 'Deck' has 3 bad triangle(s)"));
        Assert.True(engine.Log.Contains("MeshCollider on 'Empty' has no triangles"));
        Assert.NotNull(empty);
    }

    [Fact]
    public void The_room_made_in_the_solver_tables_finds_every_one_of_them()
    {
        // A Jitter2 upgrade that renames or retypes one would quietly let the first minute of a big fight hitch again.
        Assert.Empty(JitterRoom.Missing());
    }
}
