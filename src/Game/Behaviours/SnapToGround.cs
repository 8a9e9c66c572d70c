using System.Numerics;
using Game.Common;
using Platform.Core;
using Platform.Maths;

namespace Game.Behaviours;

/// <summary>
/// Drops its entity onto the drivable ground below it when it first appears (mines laid by the scene);
/// with no ground below (over a pit or water) it is not laid at all.
/// </summary>
public sealed class SnapToGround : Component
{
    internal float reachMetres = 200f;

    protected override void OnFirstFrame()
    {
        var p = Transform.Position;
        if (Physics.Raycast(p, Vectors.Down, out var hit, reachMetres, GameLayers.Drivable)) Transform.Position = hit.Point;
        else Destroy(Entity);
    }
}
