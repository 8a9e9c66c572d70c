using System.Numerics;
using Game.Behaviours;
using Game.Common;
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
        foreach (var row in Cars(engine, g, w)) CarScreen(engine, g, w, row);
        g.BTRCanvas = Boss(engine, g, w, VehicleNames.BTR, "BTR", "The armoured carrier, won from its boss",
            "HEAVY TURRET", WeaponFigures.Line(Tuning.HeavyTurret) + ", exploding shells");
        g.DoomCanvas = Boss(engine, g, w, VehicleNames.Doom, "DOOM", "The spiked monster, won from its boss",
            "TWIN CANNONS", WeaponFigures.Line(Tuning.DoomCar) + ", exploding shells");
    }

    /// <summary>
    /// What differs between the screens of the cars one buys: armour to buy (and with it a health that
    /// changes) or not, how the weapons panel is built, a slot picker in front of it or not, and which of the
    /// manager's fields keep what was built.
    /// </summary>
    private sealed record CarRow(string Vehicle, string Canvas, string Title, string Blurb,
        Action? ArmourClicked, Action WeaponsClicked, Func<Entity, GaragePanels.UpgradableWeapons> Weapons,
        (Action<int> choose, Action buy)? Slots, Action<CarParts> Keep);

    /// <summary>What a car's screen built, for its row to hand to the manager.</summary>
    private sealed record CarParts(Entity Root, Text Health, (Entity panel, Entity?[] buttons) Armour,
        GaragePanels.UpgradableWeapons Weapons, GaragePanels.SlotPicker? Slots);

    private static CarRow[] Cars(Engine engine, GARAGE_UI_MANAGER g, GarageWidgets w) =>
    [
        new(VehicleNames.Mustang, "MustangCanvas", "MUSTANG", "The car you start with: quick and light",
            g.MUSTANG_UPGRADES_CLICKED, g.MUSTANG_WEAPONS_CLICKED, root => GaragePanels.Upgradable(engine, root, g, w, VehicleNames.Mustang), null,
            s =>
            {
                (g.MustangCanvas, g.MustangHealthText, g.MustangUpgradesUI, g.MustangUpgradesButtons) = (s.Root, s.Health, s.Armour.panel, s.Armour.buttons);
                (g.MustangWeaponsUI, g.MustangWeaponButtons, g.MustangWeaponUpgradeButtons, g.MustangWeaponInfoUIs) =
                    (s.Weapons.Panel, s.Weapons.Buttons, s.Weapons.UpgradeButtons, s.Weapons.InfoPanels);
            }),
        new(VehicleNames.SWAT, "SwatCanvas", "SWAT", "An armoured van with room for three weapons",
            g.SWAT_UPGRADES_CLICKED, g.SWAT_WEAPONS_CLICKED, root => GaragePanels.Upgradable(engine, root, g, w, VehicleNames.SWAT),
            (g.SWAT_WEAPON_SLOT_CLICKED, g.SWAT_EXTRA_SLOT_CLICKED),
            s =>
            {
                (g.SwatCanvas, g.SwatHealthText, g.SWATUpgradesUI, g.SWATUpgradesButtons) = (s.Root, s.Health, s.Armour.panel, s.Armour.buttons);
                (g.SwatWeaponsUI, g.SWATWeaponButtons, g.SWATWeaponUpgradeButtons, g.SWATWeaponInfoUIs) =
                    (s.Weapons.Panel, s.Weapons.Buttons, s.Weapons.UpgradeButtons, s.Weapons.InfoPanels);
                (g.SwatWeaponSlotsUI, g.SWATWeaponSlotButtons, g.SWATExtraWeaponSlotButton) = (s.Slots!.Panel, s.Slots.SlotButtons, s.Slots.ExtraSlotButton);
            }),
        new(VehicleNames.Truck, "TruckCanvas", "TRUCK", "The heaviest of them, with room for three weapons",
            g.TRUCK_UPGRADES_CLICKED, g.TRUCK_WEAPONS_CLICKED, root => GaragePanels.Upgradable(engine, root, g, w, VehicleNames.Truck),
            (g.TRUCK_WEAPON_SLOT_CLICKED, g.TRUCK_EXTRA_SLOT_CLICKED),
            s =>
            {
                (g.TruckCanvas, g.TruckHealthText, g.TruckUpgradesUI, g.TruckUpgradesButtons) = (s.Root, s.Health, s.Armour.panel, s.Armour.buttons);
                (g.TruckWeaponsUI, g.TruckWeaponButtons, g.TruckWeaponUpgradeButtons, g.TruckWeaponInfoUIs) =
                    (s.Weapons.Panel, s.Weapons.Buttons, s.Weapons.UpgradeButtons, s.Weapons.InfoPanels);
                (g.TruckWeaponSlotsUI, g.TruckWeaponSlotButtons, g.TruckExtraWeaponSlotButton) = (s.Slots!.Panel, s.Slots.SlotButtons, s.Slots.ExtraSlotButton);
            }),
        new(VehicleNames.PoliceCar, "PoliceCarCanvas", "POLICE CAR", "The fastest car in the garage, with police guns",
            null, g.POLICE_CAR_WEAPONS_CLICKED, root => Police(GaragePanels.PoliceCar(engine, root, g, w)), null,
            s => (g.PoliceCarCanvas, g.PoliceCarWeaponsUI, g.PoliceCarWeaponButtons) = (s.Root, s.Weapons.Panel, s.Weapons.Buttons)),
        new(VehicleNames.PoliceSUV, "PoliceSUVCanvas", "POLICE SUV", "Police guns up front, a turret or a rocket behind",
            null, g.POLICE_SUV_WEAPONS_CLICKED, root => Police(GaragePanels.PoliceSUV(engine, root, g, w)),
            (g.POLICE_SUV_WEAPON_SLOT_CLICKED, g.POLICE_SUV_EXTRA_SLOT_CLICKED),
            s =>
            {
                (g.PoliceSUVCanvas, g.PoliceSUVWeaponsUI, g.PoliceSUVWeaponButtons) = (s.Root, s.Weapons.Panel, s.Weapons.Buttons);
                (g.PoliceSUVWeaponSlotsUI, g.PoliceSUVWeaponSlotButtons, g.PoliceSUVExtraWeaponSlotButton) = (s.Slots!.Panel, s.Slots.SlotButtons, s.Slots.ExtraSlotButton);
            }),
    ];

    /// <summary>A police panel has no upgrades or figures: its buttons alone.</summary>
    private static GaragePanels.UpgradableWeapons Police((Entity panel, Entity?[] buttons) built) =>
        new(built.panel, built.buttons, Array.Empty<Entity?>(), Array.Empty<Entity?>());

    /// <summary>
    /// A car's screen: armour and weapons panels (the weapons behind a slot picker where the car has
    /// slots) and a button for each along the bottom, the first of which takes the focus.
    /// </summary>
    private static void CarScreen(Engine engine, GARAGE_UI_MANAGER g, GarageWidgets w, CarRow row)
    {
        var (canvas, root) = Screen(engine, row.Canvas, row.Title, row.Blurb, g, w);
        bool armoured = row.ArmourClicked != null;
        var health = armoured ? Health(root) : FixedHealth(root, row.Vehicle);
        var armour = armoured ? GaragePanels.Armour(engine, root, g, w, row.Vehicle) : default;
        var weapons = row.Weapons(root);
        GaragePanels.SlotPicker? slots = null;
        if (row.Slots is var (choose, buy))
        {
            slots = GaragePanels.Slots(engine, root, g, w, row.Vehicle, choose, buy);
            // A police panel lists the front guns first and the rear weapon second; the others show all in one.
            FocusOnChoice(engine, slots, id => armoured ? weapons.Panel : weapons.Panel.Transform.GetChild(id == 0 ? 0 : 1).Entity);
        }
        row.Keep(new CarParts(root, health, armour, weapons, slots));
        var bar = PanelButtons(root, armoured ? 2 : 1);
        var armourButton = armoured ? PanelButton(engine, bar, w, "ArmourButton", "ARMOUR", row.ArmourClicked!, armour.panel) : null;
        var weaponsButton = PanelButton(engine, bar, w, "WeaponsButton", "WEAPONS", row.WeaponsClicked, slots?.Panel ?? weapons.Panel);
        canvas.DefaultFocus = armourButton ?? weaponsButton;
    }

    /// <summary>The boss cars come as they are: their screen tells of their fixed weapons.</summary>
    private static Entity Boss(Engine engine, GARAGE_UI_MANAGER g, GarageWidgets w, string vehicle, string title, string blurb, string weapon, string figures)
    {
        var (canvas, root) = Screen(engine, vehicle + "Canvas", title, blurb, g, w);
        FixedHealth(root, vehicle);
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
        // Callers go on adding children to the inactive root, so a screen stays unseen until its
        // root is activated.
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

    /// <summary>The health of a car with no armour to buy, which never changes.</summary>
    private static Text FixedHealth(Entity root, string vehicle)
    {
        var t = Health(root);
        t.Value = "Health : " + Common.Formats.General(Tuning.For(vehicle).Health);
        return t;
    }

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
        // Added after onClick was handed to the button, because FocusInto needs the panel to be
        // already open when it runs.
        b.Clicked.Add(() => FocusInto(engine, panel));
        return b;
    }

    /// <summary>After a slot is chosen the weapons of that slot show; the keyboard focus follows them there.</summary>
    private static void FocusOnChoice(Engine engine, GaragePanels.SlotPicker slots, Func<int, Entity> shown)
    {
        for (int i = 0; i < slots.SlotButtons.Length; i++)
        {
            // Each listener needs its own copy. Capturing i itself would leave them all reading
            // its final value, so with three buttons every click would ask for slot 3.
            int id = i;
            // shown runs inside the listener, so the panel is resolved at each click.
            slots.SlotButtons[i]!.Get<Button>()!.Clicked.Add(() => FocusInto(engine, shown(id)));
        }
    }

    /// <summary>While the keyboard or gamepad is in use, the first pressable button of a panel just opened takes the focus.</summary>
    private static void FocusInto(Engine engine, Entity panel)
    {
        // Mouse users keep their focus untouched, and a click that left the panel closed must not
        // send the focus to a hidden button.
        if (!engine.Ui.FocusVisible || !panel.ActiveInHierarchy) return;
        var list = panel.GetAllInChildren<Button>();
        foreach (var b in list)
        {
            // Buttons that can't be pressed are passed over: if the first two are disabled, the
            // third takes the focus. If none can be pressed, the loop ends and the focus stays on
            // the button that was clicked.
            if (!b.Interactable) continue;
            b.Focus();
            return;
        }
    }
}
