using Platform.Core;

namespace Game.Behaviours;

/// <summary>When its screen comes up, another screen goes: one screen leads on to the next.</summary>
public sealed class HidesWhenShown : Component
{
    internal Entity? other;

    protected override void OnEnabled()
    {
        if (other.IsAlive()) other!.SetActive(false);
    }
}
