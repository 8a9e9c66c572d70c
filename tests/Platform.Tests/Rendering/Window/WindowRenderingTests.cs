/*
 * Draws small scenes in the real window and checks the pixels that come back, so projection, split
 * views, post effects, render scale, 2D drawing and screenshots are tested down to the picture. A
 * test hands its scene to Render, or a job of its own to host.Run; either way the work happens on
 * the window's thread while the test waits for the result or the exception. A job makes and
 * disposes its own RenderScene, while the window stays open from test to test. A capture has to be
 * asked for before the frame it catches, and is read after that frame.
 */
using System.Numerics;
using Platform.Backends;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;
using Platform.Tests.Storage;

namespace Platform.Tests.Rendering.Window;

[Collection(WindowCollection.Name)]
public class WindowRenderingTests
{
    private readonly WindowHost host;

    public WindowRenderingTests(WindowHost host) => this.host = host;

    /// <summary>
    /// Builds a scene on the shared window, runs some frames, captures the last one (also saved as a PNG
    /// in the folder named by WINDOW_TEST_PICTURES, for a person to look at).
    /// </summary>
    private Picture Render(Action<RenderScene> build, int frames = 3, Action<RenderScene>? beforeCapture = null,
        [System.Runtime.CompilerServices.CallerMemberName] string name = "") => host.Run(backend =>
    {
        using var s = new RenderScene(backend);
        build(s);
        s.Engine.RunFrames(frames);
        // Runs between the warm-up frames and the captured one, so a change made here has just
        // that one frame to show in the picture.
        beforeCapture?.Invoke(s);
        // An unset or empty variable saves nothing; the tick suffix tells apart the files of a
        // test that renders twice under the same caller name.
        if (Environment.GetEnvironmentVariable("WINDOW_TEST_PICTURES") is { Length: > 0 } folder)
            backend.RequestScreenshot(Path.Combine(folder, $"{name}-{DateTime.UtcNow.Ticks % 100000}.png"));
        backend.CaptureNextFrame();
        s.Engine.RunFrame();
        var (w, h, rgba) = backend.LastCapture!.Value;
        return new Picture(w, h, rgba);
    });

    private static void RedRightBlueLeft(RenderScene s)
    {
        s.Camera(new Vector3(0, 0, -6));
        var sun = s.Engine.CreateEntity("sun");
        sun.Transform.Rotation = Rotations.FromEuler(40, 20, 0);
        sun.Add<Light>().Shadows = false;
        // Red is 0.9 against 0.1 and blue 0.95 against 0.2 at most, far beyond the ratios of 2 and
        // 1.5 that Reddish and Bluish ask for, which leaves room for shading.
        s.Box("red", new Vector3(2.5f, 0, 0), new Color(0.9f, 0.1f, 0.1f), 1.5f);
        s.Box("blue", new Vector3(-2.5f, 0, 0), new Color(0.1f, 0.2f, 0.95f), 1.5f);
    }

    [WindowFact]
    public void A_red_box_at_plus_x_shows_on_the_right_and_a_blue_box_at_minus_x_on_the_left()
    {
        var pic = Render(RedRightBlueLeft);
        var red = pic.Where(Picture.Reddish);
        var blue = pic.Where(Picture.Bluish);
        // Counted first because Where gives a NaN centre when nothing matches, and the position
        // checks would then fail without showing that a box was missing.
        Assert.True(red.count > 500 && blue.count > 500, $"red {red.count}, blue {blue.count} pixels");
        Assert.True(red.centre.X > pic.Width * 0.6f, $"red at x={red.centre.X}");
        Assert.True(blue.centre.X < pic.Width * 0.4f, $"blue at x={blue.centre.X}");
        // The float third argument is a tolerance in pixels; an int there would mean decimal
        // places.
        Assert.Equal(pic.Height / 2f, red.centre.Y, 20f);
    }

    [WindowFact]
    public void Two_cameras_side_by_side_each_fill_their_own_half_of_the_window()
    {
        // The left view looks at the red box, the right view at the blue one, far apart in the world.
        var pic = Render(s =>
        {
            var sun = s.Engine.CreateEntity("sun");
            sun.Transform.Rotation = Rotations.FromEuler(40, 20, 0);
            sun.Add<Light>().Shadows = false;
            // Each camera stands straight in front of its box, so the box should be centred in its
            // half: x of 160 and 480 in a picture 640 wide. A view spread over the whole window
            // would put it near 320.
            s.Camera(new Vector3(0, 0, -6)).Viewport = new Rect(0f, 0f, 0.5f, 1f);
            s.Camera(new Vector3(40, 0, -6)).Viewport = new Rect(0.5f, 0f, 0.5f, 1f);
            s.Box("red", Vector3.Zero, new Color(0.9f, 0.1f, 0.1f), 1.5f);
            s.Box("blue", new Vector3(40, 0, 0), new Color(0.1f, 0.2f, 0.95f), 1.5f);
        });
        var red = pic.Where(Picture.Reddish);
        var blue = pic.Where(Picture.Bluish);
        Assert.True(red.count > 300 && blue.count > 300, $"red {red.count}, blue {blue.count} pixels");
        Assert.Equal(pic.Width * 0.25f, red.centre.X, 12f);
        Assert.Equal(pic.Width * 0.75f, blue.centre.X, 12f);
        Assert.Equal(pic.Height / 2f, red.centre.Y, 12f);
    }

    [WindowFact]
    public void The_projection_of_a_point_lands_on_its_pixel()
    {
        Vector3 screen = default;
        // The point is the middle of the red box's front face: the box is 1.5 deep around z = 0,
        // so the face is at -0.75. It is projected inside the job, while the scene still exists.
        var pic = Render(RedRightBlueLeft, beforeCapture: s => screen = s.Rendering.MainCamera!.WorldToScreenPoint(new Vector3(2.5f, 0, -0.75f)));
        Assert.True(Picture.Reddish(pic.At((int)screen.X, (int)screen.Y).r, pic.At((int)screen.X, (int)screen.Y).g, pic.At((int)screen.X, (int)screen.Y).b),
            $"pixel at {screen} is {pic.At((int)screen.X, (int)screen.Y)}");
    }

    [WindowFact]
    public void Switching_post_effects_off_changes_the_picture()
    {
        void Build(RenderScene s)
        {
            RedRightBlueLeft(s);
            // The main camera is looked up before any frame has run, so the scene with its camera
            // must be built first.
            var fx = s.Rendering.MainCamera!.Entity.Add<PostEffects>();
            fx.Vignette = 0.8f;
        }
        var on = Render(Build);
        var off = Render(Build, beforeCapture: s => s.Rendering.Effects!.Enabled = false);
        Assert.True(on.Difference(off) > 2.0, $"difference {on.Difference(off):0.00}");
        // The vignette darkens the corners.
        var c1 = on.At(2, 2); var c2 = off.At(2, 2);
        // The margin of 30 is on the sum of three channels, about 10 for each.
        Assert.True(c1.r + c1.g + c1.b < c2.r + c2.g + c2.b - 30, $"corner {c1} with effects, {c2} without");
    }

    [WindowFact]
    public void Render_scale_one_half_draws_at_half_size_and_still_fills_the_window()
    {
        (int, int) target = default;
        var full = Render(RedRightBlueLeft);
        var half = Render(RedRightBlueLeft, beforeCapture: s => s.Rendering.Screen.RenderScale = 0.5f);
        // A separate job, because the target size must be read from the backend and Render hands
        // back just the picture. The 0 is there because Run needs a result.
        host.Run(b =>
        {
            using var s = new RenderScene(b);
            RedRightBlueLeft(s);
            s.Rendering.Screen.RenderScale = 0.5f;
            s.Engine.RunFrames(1);
            target = b.LastWorldTargetSize;
            return 0;
        });
        Assert.Equal((WindowHost.Width / 2, WindowHost.Height / 2), target);
        Assert.Equal(full.Width, half.Width);
        // Every pixel is covered (the window is cleared black before the world is put on it).
        var black = half.Where(static (r, g, b) => r < 8 && g < 8 && b < 8);
        // This relies on the scene itself having no near-black pixels: background and boxes must
        // reach 8 in at least one channel.
        Assert.Equal(0, black.count);
        Assert.True(half.Difference(full) < 12.0, $"half scale differs by {half.Difference(full):0.00}");
        Assert.Equal(full.Where(Picture.Reddish).centre.X, half.Where(Picture.Reddish).centre.X, 4f);
    }

    [WindowFact]
    public void Two_dimensional_drawing_shows_over_the_world_in_either_winding()
    {
        var pic = host.Run(b =>
        {
            using var s = new RenderScene(b);
            RedRightBlueLeft(s);
            s.Engine.CreateEntity("overlay").Add<Overlay>();
            s.Engine.RunFrames(2);
            b.CaptureNextFrame();
            s.Engine.RunFrame();
            var (w, h, rgba) = b.LastCapture!.Value;
            return new Picture(w, h, rgba);
        });
        // One point inside each shape: the square covers 10 to 50 both ways, and (120, 20) and
        // (220, 20) lie 10 right of and 10 below the right-angled corners of triangles with legs
        // of 40.
        foreach (var (x, y) in new[] { (30, 30), (120, 20), (220, 20) })
        {
            var (r, g, b) = pic.At(x, y);
            Assert.True(g > 200 && r < 60 && b < 60, $"pixel ({x}, {y}) is ({r}, {g}, {b}), not green");
        }
    }

    private sealed class Overlay : Component
    {
        protected override void OnGuiPass()
        {
            var g = Engine.Backend.Graphics;
            g.FillRect(new Rect(10, 10, 40, 40), Color.Green);
            // On screen, with y downward, these corners run counterclockwise and those of the next
            // triangle clockwise, so culling either winding would lose one of them.
            g.FillTriangle(new Vector2(110, 10), new Vector2(110, 50), new Vector2(150, 10), Color.Green);
            g.FillTriangle(new Vector2(210, 10), new Vector2(250, 10), new Vector2(210, 50), Color.Green);
        }
    }

    [WindowFact]
    public void A_screenshot_the_disk_takes_only_part_of_is_not_saved_and_leaves_no_partial_picture()
    {
        using var dir = new TempDir();
        string whole = dir.File("whole.png"), cut = dir.File("cut.png");
        var (saved, partly) = host.Run(backend =>
        {
            using var s = new RenderScene(backend);
            RedRightBlueLeft(s);
            s.Engine.RunFrames(2);
            backend.RequestScreenshot(whole);
            s.Engine.RunFrame();
            // Read before the second request, since the same property then reports on the second
            // screenshot.
            bool first = backend.ScreenshotSaved;
            // Half the length of the first file is too little for the same scene again; the first
            // picture must already be on disk for its length to be read.
            backend.RequestScreenshot(cut, new FaultyDisk { Room = new FileInfo(whole).Length / 2 });
            s.Engine.RunFrame();
            return (first, backend.ScreenshotSaved);
        });
        Assert.True(saved);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, File.ReadAllBytes(whole)[..4]);
        Assert.False(partly);
        Assert.False(File.Exists(cut));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }
}
