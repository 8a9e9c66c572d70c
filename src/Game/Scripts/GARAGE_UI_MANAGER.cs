using Game.Content;
using Game.State;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game;

/// <summary>
/// The garage screen: sells the vehicles, their armour, weapons and weapon slots for coins, opens a screen
/// per vehicle, and stores the vehicle opened last as the car of the next match. Every frame it reads the
/// saved game afresh and decides what can be pressed, so a purchase shows in the next frame. Each
/// purchase is written to disk before its handler returns, all its values in one write, so a crash never
/// leaves coins spent without the item or the item without its coins.
/// </summary>
public sealed partial class GARAGE_UI_MANAGER : Component
{
    internal Material? LockedMaterial;
    internal Material[] SWATBodyMaterial = Array.Empty<Material>();
    internal Material[] TruckBodyMaterial = Array.Empty<Material>();
    internal Material[] PoliceCarBodyMaterial = Array.Empty<Material>();
    internal Material[] PoliceSUVBodyMaterial = Array.Empty<Material>();
    internal Material[] BTRBodyMaterial = Array.Empty<Material>();
    internal Material[] DoomBodyMaterial = Array.Empty<Material>();
    internal MeshRenderer? SWATBodyMesh;
    internal MeshRenderer? TruckBodyMesh;
    internal MeshRenderer? PoliceCarBodyMesh;
    internal MeshRenderer? PoliceSUVBodyMesh;
    internal MeshRenderer? BTRBodyMesh;
    internal MeshRenderer? DoomBodyMesh;

    internal Entity? MainVirtualCamera;
    internal Entity? MustangCamera;
    internal Entity? SwatCamera;
    internal Entity? TruckCamera;
    internal Entity? PoliceCarCamera;
    internal Entity? PoliceSUVCamera;
    internal Entity? BTRCamera;
    internal Entity? DoomCamera;

    internal Entity? MainCanvas;
    internal Entity? GoBackCanvas;
    internal Entity? MustangCanvas;
    internal Entity? SwatCanvas;
    internal Entity? TruckCanvas;
    internal Entity? PoliceCarCanvas;
    internal Entity? PoliceSUVCanvas;
    internal Entity? BTRCanvas;
    internal Entity? DoomCanvas;

    internal Entity? MustangUpgradesUI;
    internal Entity? SWATUpgradesUI;
    internal Entity? TruckUpgradesUI;
    internal Text? MustangHealthText;
    internal Text? SwatHealthText;
    internal Text? TruckHealthText;

    internal Entity?[] SWATWeaponSlotButtons = Array.Empty<Entity?>();
    internal Entity?[] TruckWeaponSlotButtons = Array.Empty<Entity?>();
    internal Entity?[] PoliceSUVWeaponSlotButtons = Array.Empty<Entity?>();
    internal Entity? SWATExtraWeaponSlotButton;
    internal Entity? TruckExtraWeaponSlotButton;
    internal Entity? PoliceSUVExtraWeaponSlotButton;

    internal Entity? MustangWeaponsUI;
    internal Entity? SwatWeaponsUI;
    internal Entity? TruckWeaponsUI;
    internal Entity? PoliceCarWeaponsUI;
    /// <summary>Child 0: the police guns of slot 0; child 1: the turret and rocket of the other slots.</summary>
    internal Entity? PoliceSUVWeaponsUI;
    internal Entity? SwatWeaponSlotsUI;
    internal Entity? TruckWeaponSlotsUI;
    internal Entity? PoliceSUVWeaponSlotsUI;

    // Weapon lists by entry: [0] minigun, [1] rocket launcher, [2] big rocket launcher, [3] missile launcher;
    // for the police cars [0] MP5, [1] SCAR, [2] AA12, and for the PoliceSUV also [3] turret, [4] rocket.
    internal Entity?[] MustangWeaponInfoUIs = Array.Empty<Entity?>();
    internal Entity?[] SWATWeaponInfoUIs = Array.Empty<Entity?>();
    internal Entity?[] TruckWeaponInfoUIs = Array.Empty<Entity?>();
    internal Entity?[] MustangWeaponUpgradeButtons = Array.Empty<Entity?>();
    internal Entity?[] SWATWeaponUpgradeButtons = Array.Empty<Entity?>();
    internal Entity?[] TruckWeaponUpgradeButtons = Array.Empty<Entity?>();
    internal Entity?[] PoliceCarWeaponUpgradeButtons = Array.Empty<Entity?>();
    internal Entity?[] PoliceSUVWeaponUpgradeButtons = Array.Empty<Entity?>();
    internal Entity?[] MustangWeaponButtons = Array.Empty<Entity?>();
    internal Entity?[] SWATWeaponButtons = Array.Empty<Entity?>();
    internal Entity?[] TruckWeaponButtons = Array.Empty<Entity?>();
    internal Entity?[] PoliceCarWeaponButtons = Array.Empty<Entity?>();
    internal Entity?[] PoliceSUVWeaponButtons = Array.Empty<Entity?>();

    // Armour buttons: [0] wheel spikes, [1] side armour, [2] front armour, then the Mustang's [3] back
    // armour and [4] front bumper, the SWAT's and the Truck's [3] front bumper.
    internal Entity?[] MustangUpgradesButtons = Array.Empty<Entity?>();
    internal Entity?[] SWATUpgradesButtons = Array.Empty<Entity?>();
    internal Entity?[] TruckUpgradesButtons = Array.Empty<Entity?>();

    /// <summary>The overview's buttons of the vehicles for sale; child 0 of each is its not-owned marker.</summary>
    internal Button? SWATButton;
    internal Button? TruckButton;
    internal Button? PoliceCarButton;
    internal Button? PoliceSUVButton;
    internal Button? BTRButton;
    internal Button? DoomButton;
    internal Text? coinText;

    internal Entity? MustangSphere;
    internal Entity? SWATSphere;
    internal Entity? TruckSphere;
    internal Entity? PoliceCarSphere;
    internal Entity? PoliceSUVSphere;
    internal Entity? BTRSphere;
    internal Entity? DoomSphere;

    internal VehicleUpgrades? MustangData;
    internal VehicleUpgrades? SWATData;
    internal VehicleUpgrades? TruckData;
    internal VehicleUpgrades? PoliceCarData;
    internal VehicleUpgrades? PoliceSUVData;
    internal VehicleWeapons? MustangWeaponData;
    internal VehicleWeapons?[] SWATWeaponData = Array.Empty<VehicleWeapons?>();
    internal VehicleWeapons?[] TruckWeaponData = Array.Empty<VehicleWeapons?>();

    internal VehicleWeaponManager? MustangWPManager;
    internal VehicleWeaponManager? SWATWPManager;
    internal VehicleWeaponManager? TruckWPManager;
    internal VehicleWeaponManager? PoliceCarWPManager;
    internal VehicleWeaponManager? PoliceSUVWPManager;

    internal int SWATPrice;
    internal int TruckPrice;
    internal int PoliceCarPrice;
    internal int PoliceSUVPrice;
    internal int BTRPrice;
    internal int DoomPrice;

    /// <summary>The slot last chosen in any slot picker, shared by the SWAT, Truck and PoliceSUV screens.</summary>
    internal int WeaponSlotID;

    private int Coins => Prefs.GetInt(PrefKeys.Coins);

    private bool Affordable(int price) => Coins >= price;

    private void Pay(int price) => Prefs.SetInt(PrefKeys.Coins, Coins - price);

    /// <summary>Puts what a handler wrote on disk in one write, before anything else can happen.</summary>
    private void Commit() => Prefs.Flush();
}
