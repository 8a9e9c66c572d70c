using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Platform.Physics;

/// <summary>
/// The floor the layer is measured against: the same kind of scene in a bare Jitter2 world (same solve
/// mode, shapes, masses, friction and pushes), with none of the layer's bookkeeping. Benchmark only.
/// </summary>
internal sealed class PhysicsBaseline : IDisposable
{
    private readonly World world = new() { SolveMode = SolveMode.Deterministic };
    private readonly List<RigidBody> bodies = new();

    public PhysicsBaseline(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Vector3 gravity, float friction)
    {
        world.Gravity = gravity;
        Friction = friction;
        var ground = world.CreateRigidBody();
        ground.MotionType = MotionType.Static;
        ground.Friction = friction;
        var mesh = TriangleMesh.Create(vertices, indices, false);
        ground.AddShapes(TriangleShape.CreateAllShapes(mesh), MassInertiaUpdateMode.Preserve);
    }

    public bool MultiThreaded { get; set; }

    public float Friction { get; }

    public int AddSphere(Vector3 position, float radius, float mass, Vector3 velocity) =>
        Add(new SphereShape(radius), position, mass, velocity);

    public int AddBox(Vector3 position, Vector3 size, float mass, Vector3 velocity) =>
        Add(new BoxShape(size), position, mass, velocity);

    /// <summary>Gives each body its acceleration for the step (as the layer's pushes do, waking it), then steps.</summary>
    public void Step(float dt, ReadOnlySpan<Vector3> accelerations)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.IsActive) rb.SetActivationState(true);
            ref RigidBodyData data = ref rb.Data;
            data.Velocity += (JVector)(accelerations[i] * dt);
        }
        world.Step(dt, MultiThreaded);
    }

    public Vector3 Position(int body) => bodies[body].Position;

    public void Dispose() => world.Dispose();

    private int Add(RigidBodyShape shape, Vector3 position, float mass, Vector3 velocity)
    {
        var rb = world.CreateRigidBody();
        rb.Position = position;
        rb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        rb.SetMassInertia(mass);
        rb.Damping = (0f, 0f);
        rb.Friction = Friction;
        rb.Velocity = velocity;
        bodies.Add(rb);
        return bodies.Count - 1;
    }
}
