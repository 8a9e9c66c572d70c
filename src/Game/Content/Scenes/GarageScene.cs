/*
 * Builds the garage scene around one GARAGE_UI_MANAGER, which Build creates and then fills in
 * stages. SetUp gives it prices, vehicle data and weapon records, then Bays makes a bay for each
 * car and Assign stores the bay's parts in the fields for that car. The canvases follow, since
 * their builders receive the same manager, and the coin badge and back key are attached at the
 * end. Nothing is returned: the entities in the engine and the manager's fields are the result.
 */
using Game.Common;
using Game.Content.Art;
using Game.Content.Menu;
using Game.State;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// The garage: the seven cars on their plinths in the showroom, fitted from the saved game, the overview
/// of their cards, one screen per car with its armour, weapons and slots, and the coin balance on top.
/// </summary>
public static class GarageScene
{
    public const string Name = "Garage";

    public static readonly Material LockedMaterial = new("garage locked", Color.FromHex("#394049"));

    public static void Build(Engine engine)
    {
        ShowroomSet.Build(engine);
        var camera = ShowroomSet.MainCamera(engine, GarageFloor.OverviewFrom, GarageFloor.OverviewLook, LayerMask.None);
        var overview = ShowroomSet.View(engine, "GarageView", GarageFloor.OverviewFrom, GarageFloor.OverviewLook, priority: 10);
        var sound = engine.CreateEntity("RetreiveSoundInfo").Add<RetreiveSoundInfo>();
        sound.layer = camera.Entity.Get<PostEffects>();
        sound.MusicMixer = Mixers.Music(engine);
        sound.SFXMixer = Mixers.SFX(engine);
        Behaviours.MusicPlayer.Create(engine, Music.MenuTheme);

        // The garage is made before the cars: its first step gives the PoliceSUV its second slot, which the car's fitting then reads.
        var g = engine.CreateEntity("GARAGE_UI_MANAGER").Add<GARAGE_UI_MANAGER>();
        SetUp(g);
        // The overview shares its position and look point with the main camera made above, so the
        // two agree when the scene opens.
        g.MainVirtualCamera = overview.Entity;
        Bays(engine, g);

        var w = new GarageWidgets(MenuWidgets.WithClickSound(engine));
        g.GoBackCanvas = GarageOverview.GoBackCanvas(engine, g, w);
        g.MainCanvas = GarageOverview.MainCanvas(engine, g, w);
        GarageScreens.Build(engine, g, w);
        // The balance has a canvas of its own, so hiding one of the other canvases does not hide
        // it.
        var top = UiKit.Canvas(engine, "CoinCanvas", sortOrder: 30);
        g.coinText = MenuWidgets.CoinBadge(top.Entity);
        engine.CreateEntity("GarageBackKey").Add<Behaviours.GarageBackKey>().garage = g;
    }

    /// <summary>The garage's own values: the look of what is not owned, the caps and the prices.</summary>
    private static void SetUp(GARAGE_UI_MANAGER g)
    {
        g.LockedMaterial = LockedMaterial;
        g.MustangData = VehicleData.Mustang;
        g.SWATData = VehicleData.SWAT;
        g.TruckData = VehicleData.Truck;
        g.PoliceCarData = VehicleData.PoliceCar;
        g.PoliceSUVData = VehicleData.PoliceSUV;
        // The Mustang gets just the record of slot 0, while SWAT and Truck get an array indexed by
        // slot.
        g.MustangWeaponData = VehicleData.Weapons(VehicleNames.Mustang, 0);
        g.SWATWeaponData = SlotRecords(VehicleNames.SWAT);
        g.TruckWeaponData = SlotRecords(VehicleNames.Truck);
        g.SWATPrice = Tuning.SWATPrice;
        g.TruckPrice = Tuning.TruckPrice;
        g.PoliceCarPrice = Tuning.PoliceCarPrice;
        g.PoliceSUVPrice = Tuning.PoliceSUVPrice;
        g.BTRPrice = Tuning.BTRPrice;
        g.DoomPrice = Tuning.DoomPrice;
    }

    /// <summary>
    /// Sizes the array from the vehicle's MaxWeaponSlotNumber, so a maximum of 2 gives entries for
    /// slots 0 and 1. The element type is nullable, so readers must allow for a slot without a
    /// record.
    /// </summary>
    private static VehicleWeapons?[] SlotRecords(string vehicle)
    {
        var records = new VehicleWeapons?[VehicleData.Upgrades(vehicle).MaxWeaponSlotNumber];
        for (int i = 0; i < records.Length; i++) records[i] = VehicleData.Weapons(vehicle, i);
        return records;
    }

    /// <summary>The cars in the order of their cards; the lit ring shows under the car chosen last.</summary>
    private static void Bays(Engine engine, GARAGE_UI_MANAGER g)
    {
        string chosen = engine.Prefs.GetString(PrefKeys.CarSelected);
        // A missing or unknown saved name falls back to the Mustang; otherwise no bay would match
        // below and every ring would stay dark.
        if (!VehicleNames.All.Contains(chosen)) chosen = VehicleNames.Mustang;
        for (int i = 0; i < VehicleNames.All.Count; i++)
        {
            string vehicle = VehicleNames.All[i];
            var bay = GarageFloor.Bay(engine, i, vehicle);
            bay.Sphere.SetActive(vehicle == chosen);
            Assign(g, bay);
        }
    }

    /// <summary>
    /// Picks the manager's fields by vehicle name. A car added to VehicleNames.All also needs a
    /// case here, or its bay is built but the manager never learns of it. The cases differ: the
    /// Mustang passes on no body mesh, and BTR and Doom pass on no weapons manager.
    /// </summary>
    private static void Assign(GARAGE_UI_MANAGER g, GarageBay bay)
    {
        switch (bay.Vehicle)
        {
            case VehicleNames.Mustang:
                (g.MustangSphere, g.MustangCamera, g.MustangWPManager) = (bay.Sphere, bay.Camera, bay.Weapons);
                break;
            case VehicleNames.SWAT:
                (g.SWATSphere, g.SwatCamera, g.SWATWPManager, g.SWATBodyMesh) = (bay.Sphere, bay.Camera, bay.Weapons, bay.Body);
                break;
            case VehicleNames.Truck:
                (g.TruckSphere, g.TruckCamera, g.TruckWPManager, g.TruckBodyMesh) = (bay.Sphere, bay.Camera, bay.Weapons, bay.Body);
                break;
            case VehicleNames.PoliceCar:
                (g.PoliceCarSphere, g.PoliceCarCamera, g.PoliceCarWPManager, g.PoliceCarBodyMesh) = (bay.Sphere, bay.Camera, bay.Weapons, bay.Body);
                break;
            case VehicleNames.PoliceSUV:
                (g.PoliceSUVSphere, g.PoliceSUVCamera, g.PoliceSUVWPManager, g.PoliceSUVBodyMesh) = (bay.Sphere, bay.Camera, bay.Weapons, bay.Body);
                break;
            case VehicleNames.BTR:
                (g.BTRSphere, g.BTRCamera, g.BTRBodyMesh) = (bay.Sphere, bay.Camera, bay.Body);
                break;
            case VehicleNames.Doom:
                (g.DoomSphere, g.DoomCamera, g.DoomBodyMesh) = (bay.Sphere, bay.Camera, bay.Body);
                break;
        }
    }
}
