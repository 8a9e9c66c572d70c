/*
 * Builds small scenes with a camera, colliders or nested elements and compares what the UI does
 * with the expected world or screen result. World supplies the camera, the picker and two boxes in
 * line with the screen centre, each counting its own clicks. The picking and pinning tests share
 * that setup, while the opacity test reads the colours of the drawn rectangles instead.
 */
using System.Numerics;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>UI that meets the 3D world: picking scene objects under the pointer, pinning elements over them, fading.</summary>
public class WorldPointerTests
{
    private sealed class Clicks : Component, IClickReceiver
    {
        public int Count;
        public void PointerClick(PointerEvent e) => Count++;
    }

    /// <summary>A camera at the origin looking along +z, with a box on layer 3 in front of a box on layer 0.</summary>
    private static (UiFixture ui, ScenePicker picker, Clicks near, Clicks far) World()
    {
        var ui = new UiFixture();
        var camera = ui.Engine.CreateEntity("Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.Add<Camera>();
        var picker = camera.Add<ScenePicker>();
        // Both boxes are centred on the z axis, so a ray through the middle of the screen meets
        // Near at z 5 before Far at z 10.
        Clicks Box(string name, float z, int layer)
        {
            var e = ui.Engine.CreateEntity(name);
            e.Layer = layer;
            e.Transform.Position = new Vector3(0f, 0f, z);
            e.Add<BoxCollider>().Size = new Vector3(2f, 2f, 0.5f);
            return e.Add<Clicks>();
        }
        return (ui, picker, Box("Near", 5f, 3), Box("Far", 10f, 0));
    }

    /// <summary>
    /// The centre of the fixture's default 1280 by 720 window.
    /// </summary>
    private static readonly Vector2 Middle = new(640f, 360f);

    [Fact]
    public void The_scene_picker_hands_clicks_to_the_first_collider_of_its_layers()
    {
        var (ui, picker, near, far) = World();
        using var _ = ui;
        ui.Frame();
        ui.Click(Middle);
        Assert.Equal((1, 0), (near.Count, far.Count));

        // Near is on layer 3 and drops out of the mask, so the click passes through it to Far.
        picker.Layers = LayerMask.Of(0);
        ui.Click(Middle);
        Assert.Equal((1, 1), (near.Count, far.Count));
        ui.Click(new Vector2(20f, 20f));
        Assert.Equal((1, 1), (near.Count, far.Count));

        // A UI element over the point takes the press; a switched-off picker picks nothing.
        var cover = ui.Button("Cover", new Rect(600f, 320f, 80f, 80f));
        // The cover spans x 600 to 680 and y 320 to 400, so it contains the middle point.
        ui.Click(Middle);
        Assert.Equal((1, 1), (near.Count, far.Count));
        // The cover has to go first; otherwise it would take the click and the disabled picker
        // would prove nothing.
        cover.Entity.SetActive(false);
        picker.Enabled = false;
        // No frame runs in between: disabling the picker must clear the hook at once.
        Assert.Null(ui.Engine.Ui.WorldPicker);
        ui.Click(Middle);
        Assert.Equal((1, 1), (near.Count, far.Count));
    }

    [Fact]
    public void A_pinned_element_sits_over_its_world_point()
    {
        var (ui, _, near, _) = World();
        using var __ = ui;
        var tag = ui.Element("Tag", new Rect(0f, 0f, 40f, 20f));
        var pin = tag.Add<WorldPin>();
        pin.Target = near.Transform;
        pin.Offset = new Vector3(1f, 0.5f, 0f);
        ui.Frame(2);
        var camera = ui.Engine.Rendering!.MainCamera!;
        // Near's position (0, 0, 5) plus the offset (1, 0.5, 0) gives this point.
        Vector3 expected = camera.WorldToScreenPoint(new Vector3(1f, 0.5f, 5f));
        Vector2 pivot = tag.Get<RectLayout>()!.ScreenPosition;
        Assert.Equal(expected.X, pivot.X, 2);
        Assert.Equal(expected.Y, pivot.Y, 2);
        // The offset points right and up, and since screen y grows downwards, up means a smaller
        // y.
        Assert.True(pivot.X > 640f && pivot.Y < 360f);
    }

    [Fact]
    public void Opacity_fades_an_element_and_everything_under_it()
    {
        using var ui = new UiFixture();
        var group = ui.Element("Group", new Rect(0f, 0f, 200f, 200f));
        var fade = group.Add<Opacity>();
        var child = ui.Element("Child", new Rect(10f, 10f, 50f, 50f), group);
        child.Add<Image>().Color = new Color(1f, 0f, 0f, 0.8f);
        // Runs a frame so that a new opacity takes effect, then finds the child by its red colour.
        // No red rectangle counts as alpha 0, so an element that is not drawn passes as fully
        // faded.
        float DrawnAlpha()
        {
            ui.Frame();
            var red = ui.Drawn.Rects.Where(r => r.color.R > 0.9f).ToList();
            return red.Count == 0 ? 0f : red[0].color.A;
        }
        Assert.Equal(0.8f, DrawnAlpha(), 3);
        fade.Value = 0.5f;
        // The child's own alpha is multiplied by the group's: 0.8 × 0.5 = 0.4.
        Assert.Equal(0.4f, DrawnAlpha(), 3);
        fade.Value = 0f;
        Assert.Equal(0f, DrawnAlpha());
        fade.Value = float.NaN;
        Assert.Equal(0f, fade.Value);
    }
}
