namespace Platform.Net;

/// <summary>The wire's fixed numbers: version, message types, channels and limits.</summary>
public static class NetProtocol
{
    /// <summary>Raised whenever a message changes shape; peers of other versions are refused.</summary>
    public const ushort Version = 4;

    public const int MaxPlayers = 32;
    public const int MaxNameLength = 32;

    /// <summary>Objects in one session at once; their ids are 1 to this.</summary>
    public const int MaxObjects = 1024;

    /// <summary>Bytes of game state an object adds to each snapshot entry.</summary>
    public const int MaxStateBlock = 32;

    /// <summary>Bytes of game data a joining player sends once with its request, and a spawn carries to every peer, at most.</summary>
    public const int MaxPlayerData = 16;

    /// <summary>Bytes of game data one event of an object carries at most.</summary>
    public const int MaxEventPayload = 16;

    /// <summary>Events one snapshot packet carries at most; more wait for the next snapshot.</summary>
    public const int MaxEventsPerPacket = 48;

    /// <summary>Events waiting to go out on the host, or to be shown on a client, at most.</summary>
    public const int MaxPendingEvents = 256;

    /// <summary>An event is of no use after this many seconds: the host stops sending it and a client stops waiting.</summary>
    public const double EventLifetimeSeconds = 1.0;

    /// <summary>Farthest a replicated position may be from the origin on any axis.</summary>
    public const float WorldLimit = 100_000f;

    /// <summary>A snapshot packet is never longer than this (one datagram on every network).</summary>
    public const int MaxSnapshotBytes = 1200;

    // Channels: events in order and reliably; state where only the newest counts.
    public const byte ControlChannel = 0;
    public const byte StateChannel = 1;
    public const int Channels = 2;

    // Host to client.
    public const byte Welcome = 1;
    public const byte PlayerJoined = 2;
    public const byte PlayerLeft = 3;
    public const byte Spawn = 4;
    public const byte Despawn = 5;
    public const byte Snapshot = 6;

    // Client to host.
    public const byte Input = 16;

    // Without a connection.
    public const byte DiscoveryRequest = 32;
    public const byte DiscoveryReply = 33;

    /// <summary>The object id of an input sent while its peer steers nothing (a car not spawned yet or wrecked): it only says the peer is there.</summary>
    public const ushort NoObject = 0;

    // Why a host refused a connection or removed a peer (the single byte of the refusal or removal).
    public const byte RejectWrongSession = 1;
    public const byte RejectFull = 2;
    public const byte RejectWrongScene = 3;
    public const byte RejectNotHosting = 4;
    public const byte RemovedIdle = 5;

    /// <summary>Fixed length of an input message: type, sequence, object id, three axes, buttons, two press counters, aim.</summary>
    public const int InputLength = 1 + 4 + 2 + 12 + 1 + 1 + 1 + 8;
}
