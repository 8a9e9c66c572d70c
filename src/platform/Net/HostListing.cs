using System.Net;

namespace Platform.Net;

/// <summary>A session found on the local network: its name, where it answers and how full it is.</summary>
public sealed record HostListing(string Name, IPEndPoint EndPoint, int Players, int MaxPlayers)
{
    public string Address => EndPoint.ToString();
}
