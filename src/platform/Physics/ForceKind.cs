namespace Platform.Physics;

/// <summary>How <see cref="Body.AddForce"/> and <see cref="Body.AddTorque"/> read their amount.</summary>
public enum ForceKind
{
    /// <summary>A continuous force (newtons), acting over the coming step: depends on mass.</summary>
    Force,

    /// <summary>A continuous acceleration, acting over the coming step: ignores mass.</summary>
    Acceleration,

    /// <summary>An instant change of momentum: depends on mass.</summary>
    Impulse,

    /// <summary>An instant change of velocity: ignores mass.</summary>
    VelocityChange,
}
