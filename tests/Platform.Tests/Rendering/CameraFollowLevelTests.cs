using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class CameraFollowLevelTests
{
    [Fact]
    public void A_level_follow_keeps_behind_and_above_when_the_target_pitches_and_rolls()
    {
        var engine = TestEngine.Create(standardSystems: true);
        var car = engine.CreateEntity("car");
        car.Transform.Position = new Vector3(10f, 0f, 0f);
        car.Transform.Rotation = Rotations.FromEuler(50f, 90f, 30f);   // nose down into a gully, heeled over
        var vcam = engine.CreateEntity("cam").Add<VirtualCamera>();
        vcam.FollowTarget = car.Transform;
        vcam.Follow.Offset = new Vector3(0f, 4f, -9f);
        vcam.Follow.Level = true;
        engine.RunFrame();
        var p = vcam.Transform.Position;
        Assert.Equal(4f, p.Y, 3);                 // still 4 above, whatever the pitch
        Assert.Equal(1f, p.X, 3);                 // 9 behind a car heading +x
        Assert.Equal(0f, p.Z, 3);

        vcam.Follow.Level = false;
        engine.RunFrame();
        Assert.NotEqual(4f, vcam.Transform.Position.Y, 1);
    }
}
