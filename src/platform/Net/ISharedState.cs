namespace Platform.Net;

/// <summary>
/// Game state a networked object adds to every snapshot (at most <see cref="NetProtocol.MaxStateBlock"/>
/// bytes): written where the state is owned, read on every other peer. Implemented by one
/// <see cref="SharedComponent"/> on the object.
/// </summary>
public interface ISharedState
{
    void WriteState(ref NetWriter writer);

    /// <summary>Applies a received block; false when it is malformed (it is then ignored).</summary>
    bool ReadState(ReadOnlySpan<byte> block);
}
