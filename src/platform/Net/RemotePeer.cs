using LiteNetLib;

namespace Platform.Net;

/// <summary>What a host knows of one connected peer: its connection, its player and its message budget.</summary>
internal sealed class RemotePeer
{
    public RemotePeer(NetPeer? peer, PlayerId player, RateLimiter? inputs)
    {
        Peer = peer;
        Player = player;
        Inputs = inputs;
    }

    /// <summary>The connection (none for a peer made up by a measurement that never sends to it).</summary>
    public NetPeer? Peer { get; }

    public PlayerId Player { get; }

    /// <summary>Inputs above this rate are dropped unread; none lets everything through.</summary>
    public RateLimiter? Inputs { get; }

    /// <summary>The peer has been welcomed and counts as a player of the session.</summary>
    public bool Joined { get; set; }

    /// <summary>When (the runner's real-time clock) the peer was admitted or last sent a well-formed input.</summary>
    public double LastInput { get; set; }

    /// <summary>The host has told the peer to go; its departure is on the way.</summary>
    public bool Removed { get; set; }

    /// <summary>The game data the peer sent with its request (unchecked: the game judges it).</summary>
    public byte[] Data { get; init; } = Array.Empty<byte>();
}
