using System.Diagnostics;
using System.Net;
using Platform.Core;
using Platform.Net;

namespace Platform.Tests.Net;

/// <summary>
/// Peers of one session in one process, on 127.0.0.1 only: each an engine with a runner on an entity
/// that records what the session tells it. Frames of every peer run in turn, with real time passing
/// between them, until a condition holds.
/// </summary>
internal sealed class NetRig : IDisposable
{
    public const string Session = "OnlineTesting";

    private readonly List<Engine> engines = new();

    public sealed class Peer
    {
        public required Engine Engine { get; init; }
        public required SessionRunner Runner { get; init; }
        public required Recorder Record { get; init; }
        public Task<SessionOutcome>? Start { get; set; }

        /// <summary>How the start ended; default while it runs.</summary>
        public SessionOutcome Started => Start is { IsCompleted: true } t ? t.Result : default;
    }

    /// <summary>Writes down every notification, in order, as short lines.</summary>
    public sealed class Recorder : Component, ISessionListener
    {
        public readonly List<string> Lines = new();
        public void PlayerArrived(SessionRunner runner, PlayerId player) => Lines.Add("joined " + player.Number);
        public void PlayerDeparted(SessionRunner runner, PlayerId player) => Lines.Add("left " + player.Number);
        public void NotAdmitted(SessionRunner runner, SessionEndReason reason, string message) => Lines.Add("failed " + reason);
        public void SessionEnded(SessionRunner runner, SessionEndReason reason, string message) => Lines.Add("ended " + reason);
    }

    public Peer Add(int playerCount = 4, int disconnectTimeoutMs = 1000, bool rethrow = true)
    {
        var engine = TestEngine.Create(rethrow: rethrow);
        engines.Add(engine);
        engine.Scenes.Register(3, "arena", _ => { });
        engine.LoadScene(3);
        var config = NetSystem.For(engine).Config;
        config.BindAddress = IPAddress.Loopback;
        config.PlayerCount = playerCount;
        config.DisconnectTimeoutMs = disconnectTimeoutMs;
        config.DiscoverySeconds = 1.5f;
        var e = engine.CreateEntity("Session");
        var record = e.Add<Recorder>();
        var runner = e.Add<SessionRunner>();
        runner.SendsInput = true;
        return new Peer { Engine = engine, Runner = runner, Record = record };
    }

    public Peer Host(SessionMode mode = SessionMode.Host, int playerCount = 4, int disconnectTimeoutMs = 1000, bool rethrow = true, int port = 0)
    {
        var host = Add(playerCount, disconnectTimeoutMs, rethrow);
        host.Start = host.Runner.Open(new SessionStart { Mode = mode, SessionName = Session, Port = port > 0 ? port : FreePort() });
        Assert.True(RunUntil(() => host.Start.IsCompleted), "the host never started");
        Assert.True(host.Started.Ok, host.Started.Message);
        return host;
    }

    public Peer Join(Peer host, string session = Session, int disconnectTimeoutMs = 1000, bool wait = true, string? address = "")
    {
        var client = Add(disconnectTimeoutMs: disconnectTimeoutMs);
        NetSystem.For(client.Engine).Config.Port = host.Runner.LocalPort;
        client.Start = client.Runner.Open(new SessionStart
        {
            Mode = SessionMode.Client,
            SessionName = session,
            Address = address == "" ? "127.0.0.1:" + host.Runner.LocalPort : address,
        });
        if (wait) Assert.True(RunUntil(() => client.Start.IsCompleted), "the join never finished");
        return client;
    }

    /// <summary>Runs a frame of every peer, then lets a millisecond pass, until the condition holds or the time is up.</summary>
    public bool RunUntil(Func<bool> done, double seconds = 8)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var e in engines) e.RunFrame();
            if (done()) return true;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>Runs every peer for this long in real time.</summary>
    public void RunFor(double seconds) => RunUntil(() => false, seconds);

    public static int FreePort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    public void Dispose()
    {
        foreach (var e in engines) e.Dispose();
    }
}
