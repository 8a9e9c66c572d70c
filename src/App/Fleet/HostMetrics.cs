using Game.Content.Scenes;
using Platform.Core;
using Platform.Net;
using Prometheus;

namespace App.Fleet;

/// <summary>
/// --metrics PORT: the host's figures as Prometheus text at /metrics, with the process's own (processor
/// time, memory). The figures are set on the main thread once a frame; the server reads them on its own.
/// </summary>
public sealed class HostMetrics : EngineSystem, IDisposable
{
    private readonly CollectorRegistry registry = Metrics.NewCustomRegistry();
    private readonly Gauge players;
    private readonly Histogram frameSeconds;
    private readonly Counter snapshotBytes;
    private readonly Counter packetsDropped;
    private readonly Counter errors;
    private MetricServer? server;
    private SessionRunner? runner;

    public HostMetrics()
    {
        var factory = Metrics.WithCustomRegistry(registry);
        players = factory.CreateGauge("arena_players", "Players in the hosted session.");
        frameSeconds = factory.CreateHistogram("arena_frame_seconds", "Real time from one frame to the next.",
            new HistogramConfiguration { Buckets = Histogram.ExponentialBuckets(0.002, 2, 9) });
        snapshotBytes = factory.CreateCounter("arena_snapshot_bytes_total", "Bytes of snapshots sent to players.");
        packetsDropped = factory.CreateCounter("arena_packets_dropped_total", "Packets dropped unread: malformed, over a peer's rate, or not the sender's to send.");
        errors = factory.CreateCounter("arena_errors_total", "Component hooks that threw and were switched off.");
        DotNetStats.Register(registry);
    }

    public CollectorRegistry Registry => registry;

    /// <summary>Serves the figures on every interface at this port; false (and a log line) when the port cannot be had.</summary>
    public bool Serve(int port)
    {
        try
        {
            server = new MetricServer("+", port, "metrics/", registry);
            server.Start();
            Engine.Log.Info($"Metrics: serving Prometheus text on port {port} at /metrics.");
            return true;
        }
        catch (Exception e) when (e is System.Net.HttpListenerException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            Engine.Log.Error($"Metrics: port {port} could not be served ({e.Message}); the host runs without metrics.");
            server = null;
            return false;
        }
    }

    protected override void Poll()
    {
        frameSeconds.Observe(Engine.Time.UnscaledDelta);
        if (!runner.IsAlive()) runner = Engine.Scene.Name == OnlineArenaScene.Name ? OnlineArenaScene.Runner(Engine) : null;
        bool hosting = runner.IsAlive() && runner!.IsHosting;
        players.Set(hosting ? runner!.Players.Count : 0);
        if (hosting) snapshotBytes.IncTo(runner!.SnapshotBytesSent);
        packetsDropped.IncTo(Engine.Counters[NetSystem.PacketsDroppedFigure].Value);
        errors.IncTo(Engine.HookErrors);
    }

    protected override void Shutdown() => Dispose();

    public void Dispose()
    {
        server?.Dispose();
        server = null;
    }
}
