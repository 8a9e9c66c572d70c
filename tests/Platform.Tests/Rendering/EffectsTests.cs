/*
 * Checks particles, trails and post effects from the component down to what reaches the graphics
 * device. Each test makes a RenderScene, sets up components, runs frames and compares the
 * component's own state, such as Count or PointCount, with the renderer's Stats and the device's
 * vertex and draw counters. Those counters are read as the figures of the latest frame, so a frame
 * has to run between a change and the check of its drawing. Tests that look at drawing also need a
 * camera.
 */
using System.Numerics;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class EffectsTests
{
    [Fact]
    public void Particles_play_stop_and_die_out()
    {
        using var s = new RenderScene();
        // Authored values are set before the creation steps, as a template sets them.
        s.Engine.BeginConstruction();
        var p = s.Engine.CreateEntity("smoke").Add<Particles>();
        // Has to be set before construction ends, since the component would otherwise start
        // playing as it is enabled.
        p.PlayOnEnable = false;
        p.EmissionRate = 50f;
        p.Lifetime = 0.5f;
        p.LifetimeVariation = 0f;
        s.Engine.EndConstruction();
        s.Engine.RunSeconds(0.5);
        Assert.False(p.IsPlaying);
        Assert.Equal(0, p.Count);

        p.Play();
        // A second is twice the lifetime, so births and deaths have evened out and the count is
        // steady when read.
        s.Engine.RunSeconds(1.0);
        Assert.True(p.IsPlaying);
        // 50 per second living half a second: about 25 alive at budget 0.7 (Medium) gives about 17.
        Assert.InRange(p.Count, 12, 22);

        // Stopping ends emission only: the living particles stay until their time is up. With no
        // variation in lifetime, 0.6 seconds outlasts each 0.5 second life.
        p.Stop();
        Assert.False(p.IsPlaying);
        Assert.True(p.Count > 0);
        s.Engine.RunSeconds(0.6);
        Assert.Equal(0, p.Count);
    }

    [Fact]
    public void A_burst_that_runs_once_stops_playing_by_itself()
    {
        using var s = new RenderScene();
        var p = s.Engine.CreateEntity("blast").Add<Particles>();
        p.Looping = false;
        p.Duration = 0.2f;
        s.Engine.RunSeconds(0.5);
        Assert.False(p.IsPlaying);
        // Clearing removes particles left from the run, so the count after Emit is exactly the 10
        // asked for. Emit works although the effect is stopped.
        p.Stop(clear: true);
        p.Emit(10);
        Assert.Equal(10, p.Count);
    }

    [Fact]
    public void At_time_scale_zero_particles_and_trails_stand_still()
    {
        using var s = new RenderScene();
        var p = s.Engine.CreateEntity("smoke").Add<Particles>();
        s.Engine.RunSeconds(0.5);
        int before = p.Count;
        // The frames go on running at scale zero but carry no game time, so particles should
        // neither be born nor grow old.
        s.Engine.Time.Scale = 0f;
        s.Engine.RunSeconds(1);
        Assert.Equal(before, p.Count);
    }

    [Fact]
    public void A_trail_lays_points_while_emitting_and_forgets_them_after_its_lifetime()
    {
        using var s = new RenderScene();
        var e = s.Engine.CreateEntity("wheel");
        var t = e.Add<Trail>();
        t.Lifetime = 1f;
        t.MinVertexDistance = 0.1f;
        for (int i = 0; i < 30; i++)
        {
            // Each frame moves 0.2, twice the minimum distance, so nearly each of the 30 frames
            // lays a point.
            e.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            s.Engine.RunFrame();
        }
        Assert.InRange(t.PointCount, 25, 31);
        int laid = t.PointCount;
        // The wheel keeps moving for ten more frames, so it is the flag, and not a lack of
        // movement, that stops new points.
        t.Emitting = false;
        for (int i = 30; i < 40; i++)
        {
            e.Transform.Position = new Vector3(i * 0.2f, 0, 0);
            s.Engine.RunFrame();
        }
        Assert.True(t.PointCount <= laid, "no points are laid while not emitting");
        // Slightly longer than the lifetime of 1 second, so even the newest point has expired.
        s.Engine.RunSeconds(1.1);
        Assert.Equal(0, t.PointCount);
    }

    [Fact]
    public void Trails_and_particles_reach_the_device_as_transparent_triangles()
    {
        using var s = new RenderScene();
        s.Camera(new Vector3(0, 2, -10));
        var e = s.Engine.CreateEntity("wheel");
        var t = e.Add<Trail>();
        var p = e.Add<Particles>();
        for (int i = 0; i < 20; i++)
        {
            // The path runs from x = -5 to 4.5 across the camera's view, giving the trail a length
            // to draw.
            e.Transform.Position = new Vector3(i * 0.5f - 5f, 0, 0);
            s.Engine.RunFrame();
        }
        Assert.True(s.Graphics.TransparentVertices > 0);
        // The device receives plain triangles, so a remainder would mean a torn one.
        Assert.Equal(0, s.Graphics.TransparentVertices % 3);
        Assert.True(s.Rendering.Stats.Particles == p.Count && p.Count > 0);
        Assert.True(t.PointCount > 2);
    }

    [Fact]
    public void Post_effects_follow_the_components_enabled_flag()
    {
        using var s = new RenderScene();
        var cam = s.Camera(Vector3.Zero);
        var fx = cam.Entity.Add<PostEffects>();
        s.Engine.RunFrames(1);
        Assert.True(s.Graphics.LastPost.Effects);
        // With effects on, the view is drawn offscreen first, so that the effects have an image to
        // work on.
        Assert.True(s.Graphics.LastView.Offscreen);
        fx.Enabled = false;
        s.Engine.RunFrames(1);
        Assert.False(s.Graphics.LastPost.Effects);
        Assert.Null(s.Rendering.Effects);
    }

    /// <summary>
    /// Both runs draw one number after 30 frames. A single draw by an effect from the engine's
    /// generator would shift the sequence and change that number, so effects must take their
    /// randomness from elsewhere.
    /// </summary>
    [Fact]
    public void Effects_leave_the_games_random_numbers_alone()
    {
        float Next(bool withEffects)
        {
            using var s = new RenderScene();
            s.Camera(Vector3.Zero);
            if (withEffects)
            {
                var e = s.Engine.CreateEntity("fx");
                e.Add<Particles>().EmissionRate = 100f;
                e.Add<VirtualCamera>().Noise.AmplitudeGain = 1f;
            }
            s.Engine.RunFrames(30);
            return s.Engine.Random.Value01();
        }
        Assert.Equal(Next(false), Next(true));
    }

    [Fact]
    public void Effects_that_went_idle_are_advanced_and_drawn_again_when_they_start_again()
    {
        using var s = new RenderScene();
        s.Camera(new Vector3(0, 2, -10));
        var e = s.Engine.CreateEntity("exhaust");
        var p = e.Add<Particles>();
        p.Looping = false;
        p.Duration = 0.1f;
        p.Lifetime = 0.2f;
        p.EmissionRate = 100f;
        var t = e.Add<Trail>();
        t.Lifetime = 0.2f;
        t.MinVertexDistance = 0.1f;
        t.Emitting = false;
        // Emission ends after 0.1 seconds and the particles live about 0.2, so one second leaves
        // the effect empty and idle.
        s.Engine.RunSeconds(1.0);
        Assert.True(p.Count == 0 && !p.IsPlaying && t.PointCount == 0);
        Assert.Equal(0, s.Graphics.TransparentVertices);

        // Idle for a while, then both start again: each is advanced and reaches the device.
        p.Play();
        t.Emitting = true;
        for (int i = 0; i < 6; i++)
        {
            e.Transform.Position = new Vector3(i * 0.3f, 0, 0);
            s.Engine.RunFrame();
        }
        Assert.True(p.Count > 0);
        Assert.Equal(p.Count, s.Rendering.Stats.Particles);
        Assert.True(t.PointCount >= 2);
        // A particle takes six vertices, two triangles, so anything beyond p.Count * 6 must come
        // from the trail.
        Assert.True(s.Graphics.TransparentVertices > p.Count * 6);

        // A burst emitted by hand into an idle effect is drawn too.
        s.Engine.RunSeconds(1.0);
        Assert.Equal(0, p.Count);
        // Play is not called here: living particles alone must bring the effect back into drawing.
        p.Emit(5);
        s.Engine.RunFrame();
        Assert.Equal(5, s.Rendering.Stats.Particles);
    }

    [Fact]
    public void An_effect_switched_off_and_on_within_a_frame_is_drawn_once()
    {
        using var s = new RenderScene();
        s.Camera(new Vector3(0, 2, -10));
        var e = s.Engine.CreateEntity("smoke");
        var p = e.Add<Particles>();
        var box = s.Box("box", Vector3.Zero, Color.White);
        s.Engine.RunSeconds(0.5);
        // No frame runs between the switches, so the renderer sees three removals and returns at
        // once. An entry listed twice would double the counts below.
        for (int i = 0; i < 3; i++)
        {
            e.SetActive(false);
            e.SetActive(true);
            box.Entity.SetActive(false);
            box.Entity.SetActive(true);
        }
        // Makes sure that there are at least four particles, so the equal counts cannot both be
        // zero.
        p.Emit(4);
        s.Engine.RunFrame();
        Assert.Equal(p.Count, s.Rendering.Stats.Particles);
        Assert.Equal(p.Count * 6, s.Graphics.TransparentVertices);
        Assert.Equal(1, s.Graphics.MeshDraws);
        Assert.Equal(1, s.Rendering.Stats.Renderers);
    }
}
