/*
 * Plays real online sessions over local UDP and checks what a FakeSidecar and the metrics page
 * report. The first test holds the host and its clients as engines in one process, where a frame
 * runs only when RunUntil steps them, so every wait has to step all of them together. The second
 * starts the host as its own process through AppRun and stops it with a signal. Time is real here,
 * so the limits are time-outs and not exact moments.
 */
using System.Diagnostics;
using System.Net;
using System.Runtime.InteropServices;
using App.Fleet;
using Game.Content;
using Game.Content.Scenes;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;
using Platform.Net;
using Platform.Tests;

namespace App.Tests.Fleet;

/// <summary>A real dedicated host on 127.0.0.1 with players joining and leaving, seen by the fleet's sidecar and by a metrics scrape.</summary>
public class HostSessionTests
{
    private const string Session = "Arena-EU";

    [Fact]
    public void The_sidecar_and_the_metrics_follow_players_who_join_and_leave()
    {
        using var sidecar = new FakeSidecar();
        int port = FreeUdpPort();
        var host = Peer(port);
        // The capacity repeats the PlayerCount that Peer configures, and is checked in the last
        // counter update below.
        var agent = new FleetAgent(new FleetSidecar(sidecar.Address, TimeSpan.FromSeconds(2)), new FleetOptions { PlayerCapacity = 4 });
        // Added before the launch, so the agent sees the session from its start.
        host.AddSystem(agent);
        using var metrics = new HostMetrics();
        host.AddSystem(metrics);
        int metricsPort = FakeSidecar.FreePort();
        Assert.True(metrics.Serve(metricsPort));
        var peers = new List<Engine> { host };
        try
        {
            _ = OnlineArenaScene.Launch(host, SessionMode.Dedicated, sessionName: Session);
            // PlayersCount is null until an update arrives, so comparing with 0 also waits for the
            // first one.
            Assert.True(RunUntil(peers, () => agent.IsReady && sidecar.PlayersCount() == 0), "the host never became ready");
            Assert.Single(sidecar.To("/ready"));
            Assert.Equal(Session, OnlineArenaScene.Runner(host)!.SessionName);

            var first = Join(peers, port);
            Assert.True(RunUntil(peers, () => sidecar.PlayersCount() == 1), "the first join was not counted");
            var second = Join(peers, port);
            Assert.True(RunUntil(peers, () => sidecar.PlayersCount() == 2), "the second join was not counted");
            // The newlines make it a whole line, so a value of 20 would not match.
            Assert.True(RunUntil(peers, () => Scrape(metricsPort).Contains("\narena_players 2\n")), Scrape(metricsPort));

            // Taken off the list first, or RunUntil would step a disposed engine and the finally
            // block would dispose it again.
            peers.Remove(first);
            first.Dispose();
            Assert.True(RunUntil(peers, () => sidecar.PlayersCount() == 1), "the leave was not counted");
            string text = Scrape(metricsPort);
            Assert.Contains("\narena_players 1\n", text);
            Assert.Contains("arena_frame_seconds_bucket", text);
            Assert.Contains("arena_errors_total 0", text);
            Assert.Contains("process_cpu_seconds_total", text);
            Assert.Matches(@"\narena_snapshot_bytes_total [1-9]", text);
            Assert.Contains("\"capacity\":\"4\"", sidecar.To("/v1beta1/counters/players").Last().Body);
            Assert.Equal(0, sidecar.Count("/shutdown"));
        }
        finally
        {
            // The list owns the engines still in it, including a client whose join failed.
            foreach (var e in peers) e.Dispose();
        }
    }

    [Fact]
    public void A_fleet_host_stopped_by_SIGTERM_quits_normally_then_sends_the_shutdown()
    {
        using var home = new TempDir();
        using var sidecar = new FakeSidecar();
        // AppRun applies these variables after its own settings, so the port given here is the one
        // the game sees.
        var env = new Dictionary<string, string> { [FleetSidecar.PortVariable] = sidecar.Port.ToString() };
        using var run = AppRun.Start(home.Path, env, "--headless", "--host", FreeUdpPort().ToString(), "--prefs", home.File("prefs"));
        var clock = Stopwatch.StartNew();
        // Ready, and its first head count in: a signal sooner would race the count, not test the shutdown.
        while (sidecar.Count("/ready") == 0 || sidecar.PlayersCount() == null)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 60, $"the host never reported ready and its players:\n{run.Stdout}\n{run.Stderr}");
            Thread.Sleep(50);
        }
        Assert.Equal(0, sidecar.Count("/shutdown"));
        run.Signal(PosixSignal.SIGTERM);
        Assert.Equal(0, run.WaitForExit(60));
        Assert.Contains("errors: 0", run.Stdout);
        Assert.Contains("save_failures: 0", run.Stdout);
        // Nothing may follow the shutdown, neither a health ping nor a late count.
        Assert.Equal("/shutdown", sidecar.Calls.Last().Path);
        Assert.Single(sidecar.To("/shutdown"));
        Assert.Equal(0, sidecar.PlayersCount());
    }

    /// <summary>
    /// Makes a headless engine with the online scene loaded but no session yet. Host and clients
    /// get the same settings; the mode passed to Launch decides which one it becomes.
    /// </summary>
    private static Engine Peer(int port)
    {
        var engine = new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(1f / 60f),
            Log = new Log(console: false) { Capture = true },
            RethrowHookExceptions = true,
        });
        GameSetup.Configure(engine);
        // Set before Launch is called, which starts the session on these addresses.
        var config = NetSystem.For(engine).Config;
        config.BindAddress = IPAddress.Loopback;
        config.Port = port;
        config.PlayerCount = 4;
        config.JoinAddress = "127.0.0.1:" + port;
        engine.LoadScene(SceneList.Online);
        engine.RunFrame();
        return engine;
    }

    private static Engine Join(List<Engine> peers, int port)
    {
        var client = Peer(port);
        // Added before the launch, so the wait below steps the client along with the host, and the
        // test disposes it even if the join fails.
        peers.Add(client);
        _ = OnlineArenaScene.Launch(client, SessionMode.Client, sessionName: Session);
        Assert.True(RunUntil(peers, () => OnlineArenaScene.Runner(client) is { IsJoined: true }), "the client never joined");
        return client;
    }

    /// <summary>
    /// Runs a frame of each engine before each check, and returns false on a time-out so that the
    /// caller can fail with its own message.
    /// </summary>
    private static bool RunUntil(List<Engine> peers, Func<bool> done, double seconds = 20)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            foreach (var e in peers) e.RunFrame();
            if (done()) return true;
            // The short pause gives network and HTTP work on other threads time to move on.
            Thread.Sleep(2);
        }
        return false;
    }

    /// <summary>
    /// Blocks the test's thread, so no engine runs a frame until the page arrives; an error status
    /// or 5 seconds of silence throws.
    /// </summary>
    private static string Scrape(int port)
    {
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(5) };
        return http.GetStringAsync($"http://127.0.0.1:{port}/metrics").GetAwaiter().GetResult();
    }

    /// <summary>
    /// The system picks the port, and the probe is closed on return so that the host can bind it.
    /// FakeSidecar.FreePort does the same for TCP.
    /// </summary>
    private static int FreeUdpPort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
