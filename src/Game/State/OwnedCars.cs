using Platform.Storage;

namespace Game.State;

/// <summary>The cars the saved game owns: the Mustang from the start, every other once bought.</summary>
public static class OwnedCars
{
    public static bool Owns(Preferences prefs, string vehicle) =>
        vehicle == VehicleNames.Mustang || (VehicleNames.All.Contains(vehicle) && prefs.GetString(PrefKeys.Ownership(vehicle)) == PrefKeys.Unlocked);

    /// <summary>The owned cars in the garage's order.</summary>
    public static List<string> All(Preferences prefs)
    {
        var owned = new List<string>();
        foreach (var v in VehicleNames.All) if (Owns(prefs, v)) owned.Add(v);
        return owned;
    }

    /// <summary>The car the garage selected when the saved game owns it, else the Mustang.</summary>
    public static string Selected(Preferences prefs)
    {
        string chosen = prefs.GetString(PrefKeys.CarSelected);
        return Owns(prefs, chosen) ? chosen : VehicleNames.Mustang;
    }
}
