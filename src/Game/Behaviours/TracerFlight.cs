using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Game.Behaviours;

/// <summary>
/// A shot as a client sees it: the bullet's look flying straight from the gun at the bullet's speed,
/// stopped by the first solid thing or car it meets (never its own car), and gone at the gun's range.
/// It hurts nothing: the host decides every hit and says where it struck.
/// </summary>
public sealed class TracerFlight : Component
{
    internal float speed = 150f;
    internal float range = 42f;
    internal LayerMask stoppedBy = LayerMask.Everything;

    /// <summary>The car that fired it, whose own parts it flies through.</summary>
    internal Entity? shooter;

    /// <summary>A homing missile's look turns toward this (radians per second) and ends on reaching it.</summary>
    internal Transform? chase;
    internal float turn;

    private const float ReachedMetres = 1.5f;

    private float travelled;

    protected override void OnCreate()
    {
        travelled = 0f;
        chase = null;
        turn = 0f;
        shooter = null;
    }

    protected override void OnFrame()
    {
        if (chase.IsAlive() && Chase(chase!)) return;
        float step = MathF.Min(speed * Time.Delta, range - travelled);
        if (step <= 0f)
        {
            Destroy(Entity);
            return;
        }
        Vector3 from = Transform.Position, forward = Transform.Forward;
        if (Meets(from, forward, step, out float at))
        {
            Transform.Position = from + forward * at;
            Destroy(Entity);
            return;
        }
        Transform.Position = from + forward * step;
        travelled += step;
    }

    /// <summary>Turns toward the chased car; true when it has reached it (and goes: the host tells of the blast).</summary>
    private bool Chase(Transform target)
    {
        Vector3 toward = target.Position - Transform.Position;
        if (toward.LengthSquared() < ReachedMetres * ReachedMetres)
        {
            Destroy(Entity);
            return true;
        }
        Vector3 turned = Platform.Maths.Vectors.RotateTowards(Transform.Forward, toward, turn * Time.Delta, 0f);
        if (turned.LengthSquared() > 1e-10f) Transform.Rotation = Platform.Maths.Rotations.LookRotation(turned);
        return false;
    }

    /// <summary>The distance to the first thing in the way that is not part of the shooter, within <paramref name="length"/>.</summary>
    private bool Meets(Vector3 from, Vector3 forward, float length, out float at)
    {
        at = 0f;
        // A ray that starts inside the shooter's own parts tries again past them, a few times at most.
        for (int tries = 0; tries < 3 && at < length; tries++)
        {
            if (!Physics.Raycast(from + forward * at, forward, out var hit, length - at, stoppedBy)) return false;
            if (shooter == null || hit.Collider.Entity.Root != shooter)
            {
                at += hit.Distance;
                return true;
            }
            at += hit.Distance + 0.05f;
        }
        return false;
    }
}
