using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Game.Behaviours;
using Game.Controls;
using Platform.Core;
using Platform.Net;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Templates;

/// <summary>
/// The networked car: the player's car of the given vehicle, fitted from the loadout it is spawned with,
/// plus what a session needs of it (its networked object, which scripts run only on the host, its rivals,
/// its tags, controls, replicated state, its fight for the other peers, and its look), and a wreck that
/// does not end the match.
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
        root.Add<OnlineLoadout>();
        root.Add<Rivals>();
        var pivot = root.Transform.Find("WeaponPivot");
        var weapons = WeaponsOf(root);
        var modes = root.Get<PlayerWeaponManaager>();
        // Off until manual firing: on a client no switch of the car's own would turn it off.
        modes?.weaponAimCamera?.SetActive(false);

        root.Add<SharedEntity>();
        var scripts = root.Add<VehicleScriptManager>();
        // Only the host simulates: the dynamics, the health, whatever deals damage and everything that aims or fires.
        var hostOnly = new List<Component?> { drive, root.Get<CarBodyLink>(), health, root.Get<RammingAttack>(), root.Get<ARE_YOU_RESTARTED>(), modes };
        hostOnly.AddRange(root.GetAllInChildren<SpikeDamage>(includeInactive: true));
        hostOnly.AddRange(weapons);
        hostOnly.Add(pivot?.Entity.Get<SwipeRotate>());
        hostOnly.Add(root.GetInChildren<WeaponViewAlign>(includeInactive: true));
        scripts.scriptsToDisable = hostOnly.ToArray();
        root.Add<PlayerTagManager>();

        var car = root.Add<OnlineCar>();
        car.carInput = root.Get<CarInput>();
        car.localInput = root.Get<LocalPlayerInput>();
        car.modes = modes;
        car.pilot = root.Add<BotPilot>();
        car.pilot.self = root.Get<SharedEntity>();
        car.chaseCamera = root.Transform.Find("ChaseCamera")?.Entity;
        car.body = root.Transform.FindDeep("BodyMesh")?.Entity.Get<MeshRenderer>();
        car.ownCoat = car.body?.Materials;
        car.rivalCoat = CarMeshes.BodyMaterials(Cars.EnemyLook(look));
        car.carCanvas = root.Transform.Find("CarCanvas")?.Entity;
        // The client's own car runs the host's dynamics too, from its own controls; the host corrects it.
        car.predicted = new Component?[] { drive, root.Get<CarBodyLink>() };
        car.drive = drive;

        var state = root.Add<OnlineCarState>();
        state.health = health;
        state.carInput = car.carInput;
        state.modes = modes;
        state.pivot = pivot;
        state.slots = Slots(pivot);
        state.killsText = KillsLine(car.carCanvas);

        var events = root.Add<OnlineCarEvents>();
        events.weapons = weapons.ToArray();
        events.tracer = Projectiles.ShotTracer;
        events.impact = Effects.BulletImpact;
        events.flashSeconds = Tuning.MuzzleFlashSeconds;

        var carLook = root.Add<OnlineCarLook>();
        carLook.drive = drive;
        carLook.car = car;
        carLook.state = state;
        carLook.wheelRadius = look.WheelRadius;
    }

    /// <summary>Every weapon of the car, whether fitted or not, in the order of its tree: the same on every peer.</summary>
    private static List<Component> WeaponsOf(Entity root)
    {
        var all = new List<Component>();
        foreach (var c in root.GetAllInChildren<Component>(includeInactive: true))
            if (c is TurretBehaviour or RocketShooterBehavior or MissileLauncherManager) all.Add(c);
        return all;
    }

    /// <summary>The holder of each weapon slot, slot 0 first.</summary>
    private static Transform?[] Slots(Transform? pivot)
    {
        var slots = new List<Transform?>();
        for (int i = 0; pivot?.Find("WeaponSlot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture)) is { } holder; i++) slots.Add(holder);
        return slots.ToArray();
    }

    /// <summary>The line under the health bar that counts this car's player's kills.</summary>
    private static Text? KillsLine(Entity? canvas)
    {
        if (canvas == null) return null;
        var kills = UiKit.Label(canvas, OnlineCarState.KillsLabel(0), UiTheme.TextLarge, TextAlign.Center, "Kills");
        kills.Shadow = true;
        kills.Entity.Get<RectLayout>()!.Place(UiAnchor.Top, new Vector2(0f, 112f), new Vector2(420f, 40f));
        return kills;
    }
}
