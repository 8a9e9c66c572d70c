/*
 * Passes transport callbacks to one SessionRunner, which branches on whether it hosts or joins.
 * The runner decodes the data within the callback and mostly queues SessionEvents, so joins,
 * spawns and endings take effect after the poll.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Platform.Net;

/// <summary>
/// The transport's callbacks, each wrapped so that nothing escapes into the transport (an escaping
/// exception would drop the rest of the queued events); a caught one is counted and logged.
/// </summary>
internal sealed class SessionListener : INetEventListener
{
    private readonly SessionRunner runner;

    public SessionListener(SessionRunner runner) => this.runner = runner;

    public void OnConnectionRequest(ConnectionRequest request)
    {
        try { runner.OnConnectionRequest(request); }
        catch (Exception e)
        {
            runner.CaughtInDecoding(e, "a connection request");
            // The request still needs an answer. This refusal carries no reason byte, so the
            // joining side's Refusal reads code 0 and reports WrongSession.
            try { request.Reject(); } catch (Exception again) { runner.CaughtInDecoding(again, "a refusal"); }
        }
    }

    public void OnPeerConnected(NetPeer peer)
    {
        // Only a host acts here; a client counts as joined once the welcome message arrives.
        try { runner.OnPeerConnected(peer); }
        catch (Exception e) { runner.CaughtInDecoding(e, "a connection"); }
    }

    public void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        try { runner.OnPeerDisconnected(peer, info); }
        catch (Exception e) { runner.CaughtInDecoding(e, "a disconnection"); }
    }

    public void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        // The span views the reader's buffer, so the runner must copy what it keeps before
        // returning.
        try { runner.OnReceive(peer, reader.PeekRemainingBytesSpan()); }
        catch (Exception e) { runner.CaughtInDecoding(e, "a packet"); }
    }

    public void OnNetworkReceiveUnconnected(IPEndPoint remoteEndPoint, NetPacketReader reader, UnconnectedMessageType messageType)
    {
        // Carries the local search: a host answers requests, a client notes the replying host.
        try { runner.OnUnconnected(remoteEndPoint, reader.PeekRemainingBytesSpan()); }
        catch (Exception e) { runner.CaughtInDecoding(e, "a packet without a connection"); }
    }

    public void OnNetworkError(IPEndPoint endPoint, SocketError socketError) { }

    /// <summary>
    /// Nothing is stored, as OwnLead reads the peer's Ping directly.
    /// </summary>
    public void OnNetworkLatencyUpdate(NetPeer peer, int latency) { }

    public void OnMessageDelivered(NetPeer peer, object userData) { }

    public void OnNtpResponse(LiteNetLib.Utils.NtpPacket packet) { }

    public void OnPeerAddressChanged(NetPeer peer, IPEndPoint previousAddress) { }
}
