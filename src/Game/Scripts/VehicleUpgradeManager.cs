using Game.Common;
using Game.State;
using Platform.Core;

namespace Game;

/// <summary>
/// Shows the armour bought for a vehicle model: side armour pieces up to the saved count, and the wheel
/// spikes, back armour, front armour and front bumper once bought. It only ever switches pieces on, every
/// frame, so a purchase in the garage shows on the next frame and stays.
/// </summary>
public sealed class VehicleUpgradeManager : Component
{
    internal VehicleUpgrades? upgrade;
    internal Entity?[] SideArmors = Array.Empty<Entity?>();
    internal Entity?[] BackArmors = Array.Empty<Entity?>();
    internal Entity?[] FrontArmors = Array.Empty<Entity?>();
    internal Entity?[] WheelSpikes = Array.Empty<Entity?>();
    internal Entity?[] FrontBumpers = Array.Empty<Entity?>();
    public bool Mustang;
    public bool SWAT;
    public bool Truck;
    internal string CarName = "";

    // The keys this model reads every frame, made once.
    /// <summary>Online: the car's own loadout, read in place of this peer's saved game.</summary>
    private Content.CarLoadout? loadout;

    private int Read(string key) => loadout?.Read(key) ?? Prefs.GetInt(key);

    private string sideKey = "", spikesKey = "", backKey = "", frontKey = "", bumperKey = "";

    protected override void OnCreate()
    {
        CarName = Mustang ? VehicleNames.Mustang : SWAT ? VehicleNames.SWAT : Truck ? VehicleNames.Truck : "";
        loadout = Get<Behaviours.OnlineLoadout>()?.Loadout;
        sideKey = PrefKeys.Of(CarName, PrefKeys.SideArmors);
        spikesKey = PrefKeys.Of(CarName, PrefKeys.WheelSpikes);
        backKey = PrefKeys.Of(CarName, PrefKeys.BackArmors);
        frontKey = PrefKeys.Of(CarName, PrefKeys.FrontArmors);
        bumperKey = PrefKeys.Of(CarName, PrefKeys.FrontBumpers);
    }

    protected override void OnLateFrame()
    {
        int n = Read(sideKey);
        // Only the pieces there are count: an edited store asking for more shows them all, and no more.
        int shown = Math.Min(n, SideArmors.Length);
        for (int i = 1; i <= shown; i++)
        {
            Show(SideArmors[i - 1]);
            Log.Info(LogNumbers.Plain[n]);
        }
        if (Read(spikesKey) == 1) ShowAll(WheelSpikes);
        if (Read(backKey) == 1) ShowAll(BackArmors);
        if (Read(frontKey) == 1) ShowAll(FrontArmors);
        if (Read(bumperKey) == 1) ShowAll(FrontBumpers);
    }

    private static void ShowAll(Entity?[] pieces)
    {
        for (int i = 0; i < pieces.Length; i++) Show(pieces[i]);
    }

    private static void Show(Entity? piece)
    {
        if (piece.IsAlive() && !piece!.ActiveSelf) piece.SetActive(true);
    }
}
