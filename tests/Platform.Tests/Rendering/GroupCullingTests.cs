/*
 * Checks that a tree of renderers under one root is culled as a group, and that this never hides a
 * part which should be seen or cast a shadow. Car builds the tree used throughout: four renderers,
 * namely body, gun and two wheels, plus a mount that draws nothing. The tests place it before or
 * behind a camera at the origin looking along +z, change a part, run a frame and read the
 * counters. GroupsCulled counts whole trees rejected, while MeshDraws shows which parts were drawn
 * after all.
 */
using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class GroupCullingTests
{
    /// <summary>A car-like tree: a root with a body, a turning mount with a gun, and two wheels.</summary>
    private static (MeshRenderer body, MeshRenderer gun, MeshRenderer wheel) Car(RenderScene s, Vector3 at)
    {
        var body = s.Box("car", at, Color.Red, 2f);
        var mount = body.Entity.AddChild("mount");
        mount.Transform.LocalPosition = new Vector3(0, 0.6f, 0);
        var gun = s.Box("gun", Vector3.Zero, Color.Blue, 0.3f);
        // With keepWorld false the local values are kept as they are, so the position set next is
        // relative to the mount.
        gun.Transform.SetParent(mount.Transform, keepWorld: false);
        gun.Transform.LocalPosition = new Vector3(0, 0, 0.8f);
        MeshRenderer wheel = null!;
        foreach (float x in new[] { -1f, 1f })
        {
            wheel = s.Box("wheel", Vector3.Zero, Color.White, 0.5f);
            wheel.Transform.SetParent(body.Transform, keepWorld: false);
            wheel.Transform.LocalPosition = new Vector3(x, -0.5f, 0);
        }
        // Only the last wheel, the one at x = 1, is handed back; the tests need just one to move.
        return (body, gun, wheel);
    }

    [Fact]
    public void A_tree_out_of_view_is_culled_as_one_while_turning_parts_do_not_unsettle_it()
    {
        using var s = new RenderScene();
        s.Camera(Vector3.Zero);
        var behind = Car(s, new Vector3(0, 0, -20));
        Car(s, new Vector3(0, 0, 20));
        for (int i = 0; i < 3; i++)
        {
            // The parent of the gun is the mount, so the gun swings round it through 0, 50 and 100
            // degrees while the root stays still.
            behind.gun.Transform.Parent!.LocalRotation = Rotations.FromEuler(0, i * 50f, 0);
            behind.wheel.Transform.LocalRotation = Rotations.FromEuler(i * 90f, 0, 0);
            s.Engine.RunFrames(1);
            Assert.Equal(1, s.Rendering.Stats.GroupsCulled);
            // Rejecting one group still counts its four renderers as culled, and the four draws
            // are those of the car ahead.
            Assert.Equal(4, s.Rendering.Stats.Culled);
            Assert.Equal(4, s.Graphics.MeshDraws);
        }
    }

    [Fact]
    public void A_switched_off_part_of_a_tree_has_room_in_its_group_when_it_comes_on()
    {
        // A muzzle flash, off as the car is built, joins the car's group when the gun first fires.
        using var s = new RenderScene();
        s.Camera(Vector3.Zero);
        var car = Car(s, new Vector3(0, 0, 20));
        var flashes = new List<MeshRenderer>();
        for (int i = 0; i < 6; i++)
        {
            var flash = s.Box("flash", Vector3.Zero, Color.Yellow, 0.2f);
            flash.Transform.SetParent(car.gun.Transform, keepWorld: false);
            flash.Entity.SetActive(false);
            flashes.Add(flash);
        }
        s.Engine.RunFrames(1);
        // Read after the first frame, when the group exists and the flashes are still off.
        var members = car.body.Transform.drawGroup!.Members;
        int room = members.Capacity;
        foreach (var f in flashes) f.Entity.SetActive(true);
        s.Engine.RunFrames(1);
        Assert.Equal(10, members.Count);
        // Four car parts and six flashes make ten. An unchanged capacity shows that the list did
        // not have to grow, and so allocate, as they came on.
        Assert.Equal(room, members.Capacity);
    }

    [Fact]
    public void A_part_that_leaves_its_roots_bound_is_still_drawn()
    {
        using var s = new RenderScene();
        s.Camera(Vector3.Zero);
        var car = Car(s, new Vector3(0, 0, -20));
        s.Engine.RunFrames(1);
        Assert.Equal(0, s.Graphics.MeshDraws);

        // The gun's mount slides far forward, into view: the group's bound grows with it.
        car.gun.Transform.Parent!.LocalPosition = new Vector3(0, 0, 30);
        s.Engine.RunFrames(1);
        // Only the gun is drawn: once the group as a whole is no longer rejected, its members are
        // tested one by one.
        Assert.Equal(1, s.Graphics.MeshDraws);

        // A wheel scaled up to reach into view, and one hung under a root in view, are drawn too.
        car.gun.Transform.Parent!.LocalPosition = Vector3.Zero;
        s.Engine.RunFrames(1);
        Assert.Equal(0, s.Graphics.MeshDraws);
        // The car is 20 behind the camera, so the wheel has to grow this much to reach in front of
        // it without being moved.
        car.wheel.Transform.LocalScale = new Vector3(60f);
        s.Engine.RunFrames(1);
        Assert.Equal(1, s.Graphics.MeshDraws);
        car.wheel.Transform.LocalScale = new Vector3(0.5f);
        var ahead = s.Box("ahead", new Vector3(0, 0, 10), Color.Red);
        // The wheel changes groups here. It must leave the car's, which is still culled, and be
        // drawn with the box ahead, giving two draws.
        car.wheel.Transform.SetParent(ahead.Transform, keepWorld: false);
        s.Engine.RunFrames(1);
        Assert.Equal(2, s.Graphics.MeshDraws);
        Assert.Equal(1, s.Rendering.Stats.GroupsCulled);

        // A flash switched on far out in front of the culled car shows.
        var flash = s.Box("flash", Vector3.Zero, Color.White, 0.2f);
        // Switched off before it is hung on the car, so the group first meets it as an inactive
        // part.
        flash.Entity.SetActive(false);
        flash.Transform.SetParent(car.body.Transform, keepWorld: false);
        flash.Transform.LocalPosition = new Vector3(0, 0, 25);
        s.Engine.RunFrames(1);
        Assert.Equal(2, s.Graphics.MeshDraws);
        flash.Entity.SetActive(true);
        s.Engine.RunFrames(1);
        // The box ahead, the wheel and now the flash. Switching a part on must widen the bound of
        // a group that was being culled.
        Assert.Equal(3, s.Graphics.MeshDraws);
    }

    [Fact]
    public void A_tree_out_of_view_but_inside_the_shadow_map_still_casts()
    {
        using var s = new RenderScene();
        s.Camera(Vector3.Zero);
        var sun = s.Engine.CreateEntity("sun");
        sun.Transform.Rotation = Rotations.FromEuler(60, 30, 0);
        sun.Add<Light>();
        Car(s, new Vector3(0, 0, -6));
        s.Engine.RunFrames(1);
        // The group may not be dropped whole while the sun needs it: the view draws none of its
        // parts, yet all four cast shadows.
        Assert.Equal(0, s.Rendering.Stats.GroupsCulled);
        Assert.Equal(0, s.Graphics.MeshDraws);
        Assert.Equal(4, s.Rendering.Stats.ShadowCasters);
    }

    [Fact]
    public void In_a_split_screen_each_view_judges_the_tree_for_itself()
    {
        using var s = new RenderScene();
        var ahead = s.Camera(Vector3.Zero);
        ahead.Viewport = new Rect(0f, 0f, 0.5f, 1f);
        // Turned 180 degrees about the vertical axis, this camera faces the car that lies behind
        // the first one.
        var back = s.Camera(Vector3.Zero, new Vector3(0, 180, 0));
        back.Viewport = new Rect(0.5f, 0f, 0.5f, 1f);
        Car(s, new Vector3(0, 0, -20));
        s.Engine.RunFrames(1);
        Assert.Equal(2, s.Graphics.WorldsDrawn);
        // The forward view rejects the tree and the backward view draws its four parts. A verdict
        // shared between views would give zero or two rejections.
        Assert.Equal(1, s.Rendering.Stats.GroupsCulled);
        Assert.Equal(4, s.Graphics.MeshDraws);
    }
}
