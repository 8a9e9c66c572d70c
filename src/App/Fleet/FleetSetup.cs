using Platform.Core;

namespace App.Fleet;

/// <summary>What a run asks for beside the game itself: the fleet agent of a dedicated host, the metrics server.</summary>
public sealed class FleetSetup
{
    public FleetAgent? Agent { get; private init; }

    public HostMetrics? Metrics { get; private init; }

    /// <summary>The fleet agent for a dedicated host when the sidecar's variable is set or --fleet is given; metrics with --metrics.</summary>
    public static FleetSetup Attach(Engine engine, CommandLine cl, string? sidecarPort)
    {
        FleetAgent? agent = null;
        bool dedicated = cl.Headless && cl.HostPort != null;
        if (dedicated)
        {
            var sidecar = FleetSidecar.FromEnvironment(cl.Fleet, sidecarPort, out string? problem);
            if (problem != null) engine.Log.Warning("Fleet: " + problem);
            if (sidecar != null)
            {
                agent = new FleetAgent(sidecar, new FleetOptions
                {
                    IdleSeconds = cl.IdleSeconds,
                    PlayerCapacity = cl.PlayerCap ?? Platform.Net.NetSystem.For(engine).Config.PlayerCount,
                });
                engine.AddSystem(agent);
                engine.Log.Info($"Fleet: reporting to the sidecar at {sidecar.Address}.");
            }
        }
        HostMetrics? metrics = null;
        if (cl.MetricsPort is { } port)
        {
            metrics = new HostMetrics();
            engine.AddSystem(metrics);
            if (!metrics.Serve(port)) metrics = null;
        }
        return new FleetSetup { Agent = agent, Metrics = metrics };
    }

    /// <summary>After the run has ended and saved: the fleet is told the host is going away. False when the host's session never started.</summary>
    public bool Finish()
    {
        Agent?.SendShutdown(TimeSpan.FromSeconds(5));
        Metrics?.Dispose();
        if (Agent is not { StartFailed: true }) return true;
        Console.Error.WriteLine("The session could not start (see the log); the host ends.");
        return false;
    }
}
