using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Platform.Core;

namespace Platform.Net;

/// <summary>
/// Lists the hosts of one session name on the local network while it is enabled: it asks once a
/// second and forgets a host that has not answered for a few seconds.
/// </summary>
public sealed class SessionBrowser : Component
{
    private const double AskEvery = 1.0;
    private const double ForgetAfter = 3.5;

    private readonly List<HostListing> sessions = new();
    private readonly List<double> lastSeen = new();
    private NetManager? manager;
    private LanDiscovery? discovery;
    private double nextAsk;

    /// <summary>The session name looked for.</summary>
    public string SessionName { get; set; } = "";

    /// <summary>The port hosts listen on; the engine's configured port when 0.</summary>
    public int Port { get; set; }

    /// <summary>Hosts heard from recently, in the order first heard.</summary>
    public IReadOnlyList<HostListing> Sessions => sessions;

    protected override void OnEnabled()
    {
        if (SessionName.Length == 0 || SessionName.Length > NetProtocol.MaxNameLength) return;
        var listener = new EventBasedNetListener();
        listener.NetworkReceiveUnconnectedEvent += Received;
        // The same checksum layer as the session's sockets, or neither side would hear the other.
        manager = new NetManager(listener, new LiteNetLib.Layers.Crc32cLayer()) { UnconnectedMessagesEnabled = true, IPv6Enabled = false, AutoRecycle = true };
        if (!manager.Start(NetSystem.For(Engine).Config.BindAddress, IPAddress.IPv6Any, 0))
        {
            Log.Warning("Net: the host list could not open a socket; type an address instead.");
            manager = null;
            return;
        }
        discovery = new LanDiscovery(SessionName);
        nextAsk = 0;
        NetSystem.For(Engine).Add(this);
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();

    internal void Stop()
    {
        if (Entity != null) Engine.GetSystem<NetSystem>()?.Remove(this);
        manager?.Stop();
        manager = null;
        sessions.Clear();
        lastSeen.Clear();
    }

    internal void PollNetwork()
    {
        if (manager == null || discovery == null) return;
        double now = Time.UnscaledElapsed;
        if (now >= nextAsk)
        {
            nextAsk = now + AskEvery;
            var config = NetSystem.For(Engine).Config;
            try { discovery.Ask(manager, Port > 0 ? Port : config.Port, config.LocalOnly); }
            catch (SocketException) { }
        }
        manager.PollEvents();
        for (int i = sessions.Count - 1; i >= 0; i--)
        {
            if (now - lastSeen[i] <= ForgetAfter) continue;
            sessions.RemoveAt(i);
            lastSeen.RemoveAt(i);
        }
    }

    private void Received(IPEndPoint from, NetPacketReader reader, UnconnectedMessageType type)
    {
        try
        {
            var info = discovery?.Read(from, reader.PeekRemainingBytesSpan());
            if (info != null) Remember(info);
        }
        catch (Exception e)
        {
            Engine.CountCaughtFault();
            Log.Warning($"Net: a reply to the host search was dropped ({e.GetType().Name}).");
        }
    }

    private void Remember(HostListing info)
    {
        double now = Time.UnscaledElapsed;
        for (int i = 0; i < sessions.Count; i++)
        {
            if (!sessions[i].EndPoint.Equals(info.EndPoint)) continue;
            sessions[i] = info;
            lastSeen[i] = now;
            return;
        }
        if (sessions.Count >= 16) return;
        sessions.Add(info);
        lastSeen.Add(now);
    }
}
