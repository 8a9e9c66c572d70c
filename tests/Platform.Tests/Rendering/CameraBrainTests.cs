/*
 * Checks how a camera brain picks one virtual camera and moves the real camera to it. WithBrain
 * puts a brain on a camera at the origin, and the tests then add virtual cameras, change their
 * priority or switch them on and off, and run frames. The brain's choice and position are read
 * after a frame, since that is when it takes up such changes.
 */
using System.Numerics;
using Platform.Core;
using Platform.Maths;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class CameraBrainTests
{
    /// <summary>
    /// A blend of zero seconds makes the brain cut, so tests that ask for no blend can compare
    /// exact positions after a frame.
    /// </summary>
    private static (RenderScene scene, CameraBrain brain) WithBrain(float blendSeconds = 0f)
    {
        var s = new RenderScene();
        var cam = s.Camera(Vector3.Zero);
        var brain = cam.Entity.Add<CameraBrain>();
        brain.BlendSeconds = blendSeconds;
        return (s, brain);
    }

    [Fact]
    public void The_live_virtual_camera_of_highest_priority_places_the_camera()
    {
        var (s, brain) = WithBrain();
        using var _ = s;
        var low = s.Virtual("low", 1, new Vector3(1, 0, 0));
        var high = s.Virtual("high", 5, new Vector3(0, 7, 0));
        s.Virtual("middle", 3, new Vector3(0, 0, 3));
        s.Engine.RunFrames(2);
        Assert.Same(high, brain.ActiveVirtualCamera);
        Assert.True(high.IsLive);
        Assert.False(low.IsLive);
        Assert.Equal(new Vector3(0, 7, 0), brain.Transform.Position);

        // A switched-off camera drops out however high its priority; raising another takes over.
        high.Entity.SetActive(false);
        // With high (5) off, middle (3) would win over low (1). Raising low to 9 shows that a
        // priority changed while running counts as well.
        low.Priority = 9;
        s.Engine.RunFrames(1);
        Assert.Same(low, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(1, 0, 0), brain.Transform.Position);
    }

    [Fact]
    public void Equal_priorities_go_to_the_camera_switched_on_last()
    {
        var (s, brain) = WithBrain();
        using var _ = s;
        var a = s.Virtual("a", 2, Vector3.UnitX);
        var b = s.Virtual("b", 2, Vectors.Up);
        s.Engine.RunFrames(1);
        Assert.Same(b, brain.ActiveVirtualCamera);
        // No frame runs between off and on, so the order of switching on must be noted when it
        // happens, not found by comparing frames.
        a.Enabled = false;
        a.Enabled = true;
        s.Engine.RunFrames(1);
        Assert.Same(a, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_change_of_camera_blends_smoothly_and_ends_on_the_new_camera()
    {
        var (s, brain) = WithBrain(blendSeconds: 0.5f);
        using var _ = s;
        var first = s.Virtual("first", 2, Vector3.Zero);
        var second = s.Virtual("second", 1, new Vector3(10, 0, 0));
        s.Engine.RunFrames(1);
        second.Priority = 3;
        var xs = new List<float>();
        // 40 frames at 1/60 second are about 0.67 seconds, enough for the 0.5-second blend to
        // finish.
        for (int i = 0; i < 40; i++)
        {
            s.Engine.RunFrame();
            xs.Add(brain.Transform.Position.X);
        }
        // Even a linear blend would have gone just 10 * (1/60) / 0.5 = 0.33 after one frame; a cut
        // would give 10.
        Assert.True(xs[0] > 0f && xs[0] < 1f, $"first blended frame at x={xs[0]}");
        for (int i = 1; i < xs.Count; i++) Assert.True(xs[i] >= xs[i - 1] - 1e-5f);
        Assert.Equal(10f, xs[^1], 3);
        Assert.False(brain.IsBlending);
        Assert.False(first.IsLive);
    }

    [Fact]
    public void Without_live_virtual_cameras_the_camera_stays_where_it_is()
    {
        var (s, brain) = WithBrain();
        using var _ = s;
        brain.Transform.Position = new Vector3(4, 5, 6);
        s.Engine.RunFrames(3);
        Assert.Null(brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(4, 5, 6), brain.Transform.Position);
    }
}
