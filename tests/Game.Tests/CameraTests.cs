/*
 * Checks the player's camera manager on a bare car with a virtual camera: the order of its views,
 * the strength of an explosion's shake and the moment the shake ends. PlayerCar builds that scene
 * and returns the engine, the manager and its camera. The tests then call the manager directly, or
 * create a blast that has to find it, and read the camera's offset or noise gain.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Game.Tests;

public class CameraTests
{
    private static (Engine engine, CameraManagerPlayer cam, VirtualCamera vcam) PlayerCar()
    {
        var engine = GameTestEngine.Create();
        engine.Scenes.Register(0, "arena", e =>
        {
            var car = e.CreateEntity("Mustang");
            car.Tag = "Player";
            var rig = car.AddChild("ChaseCamera");
            var vcam = rig.Add<VirtualCamera>();
            vcam.FollowTarget = car.Transform;
            vcam.Follow.Offset = new Vector3(0f, 4f, -9f);
            car.Add<CameraManagerPlayer>().vcam = vcam;
        });
        engine.LoadScene(0);
        engine.RunFrame();
        var cam = engine.Scene.First<CameraManagerPlayer>()!;
        return (engine, cam, cam.vcam!);
    }

    [Fact]
    public void The_view_button_cycles_front_top_chase_from_the_start_of_a_match()
    {
        var (_, cam, vcam) = PlayerCar();
        var seen = new List<Vector3>();
        // Four presses go once round the three views and back to the front, which proves the wrap.
        for (int i = 0; i < 4; i++) { cam.ChangeLook(); seen.Add(vcam.Follow.Offset); }
        Assert.Equal(new[] { new Vector3(0, 4, 9), new Vector3(0, 35, 0), new Vector3(0, 4, -9), new Vector3(0, 4, 9) }, seen);
        // A cycle value outside the three views must lead back to the front view.
        cam.cycle = 5;
        cam.ChangeLook();
        Assert.Equal(new Vector3(0, 4, 9), vcam.Follow.Offset);
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(25f, 1f)]
    [InlineData(50f, 0f)]
    [InlineData(80f, 0f)]
    [InlineData(0f, 0f, 0f)]      // no reach: no shake, not a NaN one
    [InlineData(10f, 0f, 0f)]
    public void An_explosion_shakes_by_its_distance_from_the_camera(float distance, float gain, float maxDistance = 50f)
    {
        var (engine, cam, vcam) = PlayerCar();
        cam.maxDistance = maxDistance;
        // The rows fit a gain of 2 * (1 - distance / maxDistance), never below zero: 25 of 50
        // gives 1, and 80 of 50 gives 0.
        cam.TriggerExplosion(vcam.Transform.Position + new Vector3(distance, 0f, 0f));
        Assert.Equal(gain, vcam.Noise.AmplitudeGain, 4);
    }

    [Fact]
    public void The_first_reset_ends_every_shake_that_started_before_it()
    {
        var (engine, cam, vcam) = PlayerCar();
        var at = vcam.Transform.Position;
        cam.TriggerExplosion(at);
        engine.RunSeconds(1.0);
        // Half the reach away, so its gain of 1 replaces the first explosion's 2 and tells the two
        // apart.
        cam.TriggerExplosion(at + new Vector3(25f, 0f, 0f));
        Assert.Equal(1f, vcam.Noise.AmplitudeGain, 3);
        // Now 1.95 s after the first explosion, just short of its reset. At 2.05 s the shake is
        // gone, though the second explosion is only 1.05 s old.
        engine.RunSeconds(0.95);
        Assert.Equal(1f, vcam.Noise.AmplitudeGain, 3);
        engine.RunSeconds(0.1);                    // 2 s after the first explosion
        Assert.Equal(0f, vcam.Noise.AmplitudeGain);
    }

    [Fact]
    public void Explosions_find_the_players_camera_and_shake_nothing_without_a_player()
    {
        var (engine, _, vcam) = PlayerCar();
        var blast = new Template("Boom", root => root.Add<ExplosionCameraShake>());
        engine.Create(blast, vcam.Transform.Position, Quaternion.Identity);
        engine.RunFrame();
        Assert.Equal(2f, vcam.Noise.AmplitudeGain, 3);

        engine.Destroy(engine.Scene.FindWithTag("Player"));
        // Lets the removal take effect before the next blast looks for a player.
        engine.RunFrame();
        engine.Create(blast, Vector3.Zero, Quaternion.Identity);
        engine.RunFrame();     // no player: nothing happens, no error
    }
}
