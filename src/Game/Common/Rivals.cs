using Platform.Core;
using Platform.Physics;

namespace Game.Common;

/// <summary>
/// Who a car fights, decided once when it is spawned and put on its root. Without one (offline, and on
/// the peers that do not simulate a car) the tags decide as they always have; with one, on the host of an
/// online match, every other car that carries one is a rival, whatever its tag, unless both share a team.
/// Its weapons, its shots and the damage door ask only <see cref="RivalRule"/>.
/// </summary>
public sealed class Rivals : Component
{
    /// <summary>No team: such a car fights everyone, and everyone fights it.</summary>
    public const int NoTeam = 0;

    /// <summary>Cars on one team (not <see cref="NoTeam"/>) never hurt each other.</summary>
    internal int team;

    /// <summary>Its rivals are judged by owner: set when it is spawned where its state is owned.</summary>
    internal bool byOwner;

    public int Team => team;

    public bool ByOwner => byOwner;

    /// <summary>Another car's root that this car fights: a car of the session with health, not itself, not a team mate.</summary>
    public bool Fights(Entity otherRoot)
    {
        if (otherRoot == Entity.Root || otherRoot.Get<PlayerHealth>() == null) return false;
        var other = otherRoot.Get<Rivals>();
        return other != null && !SameTeam(other);
    }

    /// <summary>A blow from this root must not count: the car's own, or a team mate's.</summary>
    public bool Spares(Entity dealerRoot)
    {
        if (dealerRoot == Entity.Root) return true;
        var other = dealerRoot.Get<Rivals>();
        return other != null && byOwner && SameTeam(other);
    }

    private bool SameTeam(Rivals other) => team != NoTeam && other.team == team;

    /// <summary>The car's rivals by owner, if it was spawned with them; none for tag rules.</summary>
    public static Rivals? ByOwnerOf(Entity? root) => root.IsAlive() && root!.Root.Get<Rivals>() is { byOwner: true } r ? r : null;
}
