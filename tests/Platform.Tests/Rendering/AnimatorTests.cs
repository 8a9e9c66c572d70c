/*
 * Checks that an animator changes state on triggers and plays the tracks of its current state over
 * time. Picker builds a small state graph that moves a panel and shows or hides a start button;
 * the tests set triggers on it, run headless frames and read back the state name and the two
 * entities. A trigger takes effect when frames run, so frames are run between setting one and
 * asserting on it.
 */
using System.Numerics;
using Platform.Core;
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public class AnimatorTests
{
    /// <summary>A picker: discs → (DiskClicked) cards → (Normal/BTR/Doom) chosen → (GoBack) cards; Leave from anywhere → discs.</summary>
    private static (RenderScene s, Animator a, Entity panel, Entity startButton) Picker()
    {
        var s = new RenderScene();
        var panel = s.Engine.CreateEntity("Cards");
        var start = s.Engine.CreateEntity("Start");
        var holder = s.Engine.CreateEntity("Picker");
        var a = holder.Add<Animator>();
        // One key at time 0 puts the panel at y = -10 as soon as the state plays. Cards starts
        // from the same value, so going from Discs to Cards causes no jump.
        a.AddState("Discs").Move(panel.Transform, (0f, new Vector3(0, -10, 0)));
        a.AddState("Cards").Move(panel.Transform, (0f, new Vector3(0, -10, 0)), (1f, Vector3.Zero)).Show(start.Transform.Entity, (0f, false));
        a.AddState("Chosen").Show(start, (0.5f, true));
        a.AddTransition("Discs", "DiskClicked", "Cards");
        foreach (var mode in new[] { "Normal", "BTR", "Doom" }) a.AddTransition("Cards", mode, "Chosen");
        a.AddTransition("Chosen", "GoBack", "Cards");
        a.AddTransitionFromAny("Leave", "Discs");
        return (s, a, panel, start);
    }

    [Fact]
    public void Triggers_move_between_states_and_the_tracks_play_over_time()
    {
        var (s, a, panel, start) = Picker();
        using var _ = s;
        s.Engine.RunFrames(2);
        Assert.Equal("Discs", a.CurrentState!.Name);
        Assert.Equal(-10f, panel.Transform.LocalPosition.Y);

        a.SetTrigger("DiskClicked");
        s.Engine.RunFrames(1);
        Assert.Equal("Cards", a.CurrentState.Name);
        Assert.False(a.IsTriggerSet("DiskClicked"));
        // Half of the one-second move has played. The range is wide because the easing, not just
        // the elapsed time, decides the exact height.
        s.Engine.RunSeconds(0.5);
        float halfway = panel.Transform.LocalPosition.Y;
        Assert.InRange(halfway, -9f, -1f);
        // Together 1.1 seconds, past the last key at 1, so the panel must rest exactly on it.
        s.Engine.RunSeconds(0.6);
        Assert.Equal(0f, panel.Transform.LocalPosition.Y, 4);
        Assert.False(start.ActiveSelf);

        a.SetTrigger("BTR");
        // The button's key lies at 0.5 seconds: at 0.25 it still has the hidden state left by
        // Cards, and at 0.25 + 0.35 = 0.6 it is shown.
        s.Engine.RunSeconds(0.25);
        Assert.Equal("Chosen", a.CurrentState.Name);
        Assert.False(start.ActiveSelf);
        s.Engine.RunSeconds(0.35);
        Assert.True(start.ActiveSelf);

        a.SetTrigger("Leave");
        s.Engine.RunFrames(1);
        Assert.Equal("Discs", a.CurrentState.Name);
    }

    [Fact]
    public void A_trigger_without_a_transition_waits_until_one_takes_it()
    {
        var (s, a, _, _) = Picker();
        using var __ = s;
        s.Engine.RunFrames(1);
        a.SetTrigger("Normal");              // nothing leaves the discs on "Normal"
        s.Engine.RunFrames(3);
        Assert.Equal("Discs", a.CurrentState!.Name);
        Assert.True(a.IsTriggerSet("Normal"));
        a.SetTrigger("DiskClicked");
        s.Engine.RunFrames(1);
        Assert.Equal("Cards", a.CurrentState.Name);
        s.Engine.RunFrames(1);               // the waiting "Normal" is taken next
        Assert.Equal("Chosen", a.CurrentState.Name);

        a.SetTrigger("Unknown");
        a.ResetTrigger("Unknown");
        s.Engine.RunFrames(1);
        Assert.False(a.IsTriggerSet("Unknown"));
    }

    [Theory]
    [InlineData(false, -10f)]
    [InlineData(true, 0f)]
    public void At_time_scale_zero_only_an_animator_on_real_time_moves(bool realTime, float expectedY)
    {
        var (s, a, panel, _) = Picker();
        using var _ = s;
        a.UseRealTime = realTime;
        s.Engine.RunFrames(1);
        s.Engine.Time.Scale = 0f;
        a.SetTrigger("DiskClicked");
        // Longer than the one-second move, so on real time the panel arrives at 0. On scaled time
        // no track time passes, and it reads -10 whether in Discs or at the first key of Cards.
        s.Engine.RunSeconds(1.2);
        Assert.Equal(expectedY, panel.Transform.LocalPosition.Y, 3);
    }
}
