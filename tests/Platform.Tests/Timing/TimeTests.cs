/*
 * These tests check how frame time turns into physics steps of 0.02 s and into scaled and unscaled
 * totals. Make loads a scene with one StepCounter and runs a first frame; the tests then compare
 * step counts against a baseline taken afterwards.
 */
using Platform.Core;

namespace Platform.Tests.Timing;

public class TimeTests
{
    private sealed class StepCounter : Component
    {
        public int Steps;
        public float LastDelta;
        /// <summary>
        /// Time.Delta is read inside the step, where it must be the fixed step length and not the
        /// length of the frame.
        /// </summary>
        protected override void OnPhysicsStep() { Steps++; LastDelta = Time.Delta; }
    }

    private static (Engine, StepCounter) Make(float frameSeconds)
    {
        var engine = TestEngine.Create(frameSeconds);
        engine.Scenes.Register(0, "t", e => e.CreateEntity("c").Add<StepCounter>());
        engine.LoadScene(0);
        engine.RunFrame(); // first-frame pass
        return (engine, engine.Scene.First<StepCounter>()!);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 30f)]
    [InlineData(0.02f)]
    public void Fifty_physics_steps_run_per_second_of_game_time_at_any_frame_rate(float frameSeconds)
    {
        var (engine, c) = Make(frameSeconds);
        int before = c.Steps;
        engine.RunSeconds(10);
        // 10 s at 0.02 s per step make 500; one step either way is allowed because frames and
        // steps don't line up exactly.
        Assert.InRange(c.Steps - before, 499, 501);
        Assert.Equal(0.02f, c.LastDelta);
    }

    [Fact]
    public void No_step_runs_at_time_scale_zero_and_half_as_many_at_half_speed()
    {
        var (engine, c) = Make(1f / 60f);
        engine.Time.Scale = 0f;
        int before = c.Steps;
        engine.RunSeconds(3);
        Assert.Equal(before, c.Steps);
        Assert.Equal(0f, engine.Time.FrameDelta);
        engine.Time.Scale = 0.5f;
        engine.RunSeconds(2);
        // 2 s at half speed are 1 s of game time, so about 50 steps; the paused 3 s added none.
        Assert.InRange(c.Steps - before, 49, 51);
    }

    [Fact]
    public void A_long_frame_runs_at_most_a_few_steps()
    {
        var (engine, c) = Make(1f / 60f);
        // At 0.02 s per step, 3 s would call for 150 steps in one frame; the cap keeps a stall
        // from growing into a longer one.
        engine.Headless().FrameSeconds = 3f;
        int before = c.Steps;
        engine.RunFrame();
        Assert.InRange(c.Steps - before, 1, engine.Time.MaxStepsPerFrame);
        Assert.True(engine.Time.MaxStepsPerFrame <= 5);
    }

    [Fact]
    public void Scaled_and_unscaled_time_and_frame_count_advance()
    {
        var engine = TestEngine.Create(0.1f);
        engine.Time.Scale = 2f;
        engine.RunFrames(10);
        Assert.Equal(10, engine.Time.FrameCount);
        // Ten frames of 0.1 s give 1.0 s unscaled and, at scale 2, 2.0 s scaled. Comparing to five
        // decimals absorbs float rounding.
        Assert.Equal(1.0, engine.Time.UnscaledElapsed, 5);
        Assert.Equal(2.0, engine.Time.Elapsed, 5);
        Assert.Equal(0.2f, engine.Time.FrameDelta, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => engine.Time.Scale = -1f);
    }
}
