/*
 * Prints how a box that has lain still for three seconds answers a sudden change of velocity: its
 * sleep state and pending push right after the call, then its position, velocity and sleep over
 * five single steps.
 */
using System.Numerics;
using Platform.Physics;
using Xunit.Abstractions;
namespace Platform.Tests.Physics;
public class Probe(ITestOutputHelper o)
{
    [Fact]
    public void Sleep()
    {
        using var engine = PhysicsKit.NewEngine();
        PhysicsKit.Ground(engine);
        var resting = PhysicsKit.Box(engine, "Resting", new Vector3(3f, 0.5f, 0f), Vector3.One);
        engine.RunSeconds(3.0);
        o.WriteLine($"sleep {resting.IsSleeping}");
        resting.AddForce(new Vector3(0f, 0f, 3f), ForceKind.VelocityChange);
        o.WriteLine($"after add: sleep {resting.IsSleeping} push {resting.hasPush}");
        for (int i = 0; i < 5; i++) { engine.RunFrames(1); o.WriteLine($"{i} {resting.Position} v={resting.Velocity} sleep={resting.IsSleeping}"); }
    }
}
