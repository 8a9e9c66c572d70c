/*
 * Checks rays, sphere casts and sphere overlaps against scenes whose distances can be worked out
 * by hand. Most tests query straight after building the scene, without running a step, so they
 * also rely on the world taking up new and moved colliders when it is asked. Corridor supplies the
 * scene for the tests on masks and volumes; the others build their own through PhysicsKit. The
 * last test counts how much of that taking up a query does.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Maths;

namespace Platform.Tests.Physics;

public class QueryTests
{
    private const int WallA = 1, WallB = 2, Cars = 3;

    /// <summary>Ground (layer 0) at y = 0, wall A at z = 5 and wall B at z = 10 (each 1 thick), a volume at z = 2.</summary>
    private static Engine Corridor()
    {
        var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        PhysicsKit.StaticBox(engine, "WallA", new Vector3(0f, 2f, 5.5f), new Vector3(4f, 4f, 1f), WallA);
        PhysicsKit.StaticBox(engine, "WallB", new Vector3(0f, 2f, 10.5f), new Vector3(4f, 4f, 1f), WallB);
        var zone = PhysicsKit.StaticBox(engine, "Zone", new Vector3(0f, 2f, 2f), new Vector3(4f, 4f, 1f), WallA);
        zone.Get<BoxCollider>()!.IsVolume = true;
        return engine;
    }

    [Theory]
    [InlineData(-1, VolumeQuery.UseWorldSetting, "WallA", 5f)]
    [InlineData(1 << WallB, VolumeQuery.UseWorldSetting, "WallB", 10f)]
    [InlineData(-1, VolumeQuery.Include, "Zone", 1.5f)]
    [InlineData(1 << WallB, VolumeQuery.Include, "WallB", 10f)]
    public void A_ray_returns_the_first_collider_on_the_mask(int mask, VolumeQuery volumes, string expected, float distance)
    {
        using var engine = Corridor();
        bool hit = engine.Physics.Raycast(new Vector3(0.3f, 1f, 0f), Vector3.UnitZ, out var h, 100f, new LayerMask(mask), volumes);

        Assert.True(hit);
        Assert.Equal(expected, h.Collider.Name);
        Assert.Equal(distance, h.Distance, 3);
        Assert.Equal(new Vector3(0.3f, 1f, distance), h.Point);
        Assert.True(h.Normal.Z < -0.99f);
        Assert.Null(h.Body);
    }

    [Fact]
    public void The_world_setting_decides_whether_queries_see_volumes()
    {
        using var engine = Corridor();
        Assert.False(engine.Physics.QueriesHitVolumes);
        Assert.DoesNotContain(engine.Physics.OverlapSphere(new Vector3(0f, 2f, 2f), 0.5f), c => c.IsVolume);
        engine.Physics.QueriesHitVolumes = true;
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out var h));
        Assert.Equal("Zone", h.Collider.Name);
        Assert.Contains(engine.Physics.OverlapSphere(new Vector3(0f, 2f, 2f), 0.5f), c => c.IsVolume);
        // The argument of a single call outranks the world setting, which is on by now. Within 3 m
        // there is only the volume, so ignoring it leaves nothing to hit.
        Assert.False(engine.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 3f, volumeQuery: VolumeQuery.Ignore));
    }

    [Fact]
    public void A_ray_stops_at_its_distance_ignores_the_shape_it_starts_in_and_sees_bodies()
    {
        using var engine = Corridor();
        // The near face of wall A is at 5, just out of reach of 4.9.
        Assert.False(engine.Physics.Raycast(new Vector3(0f, 1f, 0f), Vector3.UnitZ, out _, 4.9f));
        var car = PhysicsKit.Sphere(engine, "Car", new Vector3(0f, 0.5f, 0f), layer: Cars);
        car.UseGravity = false;

        // A ground check from the car's own centre sees the ground, not the car.
        Assert.True(engine.Physics.Raycast(car.Position, -Vectors.Up, out var down, 3.5f));
        Assert.Equal("Ground", down.Collider.Name);
        Assert.Equal(0.5f, down.Distance, 3);

        Assert.True(engine.Physics.Raycast(new Vector3(0f, 0.5f, -5f), Vector3.UnitZ, out var atCar));
        Assert.Same(car, atCar.Body);
        // The ray starts at z = -5 and the sphere's surface is at -0.5, hence 4.5.
        Assert.Equal(4.5f, atCar.Distance, 3);
        // Taking away the layer of wall A also takes away the volume, and the ray runs level 0.5
        // above the ground, so nothing is left in its 20 m.
        Assert.False(engine.Physics.Raycast(new Vector3(0f, 0.5f, -5f), Vector3.UnitZ, out _, 20f, LayerMask.Everything.Without(Cars).Without(WallA).Without(WallB)));
    }

    [Theory]
    [InlineData(0f, 0f)]       // through a vertex shared by six triangles
    [InlineData(0f, 0.5f)]     // along an edge between two cells
    [InlineData(0.5f, 0.5f)]   // on a cell's diagonal
    [InlineData(0.25f, 0.6f)]  // inside a triangle
    public void A_ray_hits_a_mesh_on_its_vertices_and_edges_too(float x, float z)
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        // The deck lies at y = 1 above the ground at 0. A ray that slipped through a seam would
        // hit the ground at distance 5 and not the deck at 4, so a leak shows as a wrong name.
        PhysicsKit.FlatMesh(engine, 10, 1f, y: 1f, name: "Deck");

        Assert.True(engine.Physics.Raycast(new Vector3(x, 5f, z), -Vectors.Up, out var hit));
        Assert.Equal("Deck", hit.Collider.Name);
        Assert.Equal(4f, hit.Distance, 4);
        Assert.True(hit.Normal.Y > 0.999f);
        // From below, the back face lets the ray through to nothing.
        Assert.False(engine.Physics.Raycast(new Vector3(x, 0.5f, z), Vectors.Up, out _));
    }

    [Fact]
    public void A_sphere_cast_meets_the_first_collider_on_the_mask_and_skips_what_it_starts_in()
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        PhysicsKit.StaticBox(engine, "Crate", new Vector3(0f, 1f, 0f), new Vector3(2f, 2f, 2f), WallA);

        Assert.True(engine.Physics.SphereCast(new Vector3(0.2f, 6f, 0f), 0.5f, -Vectors.Up, out var hit, 10f));
        Assert.Equal("Crate", hit.Collider.Name);
        // The distance is how far the sphere's centre travels: from 6 down to 2.5, one radius
        // above the crate's top at 2. The point lies on the crate itself.
        Assert.Equal(3.5f, hit.Distance, 2);
        Assert.Equal(2f, hit.Point.Y, 2);
        Assert.True(hit.Normal.Y > 0.99f, $"normal {hit.Normal}");

        Assert.True(engine.Physics.SphereCast(new Vector3(0.2f, 6f, 0f), 0.5f, -Vectors.Up, out var past, 10f, LayerMask.Of(0)));
        Assert.Equal("Ground", past.Collider.Name);
        Assert.Equal(5.5f, past.Distance, 2);

        // Starting inside the crate: the crate is ignored.
        Assert.True(engine.Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, -Vectors.Up, out var inside, 10f));
        Assert.Equal("Ground", inside.Collider.Name);
        // The crate is met only after 3.5, so a cast of 3 ends in the air.
        Assert.False(engine.Physics.SphereCast(new Vector3(0.2f, 6f, 0f), 0.5f, -Vectors.Up, out _, 3f));
    }

    [Fact]
    public void A_sphere_overlap_lists_every_collider_once_in_creation_order()
    {
        using var engine = PhysicsKit.NewEngine();
        var deck = PhysicsKit.FlatMesh(engine, 20, 1f, name: "Deck");
        var car = engine.CreateEntity("Car");
        car.Layer = Cars;
        car.Transform.Position = new Vector3(1f, 0.5f, 0f);
        // The parts are children with colliders and no body of their own; they attach to this one,
        // which is what the check on AttachedBody relies on.
        car.Add<Body>().IsKinematic = true;
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            var part = car.AddChild("Part");
            part.Layer = Cars;
            part.Transform.LocalPosition = new Vector3(x, 0f, 0f);
            part.Add<SphereCollider>().Radius = 0.4f;
        }
        var far = PhysicsKit.StaticBox(engine, "Far", new Vector3(8f, 0.5f, 0f), Vector3.One);

        var found = engine.Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 3f);
        // The sphere reaches many of the deck's triangles, yet the deck is listed once. The box at
        // x = 8 is out of reach.
        Assert.Equal(new[] { "Deck", "Part", "Part" }, found.Select(c => c.Name));
        Assert.All(found.Skip(1), c => Assert.Same(car.Get<Body>(), c.AttachedBody));

        var list = new List<Collider>();
        // The overload that takes a list fills it and returns the number found; the mask leaves
        // out the deck.
        Assert.Equal(2, engine.Physics.OverlapSphere(new Vector3(0f, 0.5f, 0f), 3f, list, LayerMask.Of(Cars)));
        // The deck lies 0.5 below the centre, within the radius of 0.6, and comes first because it
        // was made first.
        Assert.Equal(new[] { deck, far }, engine.Physics.OverlapSphere(new Vector3(8f, 0.5f, 0f), 0.6f).Select(c => c.Entity));
        Assert.Empty(engine.Physics.OverlapSphere(new Vector3(0f, 5f, 0f), 1f));
    }

    [Fact]
    public void Queries_see_colliders_made_and_moved_since_the_last_step()
    {
        using var engine = PhysicsKit.NewEngine();
        var post = PhysicsKit.StaticBox(engine, "Post", new Vector3(0f, 0f, 5f), Vector3.One);
        Assert.True(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 3);
        // No step runs between the move and the query, so the answer of 7.5 can only come from the
        // query picking up the new transform itself.
        post.Transform.Position = new Vector3(0f, 0f, 8f);
        Assert.True(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.5f, hit.Distance, 3);
        post.Get<BoxCollider>()!.Enabled = false;
        Assert.False(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 1f)]                    // zero direction
    [InlineData(1f, 0f, 0f, 0f, 1f)]                     // zero distance
    [InlineData(1f, 0f, 0f, -5f, 1f)]                    // negative distance
    [InlineData(1f, 0f, 0f, float.NaN, 1f)]              // NaN distance
    [InlineData(float.NaN, 0f, 0f, 10f, 1f)]             // NaN direction
    [InlineData(1f, 0f, 0f, 10f, 0f)]                    // zero radius
    [InlineData(1f, 0f, 0f, 10f, -1f)]                   // negative radius
    public void Bad_queries_miss_without_a_fuss(float dx, float dy, float dz, float distance, float radius)
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.StaticBox(engine, "Box", new Vector3(3f, 0f, 0f), Vector3.One);
        var dir = new Vector3(dx, dy, dz);
        // The rows with a bad radius leave a ray that is perfectly good and would hit the box, so
        // it is cast only when the radius is 1.
        if (radius == 1f) Assert.False(engine.Physics.Raycast(Vector3.Zero, dir, out _, distance));
        Assert.False(engine.Physics.SphereCast(Vector3.Zero, radius, dir, out _, distance));
        if (radius <= 0f) Assert.Empty(engine.Physics.OverlapSphere(new Vector3(3f, 0f, 0f), radius));
        Assert.False(engine.Physics.Raycast(new Vector3(float.NaN, 0f, 0f), Vector3.UnitX, out _));
        Assert.Empty(engine.Physics.OverlapSphere(new Vector3(float.NaN, 0f, 0f), 1f));
        // Bad input is answered with a plain miss: no exception and no warning in the log.
        Assert.Equal(0, engine.Log.WarningCount);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(200)]
    public void A_query_looks_only_at_what_game_code_moved_since_the_step_however_many_bodies_roll(int balls)
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        var bodies = new List<Body>();
        for (int i = 0; i < balls; i++)
        {
            // Rows of twenty, 2 m apart; i / 20 is a whole-number division. Ball 25 stands at x =
            // 5 x 2 - 20 = -10 and z = 1 x 2 - 20 = -18. They all roll the same way at the same
            // speed, so they keep their distance.
            var b = PhysicsKit.Sphere(engine, $"Ball{i}", new Vector3(i % 20 * 2f - 20f, 0.5f, i / 20 * 2f - 20f));
            b.Velocity = new Vector3(1f, 0f, 0f);
            bodies.Add(b);
        }
        engine.RunFrames(5);
        var world = engine.Physics;
        long before = world.QueryPreparationTouches;
        for (int i = 0; i < 50; i++) world.Raycast(new Vector3(0f, 5f, 0f), -Vectors.Up, out _);
        // Fifty rays add nothing, although every ball moved in the steps before: motion made by
        // the step itself is no work for a query.
        Assert.Equal(before, world.QueryPreparationTouches);

        // Game code puts one ball elsewhere: the next query takes its body and collider there, once.
        bodies[0].Transform.Position = new Vector3(60f, 0.5f, 60f);
        Assert.True(world.Raycast(new Vector3(60f, 5f, 60f), -Vectors.Up, out var hit));
        Assert.Equal("Ball0", hit.Collider.Name);
        world.Raycast(new Vector3(60f, 5f, 60f), -Vectors.Up, out _);
        // Two touches in all, one for the body and one for its collider. The second ray adds none,
        // because the first has already taken up the move.
        Assert.Equal(before + 2, world.QueryPreparationTouches);
    }
}
