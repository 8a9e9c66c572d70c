namespace Platform.Rendering;

/// <summary>Whether live particles stay where they were emitted or move with their emitter.</summary>
public enum ParticleSpace
{
    World,
    Local,
}
