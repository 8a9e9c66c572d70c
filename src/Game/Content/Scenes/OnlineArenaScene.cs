using System.Numerics;
using Game.Common;
using Game.Content.Arenas;
using Game.Behaviours;
using Game.Content.Templates;
using Game.State;
using Platform.Core;
using Platform.Inputs;
using Platform.Net;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// The online arena: the open desert with eight places spread over it, the session spawner with its
/// "Host" and "Join" buttons, the join panel, the in-match menu and the on-screen controls. The cars are
/// the players' own (and computer cars when the host asks for them); the arena's enemy spawners send
/// waves at the players when the host turns them on.
/// </summary>
public static class OnlineArenaScene
{
    public const string Name = "OnlineArena";

    /// <summary>
    /// Where the cars start and come back after a wreck (x, z): spread over the desert, every two further
    /// apart than a gun reaches, so that nobody is under fire the moment they arrive. Place 1, the host's,
    /// is the start pad, with place 2 ahead of it in the middle of the clay pan.
    /// </summary>
    public static readonly Vector2[] Places =
    {
        new(60f, 85f), new(0f, -102f), new(0f, -10f), new(-60f, -90f),
        new(60f, -75f), new(-75f, 10f), new(80f, -5f), new(-20f, 80f),
    };

    /// <summary>How far above the ground a car is put at its place (it drops onto it).</summary>
    private const float PlaceLift = 1.5f;

    public static void Build(Engine e)
    {
        e.Time.TargetFrameRate = 60;
        var cameraEntity = e.CreateEntity("MainCamera");
        cameraEntity.Tag = Camera.MainCameraTag;
        cameraEntity.Add<Camera>().FarClip = 600f;
        cameraEntity.Add<CameraBrain>().BlendSeconds = 0.6f;
        cameraEntity.Add<PostEffects>();

        var layout = OpenDesertWorld.Build(e);
        foreach (var barrier in e.Scene.All<DeathBarrier>())
        {
            barrier.Enabled = false;
            barrier.Entity.Add<OnlineDeathBarrier>();
        }
        cameraEntity.Transform.Position = layout.IntroCameraFrom;
        Overview(e, layout);

        var session = e.CreateEntity("PlayerSpawnerMultiplayer");
        var spawner = session.Add<PlayerSpawnerMultiplayer>();
        foreach (string vehicle in VehicleNames.All)
        {
            var car = OnlineCars.For(vehicle);
            NetSystem.For(e).Templates.Register(car);
            spawner.cars[vehicle] = car;
        }
        spawner.playerNetworkPrefab = spawner.cars[VehicleNames.Mustang];
        spawner.spawnPoints = SpawnPoints(e);
        spawner.waveSpawners = WaveSpawners(e, layout, spawner);
        session.Add<NetworkUIManager>();
        var browser = session.Add<SessionBrowser>();
        browser.SessionName = PlayerSpawnerMultiplayer.SessionName;
        var lobby = session.Add<OnlineLobby>();
        lobby.spawner = spawner;
        lobby.browser = browser;
        var menu = session.Add<OnlineMatchMenu>();
        menu.spawner = spawner;
        Controls(e, menu);
    }

    /// <summary>Starts the scene's session from the command line: what the buttons would do, without a press.</summary>
    public static Task? Launch(Engine e, SessionMode mode, int bots = 0, string? sessionName = null, bool waves = false)
    {
        var spawner = e.Scene.First<PlayerSpawnerMultiplayer>();
        if (spawner == null) return null;
        spawner.botPlaces = bots;
        spawner.waves = waves;
        if (sessionName != null)
        {
            spawner.sessionName = sessionName;
            if (spawner.Entity.Get<SessionBrowser>() is { } browser) browser.SessionName = sessionName;
        }
        return spawner.StartGame(mode);
    }

    /// <summary>
    /// The arena's enemy spawners at its own spawn points, as its waves have them, switched off: the host
    /// runs them when the waves are on, and their cars are the session's, sent at the nearest player.
    /// </summary>
    private static Game.EnemySpawnerManager[] WaveSpawners(Engine e, ArenaLayout layout, PlayerSpawnerMultiplayer session)
    {
        var canvas = UiKit.Canvas(e, "WaveCanvas", 8);
        var spawners = new Game.EnemySpawnerManager[layout.EnemySpawns.Count];
        for (int i = 0; i < spawners.Length; i++)
        {
            var p = layout.EnemySpawns[i];
            var entity = e.CreateEntity("EnemySpawner");
            entity.Transform.Position = p;
            var toward = layout.PlayerSpawn - p;
            entity.Transform.Rotation = Platform.Maths.Rotations.FromEuler(0f, MathF.Atan2(toward.X, toward.Z) * Platform.Maths.Mathx.Rad2Deg, 0f);
            var spawner = entity.Add<Game.EnemySpawnerManager>();
            var kinds = i < WaveTuning.NearSpawnPoints ? WaveTuning.NearCars : WaveTuning.FarCars;
            spawner.EnemyCars = Array.ConvertAll(kinds, k => (Template?)session.cars.GetValueOrDefault(k));
            spawner.maxEnemyToSpawn = WaveTuning.MaxEnemyToSpawn;
            spawner.timerLimit = WaveTuning.FirstPauseSeconds;
            spawner.EnemySpawnText = MatchUi.WaveText;
            spawner.canvas = canvas;
            entity.SetActive(false);
            spawners[i] = spawner;
        }
        return spawners;
    }

    /// <summary>The scene's session runner, once a start has made one.</summary>
    public static SessionRunner? Runner(Engine e) => e.Scene.First<PlayerSpawnerMultiplayer>()?.sessionRunner;

    private static Transform?[] SpawnPoints(Engine e)
    {
        var root = e.CreateEntity("SpawnPoints");
        var points = new Transform?[Places.Length];
        for (int i = 0; i < Places.Length; i++)
        {
            var p = root.AddChild("SpawnPoint" + i);
            var (x, z) = (Places[i].X, Places[i].Y);
            p.Transform.Position = new Vector3(x, OpenDesertWorld.Height(x, z) + PlaceLift, z);
            points[i] = p.Transform;
        }
        return points;
    }

    /// <summary>What is seen before a car of one's own is there: the starting grid from behind, the arena ahead.</summary>
    private static void Overview(Engine e, ArenaLayout layout)
    {
        var view = e.CreateEntity("OverviewCamera");
        view.Transform.Position = layout.PlayerSpawn + new Vector3(0f, 9f, -24f);
        var target = e.CreateEntity("OverviewTarget").Transform;
        target.Position = layout.PlayerSpawn + new Vector3(0f, 0f, 30f);
        var vcam = view.Add<VirtualCamera>();
        vcam.Priority = 0;
        vcam.FieldOfView = 55f;
        vcam.LookAtTarget = target;
    }

    /// <summary>The in-match canvas: camera view, menu, and the on-screen stick and drift button.</summary>
    private static void Controls(Engine e, OnlineMatchMenu menu)
    {
        var canvas = UiKit.Canvas(e, "CanvasMain", 10);
        canvas.Navigation = false;
        var root = canvas.Entity;
        var look = UiKit.Button(root, "ChangeLookButton", "VIEW", () =>
            e.Scene.FindWithTag(GameTags.Player)?.Root.Get<CameraManagerPlayer>()?.ChangeLook());
        var lookKey = look.Entity.Add<Game.Behaviours.PressKey>();
        lookKey.action = Game.Controls.ControlActions.View;
        lookKey.onPress = look.Press;
        look.Layout.Place(UiAnchor.TopRight, new Vector2(-32f, 28f), new Vector2(140f, 56f));
        var menuButton = UiKit.Button(root, "MenuButton", "MENU", menu.Toggle);
        menuButton.Layout.Place(UiAnchor.TopRight, new Vector2(-184f, 28f), new Vector2(140f, 56f));
        var stick = UiKit.Stick(root, "DriveStick", 200f, UiAnchor.BottomLeft);
        var drift = UiKit.ActionButton(root, "JumpButton", Axes.Jump, "DRIFT", UiAnchor.BottomRight, new Vector2(-48f, -48f), 120f);
        root.Add<Behaviours.TouchControlsShown>().controls = new[] { stick.Entity, drift.Entity };
        menu.controls = root;
        root.SetActive(false);
    }
}
