using System.Numerics;
using Platform.Core;

namespace Game.Behaviours;

/// <summary>
/// Aims the waypoint marker of its entity: keeps the entity on the player's car (the point distances are
/// measured from) and the marker's target on a living boss when there is one, else on the nearest living
/// enemy. The cars are looked up a few times a second, never by name or tag, and nothing is allocated.
/// </summary>
public sealed class WaypointTargets : Component
{
    internal WaypointIndicator? indicator;
    internal float lookupSeconds = 0.25f;

    /// <summary>In a split screen: the seat whose car the marker measures from; -1 for the single player's car.</summary>
    internal int seat = -1;

    private readonly List<PlayerHealth> cars = new();
    private PlayerHealth? player;
    private float lookupIn;

    protected override void OnFrame()
    {
        lookupIn -= Time.UnscaledDelta;
        if (lookupIn <= 0f)
        {
            lookupIn = lookupSeconds;
            LookUp();
        }
        if (indicator == null) return;
        if (!player.IsAlive() || player!.isDead)
        {
            indicator.target = null;
            return;
        }
        Transform.Position = player.Transform.Position;
        indicator.target = Pick(Transform.Position);
    }

    private void LookUp()
    {
        cars.Clear();
        Scene.All(cars);
        player = null;
        for (int i = 0; i < cars.Count; i++)
            if (cars[i].isPlayer && !cars[i].isDead && (seat < 0 || cars[i].Get<SeatedCar>()?.Seat == seat)) { player = cars[i]; break; }
    }

    /// <summary>The boss, else the nearest enemy, among the cars still alive.</summary>
    private Transform? Pick(Vector3 from)
    {
        PlayerHealth? best = null;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < cars.Count; i++)
        {
            var car = cars[i];
            if (!car.IsAlive() || car.isPlayer || car.isDead) continue;
            float d = Vector3.DistanceSquared(car.Transform.Position, from);
            bool better = best == null || (car.isBoss && !best.isBoss) || (car.isBoss == best.isBoss && d < bestDistance);
            if (!better) continue;
            best = car;
            bestDistance = d;
        }
        return best?.Transform;
    }
}
