/*
 * Checks how cameras map the world to the screen and which meshes and camera the renderer uses for
 * a frame. The projection tests call the camera directly without running a frame, on the scene's
 * default screen of 1280 by 720. The drawing tests switch entities on or off, run a frame and
 * compare the statistics and the recorded draws with the expected counts.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ProjectionTests
{
    /// <summary>
    /// Half the height divided by tan(30) is 360 / 0.577 = 623.5 pixels. So x = 3 at depth 10 lands
    /// at 640 + 623.5 * 0.3 = 827.06, and y = 2 at 360 - 623.5 * 0.2 = 235.29.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]        // straight ahead: the centre
    [InlineData(3f, 0f, 10f, 827.06f, 360f)]     // +x is to the right
    [InlineData(-3f, 0f, 10f, 452.94f, 360f)]
    [InlineData(0f, 2f, 10f, 640f, 235.29f)]     // +y is up; screen y grows downward
    public void World_points_project_to_the_screen_of_the_main_camera(float x, float y, float z, float sx, float sy)
    {
        using var s = new RenderScene();
        var cam = s.Camera(Vector3.Zero);
        cam.FieldOfView = 60f;
        Vector3 p = s.Rendering.MainCamera!.WorldToScreenPoint(new Vector3(x, y, z));
        Assert.Equal(sx, p.X, 0.05f);
        Assert.Equal(sy, p.Y, 0.05f);
        // Z is the depth along the view axis, not the straight distance: a point 3 to the side
        // still reports 10.
        Assert.Equal(10f, p.Z, 3);
    }

    [Fact]
    public void Projection_matches_the_field_of_view_exactly()
    {
        using var s = new RenderScene();
        var cam = s.Camera(Vector3.Zero);
        // The angle is the vertical one. As tan(45) is 1, the scale is 360 pixels, half the screen
        // height.
        cam.FieldOfView = 90f;
        // At 90 degrees the top edge of the view is at 45 degrees up: y = z.
        Assert.Equal(0f, cam.WorldToScreenPoint(new Vector3(0, 10, 10)).Y, 2);
        // The horizontal edge is at the aspect times that: x = z * 16/9.
        Assert.Equal(1280f, cam.WorldToScreenPoint(new Vector3(10f * 16f / 9f, 0, 10)).X, 1);
    }

    [Fact]
    public void A_turned_camera_projects_in_its_own_axes_and_reports_points_behind_it()
    {
        using var s = new RenderScene();
        // Yaw +90: the camera looks along +x, so world -z is on its right.
        var cam = s.Camera(new Vector3(0, 1, 0), new Vector3(0, 90, 0));
        Vector3 ahead = cam.WorldToScreenPoint(new Vector3(10, 1, 0));
        Assert.Equal(640f, ahead.X, 0.5f);
        Assert.True(cam.WorldToScreenPoint(new Vector3(10, 1, -2)).X > 640f);
        // Ten behind the camera and, with z = -2, on its right-hand side.
        Vector3 behind = cam.WorldToScreenPoint(new Vector3(-10, 1, -2));
        Assert.True(behind.Z < 0f);
        // Behind the camera the plain projection mirrors sides: a point behind and to the right lands left.
        Assert.True(behind.X < 640f);
    }

    [Fact]
    public void A_screen_ray_passes_through_what_projects_to_that_pixel()
    {
        using var s = new RenderScene();
        var cam = s.Camera(new Vector3(2, 3, -4), new Vector3(10, 30, 0));
        var point = new Vector3(5, 1, 12);
        Vector3 sp = cam.WorldToScreenPoint(point);
        ViewRay ray = cam.ScreenPointToRay(new Vector2(sp.X, sp.Y));
        Vector3 toPoint = Vector3.Normalize(point - ray.Origin);
        // Both vectors have length 1, so the dot product is the cosine of the angle between them;
        // this bound allows about a quarter of a degree.
        Assert.True(Vector3.Dot(toPoint, ray.Direction) > 0.99999f);
    }

    [Fact]
    public void Meshes_switched_off_and_on_in_any_order_are_drawn_exactly_while_they_are_on()
    {
        using var s = new RenderScene();
        s.Camera(Vector3.Zero);
        var boxes = Enumerable.Range(0, 6).Select(i => s.Box("box" + i, new Vector3(i - 3, 0, 10), Color.Red)).ToArray();
        var on = new bool[boxes.Length];
        Array.Fill(on, true);
        // Takes boxes out from the middle, the start and the end and puts some back, so
        // bookkeeping that moves entries around on removal is tested too. It ends with 0, 2 and 5
        // on and 1, 3 and 4 off.
        foreach (int i in new[] { 2, 0, 5, 2, 3, 0, 1, 4, 5 })
        {
            on[i] = !on[i];
            boxes[i].Entity.SetActive(on[i]);
            s.Engine.RunFrames(1);
            Assert.Equal(on.Count(b => b), s.Rendering.Stats.Renderers);
            Assert.Equal(on.Count(b => b), s.Graphics.MeshDraws);
        }
        // Box 3 is already off here, so destroying it must leave the three draws as they are. The
        // correction for on[3] keeps the check right if the order above changes.
        s.Engine.Destroy(boxes[3].Entity);
        s.Engine.RunFrames(2);
        Assert.Equal(on.Count(b => b) - (on[3] ? 1 : 0), s.Graphics.MeshDraws);
    }

    [Fact]
    public void Objects_outside_the_view_are_culled_and_the_rest_drawn_nearest_first()
    {
        using var s = new RenderScene();
        s.Camera(Vector3.Zero);
        s.Box("ahead far", new Vector3(0, 0, 30), Color.Red);
        s.Box("ahead near", new Vector3(0, 0, 5), Color.Red);
        s.Box("behind", new Vector3(0, 0, -5), Color.Blue);
        s.Box("far left", new Vector3(-200, 0, 5), Color.Blue);
        s.Box("beyond the far plane", new Vector3(0, 0, 5000), Color.Blue);
        s.Engine.RunFrames(1);
        // The two boxes ahead are visible. The one behind, the one far to the left and the one
        // past the far plane are culled, which accounts for all five.
        Assert.Equal(2, s.Rendering.Stats.Visible);
        Assert.Equal(3, s.Rendering.Stats.Culled);
        Assert.Equal(2, s.Graphics.MeshDraws);
    }

    [Fact]
    public void Switching_a_camera_on_shows_it_and_switching_it_off_returns_to_the_main_camera()
    {
        using var s = new RenderScene();
        var main = s.Camera(Vector3.Zero);
        // The different tag keeps this camera from becoming the main one, although it is drawn
        // while switched on.
        var aim = s.Camera(new Vector3(0, 10, 0), tag: "WeaponCamera");
        aim.Entity.SetActive(false);
        s.Engine.RunFrames(1);
        Assert.Same(main, s.Rendering.DrawnCamera);
        aim.Entity.SetActive(true);
        s.Engine.RunFrames(1);
        Assert.Same(aim, s.Rendering.DrawnCamera);
        Assert.Equal(new Vector3(0, 10, 0), s.Graphics.LastView.CameraPosition);
        // Projection for the game stays with the main camera.
        Assert.Same(main, s.Rendering.MainCamera);
        aim.Entity.SetActive(false);
        s.Engine.RunFrames(1);
        Assert.Same(main, s.Rendering.DrawnCamera);
        Assert.Equal(Vector3.Zero, s.Graphics.LastView.CameraPosition);
    }
}
