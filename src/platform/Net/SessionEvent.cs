using System.Numerics;
using Platform.Core;

namespace Platform.Net;

internal enum SessionEventKind
{
    Started,
    PeerJoined,
    PeerLeft,
    Welcome,
    PlayerJoined,
    PlayerLeft,
    Spawn,
    Despawn,
    Ended,
}

/// <summary>
/// Something the transport reported, queued while it polls and handed to the game after it returns, so
/// that no game code ever runs inside a transport callback.
/// </summary>
internal struct SessionEvent
{
    public SessionEventKind Kind;
    public PlayerId Player;
    public RemotePeer? Peer;
    public ushort Id;
    public Template? Template;
    public byte[]? Data;
    public Vector3 Position;
    public Quaternion Rotation;
    public ObjectState Final;
    public bool HasFinal;
    public int Scene;
    public int Rate;
    public int Count;
    public double HostTime;
    public SessionEndReason Reason;
    public string? Message;
}
