using System.Diagnostics;
using LiteNetLib;
using LiteNetLib.Layers;
using Platform.Core;

namespace Platform.Net;

/// <summary>
/// Runs one peer's part of an online session, added as a component. A start (host, client or dedicated
/// server) is asynchronous and resumes its awaiter on the main thread; the transport is polled once per
/// frame by the <see cref="NetSystem"/>, and what it reports reaches the game's listeners after the
/// poll. The host owns every object's state and sends snapshots; clients send their inputs.
/// </summary>
public sealed partial class SessionRunner : Component
{
    private readonly List<ISessionListener> listeners = new();
    private readonly List<SessionEvent> events = new();
    private readonly List<PlayerId> players = new();
    private NetManager? manager;
    private TaskCompletionSource<SessionOutcome>? starting;
    private NetSystem? system;
    private NetConfig config = new();
    private bool ended;
    private int sessionPlayerCount;
    private byte[] ownData = Array.Empty<byte>();

    /// <summary>This peer sends its players' input (clients) or reads it locally (a playing host).</summary>
    public bool SendsInput { get; set; }

    public SessionMode Mode { get; private set; }

    /// <summary>A start has been asked for and has not finished yet.</summary>
    public bool IsOpening => starting != null;

    /// <summary>Started and not ended.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>This peer runs the session (host or dedicated server).</summary>
    public bool IsHosting => IsOpen && Mode != SessionMode.Client;

    public bool IsJoined => IsOpen && Mode == SessionMode.Client;

    /// <summary>This peer's own player; nobody on a dedicated server and before a client is admitted.</summary>
    public PlayerId OwnPlayer { get; private set; }

    public string SessionName { get; private set; } = "";

    public SceneId SessionScene { get; private set; } = new(-1);

    /// <summary>The largest number of players: the engine's session settings, or on a client the host's.</summary>
    public int PlayerLimit => sessionPlayerCount > 0 ? sessionPlayerCount : (system ?? NetSystem.For(Engine)).Config.PlayerCount;

    /// <summary>The players in the session, in the order they joined.</summary>
    public IReadOnlyList<PlayerId> Players => players;

    /// <summary>Why the session ended, once it has.</summary>
    public SessionEndReason EndReason { get; private set; }

    /// <summary>The port this peer's socket is bound to.</summary>
    public int LocalPort => manager?.LocalPort ?? 0;

    /// <summary>Bytes this peer's socket has received so far (for measurements).</summary>
    public long BytesReceived => manager?.Statistics.BytesReceived ?? 0;

    /// <summary>Bytes this peer's socket has sent so far (for measurements).</summary>
    public long BytesSent => manager?.Statistics.BytesSent ?? 0;

    /// <summary>Packets dropped unread or unused: malformed, over a peer's rate, or for an object the sender does not steer.</summary>
    public int DroppedPackets { get; private set; }

    /// <summary>Every exception caught between the socket and the game (each also counts in the engine's errors): a sound decoder keeps this at 0.</summary>
    public int DecodeExceptions { get; private set; }

    /// <summary>Real seconds, for what the network measures in real time (rates, staleness, timeouts).</summary>
    internal double Clock => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    internal float InterpolationDelay => config.InterpolationDelay;

    public void AddListener(ISessionListener target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!listeners.Contains(target)) listeners.Add(target);
    }

    public void RemoveListener(ISessionListener target) => listeners.Remove(target);

    // ------------------------------------------------------------------ start and end

    /// <summary>
    /// Starts the session. The task completes (its awaiter resuming on the main thread, in a later frame)
    /// when the host listens or the client has been admitted, or with the reason it could not.
    /// </summary>
    public Task<SessionOutcome> Open(SessionStart args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (IsOpen || starting != null || ended)
            return Task.FromResult(new SessionOutcome(SessionEndReason.AlreadyRunning, "This session runner has already been started."));
        if (!ValidSessionName(args.SessionName))
            return Task.FromResult(new SessionOutcome(SessionEndReason.InvalidArguments, $"A session name is 1 to {NetProtocol.MaxNameLength} plain characters."));

        system = NetSystem.For(Engine);
        config = system.Config;
        Mode = args.Mode;
        var data = args.PlayerData ?? Array.Empty<byte>();
        ownData = data.Length <= NetProtocol.MaxPlayerData ? (byte[])data.Clone() : data[..NetProtocol.MaxPlayerData];
        SessionName = args.SessionName;
        SessionScene = args.Scene.IsValid ? args.Scene : SceneId.OfBuildIndex(Scene.BuildIndex);
        var handler = args.SceneHandler ?? Get<SessionSceneHandler>();
        if (handler != null) handler.SessionScene = SessionScene;
        foreach (var c in Entity.Components)
            if (c is ISessionListener cb && !listeners.Contains(cb)) listeners.Add(cb);

        starting = new TaskCompletionSource<SessionOutcome>(TaskCreationOptions.RunContinuationsAsynchronously);
        var task = starting.Task;
        system.Add(this);
        if (Mode == SessionMode.Client) BeginClient(args.Address ?? config.JoinAddress);
        else BeginHost(args.Port > 0 ? args.Port : config.Port);
        return task;
    }

    private static bool ValidSessionName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > NetProtocol.MaxNameLength) return false;
        foreach (char c in name)
            if (c < 0x20 || c > 0x7E) return false;
        return true;
    }

    private NetManager NewManager()
    {
        return new NetManager(new SessionListener(this), new Crc32cLayer())
        {
            ChannelsCount = NetProtocol.Channels,
            UnconnectedMessagesEnabled = true,
            BroadcastReceiveEnabled = Mode != SessionMode.Client,
            IPv6Enabled = false,
            AutoRecycle = true,
            DisconnectTimeout = config.DisconnectTimeoutMs,
            EnableStatistics = true,
            // A quiet peer is kept alive by pings alone: they must come well within the timeout.
            PingInterval = Math.Clamp(config.DisconnectTimeoutMs / 4, 100, 1000),
        };
    }

    /// <summary>Ends a start in progress with a failure: the runner is done and can be removed.</summary>
    private void FailStart(SessionEndReason reason, string message)
    {
        Log.Warning($"Net: the {Mode.ToString().ToLowerInvariant()} start failed: {message}");
        EndReason = reason;
        StopTransport(sendGoodbye: false);
        ended = true;
        system?.Remove(this);
        var s = starting;
        starting = null;
        RaiseConnectFailed(reason, message);
        s?.TrySetResult(new SessionOutcome(reason, message));
    }

    private void FinishStart()
    {
        var s = starting;
        starting = null;
        s?.TrySetResult(SessionOutcome.Opened);
    }

    /// <summary>Leaves the session (a host ends it for everyone). Objects of the session are removed on this peer.</summary>
    public void Leave(SessionEndReason reason = SessionEndReason.LeftByUser, string message = "")
    {
        if (ended) return;
        if (starting != null)
        {
            FailStart(reason, message.Length > 0 ? message : "The start was called off.");
            return;
        }
        ended = true;
        bool wasRunning = IsOpen;
        IsOpen = false;
        EndReason = reason;
        StopTransport(sendGoodbye: true);
        system?.Remove(this);
        RemoveAllObjects();
        players.Clear();
        pendingCount = outgoingCount = 0;
        if (wasRunning) RaiseShutdown(reason, message);
    }

    private void StopTransport(bool sendGoodbye)
    {
        var m = manager;
        manager = null;
        if (m == null) return;
        try
        {
            if (sendGoodbye) m.DisconnectAll();
            m.Stop(sendGoodbye);
        }
        catch (Exception e)
        {
            Engine.CountCaughtFault();
            Log.Warning($"Net: closing the socket failed ({e.GetType().Name}: {e.Message}).");
        }
    }

    protected override void OnDestroyed() => Leave(SessionEndReason.LeftByUser);

    // ------------------------------------------------------------------ every frame

    /// <summary>Poll phase: the transport's events, then what they mean for the game.</summary>
    internal void PollNetwork()
    {
        if (manager != null)
        {
            try { manager.PollEvents(); }
            catch (Exception e) { CaughtInDecoding(e, "the transport's poll"); }
        }
        DispatchEvents();
        if (ended) return;
        ApplyPendingStates();
        if (Mode != SessionMode.Client)
        {
            RemoveIdlePeers();
            return;
        }
        ShowEvents();
        ClientTick();
    }

    /// <summary>Late pass: snapshots from the host, inputs from a client; then everything goes out at once.</summary>
    protected override void OnLateFrame()
    {
        if (manager == null || ended) return;
        if (IsHosting) SendSnapshots();
        else if (IsJoined && SendsInput) SendInputs();
        manager.TriggerUpdate();
    }

    private void DispatchEvents()
    {
        for (int i = 0; i < events.Count && !ended; i++)
        {
            var e = events[i];
            Dispatch(in e);
        }
        events.Clear();
    }

    private void Dispatch(in SessionEvent e)
    {
        switch (e.Kind)
        {
            case SessionEventKind.Started: FinishStart(); break;
            case SessionEventKind.PeerJoined: HostPeerJoined(e.Peer!); break;
            case SessionEventKind.PeerLeft: HostPeerLeft(e.Peer!); break;
            case SessionEventKind.Welcome: ClientWelcomed(in e); break;
            case SessionEventKind.PlayerJoined: AddPlayer(e.Player); break;
            case SessionEventKind.PlayerLeft: RemovePlayer(e.Player); break;
            case SessionEventKind.Spawn: ClientSpawn(in e); break;
            case SessionEventKind.Despawn: ClientDespawn(in e); break;
            case SessionEventKind.Ended:
                if (starting != null) FailStart(e.Reason, e.Message ?? "");
                else Leave(e.Reason, e.Message ?? "");
                break;
        }
    }

    private void AddPlayer(PlayerId player)
    {
        if (players.Contains(player)) return;
        players.Add(player);
        RaisePlayerJoined(player);
    }

    private void RemovePlayer(PlayerId player)
    {
        if (!players.Remove(player)) return;
        RaisePlayerLeft(player);
    }

    // ------------------------------------------------------------------ listeners, outside the transport

    private enum Notification { PlayerJoined, PlayerLeft, Connected, ConnectFailed, Shutdown }

    private void RaisePlayerJoined(PlayerId player) => Raise(Notification.PlayerJoined, player, SessionEndReason.Ok, "");

    private void RaisePlayerLeft(PlayerId player) => Raise(Notification.PlayerLeft, player, SessionEndReason.Ok, "");

    private void RaiseConnected() => Raise(Notification.Connected, PlayerId.Nobody, SessionEndReason.Ok, "");

    private void RaiseConnectFailed(SessionEndReason reason, string message) => Raise(Notification.ConnectFailed, PlayerId.Nobody, reason, message);

    private void RaiseShutdown(SessionEndReason reason, string message) => Raise(Notification.Shutdown, PlayerId.Nobody, reason, message);

    /// <summary>Tells every callback target (those added during the round wait for the next one).</summary>
    private void Raise(Notification what, PlayerId player, SessionEndReason reason, string message)
    {
        int n = listeners.Count;
        for (int i = 0; i < n && i < listeners.Count; i++)
        {
            var cb = listeners[i];
            if (!Alive(cb)) continue;
            try
            {
                switch (what)
                {
                    case Notification.PlayerJoined: cb.PlayerArrived(this, player); break;
                    case Notification.PlayerLeft: cb.PlayerDeparted(this, player); break;
                    case Notification.Connected: cb.Admitted(this); break;
                    case Notification.ConnectFailed: cb.NotAdmitted(this, reason, message); break;
                    case Notification.Shutdown: cb.SessionEnded(this, reason, message); break;
                }
            }
            catch (Exception e) when (!Engine.RethrowHookExceptions)
            {
                Fault(cb, "On" + what, e);
            }
        }
    }

    private static bool Alive(ISessionListener cb) => cb is not Component c || c.IsAlive();

    private void Fault(ISessionListener cb, string what, Exception e)
    {
        if (cb is Component c) Engine.ReportCallbackFault(c, what, e);
        else Engine.ReportCallbackFault(this, what, e);
    }

    /// <summary>An exception stopped at the transport's edge: counted, logged (a few), and the packet forgotten.</summary>
    internal void CaughtInDecoding(Exception e, string what)
    {
        DecodeExceptions++;
        Engine.CountCaughtFault();
        if (DecodeExceptions <= 5) Log.Warning($"Net: {what} was dropped after {e.GetType().Name}: {e.Message}");
    }

    private void Drop()
    {
        DroppedPackets++;
        system?.PacketsDropped.Add(1);
    }
}
