using Game;
using Game.Content.Scenes;
using Platform.Core;
using Platform.Net;

namespace App;

/// <summary>--host and --join: the online arena's session started as its buttons would start it.</summary>
internal sealed class OnlineLaunch
{
    /// <summary>Why a headless session's start failed (the run was then stopped); null while it has not.</summary>
    public string? StartFailure { get; private set; }

    public static OnlineLaunch Start(Engine engine, CommandLine cl)
    {
        var launch = new OnlineLaunch();
        var config = NetSystem.For(engine).Config;
        SessionMode mode;
        if (cl.JoinAddress != null)
        {
            config.JoinAddress = cl.JoinAddress;
            mode = SessionMode.Client;
        }
        else
        {
            if (cl.HostPort > 0) config.Port = cl.HostPort.Value;
            if (cl.PlayerCap is { } cap) config.PlayerCount = cap;
            // Without a window nobody plays at the host: it runs the session and has no car of its own.
            mode = cl.Headless ? SessionMode.Dedicated : SessionMode.Host;
        }
        var started = OnlineArenaScene.Launch(engine, mode, cl.Bots, cl.SessionName, cl.Waves);
        if (started == null)
        {
            engine.Log.Error("Net: the online arena has no session spawner; nothing was started.");
            return launch;
        }
        // A window falls back to the scene's buttons with the reason; without one nobody could press them:
        // a join nobody answers, or a host whose port is taken, fails the run.
        if (cl.Headless)
        {
            var spawner = engine.Scene.First<PlayerSpawnerMultiplayer>()!;
            started.ContinueWith(_ =>
            {
                if (spawner.StartFailure == null) return;
                launch.StartFailure = spawner.StartFailure;
                engine.Quit();
            }, TaskContinuationOptions.ExecuteSynchronously);
        }
        return launch;
    }
}
