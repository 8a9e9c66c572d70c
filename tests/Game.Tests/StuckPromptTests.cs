/*
 * Checks the prompt offered to a player whose car has stopped moving, and the explosion it
 * triggers. Two tests use a bare body whose velocity they set by hand, so the timer's limits can
 * be hit exactly. The last uses the full driving rig to see which keys reach the prompt. Time is
 * counted in physics steps of 0.02 s, not frames, because the timer advances by steps.
 */
using System.Numerics;
using Platform.Core;
using Platform.Inputs;
using Platform.Physics;

namespace Game.Tests;

public class StuckPromptTests
{
    private static (Engine engine, ARE_YOU_RESTARTED stuck, Body body, Entity prompt) Car()
    {
        var engine = GameTestEngine.Create();
        engine.Scenes.Register(0, "arena", e =>
        {
            var prompt = e.CreateEntity("AreYouRestarted");
            prompt.SetActive(false);
            var car = e.CreateEntity("Mustang");
            var body = car.Add<Body>();
            // Without gravity the body keeps the velocity a test gives it, so falling cannot push
            // its speed over the limit.
            body.UseGravity = false;
            car.Add<SphereCollider>().Radius = 0.5f;
            var s = car.Add<ARE_YOU_RESTARTED>();
            s.AreYouRestarted = prompt;
            s.Explosion = new Template("Explosion", root => root.Tag = "Boom");
            s.explosionTransform = car.AddChild("ExplosionPoint").Transform;
            s.explosionTransform.LocalPosition = new Vector3(0, 1, 0);
        });
        engine.LoadScene(0);
        engine.RunFrame();
        var stuck = engine.Scene.First<ARE_YOU_RESTARTED>()!;
        return (engine, stuck, stuck.Get<Body>()!, engine.Scene.Entities.Single(x => x.Name == "AreYouRestarted"));
    }

    private static void Steps(Engine engine, int n)
    {
        // Frames and steps do not line up, so frames run until the step count is reached. The
        // count is exact only while a frame holds at most one step.
        long target = engine.Time.StepCount + n;
        while (engine.Time.StepCount < target) engine.RunFrame();
    }

    [Fact]
    public void The_prompt_shows_only_after_more_than_three_seconds_at_or_below_one_unit_per_second()
    {
        var (engine, stuck, body, prompt) = Car();
        // A frame at 60 per second is shorter than a 0.02 s step, so Steps cannot overshoot; the
        // exact timer checks below depend on this.
        Assert.Equal(60, engine.Time.TargetFrameRate);
        body.Velocity = new Vector3(1.0f, 0, 0);        // exactly 1.0 counts as slow
        stuck.timer = 2.98f;                            // one step from exactly 3.0 (150 steps from 0 fall just short)
        Steps(engine, 1);
        Assert.Equal(3.0f, stuck.timer);
        Assert.False(prompt.ActiveSelf);               // 3.0 s is not yet "more than 3"
        Steps(engine, 1);
        Assert.True(prompt.ActiveSelf);

        body.Velocity = new Vector3(1.5f, 0, 0);        // one faster step hides it and restarts the count
        Steps(engine, 1);
        Assert.False(prompt.ActiveSelf);
        Assert.Equal(0f, stuck.timer);
        body.Velocity = Vector3.Zero;
        Steps(engine, 10);
        // Ten steps of 0.02 s make 0.2, which shows that the count began again from zero.
        Assert.InRange(stuck.timer, 0.19f, 0.21f);
    }

    [Fact]
    public void The_confirm_button_creates_the_explosion_at_the_car()
    {
        var (engine, stuck, body, _) = Car();
        // The car is moved away from its spawn point first, so an explosion placed at a stale
        // position would be noticed.
        body.Velocity = new Vector3(0, 0, 20);
        Steps(engine, 5);
        stuck.AreYouREallyRestarted();
        var boom = engine.Scene.FindWithTag("Boom")!;
        Assert.Equal(stuck.explosionTransform!.Position, boom.Transform.Position);
        Assert.Equal(Quaternion.Identity, boom.Transform.Rotation);
        // With no parent the explosion stays where it was created instead of travelling with the
        // car.
        Assert.Null(boom.Parent);
    }

    [Fact]
    public void On_a_real_car_the_driving_keys_never_press_the_prompt_and_its_own_key_does()
    {
        var rig = new DriveRig();
        var prompt = rig.Car.Transform.FindDeep("AreYouRestarted")!.Entity;
        rig.Steps(170);                                 // 3.4 s standing still
        Assert.True(prompt.ActiveSelf);

        // Steering and the drift or confirm keys would reach a focused button; none is focused here.
        foreach (var key in new[] { Key.Left, Key.Right, Key.Space, Key.Enter, Key.Space })
            PlayerHands.Press(rig.Engine, key);
        Assert.True(prompt.ActiveSelf);
        // The blast must be absent here, so that finding it after the X key proves that key caused
        // it.
        Assert.Null(rig.Engine.Scene.Find("SelfDestructBlast"));

        PlayerHands.Press(rig.Engine, Key.X);
        Assert.NotNull(rig.Engine.Scene.Find("SelfDestructBlast"));
    }
}
