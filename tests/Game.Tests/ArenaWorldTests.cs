/*
 * Runs the same physical checks on each arena: it builds cleanly, its spawns are usable, its fall
 * zone kills and its main jump can be driven. Load finds a world by name in Table, builds it in a
 * fresh engine and hands back the layout; Ball then puts a sphere of radius 1 into it as a simple
 * vehicle. VolumeLog and DrivenWheel are components that observe or drive during the physics
 * steps, so they must be added before the engine runs. The last test probes single points around
 * props for what cameras collide with.
 */
using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Arenas;
using Platform.Core;
using Platform.Physics;
using Platform.Maths;

namespace Game.Tests;

public class ArenaWorldTests
{
    /// <summary>
    /// Keeps the downward rays from hitting the ball they start in, or an obstacle, instead of the
    /// ground.
    /// </summary>
    private static readonly LayerMask GroundOnly = LayerMask.Of(GameLayers.Ground);

    /// <summary>Each world with a run that leaves it over its fall zone and a run over its main jump.</summary>
    private sealed record World(string Name, Func<Engine, ArenaLayout> Build, Vector3 FallFrom, Vector3 FallPush, Vector3 JumpFrom, Vector3 JumpPush,
        double JumpSeconds);

    /// <summary>
    /// The start heights are centres of a ball of radius 1, so 1.2 leaves a gap of 0.2 above ground
    /// at height 0. The desert's edge is not at a fixed height, so its start is computed from
    /// Height. Moving a ramp, pit or gap in a world means changing its row here.
    /// </summary>
    private static readonly World[] Table =
    {
        // Into the crusher pit; over the jump ramp at the end of the run-up.
        new(ScrapyardWorld.Name, ScrapyardWorld.Build, new(75f, 1.2f, 0f), new(30f, 0f, 0f), new(0f, 1.2f, -90f), new(0f, 0f, 40f), 2.5),
        // Off the canyon edge; over the gully.
        new(OpenDesertWorld.Name, OpenDesertWorld.Build, new(-115f, OpenDesertWorld.Height(-115f, 0f) + 1.2f, 0f), new(-30f, 0f, 0f),
            new(-20f, 1.2f, -10f), new(0f, 0f, 45f), 2.6),
        // Through a gap in the railings into the canal; over the canal jump.
        new(PokioWorld.Name, PokioWorld.Build, new(38f, 1.2f, 20f), new(0f, 0f, 20f), new(-38f, 1.2f, -5f), new(0f, 0f, 45f), 2.5),
        // Off the side of the west bridge; across the gap from the west roof.
        new(RoofCherryWorld.Name, RoofCherryWorld.Build, new(-49f, 1.2f, -13f), new(0f, 0f, 25f), new(-85f, 1.2f, 2f), new(45f, 0f, 0f), 2.0),
    };

    /// <summary>
    /// The theories take only the name, because a public method cannot have the private World as a
    /// parameter; Load turns the name back into its row.
    /// </summary>
    public static TheoryData<string> Worlds => new(Table.Select(w => w.Name));

    private static Engine Load(string name, out World world, out ArenaLayout layout)
    {
        world = Table.Single(w => w.Name == name);
        var engine = GameTestEngine.Create();
        GameLayers.Define(engine);
        // A lambda cannot capture an out parameter, so the locals built and build carry the layout
        // and the builder in and out of the scene's callback.
        ArenaLayout? built = null;
        var build = world.Build;
        // The layout exists only once the scene has been built, which is why it is read after the
        // load and the first frame.
        engine.Scenes.Register(1, name, e => built = build(e));
        engine.LoadScene(1);
        engine.RunFrame();
        layout = built!;
        return engine;
    }

    /// <summary>
    /// The spin is the one that rolls without slipping: up crossed with the velocity, divided by
    /// the radius. With a radius of 1 the division drops out, so a velocity of (0, 0, 40) gives a
    /// spin of (40, 0, 0). A different radius would need it back.
    /// </summary>
    private static Body Ball(Engine engine, Vector3 at, Vector3 velocity, string tag = "Untagged")
    {
        var e = engine.CreateEntity("Ball");
        e.Tag = tag;
        e.Transform.Position = at;
        e.Add<SphereCollider>().Radius = 1f;
        var body = e.Add<Body>();
        body.Mass = 1f;
        body.Velocity = velocity;
        // Rolling, not sliding: what a driven wheel does.
        body.AngularVelocity = new Vector3(velocity.Z, 0f, -velocity.X);
        return body;
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void The_world_builds_cleanly_and_stays_cheap(string name)
    {
        using var engine = Load(name, out _, out var layout);
        engine.RunSeconds(1.0);

        Assert.Equal(0, engine.Log.WarningCount);
        Assert.Equal(0, engine.Log.ErrorCount);
        Assert.Equal(name, layout.Name);
        Assert.InRange(engine.EntityCount, 20, 300);
        // Three indices make a triangle, so this is the triangle count of the mesh colliders named
        // "Ground". Zero is allowed, for a world whose ground has no mesh.
        var ground = engine.Scene.All<MeshCollider>().Where(c => c.Entity.Name == "Ground").Sum(c => c.IndexCount / 3);
        Assert.InRange(ground, 0, 21_000);
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void Every_spawn_stands_clear_over_drivable_ground(string name)
    {
        using var engine = Load(name, out _, out var layout);
        // The player's spawn goes first and has to meet the same rules as the enemies'.
        var spawns = layout.EnemySpawns.Prepend(layout.PlayerSpawn).ToList();
        Assert.True(layout.EnemySpawns.Count >= 4, $"{layout.EnemySpawns.Count} enemy spawns");

        foreach (var p in spawns)
        {
            // The ray sees the ground layer only and reaches 4 units, so a spawn over a pit or too
            // high up fails here.
            Assert.True(engine.Physics.Raycast(p, -Vectors.Up, out var hit, 4f, GroundOnly), $"no ground below {p}");
            Assert.Equal(WorldKit.DrivableTag, hit.Collider.Entity.Tag);
            Assert.Equal(GameLayers.Ground, hit.Collider.Layer);
            Assert.InRange(hit.Distance, 0.5f, 3f);
            // A sphere of 1.2 units round the spawn must touch no obstacle, or a vehicle would
            // start inside one.
            Assert.Empty(engine.Physics.OverlapSphere(p, 1.2f, LayerMask.Of(GameLayers.Obstacle)));
        }
        // Spread round the arena, not bunched in one corner.
        for (int i = 0; i < layout.EnemySpawns.Count; i++)
            for (int j = i + 1; j < layout.EnemySpawns.Count; j++)
                Assert.True(Vector3.Distance(layout.EnemySpawns[i], layout.EnemySpawns[j]) > 40f, $"enemy spawns {i} and {j} are close");
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void A_ball_dropped_at_the_player_spawn_comes_to_rest_on_the_ground(string name)
    {
        using var engine = Load(name, out _, out var layout);
        // The ground height is measured under the spawn first, since worlds need not have it at 0.
        Assert.True(engine.Physics.Raycast(layout.PlayerSpawn, -Vectors.Up, out var ground, 4f, GroundOnly));
        var ball = Ball(engine, layout.PlayerSpawn, Vector3.Zero);

        engine.RunSeconds(4.0);

        Assert.True(ball.Velocity.Length() < 0.3f, $"still moving at {ball.Velocity}");
        // A resting ball's centre lies one radius above the ground, so 1 unit give or take 0.1;
        // less means it sank in, more that it rests on something else.
        Assert.InRange(ball.Position.Y - ground.Point.Y, 0.9f, 1.1f);
        Assert.True(Vector3.Distance(ball.Position, layout.PlayerSpawn) < 3f, $"rolled away to {ball.Position}");
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void A_ball_pushed_over_the_fall_zone_ends_in_a_death_barrier(string name)
    {
        using var engine = Load(name, out var world, out _);
        var barriers = engine.Scene.All<DeathBarrier>();
        Assert.NotEmpty(barriers);
        var logs = new List<VolumeLog>();
        foreach (var b in barriers)
        {
            var box = b.Entity.Get<BoxCollider>();
            Assert.True(box is { IsVolume: true }, $"{b.Entity.Name} has no volume");
            Assert.Equal(GameLayers.Volume, b.Entity.Layer);
            // The logs are attached before the ball exists, so that no entry can be missed.
            logs.Add(b.Entity.Add<VolumeLog>());
        }
        // The tag matters: the final assertion relies on the barrier removing what is tagged as an
        // enemy.
        var ball = Ball(engine, world.FallFrom, world.FallPush, tag: "Enemy");
        // Fetched before the run, because the ball should be gone after it; the logs are searched
        // for this same reference.
        var sphere = ball.Entity.Get<SphereCollider>();

        engine.RunSeconds(8.0);

        Assert.Contains(logs, log => log.Entered.Contains(sphere!));
        Assert.False(ball.IsAlive(), "the barrier removes enemies that reach it");
    }

    [Theory]
    [MemberData(nameof(Worlds))]
    public void A_car_speed_ball_flies_off_the_main_jump_and_lands_on_drivable_ground(string name)
    {
        using var engine = Load(name, out var world, out _);
        var ball = Ball(engine, world.JumpFrom, world.JumpPush);
        // Without this the ball would only coast; the component keeps pulling it toward the push
        // velocity while it is on the ground.
        var flight = ball.Entity.Add<DrivenWheel>();
        flight.Target = world.JumpPush;

        // The time is set for each world so that the ball has landed by then and not yet run into
        // something beyond. A change to the ramp or the push may call for a new time.
        engine.RunSeconds(world.JumpSeconds);

        Assert.True(ball.IsAlive());
        Assert.True(flight.LongestFlight > 0.3f, $"longest time in the air {flight.LongestFlight:F2} s");
        // The ray starts at the centre of a ball of radius 1, so 2 units allow for up to 1 unit of
        // air below it, for a small bounce.
        Assert.True(engine.Physics.Raycast(ball.Position, -Vectors.Up, out var hit, 2f, GroundOnly), $"not on the ground at {ball.Position}");
        Assert.Equal(WorldKit.DrivableTag, hit.Collider.Entity.Tag);
        // The pushes are 40 to 45 units per second, so about half the speed has to survive the
        // landing.
        Assert.True(ball.Velocity.Length() > 20f, $"crashed on landing: {ball.Velocity.Length():F1} units per second left");
    }

    /// <summary>Records what enters its entity's volume.</summary>
    private sealed class VolumeLog : Component
    {
        public readonly List<Collider> Entered = new();

        protected override void OnVolumeEnter(Collider other) => Entered.Add(other);
    }

    /// <summary>
    /// Drives its ball like a car's wheel: on the ground it pulls the velocity toward the target along the
    /// surface, in the air it adds the cars' extra gravity; it times the flights.
    /// </summary>
    private sealed class DrivenWheel : Component
    {
        public Vector3 Target;
        /// <summary>
        /// The longest single flight, not the sum, so many small hops cannot pass for a jump.
        /// </summary>
        public float LongestFlight;
        private float flight;

        protected override void OnPhysicsStep()
        {
            var body = Get<Body>()!;
            // The ball's radius is 1, so 1.35 still counts as grounded with 0.35 units of air
            // below, which keeps small bumps from starting a flight.
            bool grounded = Engine.Physics.Raycast(body.Position, -Vectors.Up, out var hit, 1.35f, GroundOnly);
            if (grounded)
            {
                // Removes the part of the target that points into or out of the surface. On a 30
                // degree upward ramp a target of 45 along z becomes about 19.5 up and 33.8
                // forward, so the ball is driven up the slope and not into it.
                Vector3 along = Target - hit.Normal * Vector3.Dot(Target, hit.Normal);
                // Closes 8 percent of the gap in each step: from rest toward 40 the speed goes to
                // 3.2, then to about 6.1.
                body.Velocity = Vector3.Lerp(body.Velocity, along, 0.08f);
                flight = 0f;
            }
            else
            {
                // At a step of 0.02 s this adds 49 units per second squared, on top of the
                // engine's own gravity.
                body.Velocity += new Vector3(0f, -0.98f, 0f);
                // Counts one physics step as 0.02 s; with another step length the flight times
                // would be wrong.
                flight += 0.02f;
                LongestFlight = MathF.Max(LongestFlight, flight);
            }
        }
    }

    /// <summary>Points in a prop's own axes that cameras must keep out of (true) or may pass through (false).</summary>
    public static TheoryData<string, string, float, float, float, bool> ViewPoints => new()
    {
        { PokioWorld.Name, "Tree", 0f, 4.6f, 0f, true },           // in the crown, above its collider
        { PokioWorld.Name, "Tree", 0f, 1.5f, 0f, true },           // the trunk
        { PokioWorld.Name, "Street Lamp", 0f, 6.8f, 1.35f, true }, // the lamp at the end of the arm
        { ScrapyardWorld.Name, "Crusher", 0f, 14.5f, 10f, true },  // the gantry's beam
        { ScrapyardWorld.Name, "Crusher", 0f, 4f, 12f, false },    // the open air under the beam, beside the press
    };

    [Theory]
    [MemberData(nameof(ViewPoints))]
    public void Cameras_keep_out_of_what_scenery_draws_and_not_out_of_the_air_beside_it(string world, string prop, float x, float y, float z, bool solid)
    {
        using var engine = Load(world, out _, out _);
        var cameraStops = LayerMask.Of(GameLayers.Ground, GameLayers.Obstacle, GameLayers.Scenery);
        // Each live prop of that name is probed, and the check for an empty list stops a renamed
        // prop from passing unnoticed.
        var props = engine.Scene.Entities.Where(e => e.Name == prop && e.IsAlive()).ToList();
        Assert.NotEmpty(props);
        foreach (var e in props)
        {
            // The point is given in the prop's own axes, so the same numbers fit each copy however
            // it is placed and turned.
            var point = e.Transform.TransformPoint(new Vector3(x, y, z));
            // The tiny radius makes this a test of a single point. Volumes are ignored, since
            // triggers such as death barriers do not hold a camera back.
            bool stopped = engine.Physics.OverlapSphere(point, 0.01f, cameraStops, VolumeQuery.Ignore).Length > 0;
            Assert.True(stopped == solid, $"{prop} at {point}: {(stopped ? "kept out" : "open")}");
        }
    }
}
