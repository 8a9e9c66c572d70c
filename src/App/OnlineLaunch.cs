using Game.Content.Scenes;
using Platform.Core;
using Platform.Net;

namespace App;

/// <summary>--host and --join: the online arena's session started as its buttons would start it.</summary>
internal static class OnlineLaunch
{
    public static void Start(Engine engine, CommandLine cl)
    {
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
            // Online waves are not a setting of the online arena yet: --waves is taken and waits for them here.
            if (cl.Waves) engine.Log.Info("Net: enemy waves were asked for; the online arena has none yet.");
            // Without a window nobody plays at the host: it runs the session and has no car of its own.
            mode = cl.Headless ? SessionMode.Dedicated : SessionMode.Host;
        }
        if (OnlineArenaScene.Launch(engine, mode, cl.Bots, cl.SessionName) == null)
            engine.Log.Error("Net: the online arena has no session spawner; nothing was started.");
    }
}
