using Game.Content.Art;
using Game.Content.Behaviours;
using Game.Controls;
using Platform.Core;
using Platform.Net;
using Platform.Physics;

namespace Game.Content.Templates;

/// <summary>
/// The networked car: the player's car of the given vehicle plus what a session needs of it (its
/// networked object, which scripts run only on the host, its tags, controls, replicated state and look),
/// and a wreck that does not end the match.
/// </summary>
public static class OnlineCars
{
    private static readonly Dictionary<string, Template> cache = new();
    private static readonly object gate = new();

    public static Template For(string vehicle)
    {
        var tuning = Tuning.For(vehicle);
        lock (gate)
        {
            if (!cache.TryGetValue(tuning.Name, out var t))
            {
                var look = CarLook.For(tuning.Name);
                cache[tuning.Name] = t = new Template("Online" + tuning.Name, root => Build(root, tuning, look));
            }
            return t;
        }
    }

    private static void Build(Entity root, CarTuning t, CarLook look)
    {
        CarBuilder.Build(root, t, look, CarRole.Player);
        var drive = root.Get<DriveCore>()!;
        var health = root.Get<PlayerHealth>()!;
        health.ExplodedCar = Wrecks.For(look, player: false);
        // Weapons do not follow their owners online yet (tags decide each peer's view only), so the
        // networked car drives without them for now.
        root.Transform.Find("WeaponMount")?.Entity.SetActive(false);
        root.Transform.Find("WeaponPivot")?.Entity.SetActive(false);

        root.Add<SharedEntity>();
        var scripts = root.Add<VehicleScriptManager>();
        scripts.scriptsToDisable = new Component?[]
        {
            drive, root.Get<CarBodyLink>(), health, root.Get<ARE_YOU_RESTARTED>(),
        };
        root.Add<PlayerTagManager>();

        var car = root.Add<OnlineCar>();
        car.carInput = root.Get<CarInput>();
        car.localInput = root.Get<LocalPlayerInput>();
        car.pilot = root.Add<BotPilot>();
        car.pilot.self = root.Get<SharedEntity>();
        car.chaseCamera = root.Transform.Find("ChaseCamera")?.Entity;
        car.carCanvas = root.Transform.Find("CarCanvas")?.Entity;

        var state = root.Add<OnlineCarState>();
        state.health = health;
        state.carInput = car.carInput;

        var carLook = root.Add<OnlineCarLook>();
        carLook.drive = drive;
        carLook.car = car;
        carLook.state = state;
        carLook.wheelRadius = look.WheelRadius;
    }
}
