using System.Net;
using LiteNetLib;

namespace Platform.Net;

/// <summary>
/// Looking for hosts of a session name nearby: a request broadcast on the local network (and sent to
/// this machine, where a broadcast may not loop back), and the hosts' replies read into
/// <see cref="HostListing"/>. Replies are checked like every other packet.
/// </summary>
internal sealed class LanDiscovery
{
    private readonly byte[] request = new byte[64];
    private readonly int requestLength;
    private readonly string sessionName;

    public LanDiscovery(string sessionName)
    {
        this.sessionName = sessionName;
        var w = new NetWriter(request);
        NetMessages.WriteDiscoveryRequest(ref w, sessionName);
        requestLength = w.Length;
    }

    /// <summary>Asks on the local network, or only on this machine when the session keeps to loopback.</summary>
    public void Ask(NetManager manager, int port, bool localOnly)
    {
        if (!localOnly) manager.SendBroadcast(request, 0, requestLength, port);
        manager.SendUnconnectedMessage(request, 0, requestLength, new IPEndPoint(IPAddress.Loopback, port));
    }

    /// <summary>The session a reply announces (at the address it came from, on the port it names), or none.</summary>
    public HostListing? Read(IPEndPoint from, ReadOnlySpan<byte> data)
    {
        if (!NetMessages.TryReadDiscoveryReply(data, sessionName, out int players, out int max, out int port)) return null;
        return new HostListing(sessionName, new IPEndPoint(from.Address, port), players, max);
    }
}
