using System.Numerics;
using Game.Content.Arenas;
using Game.Content.Art;
using Game.Content.Behaviours;
using Game.Content.Templates;
using Game.State;
using Platform.Audio;
using Platform.Core;
using Platform.Inputs;
using Platform.Maths;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// What every arena holds around its world: the main camera, the car spawner at the start, the score
/// keeper, the in-match canvas "CanvasMain", the game mode and its opening sequences, a few armed enemy
/// cars and mines on the way to them.
/// </summary>
public static class ArenaScene
{
    /// <summary>Mines lie this far along the way from the start to each standing enemy, this far to its side.</summary>
    private static readonly (float along, float aside)[] MineSpots = { (0.45f, 7f), (0.7f, -6f) };

    public static void Build(Engine e, Func<Engine, ArenaLayout> world, int dummies = 3, bool autoplay = false)
    {
        // The camera first: the world paints its sky on it.
        var cameraEntity = e.CreateEntity("MainCamera");
        cameraEntity.Tag = Camera.MainCameraTag;
        var camera = cameraEntity.Add<Camera>();
        camera.FarClip = 600f;
        cameraEntity.Add<CameraBrain>().BlendSeconds = 0.8f;
        cameraEntity.Add<PostEffects>();

        var layout = world(e);
        cameraEntity.Transform.Position = layout.IntroCameraFrom;
        var spawnRotation = Rotations.FromEuler(0f, layout.PlayerSpawnYawDegrees, 0f);

        var spawnEntity = e.CreateEntity("CarSpawner");
        spawnEntity.Transform.Position = layout.PlayerSpawn;
        spawnEntity.Transform.Rotation = spawnRotation;
        var spawner = spawnEntity.Add<Game.CAR_SPAWNER>();
        spawner.MustangPrefab = Cars.Player(VehicleNames.Mustang);
        spawner.SWATPrefab = Cars.Player(VehicleNames.SWAT);
        spawner.TruckPrefab = Cars.Player(VehicleNames.Truck);
        spawner.PoliceCarPrefab = Cars.Player(VehicleNames.PoliceCar);
        spawner.PoliceSUVPrefab = Cars.Player(VehicleNames.PoliceSUV);
        spawner.BTRPrefab = Cars.Player(VehicleNames.BTR);
        spawner.DoomPrefab = Cars.Player(VehicleNames.Doom);

        var canvasMain = CanvasMain(e, out var scoreText);

        var scoreEntity = e.CreateEntity("ScoreManager");
        var score = scoreEntity.Add<Game.ScoreManager>();
        score.scoreText = scoreText;
        score.canvas = canvasMain;
        score.KillConfirmedTextPrefab = MatchUi.KillText;
        score.coinSounds = Sounds.Coins;
        var coinSource = scoreEntity.Add<AudioSource>();
        coinSource.Volume = 0.5f;
        score.source = coinSource;

        var modes = e.CreateEntity("GameModeManager").Add<Game.GameModeManager>();
        modes.NormalCutscene = Opening(e, "NormalCutscene", layout, "SURVIVE THE WAVES");
        modes.BTRCutscene = Opening(e, "BTRCutscene", layout, "BOSS FIGHT: BTR");
        modes.DoomCutscene = Opening(e, "DoomCutscene", layout, "BOSS FIGHT: DOOM");
        e.CreateEntity("ListEnabler").Add<Game.ListEnabler>();

        string[] dummyCars = { VehicleNames.PoliceCar, VehicleNames.SWAT, VehicleNames.PoliceSUV, VehicleNames.Truck };
        for (int i = 0; i < dummies && i < layout.EnemySpawns.Count; i++)
        {
            var p = layout.EnemySpawns[i];
            float yaw = MathF.Atan2(layout.PlayerSpawn.X - p.X, layout.PlayerSpawn.Z - p.Z) * Mathx.Rad2Deg;
            e.Create(Cars.Dummy(dummyCars[i % dummyCars.Length]), p, Rotations.FromEuler(0f, yaw, 0f));
            LayMines(e, layout.PlayerSpawn, p);
        }
        if (autoplay) e.CreateEntity("Autoplay").Add<Game.Controls.AutoplaySeat>();
    }

    /// <summary>Mines where a fight passes: on either side of the way from the start to an enemy, dropped onto the ground.</summary>
    private static void LayMines(Engine e, Vector3 from, Vector3 to)
    {
        Vector3 way = to - from;
        way.Y = 0f;
        if (way.LengthSquared() < 1f) return;
        Vector3 side = Vector3.Normalize(new Vector3(way.Z, 0f, -way.X));
        foreach (var (along, aside) in MineSpots)
        {
            var at = from + way * along + side * aside;
            at.Y = MathF.Max(from.Y, to.Y) + 40f;
            e.Create(Mines.Mine, at, Quaternion.Identity);
        }
    }

    /// <summary>
    /// The in-match canvas: the score, the camera-view and firing-mode buttons, the on-screen driving
    /// controls and the shoot button, laid out in the automatic arrangement (shoot button not usable).
    /// </summary>
    private static Canvas CanvasMain(Engine e, out Text scoreText)
    {
        var canvas = UiKit.Canvas(e, "CanvasMain", 10);
        canvas.Navigation = false;
        var root = canvas.Entity;

        scoreText = UiKit.Heading(root, "Score : 0", 40f);
        scoreText.Layout.Place(UiAnchor.TopLeft, new Vector2(32f, 24f), new Vector2(420f, 54f));

        var look = UiKit.Button(root, "ChangeLookButton", "VIEW", () =>
            e.Scene.FindWithTag(GameTags.Player)?.Root.Get<Game.CameraManagerPlayer>()?.ChangeLook());
        look.Layout.Place(UiAnchor.TopRight, new Vector2(-32f, 28f), new Vector2(140f, 56f));

        var mode = UiKit.IconButton(root, Game.PlayerWeaponManaager.ModeButtonName, WeaponIcons.Automatic, 72f, () =>
            e.Scene.FindWithTag(GameTags.Player)?.Root.Get<Game.PlayerWeaponManaager>()?.changeShootingType());
        mode.Layout.Place(UiAnchor.TopRight, new Vector2(-32f, 100f), new Vector2(72f, 72f));

        UiKit.Stick(root, "DriveStick", 200f, UiAnchor.BottomLeft);
        UiKit.ActionButton(root, "JumpButton", Axes.Jump, "DRIFT", UiAnchor.BottomRight, new Vector2(-48f, -48f), 120f);

        var shoot = UiKit.Button(root, Game.PlayerWeaponManaager.ShootButtonName, "FIRE");
        shoot.Layout.Place(UiAnchor.BottomRight, new Vector2(-200f, -60f), new Vector2(150f, 96f));
        shoot.Interactable = false;
        return canvas;
    }

    private static Entity Opening(Engine e, string name, ArenaLayout layout, string titleText)
    {
        var root = e.CreateEntity(name);
        var camEntity = root.AddChild("OpeningCamera");
        camEntity.Transform.Position = layout.IntroCameraFrom;
        var vcam = camEntity.Add<VirtualCamera>();
        vcam.Priority = 20;
        vcam.FieldOfView = 58f;

        var canvasEntity = root.AddChild("OpeningCanvas");
        var canvas = canvasEntity.Add<Canvas>();
        canvas.SortOrder = 30;
        canvas.ScaleWith();
        var title = UiKit.Heading(canvasEntity, titleText, 64f, TextAlign.Center);
        title.Layout.Place(UiAnchor.Top, new Vector2(0f, 200f), new Vector2(1100f, 90f));
        title.Color = Palette.Hazard;

        var seq = root.Add<OpeningSequence>();
        seq.camera = vcam;
        seq.from = layout.IntroCameraFrom;
        seq.to = layout.IntroCameraTo;
        seq.lookAt = layout.IntroLookAt;
        seq.title = title;
        root.SetActive(false);
        return root;
    }
}
