using System.Numerics;
using Game.Content;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;

namespace Game.Common;

/// <summary>
/// Where a car can be put down beside a spawn point: the point itself if nothing stands there, else the
/// nearest of a few points around it on the same ground with room for a car. Cars created one after
/// another at one spot would otherwise stack up.
/// </summary>
public static class FreeSpot
{
    /// <summary>Room a car needs around its centre, in metres.</summary>
    public const float ClearanceMetres = 3.2f;

    /// <summary>Spacing of the points tried around the spot, in metres.</summary>
    private const float StepMetres = 7f;

    /// <summary>A point whose ground lies higher or lower than the spot's by more than this is another level (a roof, a pit).</summary>
    private const float LevelMetres = 2f;

    private const float RayAboveMetres = 4f, RayReachMetres = 12f;

    // The spot first, then its neighbours at one step, then at two; behind and beside before ahead.
    private static readonly Vector2[] Offsets = Ring();

    private static readonly LayerMask Blockers = LayerMask.Of(GameLayers.Default, GameLayers.Obstacle, GameLayers.Wheels, GameLayers.Player, GameLayers.Enemy);

    // Scratch list of the query in progress: one per thread, since each engine runs on one thread.
    [ThreadStatic] private static List<Collider>? overlaps;

    /// <summary>
    /// The free point nearest to <paramref name="spot"/> (turned by <paramref name="rotation"/>), at the spot's
    /// height above its ground; the spot itself when no point around it is free.
    /// </summary>
    public static Vector3 Near(PhysicsWorld physics, Vector3 spot, Quaternion rotation)
    {
        var hits = overlaps ??= new List<Collider>(16);
        bool grounded = GroundBelow(physics, spot, out float spotGround);
        float lift = grounded ? spot.Y - spotGround : 0f;
        for (int i = 0; i < Offsets.Length; i++)
        {
            var o = Offsets[i];
            Vector3 p = spot + Vector3.Transform(new Vector3(o.X, 0f, o.Y), rotation);
            if (grounded)
            {
                if (!GroundBelow(physics, p, out float ground) || MathF.Abs(ground - spotGround) > LevelMetres) continue;
                p.Y = ground + lift;
            }
            hits.Clear();
            bool free = physics.OverlapSphere(p, ClearanceMetres, hits, Blockers, VolumeQuery.Ignore) == 0;
            hits.Clear();
            if (free) return p;
        }
        return spot;
    }

    private static bool GroundBelow(PhysicsWorld physics, Vector3 p, out float height)
    {
        bool found = physics.Raycast(p + Vectors.Up * RayAboveMetres, Vectors.Down, out var hit, RayReachMetres, GameLayers.Drivable);
        height = found ? hit.Point.Y : 0f;
        return found;
    }

    private static Vector2[] Ring()
    {
        var list = new List<Vector2> { Vector2.Zero };
        for (int r = 1; r <= 2; r++)
        {
            float d = StepMetres * r;
            list.Add(new Vector2(d, 0f));
            list.Add(new Vector2(-d, 0f));
            list.Add(new Vector2(0f, -d));
            list.Add(new Vector2(d, -d));
            list.Add(new Vector2(-d, -d));
            list.Add(new Vector2(0f, d));
            list.Add(new Vector2(d, d));
            list.Add(new Vector2(-d, d));
        }
        return list.ToArray();
    }
}
