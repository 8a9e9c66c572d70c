using System.Net;

namespace Platform.Net;

/// <summary>The engine's session settings: what a start uses for whatever its arguments leave out.</summary>
public sealed class NetConfig
{
    public const int DefaultPort = 7790;

    /// <summary>Largest number of players in a session, the host's own player included; 1 to 32.</summary>
    public int PlayerCount
    {
        get => playerCount;
        set => playerCount = Math.Clamp(value, 1, NetProtocol.MaxPlayers);
    }

    private int playerCount = 8;

    /// <summary>The port a host listens on and a client joins when the address names none.</summary>
    public int Port { get; set; } = DefaultPort;

    /// <summary>"address[:port]" a client joins when its start names none; empty looks for a host nearby.</summary>
    public string? JoinAddress { get; set; }

    /// <summary>Where every socket of a session listens: all interfaces (for players on the local network), or loopback in tests.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Any;

    /// <summary>Bound to loopback: nothing leaves this machine, searches for hosts included.</summary>
    public bool LocalOnly => IPAddress.IsLoopback(BindAddress);

    /// <summary>Snapshots per second from the host to each client.</summary>
    public int SnapshotRate { get; set; } = 30;

    /// <summary>
    /// How far behind the host's clock what others steer is shown, in seconds: enough for one snapshot to
    /// be late or lost (about two and a half snapshots), no more, for a car at speed is drawn that far back.
    /// </summary>
    public float InterpolationDelay { get; set; } = 0.08f;

    /// <summary>Silence after which a peer counts as gone, in milliseconds.</summary>
    public int DisconnectTimeoutMs { get; set; } = 4000;

    /// <summary>How long a client without an address looks for a host nearby, in seconds.</summary>
    public float DiscoverySeconds { get; set; } = 2f;

    /// <summary>Inputs a client may send per second (a burst of a quarter second more is let through).</summary>
    public int InputsPerSecond { get; set; } = 90;

    /// <summary>
    /// Seconds a host waits for an input message from a peer before it removes the peer and frees its place
    /// (a client sends one every tick, whether its player presses anything or not).
    /// </summary>
    public double IdleTimeoutSeconds { get; set; } = 30.0;
}
