using System.Numerics;
using Game.Content.Art;
using Game.Behaviours;
using Game.Controls;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Content.Scenes;

/// <summary>
/// What an arena adds for a split screen: a camera and a screen of its own per seated player (score,
/// camera-view and firing-mode buttons, the marker to that player's nearest enemy), a shared canvas for
/// what concerns everyone (pause, waves, kills, the boss), and the match that seats the cars.
/// </summary>
public static class SplitScreenScene
{
    /// <summary>The canvas every player shares, over the whole window: pause, and the lines between the views.</summary>
    internal static Canvas SharedCanvas(Engine e, Game.InGameUIManager pause, int players)
    {
        var canvas = UiKit.Canvas(e, "CanvasMain", 10);
        canvas.Navigation = false;
        var root = canvas.Entity;
        var pauseButton = UiKit.IconButton(root, "PauseButton", Sprites.Pause, 56f, pause.PauseGame);
        pauseButton.Layout.Place(UiAnchor.Bottom, new Vector2(0f, -16f), new Vector2(56f, 56f));
        Divider(root, "VerticalDivider", UiAnchor.Center, new Vector2(6f, 4000f));
        if (players > 2) Divider(root, "HorizontalDivider", UiAnchor.Center, new Vector2(8000f, 6f));
        return canvas;
    }

    private static void Divider(Entity root, string name, UiAnchor anchor, Vector2 size)
    {
        var line = root.AddChild(name);
        line.Add<RectLayout>().Place(anchor, Vector2.Zero, size);
        var img = line.Add<Image>();
        img.Color = UiTheme.Backdrop;
        img.BlocksPointers = false;
    }

    /// <summary>Seats the players at the start: their views, their screens and the match that drives them.</summary>
    internal static SplitScreenMatch Seat(Engine e, Entity start, IReadOnlyList<Seat> seats, bool autoplay,
        Game.ScoreManager score)
    {
        int n = seats.Count;
        var match = start.Add<SplitScreenMatch>();
        start.Name = SplitScreenMatch.ObjectName;
        match.seats = seats.ToArray();
        match.autoplay = autoplay;
        match.scoreManager = score;
        match.cameras = new Camera?[n];
        match.canvases = new Canvas?[n];
        match.scoreTexts = new Text?[n];
        match.viewButtons = new Entity?[n];
        match.modeIcons = new Image?[n];
        for (int i = 0; i < n; i++)
        {
            var view = LocalSeats.ViewOf(i, n);
            var cameraEntity = e.CreateEntity($"PlayerCamera{i + 1}");
            cameraEntity.Transform.SetPositionAndRotation(start.Transform.Position + new Vector3(0f, 6f, -10f), start.Transform.Rotation);
            var camera = cameraEntity.Add<Camera>();
            camera.FarClip = 600f;
            camera.Viewport = view;
            var brain = cameraEntity.Add<CameraBrain>();
            brain.BlendSeconds = 0f;
            brain.Channel = i + 1;
            match.cameras[i] = camera;
            match.canvases[i] = PlayerCanvas(e, match, i, view, camera);
        }
        match.SeatEveryone();
        return match;
    }

    /// <summary>A player's own screen over that player's view.</summary>
    private static Canvas PlayerCanvas(Engine e, SplitScreenMatch match, int seat, Rect view, Camera camera)
    {
        var canvas = UiKit.Canvas(e, $"PlayerCanvas{seat + 1}", 10);
        canvas.Navigation = false;
        canvas.Viewport = view;
        var root = canvas.Entity;
        var edge = HudLayout.EdgeClearance;

        // A player's view is narrow: the score goes under the car's health bar rather than beside it.
        float scoreTop = HudLayout.HealthBarTop + HudLayout.HealthBarSize.Y + 12f;
        var score = UiKit.Heading(root, "Score : 0", 40f);
        score.Layout.Place(UiAnchor.TopLeft, new Vector2(edge.X, scoreTop), new Vector2(420f, 54f));
        var who = UiKit.Label(root, $"P{seat + 1}  {match.seats[seat].Device.Label}", UiTheme.TextBody, TextAlign.Left, "Seat");
        who.Layout.Place(UiAnchor.TopLeft, new Vector2(edge.X, scoreTop + 56f), new Vector2(420f, 28f));
        who.Color = Palette.Hazard;
        who.Shadow = true;
        match.scoreTexts[seat] = score;

        var look = UiKit.Button(root, Game.PlayerWeaponManaager.ChangeLookButtonName, "VIEW", () =>
            match.CarOf(seat)?.Get<Game.CameraManagerPlayer>()?.ChangeLook());
        look.Layout.Place(UiAnchor.TopRight, new Vector2(-edge.X, edge.Y), HudLayout.ViewButtonSize);
        match.viewButtons[seat] = look.Entity;

        var mode = UiKit.IconButton(root, Game.PlayerWeaponManaager.ModeButtonName, WeaponIcons.Automatic, 72f, () =>
            match.CarOf(seat)?.Get<Game.PlayerWeaponManaager>()?.changeShootingType());
        mode.Layout.Place(UiAnchor.TopRight, new Vector2(-edge.X, HudLayout.ModeButtonTop), new Vector2(HudLayout.ModeButtonSize, HudLayout.ModeButtonSize));
        match.modeIcons[seat] = mode.Entity.Transform.Find("Icon")?.Entity.Get<Image>();
        var caption = UiKit.Label(root, FiringModeCaption.Automatic, UiTheme.TextSmall, TextAlign.Right, "FiringModeCaption");
        caption.Layout.Place(UiAnchor.TopRight, new Vector2(-edge.X, HudLayout.ModeButtonTop + HudLayout.ModeButtonSize + 4f), HudLayout.ModeCaptionSize);
        caption.Shadow = true;
        var said = root.Add<FiringModeCaption>();
        said.text = caption;
        said.match = match;
        said.seat = seat;
        string key = match.seats[seat].Device.SwitchModeName;
        said.automatic = $"AUTO FIRE  ({key})";
        said.manual = $"MANUAL FIRE  ({key})";
        caption.Value = said.automatic;

        var marker = ArenaScene.Waypoint(e, root, camera);
        var targets = marker.Get<WaypointTargets>();
        if (targets != null) targets.seat = seat;
        return canvas;
    }
}
