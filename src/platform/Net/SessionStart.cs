namespace Platform.Net;

/// <summary>What a session start needs; what is left out comes from the engine's <see cref="NetConfig"/>.</summary>
public sealed class SessionStart
{
    public SessionMode Mode { get; init; }

    /// <summary>Host and clients meet under this name; a host answers and admits only its own name.</summary>
    public string SessionName { get; init; } = "";

    /// <summary>The scene the session plays in; every peer must be in it.</summary>
    public SceneId Scene { get; init; } = new(-1);

    /// <summary>The component that handles the session's scene; the runner's own object's when not given.</summary>
    public SessionSceneHandler? SceneHandler { get; init; }

    /// <summary>Client: "address[:port]" to join; none uses the configured address, or else the first host found nearby.</summary>
    public string? Address { get; init; }

    /// <summary>Host: the port to listen on; 0 or less uses the configured port.</summary>
    public int Port { get; init; }

    /// <summary>
    /// This peer's player's own game data (at most <see cref="NetProtocol.MaxPlayerData"/> bytes), told to
    /// the host once: a client sends it with its request, a playing host keeps it. The host's game reads it
    /// with <see cref="SessionRunner.PlayerData"/> and must check it: it comes from the peer.
    /// </summary>
    public byte[]? PlayerData { get; init; }
}
