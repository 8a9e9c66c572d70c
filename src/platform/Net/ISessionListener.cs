namespace Platform.Net;

/// <summary>
/// The session's notifications. The runner delivers them, on the main thread between frames' hooks, to
/// every component on its own entity that implements this and to those added with
/// <see cref="SessionRunner.AddListener"/>. Only the player notifications must be written; the rest do
/// nothing unless overridden.
/// </summary>
public interface ISessionListener
{
    /// <summary>On every peer, for every player who joins (the host's own player included).</summary>
    void PlayerArrived(SessionRunner runner, PlayerId player);

    /// <summary>On every peer, for every player who leaves.</summary>
    void PlayerDeparted(SessionRunner runner, PlayerId player);

    /// <summary>Client: the host admitted this peer.</summary>
    void Admitted(SessionRunner runner) { }

    /// <summary>Client: the host could not be reached or refused this peer.</summary>
    void NotAdmitted(SessionRunner runner, SessionEndReason reason, string message) { }

    /// <summary>The session ended on this peer (after a successful start).</summary>
    void SessionEnded(SessionRunner runner, SessionEndReason reason, string message) { }
}
