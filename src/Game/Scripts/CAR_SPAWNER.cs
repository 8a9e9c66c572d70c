/*
 * Reads the saved car name once, on creation, maps it to one of the templates and creates that car
 * at this entity's own position and rotation.
 */
using Game.State;
using Platform.Core;

namespace Game;

/// <summary>Creates the car chosen in the garage where the player starts.</summary>
public sealed class CAR_SPAWNER : Component
{
    internal Template? MustangPrefab;
    internal Template? SWATPrefab;
    internal Template? TruckPrefab;
    internal Template? PoliceCarPrefab;
    internal Template? PoliceSUVPrefab;
    internal Template? BTRPrefab;
    internal Template? DoomPrefab;

    protected override void OnCreate()
    {
        Time.TargetFrameRate = 300;
        // An unrecognised name falls through to the Mustang; a known name whose template is unset
        // gives null, and then no car is created.
        Template? chosen = Prefs.GetString(PrefKeys.CarSelected) switch
        {
            VehicleNames.Mustang => MustangPrefab,
            VehicleNames.SWAT => SWATPrefab,
            VehicleNames.Truck => TruckPrefab,
            VehicleNames.PoliceCar => PoliceCarPrefab,
            VehicleNames.PoliceSUV => PoliceSUVPrefab,
            VehicleNames.BTR => BTRPrefab,
            VehicleNames.Doom => DoomPrefab,
            _ => MustangPrefab,
        };
        if (chosen == null) return;
        Create(chosen, Transform.Position, Transform.Rotation);
    }
}
