namespace Platform.Net;

/// <summary>
/// Something that happened to a networked object on the host (a shot, a hit), carried in the snapshots
/// to the other peers, who show it when they show the object at that moment.
/// </summary>
public struct SharedEvent
{
    /// <summary>The object it concerns.</summary>
    public ushort Id;

    /// <summary>What happened, in the game's own numbering.</summary>
    public byte Kind;

    /// <summary>The host's clock when it happened, in milliseconds since the session started.</summary>
    public uint HostMs;

    public byte Length;
    public EventPayload Payload;
}
