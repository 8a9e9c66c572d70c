using Game.Content;
using Platform.Physics;

namespace Game.Common;

/// <summary>
/// What a collider entering or leaving a weapon's range does, the same for guns and both launchers: a
/// player-side weapon counts only what it may hit (and keeps it in its target list), an enemy-side one
/// arms on the player, and a weapon of neither side on any car.
/// </summary>
public static class RangeRules
{
    public static void Entered(bool playerSide, bool enemySide, bool isTarget, string tag, TargetList targets, Collider other, ref bool canShoot)
    {
        if (playerSide)
        {
            if (!isTarget) return;
            canShoot = true;
            targets.Add(other);
        }
        else if (enemySide)
        {
            if (tag == GameTags.Player) canShoot = true;
        }
        else if (tag == GameTags.Player || tag == GameTags.Enemy) canShoot = true;
    }

    public static void Left(bool playerSide, bool isTarget, string tag, TargetList targets, Collider other, ref bool canShoot)
    {
        if (playerSide)
        {
            if (!isTarget) return;
            canShoot = false;
            targets.Remove(other);
        }
        else if (tag == GameTags.Player || tag == GameTags.Enemy) canShoot = false;
    }
}
