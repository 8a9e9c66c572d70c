/*
 * Checks where the waypoint marker lands on screen, when it hides, what distance it prints, and
 * which car the target picker hands to it. The marker tests build a Rig, which wires an indicator
 * by hand to a camera, a canvas marker and a target and then runs one frame, so they can assert at
 * once. A test that changes the scene afterwards has to run frames again before it reads the
 * marker. The last test does without the rig and lets WaypointTargets choose among entities that
 * carry PlayerHealth.
 */
using System.Numerics;
using Game.Content;
using Game.Behaviours;
using Platform.Core;
using Platform.Rendering;
using Platform.UI;

namespace Game.Tests;

public class WaypointTests
{
    /// <summary>
    /// A camera at the origin looking along +z over a 1280 x 720 window, and an 84 x 72 marker on a canvas of
    /// one unit per pixel (half sizes 42 and 36); distances are measured from the origin.
    /// </summary>
    private sealed class Rig
    {
        public readonly Engine Engine;
        public readonly WaypointIndicator Indicator;
        public readonly Entity Target;

        public Rig(Vector3 target, Vector2? markerSize = null)
        {
            Engine = GameTestEngine.Create();
            var camera = Engine.CreateEntity("MainCamera");
            camera.Tag = Camera.MainCameraTag;
            var cam = camera.Add<Camera>();
            var canvas = Engine.CreateEntity("Canvas").Add<Canvas>();
            var marker = canvas.Entity.AddChild("Marker");
            marker.Add<RectLayout>().Place(UiAnchor.Center, Vector2.Zero, markerSize ?? new Vector2(84f, 72f));
            var meter = marker.AddChild("Meter").Add<Text>();
            Indicator = Engine.CreateEntity("Waypoint").Add<WaypointIndicator>();
            Indicator.img = marker.Add<Image>();
            Indicator.meter = meter;
            Indicator.theCamera = cam;
            Target = Engine.CreateEntity("Target");
            Target.Transform.Position = target;
            Indicator.target = Target.Transform;
            // The indicator's fields are set only after Add, so this frame is the first pass that
            // sees all of them; without it the marker would still be at the canvas centre where it
            // was placed.
            Engine.RunFrame();
        }

        public Vector2 Marker => Indicator.img!.Layout.ScreenPosition;

        public bool Shown => Indicator.img!.Entity.ActiveSelf;
    }

    /// <summary>
    /// The limits are the window less half the marker: x runs from 42 to 1280 - 42 = 1238 and y
    /// from 36 to 720 - 36 = 684. An axis on which the target has no offset stays at the centre,
    /// 640 or 360. Screen y grows downwards, so a target above gives the small value.
    /// </summary>
    [Theory]
    [InlineData(100f, 0f, 10f, 1238f, 360f)]     // past the right edge, in front: at the right limit, at its height
    [InlineData(-100f, 0f, 10f, 42f, 360f)]      // past the left edge
    [InlineData(0f, 100f, 10f, 640f, 36f)]       // above the top
    [InlineData(0f, -100f, 10f, 640f, 684f)]     // below the bottom
    [InlineData(-3f, 0f, -10f, 42f, 360f)]       // behind on the left: it projects to the right half, the marker sits left
    [InlineData(3f, 0f, -10f, 1238f, 360f)]      // behind on the right
    public void The_marker_stays_on_screen_on_the_target_side(float x, float y, float z, float markerX, float markerY)
    {
        var rig = new Rig(new Vector3(x, y, z));
        Assert.True(rig.Shown);
        Assert.Equal(markerX, rig.Marker.X, 2);
        Assert.Equal(markerY, rig.Marker.Y, 2);
    }

    [Fact]
    public void A_target_in_view_has_the_marker_on_it_and_its_distance_in_whole_metres()
    {
        // 9.99 must print as 9, so the distance is cut off and not rounded.
        var rig = new Rig(new Vector3(0f, 0f, 9.99f));
        Assert.Equal("9m", rig.Indicator.meter!.Value);

        rig.Indicator.offset = new Vector3(0f, 1f, 0f);
        rig.Target.Transform.Position = new Vector3(1f, 0f, 20f);
        rig.Engine.RunFrame();
        // The offset of (0, 1, 0) is added to the target's position before projecting. The
        // distance, about 20.02 without the offset and 20.05 with it, prints as 20m either way.
        var expected = rig.Engine.Rendering!.MainCamera!.WorldToScreenPoint(new Vector3(1f, 1f, 20f));
        Assert.Equal(expected.X, rig.Marker.X, 2);
        Assert.Equal(expected.Y, rig.Marker.Y, 2);
        Assert.Equal("20m", rig.Indicator.meter.Value);
    }

    [Fact]
    public void Without_a_target_or_a_camera_the_marker_hides_and_comes_back_with_them()
    {
        var rig = new Rig(new Vector3(0f, 0f, 10f));
        rig.Engine.Destroy(rig.Target);
        rig.Engine.RunFrames(2);
        Assert.False(rig.Shown);

        rig.Indicator.target = rig.Engine.CreateEntity("Next").Transform;
        rig.Engine.RunFrame();
        Assert.True(rig.Shown);
        // The new target is still alive here, so the hiding that follows can only come from the
        // lost camera.
        rig.Engine.Destroy(rig.Indicator.theCamera!.Entity);
        rig.Engine.RunFrames(2);
        Assert.False(rig.Shown);
    }

    [Fact]
    public void A_marker_wider_than_the_screen_is_centred()
    {
        // Half of 2000 is 1000, so the limits would be 1000 on the left and 280 on the right. With
        // the lower limit above the upper one there is no range to clamp to, and the centre, 640,
        // is expected instead.
        var rig = new Rig(new Vector3(100f, 0f, 10f), new Vector2(2000f, 72f));
        Assert.Equal(640f, rig.Marker.X, 2);
    }

    [Fact]
    public void The_marker_goes_to_a_living_boss_else_to_the_nearest_living_enemy()
    {
        var engine = GameTestEngine.Create();
        GameSetup.Configure(engine);
        var indicator = engine.CreateEntity("Waypoint").Add<WaypointIndicator>();
        var targets = indicator.Entity.Add<WaypointTargets>();
        targets.indicator = indicator;
        PlayerHealth Car(string name, Vector3 at, bool player = false, bool boss = false)
        {
            var e = engine.CreateEntity(name);
            e.Transform.Position = at;
            var h = e.Add<PlayerHealth>();
            (h.health, h.isPlayer, h.isBoss, h.TEST_MODE) = (100f, player, boss, true);
            return h;
        }
        var me = Car("Player", new Vector3(5f, 0f, 0f), player: true);
        var far = Car("Far", new Vector3(5f, 0f, 40f));
        var near = Car("Near", new Vector3(5f, 0f, 12f));
        engine.RunFrame();
        Assert.Same(near.Transform, indicator.target);
        // The picker also moves the indicator onto the player, which makes the player the point
        // that distances are measured from.
        Assert.Equal(me.Transform.Position, indicator.Transform.Position);

        var boss = Car("Boss", new Vector3(5f, 0f, 90f), boss: true);
        // The boss is the farthest car at 90, so being chosen shows that rank beats distance. A
        // newly arrived boss is given 0.3 s to be noticed, while a lost target must be replaced
        // within two frames.
        engine.RunSeconds(0.3);
        Assert.Same(boss.Transform, indicator.target);

        engine.Destroy(boss.Entity);
        engine.Destroy(near.Entity);
        engine.RunFrames(2);
        Assert.Same(far.Transform, indicator.target);

        // The far enemy is still alive, so the target becomes null because the player has no
        // health left.
        me.health = 0f;
        engine.RunFrames(2);
        Assert.Null(indicator.target);
    }
}
