using Platform.Core;
using Platform.UI;

namespace Game.Content.Behaviours;

/// <summary>
/// A wave's announcement among others on the same canvas: every spawn point announces its waves, so the
/// same wave is often announced several times at once. The first of equal announcements is the one
/// shown, and a later announcement of another wave takes the place of an earlier one still showing.
/// </summary>
public sealed class WaveBanner : Component
{
    protected override void OnFirstFrame()
    {
        var parent = Transform.Parent;
        var own = GetInChildren<Text>();
        if (parent == null || own == null) return;
        // Siblings stand in creation order: only the earlier ones are looked at.
        int self = Transform.SiblingIndex;
        for (int i = 0; i < self; i++)
        {
            var other = parent.GetChild(i).Entity;
            if (other.Get<WaveBanner>() == null) continue;
            if (other.GetInChildren<Text>(includeInactive: true)?.Value != own.Value) Destroy(other);
            else
            {
                Destroy(Entity);
                return;
            }
        }
    }
}
