using Game.Content.Scenes;
using Game.State;
using Platform.Core;

namespace Game;

// The vehicle buttons, the panel buttons and the ways back.
public sealed partial class GARAGE_UI_MANAGER
{
    public void MUSTANG_CLICKED() => OpenVehicle(VehicleNames.Mustang, 0, MustangCanvas, MustangCamera, MustangSphere);

    public void SWAT_CLICKED() => OpenVehicle(VehicleNames.SWAT, SWATPrice, SwatCanvas, SwatCamera, SWATSphere);

    public void TRUCK_CLICKED() => OpenVehicle(VehicleNames.Truck, TruckPrice, TruckCanvas, TruckCamera, TruckSphere);

    public void POLICE_CAR_CLICKED() => OpenVehicle(VehicleNames.PoliceCar, PoliceCarPrice, PoliceCarCanvas, PoliceCarCamera, PoliceCarSphere);

    public void POLICE_SUV_CLICKED() => OpenVehicle(VehicleNames.PoliceSUV, PoliceSUVPrice, PoliceSUVCanvas, PoliceSUVCamera, PoliceSUVSphere);

    public void BTR_CLICKED() => OpenVehicle(VehicleNames.BTR, BTRPrice, BTRCanvas, BTRCamera, BTRSphere);

    public void DOOM_CLICKED() => OpenVehicle(VehicleNames.Doom, DoomPrice, DoomCanvas, DoomCamera, DoomSphere);

    /// <summary>
    /// Buys the vehicle on its first open, then opens its screen and selects it for the next match. The
    /// button may still be pressable from a frame when the vehicle was affordable, so the handler decides
    /// again: a vehicle the player cannot pay for, or a boss car whose boss is not beaten, does not open.
    /// </summary>
    private void OpenVehicle(string vehicle, int price, Entity? canvas, Entity? camera, Entity? sphere)
    {
        if (vehicle != VehicleNames.Mustang && !Prefs.HasKey(PrefKeys.Ownership(vehicle)))
        {
            if (!CanBuy(vehicle, price)) return;
            Prefs.SetString(PrefKeys.Ownership(vehicle), PrefKeys.Unlocked);
            Pay(price);
        }
        MainCanvas?.SetActive(false);
        GoBackCanvas?.SetActive(false);
        ShowOnlySphere(sphere);
        canvas?.SetActive(true);
        camera?.SetActive(true);
        sphere?.SetActive(true);
        Prefs.SetString(PrefKeys.CarSelected, vehicle);
        Commit();
    }

    /// <summary>Whether a vehicle not yet owned may be bought: its price in hand, and for a boss car, that boss beaten last.</summary>
    internal bool CanBuy(string vehicle, int price)
    {
        if (!Affordable(price)) return false;
        bool boss = vehicle is VehicleNames.BTR or VehicleNames.Doom;
        return !boss || Prefs.GetString(PrefKeys.Boss) == vehicle;
    }

    private void ShowOnlySphere(Entity? chosen)
    {
        Entity?[] spheres = { MustangSphere, SWATSphere, TruckSphere, PoliceCarSphere, PoliceSUVSphere, BTRSphere, DoomSphere };
        foreach (var s in spheres)
            if (s != chosen) s?.SetActive(false);
    }

    public void MUSTANG_UPGRADES_CLICKED() => Swap(MustangUpgradesUI, MustangWeaponsUI);

    public void MUSTANG_WEAPONS_CLICKED() => Swap(MustangWeaponsUI, MustangUpgradesUI);

    public void SWAT_UPGRADES_CLICKED() => Swap(SWATUpgradesUI, SwatWeaponSlotsUI);

    public void TRUCK_UPGRADES_CLICKED() => Swap(TruckUpgradesUI, TruckWeaponSlotsUI);

    public void POLICE_CAR_WEAPONS_CLICKED() => PoliceCarWeaponsUI?.SetActive(true);

    private static void Swap(Entity? show, Entity? hide)
    {
        show?.SetActive(true);
        hide?.SetActive(false);
    }

    /// <summary>Closes every vehicle screen and shows the overview; the last vehicle's sphere stays lit.</summary>
    public void RETURN_TO_GARAGE_VIEW()
    {
        MainCanvas?.SetActive(true);
        GoBackCanvas?.SetActive(true);
        Hide(MustangCanvas, MustangUpgradesUI, MustangWeaponsUI);
        Hide(MustangWeaponInfoUIs);
        Hide(MustangCamera);
        Hide(SwatCanvas, SWATUpgradesUI, SwatWeaponsUI, SwatWeaponSlotsUI);
        Hide(SWATWeaponInfoUIs);
        Hide(SwatCamera);
        Hide(TruckCanvas, TruckUpgradesUI, TruckWeaponsUI, TruckWeaponSlotsUI);
        Hide(TruckWeaponInfoUIs);
        Hide(TruckCamera);
        Hide(PoliceCarCanvas, PoliceCarWeaponsUI, PoliceCarCamera);
        Hide(PoliceSUVCanvas, PoliceSUVWeaponsUI, PoliceSUVWeaponSlotsUI, PoliceSUVCamera);
        Hide(BTRCanvas, BTRCamera);
        Hide(DoomCanvas, DoomCamera);
    }

    public void RETURN_TO_MAIN_MENU() => Engine.LoadScene(SceneList.MainMenu);

    private static void Hide(params Entity?[] objects)
    {
        foreach (var e in objects) e?.SetActive(false);
    }
}
