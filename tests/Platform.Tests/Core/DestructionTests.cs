/*
 * Exercises removal through Engine.Destroy, immediate and delayed, and the replacement of a
 * scene's entities by LoadScene. A destroy request is only queued when made, so the tests place
 * it, step the engine with RunFrame, RunFrames or RunSeconds, and then check the outcome. Counter
 * keeps totals of the hooks it received, which show that removal reaches a component exactly once.
 * Most tests start from the engine that Started returns, with one empty scene already loaded.
 */
using Platform.Core;

namespace Platform.Tests.Core;

public class DestructionTests
{
    /// <summary>
    /// The totals are plain fields, so a test can still read them after the engine has removed the
    /// component.
    /// </summary>
    private sealed class Counter : Component
    {
        public int Frames, Destroyed, Disabled;
        protected override void OnFrame() => Frames++;
        protected override void OnDisabled() => Disabled++;
        protected override void OnDestroyed() => Destroyed++;
    }

    /// <summary>
    /// Asks for another scene in OnFrame and notes the current scene's name in OnLateFrame of the
    /// same frame, so the noted name tells whether the switch waited.
    /// </summary>
    private sealed class SceneLoader : Component
    {
        public string? SceneSeenLate;
        protected override void OnFrame() => Engine.LoadScene(1);
        protected override void OnLateFrame() => SceneSeenLate = Scene.Name;
    }

    private static Engine Started()
    {
        var engine = TestEngine.Create();
        engine.Scenes.Register(0, "t", _ => { });
        engine.LoadScene(0);
        return engine;
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_for_the_whole_subtree()
    {
        var engine = Started();
        var root = engine.CreateEntity("root");
        var rc = root.Add<Counter>();
        var cc = root.AddChild("child").Add<Counter>();
        engine.RunFrame();

        var killer = new Action(() => engine.Destroy(root));
        killer();
        Assert.True(root.IsAlive());        // still there for the rest of the frame
        engine.RunFrame();                  // its hooks still ran in this frame, then it went
        Assert.False(root.IsAlive());
        Assert.False(rc.IsAlive());
        Assert.False(cc.Entity.IsAlive());
        // Root and child each get both removal hooks exactly once, although only the root was
        // named in the request.
        Assert.Equal((1, 1), (rc.Destroyed, cc.Destroyed));
        Assert.Equal((1, 1), (rc.Disabled, cc.Disabled));
        Assert.Null(engine.Scene.Find("child"));
        // The total is taken after removal, so two more frames must leave it unchanged.
        int frames = rc.Frames;
        engine.RunFrames(2);
        Assert.Equal(frames, rc.Frames);
    }

    [Fact]
    public void Destroying_twice_or_destroying_null_is_harmless()
    {
        var engine = Started();
        var e = engine.CreateEntity("x");
        var c = e.Add<Counter>();
        // Two requests are queued before the frame that carries them out, and more follow once the
        // entity is gone. The total of 1 shows that the repeats ran no second removal.
        engine.Destroy(e);
        engine.Destroy(e);
        engine.Destroy((Entity?)null);
        engine.RunFrame();
        engine.Destroy(e);
        engine.Destroy(c);
        engine.RunFrame();
        Assert.Equal(1, c.Destroyed);
        // This call on null works because IsAlive is an extension method; it answers false instead
        // of throwing.
        Assert.False(((Entity?)null).IsAlive());
    }

    [Fact]
    public void A_delayed_destroy_waits_in_scaled_time_and_stands_still_at_time_scale_zero()
    {
        var engine = Started();
        var e = engine.CreateEntity("x");
        // Scaled time adds up as 0.4 s, then nothing for 2 s at scale zero, then 0.15 s. That
        // makes 0.55 s, just past the 0.5 s delay, whereas unscaled time would have removed the
        // entity during the pause.
        engine.Destroy(e, 0.5f);
        engine.RunSeconds(0.4);
        Assert.True(e.IsAlive());
        engine.Time.Scale = 0f;
        engine.RunSeconds(2);
        Assert.True(e.IsAlive());
        engine.Time.Scale = 1f;
        engine.RunSeconds(0.15);
        Assert.False(e.IsAlive());
    }

    [Fact]
    public void Destroying_one_component_leaves_the_entity()
    {
        var engine = Started();
        var e = engine.CreateEntity("x");
        var a = e.Add<Counter>();
        engine.Destroy(a);
        engine.RunFrame();
        Assert.False(a.IsAlive());
        Assert.True(e.IsAlive());
        Assert.Null(e.Get<Counter>());
    }

    [Theory]
    [InlineData(-1f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_negative_or_non_finite_delay_is_misuse(float delay)
    {
        var engine = Started();
        var e = engine.CreateEntity("x");
        // Assert.Throws accepts exactly ArgumentException, so a derived type such as
        // ArgumentOutOfRangeException would fail here. NaN is a case of its own because every
        // ordering comparison with it is false, so a test for "less than zero" does not catch it.
        Assert.Throws<ArgumentException>(() => engine.Destroy(e, delay));
    }

    [Fact]
    public void Loading_a_scene_replaces_every_entity_and_keeps_the_preferences()
    {
        var engine = TestEngine.Create();
        Counter? first = null;
        // The builder runs when the scene loads, which is how first gets its value.
        engine.Scenes.Register(0, "first", e => { first = e.CreateEntity("a").Add<Counter>(); e.CreateEntity("b"); });
        engine.Scenes.Register(1, "second", e => e.CreateEntity("c"));
        engine.LoadScene("first");
        engine.Prefs.SetInt("Coins", 7);
        engine.RunFrame();
        // Made outside the builder, to show that a load also removes entities the scene did not
        // define.
        var stray = engine.CreateEntity("made at run time");

        var loader = engine.CreateEntity("loader").Add<SceneLoader>();
        engine.RunFrame();
        Assert.Equal("first", loader.SceneSeenLate); // a load asked for in a frame happens at its end
        Assert.Equal("second", engine.Scene.Name);
        Assert.Equal(1, engine.Scene.BuildIndex);
        Assert.Equal(new[] { "c" }, engine.Scene.Entities.Select(x => x.Name));
        Assert.False(stray.IsAlive());
        Assert.Equal(1, first!.Destroyed);
        Assert.Equal(7, engine.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void An_unknown_scene_is_refused_with_a_log_line_and_the_current_scene_stays()
    {
        var engine = Started();
        engine.CreateEntity("keep");
        // Refusal is reported by the return value, for the index and the name form alike. The
        // frame run afterwards would carry out a load that had been queued all the same.
        Assert.False(engine.LoadScene(9));
        Assert.False(engine.LoadScene("Nowhere"));
        engine.RunFrame();
        Assert.Equal("t", engine.Scene.Name);
        Assert.NotNull(engine.Scene.Find("keep"));
        Assert.True(engine.Log.Contains("no scene with build index 9"));
        Assert.True(engine.Log.Contains("no scene named 'Nowhere'"));
    }
}
