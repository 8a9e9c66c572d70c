using Platform.Core;
using Platform.Diagnostics;

namespace Platform.Net;

/// <summary>
/// The engine's part in online sessions: it polls every runner and browser once per frame (poll phase,
/// main thread), keeps the session settings and the spawnable templates, counts the run's network
/// figures, and holds a notice for the player (why a session ended) across the scene load that follows.
/// </summary>
public sealed class NetSystem : EngineSystem
{
    public const string PeersFigure = "peers";
    public const string SnapshotsSentFigure = "snapshots_sent";
    public const string SnapshotsReceivedFigure = "snapshots_received";
    public const string PacketsDroppedFigure = "packets_dropped";

    private readonly List<SessionRunner> runners = new();
    private readonly List<SessionBrowser> browsers = new();
    private string? notice;

    public NetConfig Config { get; } = new();

    public NetTemplates Templates { get; } = new();

    internal Counter Peers { get; private set; } = null!;
    internal Counter SnapshotsSent { get; private set; } = null!;
    internal Counter SnapshotsReceived { get; private set; } = null!;
    internal Counter PacketsDropped { get; private set; } = null!;

    /// <summary>The engine's session system, added on first use.</summary>
    public static NetSystem For(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var system = engine.GetSystem<NetSystem>();
        if (system != null) return system;
        system = new NetSystem();
        engine.AddSystem(system);
        return system;
    }

    protected internal override void Attached()
    {
        var c = Engine.Counters;
        c.Declare(PeersFigure, SnapshotsSentFigure, SnapshotsReceivedFigure, PacketsDroppedFigure);
        Peers = c[PeersFigure];
        SnapshotsSent = c[SnapshotsSentFigure];
        SnapshotsReceived = c[SnapshotsReceivedFigure];
        PacketsDropped = c[PacketsDroppedFigure];
        NetLogBridge.Attach(Engine.Log);
    }

    /// <summary>Leaves a sentence for the player to read after the next scene load (the last one wins).</summary>
    public void PostNotice(string text) => notice = text;

    /// <summary>The waiting notice, once.</summary>
    public string? TakeNotice()
    {
        var n = notice;
        notice = null;
        return n;
    }

    internal void Add(SessionRunner runner)
    {
        if (!runners.Contains(runner)) runners.Add(runner);
    }

    internal void Remove(SessionRunner runner) => runners.Remove(runner);

    internal void Add(SessionBrowser browser)
    {
        if (!browsers.Contains(browser)) browsers.Add(browser);
    }

    internal void Remove(SessionBrowser browser) => browsers.Remove(browser);

    protected internal override void Poll()
    {
        for (int i = runners.Count - 1; i >= 0; i--)
            if (i < runners.Count) runners[i].PollNetwork();
        for (int i = browsers.Count - 1; i >= 0; i--)
            if (i < browsers.Count) browsers[i].PollNetwork();
    }

    /// <summary>After the world's step: what a client predicts notes where the step left it.</summary>
    protected internal override void PhysicsStep(float dt)
    {
        for (int i = 0; i < runners.Count; i++) runners[i].AfterPhysicsStep();
    }

    protected internal override void Shutdown()
    {
        for (int i = runners.Count - 1; i >= 0; i--) runners[i].Leave(SessionEndReason.LeftByUser);
        for (int i = browsers.Count - 1; i >= 0; i--) browsers[i].Stop();
    }
}
