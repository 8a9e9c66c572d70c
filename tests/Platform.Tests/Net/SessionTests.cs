/*
 * Runs whole sessions over loopback, with hosts and clients as separate engines in one process,
 * and checks joining, spawning, events, refusals, timeouts and errors in callbacks. NetRig runs
 * every engine's frames on the test's thread, so nothing moves on unless a test calls RunUntil or
 * RunFor, or a rig method that does. Results are read from the runners and from each peer's
 * Recorder, whose lines keep the order of the notifications. A client's templates have to be
 * registered before the objects made from them arrive.
 */
using System.Numerics;
using Platform.Core;
using Platform.Net;

namespace Platform.Tests.Net;

public class SessionTests
{
    private static readonly Template Box = new("NetBox", _ => { });

    [Fact]
    public void A_client_joins_and_both_peers_hear_of_both_players_and_agree_on_authority()
    {
        using var rig = new NetRig();
        var host = rig.Host();
        var client = rig.Join(host);
        Assert.True(client.Started.Ok, client.Started.Message);
        // The client's start can finish before the host's player list has caught up, so the host
        // is waited for separately.
        Assert.True(rig.RunUntil(() => host.Runner.Players.Count == 2));

        NetSystem.For(client.Engine).Templates.Register(Box);
        var mine = host.Runner.PlaceObject(Box, new Vector3(1, 2, 3), Quaternion.Identity, client.Runner.OwnPlayer)!;
        Assert.True(rig.RunUntil(() => client.Runner.Objects.Count == 1));
        var copy = client.Runner.Objects[0];

        Assert.Equal(new[] { "joined 1", "joined 2" }, host.Record.Lines);
        Assert.Equal(new[] { "joined 1", "joined 2" }, client.Record.Lines);
        Assert.Equal(2, client.Runner.OwnPlayer.Number);
        // Ownership and steering are separate: the host owns the object, while the client it was
        // placed for steers its copy.
        Assert.Equal((true, false), (mine.IsOwnedHere, mine.IsSteeredHere));
        Assert.Equal((false, true), (copy.IsOwnedHere, copy.IsSteeredHere));
        Assert.Equal(mine.Id, copy.Id);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);

        // A client asks to spawn and to despawn: both refused, nothing changes anywhere.
        Assert.Null(client.Runner.PlaceObject(Box, Vector3.Zero, Quaternion.Identity, client.Runner.OwnPlayer));
        // The refusal gives no result to check, so the frames that follow leave time for a wrongly
        // sent removal to take effect on either side.
        client.Runner.RemoveObject(copy);
        rig.RunFor(0.2);
        Assert.Single(client.Runner.Objects);
        Assert.Single(host.Runner.Objects);
    }

    /// <summary>A full state block, the same bytes every snapshot; the copy keeps the last it read.</summary>
    private sealed class FullState : SharedComponent, ISharedState
    {
        public int Reads;

        public void WriteState(ref NetWriter w)
        {
            for (int i = 0; i < NetProtocol.MaxStateBlock; i++) w.Byte((byte)i);
        }

        public bool ReadState(ReadOnlySpan<byte> block)
        {
            // Counted before the length check, so Reads goes up even for a block that is refused.
            Reads++;
            return block.Length == NetProtocol.MaxStateBlock;
        }
    }

    private static readonly Template Stateful = new("NetStateful", root => root.Add<FullState>());

    [Fact]
    public void A_session_of_many_objects_sends_each_snapshot_in_packets_the_connection_takes_from_its_first_moment_and_spawns_carry_their_data()
    {
        using var rig = new NetRig();
        var host = rig.Host();
        NetSystem.For(host.Engine).Templates.Register(Stateful);
        var data = new byte[NetProtocol.MaxPlayerData];
        for (int i = 0; i < data.Length; i++) data[i] = (byte)(200 + i);
        // More than a connection's first packet size takes in one snapshot.
        for (int i = 0; i < 40; i++) host.Runner.PlaceObject(Stateful, new Vector3(i, 0, 0), Quaternion.Identity, PlayerId.Nobody, data);
        // One byte over the limit throws on the host and must leave no object behind: the client
        // later waits for exactly 40.
        Assert.Throws<ArgumentException>(() => host.Runner.PlaceObject(Stateful, Vector3.Zero, Quaternion.Identity, PlayerId.Nobody, new byte[NetProtocol.MaxPlayerData + 1]));
        // Join would open the runner at once. This client is put together by hand so that its
        // template is registered before the spawns arrive with the join.
        var client = rig.Add();
        NetSystem.For(client.Engine).Templates.Register(Stateful);
        client.Start = client.Runner.Open(new SessionStart { Mode = SessionMode.Client, SessionName = NetRig.Session, Address = "127.0.0.1:" + host.Runner.LocalPort });
        // More than three reads for each object shows that its state keeps coming, snapshot after
        // snapshot, and not just once.
        Assert.True(rig.RunUntil(() => client.Runner.Objects.Count == 40 && client.Runner.Objects.All(o => o.Get<FullState>()!.Reads > 3)),
            "the client never heard every object's state");
        Assert.Equal(0, host.Runner.DecodeExceptions);
        Assert.Equal(0, host.Engine.HookErrors);
        Assert.All(client.Runner.Objects, o => Assert.Equal(data, o.SpawnData.ToArray()));
    }

    /// <summary>Writes down the events an object hears, and when.</summary>
    private sealed class EventLog : SharedComponent, ISharedEvents
    {
        public readonly List<(byte Kind, byte First, double At)> Heard = new();

        /// <summary>
        /// An empty payload is noted as 0. The times come from the engine that hears the event, so
        /// they can be compared only between objects of the same peer.
        /// </summary>
        public void OnSharedEvent(byte kind, ReadOnlySpan<byte> payload) => Heard.Add((kind, payload.Length > 0 ? payload[0] : (byte)0, Time.UnscaledElapsed));
    }

    private static readonly Template Logged = new("NetLogged", root => root.Add<EventLog>());

    [Fact]
    public void Events_reach_the_other_peers_at_once_for_their_own_object_and_as_the_object_is_shown_for_any_other()
    {
        using var rig = new NetRig();
        var host = rig.Host();
        var client = rig.Join(host);
        NetSystem.For(client.Engine).Templates.Register(Logged);
        // Shown half a second in the past, so that the wait stands out of any delay on the way.
        NetSystem.For(client.Engine).Config.InterpolationDelay = 0.5f;
        var steered = host.Runner.PlaceObject(Logged, Vector3.Zero, Quaternion.Identity, client.Runner.OwnPlayer)!;
        var other = host.Runner.PlaceObject(Logged, Vector3.One, Quaternion.Identity, PlayerId.Nobody)!;
        Assert.True(rig.RunUntil(() => client.Runner.Objects.Count == 2));
        var steeredCopy = client.Runner.FindObject(steered.Id)!.Get<EventLog>()!;
        var otherCopy = client.Runner.FindObject(other.Id)!.Get<EventLog>()!;

        // Post returns false when it refuses: here because a client is posting, on the next line
        // because the payload is one byte too long.
        Assert.False(client.Runner.FindObject(steered.Id)!.Post(1, new byte[] { 1 }), "a client told the host something");
        Assert.False(steered.Post(1, new byte[NetProtocol.MaxEventPayload + 1]));
        Assert.True(steered.Post(7, new byte[] { 42 }) && other.Post(8, new byte[] { 43 }));
        Assert.True(rig.RunUntil(() => steeredCopy.Heard.Count == 1 && otherCopy.Heard.Count == 1));
        // Runs on after both events have come, so that a second delivery would show up in the
        // lists below.
        rig.RunFor(0.2);

        Assert.Equal(new[] { (7, 42) }, steeredCopy.Heard.Select(h => ((int)h.Kind, (int)h.First)));
        Assert.Equal(new[] { (8, 43) }, otherCopy.Heard.Select(h => ((int)h.Kind, (int)h.First)));
        // The copy steered here hears its event at once, the other about 0.5 s later. Asking for
        // only 0.25 s leaves room for uneven frames.
        Assert.True(otherCopy.Heard[0].At - steeredCopy.Heard[0].At > 0.25,
            "the event of an object shown in the past came as early as the one of the client's own");
        // The host that posted the event does not hear it on its own object.
        Assert.Empty(steered.Get<EventLog>()!.Heard);
    }

    /// <summary>Awaits a start from inside a frame, as a button's handler would.</summary>
    private sealed class Starter : Component
    {
        public SessionRunner? runner;
        /// <summary>
        /// -1 means it has not happened yet; OnFrame uses it to start only once, and the test to
        /// wait for the end.
        /// </summary>
        public long startedInFrame = -1, resumedInFrame = -1;
        public int resumedOnThread;
        public bool contextInHook;

        protected override void OnFrame()
        {
            if (startedInFrame >= 0) return;
            contextInHook = SynchronizationContext.Current == Engine.MainThread;
            startedInFrame = Time.FrameCount;
            // The task is dropped, so an exception in Go would not surface here; resumedInFrame
            // would stay at -1 and the test would fail when its wait runs out.
            _ = Go();
        }

        private async Task Go()
        {
            // The await picks up the synchronization context that is current inside the frame, and
            // that brings the rest of the method back to the main thread.
            await runner!.Open(new SessionStart { Mode = SessionMode.Host, SessionName = NetRig.Session, Port = NetRig.FreePort() });
            resumedInFrame = Time.FrameCount;
            resumedOnThread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void An_awaited_start_resumes_on_the_main_thread_in_a_later_frame()
    {
        using var rig = new NetRig();
        var peer = rig.Add();
        var starter = peer.Runner.Entity.Add<Starter>();
        starter.runner = peer.Runner;
        Assert.True(rig.RunUntil(() => starter.resumedInFrame >= 0));
        Assert.True(starter.contextInHook);
        Assert.True(starter.resumedInFrame > starter.startedInFrame);
        Assert.Equal(Environment.CurrentManagedThreadId, starter.resumedOnThread);
        // The engine's context must be current only while its frames run, and not be left behind
        // on the caller's thread.
        Assert.NotEqual(peer.Engine.MainThread, SynchronizationContext.Current);
    }

    [Theory]
    [InlineData("wrong name", SessionEndReason.WrongSession)]
    [InlineData("full", SessionEndReason.SessionFull)]
    [InlineData("other scene", SessionEndReason.WrongScene)]
    public void A_peer_with_the_wrong_key_or_scene_or_one_too_many_is_refused_and_told_why(string how, SessionEndReason expected)
    {
        using var rig = new NetRig();
        var host = rig.Host(playerCount: 2);
        // The host counts as a player, so with a limit of 2 one client fills the session.
        if (how == "full") rig.Join(host);
        NetRig.Peer late;
        if (how == "other scene")
        {
            // Join has no scene argument, so this client is opened by hand. It asks for scene 5,
            // while the rig's host has loaded scene 3.
            late = rig.Add();
            NetSystem.For(late.Engine).Config.Port = host.Runner.LocalPort;
            late.Start = late.Runner.Open(new SessionStart
            {
                Mode = SessionMode.Client, SessionName = NetRig.Session, Scene = SceneId.OfBuildIndex(5),
                Address = "127.0.0.1:" + host.Runner.LocalPort,
            });
            Assert.True(rig.RunUntil(() => late.Start.IsCompleted));
        }
        else late = rig.Join(host, session: how == "wrong name" ? "OnlineTestinG" : NetRig.Session);

        Assert.Equal(expected, late.Started.Reason);
        Assert.False(late.Runner.IsOpen);
        // A refused peer hears one notification and no arrivals, not even its own.
        Assert.Equal(new[] { "failed " + expected }, late.Record.Lines);
        Assert.Equal(how == "full" ? 2 : 1, host.Runner.Players.Count);
    }

    [Fact]
    public void A_client_without_an_address_finds_the_host_of_its_session_nearby()
    {
        using var rig = new NetRig();
        var host = rig.Host();
        // A null address leaves the client to search for the host; the default empty string would
        // have made Join fill in the loopback address.
        var client = rig.Join(host, address: null);
        Assert.True(client.Started.Ok, client.Started.Message);
        Assert.Equal(2, client.Runner.OwnPlayer.Number);
    }

    [Fact]
    public void Hosts_hear_a_silent_client_leave_and_clients_hear_the_host_go()
    {
        using var rig = new NetRig();
        var host = rig.Host(disconnectTimeoutMs: 600);
        var silent = rig.Join(host);
        var stays = rig.Join(host);
        // The host has to notice the silence by itself, so the wait is well above its timeout of
        // 600 ms.
        silent.Runner.Vanish();
        Assert.True(rig.RunUntil(() => host.Record.Lines.Contains("left 2"), seconds: 5));
        Assert.True(rig.RunUntil(() => stays.Record.Lines.Contains("left 2")));

        host.Runner.Leave();
        // The two sides get different reasons for the same end: HostLeft for the client,
        // LeftByUser for the host that closed the session.
        Assert.True(rig.RunUntil(() => stays.Record.Lines.Contains("ended HostLeft")));
        Assert.False(stays.Runner.IsOpen);
        Assert.Equal("ended LeftByUser", host.Record.Lines[^1]);
    }

    [Fact]
    public void A_peer_that_sends_no_input_is_removed_and_told_why_and_its_place_freed_while_one_idling_at_its_keys_stays()
    {
        using var rig = new NetRig();
        var host = rig.Host(playerCount: 3);
        NetSystem.For(host.Engine).Config.IdleTimeoutSeconds = 1.0;
        var idling = rig.Join(host);   // a real client: an input every tick, nothing pressed, no object to steer
        var silent = rig.Join(host);
        // The rig turns input on for every peer; it is turned off here only after the join has
        // finished, so the peer is admitted first and then falls silent.
        silent.Runner.SendsInput = false;

        Assert.True(rig.RunUntil(() => silent.Record.Lines.Contains("ended Kicked"), seconds: 4), "the silent peer was never removed");
        Assert.Equal(SessionEndReason.Kicked, silent.Runner.EndReason);
        Assert.True(rig.RunUntil(() => host.Record.Lines.Contains("left 3")));
        // Twice the idle limit, so the idling client would have been removed by now if only
        // pressed keys counted as input.
        rig.RunFor(2.0);
        Assert.True(idling.Runner.IsOpen);
        Assert.Equal(new[] { 1, 2 }, host.Runner.Players.Select(p => p.Number));
        // The line about joining also names player 3 and is filtered out. Single then requires
        // that the removal was logged exactly once.
        var said = Assert.Single(host.Engine.Log.Lines, l => l.Text.Contains("player 3", StringComparison.OrdinalIgnoreCase) && !l.Text.Contains("joined"));
        Assert.Contains("sent no input for 1 s", said.Text);

        // The session holds 3 players, so this join works only if the removed peer's place is
        // free, and it gets number 3 again.
        var late = rig.Join(host);
        Assert.True(late.Started.Ok, late.Started.Message);
        Assert.Equal(3, late.Runner.OwnPlayer.Number);
    }

    [Fact]
    public void An_exception_stopped_at_the_transports_edge_counts_in_the_engines_errors()
    {
        using var rig = new NetRig();
        var host = rig.Host();
        // The null peer makes the listener's own code throw. The exception must not come out of
        // this call, and it must add one to both counters.
        new SessionListener(host.Runner).OnPeerConnected(null!);   // its decoding throws
        Assert.Equal((1, 1), (host.Runner.DecodeExceptions, host.Engine.HookErrors));
    }

    /// <summary>Throws at the first player it hears of.</summary>
    private sealed class Clumsy : Component, ISessionListener
    {
        public int heard;
        public void PlayerArrived(SessionRunner runner, PlayerId player)
        {
            // The count goes up before the throw, so only the first call fails and heard still
            // includes it.
            if (heard++ == 0) throw new InvalidOperationException("clumsy");
        }
        public void PlayerDeparted(SessionRunner runner, PlayerId player) { }
    }

    [Fact]
    public void A_callback_that_throws_is_reported_and_the_session_carries_on()
    {
        using var rig = new NetRig();
        // Rethrowing is turned off because the exception has to be counted here, not break out of
        // the frame and end the test.
        var host = rig.Add(rethrow: false);
        // Added before the runner is opened, so that it hears the host's own arrival; rig.Host
        // would have opened it too early.
        var clumsy = host.Runner.Entity.Add<Clumsy>();
        host.Start = host.Runner.Open(new SessionStart { Mode = SessionMode.Host, SessionName = NetRig.Session, Port = NetRig.FreePort() });
        Assert.True(rig.RunUntil(() => host.Start.IsCompleted));
        rig.Join(host);
        rig.Join(host);
        // Three arrivals are the host and two clients. Clumsy must hear all three as well, which
        // shows that a listener is still called after it has thrown.
        Assert.True(rig.RunUntil(() => host.Record.Lines.Count == 3));
        Assert.Equal(3, clumsy.heard);
        Assert.Equal(1, host.Engine.HookErrors);
        Assert.Equal(0, host.Runner.DecodeExceptions);
    }
}
