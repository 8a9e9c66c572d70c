using Game.Common;
using Game.Content;
using Platform.Core;
using Platform.Net;

namespace Game;

/// <summary>
/// Tags a car copy, when it is spawned on this peer, over its whole tree: "Player" where this peer's
/// player steers it, "Enemy" otherwise. Each copy tags itself, so the tags do not depend on the order
/// the cars arrived in; the damage and targeting rules of this peer's view follow from them.
/// </summary>
public sealed class PlayerTagManager : SharedComponent
{
    protected override void OnPlaced()
    {
        var obj = Object;
        if (obj == null) return;
        TagTree(Entity, obj.IsSteeredHere ? GameTags.Player : GameTags.Enemy);
        if (obj.IsSteeredHere) UpdateOtherPlayerTags();
    }

    private void UpdateOtherPlayerTags()
    {
        foreach (var other in Scene.All<PlayerTagManager>())
        {
            if (other.Object != null && !other.Object.IsSteeredHere) TagTree(other.Entity, GameTags.Enemy);
        }
    }

    internal static void TagTree(Entity e, string tag)
    {
        e.Tag = tag;
        var t = e.Transform;
        for (int i = 0; i < t.ChildCount; i++) TagTree(t.GetChild(i).Entity, tag);
    }
}
