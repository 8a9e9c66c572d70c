using Game.Common;
using Game.State;
using Platform.Core;

namespace Game;

/// <summary>
/// Switches on, in every bought weapon slot of a vehicle model, the weapon its saved selection names: the
/// child of the slot's holder at that weapon index. Fitted once when the model is made; the garage sets
/// <see cref="WeaponSlotID"/> and calls <see cref="ChangeWeapon"/> to change one slot.
/// </summary>
public sealed class VehicleWeaponManager : Component
{
    private static readonly LogNumbers MustangLines = new("Mustang : ");

    internal VehicleUpgrades? data;

    /// <summary>One holder per slot, slot 0 first; each holder's children are the slot's weapons in weapon-index order.</summary>
    public Entity?[] WeaponSlots = Array.Empty<Entity?>();

    /// <summary>The weapons of the current slot, filled from its holder alone.</summary>
    public Entity?[] Weapons = Array.Empty<Entity?>();

    public int WeaponSlotID;
    public int AmountOfWeapons;
    public bool Mustang;
    public bool SWAT;
    public bool Truck;
    public bool PoliceCar;
    public bool PoliceSUV;
    internal string CarName = "";

    private string mustangSelection = "";

    /// <summary>Online: the car's own loadout, read in place of this peer's saved game.</summary>
    private Content.CarLoadout? loadout;

    private int Read(string key) => loadout?.Read(key) ?? Prefs.GetInt(key);

    protected override void OnCreate()
    {
        CarName = Mustang ? VehicleNames.Mustang : SWAT ? VehicleNames.SWAT : Truck ? VehicleNames.Truck
            : PoliceCar ? VehicleNames.PoliceCar : PoliceSUV ? VehicleNames.PoliceSUV : "";
        mustangSelection = PrefKeys.Of(VehicleNames.Mustang, 0);
        loadout = Get<Behaviours.OnlineLoadout>()?.Loadout;
        Weapons = new Entity?[Math.Max(0, AmountOfWeapons)];
        int n = Read(PrefKeys.Of(CarName, PrefKeys.WeaponSlots));
        for (int i = 0; i <= n && i < WeaponSlots.Length; i++)
        {
            var holder = WeaponSlots[i];
            if (!holder.IsAlive()) break;
            WeaponSlotID = i;
            Fill(holder!);
            ChangeWeapon();
        }
    }

    /// <summary>Shows only the selected weapon of the current slot; a selection outside the slot shows none.</summary>
    public void ChangeWeapon()
    {
        for (int k = 0; k < Weapons.Length; k++)
        {
            var weapon = Weapons[k];
            if (weapon.IsAlive() && weapon!.ActiveSelf) weapon.SetActive(false);
        }
        int w = Read(PrefKeys.Of(CarName, WeaponSlotID));
        if (w >= 0 && w < Weapons.Length && Weapons[w].IsAlive()) Weapons[w]!.SetActive(true);
        Log.Info(LogNumbers.Plain[w]);
    }

    protected override void OnLateFrame()
    {
        // A slot the model has no holder for fits nothing.
        var holder = WeaponSlotID >= 0 && WeaponSlotID < WeaponSlots.Length ? WeaponSlots[WeaponSlotID] : null;
        if (holder.IsAlive()) Fill(holder!);
        else Array.Clear(Weapons);
        Log.Info(MustangLines[Prefs.GetInt(mustangSelection)]);
    }

    /// <summary>The working list from one holder's children alone: what another slot left in it goes.</summary>
    private void Fill(Entity holder)
    {
        Array.Clear(Weapons);
        var t = holder.Transform;
        int n = Math.Min(t.ChildCount, Weapons.Length);
        for (int k = 0; k < n; k++) Weapons[k] = t.GetChild(k).Entity;
    }
}
