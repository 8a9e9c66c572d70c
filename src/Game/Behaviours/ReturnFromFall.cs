using System.Numerics;
using Platform.Core;
using Platform.Physics;

namespace Game.Behaviours;

/// <summary>
/// A car that a death barrier puts back where it came in, still as hurt as it was, instead of removing it:
/// the bosses, so that a boss mode is won by wrecking the boss, never lost to a boss that drove into a pit.
/// </summary>
public sealed class ReturnFromFall : Component
{
    private readonly List<Body> bodies = new();
    private Vector3 entry;
    private Quaternion entryRotation = Quaternion.Identity;

    protected override void OnFirstFrame()
    {
        entry = Transform.Position;
        entryRotation = Transform.Rotation;
        bodies.Clear();
        Entity.GetAllInChildren(bodies, includeInactive: true);
    }

    public void Return()
    {
        Transform.SetPositionAndRotation(entry, entryRotation);
        for (int i = 0; i < bodies.Count; i++)
        {
            if (!bodies[i].IsAlive()) continue;
            bodies[i].Velocity = Vector3.Zero;
            bodies[i].AngularVelocity = Vector3.Zero;
        }
    }
}
