using Game.Content.Scenes;
using Platform.Core;
using Platform.Net;

namespace App.Fleet;

/// <summary>
/// The hosted session as the fleet agent sees it: the online arena's runner, while it hosts. The host's
/// start makes the runner before the first frame, so a frame without one means the session is over: its
/// start failed (which removes the runner) or a scene load took it.
/// </summary>
internal sealed class SessionView
{
    private SessionRunner? runner;

    public HostView Read(Engine engine)
    {
        if (!runner.IsAlive()) runner = engine.Scene.Name == OnlineArenaScene.Name ? OnlineArenaScene.Runner(engine) : null;
        if (!runner.IsAlive()) return new HostView(false, 0, true);
        if (!runner!.IsHosting) return new HostView(false, 0, !runner.IsOpening);
        return new HostView(true, runner.Players.Count, false);
    }
}
