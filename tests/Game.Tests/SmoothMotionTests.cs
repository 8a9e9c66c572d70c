/*
 * Checks that a moving car is drawn smoothly when frames come faster than physics steps. The test
 * drives a car, collects the physics pose after each step, and compares the drawn position in
 * every frame with the last two poses. The entity must keep the physics pose, since only the
 * drawing is blended.
 */
using System.Numerics;
using Platform.Rendering;

namespace Game.Tests;

public class SmoothMotionTests
{
    [Fact]
    public void At_144_fps_the_car_is_drawn_somewhere_new_every_frame_between_its_last_two_physics_poses()
    {
        var rig = new DriveRig(frameSeconds: 1f / 144f, extra: e => e.CreateEntity("Camera").Add<Camera>());
        var shell = rig.Drive.bodyMesh!.Entity.Get<MeshRenderer>()!;
        rig.Hold(DriveRig.Vertical, 1f);
        rig.Move(new Vector3(0f, 0f, 8f));
        var poses = new List<Vector3>();
        long steps = rig.Engine.Time.StepCount;
        Vector3 lastDrawn = default;
        for (int frame = 0; frame < 144; frame++)
        {
            rig.Engine.RunFrame();
            Vector3 physics = shell.world.Translation, drawn = shell.drawWorld.Translation;
            // Several frames can pass within one step, so a pose is added only when the step count
            // has moved.
            if (rig.Engine.Time.StepCount != steps || poses.Count == 0) poses.Add(physics);
            steps = rig.Engine.Time.StepCount;
            // The entity itself keeps the physics pose.
            Assert.Equal(rig.Car.Transform.Position, rig.CarBody.Position);
            if (poses.Count < 3) { lastDrawn = drawn; continue; }

            Assert.True(Vector3.Distance(drawn, lastDrawn) > 1e-4f, $"frame {frame}: drawn where it was");
            Vector3 from = poses[^2], to = poses[^1], along = to - from;
            // The drawn point projected onto the line between the poses: 0 is the older pose, 1
            // the newer and 0.5 halfway. The check after it limits how far the point lies off that
            // line.
            float share = Vector3.Dot(drawn - from, along) / along.LengthSquared();
            Assert.InRange(share, -1e-3f, 1f + 1e-3f);
            Assert.InRange(Vector3.Distance(drawn, from + along * share), 0f, 1e-3f);
            lastDrawn = drawn;
        }
    }
}
