/*
 * Sets up a match around a world that the caller supplies: Build makes the camera, calls world for
 * an ArenaLayout, and places the rest from that layout's spawn and intro camera points. The
 * helpers each make one piece, which Build hands on to later ones: the pause menu goes to the
 * in-match canvas, the canvas to the score keeper, boss bar and enemy spawners, and the bar to
 * both boss entrances. When the seats are split, SplitScreenScene supplies the shared canvas and
 * seats the players in place of the single car spawner, canvas and waypoint. The pause panel,
 * openings, boss bar and marker start inactive.
 */
using System.Numerics;
using Game.Common;
using Game.Content.Arenas;
using Game.Content.Art;
using Game.Behaviours;
using Game.Content.Menu;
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
/// keeper, the in-match canvas "CanvasMain", the game mode and its opening sequences (a boss mode's brings
/// its boss), an enemy spawner at every spawn point and mines on the way to the nearest ones.
/// </summary>
public static class ArenaScene
{
    /// <summary>Mines lie on the way from the start to this many spawn points.</summary>
    private const int MinedSpawnPoints = 3;

    /// <summary>Mines lie this far along the way from the start to a spawn point, this far to its side.</summary>
    private static readonly (float along, float aside)[] MineSpots = { (0.45f, 7f), (0.7f, -6f) };

    /// <summary>
    /// The order of the steps follows what each one takes: the pause menu needs the camera's
    /// effects, the canvas needs the pause menu, and the score keeper needs the canvas. Moving a
    /// step up means checking that its inputs exist by then.
    /// </summary>
    public static void Build(Engine e, Func<Engine, ArenaLayout> world, bool autoplay = false)
    {
        // The camera first: the world paints its sky on it.
        var cameraEntity = e.CreateEntity("MainCamera");
        cameraEntity.Tag = Camera.MainCameraTag;
        var camera = cameraEntity.Add<Camera>();
        camera.FarClip = 600f;
        cameraEntity.Add<CameraBrain>().BlendSeconds = 0.8f;
        var effects = cameraEntity.Add<PostEffects>();

        // The layout comes from building the world, so nothing that reads a spawn or camera point
        // can run before this call.
        var layout = world(e);
        // The openings put their own cameras at this same point, so an opening's view begins where
        // the main camera already stands.
        cameraEntity.Transform.Position = layout.IntroCameraFrom;
        var spawnRotation = Rotations.FromEuler(0f, layout.PlayerSpawnYawDegrees, 0f);

        var spawnEntity = e.CreateEntity("CarSpawner");
        spawnEntity.Transform.Position = layout.PlayerSpawn;
        spawnEntity.Transform.Rotation = spawnRotation;
        // Two players or more share the window; otherwise the spawner makes the one player's car.
        var seats = Game.Controls.LocalSeats.For(e);
        // This one flag picks the car spawner, the canvas, the seating and the autoplay below. The
        // CarSpawner entity is made either way, since its position and rotation are also what Seat
        // receives.
        bool split = seats.IsSplit;
        if (!split) Spawner(spawnEntity);

        var pause = PauseMenu(e, effects);
        Canvas canvasMain;
        // Stays null when the screen is split, so the score keeper then gets no text here.
        Text? scoreText = null;
        if (split) canvasMain = SplitScreenScene.SharedCanvas(e, pause, seats.Count);
        else
        {
            canvasMain = CanvasMain(e, pause, out var single);
            scoreText = single;
            Waypoint(e, canvasMain.Entity, camera);
        }
        MusicPlayer.Create(e, Music.ArenaTheme);

        var scoreEntity = e.CreateEntity("ScoreManager");
        var score = scoreEntity.Add<Game.ScoreManager>();
        score.scoreText = scoreText;
        score.canvas = canvasMain;
        score.KillConfirmedTextPrefab = MatchUi.KillText;
        score.coinSounds = Sounds.Coins;
        var coinSource = scoreEntity.Add<AudioSource>();
        coinSource.Volume = 0.5f;
        score.source = coinSource;
        // Seat takes the score keeper, so it runs once that is filled in. Autoplay can be asked
        // for by the caller or by the seats themselves.
        if (split) SplitScreenScene.Seat(e, spawnEntity, seats.Seats, autoplay || seats.Autoplay, score);

        // One bar serves both boss modes: the same slider and label go to the BTR and the DOOM
        // entrance, and each entrance carries its own boss name.
        var bossBar = BossBar(canvasMain.Entity, out var bossSlider, out var bossName);
        var modes = e.CreateEntity("GameModeManager").Add<Game.GameModeManager>();
        modes.NormalCutscene = Opening(e, "NormalCutscene", layout, "SURVIVE THE WAVES");
        modes.BTRCutscene = Opening(e, "BTRCutscene", layout, "BOSS FIGHT: BTR",
            "An armoured carrier: a heavy minigun and two rifles.");
        modes.DoomCutscene = Opening(e, "DoomCutscene", layout, "BOSS FIGHT: DOOM",
            "A monster truck with twin blast cannons.");
        // The entrance is added to the opening entity, so it must come after the mode manager's
        // cutscene fields are set.
        BringsBoss(modes.BTRCutscene, Bosses.BTR, "BTR", layout, bossBar, bossSlider, bossName);
        BringsBoss(modes.DoomCutscene, Bosses.Doom, "DOOM", layout, bossBar, bossSlider, bossName);
        e.CreateEntity("ListEnabler").Add<Game.ListEnabler>();

        Spawners(e, layout, canvasMain);
        // Split seats have already received the autoplay choice through Seat, so the separate
        // driver is made only for a single player.
        if (autoplay && !split) e.CreateEntity("Autoplay").Add<Game.Controls.AutoplaySeat>();
    }

    /// <summary>
    /// Fills in one player template for each vehicle name. It places no car itself, and a new
    /// playable vehicle needs its own field and line here.
    /// </summary>
    private static void Spawner(Entity spawnEntity)
    {
        var spawner = spawnEntity.Add<Game.CAR_SPAWNER>();
        spawner.MustangPrefab = Cars.Player(VehicleNames.Mustang);
        spawner.SWATPrefab = Cars.Player(VehicleNames.SWAT);
        spawner.TruckPrefab = Cars.Player(VehicleNames.Truck);
        spawner.PoliceCarPrefab = Cars.Player(VehicleNames.PoliceCar);
        spawner.PoliceSUVPrefab = Cars.Player(VehicleNames.PoliceSUV);
        spawner.BTRPrefab = Cars.Player(VehicleNames.BTR);
        spawner.DoomPrefab = Cars.Player(VehicleNames.Doom);
    }

    /// <summary>
    /// One enemy spawner per spawn point, facing the start: the nearest send the lighter cars, the others
    /// every kind. Mines lie on the way to the nearest.
    /// </summary>
    private static void Spawners(Engine e, ArenaLayout layout, Canvas canvasMain)
    {
        // The array holds indices into EnemySpawns, not positions. The place in it is the rank by
        // nearness, which decides both the car kinds and the mines.
        var order = ByDistance(layout);
        for (int rank = 0; rank < order.Length; rank++)
        {
            var p = layout.EnemySpawns[order[rank]];
            var entity = e.CreateEntity("EnemySpawner");
            entity.Transform.Position = p;
            entity.Transform.Rotation = Facing(p, layout.PlayerSpawn);
            var spawner = entity.Add<Game.EnemySpawnerManager>();
            // Ranks start at 0, so exactly the first NearSpawnPoints ranks get the near list; rank
            // NearSpawnPoints itself is already a far one.
            var kinds = rank < WaveTuning.NearSpawnPoints ? WaveTuning.NearCars : WaveTuning.FarCars;
            // ConvertAll makes a new array for each spawner, so spawners with the same kinds do
            // not share one. The cast gives the array the nullable element type.
            spawner.EnemyCars = Array.ConvertAll(kinds, k => (Template?)Cars.Enemy(k));
            spawner.maxEnemyToSpawn = WaveTuning.MaxEnemyToSpawn;
            spawner.timerLimit = WaveTuning.FirstPauseSeconds;
            spawner.EnemySpawnText = MatchUi.WaveText;
            spawner.canvas = canvasMain;
            // Ranks 0, 1 and 2 get mines. An arena with fewer spawn points simply gets fewer mined
            // ways.
            if (rank < MinedSpawnPoints) LayMines(e, layout.PlayerSpawn, p);
        }
    }

    /// <summary>The spawn points' indices, nearest to the start first.</summary>
    private static int[] ByDistance(ArenaLayout layout)
    {
        var order = new int[layout.EnemySpawns.Count];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        // Sorts the indices by the distance of the points they refer to. Array.Sort is not stable,
        // so points equally far from the start may come in either order.
        Array.Sort(order, (a, b) => Flat(layout.EnemySpawns[a], layout.PlayerSpawn).CompareTo(Flat(layout.EnemySpawns[b], layout.PlayerSpawn)));
        return order;
    }

    /// <summary>
    /// Ignores height and leaves the distance squared, which is enough for ordering: offsets of 3
    /// and 4 give 25, not 5. Take the root before comparing this with a length in metres.
    /// </summary>
    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).LengthSquared();

    /// <summary>
    /// Yaw is measured from +Z towards +X: a target straight along +Z gives 0 degrees and one along
    /// +X gives 90. Height is left out, so the spawner stays level on a slope.
    /// </summary>
    private static Quaternion Facing(Vector3 from, Vector3 to) =>
        Rotations.FromEuler(0f, MathF.Atan2(to.X - from.X, to.Z - from.Z) * Mathx.Rad2Deg, 0f);

    /// <summary>A boss mode's opening brings its boss in from one of the spawn points.</summary>
    private static void BringsBoss(Entity? opening, Template boss, string name, ArenaLayout layout,
        Entity bar, Slider slider, Text label)
    {
        // A mode without an opening gets no entrance component, and so no boss from here.
        if (opening == null) return;
        var entrance = opening.Add<BossEntrance>();
        entrance.boss = boss;
        entrance.spawnPoints = layout.EnemySpawns.ToArray();
        entrance.start = layout.PlayerSpawn;
        entrance.bar = bar;
        entrance.healthSlider = slider;
        entrance.barName = label;
        entrance.bossName = name;
        // Finds the sequence that Opening added to this same entity, so the entrance and the
        // camera move belong to one opening.
        entrance.opening = opening.Get<OpeningSequence>();
    }

    /// <summary>The boss's health bar on the in-match canvas, under the player's own; shown when a boss comes.</summary>
    private static Entity BossBar(Entity canvas, out Slider slider, out Text name)
    {
        var frame = canvas.AddChild("BossBar");
        frame.Add<RectLayout>().Place(UiAnchor.Top, new Vector2(0f, HudLayout.BossBarTop), HudLayout.BossBarSize);
        var back = frame.Add<Image>();
        back.Color = UiTheme.Panel;
        back.CornerRadius = 8f;
        back.BorderWidth = 2f;
        back.BorderColor = Palette.TailLight;
        // The bar only shows health, so it must not take presses meant for controls beneath it.
        back.BlocksPointers = false;
        name = UiKit.Label(frame, "BOSS", 26f, TextAlign.Left, "BossName");
        name.Layout.Place(UiAnchor.Left, new Vector2(14f, 0f), new Vector2(110f, 34f));
        name.Color = Palette.Hazard;
        slider = UiKit.Bar(frame, "healthSlider", Palette.TailLight, 1f, 450f, 20f);
        slider.Layout.Place(UiAnchor.Right, new Vector2(-14f, 0f), new Vector2(450f, 20f));
        var paint = frame.Add<Behaviours.SidePaint>();
        paint.bar = slider;
        paint.frame = back;
        frame.SetActive(false);
        return frame;
    }

    /// <summary>Mines where a fight passes: on either side of the way from the start to an enemy, dropped onto the ground.</summary>
    private static void LayMines(Engine e, Vector3 from, Vector3 to)
    {
        Vector3 way = to - from;
        // Flattened before it is measured, so a height difference neither lengthens the way nor
        // tilts the sideways direction.
        way.Y = 0f;
        // With start and spawn less than one unit apart on the ground there is no useful
        // direction, and normalizing a zero vector would give NaN positions. Neither mine is laid
        // then.
        if (way.LengthSquared() < 1f) return;
        // Swapping X and Z and negating one turns the way a quarter turn on the ground: a way of
        // (0, 0, 10) gives the side (1, 0, 0).
        Vector3 side = Vector3.Normalize(new Vector3(way.Z, 0f, -way.X));
        foreach (var (along, aside) in MineSpots)
        {
            // The first number is a fraction of the whole way, the second a distance, because side
            // has length 1 and way has not. From the origin to (0, 0, 100) the mines land at X 7,
            // Z 45 and at X -6, Z 70.
            var at = from + way * along + side * aside;
            // Starts 40 units above the higher end of the way, so that ground rising between the
            // two ends is still below the mine when it falls.
            at.Y = MathF.Max(from.Y, to.Y) + 40f;
            e.Create(Mines.Mine, at, Quaternion.Identity);
        }
    }

    /// <summary>
    /// The in-match canvas: the score, the pause, camera-view and firing-mode buttons, the on-screen driving
    /// controls and the shoot button, laid out in the automatic arrangement (shoot button not usable). The
    /// fixed pieces keep clear of the band where the waypoint marker rests on the edges.
    /// </summary>
    private static Canvas CanvasMain(Engine e, Game.InGameUIManager pause, out Text scoreText)
    {
        // Sort order 10 keeps this canvas under the openings at 30 and the pause panel at 40.
        var canvas = UiKit.Canvas(e, "CanvasMain", 10);
        canvas.Navigation = false;
        var root = canvas.Entity;

        scoreText = UiKit.Heading(root, "Score : 0", 40f);
        var edge = HudLayout.EdgeClearance;
        scoreText.Layout.Place(UiAnchor.TopLeft, edge, new Vector2(420f, 54f));

        // The player is looked up at each press, not captured here, so the button acts on
        // whichever car carries the tag at that time. With no player or no camera manager the
        // press does nothing.
        var look = UiKit.Button(root, "ChangeLookButton", "VIEW", () =>
            e.Scene.FindWithTag(GameTags.Player)?.Root.Get<Game.CameraManagerPlayer>()?.ChangeLook());
        look.Layout.Place(UiAnchor.TopRight, new Vector2(-edge.X, edge.Y), HudLayout.ViewButtonSize);
        var viewKey = look.Entity.Add<Behaviours.PressKey>();
        viewKey.action = Controls.ControlActions.View;
        // The key goes through the button's own Press, so both ways in run the same action.
        viewKey.onPress = look.Press;
        var pauseButton = UiKit.IconButton(root, "PauseButton", Sprites.Pause, 56f, pause.PauseGame);
        // Placed to the left of the VIEW button by that button's width plus a gap of 16, so it
        // follows if the button's size changes.
        pauseButton.Layout.Place(UiAnchor.TopRight, new Vector2(-edge.X - HudLayout.ViewButtonSize.X - 16f, edge.Y), new Vector2(56f, 56f));

        // The name is a constant of PlayerWeaponManaager, as is the shoot button's below; keep
        // using the constants so that both places agree on it.
        var mode = UiKit.IconButton(root, Game.PlayerWeaponManaager.ModeButtonName, WeaponIcons.Automatic, 72f, () =>
            e.Scene.FindWithTag(GameTags.Player)?.Root.Get<Game.PlayerWeaponManaager>()?.changeShootingType());
        mode.Layout.Place(UiAnchor.TopRight, new Vector2(-edge.X, HudLayout.ModeButtonTop), new Vector2(HudLayout.ModeButtonSize, HudLayout.ModeButtonSize));
        var caption = UiKit.Label(root, FiringModeCaption.Automatic, UiTheme.TextSmall, TextAlign.Right, "FiringModeCaption");
        // Hangs 4 units below the mode button, worked out from that button's top and size.
        caption.Layout.Place(UiAnchor.TopRight, new Vector2(-edge.X, HudLayout.ModeButtonTop + HudLayout.ModeButtonSize + 4f), HudLayout.ModeCaptionSize);
        caption.Shadow = true;
        root.Add<FiringModeCaption>().text = caption;

        var stick = UiKit.Stick(root, "DriveStick", 200f, UiAnchor.BottomLeft);
        var drift = UiKit.ActionButton(root, "JumpButton", Axes.Jump, "DRIFT", UiAnchor.BottomRight, new Vector2(-48f, -48f), 120f);

        var shoot = UiKit.Button(root, Game.PlayerWeaponManaager.ShootButtonName, "FIRE");
        shoot.Layout.Place(UiAnchor.BottomRight, new Vector2(-200f, -60f), new Vector2(150f, 96f));
        // Matches the automatic icon and caption set above. A different starting mode has to
        // change all three.
        shoot.Interactable = false;
        // These three are handled as one group; a new on-screen driving control has to be added to
        // this array to be shown and hidden with them.
        root.Add<TouchControlsShown>().controls = new[] { stick.Entity, drift.Entity, shoot.Entity };
        return canvas;
    }

    /// <summary>The pause panel over a dimmed match: resume, restart or leave, and the settings.</summary>
    internal static Game.InGameUIManager PauseMenu(Engine e, PostEffects effects)
    {
        // Made first because the buttons bind to its methods. Its own fields can be filled only at
        // the end, once the controls exist.
        var manager = e.CreateEntity("InGameUIManager").Add<Game.InGameUIManager>();
        var widgets = MenuWidgets.WithClickSound(e);
        var canvas = UiKit.Canvas(e, "PausePanel", sortOrder: 40);
        canvas.Modal = true;
        var root = canvas.Entity;
        UiKit.Backdrop(root, "Dimmer", UiTheme.Backdrop.WithAlpha(0.78f));

        // The two panels form one centred block: this one spans -432 to -132 and the settings -108
        // to 432, leaving a gap of 24. Changing either width means moving both centres.
        var actions = UiKit.Panel(root, "PauseActions", UiAnchor.Center, new Vector2(-282f, 0f), 300f);
        UiKit.Heading(actions, "PAUSED");
        canvas.DefaultFocus = widgets.Button(actions, "ResumeButton", "RESUME", manager.ResumeGame, primary: true, trailing: Sprites.ArrowRight);
        widgets.Button(actions, "PauseRestartButton", "RESTART", manager.RestartGame);
        widgets.Button(actions, "PauseMainMenuButton", "MAIN MENU", manager.ReturnToMainMenu, leading: Sprites.ArrowLeft);
        var keys = UiKit.Label(actions, "Esc resumes", UiTheme.TextSmall, TextAlign.Center, "Keys");
        keys.Color = UiTheme.TextMuted;
        keys.ShrinkToFit = true;
        var keysNow = keys.Entity.Add<Behaviours.PressKey>();   // no press of its own: the manager answers the keys
        keysNow.action = Controls.ControlActions.Pause;
        keysNow.hint = keys;
        keysNow.hintFormat = "Esc or {0} resumes";

        var panel = UiKit.Panel(root, "PauseSettings", UiAnchor.Center, new Vector2(162f, 0f), 540f);
        UiKit.Heading(panel, "SETTINGS");
        var c = SettingsPanel.Rows(panel);
        // Volumes and effects report their changes through listeners; the quality list and the
        // render scale get none here and are only handed to the manager below.
        c.Music.ValueChanged.Add(manager.SetVolumeMusic);
        c.SFX.ValueChanged.Add(manager.SetVolumeSFX);
        // The new value is dropped because EffectsToggle takes no argument; the manager is given
        // the toggle itself below.
        c.Effects.ValueChanged.Add(_ => manager.EffectsToggle());

        manager.PausePanel = root;
        manager.layer = effects;
        manager.toggle = c.Effects;
        manager.MusicMixer = Mixers.Music(e);
        manager.SFXMixer = Mixers.SFX(e);
        manager.renderScaleSlider = c.RenderScale;
        manager.MusicSlider = c.Music;
        manager.SFXSlider = c.SFX;
        manager.qualityDropdown = c.Quality;
        // Hides only the canvas. The manager lives on an entity of its own, so it stays active and
        // can answer the pause key while the panel is hidden.
        root.SetActive(false);
        return manager;
    }

    /// <summary>The marker over the next target, with its distance: the boss, else the nearest enemy.</summary>
    internal static Game.WaypointIndicator Waypoint(Engine e, Entity canvas, Camera camera)
    {
        var marker = canvas.AddChild("WaypointMarker");
        marker.Add<RectLayout>().Place(UiAnchor.Center, Vector2.Zero, HudLayout.MarkerSize);
        var face = marker.Add<Image>();
        face.Color = UiTheme.Panel;
        face.CornerRadius = 12f;
        face.BorderWidth = 2f;
        face.BorderColor = Palette.Hazard;
        face.BlocksPointers = false;
        var arrow = marker.AddChild("Arrow");
        arrow.Add<RectLayout>().Place(UiAnchor.Top, new Vector2(0f, 5f), new Vector2(30f, 30f));
        var icon = arrow.Add<Image>();
        icon.Sprite = Sprites.ArrowDown;
        icon.Color = Palette.Hazard;
        icon.BlocksPointers = false;
        var meter = UiKit.Label(marker, "", UiTheme.TextBody, TextAlign.Center, "Meter");
        meter.Layout.Place(UiAnchor.Bottom, new Vector2(0f, -8f), new Vector2(76f, 30f));
        meter.ShrinkToFit = true;

        // The indicator sits on its own entity rather than on the marker, so it keeps running
        // while the marker is inactive and is able to show it again.
        var point = e.CreateEntity("Waypoint");
        var indicator = point.Add<Game.WaypointIndicator>();
        indicator.img = face;
        indicator.meter = meter;
        indicator.arrow = icon;
        indicator.offset = new Vector3(0f, 2.6f, 0f);
        indicator.theCamera = camera;
        point.Add<WaypointTargets>().indicator = indicator;
        marker.SetActive(false);
        return indicator;
    }

    /// <summary>
    /// Builds one opening as a single root that holds its camera, its title canvas and the sequence
    /// that moves between the layout's two intro points. Switching the root on or off therefore
    /// takes all of it along.
    /// </summary>
    private static Entity Opening(Engine e, string name, ArenaLayout layout, string titleText, string? subtitleText = null)
    {
        var root = e.CreateEntity(name);
        var camEntity = root.AddChild("OpeningCamera");
        camEntity.Transform.Position = layout.IntroCameraFrom;
        var vcam = camEntity.Add<VirtualCamera>();
        vcam.Priority = 20;
        vcam.FieldOfView = 58f;

        var canvasEntity = root.AddChild("OpeningCanvas");
        var canvas = canvasEntity.Add<Canvas>();
        // Above the in-match canvas at 10, and below the pause panel at 40 so that pausing covers
        // the titles.
        canvas.SortOrder = 30;
        canvas.ScaleWith();
        var title = UiKit.Heading(canvasEntity, titleText, 64f, TextAlign.Center);
        title.Layout.Place(UiAnchor.Top, new Vector2(0f, 200f), new Vector2(1100f, 90f));
        title.Color = Palette.Hazard;

        Text? subtitle = null;
        if (subtitleText != null)
        {
            subtitle = UiKit.Label(canvasEntity, subtitleText, 30f, TextAlign.Center, "Subtitle");
            // The title ends at 200 + 90 = 290, so the subtitle starts 6 below it.
            subtitle.Layout.Place(UiAnchor.Top, new Vector2(0f, 296f), new Vector2(1100f, 44f));
            subtitle.Color = UiTheme.Text;
            subtitle.Shadow = true;
        }

        var seq = root.Add<OpeningSequence>();
        seq.camera = vcam;
        seq.from = layout.IntroCameraFrom;
        seq.to = layout.IntroCameraTo;
        seq.lookAt = layout.IntroLookAt;
        seq.title = title;
        seq.subtitle = subtitle;
        // An opening with a second line to read lasts 5 seconds; one without keeps the sequence's
        // own default.
        if (subtitle != null) seq.seconds = 5f;
        root.SetActive(false);
        return root;
    }
}
