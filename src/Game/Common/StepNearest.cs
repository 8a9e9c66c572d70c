using System.Numerics;
using Platform.Core;

namespace Game.Common;

/// <summary>
/// The nearest target of a weapon's list, found once per physics step: all of a step's range reports come
/// after its arrivals and before its departures, and nothing moves while they are delivered, so every report
/// of one step finds the same answer. A changed list or weapon position asks again.
/// </summary>
public sealed class StepNearest
{
    private long step = -1;
    private int listVersion;
    private Vector3 from;
    private Entity? found;

    public Entity? Of(TargetList targets, Vector3 position, long stepCount)
    {
        if (stepCount != step || targets.Version != listVersion || position != from || (found != null && !found.IsAlive()))
        {
            step = stepCount;
            listVersion = targets.Version;
            from = position;
            found = targets.Nearest(position)?.Entity;
        }
        return found;
    }
}
