using System.Numerics;
using Game.Common;
using Platform.Core;
using Platform.Maths;
using Platform.Physics;
using Platform.UI;

namespace Game.Behaviours;

/// <summary>
/// Part of a boss mode's opening: when the opening starts, the boss is put down at a spawn point, the boss
/// bar on the in-match canvas is handed to it and shown, and the opening's camera flies to it. The boss
/// comes from the farthest spawn point with ground all the way to the start, so that it drives into the
/// fight rather than over an edge; failing that, from the nearest.
/// </summary>
public sealed class BossEntrance : Component
{
    /// <summary>The way to the start is sampled this often (metres); a step down deeper than this is an edge.</summary>
    private const float SampleMetres = 3f, StepDownMetres = 2.5f, RayAboveMetres = 4f, RayReachMetres = 12f;

    internal Template? boss;
    internal Vector3[] spawnPoints = Array.Empty<Vector3>();
    internal Vector3 start;
    internal Entity? bar;
    internal Slider? healthSlider;
    internal Text? barName;
    internal string bossName = "";
    internal OpeningSequence? opening;

    /// <summary>The boss this entrance brought in, once it has.</summary>
    internal Entity? entered;

    // The opening is switched on once per match; the boss comes with it.
    protected override void OnCreate()
    {
        if (boss == null || entered != null || spawnPoints.Length == 0) return;
        var spot = Pick();
        var facing = Rotations.FromEuler(0f, MathF.Atan2(start.X - spot.X, start.Z - spot.Z) * Mathx.Rad2Deg, 0f);
        entered = Create(boss, FreeSpot.Near(Physics, spot, facing), facing);
        var health = entered.Get<PlayerHealth>();
        if (health != null) health.healthSlider = healthSlider;
        if (barName != null) barName.Value = bossName;
        if (bar.IsAlive()) bar!.SetActive(true);
        if (opening != null) opening.focus = entered.Transform;
    }

    private Vector3 Pick()
    {
        int best = -1, nearest = 0;
        for (int i = 0; i < spawnPoints.Length; i++)
        {
            float d = FlatDistance(spawnPoints[i], start);
            if (d < FlatDistance(spawnPoints[nearest], start)) nearest = i;
            if ((best < 0 || d > FlatDistance(spawnPoints[best], start)) && GroundAllTheWay(Physics, spawnPoints[i], start)) best = i;
        }
        return spawnPoints[best >= 0 ? best : nearest];
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>Drivable ground under the whole straight way from one point to the other, with no edge to drop from.</summary>
    internal static bool GroundAllTheWay(PhysicsWorld physics, Vector3 from, Vector3 to)
    {
        int samples = Math.Max(1, (int)(FlatDistance(from, to) / SampleMetres));
        float previous = float.NaN;
        for (int i = 0; i <= samples; i++)
        {
            var p = Vector3.Lerp(from, to, i / (float)samples);
            float top = MathF.Max(from.Y, to.Y) + RayAboveMetres;
            if (!physics.Raycast(new Vector3(p.X, top, p.Z), Vectors.Down, out var hit, top - MathF.Min(from.Y, to.Y) + RayReachMetres, GameLayers.Drivable))
                return false;
            if (!float.IsNaN(previous) && previous - hit.Point.Y > StepDownMetres) return false;
            previous = hit.Point.Y;
        }
        return true;
    }
}
