using System.Diagnostics;
using System.Net;
using Game.Content;
using Game.Content.Scenes;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Net;

namespace Bench;

/// <summary>
/// An online match on 127.0.0.1 for the network benchmarks: a dedicated host of computer cars and one
/// client. Every car is fully armed, and between them they carry every kind of weapon there is.
/// </summary>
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
        Host.Scene.First<Game.PlayerSpawnerMultiplayer>()!.botLoadout = FullyArmed;
        _ = OnlineArenaScene.Launch(Host, SessionMode.Dedicated, bots: cars);
        if (!RunUntil(() => HostRunner is { IsOpen: true } && HostRunner.Objects.Count == cars, 20)) throw new InvalidOperationException("The host never filled its places.");
        Link = link?.Invoke(port);
        Client = Peer(Link?.Port ?? port, cars, realTime);
        _ = OnlineArenaScene.Launch(Client, SessionMode.Client);
        if (!RunUntil(() => OnlineArenaScene.Runner(Client) is { IsOpen: true } && ClientRunner.Objects.Count == cars, 20))
            throw new InvalidOperationException("The client never saw every car.");
    }

    /// <summary>Loadouts by place (car, side armour, armour bits, last slot, weapon per slot): guns, shotgun, rockets, big rockets, missiles, shells, cannons.</summary>
    private static readonly byte[][] Kits =
    {
        new byte[] { 2, 4, 15, 2, 2, 5, 10 },   // Truck: minigun, rocket launcher, missile launcher, all at the top level
        new byte[] { 1, 4, 11, 2, 1, 7, 9 },    // SWAT: minigun, big rockets, missiles
        new byte[] { 4, 0, 0, 2, 2, 0, 1 },     // PoliceSUV: the shotgun, the turret, the rocket
        new byte[] { 3, 0, 0, 0, 1 },           // PoliceCar: the rifle
        new byte[] { 5, 0, 0, 0, 0 },           // BTR: its heavy gun's shells
        new byte[] { 6, 0, 0, 0, 0 },           // Doom: its cannons
        new byte[] { 0, 2, 15, 0, 10 },         // Mustang: missiles
        new byte[] { 2, 4, 15, 2, 6, 3, 0 },    // Truck: big rockets, rockets, minigun
    };

    private static Game.Content.CarLoadout FullyArmed(int place) =>
        Game.Content.CarLoadout.Judge(Kits[(place - 1 + Kits.Length) % Kits.Length], out _) ?? Game.Content.CarLoadout.Equal;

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
        // Wall-clock time, not game time, limits the wait. The condition is tested after a frame,
        // so one frame runs before the first test.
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
        // Client is still null while the constructor waits for the host to fill.
        Client?.RunFrame();
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free UDP port; the probe closes on return, which releases
        // the number for the host.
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
