namespace Platform.Physics;

/// <summary>Whether a query sees volume (trigger) colliders.</summary>
public enum VolumeQuery
{
    /// <summary>Follow <see cref="PhysicsWorld.QueriesHitVolumes"/>.</summary>
    UseWorldSetting,
    Include,
    Ignore,
}
