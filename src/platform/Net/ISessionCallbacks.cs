namespace Platform.Net;

/// <summary>
/// The session's notifications. The runner delivers them, on the main thread between frames' hooks, to
/// every component on its own entity that implements this and to those added with
/// <see cref="SessionRunner.AddCallbacks"/>. Only the player notifications must be written; the rest do
/// nothing unless overridden.
/// </summary>
public interface ISessionCallbacks
{
    /// <summary>On every peer, for every player who joins (the host's own player included).</summary>
    void OnPlayerJoined(SessionRunner runner, PlayerRef player);

    /// <summary>On every peer, for every player who leaves.</summary>
    void OnPlayerLeft(SessionRunner runner, PlayerRef player);

    /// <summary>Client: the host admitted this peer.</summary>
    void OnConnectedToServer(SessionRunner runner) { }

    /// <summary>Client: the host could not be reached or refused this peer.</summary>
    void OnConnectFailed(SessionRunner runner, ShutdownReason reason, string message) { }

    /// <summary>The session ended on this peer (after a successful start).</summary>
    void OnShutdown(SessionRunner runner, ShutdownReason reason, string message) { }
}
