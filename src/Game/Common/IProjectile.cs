namespace Game.Common;

/// <summary>A projectile that may sit loaded on its launcher before it flies.</summary>
public interface IProjectile
{
    /// <summary>Fired and on its way: its lifetime runs.</summary>
    bool InFlight { get; }
}
