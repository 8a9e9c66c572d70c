using Platform.Core;
using Platform.Physics;

namespace Game.Common;

/// <summary>
/// The one question a weapon, a shot or a blast asks: is this collider a rival? Made once (when the
/// weapon starts, when a shot is loaded) from the car it belongs to: by that car's <see cref="Rivals"/>
/// where it has them, else by the tag its side fights.
/// </summary>
public readonly struct RivalRule
{
    private readonly Rivals? owner;
    private readonly string tag;

    private RivalRule(Rivals? owner, string tag)
    {
        this.owner = owner;
        this.tag = tag;
    }

    /// <summary>The rule of a car (by its root, or any object of it), falling back on the tag its side fights.</summary>
    public static RivalRule For(Entity? car, string rivalTag) => new(Rivals.ByOwnerOf(car), rivalTag);

    /// <summary>The tag rule alone, for a weapon that has not met its car yet.</summary>
    public static RivalRule ByTag(string rivalTag) => new(null, rivalTag);

    /// <summary>Judged by owner: the tags say nothing.</summary>
    public bool ByOwner => owner != null;

    /// <summary>The car this rule belongs to, when judged by owner.</summary>
    public Entity? Car => owner?.Entity;

    public bool Fights(Collider other) => owner != null ? owner.IsAlive() && owner.Fights(other.Entity.Root) : other.Entity.Tag == tag;

    /// <summary>Something this car's shots pass by: its own parts, or a team mate's, when judged by owner; else the given tag (its side's own).</summary>
    public bool PassesBy(Collider other, string ownTag)
    {
        if (owner == null) return other.Entity.Tag == ownTag;
        var root = other.Entity.Root;
        return owner.IsAlive() && (root == owner.Entity.Root || (root.Get<Rivals>() is { } r && owner.Team != Rivals.NoTeam && r.Team == owner.Team));
    }
}
