namespace Platform.Net;

/// <summary>
/// Takes the events the host sends for a networked object, on every peer but the host (where they
/// happened for real). Implemented by one <see cref="SharedComponent"/> on the object.
/// </summary>
public interface ISharedEvents
{
    /// <summary>One event, its bytes as the host wrote them (the receiver checks them: a malformed one is ignored).</summary>
    void OnSharedEvent(byte kind, ReadOnlySpan<byte> payload);
}
