/*
 * Drives a FleetAgent frame by frame through FleetRig and reads what reached the FakeSidecar over
 * local HTTP. Each frame runs at the rig's Now, waits for the agent's pending calls and then adds
 * 0.25 seconds, so the times asserted are exact and don't depend on the machine. RunTo(t) stops
 * before a frame at t: the last one runs a step earlier. A test sets View, the session as the
 * agent sees it, runs frames and then checks calls, log lines or a request to quit.
 */
using App.Fleet;

namespace App.Tests.Fleet;

/// <summary>The dedicated host's calls to the fleet's sidecar, timed by the test's own clock.</summary>
public class FleetAgentTests
{
    [Fact]
    public void Ready_goes_once_when_the_arena_listens_and_not_before()
    {
        using var rig = new FleetRig();
        // Sixteen frames, at 0 to 3.75; the next one runs at 4, which is the time expected for the
        // ready call below.
        rig.RunTo(4);
        Assert.Equal(0, rig.Sidecar.Count("/ready"));
        Assert.False(rig.Agent.IsReady);

        rig.View = new HostView(Listening: true, Players: 0, Ended: false);
        rig.RunTo(10);
        // Of the 24 frames since the arena began to listen, only the first may send it.
        var ready = Assert.Single(rig.Sidecar.To("/ready"));
        Assert.Equal("POST", ready.Method);
        Assert.Equal(4, ready.At);
        Assert.True(rig.Agent.IsReady);
    }

    [Fact]
    public void Health_is_pinged_every_two_seconds_while_frames_run_and_not_at_all_while_the_loop_stalls()
    {
        using var rig = new FleetRig();
        rig.View = new HostView(true, 0, false);
        rig.RunTo(10);
        var pings = rig.Sidecar.To("/health").Select(c => c.At).ToList();
        // The next ping is due at 10, but the last frame ran at 9.75.
        Assert.Equal([0.0, 2.0, 4.0, 6.0, 8.0], pings);

        // The loop stalls: time goes by, no frame runs, and nothing else may send the pings.
        rig.Now += 20;
        // A real wait, since a ping from a background timer would not follow the rig's clock.
        Thread.Sleep(600);
        Assert.Equal(5, rig.Sidecar.Count("/health"));

        rig.Frame();
        // One frame after the 20 second gap sends one ping, not the ten that were missed.
        Assert.Equal(6, rig.Sidecar.Count("/health"));
    }

    [Fact]
    public void A_sidecar_that_answers_only_after_five_seconds_gets_ready_soon_after_and_the_wait_is_logged_once()
    {
        // The sidecar has its port but isn't listening yet, so calls to it fail.
        using var rig = new FleetRig(startSidecar: false);
        rig.View = new HostView(true, 0, false);
        rig.RunTo(5);
        Assert.Equal(20, rig.Engine.Time.FrameCount); // the frames went on while nothing answered
        Assert.Equal(1, rig.Engine.Log.Lines.Count(l => l.Text.Contains("does not answer yet")));
        Assert.False(rig.Agent.IsReady);

        rig.Sidecar.Start();
        rig.RunTo(9);
        var ready = Assert.Single(rig.Sidecar.To("/ready"));
        // Up to 2 seconds of back-off plus one 0.25 second frame gives 7.25 as the latest time.
        Assert.InRange(ready.At, 5, 5 + 2 + FleetRig.Step); // within the longest back-off
        Assert.True(rig.Agent.IsReady);
        Assert.Contains(rig.Engine.Log.Lines, l => l.Text.Contains("the sidecar answers"));
        Assert.Equal(1, rig.Engine.Log.Lines.Count(l => l.Text.Contains("does not answer yet")));
        Assert.True(rig.Sidecar.Count("/health") >= 2);
    }

    [Fact]
    public void The_players_counter_follows_the_session_with_its_capacity()
    {
        using var rig = new FleetRig();
        rig.View = new HostView(true, 0, false);
        rig.RunTo(1);
        // The first count is sent even when it is zero, so the fleet doesn't have to wait for a
        // player.
        Assert.Equal(0, rig.Sidecar.PlayersCount());
        foreach (int players in new[] { 1, 3, 2, 0 })
        {
            rig.View = new HostView(true, players, false);
            rig.RunTo(rig.Now + 1);
            Assert.Equal(players, rig.Sidecar.PlayersCount());
        }
        var update = rig.Sidecar.To("/v1beta1/counters/players").Last();
        Assert.Equal("PATCH", update.Method);
        Assert.Contains("\"capacity\":\"8\"", update.Body);
        // The first zero and four changes make five; an update per frame would have made 20 over
        // these 5 seconds.
        Assert.Equal(5, rig.Sidecar.Count("/v1beta1/counters/players")); // one update per change, none between
    }

    [Theory]
    [InlineData("Allocated", 30, true)]
    [InlineData("Ready", 30, false)]     // a host waiting in the fleet's buffer is empty by design
    [InlineData("Allocated", 0, false)]  // no time-out
    public void An_allocated_session_empty_for_the_time_out_ends_the_run(string state, double idleSeconds, bool ends)
    {
        using var rig = new FleetRig(idleSeconds: idleSeconds);
        rig.Sidecar.State = state;
        rig.View = new HostView(true, 2, false);
        // Longer than the 30 second time-out, to show that it doesn't run while players are there.
        rig.RunTo(40);
        Assert.False(rig.Engine.QuitRequested); // players keep it going
        Assert.Equal(state == "Allocated", rig.Agent.IsAllocated);

        rig.View = new HostView(true, 0, false);
        // The host is empty from the frame at 40, so the last frame here, at 68.75, is 28.75
        // seconds in and still short of 30.
        rig.RunTo(69);
        Assert.False(rig.Engine.QuitRequested);
        rig.RunTo(100);
        Assert.Equal(ends, rig.Engine.QuitRequested);
        if (ends) Assert.Contains("empty for 30 s", rig.Agent.EndReason);
    }

    [Theory]
    [InlineData(true, "the session ended")]
    [InlineData(false, "the session could not start")]
    public void A_session_that_ends_or_never_starts_ends_the_run_and_the_shutdown_follows_it(bool listened, string why)
    {
        using var rig = new FleetRig();
        // In the second case the session never listens, which is how the agent tells a failed
        // start from an ended session.
        rig.View = new HostView(listened, listened ? 1 : 0, false);
        rig.RunTo(3);
        Assert.False(rig.Engine.QuitRequested);
        rig.View = new HostView(false, 0, true);
        rig.Frame();
        Assert.True(rig.Engine.QuitRequested);
        Assert.Equal(why, rig.Agent.EndReason);
        Assert.Equal(!listened, rig.Agent.StartFailed);
        // The agent only asks the engine to quit; the shutdown is a separate call, made after the
        // run has ended.
        Assert.Equal(0, rig.Sidecar.Count("/shutdown"));

        Assert.True(rig.Agent.SendShutdown(TimeSpan.FromSeconds(5)));
        Assert.Equal("/shutdown", rig.Sidecar.Calls.Last().Path);
    }

    [Fact]
    public void A_shutdown_to_a_sidecar_that_never_answers_gives_up_in_time()
    {
        using var rig = new FleetRig(startSidecar: false);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Assert.False(rig.Agent.SendShutdown(TimeSpan.FromSeconds(1)));
        // Measured in real time, as the rig's clock stands still during the call; the margin over
        // 1 second is for a slow machine.
        Assert.InRange(clock.Elapsed.TotalSeconds, 0, 5);
        Assert.Contains(rig.Engine.Log.Lines, l => l.Text.Contains("did not take the shutdown"));
    }

    [Theory]
    [InlineData("""{"object_meta":{},"status":{"state":"Allocated"}}""", "Allocated")]
    [InlineData("""{"status":{"state":"Ready","address":"10.0.0.2"}}""", "Ready")]
    [InlineData("""{"status":{}}""", null)]
    [InlineData("not json", null)]
    [InlineData("""{"status":"Allocated"}""", null)]
    public void The_game_servers_state_is_read_from_its_record(string json, string? state)
    {
        // A missing state, text that isn't JSON and a status that isn't an object all give null
        // instead of an exception.
        Assert.Equal(state, FleetAgent.StateOf(json));
    }
}
