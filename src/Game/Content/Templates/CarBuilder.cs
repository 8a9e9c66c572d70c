using System.Numerics;
using Game.Common;
using Game.Content.Art;
using Game.Behaviours;
using Game.Controls;
using Platform.Audio;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Templates;

/// <summary>Who drives a car built by <see cref="CarBuilder"/>.</summary>
public enum CarRole
{
    Player,
    Enemy,
    /// <summary>An enemy that stands still (target practice until the waves arrive).</summary>
    Dummy,
}

/// <summary>
/// Lays out one car: the root is the car body (turned and tilted by the dynamics, kept on the sphere by
/// <see cref="CarBodyLink"/>), the "Sphere" child rolls on the ground and carries the motion, and the
/// visible body, wheels, effects, sounds, camera and on-screen pieces hang below the root.
/// </summary>
public static class CarBuilder
{
    public static void Build(Entity root, CarTuning t, CarLook look, CarRole role, bool armed = true)
    {
        bool player = role == CarRole.Player;
        root.Tag = player ? GameTags.Player : GameTags.Enemy;
        root.Layer = player ? GameLayers.Player : GameLayers.Enemy;
        float r = t.SphereRadius;

        // The car's own input comes first, so that every reader of a frame finds it filled the same way.
        root.Add<CarInput>();
        if (player) root.Add<LocalPlayerInput>();

        // The car body: the heading and the hull that crashes into things.
        var body = root.Add<Body>();
        var hullSize = new Vector3(look.Width * 0.95f, look.Height * 0.75f, look.Length * 0.95f);
        body.Mass = t.BodyTurnInertia * 12f / (hullSize.X * hullSize.X + hullSize.Z * hullSize.Z);
        body.UseGravity = false;
        body.AngularDamping = t.BodyTurnDamping;
        // Knocks may turn the heading but never pitch or roll the body: the dynamics tilt it to the ground.
        body.Locks = AxisLocks.TurnX | AxisLocks.TurnZ;
        var hull = root.Add<BoxCollider>();
        hull.Size = hullSize;
        hull.Center = new Vector3(0f, -r + look.Height * 0.55f + 0.15f, 0f);

        // The rolling sphere.
        var sphereEntity = root.AddChild("Sphere");
        sphereEntity.Tag = root.Tag;   // every collider of a car carries its side's tag
        sphereEntity.Layer = GameLayers.Wheels;
        var sphere = sphereEntity.Add<Body>();
        sphere.Mass = t.SphereMass;
        var ball = sphereEntity.Add<SphereCollider>();
        ball.Radius = r;
        ball.Material = new PhysicsMaterial(t.FrictionCurve.Evaluate(0f));

        // What is seen: the body under the drift pivot, and the wheels.
        var shell = CarShell.Build(root, look, r);
        var coat = shell.BodyMesh.Add<Behaviours.SidePaint>();
        coat.friend = role == CarRole.Player;
        coat.coat = shell.BodyMesh.Get<MeshRenderer>();
        var wheelSpots = CarMeshes.WheelPositions(look);

        // Skid marks and tyre smoke behind the rear wheels.
        var rl = wheelSpots[^2] + new Vector3(0f, -r - look.WheelRadius + 0.03f, 0f);
        var rr = wheelSpots[^1] + new Vector3(0f, -r - look.WheelRadius + 0.03f, 0f);
        var drive = root.Add<Game.DriveCore>();
        drive.RLSkid = Effects.SkidMark(root, "RLSkid", rl, look.WheelWidth);
        drive.RRSkid = Effects.SkidMark(root, "RRSkid", rr, look.WheelWidth);
        drive.RLSmoke = Effects.TyreSmoke(root, "RLSmoke", rl + new Vector3(0f, 0.3f, 0f));
        drive.RRSmoke = Effects.TyreSmoke(root, "RRSmoke", rr + new Vector3(0f, 0.3f, 0f));
        drive.useEffects = true;

        drive.groundCheck = Game.DriveCore.GroundCheck.RayCast;
        drive.drivableSurface = GameLayers.Drivable;
        drive.maxSpeed = t.TopSpeed;
        drive.accelaration = t.Acceleration;
        drive.turn = t.Turn;
        drive.driftMode = t.DriftMode && player;
        drive.driftMultiplier = t.DriftMultiplier;
        drive.airControl = t.AirControl;
        drive.aiMode = role != CarRole.Player;
        drive.rb = sphere;
        drive.carBody = body;
        drive.frictionCurve = t.FrictionCurve;
        drive.turnCurve = t.TurnCurve;
        drive.frictionMaterial = ball.Material;
        drive.bodyMesh = shell.BodyMesh.Transform;
        drive.frontWheels = shell.FrontWheels;
        drive.rearWheels = shell.RearWheels;
        drive.bodyTilt = t.BodyTiltDegrees;
        drive.minPitch = t.EnginePitchMin;
        drive.maxPitch = t.EnginePitchMax;
        drive.engineSound = Loop(root, "EngineSound", Sounds.Engine(t.EngineSoundSeed), player ? 0.45f : 0.25f);
        drive.skidSound = Loop(root, "SkidSound", Sounds.Skid, player ? 0.5f : 0.3f);
        drive.skidSound.Mute = true;
        if (role == CarRole.Dummy) drive.Enabled = false;
        root.Add<CarBodyLink>().sphere = sphere;

        // Health, damage effects and the wreck.
        var health = root.Add<Game.PlayerHealth>();
        health.isPlayer = player;
        health.isMustang = look.Name == "Mustang";
        health.isSWAT = look.Name == "SWAT";
        health.isTruck = look.Name == "Truck";
        health.health = t.Health;
        health.midDamageHealth = t.SmokeAtHealth;
        health.highDamageHealth = t.FireAtHealth;
        health.AmountOfScoreToGive = t.KillScore;
        float engineZ = look.Length * 0.32f;
        health.BlackSmokeEffect = Effects.DamageSmoke(root, new Vector3(0f, -r + look.Height * 0.8f, engineZ), look.Width / 2f);
        health.FireEffect = Effects.DamageFire(root, new Vector3(0f, -r + look.Height * 0.75f, engineZ), look.Width / 2f);
        health.ExplodedCar = Wrecks.For(look, player);
        health.controller = drive;
        root.Add<Game.RammingAttack>();

        var boom = root.AddChild("ExplosionPoint");
        boom.Transform.LocalPosition = new Vector3(0f, -r + look.Height * 0.5f, 0f);

        if (player)
        {
            PlayerExtras(root, t, look, health, boom.Transform);
            PlayerGuns(root, t, look, shell);
        }
        else if (armed) EnemyArms.Fit(root, t, look);
    }

    /// <summary>
    /// The player's weapon slots on a pivot that dragging turns in manual mode, with the weapon camera on the
    /// same pivot; each slot's holder carries every weapon of the car in the order of the weapon index, and
    /// the loadout switches on what the saved game selects. The firing-mode switch sits on the root.
    /// </summary>
    private static void PlayerGuns(Entity root, CarTuning t, CarLook look, CarShell shell)
    {
        var pivot = root.AddChild("WeaponPivot");
        pivot.Transform.LocalPosition = Loadout.WeaponPivotPoint(look, t.SphereRadius);
        var swipe = pivot.Add<Game.SwipeRotate>();
        swipe.isCamera = true;
        var fitting = Loadout.Fit(root, pivot, shell, t, look, player: true, t.SphereRadius);

        var cameraEntity = pivot.AddChild("WeaponCamera");
        cameraEntity.Tag = GameTags.WeaponCamera;
        cameraEntity.Transform.LocalPosition = new Vector3(0f, 0.95f, -3f);
        var aim = cameraEntity.Add<VirtualCamera>();
        aim.Priority = 15;
        aim.FieldOfView = 55f;
        KeepClear(aim.Follow);
        aim.Follow.Anchor = pivot.Transform;
        cameraEntity.Add<WeaponViewAlign>();
        var sight = cameraEntity.AddChild("Crosshair");
        var canvas = sight.Add<Canvas>();
        canvas.SortOrder = 6;
        canvas.ScaleWith();
        var mark = sight.AddChild("Mark");
        mark.Add<RectLayout>().Place(UiAnchor.Center, new Vector2(0f, 40f), new Vector2(64f, 64f));
        var img = mark.Add<Image>();
        img.Sprite = Sprites.Crosshair;
        img.Color = UiTheme.Text.WithAlpha(0.85f);
        img.BlocksPointers = false;

        var modes = root.Add<Game.PlayerWeaponManaager>();
        modes.weaponAimCamera = cameraEntity;
        modes.carCamera = root.Transform.Find("ChaseCamera")?.Entity;
        modes.vehicleWeaponManager = fitting;
        modes.manualShoot = WeaponIcons.Manual;
        modes.autoShoot = WeaponIcons.Automatic;
    }

    /// <summary>A gun's pivot above its mount, on top of the pedestal.</summary>
    internal const float GunHeight = 0.38f;

    private static void PlayerExtras(Entity root, CarTuning t, CarLook look, Game.PlayerHealth health, Transform boom)
    {
        // The chase camera: behind and above, looking a little ahead of the car.
        var rig = root.AddChild("ChaseCamera");
        var vcam = rig.Add<VirtualCamera>();
        vcam.FollowTarget = root.Transform;
        vcam.LookAtTarget = root.Transform;
        vcam.LookAtOffset = new Vector3(0f, 1.2f, 0f);
        float back = 4.8f + look.Length * 0.75f, up = 2.2f + look.Height * 0.85f;
        vcam.Follow.Offset = new Vector3(0f, up, -back);
        vcam.Follow.Damping = 0.12f;
        vcam.Follow.Level = true;
        KeepClear(vcam.Follow);
        vcam.Noise.PositionAmplitude = new Vector3(0.35f, 0.35f, 0.15f);
        vcam.Noise.RotationAmplitude = new Vector3(1.6f, 1.6f, 1.2f);
        vcam.Noise.Frequency = 9f;
        vcam.FieldOfView = 62f;
        var cam = root.Add<Game.CameraManagerPlayer>();
        cam.vcam = vcam;

        // The car's own screen pieces: its health bar and the stuck prompt.
        var canvasEntity = root.AddChild("CarCanvas");
        var canvas = canvasEntity.Add<Canvas>();
        canvas.SortOrder = 5;
        canvas.ScaleWith();
        // No focus ring here: the arrows steer and Space or the pad's confirm button drifts, so focus would
        // let a driver press SELF-DESTRUCT by accident. The prompt has a key of its own instead.
        canvas.Navigation = false;
        var barFrame = canvasEntity.AddChild("HealthFrame");
        barFrame.Add<RectLayout>().Place(UiAnchor.Top, new Vector2(0f, HudLayout.HealthBarTop), HudLayout.HealthBarSize);
        var frame = barFrame.Add<Image>();
        frame.Color = UiTheme.Panel;
        frame.CornerRadius = 8f;
        var bar = UiKit.Bar(barFrame, "sliderOnTop", Palette.Grass, t.Health, 400f, 18f);
        bar.Layout.Place(UiAnchor.Center, Vector2.Zero, new Vector2(400f, 18f));
        health.sliderOnTop = bar;
        var barPaint = barFrame.Add<Behaviours.SidePaint>();
        barPaint.friend = true;
        barPaint.bar = bar;

        var stuck = root.Add<Game.ARE_YOU_RESTARTED>();
        // A quiet offer in the corner under the score: it also shows while the car waits at the start.
        var prompt = UiKit.Panel(canvasEntity, "AreYouRestarted", UiAnchor.TopLeft,
            new Vector2(HudLayout.EdgeClearance.X, HudLayout.StuckPromptTop), 300f);
        var stack = prompt.Get<StackLayout>()!;
        stack.Padding = UiTheme.Space2;
        stack.Spacing = UiTheme.Space1;
        prompt.Get<Image>()!.Color = UiTheme.Panel.WithAlpha(0.7f);
        var line = UiKit.Label(prompt, "Stuck? Start over:", UiTheme.TextSmall, TextAlign.Left, "Hint");
        line.Color = UiTheme.TextMuted;
        var confirm = UiKit.Button(prompt, "ConfirmButton", "SELF-DESTRUCT  (X)", stuck.AreYouREallyRestarted);
        confirm.Layout.Size = new Vector2(0f, 40f);
        var label = confirm.GetInChildren<Text>();
        if (label != null) label.Size = UiTheme.TextSmall;
        var shortcut = prompt.Add<PressKey>();
        shortcut.action = Game.Controls.ControlActions.SelfDestruct;
        shortcut.onPress = stuck.AreYouREallyRestarted;
        shortcut.hint = label;
        shortcut.hintFormat = "SELF-DESTRUCT  ({0})";
        prompt.SetActive(false);
        stuck.AreYouRestarted = prompt;
        stuck.Explosion = Effects.SelfDestructBlast;
        stuck.explosionTransform = boom;
    }

    /// <summary>
    /// A view of the car never shows the inside of anything: it comes in front of the ground, obstacles and
    /// scenery, and rises over cars and wrecks (coming in front of one that crosses it would make the view
    /// jump). The margin reaches past the corners of the near plane.
    /// </summary>
    private static void KeepClear(CameraFollow follow)
    {
        follow.Obstacles = GameLayers.CameraObstacles;
        follow.RiseOver = GameLayers.CameraRiseOver;
        follow.ObstacleMargin = 0.6f;
        follow.RiseReach = 4f;
        follow.RiseClearance = 0.3f;
    }

    private static AudioSource Loop(Entity root, string name, AudioClip clip, float volume)
    {
        var s = root.AddChild(name).Add<AudioSource>();
        s.Clip = clip;
        s.Loop = true;
        s.Volume = volume;
        s.PlayOnEnable = true;
        return s;
    }
}
