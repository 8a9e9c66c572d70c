using System.Numerics;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.Rendering;

public class SplitViewTests
{
    private static readonly Rect LeftHalf = new(0f, 0f, 0.5f, 1f), RightHalf = new(0.5f, 0f, 0.5f, 1f);

    [Fact]
    public void Cameras_with_parts_of_the_window_are_each_drawn_into_their_own_part()
    {
        using var s = new RenderScene(width: 1280, height: 720);
        var whole = s.Camera(new Vector3(0, 0, -10));
        var left = s.Camera(new Vector3(0, 0, -6));
        left.Viewport = LeftHalf;
        var right = s.Camera(new Vector3(0, 0, -6));
        right.Viewport = RightHalf;
        s.Box("box", Vector3.Zero, Color.White);
        s.Engine.RunFrames(2);

        // The whole-window camera gives way to the split views; the last view drawn is the right half.
        Assert.Equal(new[] { left, right }, s.Rendering.ViewCameras);
        Assert.Equal(2, s.Graphics.WorldsDrawn);
        Assert.Equal(new Rect(640f, 0f, 640f, 720f), s.Graphics.LastView.Viewport);
        Assert.Equal(640, s.Graphics.LastView.TargetWidth);
        Assert.Equal(720, s.Graphics.LastView.TargetHeight);
        Assert.Equal(2, s.Rendering.Stats.Visible);

        // With the parts switched off, the one camera of the whole window is drawn as before.
        left.Enabled = right.Enabled = false;
        s.Engine.RunFrames(1);
        Assert.Equal(1, s.Graphics.WorldsDrawn);
        Assert.Equal(default, s.Graphics.LastView.Viewport);
        Assert.Same(whole, Assert.Single(s.Rendering.ViewCameras));
    }

    [Fact]
    public void A_camera_in_a_part_projects_into_that_part_with_its_aspect()
    {
        using var s = new RenderScene(width: 1280, height: 720);
        var cam = s.Camera(new Vector3(0, 0, -6));
        cam.Viewport = new Rect(0.5f, 0.5f, 0.5f, 0.5f);
        Assert.Equal(16f / 9f, cam.Aspect, 3);
        var topRight = s.Camera(new Vector3(0, 0, -6));
        topRight.Viewport = new Rect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(640f / 720f, topRight.Aspect, 3);

        // A point straight ahead lands at the middle of the camera's part, and the ray back through it goes ahead.
        var p = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(960f, p.X, 1);
        Assert.Equal(540f, p.Y, 1);
        var ray = cam.ScreenPointToRay(new Vector2(960f, 540f));
        Assert.True(Vector3.Dot(ray.Direction, Vector3.UnitZ) > 0.999f, $"ray {ray.Direction}");

        // A part outside the window is cut to it; an empty one is refused.
        cam.Viewport = new Rect(0.75f, -1f, 1f, 1.5f);
        Assert.Equal(new Rect(0.75f, 0f, 0.25f, 0.5f), cam.Viewport);
        cam.Viewport = new Rect(0.2f, 0.2f, 0f, 0.5f);
        Assert.Equal(new Rect(0.75f, 0f, 0.25f, 0.5f), cam.Viewport);
    }

    [Fact]
    public void Each_brain_follows_the_virtual_cameras_of_its_own_channel()
    {
        using var s = new RenderScene();
        var one = s.Camera(Vector3.Zero).Entity.Add<CameraBrain>();
        one.BlendSeconds = 0f;
        one.Channel = 1;
        var two = s.Camera(Vector3.Zero).Entity.Add<CameraBrain>();
        two.BlendSeconds = 0f;
        two.Channel = 2;
        var first = s.Virtual("first", 1, new Vector3(1, 0, 0));
        first.Channel = 1;
        var second = s.Virtual("second", 1, new Vector3(2, 0, 0));
        second.Channel = 2;
        // A higher camera of another channel (the opening flight, say) takes neither view.
        s.Virtual("shared", 50, new Vector3(9, 9, 9));
        s.Engine.RunFrames(2);
        Assert.Same(first, one.ActiveVirtualCamera);
        Assert.Same(second, two.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 0, 0), one.Transform.Position);
        Assert.Equal(new Vector3(2, 0, 0), two.Transform.Position);
    }

    [Fact]
    public void A_canvas_in_a_part_of_the_window_lays_its_contents_out_in_that_part()
    {
        using var s = new RenderScene(width: 1280, height: 720);
        var canvas = UiKit.Canvas(s.Engine, "PlayerTwo");
        canvas.Viewport = new Rect(0f, 0.5f, 1f, 0.5f);
        var corner = canvas.Entity.AddChild("Corner");
        corner.Add<RectLayout>().Place(UiAnchor.TopLeft, new Vector2(10f, 10f), new Vector2(100f, 40f));
        s.Engine.RunFrames(1);
        var ui = s.Engine.Ui;
        var rect = ui.PixelRectOf(corner);
        var scale = canvas.Scale;
        Assert.Equal(new Rect(0f, 360f, 1280f, 360f), canvas.ScreenRect);
        Assert.Equal(10f * scale, rect.X, 1);
        Assert.Equal(360f + 10f * scale, rect.Y, 1);
        // The scale follows the part's size, not the window's: half the height reads smaller.
        var full = UiKit.Canvas(s.Engine, "Whole");
        Assert.True(scale < full.Scale, $"part {scale}, whole {full.Scale}");
    }
}
