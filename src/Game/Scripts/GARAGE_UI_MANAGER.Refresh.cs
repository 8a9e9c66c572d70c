/*
 * Turns the saved game into the garage screen by polling: each pass reads Prefs again, so a
 * purchase shows up without the buying code touching the buttons here. OnCreate seeds and clamps
 * the stored figures and OnFirstFrame captures the bodies' materials. From then on OnFrame writes
 * the texts, hides the buy-slot buttons of full vehicles and sets the missile upgrades, while
 * OnLateFrame sets looks, markers and the other buttons. Interactable follows the balance up and
 * down, but these passes never show a buy-slot or armour button again once they have hidden it.
 */
using Game.Common;
using Game.Content;
using Game.State;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game;

// What the garage shows and lets the player press, decided afresh from the saved game every frame: the
// balance, the health figures, the locked looks and markers of the vehicles, and the buttons that can be
// pressed or are no longer needed. Texts change only when their figure does, and each body keeps one
// locked look of its own, so the refresh allocates nothing from frame to frame.
public sealed partial class GARAGE_UI_MANAGER
{
    private const string BeatBoss = "BEAT BOSS";
    private const string HealthPrefix = "Health : ";

    private static readonly LogNumbers SuvSlotLines = new("POLICE SUV PREFS : ");
    private static readonly string PoliceSUVSlots = PrefKeys.Of(VehicleNames.PoliceSUV, PrefKeys.WeaponSlots);
    private static readonly string SWATSlots = PrefKeys.Of(VehicleNames.SWAT, PrefKeys.WeaponSlots);
    private static readonly string TruckSlots = PrefKeys.Of(VehicleNames.Truck, PrefKeys.WeaponSlots);
    private static readonly string MustangHealth = PrefKeys.Of(VehicleNames.Mustang, PrefKeys.Health);
    private static readonly string SWATHealth = PrefKeys.Of(VehicleNames.SWAT, PrefKeys.Health);
    private static readonly string TruckHealth = PrefKeys.Of(VehicleNames.Truck, PrefKeys.Health);
    /// <summary>
    /// The missile level is stored per weapon slot; this key is the one of slot 0.
    /// </summary>
    private static readonly string MustangMissileLevel = PrefKeys.Of(VehicleNames.Mustang, 0, PrefKeys.MissileLauncher);
    private static readonly string MustangRL = PrefKeys.Of(VehicleNames.Mustang, PrefKeys.RL);

    // One locked look per body, in the order SWAT, Truck, PoliceCar, PoliceSUV, BTR, Doom.
    private readonly Material[]?[] lockedLooks = new Material[]?[6];

    /// <summary>
    /// Start values that no ordinary figure equals, so the first pass writes each text even when
    /// the balance or a health is 0.
    /// </summary>
    private int shownCoins = int.MinValue;
    private readonly float[] shownHealth = { float.NaN, float.NaN, float.NaN };

    protected override void OnCreate()
    {
        Time.TargetFrameRate = 300;
        // Defaults go in only where the key is missing. The armour purchases add to the same
        // stored health, so the base has to be there before the first one, and writing it again on
        // a later visit would wipe out what was bought. The clamps come last so that they cover
        // the seeded SUV count too.
        if (!Prefs.HasKey(PoliceSUVSlots)) Prefs.SetInt(PoliceSUVSlots, 1);
        if (!Prefs.HasKey(MustangHealth)) Prefs.SetFloat(MustangHealth, Tuning.Mustang.Health);
        if (!Prefs.HasKey(SWATHealth)) Prefs.SetFloat(SWATHealth, Tuning.SWAT.Health);
        if (!Prefs.HasKey(TruckHealth)) Prefs.SetFloat(TruckHealth, Tuning.Truck.Health);
        ClampSlots(SWATSlots, SWATData);
        ClampSlots(TruckSlots, TruckData);
        ClampSlots(PoliceSUVSlots, PoliceSUVData);
    }

    /// <summary>A slot count raised past the vehicle's most slots (an edited store) is brought back.</summary>
    private void ClampSlots(string key, VehicleUpgrades? data)
    {
        if (data == null) return;
        // The stored number leaves out the vehicle's first slot, so its highest value is one below
        // the maximum. With a maximum of 4, a stored 4 or 9 becomes 3, and 3 stays.
        if (Prefs.GetInt(key) >= data.MaxWeaponSlotNumber) Prefs.SetInt(key, data.MaxWeaponSlotNumber - 1);
    }

    /// <summary>The bodies' own looks, taken before the first late pass locks them.</summary>
    protected override void OnFirstFrame()
    {
        SWATBodyMaterial = Capture(SWATBodyMesh);
        TruckBodyMaterial = Capture(TruckBodyMesh);
        PoliceCarBodyMaterial = Capture(PoliceCarBodyMesh);
        PoliceSUVBodyMaterial = Capture(PoliceSUVBodyMesh);
        BTRBodyMaterial = Capture(BTRBodyMesh);
        DoomBodyMaterial = Capture(DoomBodyMesh);
    }

    /// <summary>
    /// Copies the materials into an array of its own, because Look later puts the locked array on
    /// the same renderer and the vehicle's look must still be at hand when it is bought. A missing
    /// body gives an empty array, which Look never applies since it returns first.
    /// </summary>
    private static Material[] Capture(MeshRenderer? body)
    {
        if (body == null) return Array.Empty<Material>();
        var own = new Material[body.Materials.Length];
        for (int i = 0; i < own.Length; i++) own[i] = body.Materials[i];
        return own;
    }

    // ======================================================================= every frame

    protected override void OnFrame()
    {
        Log.Info(SuvSlotLines[Prefs.GetInt(PoliceSUVSlots)]);
        ShowCoins();
        ShowHealth(0, MustangHealthText, MustangHealth);
        ShowHealth(1, SwatHealthText, SWATHealth);
        ShowHealth(2, TruckHealthText, TruckHealth);
        HideWhenFull(SWATExtraWeaponSlotButton, SWATSlots, SWATData);
        HideWhenFull(TruckExtraWeaponSlotButton, TruckSlots, TruckData);
        HideWhenFull(PoliceSUVExtraWeaponSlotButton, PoliceSUVSlots, PoliceSUVData);
        // Switches off only: from level 2 on the button is disabled, and below that it is left as
        // it stands.
        if (Prefs.GetInt(MustangMissileLevel) > 1) SetInteractable(MustangWeaponUpgradeButtons, 3, false);
        MissileUpgrade(SWATWeaponUpgradeButtons, SWATWeaponData);
        MissileUpgrade(TruckWeaponUpgradeButtons, TruckWeaponData);
    }

    private void ShowCoins()
    {
        int coins = Coins;
        // The text is tested before the figure is remembered, so a balance is not marked as shown
        // while there is no text to show it.
        if (coins == shownCoins || coinText == null) return;
        shownCoins = coins;
        coinText.Value = "Coins : " + Formats.Integer(coins);
    }

    private void ShowHealth(int index, Text? text, string key)
    {
        float health = Prefs.GetFloat(key);
        // Equals, unlike ==, finds NaN equal to itself, so a NaN in the store does not rewrite the
        // text every frame.
        if (text == null || health.Equals(shownHealth[index])) return;
        shownHealth[index] = health;
        text.Value = HealthPrefix + Formats.General(health);
    }

    /// <summary>The buy-slot button goes once the vehicle has its most slots.</summary>
    private void HideWhenFull(Entity? button, string key, VehicleUpgrades? data)
    {
        if (button == null || data == null) return;
        // The 1 added is the first slot, which the store does not count: with a maximum of 4, a
        // stored 2 gives 3 and the button stays, a stored 3 gives 4 and it goes.
        if (Prefs.GetInt(key) + 1 >= data.MaxWeaponSlotNumber) button.SetActive(false);
    }

    /// <summary>
    /// Works on the record of the weapon slot now selected, so the same button can change state
    /// when the player picks another slot. Level 2 leaves it pressable, level 3 does not. A
    /// selection outside 0 to 2, or one without a record, leaves the button as it was.
    /// </summary>
    private void MissileUpgrade(Entity?[] buttons, VehicleWeapons?[] records)
    {
        int slot = WeaponSlotID;
        if (slot > 2 || slot < 0 || slot >= records.Length || records[slot] == null) return;
        SetInteractable(buttons, 3, records[slot]!.MissileLauncherLevel < 3);
    }

    // ======================================================================= after every frame

    protected override void OnLateFrame()
    {
        // The last argument is the body's place in lockedLooks. It must differ for each body, or
        // two bodies with different material counts would replace each other's array on every
        // pass.
        Vehicle(VehicleNames.SWAT, SWATButton, SWATPrice, SWATBodyMesh, SWATBodyMaterial, 0);
        Vehicle(VehicleNames.Truck, TruckButton, TruckPrice, TruckBodyMesh, TruckBodyMaterial, 1);
        Vehicle(VehicleNames.PoliceCar, PoliceCarButton, PoliceCarPrice, PoliceCarBodyMesh, PoliceCarBodyMaterial, 2);
        Vehicle(VehicleNames.PoliceSUV, PoliceSUVButton, PoliceSUVPrice, PoliceSUVBodyMesh, PoliceSUVBodyMaterial, 3);
        BossVehicle(VehicleNames.BTR, BTRButton, BTRPrice, BTRBodyMesh, BTRBodyMaterial, 4);
        BossVehicle(VehicleNames.Doom, DoomButton, DoomPrice, DoomBodyMesh, DoomBodyMaterial, 5);
        Marker(SWATButton, VehicleNames.SWAT);
        Marker(TruckButton, VehicleNames.Truck);
        Marker(PoliceCarButton, VehicleNames.PoliceCar);
        Marker(PoliceSUVButton, VehicleNames.PoliceSUV);
        Marker(BTRButton, VehicleNames.BTR);
        Marker(DoomButton, VehicleNames.Doom);
        // Sets only whether the buttons can be pressed; one that HideWhenFull has made inactive
        // stays hidden however large the balance is.
        bool slotAffordable = Affordable(Tuning.WeaponSlotPrice);
        SetInteractable(SWATExtraWeaponSlotButton, slotAffordable);
        SetInteractable(TruckExtraWeaponSlotButton, slotAffordable);
        SetInteractable(PoliceSUVExtraWeaponSlotButton, slotAffordable);
        ArmourButtons();
        WeaponButtons();
        UpgradeButtons(MustangWeaponUpgradeButtons);
        UpgradeButtons(SWATWeaponUpgradeButtons);
        UpgradeButtons(TruckWeaponUpgradeButtons);
        if (Prefs.GetString(MustangRL) == Bought) Log.Info("HELLOOO");
        ShowSlotButtons(SWATWeaponSlotButtons, 0, Prefs.GetInt(SWATSlots));
        ShowSlotButtons(TruckWeaponSlotButtons, 0, Prefs.GetInt(TruckSlots));
        ShowSlotButtons(PoliceSUVWeaponSlotButtons, 1, Prefs.GetInt(PoliceSUVSlots, 1));
    }

    private void Vehicle(string vehicle, Button? button, int price, MeshRenderer? body, Material[] own, int look)
    {
        // Ownership is the presence of the key, whatever value it holds. An owned vehicle stays
        // selectable when the balance falls below its price.
        bool owned = Prefs.HasKey(PrefKeys.Ownership(vehicle));
        if (button != null) button.Interactable = owned || Affordable(price);
        Look(body, own, owned, look);
    }

    /// <summary>A boss car is for sale only while its boss is the one beaten last; otherwise its label asks for that.</summary>
    private void BossVehicle(string vehicle, Button? button, int price, MeshRenderer? body, Material[] own, int look)
    {
        bool owned = Prefs.HasKey(PrefKeys.Ownership(vehicle));
        if (button != null)
        {
            // Ownership is tested first, so a boss car already bought stays selectable after
            // another boss has been beaten.
            if (owned) button.Interactable = true;
            else if (Prefs.GetString(PrefKeys.Boss) == vehicle) button.Interactable = Affordable(price);
            else
            {
                button.Interactable = false;
                // The label changes only once the price is within reach; until then it keeps its
                // text. Comparing first avoids setting the same text every frame.
                if (Affordable(price) && button.Entity.GetInChildren<Text>(includeInactive: true) is { } label && label.Value != BeatBoss)
                    label.Value = BeatBoss;
            }
        }
        Look(body, own, owned, look);
    }

    private void Look(MeshRenderer? body, Material[] own, bool owned, int look)
    {
        if (body == null) return;
        if (owned)
        {
            body.Materials = own;
            return;
        }
        if (LockedMaterial == null) return;
        var locked = lockedLooks[look];
        // Built on the first locked pass and again only if the body's material count changes, so
        // that every material of the body is covered by the locked one.
        if (locked == null || locked.Length != body.Materials.Length)
        {
            locked = new Material[body.Materials.Length];
            Array.Fill(locked, LockedMaterial);
            lockedLooks[look] = locked;
        }
        body.Materials = locked;
    }

    /// <summary>
    /// The marker is found by position, as the button's first child: putting another child before
    /// it would make that one appear and vanish instead. It shows while the vehicle is not owned.
    /// </summary>
    private void Marker(Button? button, string vehicle)
    {
        if (button == null || button.Transform.ChildCount == 0) return;
        button.Transform.GetChild(0).Entity.SetActive(!Prefs.HasKey(PrefKeys.Ownership(vehicle)));
    }

    private void ArmourButtons()
    {
        Armour(MustangUpgradesButtons, MustangData, VehicleNames.Mustang, Tuning.MustangArmour, back: true);
        Armour(SWATUpgradesButtons, SWATData, VehicleNames.SWAT, Tuning.SWATArmour, back: false);
        Armour(TruckUpgradesButtons, TruckData, VehicleNames.Truck, Tuning.TruckArmour, back: false);
    }

    /// <summary>Wheel spikes, side armour, front armour, then (the Mustang) back armour, and the front bumper.</summary>
    private void Armour(Entity?[] buttons, VehicleUpgrades? data, string vehicle, ArmourPrices prices, bool back)
    {
        ArmourButton(buttons, 0, prices.WheelSpikes, ArmourKeys.Of(vehicle).WheelSpikes, 1);
        // Without upgrade data the limit is 0, which even a count of 0 reaches, so the button is
        // hidden; BuySideArmour refuses the purchase in that case as well.
        ArmourButton(buttons, 1, prices.SideArmour, ArmourKeys.Of(vehicle).SideArmors, data?.MaxSideArmorAmount ?? 0);
        ArmourButton(buttons, 2, prices.FrontArmour, ArmourKeys.Of(vehicle).FrontArmors, 1);
        if (back) ArmourButton(buttons, 3, prices.BackArmour, ArmourKeys.Of(vehicle).BackArmors, 1);
        // Without a back armour entry the bumper moves up one place, so the arrays of the SWAT and
        // the Truck hold it at 3 and the Mustang's at 4.
        ArmourButton(buttons, back ? 4 : 3, prices.FrontBumper, ArmourKeys.Of(vehicle).FrontBumpers, 1);
    }

    /// <summary>Pressable when affordable; gone once the stored count reaches what the part allows.</summary>
    private void ArmourButton(Entity?[] buttons, int index, int price, string key, int full)
    {
        if (index >= buttons.Length || buttons[index] == null) return;
        SetInteractable(buttons[index], Affordable(price));
        if (Prefs.GetInt(key) >= full) buttons[index]!.SetActive(false);
    }

    private void WeaponButtons()
    {
        // Unlike the weapons below, this button is set on every pass and stays pressable for good
        // once the key exists, even with an empty balance.
        SetInteractable(MustangWeaponButtons, 1, Prefs.HasKey(MustangRL) || Affordable(Tuning.RocketLauncherPrice));
        UntilBought(MustangWeaponButtons, 2, WeaponKeys.MustangBIGRL, Tuning.BigRocketLauncherPrice);
        UntilBought(SWATWeaponButtons, 1, WeaponKeys.SWATRL, Tuning.RocketLauncherPrice);
        UntilBought(SWATWeaponButtons, 2, WeaponKeys.SWATBIGRL, Tuning.BigRocketLauncherPrice);
        UntilBought(TruckWeaponButtons, 1, WeaponKeys.TruckRL, Tuning.RocketLauncherPrice);
        UntilBought(TruckWeaponButtons, 2, WeaponKeys.TruckBIGRL, Tuning.BigRocketLauncherPrice);
        UntilBought(PoliceCarWeaponButtons, 1, WeaponKeys.PoliceCarSCAR, Tuning.SCARPrice);
        UntilBought(PoliceCarWeaponButtons, 2, WeaponKeys.PoliceCarAA12, Tuning.AA12Price);
        UntilBought(PoliceSUVWeaponButtons, 1, WeaponKeys.PoliceSUVSCAR, Tuning.SCARPrice);
        UntilBought(PoliceSUVWeaponButtons, 2, WeaponKeys.PoliceSUVAA12, Tuning.AA12Price);
        UntilBought(PoliceSUVWeaponButtons, 4, WeaponKeys.PoliceSUVRocket, Tuning.PoliceRocketPrice);
    }

    /// <summary>A weapon's buy button follows the balance until the weapon is bought, then keeps its last state.</summary>
    private void UntilBought(Entity?[] buttons, int index, string unlockKey, int price)
    {
        if (Prefs.GetString(unlockKey) != Bought) SetInteractable(buttons, index, Affordable(price));
    }

    /// <summary>
    /// Entries 0 to 2 depend on the balance alone. Entry 3, the missile upgrade, is left out
    /// because OnFrame sets it from the weapon's level.
    /// </summary>
    private void UpgradeButtons(Entity?[] buttons)
    {
        SetInteractable(buttons, 0, Affordable(Tuning.MinigunUpgradePrice));
        SetInteractable(buttons, 1, Affordable(Tuning.RocketLauncherUpgradePrice));
        SetInteractable(buttons, 2, Affordable(Tuning.BigRocketLauncherUpgradePrice));
    }

    /// <summary>Shows the buttons of the slots the vehicle has, from the first one the picker offers.</summary>
    private static void ShowSlotButtons(Entity?[] buttons, int first, int extraSlots)
    {
        // The count is used as the last index, since entry 0 stands for the slot that is not
        // counted: 2 extra slots from first 0 show entries 0, 1 and 2. The array's length caps it,
        // and an empty array shows nothing.
        int last = Math.Min(extraSlots, buttons.Length - 1);
        for (int i = first; i <= last; i++) buttons[i]?.SetActive(true);
    }

    private static void SetInteractable(Entity?[] buttons, int index, bool value)
    {
        // An array shorter than the index is accepted, so a vehicle's screen may have fewer
        // buttons than the passes address.
        if (index < buttons.Length) SetInteractable(buttons[index], value);
    }

    private static void SetInteractable(Entity? button, bool value)
    {
        // A missing object, or one without a Button, is passed over, which lets the callers hand
        // in unfilled entries unchecked.
        var b = button?.Get<Button>();
        if (b != null) b.Interactable = value;
    }
}
