using Platform.Core;
using Platform.Net;
using Platform.Physics;

namespace Game.Common;

/// <summary>
/// Who fights whom on the host of an online match: every car of the session but one's own, whatever the
/// "Player" and "Enemy" tags say (those only decide each peer's own view). Offline, and on clients, none
/// of this applies and the tags decide as they always have.
/// </summary>
public static class OwnerRules
{
    /// <summary>The car (by its root) is a networked object whose state this peer owns: its shots are judged by owner.</summary>
    public static bool Apply(Entity? root) => root.IsAlive() && root!.Get<SharedEntity>() is { IsOwnedHere: true };

    /// <summary>A collider of another car of the session, one that can be hurt; never one of <paramref name="own"/>'s.</summary>
    public static bool IsRival(Entity own, Collider other)
    {
        var root = other.Entity.Root;
        return root != own.Root && root.Get<SharedEntity>() != null && root.Get<PlayerHealth>() != null;
    }
}
