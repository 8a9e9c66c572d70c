using System.Numerics;
using Game.Content.Behaviours;
using Game.State;
using Platform.Core;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>
/// One screen per vehicle: its name and health at the top left, its panels, the buttons that switch them
/// along the bottom and the way back to the overview. The keyboard focus starts on the first panel button
/// and, while the keyboard is in use, moves into a panel when it opens.
/// </summary>
public static class GarageScreens
{
    public static void Build(Engine engine, GARAGE_UI_MANAGER g, GarageWidgets w)
    {
        Mustang(engine, g, w);
        Swat(engine, g, w);
        Truck(engine, g, w);
        PoliceCar(engine, g, w);
        PoliceSUV(engine, g, w);
        g.BTRCanvas = Boss(engine, g, w, VehicleNames.BTR, "BTR", "The armoured carrier, won from its boss",
            "HEAVY TURRET", WeaponFigures.Line(Tuning.HeavyTurret) + ", exploding shells");
        g.DoomCanvas = Boss(engine, g, w, VehicleNames.Doom, "DOOM", "The spiked monster, won from its boss",
            "TWIN CANNONS", WeaponFigures.Line(Tuning.DoomCar) + ", exploding shells");
    }

    private static void Mustang(Engine engine, GARAGE_UI_MANAGER g, GarageWidgets w)
    {
        var (canvas, root) = Screen(engine, "MustangCanvas", "MUSTANG", "The car you start with: quick and light", g, w);
        g.MustangHealthText = Health(root);
        var (armour, armourButtons) = GaragePanels.Armour(engine, root, g, w, VehicleNames.Mustang);
        var weapons = GaragePanels.Upgradable(engine, root, g, w, VehicleNames.Mustang);
        (g.MustangUpgradesUI, g.MustangUpgradesButtons) = (armour, armourButtons);
        (g.MustangWeaponsUI, g.MustangWeaponButtons, g.MustangWeaponUpgradeButtons, g.MustangWeaponInfoUIs) =
            (weapons.Panel, weapons.Buttons, weapons.UpgradeButtons, weapons.InfoPanels);
        var bar = PanelButtons(root);
        canvas.DefaultFocus = PanelButton(engine, bar, w, "ArmourButton", "ARMOUR", g.MUSTANG_UPGRADES_CLICKED, armour);
        PanelButton(engine, bar, w, "WeaponsButton", "WEAPONS", g.MUSTANG_WEAPONS_CLICKED, weapons.Panel);
        g.MustangCanvas = root;
    }

    private static void Swat(Engine engine, GARAGE_UI_MANAGER g, GarageWidgets w)
    {
        var (canvas, root) = Screen(engine, "SwatCanvas", "SWAT", "An armoured van with room for three weapons", g, w);
        g.SwatHealthText = Health(root);
        var (armour, armourButtons) = GaragePanels.Armour(engine, root, g, w, VehicleNames.SWAT);
        var weapons = GaragePanels.Upgradable(engine, root, g, w, VehicleNames.SWAT);
        var slots = GaragePanels.Slots(engine, root, g, w, VehicleNames.SWAT, g.SWAT_WEAPON_SLOT_CLICKED, g.SWAT_EXTRA_SLOT_CLICKED);
        FocusOnChoice(engine, slots, _ => weapons.Panel);
        (g.SWATUpgradesUI, g.SWATUpgradesButtons) = (armour, armourButtons);
        (g.SwatWeaponsUI, g.SWATWeaponButtons, g.SWATWeaponUpgradeButtons, g.SWATWeaponInfoUIs) =
            (weapons.Panel, weapons.Buttons, weapons.UpgradeButtons, weapons.InfoPanels);
        (g.SwatWeaponSlotsUI, g.SWATWeaponSlotButtons, g.SWATExtraWeaponSlotButton) = (slots.Panel, slots.SlotButtons, slots.ExtraSlotButton);
        var bar = PanelButtons(root);
        canvas.DefaultFocus = PanelButton(engine, bar, w, "ArmourButton", "ARMOUR", g.SWAT_UPGRADES_CLICKED, armour);
        PanelButton(engine, bar, w, "WeaponsButton", "WEAPONS", g.SWAT_WEAPONS_CLICKED, slots.Panel);
        g.SwatCanvas = root;
    }

    private static void Truck(Engine engine, GARAGE_UI_MANAGER g, GarageWidgets w)
    {
        var (canvas, root) = Screen(engine, "TruckCanvas", "TRUCK", "The heaviest of them, with room for three weapons", g, w);
        g.TruckHealthText = Health(root);
        var (armour, armourButtons) = GaragePanels.Armour(engine, root, g, w, VehicleNames.Truck);
        var weapons = GaragePanels.Upgradable(engine, root, g, w, VehicleNames.Truck);
        var slots = GaragePanels.Slots(engine, root, g, w, VehicleNames.Truck, g.TRUCK_WEAPON_SLOT_CLICKED, g.TRUCK_EXTRA_SLOT_CLICKED);
        FocusOnChoice(engine, slots, _ => weapons.Panel);
        (g.TruckUpgradesUI, g.TruckUpgradesButtons) = (armour, armourButtons);
        (g.TruckWeaponsUI, g.TruckWeaponButtons, g.TruckWeaponUpgradeButtons, g.TruckWeaponInfoUIs) =
            (weapons.Panel, weapons.Buttons, weapons.UpgradeButtons, weapons.InfoPanels);
        (g.TruckWeaponSlotsUI, g.TruckWeaponSlotButtons, g.TruckExtraWeaponSlotButton) = (slots.Panel, slots.SlotButtons, slots.ExtraSlotButton);
        var bar = PanelButtons(root);
        canvas.DefaultFocus = PanelButton(engine, bar, w, "ArmourButton", "ARMOUR", g.TRUCK_UPGRADES_CLICKED, armour);
        PanelButton(engine, bar, w, "WeaponsButton", "WEAPONS", g.TRUCK_WEAPONS_CLICKED, slots.Panel);
        g.TruckCanvas = root;
    }

    private static void PoliceCar(Engine engine, GARAGE_UI_MANAGER g, GarageWidgets w)
    {
        var (canvas, root) = Screen(engine, "PoliceCarCanvas", "POLICE CAR", "The fastest car in the garage, with police guns", g, w);
        StaticHealth(root, Tuning.PoliceCar.Health);
        var (weapons, buttons) = GaragePanels.PoliceCar(engine, root, g, w);
        (g.PoliceCarWeaponsUI, g.PoliceCarWeaponButtons) = (weapons, buttons);
        var bar = PanelButtons(root, 1);
        canvas.DefaultFocus = PanelButton(engine, bar, w, "WeaponsButton", "WEAPONS", g.POLICE_CAR_WEAPONS_CLICKED, weapons);
        g.PoliceCarCanvas = root;
    }

    private static void PoliceSUV(Engine engine, GARAGE_UI_MANAGER g, GarageWidgets w)
    {
        var (canvas, root) = Screen(engine, "PoliceSUVCanvas", "POLICE SUV", "Police guns up front, a turret or a rocket behind", g, w);
        StaticHealth(root, Tuning.PoliceSUV.Health);
        var (weapons, buttons) = GaragePanels.PoliceSUV(engine, root, g, w);
        var slots = GaragePanels.Slots(engine, root, g, w, VehicleNames.PoliceSUV, g.POLICE_SUV_WEAPON_SLOT_CLICKED, g.POLICE_SUV_EXTRA_SLOT_CLICKED);
        FocusOnChoice(engine, slots, id => weapons.Transform.GetChild(id == 0 ? 0 : 1).Entity);
        (g.PoliceSUVWeaponsUI, g.PoliceSUVWeaponButtons) = (weapons, buttons);
        (g.PoliceSUVWeaponSlotsUI, g.PoliceSUVWeaponSlotButtons, g.PoliceSUVExtraWeaponSlotButton) = (slots.Panel, slots.SlotButtons, slots.ExtraSlotButton);
        var bar = PanelButtons(root, 1);
        canvas.DefaultFocus = PanelButton(engine, bar, w, "WeaponsButton", "WEAPONS", g.POLICE_SUV_WEAPONS_CLICKED, slots.Panel);
        g.PoliceSUVCanvas = root;
    }

    /// <summary>The boss cars come as they are: their screen tells of their fixed weapons.</summary>
    private static Entity Boss(Engine engine, GARAGE_UI_MANAGER g, GarageWidgets w, string vehicle, string title, string blurb, string weapon, string figures)
    {
        var (canvas, root) = Screen(engine, vehicle + "Canvas", title, blurb, g, w);
        StaticHealth(root, Tuning.For(vehicle).Health);
        var panel = GarageWidgets.SidePanel(root, "FixedWeapons", "FIXED WEAPONS", UiAnchor.TopRight, GaragePanels.RightAt, GaragePanels.RightWidth);
        var name = UiKit.Label(panel, weapon, UiTheme.TextBody, TextAlign.Left, "Weapon");
        name.Color = UiTheme.Accent;
        var line = UiKit.Label(panel, figures, UiTheme.TextSmall, TextAlign.Left, "Figures");
        line.ShrinkToFit = true;
        var note = UiKit.Label(panel, "Its guns aim and fire by themselves; no armour or slots to buy.", UiTheme.TextSmall, TextAlign.Left, "Note");
        note.Color = UiTheme.TextMuted;
        note.ShrinkToFit = true;
        canvas.DefaultFocus = root.Transform.Find("BackButton")!.Entity.Get<Button>();
        return root;
    }

    /// <summary>A vehicle's canvas, hidden: name, a line about it, and the back button.</summary>
    private static (Canvas canvas, Entity root) Screen(Engine engine, string name, string title, string blurb, GARAGE_UI_MANAGER g, GarageWidgets w)
    {
        var canvas = UiKit.Canvas(engine, name, sortOrder: 12);
        var root = canvas.Entity;
        var heading = UiKit.Heading(root, title, UiTheme.TextTitle * 0.85f);
        heading.Layout.Place(UiAnchor.TopLeft, new Vector2(40f, 28f), new Vector2(560f, 66f));
        var line = UiKit.Label(root, blurb, UiTheme.TextBody, TextAlign.Left, "Blurb");
        line.Color = UiTheme.TextMuted;
        line.Layout.Place(UiAnchor.TopLeft, new Vector2(44f, 92f), new Vector2(600f, 28f));
        w.Menu.Button(root, "BackButton", "BACK", g.RETURN_TO_GARAGE_VIEW, UiAnchor.BottomLeft,
            UiKit.Inward(UiAnchor.BottomLeft, UiTheme.Space4), new Vector2(200f, 56f), leading: Sprites.ArrowLeft);
        root.SetActive(false);
        return (canvas, root);
    }

    private static Text Health(Entity root)
    {
        var t = UiKit.Label(root, "Health : ", UiTheme.TextLarge * 0.85f, TextAlign.Left, "Health");
        t.Color = UiTheme.Good;
        t.Layout.Place(UiAnchor.TopLeft, new Vector2(44f, 124f), new Vector2(360f, 32f));
        return t;
    }

    private static void StaticHealth(Entity root, float health) => Health(root).Value = "Health : " + Common.Formats.General(health);

    /// <summary>At the bottom right, clear of BACK at the bottom left even at the largest interface scale.</summary>
    private static Entity PanelButtons(Entity root, int count = 2)
    {
        var bar = UiKit.Row(root, "PanelButtons");
        bar.Get<RectLayout>()!.Place(UiAnchor.BottomRight, UiKit.Inward(UiAnchor.BottomRight, UiTheme.Space4),
            new Vector2(count * (PanelButtonWidth + UiTheme.Space3) - UiTheme.Space3, 56f));
        bar.Get<RectLayout>()!.KeepInside = true;
        return bar;
    }

    private const float PanelButtonWidth = 196f;

    /// <summary>What the side panels keep clear of at the bottom: the bar of panel buttons and BACK.</summary>
    public const float BottomBarUnits = UiTheme.Space4 + 56f + UiTheme.Space3;

    private static Button PanelButton(Engine engine, Entity bar, GarageWidgets w, string name, string label, Action onClick, Entity panel)
    {
        var b = w.Menu.Button(bar, name, label, onClick);
        b.Clicked.Add(() => FocusInto(engine, panel));
        return b;
    }

    /// <summary>After a slot is chosen the weapons of that slot show; the keyboard focus follows them there.</summary>
    private static void FocusOnChoice(Engine engine, GaragePanels.SlotPicker slots, Func<int, Entity> shown)
    {
        for (int i = 0; i < slots.SlotButtons.Length; i++)
        {
            int id = i;
            slots.SlotButtons[i]!.Get<Button>()!.Clicked.Add(() => FocusInto(engine, shown(id)));
        }
    }

    /// <summary>While the keyboard or gamepad is in use, the first pressable button of a panel just opened takes the focus.</summary>
    private static void FocusInto(Engine engine, Entity panel)
    {
        if (!engine.Ui.FocusVisible || !panel.ActiveInHierarchy) return;
        var list = panel.GetAllInChildren<Button>();
        foreach (var b in list)
        {
            if (!b.Interactable) continue;
            b.Focus();
            return;
        }
    }
}
