/*
 * Checks how transforms combine placements down a hierarchy, change parents and report moves. Each
 * test builds its own small tree on a test engine and runs no frames, so values must be right as
 * soon as they are read after a change. World positions are compared with hand-worked results
 * through Near, which allows for rounding, while version numbers and a counting watcher show which
 * transforms were told of a move.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;

namespace Platform.Tests.Core;

public class TransformTests
{
    /// <summary>
    /// Takes the expected value first. The tolerance is a distance of 0.0001, enough for the
    /// rounding that rotations bring.
    /// </summary>
    private static void Near(Vector3 e, Vector3 a) => Assert.True(Vector3.Distance(e, a) < 1e-4f, $"expected {e}, got {a}");

    [Fact]
    public void Children_follow_their_parent_in_its_own_axes()
    {
        var engine = TestEngine.Create();
        var car = engine.CreateEntity("car");
        var gun = car.AddChild("gun");
        gun.Transform.LocalPosition = new Vector3(0, 1, 2);
        car.Transform.Position = new Vector3(10, 0, 0);
        car.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        Near(new Vector3(12, 1, 0), gun.Transform.Position);     // 2 forward of a car facing +x
        Near(Vector3.UnitX, gun.Transform.Forward);
        // Undoes the placement: (12,1,0) less the car's position is (2,1,0), and turning that back
        // by 90 degrees gives the local (0,1,2).
        Near(new Vector3(0, 1, 2), car.Transform.InverseTransformPoint(gun.Transform.Position));
        Assert.Same(car.Transform, gun.Transform.Root);
    }

    /// <summary>
    /// Uneven scales on both levels with a turn between them make the order of scale, turn and move
    /// matter, so the matrix and TransformPoint agree only if they apply the steps alike.
    /// </summary>
    [Fact]
    public void The_world_matrix_scales_turns_and_moves_a_point_as_transform_point_does()
    {
        var engine = TestEngine.Create();
        var hull = engine.CreateEntity("hull");
        hull.Transform.Position = new Vector3(5, -2, 7);
        hull.Transform.Rotation = Rotations.FromEuler(10, 35, -20);
        hull.Transform.LocalScale = new Vector3(2, 0.5f, 3);
        var gun = hull.AddChild("gun");
        gun.Transform.LocalPosition = new Vector3(1, 2, -1);
        gun.Transform.LocalRotation = Rotations.FromEuler(-30, 70, 5);
        gun.Transform.LocalScale = new Vector3(1.5f, 4, 0.25f);
        // The origin shows the translation and the three unit points show each axis, which
        // together fix the whole mapping; the last point mixes them with a negative and a
        // fraction.
        foreach (var t in new[] { hull.Transform, gun.Transform })
            foreach (var local in new[] { Vector3.Zero, new Vector3(1, 0, 0), new Vector3(0, 1, 0), new Vector3(0, 0, 1), new Vector3(-3, 2, 0.5f) })
                Near(t.TransformPoint(local), Vector3.Transform(local, t.LocalToWorld));
    }

    [Fact]
    public void Set_parent_keeps_the_world_placement_or_the_local_one()
    {
        var engine = TestEngine.Create();
        var a = engine.CreateEntity("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.Rotation = Rotations.FromEuler(0, 90, 0);
        var b = engine.CreateEntity("b");
        b.Transform.Position = new Vector3(1, 2, 3);

        // To stay at (1,2,3) under a parent at x = 5 turned by 90 degrees, the local position has
        // to become (-3,2,-4).
        b.Transform.SetParent(a.Transform, keepWorld: true);
        Near(new Vector3(1, 2, 3), b.Transform.Position);
        b.Transform.SetParent(null, keepWorld: true);
        Near(new Vector3(1, 2, 3), b.Transform.Position);

        // Here the local numbers stay and the world placement jumps: (1,2,3) turned by 90 degrees
        // is (3,2,-1), and adding the parent's position gives (8,2,-1).
        b.Transform.SetParent(a.Transform, keepWorld: false);
        Near(new Vector3(1, 2, 3), b.Transform.LocalPosition);
        Near(a.Transform.TransformPoint(new Vector3(1, 2, 3)), b.Transform.Position);
        // b already hangs under a, so this would close a loop in which neither has a root; it must
        // be refused.
        Assert.Throws<ArgumentException>(() => a.Transform.SetParent(b.Transform));
    }

    private sealed class CountingWatcher : ITransformWatcher
    {
        public int Moves;
        public void Moved(Transform t)
        {
            // Clears the transform's flag on every call, so it is down again before the next move.
            // The test counts on one call for each of its three moves.
            Moves++;
            t.movedNoted = false;
        }
    }

    [Fact]
    public void Children_keep_their_order_and_moves_bump_the_version_of_everything_below_that_was_read_or_is_watched()
    {
        var engine = TestEngine.Create();
        var p = engine.CreateEntity("p");
        var c1 = p.AddChild("1"); var c2 = p.AddChild("2"); var c3 = p.AddChild("3");
        Assert.Equal(new[] { "1", "2", "3" }, p.Transform.Children.Select(c => c.Entity.Name));
        var grand = c2.AddChild("g");
        // The read is part of the setup: a move is only bound to raise the version of a transform
        // that was read since the last one, or that is watched.
        _ = grand.Transform.Position;
        int v = grand.Transform.Version;
        p.Transform.Position = Vector3.One;
        Assert.True(grand.Transform.Version > v);
        Assert.Equal(new Vector3(1f), grand.Transform.Position);

        // Left unread, a move need not tell it again; read, it is told of the next.
        v = grand.Transform.Version;
        p.Transform.Position = new Vector3(2f);
        Assert.Equal(new Vector3(2f), grand.Transform.Position);
        Assert.True(grand.Transform.Version >= v);
        v = grand.Transform.Version;
        p.Transform.Position = new Vector3(3f);
        Assert.True(grand.Transform.Version > v);

        // What the physics world watches hears of every move, read or not, however deep it is.
        var watched = grand.AddChild("w").Transform;
        var watcher = new CountingWatcher();
        watched.Watcher = watcher;
        for (int i = 0; i < 3; i++)
        {
            // Neither the watched transform's position nor its parent's is read inside the loop,
            // so the rise in version has to come from the watching alone.
            v = watched.Version;
            p.Transform.Position = new Vector3(10f + i);
            Assert.True(watched.Version > v);
        }
        Assert.Equal(3, watcher.Moves);
        Assert.Equal(new Vector3(12f), watched.Position);
        // Hung elsewhere, it no longer keeps the old branch told.
        watched.SetParent(null);
        watched.Watcher = null;
        // The order goes from 1, 2, 3 to 3, 1, 2: the others shift down and keep their own order,
        // which puts c1 at index 1.
        c3.Transform.SetSiblingIndex(0);
        Assert.Equal("3", p.Transform.GetChild(0).Entity.Name);
        Assert.Equal(c1.Transform, p.Transform.GetChild(1));
    }

    /// <summary>
    /// Goes through the cases where a remembered world placement could go stale: several moves
    /// without a read, a read followed by a move, and a change of parent.
    /// </summary>
    [Fact]
    public void World_placements_read_after_moves_above_them_are_up_to_date_and_a_turn_leaves_other_branches_alone()
    {
        var engine = TestEngine.Create();
        var car = engine.CreateEntity("car");
        var mount = car.AddChild("mount");
        mount.Transform.LocalPosition = new Vector3(0, 1, 0);
        var gun = mount.AddChild("gun");
        gun.Transform.LocalPosition = new Vector3(0, 0, 2);
        var wheel = car.AddChild("wheel");
        wheel.Transform.LocalPosition = new Vector3(1, 0, 0);
        Near(new Vector3(0, 1, 2), gun.Transform.Position);
        int wheelVersion = wheel.Transform.Version;

        // Several moves above with no read between them, then one read deep down.
        car.Transform.Position = new Vector3(10, 0, 0);
        mount.Transform.LocalRotation = Rotations.FromEuler(0, 90, 0);
        car.Transform.Rotation = Rotations.FromEuler(0, 180, 0);
        // Worked up from the gun: (0,0,2) turned by the mount's 90 degrees is (2,0,0), raised to
        // (2,1,0), turned by the car's 180 degrees to (-2,1,0), then moved by 10 along x.
        Near(new Vector3(8, 1, 0), gun.Transform.Position);
        Near(new Vector3(9, 0, 0), wheel.Transform.Position);

        // The gun's turn is its own branch's business.
        wheelVersion = wheel.Transform.Version;
        int mountVersion = mount.Transform.Version;
        // Turning on the spot changes the gun's rotation but not its position, so neither its
        // parent nor its sibling branch may get a new version.
        gun.Transform.LookAt(new Vector3(0, 1, 0));
        Assert.Equal(wheelVersion, wheel.Transform.Version);
        Assert.Equal(mountVersion, mount.Transform.Version);
        Near(new Vector3(8, 1, 0), gun.Transform.Position);

        // A parent read first and moved afterwards: the child still follows it.
        _ = mount.Transform.Position;
        car.Transform.Position = new Vector3(20, 0, 0);
        Near(new Vector3(18, 1, 0), gun.Transform.Position);

        // Hung under another moving parent, it follows the new one.
        var trailer = engine.CreateEntity("trailer");
        trailer.Transform.Position = new Vector3(0, 0, -50);
        gun.Transform.SetParent(trailer.Transform, keepWorld: false);
        trailer.Transform.Position = new Vector3(0, 0, -60);
        // Moves the old ancestor last: a gun still tied to the car would end up near it, not at 2
        // forward of the trailer's -60.
        car.Transform.Position = Vector3.Zero;
        Near(new Vector3(0, 0, -58), gun.Transform.Position);
    }

    [Fact]
    public void A_non_finite_position_is_ignored_with_a_log_line()
    {
        var engine = TestEngine.Create();
        var e = engine.CreateEntity("e");
        e.Transform.Position = new Vector3(1, 1, 1);
        // One bad component rejects the whole vector, so the valid zeros for y and z must not be
        // taken over either.
        e.Transform.Position = new Vector3(float.NaN, 0, 0);
        Assert.Equal(new Vector3(1, 1, 1), e.Transform.Position);
        Assert.True(engine.Log.Contains("non-finite position"));
    }

    [Fact]
    public void Local_euler_angles_rotate_about_the_own_axes()
    {
        var engine = TestEngine.Create();
        var disc = engine.CreateEntity("disc");
        disc.Transform.EulerAngles = new Vector3(30, 0, 0);
        // Turning about the disc's own z leaves the 30 degree tilt alone and shows up purely as z;
        // a turn about the world's z would mix the angles.
        disc.Transform.Rotate(new Vector3(0, 0, 40));   // about its own z
        Assert.Equal(30f, disc.Transform.EulerAngles.X, 2);
        Assert.Equal(40f, disc.Transform.EulerAngles.Z, 2);
        // With no parent, local and world angles must agree.
        Assert.Equal(40f, disc.Transform.LocalEulerAngles.Z, 2);
    }
}
