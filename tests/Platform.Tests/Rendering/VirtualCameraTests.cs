using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class VirtualCameraTests
{
    [Theory]
    [InlineData(0f, 0f, 3f, -8f)]     // target facing +z: behind is -z
    [InlineData(90f, -8f, 3f, 0f)]    // a right turn: behind is now -x
    [InlineData(180f, 0f, 3f, 8f)]
    public void The_follow_offset_is_in_the_targets_own_axes(float targetYaw, float x, float y, float z)
    {
        using var s = new RenderScene();
        var target = s.Engine.CreateEntity("car");
        target.Transform.SetPositionAndRotation(new Vector3(5, 0, 5), Rotations.FromEuler(0, targetYaw, 0));
        var v = s.Virtual("vcam", 1, Vector3.Zero);
        v.FollowTarget = target.Transform;
        v.Follow.Offset = new Vector3(0, 3, -8);
        s.Engine.RunFrames(1);
        // At yaw 90 the target's backward axis is world -x, so the offset (0, 3, -8) becomes (-8,
        // 3, 0) and the camera belongs at (-3, 3, 5). Only x and z add the target's 5, because its
        // height is 0.
        var expected = new Vector3(5 + x, y, 5 + z);
        Assert.True(Vector3.Distance(expected, v.State.Position) < 1e-3f, $"{v.State.Position} != {expected}");
        Assert.True(Vector3.Distance(expected, v.Transform.Position) < 1e-3f);
    }

    [Theory]
    [InlineData(true, 3.7f)]     // in front of the wall (its near face at 4), less the margin
    [InlineData(false, 8f)]      // layers it may look through: where the offset puts it
    public void A_camera_with_obstacles_comes_in_front_of_a_wall_between_it_and_its_target(bool wallIsObstacle, float distance)
    {
        using var s = new RenderScene();
        var target = s.Engine.CreateEntity("car");
        Obstacle(s, new Vector3(0, 0, -5), new Vector3(10, 10, 2));
        var v = s.Virtual("vcam", 1, Vector3.Zero);
        v.FollowTarget = target.Transform;
        v.LookAtTarget = target.Transform;
        v.Follow.Offset = new Vector3(0, 0, -8);
        v.Follow.Obstacles = LayerMask.Of(wallIsObstacle ? 3 : 4);
        s.Engine.RunFrames(2);
        Assert.Equal(distance, Vector3.Distance(Vector3.Zero, v.State.Position), 2);
    }

    /// <summary>A still box on layer 3, the layer the cameras here keep clear of.</summary>
    private static void Obstacle(RenderScene s, Vector3 centre, Vector3 size)
    {
        var box = s.Engine.CreateEntity("obstacle");
        box.Layer = 3;
        box.Transform.Position = centre;
        box.Transform.LocalScale = size;
        box.Add<Platform.Physics.BoxCollider>();
    }

    /// <summary>A camera riding on a mount at a point, kept clear of layer 3 as seen from the mount.</summary>
    private static VirtualCamera OnMount(RenderScene s, Vector3 mountAt, Vector3 local)
    {
        var mount = s.Engine.CreateEntity("mount");
        mount.Transform.Position = mountAt;
        var v = s.Virtual("vcam", 1, Vector3.Zero);
        v.Transform.SetParent(mount.Transform, keepWorld: false);
        v.Transform.LocalPosition = local;
        v.Follow.Obstacles = LayerMask.Of(3);
        v.Follow.Anchor = mount.Transform;
        return v;
    }

    /// <summary>A camera 8 behind and 1 above a target at the origin that rises over what is on layer 5.</summary>
    private static VirtualCamera RisingChase(RenderScene s, float clearance)
    {
        var target = s.Engine.CreateEntity("car");
        var v = s.Virtual("vcam", 1, Vector3.Zero);
        v.FollowTarget = target.Transform;
        v.LookAtTarget = target.Transform;
        v.Follow.Offset = new Vector3(0, 1, -8);
        v.Follow.RiseOver = LayerMask.Of(5);
        v.Follow.ObstacleMargin = 0.5f;
        v.Follow.RiseClearance = clearance;
        return v;
    }

    /// <summary>A moving box on layer 5, as the camera rises over it.</summary>
    private static Entity MovingBox(RenderScene s, Vector3 at, Vector3 size)
    {
        var car = s.Engine.CreateEntity("other car");
        car.Layer = 5;
        car.Transform.Position = at;
        car.Add<Platform.Physics.Body>().IsKinematic = true;
        car.Add<Platform.Physics.BoxCollider>().Size = size;
        return car;
    }

    [Fact]
    public void A_body_driving_into_the_cameras_place_lifts_it_smoothly_over_itself()
    {
        using var s = new RenderScene();
        var v = RisingChase(s, clearance: 1f);
        var other = MovingBox(s, new Vector3(-10, 0, -8), new Vector3(2, 2, 4));   // its top at 1
        float lastY = 1f;
        for (float x = -10f; x <= 0f; x += 0.25f)
        {
            other.Transform.Position = new Vector3(x, 0, -8);
            s.Engine.RunFrames(1);
            float y = v.State.Position.Y;
            Assert.InRange(y - lastY, -1e-3f, 0.6f);   // rises, and never in one jump
            lastY = y;
        }
        Assert.Equal(2.5f, lastY, 2);   // over its top by the margin and the clearance
    }

    [Fact]
    public void A_camera_lifted_over_a_pile_clears_a_car_above_it_that_was_out_of_reach_from_below()
    {
        using var s = new RenderScene();
        var v = RisingChase(s, clearance: 0.5f);
        v.Follow.RiseReach = 3f;
        // Two cars stacked over the camera's place, and a third coming down on the pile, its underside
        // beyond the reach of a look from where the camera starts.
        foreach (float y in new[] { 1f, 3f, 6.5f }) MovingBox(s, new Vector3(0, y, -8), new Vector3(2, 2, 4));
        s.Engine.RunFrames(2);
        Assert.Equal(8.5f, v.State.Position.Y, 2);   // over the top one by the margin and the clearance
    }

    [Fact]
    public void A_camera_kept_down_by_a_ceiling_steps_out_of_a_car_where_no_other_car_stands()
    {
        // Under a low roof the camera cannot rise over the car in its place; the nearest way out sideways
        // would put it in the car parked alongside.
        using var s = new RenderScene();
        Obstacle(s, new Vector3(0, 3.25f, -8), new Vector3(40, 1, 40));   // the roof
        foreach (float x in new[] { 0f, 2f }) MovingBox(s, new Vector3(x, 1, -8), new Vector3(2, 2, 8));
        var v = OnMount(s, new Vector3(0.4f, 1, -8), Vector3.Zero);
        v.Follow.RiseOver = LayerMask.Of(5);
        v.Follow.ObstacleMargin = 0.5f;
        s.Engine.RunFrames(2);
        Assert.Equal(-1.51f, v.State.Position.X, 2);   // past the first car's far side by the margin
    }

    [Fact]
    public void A_camera_riding_on_a_mount_comes_in_front_of_a_wall_and_keeps_its_own_place_on_the_mount()
    {
        using var s = new RenderScene();
        Obstacle(s, new Vector3(0, 0, -3), new Vector3(10, 10, 2));
        var v = OnMount(s, Vector3.Zero, new Vector3(0, 0, -4));
        s.Engine.RunFrames(2);
        Assert.Equal(-1.7f, v.State.Position.Z, 2);   // the wall's near face at -2, less the margin
        Assert.Equal(new Vector3(0, 0, -4), v.Transform.LocalPosition);
    }

    [Fact]
    public void A_camera_on_a_mount_low_against_a_wall_stands_off_the_wall_clear_of_the_ground()
    {
        // A car pushed against a building, half sunk: its weapon camera behind it would be inside the wall.
        using var s = new RenderScene();
        Obstacle(s, new Vector3(0, -1, 0), new Vector3(40, 2, 40));    // the ground
        Obstacle(s, new Vector3(10, 5, 0), new Vector3(20, 10, 20));   // the building, its face at x = 0
        var v = OnMount(s, new Vector3(-0.3f, 0.2f, 0), new Vector3(3, 0.7f, 0));
        v.Follow.ObstacleMargin = 0.6f;
        s.Engine.RunFrames(2);
        Assert.Empty(s.Engine.Physics.OverlapSphere(v.State.Position, 0.5f, LayerMask.Of(3)));
        Assert.InRange(v.State.Position.X, -1f, -0.55f);   // stood off the wall's face at 0
    }

    [Fact]
    public void A_camera_whose_mount_is_just_inside_a_wall_takes_the_nearest_room_outside_it()
    {
        // A ray from within the wall does not meet it, and every step along the camera's line is inside.
        using var s = new RenderScene();
        Obstacle(s, new Vector3(0, 5, -10), new Vector3(40, 10, 20));   // its face at z = 0
        var mountAt = new Vector3(0, 2, -0.05f);
        var v = OnMount(s, mountAt, new Vector3(0, 1, -3));
        v.Follow.ObstacleMargin = 0.6f;
        s.Engine.RunFrames(2);
        Assert.Empty(s.Engine.Physics.OverlapSphere(v.State.Position, 0.5f, LayerMask.Of(3)));
        Assert.InRange(Vector3.Distance(v.State.Position, mountAt), 0.5f, 1.2f);
    }

    [Fact]
    public void A_camera_whose_target_stands_inside_an_obstacle_comes_out_of_it()
    {
        // The sweep from a point inside a shape does not meet that shape (a car in a tree's crown).
        using var s = new RenderScene();
        var target = s.Engine.CreateEntity("car");
        Obstacle(s, new Vector3(0, 0, -2), new Vector3(10, 10, 5));   // the crown
        var v = s.Virtual("vcam", 1, Vector3.Zero);
        v.FollowTarget = target.Transform;
        v.LookAtTarget = target.Transform;
        v.Follow.Offset = new Vector3(0, 0, -4);
        v.Follow.Obstacles = LayerMask.Of(3);
        v.Follow.ObstacleMargin = 0.5f;
        s.Engine.RunFrames(2);
        Assert.Empty(s.Engine.Physics.OverlapSphere(v.State.Position, 0.4f, LayerMask.Of(3)));
        Assert.InRange(v.State.Position.Z, -6f, -4.9f);   // just beyond its back face at -4.5
    }

    [Fact]
    public void Look_at_turns_the_camera_toward_the_target_point()
    {
        using var s = new RenderScene();
        var target = s.Engine.CreateEntity("car");
        target.Transform.Position = new Vector3(0, 0, 10);
        var v = s.Virtual("vcam", 1, new Vector3(0, 0, 0));
        v.LookAtTarget = target.Transform;
        v.LookAtOffset = new Vector3(10, 0, 0);
        s.Engine.RunFrames(1);
        // The aim point is the target plus the offset, (0, 0, 10) + (10, 0, 0) = (10, 0, 10), so
        // forward must lie halfway between +x and +z.
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, v.State.Rotation);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(10, 0, 10)), forward) < 1e-4f);
    }

    [Fact]
    public void Noise_gain_zero_leaves_the_view_still_and_a_gain_shakes_it_smoothly()
    {
        using var s = new RenderScene();
        var cam = s.Camera(Vector3.Zero);
        var brain = cam.Entity.Add<CameraBrain>();
        var v = s.Virtual("vcam", 1, new Vector3(1, 2, 3));
        v.Noise.AmplitudeGain = 0f;
        s.Engine.RunFrames(1);
        // This pose, taken once the brain has followed the virtual camera for a frame, is the
        // baseline. With zero gain the next 60 frames must equal it exactly, without tolerance.
        var still = (brain.Transform.Position, brain.Transform.Rotation);
        for (int i = 0; i < 60; i++)
        {
            s.Engine.RunFrame();
            Assert.Equal(still, (brain.Transform.Position, brain.Transform.Rotation));
        }

        v.Noise.AmplitudeGain = 2f;
        var positions = new List<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            s.Engine.RunFrame();
            positions.Add(brain.Transform.Position);
        }
        float furthest = positions.Max(p => Vector3.Distance(p, still.Item1));
        // Pairs each position with the next one to find the longest move within a single frame.
        // Noise picked afresh each frame would make steps about as long as the whole reach, so
        // staying under half of it shows that the motion is continuous.
        float largestStep = positions.Zip(positions.Skip(1), Vector3.Distance).Max();
        Assert.True(furthest > 0.05f, $"the view moved only {furthest}");
        Assert.True(largestStep < furthest * 0.5f, $"a step of {largestStep} against a reach of {furthest} is a jump, not a shake");
        // The shake is on the view only: the virtual camera itself stays put.
        Assert.Equal(new Vector3(1, 2, 3), v.Transform.Position);
    }

    [Fact]
    public void Damping_closes_the_gap_over_time()
    {
        using var s = new RenderScene();
        var target = s.Engine.CreateEntity("car");
        var v = s.Virtual("vcam", 1, Vector3.Zero);
        v.FollowTarget = target.Transform;
        v.Follow.Offset = Vector3.Zero;
        v.Follow.Damping = 0.2f;
        // The camera settles on the target before the target jumps to x = 10, so damping has a
        // known gap of 10 to close.
        s.Engine.RunFrames(1);
        target.Transform.Position = new Vector3(10, 0, 0);
        s.Engine.RunFrames(1);
        float afterOne = v.State.Position.X;
        s.Engine.RunFrames(120);
        // After one frame the camera must have moved but not arrived. After 120 more it must match
        // 10 to two decimals.
        Assert.InRange(afterOne, 0.1f, 9f);
        Assert.Equal(10f, v.State.Position.X, 2);
    }
}
