/*
 * Pins down when routines start, wait, resume and end, by counting the frames of an engine that
 * moves 0.1 s per frame. Each test takes an engine and a live host component from a shared
 * starter, begins routines on the host and runs a chosen number of frames. The routines write
 * names or frame numbers into a list or raise a counter, and the test compares that with what
 * should have happened by then. Some tests also read the scheduler's own figures, Count, Visits
 * and Spares, to check its cost and its pooling.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using Platform.Core;
using Platform.Timing;

namespace Platform.Tests.Timing;

public class RoutineTests
{
    /// <summary>
    /// Has no behaviour of its own; it is there because a routine is started on a component and
    /// ends with it.
    /// </summary>
    private sealed class Host : Component { }

    /// <summary>
    /// Loads the scene and runs one frame before looking the host up, so the frame count is 1 on
    /// return. The frame numbers expected in the tests count on from there.
    /// </summary>
    private static (Engine engine, Host host) Started()
    {
        var engine = TestEngine.Create(0.1f);
        engine.Scenes.Register(0, "t", e => e.CreateEntity("host").Add<Host>());
        engine.LoadScene(0);
        engine.RunFrame();
        return (engine, engine.Scene.First<Host>()!);
    }

    /// <summary>
    /// Logs once per step, so the number of entries tells how far the routine got: one means it is
    /// still in the timed wait, two that it waits for the next frame, three that it has run out.
    /// </summary>
    private static IEnumerator Steps(List<string> log, Engine engine, float seconds)
    {
        log.Add($"start@{engine.Time.FrameCount}");
        yield return Wait.Seconds(seconds);
        log.Add($"after wait@{engine.Time.FrameCount}");
        yield return null;
        log.Add($"next frame@{engine.Time.FrameCount}");
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_waits_count_scaled_seconds()
    {
        var (engine, host) = Started();
        var log = new List<string>();
        var r = host.StartRoutine(Steps(log, engine, 0.25f));
        Assert.Equal(new[] { "start@1" }, log);
        engine.RunFrames(2); // frames 2 and 3: 0.2 s
        Assert.Single(log);
        engine.RunFrame();   // frame 4: 0.3 s >= 0.25 s
        Assert.Equal("after wait@4", log[1]);
        engine.RunFrame();
        Assert.Equal("next frame@5", log[2]);
        // The routine is done in the same frame as its last step; no further frame is needed to
        // notice its end.
        Assert.True(r.IsDone);
    }

    [Fact]
    public void Waits_stand_still_at_time_scale_zero_but_one_frame_waits_go_on()
    {
        var (engine, host) = Started();
        var log = new List<string>();
        host.StartRoutine(Steps(log, engine, 0.05f));
        // Set after the first step, so the 0.05 s wait has begun but gains nothing in 20 frames.
        // One frame at scale 1 then adds 0.1 s, which is enough to end it.
        engine.Time.Scale = 0f;
        engine.RunFrames(20);
        Assert.Single(log);
        engine.Time.Scale = 1f;
        engine.RunFrame();
        Assert.Equal(2, log.Count);

        static IEnumerator Frames(List<int> seen, Engine engine)
        {
            while (true) { seen.Add((int)engine.Time.FrameCount); yield return null; }
        }
        var seen = new List<int>();
        engine.Time.Scale = 0f;
        host.StartRoutine(Frames(seen, engine));
        engine.RunFrames(3);
        // One entry comes from the start call and one from each of the three frames, although
        // scaled time stood still.
        Assert.Equal(4, seen.Count);
    }

    [Fact]
    public void Stopping_ends_a_routine_and_stopping_a_finished_one_is_harmless()
    {
        var (engine, host) = Started();
        var log = new List<string>();
        var r = host.StartRoutine(Steps(log, engine, 0.1f));
        // The 0.1 s wait would soon be over, so a log that still has one entry after five frames
        // shows that the stop took effect.
        host.StopRoutine(r);
        engine.RunFrames(5);
        Assert.Single(log);
        host.StopRoutine(r);
        host.StopRoutine(null);
        // An empty enumerator runs out on its first step, and that step is taken inside the start
        // call, so the handle comes back already done.
        var quick = host.StartRoutine(Enumerable.Empty<object>().GetEnumerator());
        Assert.True(quick.IsDone);
        host.StopRoutine(quick);
    }

    [Fact]
    public void Routines_end_with_their_entity_being_deactivated_or_destroyed()
    {
        var (engine, host) = Started();
        var log = new List<string>();
        host.StartRoutine(Steps(log, engine, 0.1f));
        host.Entity.SetActive(false);
        host.Entity.SetActive(true); // switched on again before the routine phase: still ended
        engine.RunFrames(5);
        Assert.Single(log);

        var log2 = new List<string>();
        host.StartRoutine(Steps(log2, engine, 0.5f));
        // The 0.5 s wait would end after about five frames; ten leave room for the step to show up
        // if the routine had outlived its entity.
        engine.Destroy(host.Entity);
        engine.RunFrames(10);
        Assert.Single(log2);
    }

    [Fact]
    public void A_routine_started_on_an_inactive_entity_does_not_run()
    {
        var (engine, host) = Started();
        host.Entity.SetActive(false);
        var log = new List<string>();
        // The refusal is no exception: the caller still gets a handle, one that is already done,
        // and the reason goes to the engine's log.
        var r = host.StartRoutine(Steps(log, engine, 0.1f));
        Assert.True(r.IsDone);
        Assert.Empty(log);
        Assert.True(engine.Log.Contains("cannot start a routine"));
    }

    [Fact]
    public void Ten_routines_started_in_one_frame_all_run_their_first_step_that_frame()
    {
        var (engine, host) = Started();
        int played = 0;
        IEnumerator Jingle() { played++; yield return Wait.Seconds(0.2f); }
        for (int i = 0; i < 10; i++) host.StartRoutine(Jingle());
        // Read before another frame runs, so the ten increments can only come from the start calls
        // themselves.
        Assert.Equal(10, played);
        Assert.Equal(10, engine.Routines.Count);
        engine.RunFrames(3);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void Waiting_routines_are_not_looked_at_before_they_are_due()
    {
        var (engine, host) = Started();
        int woke = 0;
        IEnumerator Sleeper(float seconds) { yield return Wait.Seconds(seconds); woke++; }
        // The due times spread from 5 s to just under 5.1 s after the start, so none falls within
        // the first 4.5 s and all have passed by 5.5 s.
        for (int i = 0; i < 1000; i++) host.RunRoutine(Sleeper(5f + i * 0.0001f));
        long visits = engine.Routines.Visits;
        engine.RunFrames(45);                     // 4.5 s
        Assert.Equal(visits, engine.Routines.Visits);
        Assert.Equal(0, woke);
        engine.RunFrames(10);
        Assert.Equal(1000, woke);
        // One visit for each routine that woke: the cost follows the wake-ups, not the number of
        // routines waiting or of frames passed.
        Assert.Equal(visits + 1000, engine.Routines.Visits);
        Assert.Equal(0, engine.Routines.Count);
    }

    [Fact]
    public void Routines_due_together_resume_in_start_order_and_a_waiter_resumes_after_what_it_waits_for()
    {
        var (engine, host) = Started();
        var log = new List<string>();
        IEnumerator Named(string name, float seconds) { yield return Wait.Seconds(seconds); log.Add(name); }
        host.StartRoutine(Named("late", 0.25f));
        host.StartRoutine(Named("early", 0.05f));
        var inner = host.StartRoutine(Named("inner", 0.05f));
        IEnumerator Outer() { yield return inner; log.Add($"outer@{engine.Time.FrameCount}"); yield return Named("nested", 0f); log.Add($"after nested@{engine.Time.FrameCount}"); }
        host.StartRoutine(Outer());
        // Runs frames 2 to 5. Frame 2 ends "early" and "inner"; frame 3 resumes the outer routine,
        // which starts "nested" with a zero wait; frame 4 brings "late" (0.3 s >= 0.25 s) and then
        // "nested", which started later; frame 5 resumes the outer one again.
        engine.RunFrames(4);
        Assert.Equal(new[] { "early", "inner", "outer@3", "late", "nested", "after nested@5" }, log);
    }

    [Fact]
    public void Stopping_all_of_a_component_ends_its_routines_and_no_other_ones_also_those_waiting_for_it()
    {
        var (engine, host) = Started();
        var other = host.Entity.Add<Host>();
        var log = new List<string>();
        IEnumerator Named(string name, float seconds) { yield return Wait.Seconds(seconds); log.Add(name); }
        IEnumerator Ticks(string name) { while (true) { log.Add(name); yield return null; } }
        var timed = host.StartRoutine(Named("timed", 0.1f));
        host.RunRoutine(Ticks("tick"));
        other.StartRoutine(Named("other", 0.1f));
        IEnumerator Waiter() { yield return timed; log.Add("waiter"); }
        other.StartRoutine(Waiter());
        // Drops what the start calls logged, so a "tick" found later could only come from a
        // routine that outlived the stop.
        log.Clear();
        // The waiter was started on the other component, so it survives. A stopped routine counts
        // as done for those waiting on it, which is why the waiter resumes instead of hanging.
        host.StopAllRoutines();
        Assert.True(timed.IsDone);
        engine.RunFrames(3);
        Assert.Equal(new[] { "other", "waiter" }, log);   // due together: in start order
        Assert.Equal(0, engine.Routines.Count);
    }

    /// <summary>
    /// A component runs a routine with a handle and one without to their end, and its entity is removed;
    /// nothing of it is held here.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (Engine engine, WeakReference host) RoutinesRunOut()
    {
        var (engine, host) = Started();
        static IEnumerator Once() { yield return Wait.Seconds(0.1f); }
        host.RunRoutine(Once());
        var handle = host.StartRoutine(Once());
        engine.RunFrames(3);
        Assert.True(handle.IsDone);
        engine.Destroy(host.Entity);
        engine.RunFrame();
        return (engine, new WeakReference(host));
    }

    [Fact]
    public void A_routine_that_ended_keeps_nothing_of_its_component_alive_in_the_pool()
    {
        // The host is created and used in a separate method that is not inlined, so no local
        // variable here keeps it reachable when the collector runs.
        var (engine, host) = RoutinesRunOut();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // The second collection takes objects that the first could only queue for finalization.
        GC.Collect();
        Assert.False(host.IsAlive);
        // Two routines ran, one of them with a handle, yet a single spare is expected.
        Assert.Equal(1, engine.Routines.Spares);
    }

    [Fact]
    public void Room_for_routines_is_given_back_and_a_scene_load_empties_the_pool()
    {
        var (engine, host) = Started();
        var routines = engine.Routines;
        // Matched pairs must leave no spares behind, however often they are repeated.
        for (int i = 0; i < 100; i++)
        {
            routines.Reserve(2);
            routines.Release(2);
        }
        Assert.Equal(0, routines.Spares);

        routines.Reserve(3);
        Assert.Equal(3, routines.Spares);
        static IEnumerator Second() { yield return Wait.Seconds(1f); }
        for (int i = 0; i < 5; i++) host.RunRoutine(Second());   // three from the room, two more made
        Assert.Equal(0, routines.Spares);
        // Twelve frames make 1.2 s, past the 1 s waits, so all five routines have ended and lie in
        // the pool.
        engine.RunFrames(12);
        Assert.Equal(5, routines.Spares);                           // the most that ran at once
        routines.Release(1);
        Assert.Equal(2, routines.Spares);                           // what is still reserved

        engine.LoadScene(0);
        Assert.Equal(0, routines.Spares);
        routines.Release(2);                                        // the load gave the room back already
        Assert.Equal(0, routines.Spares);
    }
}
