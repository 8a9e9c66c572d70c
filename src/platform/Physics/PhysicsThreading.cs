namespace Platform.Physics;

/// <summary>How the world step uses threads. Results are the same either way (deterministic solving).</summary>
public enum PhysicsThreading
{
    /// <summary>Several threads once the world holds enough awake bodies for it to pay, one thread below that.</summary>
    Automatic,
    SingleThreaded,
    MultiThreaded,
}
