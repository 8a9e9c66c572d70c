using System.Diagnostics;
using System.Net;
using Game.Content;
using Game.Content.Scenes;
using Platform.Core;
using Platform.Net;

namespace Game.Tests;

/// <summary>
/// Peers of one online match in one process, on 127.0.0.1 only: each its own engine in the online arena.
/// Every peer runs a frame in turn, with a little real time between rounds, until something holds.
/// </summary>
internal sealed class OnlineRig : IDisposable
{
    private readonly List<Engine> engines = new();
    private readonly int port = FreePort();

    public Engine Peer(int playerCount = 4, int disconnectTimeoutMs = 1500)
    {
        var engine = GameTestEngine.Create();
        engines.Add(engine);
        GameSetup.Configure(engine);
        var config = NetSystem.For(engine).Config;
        config.BindAddress = IPAddress.Loopback;
        config.Port = port;
        config.PlayerCount = playerCount;
        config.DisconnectTimeoutMs = disconnectTimeoutMs;
        config.JoinAddress = "127.0.0.1:" + port;
        engine.LoadScene(SceneList.Online);
        engine.RunFrame();
        return engine;
    }

    public Engine Host(SessionMode mode = SessionMode.Host, int playerCount = 4, int bots = 0, Action<Engine>? before = null)
    {
        var host = Peer(playerCount);
        Spawner(host).botPlaces = bots;
        before?.Invoke(host);
        _ = Spawner(host).StartGame(mode);
        Assert.True(RunUntil(() => Runner(host) is { IsOpen: true }), "the host never started");
        return host;
    }

    /// <param name="before">What to do to the peer before it joins (its saved game, say).</param>
    public Engine Join(int disconnectTimeoutMs = 1500, Action<Engine>? before = null)
    {
        var client = Peer(disconnectTimeoutMs: disconnectTimeoutMs);
        before?.Invoke(client);
        _ = Spawner(client).StartGame(SessionMode.Client);
        Assert.True(RunUntil(() => Runner(client) is { IsOpen: true } && OwnCar(client) != null), "the client never got its car");
        return client;
    }

    public static PlayerSpawnerMultiplayer Spawner(Engine e) => e.Scene.First<PlayerSpawnerMultiplayer>()!;

    public static SessionRunner? Runner(Engine e) => Spawner(e).sessionRunner;

    /// <summary>The car this peer's player steers.</summary>
    public static SharedEntity? OwnCar(Engine e) => Runner(e)?.Objects.FirstOrDefault(o => o.IsSteeredHere);

    /// <summary>This peer's copy of the car the given player steers.</summary>
    public static SharedEntity? CarOf(Engine e, int player) => Runner(e)?.Objects.FirstOrDefault(o => o.SteeredBy.Number == player);

    public bool RunUntil(Func<bool> done, double seconds = 10)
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

    /// <summary>Runs every peer for this many frames each.</summary>
    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (var e in engines) e.RunFrame();
            if (i % 4 == 0) Thread.Sleep(1);
        }
    }

    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    public void Dispose()
    {
        foreach (var e in engines) e.Dispose();
    }
}
