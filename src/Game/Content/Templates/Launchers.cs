using System.Globalization;
using Game.Common;
using Game.Content.Art;
using Game.Behaviours;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Game.Content.Templates;

/// <summary>
/// The rocket and missile launcher templates, one per level and side, made once. A launcher is one weapon
/// object: its pod or rack, a holder per rocket or missile, its range volume and its behaviour.
/// </summary>
public static class Launchers
{
    private static readonly Dictionary<(RocketLauncherTuning, bool), Template> rockets = new();
    private static readonly Dictionary<(MissileLauncherTuning, bool), Template> missiles = new();
    private static readonly object gate = new();

    public static Template Rocket(RocketLauncherTuning t, bool player)
    {
        lock (gate)
        {
            if (!rockets.TryGetValue((t, player), out var template))
                rockets[(t, player)] = template = new Template(NameOf(t.Name, t.Level, player), root => BuildRocketLauncher(root, t, player));
            return template;
        }
    }

    public static Template Missile(MissileLauncherTuning t, bool player)
    {
        lock (gate)
        {
            if (!missiles.TryGetValue((t, player), out var template))
                missiles[(t, player)] = template = new Template(NameOf(t.Name, t.Level, player), root => BuildMissileLauncher(root, t, player));
            return template;
        }
    }

    private static string NameOf(string name, int level, bool player) =>
        name + (level > 0 ? level.ToString(CultureInfo.InvariantCulture) : "") + (player ? "" : "Enemy");

    /// <summary>
    /// How far below the target's object a player's rocket launcher aims. A car's object is its root, at the
    /// centre of its rolling sphere, which lies inside its body: aimed from the pod, the rockets would go
    /// into the ground in front of it.
    /// </summary>
    internal const float PlayerRocketAimDropMetres = 2f;

    private static void BuildRocketLauncher(Entity root, RocketLauncherTuning t, bool player)
    {
        // A player's launcher turns about a point that far below its pod, the pod and its holders riding that
        // far above it: turned toward the point below the target, the rockets fly along a line that far above
        // it, through the target's own object, and strike the car instead of the ground before it.
        float lift = player ? PlayerRocketAimDropMetres : 0f;
        root.Transform.LocalPosition = new System.Numerics.Vector3(0f, -lift, 0f);
        Weapons.Range(root, t.RangeMetres, player);
        var holders = Body(root, t.Model, t.Level, t.Holders, lift);
        var launcher = root.Add<Game.RocketShooterBehavior>();
        launcher.RocketPrefab = t.BigRockets ? Projectiles.BigRocket : Projectiles.StraightRocket;
        launcher.RocketHolderTransforms = holders;
        launcher.PlayerTurret = player;
        launcher.EnemyTurret = !player;
        launcher.Damage = t.DamagePerRocket * (player ? 1f : Tuning.EnemyLauncherDamageFactor);
        launcher.CanShootManual = player;
        launcher.canRotate = true;
        RoomForSalvos(root, launcher.RocketPrefab, t.BigRockets ? Effects.BigRocketBlast : Effects.RocketBlast, t.Holders);
    }

    /// <summary>
    /// Room in the pools for a launcher's rockets or missiles: a salvo loaded on the holders and two in flight
    /// (a salvo, the empty wait and the cooling take about six seconds, a flight at most eight), and a
    /// blast for each of two salvos' worth (a blast lasts three seconds). A salvo sends one every 0.3 seconds.
    /// </summary>
    private static void RoomForSalvos(Entity root, Template? projectile, Template blast, int holders)
    {
        if (projectile == null) return;
        const float perSecond = 1f / 0.3f;
        var room = root.Get<PoolRoom>() ?? root.Add<PoolRoom>();
        room.Set(projectile, 3 * holders, perSecond);
        room.Set(blast, 2 * holders, perSecond);
    }

    private static void BuildMissileLauncher(Entity root, MissileLauncherTuning t, bool player)
    {
        Weapons.Range(root, t.RangeMetres, player);
        var holders = Body(root, LauncherModel.MissileRack, t.Level, t.Holders, 0f);
        var launcher = root.Add<Game.MissileLauncherManager>();
        launcher.MissilesPrefab = Projectiles.Missile(t, player);
        launcher.missileSpeed = t.MissileMetresPerSecond;
        launcher.missileTurn = t.MissileTurnRadiansPerSecond;
        launcher.RocketHolderTransforms = holders;
        launcher.PlayerTurret = player;
        launcher.EnemyTurret = !player;
        launcher.Damage = t.DamagePerMissile * (player ? 1f : Tuning.EnemyLauncherDamageFactor);
        RoomForSalvos(root, launcher.MissilesPrefab, Effects.MissileBlast, t.Holders);
    }

    /// <summary>The pod or rack and its holders, which point where the launcher points.</summary>
    private static Transform?[] Body(Entity root, LauncherModel model, int level, int count, float lift)
    {
        var lifted = new System.Numerics.Vector3(0f, lift, 0f);
        var housing = root.AddChild("Model");
        housing.Transform.LocalPosition = lifted;
        var mr = housing.Add<MeshRenderer>();
        mr.Mesh = LauncherMeshes.Housing(model, count);
        mr.Materials = WeaponLook.LauncherMaterials(model, level);
        var spots = LauncherMeshes.HolderSpots(model, count);
        var holders = new Transform?[count];
        for (int i = 0; i < count; i++)
        {
            var h = root.AddChild("RocketHolder" + i.ToString(CultureInfo.InvariantCulture));
            h.Transform.LocalPosition = spots[i] + lifted;
            holders[i] = h.Transform;
        }
        return holders;
    }
}
