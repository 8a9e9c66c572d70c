using Game.Common;
using Game.Content.Templates;
using Game.State;
using Platform.Storage;

namespace Game.Content;

/// <summary>
/// A car as bought: the vehicle, its armour and the weapon index in each fitted slot, as the saved game
/// holds them. Online, a joining player sends its own once; the host judges it against the game's tables
/// (<see cref="Judge"/>) and spawns the car with what passed, and every peer fits its copy from it by
/// answering the loadout managers' keys (<see cref="Read"/>) in place of the store.
/// </summary>
public sealed class CarLoadout
{
    /// <summary>The most weapon slots any vehicle has.</summary>
    public const int MaxSlots = 3;

    private const byte SpikesBit = 1, FrontBit = 2, BackBit = 4, BumperBit = 8;
    private const int HeaderLength = 4;

    private readonly Dictionary<string, int> keys = new(StringComparer.Ordinal);

    private CarLoadout(string vehicle, int sideArmors, byte flags, int[] slotWeapons)
    {
        Vehicle = vehicle;
        SideArmors = sideArmors;
        Flags = flags;
        SlotWeapons = slotWeapons;
        keys[PrefKeys.Of(vehicle, PrefKeys.SideArmors)] = sideArmors;
        keys[PrefKeys.Of(vehicle, PrefKeys.WheelSpikes)] = (flags & SpikesBit) != 0 ? 1 : 0;
        keys[PrefKeys.Of(vehicle, PrefKeys.FrontArmors)] = (flags & FrontBit) != 0 ? 1 : 0;
        keys[PrefKeys.Of(vehicle, PrefKeys.BackArmors)] = (flags & BackBit) != 0 ? 1 : 0;
        keys[PrefKeys.Of(vehicle, PrefKeys.FrontBumpers)] = (flags & BumperBit) != 0 ? 1 : 0;
        keys[PrefKeys.Of(vehicle, PrefKeys.WeaponSlots)] = slotWeapons.Length - 1;
        for (int i = 0; i < slotWeapons.Length; i++) keys[PrefKeys.Of(vehicle, i)] = slotWeapons[i];
    }

    public string Vehicle { get; }

    public int SideArmors { get; }

    /// <summary>Wheel spikes, front armour, back armour and front bumper, one bit each.</summary>
    public byte Flags { get; }

    /// <summary>The weapon index of each fitted slot, slot 0 first (at least one slot).</summary>
    public IReadOnlyList<int> SlotWeapons { get; }

    public bool WheelSpikes => (Flags & SpikesBit) != 0;

    public bool FrontArmors => (Flags & FrontBit) != 0;

    public bool BackArmors => (Flags & BackBit) != 0;

    public bool FrontBumpers => (Flags & BumperBit) != 0;

    /// <summary>The fair fight: the Mustang with no armour and the online weapon (the first-level minigun) in its one slot.</summary>
    public static readonly CarLoadout Equal = new(VehicleNames.Mustang, 0, 0, new[] { IndexOf(VehicleNames.Mustang, Tuning.OnlineWeapon, Tuning.OnlineWeaponLevel) });

    private static int IndexOf(string vehicle, WeaponKind kind, int level)
    {
        var list = Weapons.SlotWeapons(vehicle, 0);
        for (int i = 0; i < list.Count; i++)
            if (list[i].Kind == kind && list[i].Level == level) return i;
        return 0;
    }

    /// <summary>A computer car as the waves arm theirs: every slot it has, each with one weapon picked at random (<paramref name="pick"/> gives 0 to n - 1), no armour.</summary>
    public static CarLoadout Armed(string vehicle, Func<int, int> pick)
    {
        if (IndexOf(vehicle) < 0) vehicle = VehicleNames.Mustang;
        bool chooses = Loadout.ChoosesWeapons(vehicle);
        int slots = chooses ? Math.Clamp(VehicleData.Upgrades(vehicle).MaxWeaponSlotNumber, 1, MaxSlots) : 1;
        var weapons = new int[slots];
        for (int i = 0; i < slots; i++)
        {
            int n = chooses ? Weapons.SlotWeapons(vehicle, i).Count : 1;
            weapons[i] = Math.Clamp(pick(n), 0, n - 1);
        }
        return new CarLoadout(vehicle, 0, 0, weapons);
    }

    /// <summary>The key a loadout manager would read from the store; a key of another vehicle (or none of these) reads 0, as a missing key does.</summary>
    public int Read(string key) => keys.TryGetValue(key, out int v) ? v : 0;

    /// <summary>The car selected in a saved game, with its armour and weapons, as stored (judged like anyone's before use).</summary>
    public static byte[] FromStore(Preferences prefs)
    {
        string vehicle = prefs.GetString(PrefKeys.CarSelected);
        int index = Math.Max(0, IndexOf(vehicle));
        vehicle = VehicleNames.All[index];
        int n = Math.Clamp(prefs.GetInt(PrefKeys.Of(vehicle, PrefKeys.WeaponSlots)), 0, MaxSlots - 1);
        var bytes = new byte[HeaderLength + n + 1];
        bytes[0] = (byte)index;
        bytes[1] = Byte(prefs.GetInt(PrefKeys.Of(vehicle, PrefKeys.SideArmors)));
        bytes[2] = (byte)((prefs.GetInt(PrefKeys.Of(vehicle, PrefKeys.WheelSpikes)) == 1 ? SpikesBit : 0)
            | (prefs.GetInt(PrefKeys.Of(vehicle, PrefKeys.FrontArmors)) == 1 ? FrontBit : 0)
            | (prefs.GetInt(PrefKeys.Of(vehicle, PrefKeys.BackArmors)) == 1 ? BackBit : 0)
            | (prefs.GetInt(PrefKeys.Of(vehicle, PrefKeys.FrontBumpers)) == 1 ? BumperBit : 0));
        bytes[3] = (byte)n;
        for (int i = 0; i <= n; i++) bytes[HeaderLength + i] = Byte(prefs.GetInt(PrefKeys.Of(vehicle, i)));
        return bytes;
    }

    private static byte Byte(int v) => (byte)Math.Clamp(v, 0, byte.MaxValue);

    private static int IndexOf(string vehicle)
    {
        for (int i = 0; i < VehicleNames.All.Count; i++)
            if (VehicleNames.All[i] == vehicle) return i;
        return -1;
    }

    /// <summary>The bytes of this loadout, as sent and spawned with.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[HeaderLength + SlotWeapons.Count];
        bytes[0] = (byte)IndexOf(Vehicle);
        bytes[1] = (byte)SideArmors;
        bytes[2] = Flags;
        bytes[3] = (byte)(SlotWeapons.Count - 1);
        for (int i = 0; i < SlotWeapons.Count; i++) bytes[HeaderLength + i] = (byte)SlotWeapons[i];
        return bytes;
    }

    /// <summary>
    /// Judges a loadout someone sent against the game's tables: none (refused) unless it is whole and
    /// names a known car; otherwise every value is held within what that car has (armour within its caps
    /// and only the pieces it carries, no more slots than its holders, a weapon index that exists in each
    /// slot, else its first). <paramref name="complaint"/> says what was refused or changed, null when nothing was.
    /// </summary>
    public static CarLoadout? Judge(ReadOnlySpan<byte> data, out string? complaint)
    {
        complaint = null;
        if (data.Length < HeaderLength + 1 || data.Length != HeaderLength + data[3] + 1)
        {
            complaint = $"is malformed ({data.Length} bytes)";
            return null;
        }
        if (data[0] >= VehicleNames.All.Count)
        {
            complaint = $"names no known car (number {data[0]})";
            return null;
        }
        string vehicle = VehicleNames.All[data[0]];
        var upgrades = VehicleData.Upgrades(vehicle);
        bool armoured = VehicleData.Armoured(vehicle);
        var changed = new List<string>();

        int side = Math.Min(data[1], armoured ? upgrades.MaxSideArmorAmount : 0);
        if (side != data[1]) changed.Add($"side armour {data[1]} to {side}");
        byte allowed = armoured
            ? (byte)((upgrades.WheelSpikes ? SpikesBit : 0) | (upgrades.FrontArmor ? FrontBit : 0) | (upgrades.BackArmor ? BackBit : 0) | (upgrades.FrontBumper ? BumperBit : 0))
            : (byte)0;
        byte flags = (byte)(data[2] & allowed);
        if (flags != data[2]) changed.Add($"armour pieces {data[2]} to {flags}");

        int slots = data[3] + 1;
        int holders = Loadout.ChoosesWeapons(vehicle) ? Math.Max(1, upgrades.MaxWeaponSlotNumber) : 1;
        if (slots > holders) changed.Add($"{slots} weapon slots to {holders}");
        slots = Math.Min(slots, holders);
        var weapons = new int[slots];
        for (int i = 0; i < slots; i++)
        {
            int w = data[HeaderLength + i];
            int count = Loadout.ChoosesWeapons(vehicle) ? Weapons.SlotWeapons(vehicle, i).Count : 1;
            if (w >= count)
            {
                changed.Add($"slot {i} weapon {w} to 0");
                w = 0;
            }
            weapons[i] = w;
        }
        if (changed.Count > 0) complaint = "was held to the " + vehicle + "'s tables: " + string.Join(", ", changed);
        return new CarLoadout(vehicle, side, flags, weapons);
    }
}
