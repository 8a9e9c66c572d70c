using System.Diagnostics;
using System.Net;
using Game.Content;
using Game.Content.Scenes;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Net;

namespace Bench;

/// <summary>An online match on 127.0.0.1 for the network benchmarks: a dedicated host of computer cars and one client.</summary>
internal sealed class NetSession : IDisposable
{
    public Engine Host { get; }
    public Engine Client { get; }
    public SessionRunner HostRunner => OnlineArenaScene.Runner(Host)!;
    public SessionRunner ClientRunner => OnlineArenaScene.Runner(Client)!;

    /// <summary>The bad network the client joins through, when one was asked for.</summary>
    public ConditionedLink? Link { get; }

    public NetSession(int cars, bool realTime, Func<int, ConditionedLink>? link = null)
    {
        int port = FreePort();
        Host = Peer(port, cars, realTime);
        _ = OnlineArenaScene.Launch(Host, SessionMode.Dedicated, bots: cars);
        if (!RunUntil(() => HostRunner is { IsOpen: true } && HostRunner.Objects.Count == cars, 20)) throw new InvalidOperationException("The host never filled its places.");
        Link = link?.Invoke(port);
        Client = Peer(Link?.Port ?? port, cars, realTime);
        _ = OnlineArenaScene.Launch(Client, SessionMode.Client);
        if (!RunUntil(() => OnlineArenaScene.Runner(Client) is { IsOpen: true } && ClientRunner.Objects.Count == cars, 20))
            throw new InvalidOperationException("The client never saw every car.");
    }

    private static Engine Peer(int port, int cars, bool realTime)
    {
        var engine = new Engine(new EngineOptions { Backend = new HeadlessBackend(1f / 60f) { RealTime = realTime }, Log = new Log(console: false), Seed = 5 });
        GameSetup.Configure(engine);
        var config = NetSystem.For(engine).Config;
        config.BindAddress = IPAddress.Loopback;
        config.Port = port;
        config.PlayerCount = cars;
        config.JoinAddress = "127.0.0.1:" + port;
        engine.LoadScene(SceneList.Online);
        return engine;
    }

    /// <summary>A frame of each, until the condition holds (false when the time ran out).</summary>
    public bool RunUntil(Func<bool> done, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Frame();
            if (done()) return true;
        }
        return false;
    }

    public void Frame()
    {
        Host.RunFrame();
        Client?.RunFrame();
    }

    private static int FreePort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    public void Dispose()
    {
        Client?.Dispose();
        Host.Dispose();
        Link?.Dispose();
    }
}
