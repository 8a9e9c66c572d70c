using Game.Common;
using Platform.Core;

namespace Game.Behaviours;

/// <summary>
/// Removes a projectile that never met anything: after its lifetime in flight, or as soon as it leaves
/// the arena's bounds. A projectile still loaded on its launcher does not age.
/// </summary>
public sealed class ProjectileLifetime : Component
{
    internal float seconds = Tuning.BulletLifetimeSeconds;

    private IProjectile? projectile;
    private float age;

    protected override void OnCreate()
    {
        age = 0f;
        projectile = Get<IProjectile>();
    }

    protected override void OnFrame()
    {
        if (projectile != null && !projectile.InFlight) return;
        age += Time.Delta;
        if (age >= seconds || OutOfBounds()) Destroy(Entity);
    }

    private bool OutOfBounds()
    {
        var p = Transform.Position;
        const float half = Tuning.ProjectileBoundsHalfWidthMetres;
        return MathF.Abs(p.X) > half || MathF.Abs(p.Z) > half
            || p.Y < -Tuning.ProjectileBoundsBelowMetres || p.Y > Tuning.ProjectileBoundsAboveMetres
            || !float.IsFinite(p.X + p.Y + p.Z);
    }
}
