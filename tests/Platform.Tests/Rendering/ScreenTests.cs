/*
 * Checks how the resolution and the render scale set on Screen decide the size the world is drawn
 * at, while the window keeps its own size. Each test builds its own RenderScene, changes Screen
 * and reads the values back. The resolution test also runs a frame, because the view that reaches
 * the graphics backend exists only after one.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class ScreenTests
{
    [Theory]
    [InlineData(0f, 0.1f)]
    [InlineData(-3f, 0.1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(9f, 2f)]
    public void A_render_scale_out_of_range_is_clamped_with_a_log_line(float asked, float expected)
    {
        using var s = new RenderScene();
        s.Rendering.Screen.RenderScale = asked;
        Assert.Equal(expected, s.Rendering.Screen.RenderScale);
        Assert.True(s.Log.Contains("Screen: a render scale"));
    }

    [Fact]
    public void Half_the_native_resolution_draws_the_world_at_half_size_and_keeps_the_window()
    {
        using var s = new RenderScene(width: 1280, height: 720);
        var screen = s.Rendering.Screen;
        s.Camera(System.Numerics.Vector3.Zero);
        Assert.Equal(new Resolution(1280, 720), screen.CurrentResolution);
        screen.SetResolution(640, 360, screen.FullScreen);
        s.Engine.RunFrames(1);
        Assert.Equal(new Resolution(640, 360), screen.Resolution);
        Assert.Equal((640, 360), screen.TargetSize);
        Assert.Equal((640, 360), (s.Graphics.LastView.TargetWidth, s.Graphics.LastView.TargetHeight));
        Assert.Equal((1280, 720), (screen.Width, screen.Height));

        // Back at 1280x720, a scale of 0.5 gives 640x360 again, and TargetSize shows it without
        // another frame.
        screen.SetResolution(1280, 720, false);
        screen.RenderScale = 0.5f;
        Assert.Equal((640, 360), screen.TargetSize);
    }

    [Fact]
    public void A_resolution_the_screen_cannot_have_is_clamped_and_full_screen_is_kept()
    {
        using var s = new RenderScene();
        var screen = s.Rendering.Screen;
        screen.FullScreen = true;
        // Both the zero and the negative size end at the minimum of 16, and passing the current
        // FullScreen must leave that mode on.
        screen.SetResolution(0, -5, screen.FullScreen);
        Assert.Equal(16, screen.Resolution.Width);
        Assert.Equal(16, screen.Resolution.Height);
        Assert.True(screen.FullScreen);
        Assert.True(s.Log.Contains("Screen: a resolution width of 0"));
    }
}
