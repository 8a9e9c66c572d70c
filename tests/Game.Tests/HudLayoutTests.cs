/*
 * Runs a real arena without a window at a chosen screen size and compares the pixel rectangles of
 * the pieces on screen. Arena loads the scene, the lookup helpers turn a piece's name into its
 * PixelRect, and Overlap decides whether two of them collide. The tests create something that
 * moves or appears, such as a kill text, a wave announcement or a waypoint target, run frames so
 * that it is laid out, and then measure it. Screen coordinates grow to the right and downward
 * throughout.
 */
using System.Numerics;
using Game.Content;
using Game.Content.Art;
using Game.Behaviours;
using Game.Content.Templates;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests;

/// <summary>The in-match screen of a real arena: what may lie over what, at several window sizes.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// The shapes run from nearly square, 1280 by 1024 or 1.25 to 1, to very wide, 3840 by 1080 or
    /// about 3.56 to 1, since pieces anchored to different edges come closest at the extremes.
    /// </summary>
    public static readonly TheoryData<int, int> Screens = new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 1024, 768 }, { 1280, 1024 }, { 2560, 1080 }, { 3840, 1080 },
    };

    /// <summary>
    /// The size is set before the game is configured and the scene is loaded, so everything is
    /// built for the tested window. The half second lets the scene's behaviours start before a test
    /// measures or changes anything.
    /// </summary>
    private static Engine Arena(int width, int height)
    {
        var engine = GameTestEngine.Create();
        engine.Headless().ScreenWidth = width;
        engine.Headless().ScreenHeight = height;
        GameSetup.Configure(engine);
        engine.LoadScene(1);
        engine.RunSeconds(0.5);
        return engine;
    }

    // Shown or not: a hidden piece still has its place.
    private static Entity Named(Engine engine, string name) =>
        engine.Scene.Entities.FirstOrDefault(e => e.IsAlive() && e.Name == name) ?? throw new Xunit.Sdk.XunitException($"no '{name}'");

    private static Rect RectOf(Engine engine, string name) => Named(engine, name).Get<RectLayout>()!.PixelRect;

    private static Rect ScoreRect(Engine engine) => engine.Scene.First<ScoreManager>()!.scoreText!.Layout.PixelRect;

    /// <summary>
    /// Measures the child Mark, the part an announcement has to keep clear of, and not the
    /// rectangle of the Crosshair entity around it.
    /// </summary>
    private static Rect CrosshairRect(Engine engine) =>
        Named(engine, "Crosshair").Transform.Find("Mark")!.Entity.Get<RectLayout>()!.PixelRect;

    /// <summary>The fixed pieces the marker must never cover.</summary>
    private static (string, Rect)[] Pieces(Engine engine) => new[]
    {
        ("score", ScoreRect(engine)),
        ("VIEW", RectOf(engine, PlayerWeaponManaager.ChangeLookButtonName)),
        ("mode button", RectOf(engine, PlayerWeaponManaager.ModeButtonName)),
        ("pause button", RectOf(engine, "PauseButton")),
    };

    /// <summary>
    /// The comparisons are strict, so pieces that merely touch do not overlap: a right edge at 100
    /// and a left edge at 100 are apart.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        a.Left < b.Right && b.Left < a.Right && a.Top < b.Bottom && b.Top < a.Bottom;

    /// <summary>
    /// A text can still be alive in the scene after it has faded, so it counts as shown only while
    /// its opacity is above zero.
    /// </summary>
    private static List<Entity> KillTexts(Engine engine) => engine.Scene.Entities
        .Where(e => e.IsAlive() && e.ActiveInHierarchy && e.Name == "KillConfirmedText" && e.Get<Opacity>()!.Value > 0f).ToList();

    [Theory]
    [MemberData(nameof(Screens))]
    public void Kills_in_quick_succession_stack_apart_and_clear_of_the_bars(int width, int height)
    {
        var engine = Arena(width, height);
        // Puts both bars on screen, the most crowded state the kill texts have to fit into.
        Named(engine, "BossBar").SetActive(true);
        var score = engine.Scene.First<ScoreManager>()!;
        var bars = new[] { RectOf(engine, "HealthFrame"), RectOf(engine, "BossBar") };
        for (int kill = 0; kill < 6; kill++)
        {
            // The 20 passed here is the number expected in the label "+20 kill confirmed" below.
            score.KillConfirmedTextSpawn(20f);
            // The new text needs one frame to be placed before its rectangle means anything.
            engine.RunFrame();
            var shown = KillTexts(engine);
            // The count grows with each kill up to KillTextsShown and then stays there, so a
            // further kill must push an older text out. It also means that no text within the
            // limit may fade before the next kill.
            Assert.Equal(Math.Min(kill + 1, HudLayout.KillTextsShown), shown.Count);
            var rects = shown.Select(t => t.Get<RectLayout>()!.PixelRect).ToArray();
            for (int i = 0; i < rects.Length; i++)
            {
                Assert.All(bars, bar => Assert.False(Overlap(rects[i], bar), "a kill text lies over a health bar"));
                Assert.All(Pieces(engine), p => Assert.False(Overlap(rects[i], p.Item2), "a kill text lies over the " + p.Item1));
                // Taking j below i compares each pair once and keeps a text from being compared
                // with itself.
                for (int j = 0; j < i; j++) Assert.False(Overlap(rects[i], rects[j]), "two kill texts overlap");
            }
            engine.RunSeconds(0.4);                          // six kills in two and a half seconds
        }
        Assert.All(KillTexts(engine), t => Assert.Equal("+20 kill confirmed", t.GetInChildren<Text>()!.Value));
        // Long enough for the last texts to fade by themselves, as no further kill pushes them
        // out.
        engine.RunSeconds(3);
        Assert.Empty(KillTexts(engine));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_wave_announcement_lies_under_the_bars_and_above_the_crosshair(int width, int height)
    {
        var engine = Arena(width, height);
        // Created straight from the template, so the test does not have to wait for a wave to
        // begin.
        var banner = engine.Create(MatchUi.WaveText, engine.Scene.Find("CanvasMain")!.Transform);
        banner.GetInChildren<Text>()!.Value = "WAVE 1";
        engine.RunFrame();
        Rect r = banner.Get<RectLayout>()!.PixelRect;
        Assert.False(Overlap(r, CrosshairRect(engine)), "the announcement hides the crosshair");
        Assert.False(Overlap(r, RectOf(engine, "HealthFrame")));
        // The boss bar's place is kept free even while no boss is on screen, because RectOf finds
        // a hidden piece as well.
        Assert.False(Overlap(r, RectOf(engine, "BossBar")));
    }

    [Fact]
    public void A_wave_announcement_goes_when_the_players_car_is_wrecked()
    {
        var engine = Arena(1280, 720);
        var banner = engine.Create(MatchUi.WaveText, engine.Scene.Find("CanvasMain")!.Transform);
        banner.GetInChildren<Text>()!.Value = "WAVE 1";
        engine.RunFrames(20);
        // Confirms that the banner had become visible, so that its absence below is a removal and
        // not a banner that had yet to appear.
        Assert.True(banner.Get<Opacity>()!.Value > 0f);
        // The flag is set directly in place of wrecking a car; the banner has two frames to notice
        // it and be destroyed.
        engine.Scene.First<ScoreManager>()!.gameFinished = true;
        engine.RunFrames(2);
        Assert.False(banner.IsAlive());
    }

    /// <summary>Screen directions (right, down) in which the target lies far off screen, or behind the camera (z below 0).</summary>
    public static readonly TheoryData<float, float, float> Offscreen = new()
    {
        { 1f, 0f, 1f }, { -1f, 0f, 1f }, { 0f, -1f, 1f }, { 0f, 1f, 1f },
        { 1f, -1f, 1f }, { -1f, -1f, 1f }, { 1f, 1f, 1f }, { -1f, 1f, 1f },
        { 0.3f, -1f, 1f }, { -0.3f, -1f, 1f }, { 1f, -0.6f, 1f }, { -1f, -0.6f, 1f },
        { 0.4f, 0f, -1f }, { -0.4f, 0f, -1f }, { 0.4f, -0.5f, -1f }, { -0.4f, -0.5f, -1f },
    };

    [Theory]
    [MemberData(nameof(Offscreen))]
    public void The_clamped_marker_covers_no_button_or_score_and_points_toward_its_target(float right, float down, float ahead)
    {
        foreach (var (width, height) in new[] { (1280, 720), (1024, 768), (2560, 1080) })
        {
            var engine = Arena(width, height);
            // Switched off so that the target assigned below is the one the marker follows.
            engine.Scene.First<WaypointTargets>()!.Enabled = false;
            var indicator = engine.Scene.First<WaypointIndicator>()!;
            var target = engine.CreateEntity("Target");
            indicator.target = target.Transform;
            var cam = engine.Rendering!.MainCamera!.Transform;
            indicator.Transform.Position = cam.Position;         // distances and "behind" from the camera
            // Well off screen, yet deep enough in front that the camera's own sway cannot swing it behind.
            target.Transform.Position = cam.Position + cam.Forward * (ahead > 0f ? 40f : -30f)
                + (cam.Right * right - cam.Up * down) * (ahead > 0f ? 120f : 30f);
            // Row (1, 0, 1) puts the target 40 ahead and 120 to the right, about 72 degrees off
            // the view axis; row (0.4, 0, -1) puts it 30 behind and 12 to the right. Down is
            // subtracted along the camera's up axis because it is a screen direction.
            engine.RunFrames(3);

            Rect marker = indicator.img!.Layout.PixelRect;
            // Touching one edge is enough, and half a pixel is allowed for rounding in the layout.
            bool onEdge = marker.Left <= 0.5f || marker.Top <= 0.5f || marker.Right >= width - 0.5f || marker.Bottom >= height - 0.5f;
            Assert.True(onEdge, $"the marker is not on an edge at {width}x{height}");
            foreach (var (name, piece) in Pieces(engine))
                Assert.False(Overlap(marker, piece), $"the marker covers the {name} at {width}x{height}");

            Vector2 arrow = MarkerArrows.DirectionOf(indicator.arrow!.Sprite);
            // In front of the camera the target projects to a real screen point, so the arrow must
            // run from the marker's centre toward it. Behind the camera a projection gives no
            // usable direction, so the arrow is held to the side the marker took: right on the
            // right half, left otherwise.
            Vector2 expected;
            if (ahead > 0f)
            {
                var p = engine.Rendering.MainCamera!.WorldToScreenPoint(target.Transform.Position + indicator.offset);
                expected = Vector2.Normalize(new Vector2(p.X, p.Y) - marker.Center);
            }
            else expected = new Vector2(marker.Center.X > width / 2f ? 1f : -1f, 0f);
            // Both are unit directions, and a dot product of 0.85 allows about 32 degrees between
            // them, which leaves room for an arrow picked from ready-drawn sprites.
            Assert.True(Vector2.Dot(arrow, expected) > 0.85f, $"the arrow points {arrow}, the target lies {expected} at {width}x{height}");
        }
    }

    [Fact]
    public void Over_a_target_in_view_the_arrow_points_down_at_it()
    {
        var engine = Arena(1280, 720);
        engine.Scene.First<WaypointTargets>()!.Enabled = false;
        var indicator = engine.Scene.First<WaypointIndicator>()!;
        var target = engine.CreateEntity("Target");
        indicator.target = target.Transform;
        var cam = engine.Rendering!.MainCamera!.Transform;
        // Straight along the view axis, so the target is in the middle of the screen and the
        // marker has no need to be clamped.
        target.Transform.Position = cam.Position + cam.Forward * 30f;
        engine.RunFrames(3);
        // (0, 1) is down, as screen y grows downward; 0.99 allows about 8 degrees.
        Assert.True(Vector2.Dot(new Vector2(0f, 1f), MarkerArrows.DirectionOf(indicator.arrow!.Sprite)) > 0.99f);
    }
}
