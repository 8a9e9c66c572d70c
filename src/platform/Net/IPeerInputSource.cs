namespace Platform.Net;

/// <summary>
/// Gathers this peer's controls for an object it steers on a peer that does not own the object's
/// state (a client); the runner sends them to the host. Implemented by a <see cref="SharedComponent"/>.
/// </summary>
public interface IPeerInputSource
{
    void GatherInput(ref PeerInput input);
}
