using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Game.State;
using Platform.Core;

namespace Game.Content.Templates;

/// <summary>
/// How enemy cars are armed: their weapon slots, where the slots sit, and the candidates each slot holds
/// (all switched off in the template; the car's <see cref="Game.AIWeaponManager"/> switches one on).
/// </summary>
public static class EnemyArms
{
    private static readonly Dictionary<(string, int), Template[]> cache = new();
    private static readonly object gate = new();

    private static readonly (WeaponKind Kind, int Level)[] Miniguns =
        { (WeaponKind.Minigun, 0), (WeaponKind.Minigun, 1), (WeaponKind.Minigun, 2) };

    private static readonly (WeaponKind Kind, int Level)[] PoliceGuns =
        { (WeaponKind.MP5, 0), (WeaponKind.SCAR, 0), (WeaponKind.AA12, 0) };

    /// <summary>How many weapon slots an enemy car of this vehicle has.</summary>
    public static int SlotCount(string vehicle) => vehicle switch
    {
        VehicleNames.SWAT or VehicleNames.Truck or VehicleNames.PoliceSUV => 2,
        _ => 1,
    };

    /// <summary>
    /// The enemy-side weapon templates a slot of this vehicle may carry, one of which an enemy car switches
    /// on: the police guns in a police car's first slot, the minigun at each of its levels elsewhere.
    /// </summary>
    public static IReadOnlyList<Template> SlotWeapons(string vehicle, int slot)
    {
        lock (gate)
        {
            if (!cache.TryGetValue((vehicle, slot), out var list))
            {
                var kinds = Candidates(vehicle, slot);
                list = new Template[kinds.Length];
                for (int i = 0; i < kinds.Length; i++) list[i] = Weapons.EnemySide(kinds[i].Kind, kinds[i].Level);
                cache[(vehicle, slot)] = list;
            }
            return list;
        }
    }

    private static (WeaponKind Kind, int Level)[] Candidates(string vehicle, int slot) =>
        slot == 0 && vehicle is VehicleNames.PoliceCar or VehicleNames.PoliceSUV ? PoliceGuns : Miniguns;

    /// <summary>The slots of an enemy car, each with its candidates switched off, and the car's weapon manager.</summary>
    public static void Fit(Entity root, CarTuning t, CarLook look)
    {
        int count = SlotCount(look.Name);
        var slots = new Entity?[count];
        for (int s = 0; s < count; s++)
        {
            var slot = Slot(root, s, MountPoint(look, t, s, count));
            var candidates = SlotWeapons(look.Name, s);
            for (int i = 0; i < candidates.Count; i++) root.Engine.Create(candidates[i], slot.Transform).SetActive(false);
            slots[s] = slot;
        }
        root.Add<Game.AIWeaponManager>().WeaponSlots = slots;
    }

    /// <summary>A mount with its turntable on the car and, above it, the holder the weapons hang from.</summary>
    public static Entity Slot(Entity root, int index, Vector3 mountPoint)
    {
        string n = index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var mount = root.AddChild("WeaponMount" + n);
        mount.Transform.LocalPosition = mountPoint;
        Weapons.Pedestal(mount);
        var slot = mount.AddChild("WeaponSlot" + n);
        slot.Transform.LocalPosition = new Vector3(0f, CarBuilder.GunHeight, 0f);
        return slot;
    }

    // One slot on the middle of the roof; two side by side.
    private static Vector3 MountPoint(CarLook look, CarTuning t, int slot, int count)
    {
        var roof = Weapons.MountPoint(look, t.SphereRadius);
        if (count < 2) return roof;
        float side = look.Width * 0.24f * (slot == 0 ? -1f : 1f);
        return roof + new Vector3(side, 0f, 0f);
    }
}
