/*
 * Sends a ball over triangle meshes and checks that it does not hop on them, and that a friction
 * change made while it touches the floor takes effect. The tests set the ball's speed and run the
 * engine in steps of 0.02 s. Two components on the ball work inside the step: Trace gathers
 * extremes for later asserts, and Grip notes the arrival speed and changes the friction, which
 * also ends the waiting loop in Run.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Platform.Tests.Physics;

public class RollingTests
{
    private sealed class Trace : Component
    {
        /// <summary>
        /// The two heights start at the far ends of the float range, so the first step sets both.
        /// MaxUpSpeed takes the absolute value, so falling counts as much as rising.
        /// </summary>
        public float MaxUpSpeed, MinY = float.MaxValue, MaxY = float.MinValue;

        protected override void OnPhysicsStep()
        {
            var b = Get<Body>()!;
            MaxUpSpeed = MathF.Max(MaxUpSpeed, MathF.Abs(b.Velocity.Y));
            MinY = MathF.Min(MinY, b.Position.Y);
            MaxY = MathF.Max(MaxY, b.Position.Y);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_sphere_rolls_across_a_flat_triangle_mesh_at_20_units_per_second_without_leaving_it(bool fixOn)
    {
        using var engine = PhysicsKit.NewEngine();
        engine.Physics.FlattenSphereContacts = fixOn;
        PhysicsKit.FlatMesh(engine, 160, 1f);
        var ball = PhysicsKit.Sphere(engine, "Car", new Vector3(-70f, 0.5f, 0.37f));
        ball.Velocity = new Vector3(20f, 0f, 0f);
        ball.AngularVelocity = new Vector3(0f, 0f, -40f); // rolling: v / r
        var recorder = ball.Entity.Add<Recorder>();
        engine.RunFrames(2);
        // Trace joins after two steps, so the ball's first settling on the mesh stays out of the
        // extremes. The recorder was there from the start and holds the landing contact.
        var trace = ball.Entity.Add<Trace>();

        engine.RunFrames(350); // 7 s, 140 m

        if (fixOn)
        {
            Assert.True(ball.Position.X > 65f, $"ball at {ball.Position}");
            Assert.True(trace.MaxUpSpeed < 0.05f, $"vertical speed up to {trace.MaxUpSpeed}");
            Assert.InRange(trace.MaxY - trace.MinY, 0f, 0.02f);
            Assert.Single(recorder.Contacts);
        }
        else
        {
            // What the layer's contact fix is for: the bare edge contacts launch the ball.
            Assert.True(trace.MaxUpSpeed > 0.5f, $"vertical speed up to {trace.MaxUpSpeed}");
        }
    }

    [Fact]
    public void A_sphere_climbs_a_ramp_mesh_without_leaving_it_and_rolls_off_the_mesh_edge()
    {
        using var engine = PhysicsKit.NewEngine();
        float slope = MathF.Tan(15f * MathF.PI / 180f);
        var (v, i) = PhysicsKit.Grid(40, 1f, (x, z) => x > 0f ? x * slope : 0f);
        engine.CreateEntity("Ramp").Add<MeshCollider>().SetMesh(v, i);
        PhysicsKit.StaticBox(engine, "Below", new Vector3(0f, -20f, 0f), new Vector3(200f, 1f, 200f));
        var ball = PhysicsKit.Sphere(engine, "Ball", new Vector3(-15f, 0.5f, 0.2f));
        ball.Velocity = new Vector3(15f, 0f, 0f);
        ball.AngularVelocity = new Vector3(0f, 0f, -30f);
        engine.RunFrames(2);
        var trace = ball.Entity.Add<Trace>();

        float worst = 0f;
        // The mesh ends at x = 20, so the watch stops at 19, before the ball goes over the edge;
        // 150 steps cap the loop.
        for (int s = 0; s < 150 && ball.Position.X < 19f; s++)
        {
            engine.RunFrames(1);
            float surface = ball.Position.X > 0f ? ball.Position.X * slope : 0f;
            // A ball resting on a slope has its centre r / cos(angle) straight above the surface:
            // 0.5 / cos 15° = 0.518. Between x = 0 and 0.5 the flat value 0.5 is used, which adds
            // at most 0.018 to the lift, inside the 0.05 allowed.
            float lift = ball.Position.Y - surface - 0.5f / MathF.Cos(ball.Position.X > 0.5f ? 15f * MathF.PI / 180f : 0f);
            worst = MathF.Max(worst, lift);
        }
        Assert.True(worst < 0.05f, $"the ball left the ramp by {worst}");

        engine.RunSeconds(3.0);
        Assert.True(ball.Position.Y < -15f, $"the ball should have rolled off the mesh, it is at {ball.Position}");
    }

    /// <summary>Sets its sphere's material friction once the sphere reaches the flat floor.</summary>
    private sealed class Grip : Component
    {
        public float FloorFriction;
        /// <summary>
        /// Below zero means not arrived yet. The first step past x = 1 overwrites it, so the
        /// friction is changed once and Run's loop can wait on the sign.
        /// </summary>
        public float ArrivalSpeed = -1f;

        protected override void OnPhysicsStep()
        {
            var body = Get<Body>()!;
            if (ArrivalSpeed < 0f && body.Position.X > 1f)
            {
                ArrivalSpeed = body.Velocity.Length();
                Get<SphereCollider>()!.Material!.DynamicFriction = FloorFriction;
            }
        }
    }

    [Fact]
    public void A_sphere_sliding_off_a_ramp_slows_faster_on_the_floor_when_its_friction_is_raised()
    {
        float Run(float floorFriction, out float arrival)
        {
            using var engine = PhysicsKit.NewEngine();
            // A ramp mesh over x = -30..0 running onto a floor box: the floor is one collider, so its
            // contact with the ball lives from the ball's arrival on.
            float slope = MathF.Tan(35f * MathF.PI / 180f);
            var (v, i) = PhysicsKit.Grid(30, 1f, (x, z) => (15f - x) * slope);
            var ramp = engine.CreateEntity("Ramp");
            ramp.Transform.Position = new Vector3(-15f, 0f, 0f);
            ramp.Add<MeshCollider>().SetMesh(v, i);
            ramp.Get<MeshCollider>()!.Material = new PhysicsMaterial(0f);
            var floor = PhysicsKit.StaticBox(engine, "Floor", new Vector3(30f, -0.5f, 0f), new Vector3(60f, 1f, 30f));
            floor.Get<BoxCollider>()!.Material = new PhysicsMaterial(0f);
            // The ramp is 12 * tan 35° = 8.40 high at x = -12, and a ball resting there has its
            // centre 0.5 / cos 35° = 0.61 above it, so 0.62 starts it just clear.
            var ball = PhysicsKit.Sphere(engine, "Ball", new Vector3(-12f, 12f * slope + 0.62f, 0.3f));
            // Ramp and floor have friction 0, so with Maximum the ball's own value is the friction
            // of the pair, and Grip has just one number to change.
            ball.Get<SphereCollider>()!.Material = new PhysicsMaterial(0.02f) { FrictionCombine = MaterialCombine.Maximum };
            var grip = ball.Entity.Add<Grip>();
            grip.FloorFriction = floorFriction;
            while (grip.ArrivalSpeed < 0f && engine.Time.StepCount < 500) engine.RunFrames(1);
            engine.RunSeconds(0.6);
            arrival = grip.ArrivalSpeed;
            return ball.Velocity.Length();
        }

        float slippery = Run(0.02f, out float arrivalA);
        float grippy = Run(1f, out float arrivalB);

        // The runs differ only after arrival, so equal arrival speeds tie the later difference to
        // the floor friction alone.
        Assert.Equal(arrivalA, arrivalB, 3);
        Assert.True(arrivalA > 10f, $"arrival {arrivalA}");
        // Low friction barely slows it; high friction brings it to rolling at 5/7 of the slip speed (the
        // spin it gathered on the ramp adds a little).
        Assert.True(slippery > arrivalA * 0.95f, $"slippery {slippery} of {arrivalA}");
        Assert.InRange(grippy, arrivalA * 5f / 7f * 0.97f, arrivalA * 0.8f);
    }
}
