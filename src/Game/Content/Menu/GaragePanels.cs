/*
 * Builds the panels of a vehicle's screen and returns them hidden, with their buttons in arrays
 * whose order the caller can rely on. Each builder makes its buttons through GarageWidgets, wires
 * them to the manager's handlers, and registers a pair of callbacks with StoredFigure: one reads
 * the saved state and packs it into a single int, the other turns that int into text and outline.
 * Purchases therefore reach the panels through the preferences and not through calls from the
 * manager. Which slot is meant comes from the manager's WeaponSlotID, read anew each time, except
 * where a panel is tied to slot 0. Preference keys are built once, up front, because they are read
 * so often.
 */
using System.Globalization;
using System.Numerics;
using Game.Behaviours;
using Game.Common;
using Game.State;
using Platform.Core;
using Platform.UI;

namespace Game.Content.Menu;

/// <summary>
/// The panels of a vehicle's screen: armour at the left, the slot picker in the same place, the weapons at
/// the right with the chosen weapon's figures under them. Each button carries its price, or once bought
/// its level, and the weapon in force in the slot is outlined.
/// </summary>
public static class GaragePanels
{
    public static readonly Vector2 LeftAt = new(24f, 168f);
    public static readonly Vector2 RightAt = new(-24f, 92f);
    /// <summary>
    /// Same edge and width as the weapons panel, 308 units further down (400 − 92). A weapons panel
    /// that grows taller than that would run into the figures.
    /// </summary>
    public static readonly Vector2 InfoAt = new(-24f, 400f);
    public const float RightWidth = 392f;

    /// <summary>
    /// Three labels cover the weapon with the most levels. WatchWeapon indexes this with a level
    /// from 0 to 2, so a weapon with a fourth level needs a longer array.
    /// </summary>
    private static readonly string[] Level = WeaponFigures.Levels(3);

    // ======================================================================= armour

    public static (Entity panel, Entity?[] buttons) Armour(Engine engine, Entity canvas, GARAGE_UI_MANAGER g, GarageWidgets w, string vehicle)
    {
        // The Mustang's prices are the default arm, as are its handlers in ArmourHandlers and, for
        // the panel's name, the Truck's; only these three vehicles are meant to come here.
        var prices = vehicle switch { VehicleNames.SWAT => Tuning.SWATArmour, VehicleNames.Truck => Tuning.TruckArmour, _ => Tuning.MustangArmour };
        var (side, spikes, front, back, bumper) = ArmourHandlers(g, vehicle);
        int cap = VehicleData.Upgrades(vehicle).MaxSideArmorAmount;
        var panel = GarageWidgets.SidePanel(canvas, ArmourPanelName(vehicle), "ARMOUR", UiAnchor.TopLeft, LeftAt);
        // The order is spikes, side, front, back, bumper, but only the Mustang has a back entry.
        // The bumper is thus at index 4 for the Mustang and at index 3 for the SWAT and the Truck.
        var list = new List<Entity?>
        {
            w.FigureButton(panel, "WheelSpikes", "WHEEL SPIKES", GarageWidgets.Coins(prices.WheelSpikes), spikes, note: "+10 health, and they hurt whoever rams them").Entity,
        };
        var sideButton = w.FigureButton(panel, "SideArmour", "SIDE ARMOUR", GarageWidgets.Coins(prices.SideArmour), side, note: "");
        string sideKey = PrefKeys.Of(vehicle, PrefKeys.SideArmors);
        // One text for each count from 0 to the cap, hence cap + 1: a cap of 4 gives five texts,
        // "0 of 4" to "4 of 4". The callback then only picks one, and the clamp keeps a stored
        // count outside that range from overrunning the array.
        var counts = new string[cap + 1];
        for (int i = 0; i <= cap; i++) counts[i] = "+10 health each  ·  " + Number(i) + " of " + Number(cap) + " fitted";
        StoredFigure.On(sideButton.Entity, () => engine.Prefs.GetInt(sideKey), n => sideButton.Note!.Value = counts[Math.Clamp(n, 0, cap)]);
        list.Add(sideButton.Entity);
        list.Add(w.FigureButton(panel, "FrontArmour", "FRONT ARMOUR", GarageWidgets.Coins(prices.FrontArmour), front, note: "+25 health").Entity);
        if (vehicle == VehicleNames.Mustang)
            list.Add(w.FigureButton(panel, "BackArmour", "BACK ARMOUR", GarageWidgets.Coins(prices.BackArmour), back!, note: "+25 health").Entity);
        // This button is not added to the list, so the caller's array has no entry for it and it
        // has to hide itself.
        if (vehicle == VehicleNames.Truck) FreeBackArmour(engine, panel, w, back!);
        list.Add(w.FigureButton(panel, "FrontBumper", "FRONT BUMPER", GarageWidgets.Coins(prices.FrontBumper), bumper, note: "+25 health, a ram at the front").Entity);
        var hint = UiKit.Label(panel, "What you buy shows on the car and leaves this list.", UiTheme.TextSmall, TextAlign.Left, "Hint");
        hint.Color = UiTheme.TextMuted;
        hint.ShrinkToFit = true;
        panel.SetActive(false);
        return (panel, list.ToArray());
    }

    /// <summary>The Truck's back armour is given away; once fitted its button goes, like a bought part's.</summary>
    private static void FreeBackArmour(Engine engine, Entity panel, GarageWidgets w, Action onClick)
    {
        var b = w.FigureButton(panel, "BackArmour", "BACK ARMOUR", "FREE", onClick, note: "+25 health, on the house", coin: false);
        string key = PrefKeys.Of(VehicleNames.Truck, PrefKeys.BackArmors);
        // Reads the stored count instead of reacting to the click, so the button also goes when
        // the armour was fitted in an earlier session. Nothing here shows it again.
        StoredFigure.On(b.Entity, () => engine.Prefs.GetInt(key), n => { if (n >= 1) b.Entity.SetActive(false); });
    }

    /// <summary>
    /// All members are plain actions, so the compiler would not notice two of them swapped; keep
    /// the order side, spikes, front, back, bumper. Back is null for the SWAT, and Armour uses it
    /// only for the Mustang and the Truck.
    /// </summary>
    private static (Action side, Action spikes, Action front, Action? back, Action bumper) ArmourHandlers(GARAGE_UI_MANAGER g, string vehicle) => vehicle switch
    {
        VehicleNames.SWAT => (g.SWAT_SIDE_ARMOR_UPGRADE, g.SWAT_WHEEL_SPIKES_UPGRADE, g.SWAT_FRONT_ARMOR, null, g.SWAT_FRONT_BUMPER),
        VehicleNames.Truck => (g.TRUCK_SIDE_ARMOR_UPGRADE, g.TRUCK_WHEEL_SPIKES_UPGRADE, g.TRUCK_FRONT_ARMOR, g.TRUCK_BACK_ARMOR, g.TRUCK_FRONT_BUMPER),
        _ => (g.MUSTANG_SIDE_ARMOR_UPGRADE, g.MUSTANG_WHEEL_SPIKES_UPGRADE, g.MUSTANG_FRONT_ARMOR, g.MUSTANG_BACK_ARMOR, g.MUSTANG_FRONT_BUMPER),
    };

    private static string ArmourPanelName(string vehicle) => vehicle == VehicleNames.Mustang ? "MustangUpgradesUI" : vehicle == VehicleNames.SWAT ? "SWATUpgradesUI" : "TruckUpgradesUI";

    // ======================================================================= weapons of the Mustang, SWAT and Truck

    private sealed record WeaponRow(string Title, Common.GarageWeapon Weapon, int Levels, Action Select, Action Upgrade);

    /// <summary>
    /// The three arrays run in step: index i is the same weapon in each, in the order given by
    /// Rows.
    /// </summary>
    public sealed record UpgradableWeapons(Entity Panel, Entity?[] Buttons, Entity?[] UpgradeButtons, Entity?[] InfoPanels);

    /// <summary>
    /// Makes one row per weapon, with a button to buy or select it and one to upgrade it, and a
    /// separate figures panel for each. WatchWeapon then keeps both buttons in line with the
    /// preferences.
    /// </summary>
    public static UpgradableWeapons Upgradable(Engine engine, Entity canvas, GARAGE_UI_MANAGER g, GarageWidgets w, string vehicle)
    {
        bool slots = vehicle != VehicleNames.Mustang;
        int slotCount = VehicleData.Upgrades(vehicle).MaxWeaponSlotNumber;
        // The Mustang has no slot picker, so its slot is fixed at 0. For the others the lambda
        // asks the manager at each call, so one panel serves every slot.
        Func<int> slot = slots ? () => g.WeaponSlotID : static () => 0;
        var panel = GarageWidgets.SidePanel(canvas, WeaponsPanelName(vehicle), "WEAPONS", UiAnchor.TopRight, RightAt, RightWidth);
        // Must come before the rows are added, because SlotHeading takes the first text it finds
        // in the panel as the heading.
        if (slots) SlotHeading(panel, slot, slotCount, "WEAPONS");
        var rows = Rows(g, vehicle);
        var buttons = new Entity?[rows.Length];
        var upgrades = new Entity?[rows.Length];
        // With an empty suffix these keys hold which weapon a slot carries; with a weapon's level
        // suffix, further down, they hold that weapon's level in the slot.
        var selection = SlotKeys(vehicle, slotCount, "");
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            var row = GarageWidgets.Row(panel, "Row" + i);
            string price = r.Weapon.BuyPrice > 0 ? GarageWidgets.Coins(r.Weapon.BuyPrice) : "FREE";
            var buy = w.FigureButton(row, "Weapon" + i, r.Title, price, r.Select, width: 236f, coin: r.Weapon.BuyPrice > 0);
            var up = w.FigureButton(row, "Upgrade" + i, "UP", r.Weapon.UpgradePrice > 0 ? GarageWidgets.Coins(r.Weapon.UpgradePrice) : "FREE", r.Upgrade,
                width: 112f, coin: r.Weapon.UpgradePrice > 0);
            up.Button.Label!.Layout.Fill(12f, 0f, 60f, 0f);
            var levels = SlotKeys(vehicle, slotCount, r.Weapon.LevelSuffix);
            // The unlock key belongs to the vehicle and not to a slot: a weapon bought once is
            // open in all its slots, while the level is kept slot by slot. Null means the weapon
            // needs no purchase.
            string? unlock = r.Weapon.UnlockSuffix == null ? null : PrefKeys.Of(vehicle, r.Weapon.UnlockSuffix);
            WatchWeapon(engine, buy, up, r, slot, levels, selection, unlock);
            buttons[i] = buy.Entity;
            upgrades[i] = up.Entity;
        }
        var info = new Entity?[rows.Length];
        for (int i = 0; i < rows.Length; i++) info[i] = InfoPanel(canvas, vehicle, i, rows[i].Title, rows[i].Levels);
        panel.SetActive(false);
        return new UpgradableWeapons(panel, buttons, upgrades, info);
    }

    /// <summary>
    /// The weapon button shows the price until the weapon is bought, then its level in the slot, and is
    /// outlined while it is the slot's weapon; the upgrade button shows its price, or MAX at the top level.
    /// </summary>
    private static void WatchWeapon(Engine engine, PricedButton buy, PricedButton up, WeaponRow r, Func<int> slot, string[] levels, string[] selection, string? unlock)
    {
        var prefs = engine.Prefs;
        int top = r.Levels - 1;
        // The prices are taken from the buttons' own text, so this must run while they still show
        // what they were built with; later the text may be a level or MAX.
        string buyPrice = buy.Figure.Value, upPrice = up.Figure.Value;
        bool paidUpgrade = r.Weapon.UpgradePrice > 0;
        // The state is one number: −1 for no valid slot, 0 for locked, otherwise 1 + level, with
        // 100 added when the slot carries this weapon. Level index 1 on the chosen weapon gives
        // 102; the display takes 102 % 100 − 1 = 1, which picks the second label, and outlines the
        // button since 102 is at least 100.
        StoredFigure.On(buy.Entity, () =>
        {
            int s = slot();
            if (s < 0 || s >= levels.Length) return -1;
            if (unlock != null && !prefs.HasKey(unlock)) return 0;
            int level = Math.Clamp(prefs.GetInt(levels[s]), 0, top);
            // The stored selection counts through the levels of all weapons in one sequence, and
            // IndexBase is where this weapon begins. With a base of 3 and three levels, stored
            // values 3 to 5 give 0 to 2 and count as this weapon; 6 gives 3 and does not.
            int chosen = prefs.GetInt(selection[s]) - r.Weapon.IndexBase;
            return 1 + level + (chosen >= 0 && chosen <= top ? 100 : 0);
        }, v =>
        {
            // No valid slot and a locked weapon look the same: the price as first built, with no
            // outline.
            if (v <= 0) buy.ShowFigure(buyPrice, r.Weapon.BuyPrice > 0);
            else buy.ShowFigure(Level[(v % 100) - 1], coin: false);
            buy.Mark(v >= 100);
        });
        // Here −1 covers both a missing slot and a locked weapon and shows a dash, 1 is the top
        // level and 0 leaves the price. A weapon with two levels has its top at 1, so it shows MAX
        // one upgrade sooner than one with three.
        StoredFigure.On(up.Entity, () =>
        {
            int s = slot();
            if (s < 0 || s >= levels.Length || (unlock != null && !prefs.HasKey(unlock))) return -1;
            return prefs.GetInt(levels[s]) >= top ? 1 : 0;
        }, v =>
        {
            if (v < 0) up.ShowFigure("-", coin: false);
            else if (v == 1) up.ShowFigure("MAX", coin: false);
            else up.ShowFigure(upPrice, paidUpgrade);
        });
    }

    /// <summary>
    /// The order matters beyond the look of the panel: InfoPanel picks its figures by row index, so
    /// minigun, rocket launcher, big rockets and missiles must stay at 0 to 3 for each vehicle.
    /// </summary>
    private static WeaponRow[] Rows(GARAGE_UI_MANAGER g, string vehicle) => vehicle switch
    {
        VehicleNames.SWAT => new WeaponRow[]
        {
            new("MINIGUN", Common.GarageWeapon.Minigun, 3, g.SWAT_MINIGUN_CLICKED, g.SWAT_MINIGUN_UPGRADE_CLICKED),
            new("ROCKET LAUNCHER", Common.GarageWeapon.RocketLauncher, 3, g.SWAT_RL_CLICKED, g.SWAT_RL_UPGRADE_CLICKED),
            new("BIG ROCKETS", Common.GarageWeapon.BigRocketLauncher, 2, g.SWAT_BIGRL_CLICKED, g.SWAT_BIGRL_UPGRADE_CLICKED),
            new("MISSILES", Common.GarageWeapon.MissileLauncher, 3, g.SWAT_ML_CLICKED, g.SWAT_ML_UPGRADE_CLICKED),
        },
        VehicleNames.Truck => new WeaponRow[]
        {
            new("MINIGUN", Common.GarageWeapon.Minigun, 3, g.TRUCK_MINIGUN_CLICKED, g.TRUCK_MINIGUN_UPGRADE_CLICKED),
            new("ROCKET LAUNCHER", Common.GarageWeapon.RocketLauncher, 3, g.TRUCK_RL_CLICKED, g.TRUCK_RL_UPGRADE_CLICKED),
            new("BIG ROCKETS", Common.GarageWeapon.BigRocketLauncher, 2, g.TRUCK_BIGRL_CLICKED, g.TRUCK_BIGRL_UPGRADE_CLICKED),
            new("MISSILES", Common.GarageWeapon.MissileLauncher, 3, g.TRUCK_ML_CLICKED, g.TRUCK_ML_UPGRADE_CLICKED),
        },
        _ => new WeaponRow[]
        {
            new("MINIGUN", Common.GarageWeapon.Minigun, 3, g.MUSTANG_MINIGUN_CLICKED, g.MUSTANG_MINIGUN_UPGRADE_CLICKED),
            new("ROCKET LAUNCHER", Common.GarageWeapon.RocketLauncher, 3, g.MUSTANG_RL_CLICKED, g.MUSTANG_RL_UPGRADE_CLICKED),
            new("BIG ROCKETS", Common.GarageWeapon.BigRocketLauncher, 2, g.MUSTANG_BIGRL_CLICKED, g.MUSTANG_BIGRL_UPGRADE_CLICKED),
            new("MISSILES", Common.GarageWeapon.MissileLauncher, 3, g.MUSTANG_ML_CLICKED, g.MUSTANG_ML_UPGRADE_CLICKED),
        },
    };

    /// <summary>A weapon's figures at each level, shown while it is the weapon last pressed.</summary>
    private static Entity InfoPanel(Entity canvas, string vehicle, int index, string title, int levels)
    {
        var panel = GarageWidgets.SidePanel(canvas, vehicle + "WeaponInfo" + index, title, UiAnchor.TopRight, InfoAt, RightWidth);
        var rows = index switch
        {
            0 => WeaponFigures.Minigun(),
            1 => WeaponFigures.RocketLaunchers(Tuning.RocketLaunchers),
            2 => WeaponFigures.RocketLaunchers(Tuning.BigRocketLaunchers),
            _ => WeaponFigures.MissileLaunchers(),
        };
        // The column headings come from the row's level count, two for the big rockets and three
        // for the others, so that count has to match the figures in the table.
        GarageWidgets.Table(panel, "Figures", WeaponFigures.Levels(levels), rows);
        panel.SetActive(false);
        return panel;
    }

    private static string WeaponsPanelName(string vehicle) => vehicle switch
    {
        VehicleNames.SWAT => "SwatWeaponsUI",
        _ => vehicle + "WeaponsUI",
    };

    // ======================================================================= police weapons

    private sealed record PoliceRow(string Title, int Price, string? UnlockSuffix, int Index, string Figures, Action Select);

    /// <summary>The PoliceCar's guns, all for slot 0.</summary>
    public static (Entity panel, Entity?[] buttons) PoliceCar(Engine engine, Entity canvas, GARAGE_UI_MANAGER g, GarageWidgets w)
    {
        var panel = GarageWidgets.SidePanel(canvas, "PoliceCarWeaponsUI", "POLICE GUNS", UiAnchor.TopRight, RightAt, RightWidth);
        // Index is the value the slot's key holds when that gun is chosen, and a null unlock
        // suffix marks a gun owned from the start.
        var buttons = PoliceButtons(engine, panel, w, VehicleNames.PoliceCar, static () => 0, new PoliceRow[]
        {
            new("MP5", 0, null, 0, WeaponFigures.Line(Tuning.MP5), g.POLICE_CAR_MP5_CLICKED),
            new("SCAR", Tuning.SCARPrice, PrefKeys.SCAR, 1, WeaponFigures.Line(Tuning.SCAR), g.POLICE_CAR_SCAR_CLICKED),
            new("AA12", Tuning.AA12Price, PrefKeys.AA12, 2, WeaponFigures.Line(Tuning.AA12), g.POLICE_CAR_AA12_CLICKED),
        });
        panel.SetActive(false);
        return (panel, buttons);
    }

    /// <summary>The PoliceSUV's weapons: child 0 the police guns of slot 0, child 1 the turret and rocket of its other slots.</summary>
    public static (Entity panel, Entity?[] buttons) PoliceSUV(Engine engine, Entity canvas, GARAGE_UI_MANAGER g, GarageWidgets w)
    {
        var holder = canvas.AddChild("PoliceSUVWeaponsUI");
        // The holder has no height of its own; the stack layout sizes it to the panels inside,
        // which is why they are placed at zero.
        holder.Add<RectLayout>().Place(UiAnchor.TopRight, RightAt, new Vector2(RightWidth, 0f));
        var stack = holder.Add<StackLayout>();
        stack.Spacing = UiTheme.Space2;
        stack.ResizeToFit = true;
        var guns = GarageWidgets.SidePanel(holder, "PoliceGuns", "SLOT 1  ·  POLICE GUNS", UiAnchor.TopRight, Vector2.Zero, RightWidth);
        var gunButtons = PoliceButtons(engine, guns, w, VehicleNames.PoliceSUV, static () => 0, new PoliceRow[]
        {
            new("MP5", 0, null, 0, WeaponFigures.Line(Tuning.MP5), g.POLICE_SUV_MP5_CLICKED),
            new("SCAR", Tuning.SCARPrice, PrefKeys.SCAR, 1, WeaponFigures.Line(Tuning.SCAR), g.POLICE_SUV_SCAR_CLICKED),
            new("AA12", Tuning.AA12Price, PrefKeys.AA12, 2, WeaponFigures.Line(Tuning.AA12), g.POLICE_SUV_AA12_CLICKED),
        });
        var extras = GarageWidgets.SidePanel(holder, "TurretAndRocket", "TURRET OR ROCKET", UiAnchor.TopRight, Vector2.Zero, RightWidth);
        int slotCount = VehicleData.Upgrades(VehicleNames.PoliceSUV).MaxWeaponSlotNumber;
        SlotHeading(extras, () => g.WeaponSlotID, slotCount, "TURRET OR ROCKET");
        // Indices start again at 0 because these weapons are stored under other slots: 0 is the
        // MP5 in the first slot but the turret in the rest. WeaponNames keeps two lists for the
        // same reason.
        var extraButtons = PoliceButtons(engine, extras, w, VehicleNames.PoliceSUV, () => g.WeaponSlotID, new PoliceRow[]
        {
            new("TURRET", 0, null, 0, WeaponFigures.Line(Tuning.PoliceTurret), g.POLICE_SUV_TURRET_CLICKED),
            new("ROCKET", Tuning.PoliceRocketPrice, PrefKeys.Rocket, 1, WeaponFigures.Line(Tuning.PoliceRocket), g.POLICE_SUV_ROCKET_CLICKED),
        });
        // Both panels and the holder are hidden separately, so to show one, the holder and that
        // panel must both be made active.
        guns.SetActive(false);
        extras.SetActive(false);
        holder.SetActive(false);
        // The guns come first, so indices 0 to 2 are MP5, SCAR and AA12, and 3 and 4 are turret
        // and rocket.
        return (holder, gunButtons.Concat(extraButtons).ToArray());
    }

    /// <summary>
    /// Police weapons have no levels, so each needs a single button that shows its price until its
    /// unlock key exists. The selection is compared directly with the row's index, without a base.
    /// </summary>
    private static Entity?[] PoliceButtons(Engine engine, Entity panel, GarageWidgets w, string vehicle, Func<int> slot, PoliceRow[] rows)
    {
        var prefs = engine.Prefs;
        int slotCount = VehicleData.Upgrades(vehicle).MaxWeaponSlotNumber;
        var selection = SlotKeys(vehicle, slotCount, "");
        var buttons = new Entity?[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            string price = r.Price > 0 ? GarageWidgets.Coins(r.Price) : "FREE";
            var b = w.FigureButton(panel, r.Title, r.Title, price, r.Select, note: r.Figures, coin: r.Price > 0);
            string? unlock = r.UnlockSuffix == null ? null : PrefKeys.Of(vehicle, r.UnlockSuffix);
            StoredFigure.On(b.Entity, () =>
            {
                int s = slot();
                bool owned = unlock == null || prefs.HasKey(unlock);
                bool chosen = s >= 0 && s < selection.Length && prefs.GetInt(selection[s]) == r.Index;
                // Bit 1 says owned and bit 2 says chosen. A bought SCAR in the slot gives 3, shown
                // as OWNED with an outline; once another gun is chosen it gives 1 and loses the
                // outline. A slot outside the range only clears the second bit.
                return (owned ? 1 : 0) + (chosen ? 2 : 0);
            }, v =>
            {
                if ((v & 1) == 0) b.ShowFigure(price, r.Price > 0);
                else b.ShowFigure(r.Price > 0 ? "OWNED" : "FREE", coin: false);
                b.Mark((v & 2) != 0);
            });
            buttons[i] = b.Entity;
        }
        return buttons;
    }

    // ======================================================================= slot pickers

    public sealed record SlotPicker(Entity Panel, Entity?[] SlotButtons, Entity ExtraSlotButton);

    /// <summary>One button per slot, saying what the slot carries, then the way to buy one more.</summary>
    public static SlotPicker Slots(Engine engine, Entity canvas, GARAGE_UI_MANAGER g, GarageWidgets w, string vehicle, Action<int> choose, Action buySlot)
    {
        var prefs = engine.Prefs;
        // Buttons are made for the most slots the vehicle can ever have, so buying one needs no
        // new button, only an existing one made visible.
        int most = VehicleData.Upgrades(vehicle).MaxWeaponSlotNumber;
        var panel = GarageWidgets.SidePanel(canvas, vehicle == VehicleNames.SWAT ? "SwatWeaponSlotsUI" : vehicle + "WeaponSlotsUI", "WEAPON SLOTS",
            UiAnchor.TopLeft, LeftAt);
        var selection = SlotKeys(vehicle, most, "");
        var names = WeaponNames(vehicle);
        var buttons = new Entity?[most];
        for (int i = 0; i < most; i++)
        {
            // The click and the reader run after the loop has ended, when i equals the slot count;
            // the copy keeps each button on its own slot.
            int id = i;
            var b = w.FigureButton(panel, "Slot" + i, "SLOT " + Number(i + 1), "", () => choose(id), note: "", coin: false);
            var list = i == 0 || vehicle != VehicleNames.PoliceSUV ? names.first : names.extra;
            // The stored value indexes the list directly, so anything outside it, such as −1,
            // reads as nothing fitted.
            StoredFigure.On(b.Entity, () => prefs.GetInt(selection[id]), v => b.Note!.Value = v >= 0 && v < list.Length ? list[v] : "nothing fitted");
            // Only the slots the vehicle has are shown; the PoliceSUV always has its first.
            b.Entity.SetActive(vehicle == VehicleNames.PoliceSUV && i == 0);
            buttons[i] = b.Entity;
        }
        var extra = w.FigureButton(panel, "BuySlot", "BUY A SLOT", GarageWidgets.Coins(Tuning.WeaponSlotPrice), buySlot, note: "One more weapon at once");
        var hint = UiKit.Label(panel, "Up to " + Number(most) + " weapons at once. Pick a slot, then its weapon.", UiTheme.TextSmall, TextAlign.Left, "Hint");
        hint.Color = UiTheme.TextMuted;
        hint.ShrinkToFit = true;
        panel.SetActive(false);
        return new SlotPicker(panel, buttons, extra.Entity);
    }

    /// <summary>
    /// Position in a list is the value stored for a slot, so the order must follow the IndexBase
    /// and level count of each weapon: 7 reads "Big rockets, LV 2", after three miniguns, three
    /// rocket launchers and one big rocket. Inserting a name shifts the meaning of all saved values
    /// after it.
    /// </summary>
    private static (string[] first, string[] extra) WeaponNames(string vehicle)
    {
        if (vehicle == VehicleNames.PoliceSUV) return (new[] { "MP5", "SCAR", "AA12" }, new[] { "Turret", "Rocket" });
        var upgradable = new[]
        {
            "Minigun, LV 1", "Minigun, LV 2", "Minigun, LV 3", "Rocket launcher, LV 1", "Rocket launcher, LV 2", "Rocket launcher, LV 3",
            "Big rockets, LV 1", "Big rockets, LV 2", "Missiles, LV 1", "Missiles, LV 2", "Missiles, LV 3",
        };
        return (upgradable, upgradable);
    }

    /// <summary>A panel's heading that names the slot its buttons act on.</summary>
    private static void SlotHeading(Entity panel, Func<int> slot, int slotCount, string what)
    {
        var heading = panel.GetInChildren<Text>(includeInactive: true)!;
        var texts = new string[slotCount];
        for (int i = 0; i < slotCount; i++) texts[i] = "SLOT " + Number(i + 1) + "  ·  " + what;
        // A slot outside the range falls back to the plain heading without a slot number.
        StoredFigure.On(heading.Entity, slot, s => heading.Value = s >= 0 && s < texts.Length ? texts[s] : what);
    }

    /// <summary>The keys of one suffix for every slot of a vehicle, made once: the panels read them every frame.</summary>
    private static string[] SlotKeys(string vehicle, int slots, string suffix)
    {
        // At least one key is made even for a slot count of 0, so that panels fixed to slot 0,
        // like the Mustang's, have a key to read.
        var keys = new string[Math.Max(1, slots)];
        for (int i = 0; i < keys.Length; i++) keys[i] = PrefKeys.Of(vehicle, i, suffix);
        return keys;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
