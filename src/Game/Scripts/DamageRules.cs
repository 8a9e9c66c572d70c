using System.Numerics;
using Game.Common;
using Platform.Core;
using Platform.Physics;

namespace Game;

/// <summary>
/// How damage reaches a vehicle, shared by every source: direct damage to the vehicle of a collider, and
/// area damage, which hurts each vehicle root of the victim tag inside a sphere once. Both go through
/// <see cref="PlayerHealth.TakeDamage"/>; neither clamps health nor tests whether the vehicle is dead.
/// </summary>
public static class DamageRules
{
    // Scratch lists of the call in progress: one set per thread, since each engine runs on one thread.
    [ThreadStatic] private static List<Collider>? overlaps;
    [ThreadStatic] private static List<Entity>? roots;

    /// <summary>The side a source belongs to by its own flags; the player's flag wins when both are set.</summary>
    public static DamageSide SideOf(bool isPlayer, bool isEnemy) =>
        isPlayer ? DamageSide.Player : isEnemy ? DamageSide.Enemy : DamageSide.None;

    /// <summary>Lowers the health on the root of a collider's hierarchy; a root without health is left alone.</summary>
    public static void Direct(Collider collider, float amount, DamageSide side, Entity? dealer, DamageKind kind = DamageKind.Weapon)
    {
        collider.Entity.Root.Get<PlayerHealth>()?.TakeDamage(amount, side, dealer, kind);
    }

    /// <summary>Lowers the health on an object itself (a ray hit resolves to the hit body's own object).</summary>
    public static void OnObject(Entity target, float amount, DamageSide side, Entity? dealer)
    {
        target.Get<PlayerHealth>()?.TakeDamage(amount, side, dealer);
    }

    /// <summary>The object a contact or ray met, as the damage rules see it: the one carrying its body, else its own.</summary>
    public static Entity HitObject(Collider collider) => collider.AttachedBody?.Entity ?? collider.Entity;

    /// <summary>
    /// Area damage: every collider on any layer overlapping the sphere, in the order the query gives them;
    /// for each one tagged <paramref name="victimTag"/>, its root (once per call) loses
    /// max(0, damage − d / radius), d being the distance from the centre to the collider's own object.
    /// A root without health still counts as seen. A radius of zero or less does nothing. On the host of an
    /// online match a blast of a car hurts that car's rivals instead, whatever their tags (<see cref="RivalRule"/>).
    /// </summary>
    public static void Area(PhysicsWorld physics, Vector3 centre, float radius, float damage, string victimTag,
        DamageSide side, Entity? dealer)
    {
        if (!(radius > 0f)) return;
        // Room for a blast in the thick of a fight: every car's body, wheels and weapon ranges, and the scenery.
        var hits = overlaps ??= new List<Collider>(512);
        var seen = roots ??= new List<Entity>(64);
        hits.Clear();
        seen.Clear();
        try
        {
            physics.OverlapSphere(centre, radius, hits);
            var rivals = RivalRule.For(dealer, victimTag);
            for (int i = 0; i < hits.Count; i++)
            {
                var c = hits[i];
                if (!rivals.Fights(c)) continue;
                var root = c.Entity.Root;
                if (seen.Contains(root)) continue;
                seen.Add(root);
                var health = root.Get<PlayerHealth>();
                if (health == null) continue;
                float d = Vector3.Distance(centre, c.Transform.Position);
                health.TakeDamage(MathF.Max(0f, damage - d / radius), side, dealer);
            }
        }
        finally
        {
            // Static lists outlive the scene: they must not keep its colliders, even after a throw.
            hits.Clear();
            seen.Clear();
        }
    }
}
