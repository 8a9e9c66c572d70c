using System.Diagnostics;
using App.Fleet;
using Platform.Backends;
using Platform.Core;
using Platform.Diagnostics;

namespace App.Tests.Fleet;

/// <summary>
/// An engine with a fleet agent whose clock and view of the session the test sets: each frame moves the
/// clock on by a fixed step and waits for the agent's calls to be answered, so the agent's timing is the
/// test's clock alone, however loaded the machine.
/// </summary>
internal sealed class FleetRig : IDisposable
{
    public const double Step = 0.25;

    public double Now;
    public HostView View = new(false, 0, false);

    public FleetRig(FakeSidecar? sidecar = null, double idleSeconds = 30, bool startSidecar = true)
    {
        Sidecar = sidecar ?? new FakeSidecar(startSidecar, () => Now);
        Engine = new Engine(new EngineOptions
        {
            Backend = new HeadlessBackend(1f / 60f),
            Log = new Log(console: false) { Capture = true },
            RethrowHookExceptions = true,
        });
        Agent = new FleetAgent(new FleetSidecar(Sidecar.Address, TimeSpan.FromSeconds(2)), new FleetOptions
        {
            Clock = () => Now,
            IdleSeconds = idleSeconds,
            PlayerCapacity = 8,
        }, _ => View);
        Engine.AddSystem(Agent);
    }

    public Engine Engine { get; }
    public FleetAgent Agent { get; }
    public FakeSidecar Sidecar { get; }

    /// <summary>One frame at the current time, then the clock moves on a step once every call has its answer.</summary>
    public void Frame()
    {
        Engine.RunFrame();
        var wait = Stopwatch.StartNew();
        while (Agent.Pending > 0)
        {
            Assert.True(wait.Elapsed.TotalSeconds < 10, "a call to the sidecar never came back");
            Thread.Sleep(1);
        }
        Now += Step;
    }

    /// <summary>Frames until the clock reaches this time.</summary>
    public void RunTo(double time)
    {
        while (Now < time - 1e-9) Frame();
    }

    public void Dispose()
    {
        Engine.Dispose();
        Sidecar.Dispose();
    }
}
