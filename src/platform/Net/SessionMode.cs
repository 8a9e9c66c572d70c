namespace Platform.Net;

/// <summary>How a peer takes part in a session.</summary>
public enum SessionMode
{
    /// <summary>Runs the session and plays in it (its own player joins first).</summary>
    Host,

    /// <summary>Joins a session run by a host.</summary>
    Client,

    /// <summary>Runs the session without a player of its own (a dedicated host).</summary>
    Dedicated,
}
