using System.Diagnostics;
using LiteNetLib;
using LiteNetLib.Layers;
using Platform.Core;

namespace Platform.Net;

/// <summary>
/// Runs one peer's part of an online session, added as a component. A start (host, client or dedicated
/// server) is asynchronous and resumes its awaiter on the main thread; the transport is polled once per
/// frame by the <see cref="NetSystem"/>, and what it reports reaches the game's callbacks after the
/// poll. The host owns every object's state and sends snapshots; clients send their inputs.
/// </summary>
public sealed partial class SessionRunner : Component
{
    private readonly List<ISessionCallbacks> callbacks = new();
    private readonly List<SessionEvent> events = new();
    private readonly List<PlayerRef> players = new();
    private NetManager? manager;
    private TaskCompletionSource<StartGameResult>? starting;
    private NetSystem? system;
    private NetConfig config = new();
    private bool shutDown;
    private int sessionPlayerCount;

    /// <summary>This peer sends its players' input (clients) or reads it locally (a playing host).</summary>
    public bool ProvideInput { get; set; }

    public SessionMode Mode { get; private set; }

    /// <summary>A start has been asked for and has not finished yet.</summary>
    public bool IsStarting => starting != null;

    /// <summary>Started and not ended.</summary>
    public bool IsRunning { get; private set; }

    /// <summary>This peer runs the session (host or dedicated server).</summary>
    public bool IsServer => IsRunning && Mode != SessionMode.Client;

    public bool IsClient => IsRunning && Mode == SessionMode.Client;

    /// <summary>This peer's own player; nobody on a dedicated server and before a client is admitted.</summary>
    public PlayerRef LocalPlayer { get; private set; }

    public string SessionName { get; private set; } = "";

    public SceneRef SessionScene { get; private set; } = new(-1);

    /// <summary>The largest number of players: the engine's session settings, or on a client the host's.</summary>
    public int ConfiguredPlayerCount => sessionPlayerCount > 0 ? sessionPlayerCount : (system ?? NetSystem.For(Engine)).Config.PlayerCount;

    /// <summary>The players in the session, in the order they joined.</summary>
    public IReadOnlyList<PlayerRef> ActivePlayers => players;

    /// <summary>Why the session ended, once it has.</summary>
    public ShutdownReason EndReason { get; private set; }

    /// <summary>The port this peer's socket is bound to.</summary>
    public int LocalPort => manager?.LocalPort ?? 0;

    /// <summary>Bytes this peer's socket has received so far (for measurements).</summary>
    public long BytesReceived => manager?.Statistics.BytesReceived ?? 0;

    /// <summary>Bytes this peer's socket has sent so far (for measurements).</summary>
    public long BytesSent => manager?.Statistics.BytesSent ?? 0;

    /// <summary>Packets dropped unread or unused: malformed, over a peer's rate, or for an object the sender does not steer.</summary>
    public int DroppedPackets { get; private set; }

    /// <summary>Every exception caught between the socket and the game: a sound decoder keeps this at 0.</summary>
    public int DecodeExceptions { get; private set; }

    /// <summary>Real seconds, for what the network measures in real time (rates, staleness, timeouts).</summary>
    internal double Clock => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    internal float InterpolationDelay => config.InterpolationDelay;

    public void AddCallbacks(ISessionCallbacks target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!callbacks.Contains(target)) callbacks.Add(target);
    }

    public void RemoveCallbacks(ISessionCallbacks target) => callbacks.Remove(target);

    // ------------------------------------------------------------------ start and end

    /// <summary>
    /// Starts the session. The task completes (its awaiter resuming on the main thread, in a later frame)
    /// when the host listens or the client has been admitted, or with the reason it could not.
    /// </summary>
    public Task<StartGameResult> StartGame(StartGameArgs args)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (IsRunning || starting != null || shutDown)
            return Task.FromResult(new StartGameResult(ShutdownReason.AlreadyRunning, "This session runner has already been started."));
        if (!ValidSessionName(args.SessionName))
            return Task.FromResult(new StartGameResult(ShutdownReason.InvalidArguments, $"A session name is 1 to {NetProtocol.MaxNameLength} plain characters."));

        system = NetSystem.For(Engine);
        config = system.Config;
        Mode = args.GameMode;
        SessionName = args.SessionName;
        SessionScene = args.Scene.IsValid ? args.Scene : SceneRef.FromIndex(Scene.BuildIndex);
        var sceneManager = args.SceneManager ?? Get<NetSceneManager>();
        if (sceneManager != null) sceneManager.SessionScene = SessionScene;
        foreach (var c in Entity.Components)
            if (c is ISessionCallbacks cb && !callbacks.Contains(cb)) callbacks.Add(cb);

        starting = new TaskCompletionSource<StartGameResult>(TaskCreationOptions.RunContinuationsAsynchronously);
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
    private void FailStart(ShutdownReason reason, string message)
    {
        Log.Warning($"Net: the {Mode.ToString().ToLowerInvariant()} start failed: {message}");
        EndReason = reason;
        StopTransport(sendGoodbye: false);
        shutDown = true;
        system?.Remove(this);
        var s = starting;
        starting = null;
        RaiseConnectFailed(reason, message);
        s?.TrySetResult(new StartGameResult(reason, message));
    }

    private void FinishStart()
    {
        var s = starting;
        starting = null;
        s?.TrySetResult(StartGameResult.Started);
    }

    /// <summary>Leaves the session (a host ends it for everyone). Objects of the session are removed on this peer.</summary>
    public void Shutdown(ShutdownReason reason = ShutdownReason.LeftByUser, string message = "")
    {
        if (shutDown) return;
        if (starting != null)
        {
            FailStart(reason, message.Length > 0 ? message : "The start was called off.");
            return;
        }
        shutDown = true;
        bool wasRunning = IsRunning;
        IsRunning = false;
        EndReason = reason;
        StopTransport(sendGoodbye: true);
        system?.Remove(this);
        RemoveAllObjects();
        players.Clear();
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
            Log.Warning($"Net: closing the socket failed ({e.GetType().Name}: {e.Message}).");
        }
    }

    protected override void OnDestroyed() => Shutdown(ShutdownReason.LeftByUser);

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
        if (shutDown) return;
        ApplyPendingStates();
        if (Mode == SessionMode.Client) ClientTick();
    }

    /// <summary>Late pass: snapshots from the host, inputs from a client; then everything goes out at once.</summary>
    protected override void OnLateFrame()
    {
        if (manager == null || shutDown) return;
        if (IsServer) SendSnapshots();
        else if (IsClient && ProvideInput) SendInputs();
        manager.TriggerUpdate();
    }

    private void DispatchEvents()
    {
        for (int i = 0; i < events.Count && !shutDown; i++)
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
                else Shutdown(e.Reason, e.Message ?? "");
                break;
        }
    }

    private void AddPlayer(PlayerRef player)
    {
        if (players.Contains(player)) return;
        players.Add(player);
        RaisePlayerJoined(player);
    }

    private void RemovePlayer(PlayerRef player)
    {
        if (!players.Remove(player)) return;
        RaisePlayerLeft(player);
    }

    // ------------------------------------------------------------------ callbacks, outside the transport

    private enum Notification { PlayerJoined, PlayerLeft, Connected, ConnectFailed, Shutdown }

    private void RaisePlayerJoined(PlayerRef player) => Raise(Notification.PlayerJoined, player, ShutdownReason.Ok, "");

    private void RaisePlayerLeft(PlayerRef player) => Raise(Notification.PlayerLeft, player, ShutdownReason.Ok, "");

    private void RaiseConnected() => Raise(Notification.Connected, PlayerRef.None, ShutdownReason.Ok, "");

    private void RaiseConnectFailed(ShutdownReason reason, string message) => Raise(Notification.ConnectFailed, PlayerRef.None, reason, message);

    private void RaiseShutdown(ShutdownReason reason, string message) => Raise(Notification.Shutdown, PlayerRef.None, reason, message);

    /// <summary>Tells every callback target (those added during the round wait for the next one).</summary>
    private void Raise(Notification what, PlayerRef player, ShutdownReason reason, string message)
    {
        int n = callbacks.Count;
        for (int i = 0; i < n && i < callbacks.Count; i++)
        {
            var cb = callbacks[i];
            if (!Alive(cb)) continue;
            try
            {
                switch (what)
                {
                    case Notification.PlayerJoined: cb.OnPlayerJoined(this, player); break;
                    case Notification.PlayerLeft: cb.OnPlayerLeft(this, player); break;
                    case Notification.Connected: cb.OnConnectedToServer(this); break;
                    case Notification.ConnectFailed: cb.OnConnectFailed(this, reason, message); break;
                    case Notification.Shutdown: cb.OnShutdown(this, reason, message); break;
                }
            }
            catch (Exception e) when (!Engine.RethrowHookExceptions)
            {
                Fault(cb, "On" + what, e);
            }
        }
    }

    private static bool Alive(ISessionCallbacks cb) => cb is not Component c || c.IsAlive();

    private void Fault(ISessionCallbacks cb, string what, Exception e)
    {
        if (cb is Component c) Engine.ReportCallbackFault(c, what, e);
        else Engine.ReportCallbackFault(this, what, e);
    }

    /// <summary>An exception stopped at the transport's edge: counted, logged (a few), and the packet forgotten.</summary>
    internal void CaughtInDecoding(Exception e, string what)
    {
        DecodeExceptions++;
        if (DecodeExceptions <= 5) Log.Warning($"Net: {what} was dropped after {e.GetType().Name}: {e.Message}");
    }

    private void Drop()
    {
        DroppedPackets++;
        system?.PacketsDropped.Add(1);
    }
}
