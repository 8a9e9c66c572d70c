using Platform.Core;
using Platform.Physics;

namespace Game.Behaviours;

/// <summary>
/// Keeps a car body on its rolling sphere: every step the body takes the sphere's place and velocity,
/// while it stays free to turn (the car's dynamics turn and tilt it).
/// </summary>
public sealed class CarBodyLink : Component
{
    internal Body? sphere;
    internal Body? body;

    protected override void OnFirstFrame() => body ??= Get<Body>();

    protected override void OnPhysicsStep()
    {
        if (!sphere.IsAlive() || !body.IsAlive()) return;
        // Velocity, not a teleport: the body keeps its contacts, and any drift from the sphere closes within a step.
        body!.Velocity = sphere!.Velocity + (sphere.Position - body.Position) / Time.Delta;
    }
}
