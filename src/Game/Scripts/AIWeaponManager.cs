using Platform.Core;

namespace Game;

/// <summary>
/// Arms an enemy car on its first frame: each weapon slot holds its candidate weapons as children, all
/// switched off, and one of them, picked at random for each slot on its own, is switched on.
/// </summary>
public sealed class AIWeaponManager : Component
{
    internal Entity?[] WeaponSlots = Array.Empty<Entity?>();

    /// <summary>The candidates of the slot being armed.</summary>
    internal Entity?[] Weapons = Array.Empty<Entity?>();

    /// <summary>How many candidates the slot being armed has: the length of <see cref="Weapons"/>.</summary>
    internal int AmountOfWeapons;

    protected override void OnFirstFrame()
    {
        for (int s = 0; s < WeaponSlots.Length; s++) Arm(WeaponSlots[s]);
    }

    // Each slot gets a list of its own size, so slots may hold different numbers of candidates; an empty
    // or missing slot stays unarmed.
    private void Arm(Entity? slot)
    {
        if (!slot.IsAlive()) return;
        var holder = slot!.Transform;
        AmountOfWeapons = holder.ChildCount;
        if (AmountOfWeapons == 0) return;
        Weapons = new Entity?[AmountOfWeapons];
        for (int i = 0; i < AmountOfWeapons; i++) Weapons[i] = holder.GetChild(i).Entity;
        Weapons[Random.Range(0, AmountOfWeapons)]!.SetActive(true);
    }
}
