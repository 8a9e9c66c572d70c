using System.Globalization;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;

namespace Platform.Net;

// The client's side: finding and joining a host, reading what it sends, sending this peer's inputs.
public sealed partial class SessionRunner
{
    private const double InputInterval = 1.0 / 60.0;
    private const double AskInterval = 0.5;

    private readonly ObjectState[] received = new ObjectState[byte.MaxValue];
    private readonly SharedEvent[] receivedEvents = new SharedEvent[NetProtocol.MaxEventsPerPacket];

    // Events received and not shown yet, in the order they came.
    private readonly SharedEvent[] pendingEvents = new SharedEvent[NetProtocol.MaxPendingEvents];
    private int pendingCount;
    private readonly byte[] inputBuffer = new byte[NetProtocol.InputLength];
    private readonly byte[] handshake = new byte[64];
    private LanDiscovery? discovery;
    private double discoveryEnds;
    private double nextAsk;
    private int handshakeLength;
    private IPEndPoint? pendingHost;
    private NetPeer? server;
    private bool welcomed;
    private double clockOffset;
    private bool clockSet;
    private uint lastSnapshot;
    private bool anySnapshot;
    private double inputDue;
    private uint inputSequence;
    private int snapshotRate = 30;

    /// <summary>The host's clock as this client best knows it (seconds since the session started).</summary>
    internal double HostClock => Time.UnscaledElapsed + clockOffset;

    /// <summary>The sequence number the input gathered in this frame will carry.</summary>
    internal uint NextInputSequence => inputSequence + 1;

    /// <summary>How far ahead of the newest snapshot this peer's own objects are shown: the way to the host and back.</summary>
    internal double OwnLead
    {
        get
        {
            double oneWay = server == null ? 0.0 : server.Ping / 1000.0;
            return Math.Min(0.15, 2.0 * oneWay + 0.5 / snapshotRate);
        }
    }

    private void BeginClient(string? address)
    {
        manager = NewManager();
        bool open;
        try { open = manager.Start(config.BindAddress, IPAddress.IPv6Any, 0); }
        catch (Exception e) { open = false; Log.Warning($"Net: opening a socket failed: {e.Message}"); }
        if (!open)
        {
            FailStart(SessionEndReason.NetworkError, "Could not open a network socket.");
            return;
        }
        var w = new NetWriter(handshake);
        NetMessages.WriteHandshake(ref w, SessionName, SessionScene.BuildIndex, ownData);
        handshakeLength = w.Length;
        if (string.IsNullOrWhiteSpace(address))
        {
            discovery = new LanDiscovery(SessionName);
            discoveryEnds = Clock + config.DiscoverySeconds;
            nextAsk = 0;
            Log.Info($"Net: looking for a host of '{SessionName}' nearby.");
            return;
        }
        _ = ConnectTo(address.Trim());
    }

    /// <summary>Resolves "address[:port]" (a name is looked up without holding the frame) and connects.</summary>
    private async Task ConnectTo(string address)
    {
        if (!TrySplitAddress(address, config.Port, out string host, out int port))
        {
            FailStart(SessionEndReason.InvalidArguments, $"'{address}' is not an address: use a name or an IP address with an optional :port.");
            return;
        }
        IPAddress? ip;
        if (!IPAddress.TryParse(host, out ip))
        {
            try
            {
                var found = await Dns.GetHostAddressesAsync(host);
                ip = Array.Find(found, a => a.AddressFamily == AddressFamily.InterNetwork);
            }
            catch (SocketException) { ip = null; }
            if (ended) return;
        }
        if (ip == null)
        {
            FailStart(SessionEndReason.ConnectFailed, $"No address was found for '{host}'.");
            return;
        }
        Connect(new IPEndPoint(ip, port));
    }

    /// <summary>"host", "host:port", "[v6]:port"; the port 1 to 65535.</summary>
    public static bool TrySplitAddress(string text, int defaultPort, out string host, out int port)
    {
        host = text;
        port = defaultPort;
        if (string.IsNullOrWhiteSpace(text) || text.Length > 255) return false;
        int colon = text.LastIndexOf(':');
        if (text.StartsWith('['))
        {
            int close = text.IndexOf(']');
            if (close < 0) return false;
            host = text[1..close];
            colon = close + 1 < text.Length && text[close + 1] == ':' ? close + 1 : -1;
        }
        else if (colon >= 0 && text.IndexOf(':') != colon)
        {
            colon = -1;   // a bare IPv6 address
        }
        else if (colon >= 0)
        {
            host = text[..colon];
        }
        if (colon >= 0 && !(int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) && port is >= 1 and <= 65535))
            return false;
        return host.Length > 0;
    }

    private void Connect(IPEndPoint to)
    {
        if (manager == null || ended) return;
        Log.Info($"Net: joining '{SessionName}' at {to}.");
        discovery = null;
        server = manager.Connect(to, handshake.AsSpan(0, handshakeLength));
        if (server == null) FailStart(SessionEndReason.ConnectFailed, $"Could not connect to {to}.");
    }

    private void ClientTick()
    {
        if (discovery == null || manager == null) return;
        if (pendingHost != null)
        {
            var found = pendingHost;
            pendingHost = null;
            Connect(found);
            return;
        }
        double now = Clock;
        if (now > discoveryEnds)
        {
            discovery = null;
            FailStart(SessionEndReason.ConnectFailed, $"No host of '{SessionName}' answered on the local network.");
            return;
        }
        if (now < nextAsk) return;
        nextAsk = now + AskInterval;
        try { discovery.Ask(manager, config.Port, config.LocalOnly); }
        catch (SocketException) { }
    }

    private void ClientDiscoveryReply(IPEndPoint from, ReadOnlySpan<byte> data)
    {
        var found = discovery?.Read(from, data);
        if (found == null) return;
        // Taken after the poll, like every other event: connecting from inside the transport's callback is avoided.
        pendingHost = found.EndPoint;
    }

    // ------------------------------------------------------------------ what the host sends

    /// <summary>The client's decoder: what the host sends, each message checked whole before anything of it is used.</summary>
    internal void ClientReceive(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0) { Drop(); return; }
        switch (data[0])
        {
            case NetProtocol.Snapshot: ClientSnapshot(data); break;
            case NetProtocol.Welcome: ReadWelcome(data); break;
            case NetProtocol.PlayerJoined:
            case NetProtocol.PlayerLeft: ReadPlayer(data); break;
            case NetProtocol.Spawn: ReadSpawn(data); break;
            case NetProtocol.Despawn: ReadDespawn(data); break;
            default: Drop(); break;
        }
    }

    private void ReadWelcome(ReadOnlySpan<byte> data)
    {
        Span<byte> list = stackalloc byte[NetProtocol.MaxPlayers];
        if (welcomed || !NetMessages.TryReadWelcome(data, out var you, out int max, out int rate, out int scene, out uint hostMs, list, out int n))
        {
            Drop();
            return;
        }
        welcomed = true;
        events.Add(new SessionEvent { Kind = SessionEventKind.Welcome, Player = you, Scene = scene, Rate = rate, Count = max, HostTime = hostMs / 1000.0 });
        for (int i = 0; i < n; i++) events.Add(new SessionEvent { Kind = SessionEventKind.PlayerJoined, Player = new PlayerId(list[i]) });
    }

    private void ClientWelcomed(in SessionEvent e)
    {
        if (e.Scene != SessionScene.BuildIndex)
        {
            FailStart(SessionEndReason.WrongScene, "The host plays in another arena.");
            return;
        }
        IsOpen = true;
        OwnPlayer = e.Player;
        snapshotRate = e.Rate;
        sessionPlayerCount = e.Count;
        SetClock(e.HostTime);
        system?.Peers.Add(1);
        Log.Info($"Net: joined '{SessionName}' as {OwnPlayer}.");
        RaiseConnected();
        FinishStart();
    }

    private void ReadPlayer(ReadOnlySpan<byte> data)
    {
        if (!welcomed || !NetMessages.TryReadPlayer(data, out var player)) { Drop(); return; }
        var kind = data[0] == NetProtocol.PlayerJoined ? SessionEventKind.PlayerJoined : SessionEventKind.PlayerLeft;
        events.Add(new SessionEvent { Kind = kind, Player = player });
    }

    private void ReadSpawn(ReadOnlySpan<byte> data)
    {
        if (!welcomed || !NetMessages.TryReadSpawn(data, out ushort id, out var name, out var authority, out var position, out var rotation, out var spawnData))
        {
            Drop();
            return;
        }
        var template = system?.Templates.Find(name);
        if (template == null)
        {
            Drop();
            Log.Warning($"Net: the host spawned '{NetMessages.NameOf(name)}', which this game does not know; it is left out.");
            return;
        }
        events.Add(new SessionEvent { Kind = SessionEventKind.Spawn, Id = id, Template = template, Player = authority, Position = position, Rotation = rotation, Data = spawnData.ToArray() });
    }

    private void ReadDespawn(ReadOnlySpan<byte> data)
    {
        if (!welcomed || !NetMessages.TryReadDespawn(data, out ushort id, out var final, out bool hasFinal)) { Drop(); return; }
        events.Add(new SessionEvent { Kind = SessionEventKind.Despawn, Id = id, Final = final, HasFinal = hasFinal });
    }

    private void ClientSnapshot(ReadOnlySpan<byte> data)
    {
        if (!IsOpen) return;   // state may overtake the welcome on its own channel; the next one will do
        if (!NetMessages.TryReadSnapshot(data, out uint sequence, out uint hostMs, received, out int count, receivedEvents, out int eventCount))
        {
            Drop();
            return;
        }
        // Packets of one snapshot share its sequence; an older sequence is late and only a newer one moves the clock.
        if (anySnapshot && (int)(sequence - lastSnapshot) < 0) return;
        if (!anySnapshot || sequence != lastSnapshot) SetClock(hostMs / 1000.0);
        anySnapshot = true;
        lastSnapshot = sequence;
        system?.SnapshotsReceived.Add(1);
        double hostTime = hostMs / 1000.0;
        for (int i = 0; i < count; i++)
        {
            if (byId.TryGetValue(received[i].Id, out var obj) && !obj.IsOwnedHere) obj.Receive(hostTime, in received[i]);
        }
        for (int i = 0; i < eventCount; i++) KeepEvent(in receivedEvents[i]);
    }

    private void KeepEvent(in SharedEvent e)
    {
        // One stamped far ahead of the host's clock as this peer knows it would only sit in the queue.
        if (pendingCount == pendingEvents.Length || e.HostMs / 1000.0 > HostClock + NetProtocol.EventLifetimeSeconds)
        {
            Drop();
            return;
        }
        pendingEvents[pendingCount++] = e;
    }

    /// <summary>
    /// Shows every event that is due: one of an object this peer steers at once (it is shown ahead of the
    /// snapshots), any other when the object is shown at the moment it happened, a little in the past.
    /// Events of objects that are gone, or that waited too long, are forgotten.
    /// </summary>
    private void ShowEvents()
    {
        if (pendingCount == 0) return;
        double shown = HostClock - InterpolationDelay;
        int kept = 0;
        for (int i = 0; i < pendingCount && !ended; i++)
        {
            var e = pendingEvents[i];
            if (!byId.TryGetValue(e.Id, out var obj)) continue;
            double at = e.HostMs / 1000.0;
            if (!obj.IsSteeredHere && at > shown)
            {
                pendingEvents[kept++] = e;
                continue;
            }
            if (shown - at <= NetProtocol.EventLifetimeSeconds) obj.ShowEvent(in e);
        }
        pendingCount = kept;
    }

    /// <summary>
    /// Keeps the estimate of the host's clock, moving it in small steps so that what is shown by it glides:
    /// a sample that arrived faster than the estimate raises it quickly (less delay on the way), a slower
    /// one lowers it only a little (a late packet says little), and one far off resets it.
    /// </summary>
    private void SetClock(double hostTime)
    {
        double sample = hostTime - Time.UnscaledElapsed;
        if (!clockSet || Math.Abs(sample - clockOffset) > 0.25) clockOffset = sample;
        else clockOffset += (sample - clockOffset) * (sample > clockOffset ? 0.1 : 0.02);
        clockSet = true;
    }

    private void ClientDisconnected(DisconnectInfo info)
    {
        SessionEndReason reason;
        string message;
        if (info.Reason == DisconnectReason.RemoteConnectionClose && ReasonCode(info) == NetProtocol.RemovedIdle)
        {
            (reason, message) = (SessionEndReason.Kicked, "The host removed you from the session: no input came from you for too long.");
        }
        else if (!IsOpen && !welcomed)
        {
            (reason, message) = info.Reason switch
            {
                DisconnectReason.ConnectionRejected => Refusal(info),
                DisconnectReason.DisconnectPeerCalled => (SessionEndReason.LeftByUser, "The join was called off."),
                _ => (SessionEndReason.ConnectFailed, "No host answered at that address."),
            };
        }
        else
        {
            (reason, message) = info.Reason switch
            {
                DisconnectReason.DisconnectPeerCalled => (SessionEndReason.LeftByUser, "You left the session."),
                DisconnectReason.Timeout => (SessionEndReason.Timeout, "The host stopped answering."),
                _ => (SessionEndReason.HostLeft, "The host ended the session."),
            };
        }
        server = null;
        events.Add(new SessionEvent { Kind = SessionEventKind.Ended, Reason = reason, Message = message });
    }

    /// <summary>The single byte a host sends with a refusal or a removal, or 0.</summary>
    private static byte ReasonCode(DisconnectInfo info)
    {
        var data = info.AdditionalData;
        return data != null && data.AvailableBytes == 1 ? data.PeekRemainingBytesSpan()[0] : (byte)0;
    }

    private static (SessionEndReason, string) Refusal(DisconnectInfo info)
    {
        return ReasonCode(info) switch
        {
            NetProtocol.RejectFull => (SessionEndReason.SessionFull, "The session is full."),
            NetProtocol.RejectWrongScene => (SessionEndReason.WrongScene, "The host plays in another arena."),
            NetProtocol.RejectNotHosting => (SessionEndReason.ConnectFailed, "That peer is not hosting a session."),
            _ => (SessionEndReason.WrongSession, "The host runs another session or another version of the game."),
        };
    }

    // ------------------------------------------------------------------ inputs

    private void SendInputs()
    {
        if (server == null || server.ConnectionState != ConnectionState.Connected) return;
        double now = Time.UnscaledElapsed;
        if (now < inputDue) return;
        inputDue = Math.Max(inputDue + InputInterval, now - InputInterval);
        bool sent = false;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.IsSteeredHere || obj.InputSource == null) continue;
            var input = default(PeerInput);
            try { obj.InputSource.GatherInput(ref input); }
            catch (Exception e) when (!Engine.RethrowHookExceptions)
            {
                if (obj.InputSource is Platform.Core.Component c) Engine.ReportCallbackFault(c, "GatherInput", e);
                continue;
            }
            SendInput(obj.Id, in input);
            sent = true;
        }
        // Steering nothing (the car is not there yet, or wrecked), the tick still says this peer is here:
        // a host removes peers it hears no input from.
        if (!sent) SendInput(NetProtocol.NoObject, default);
    }

    private void SendInput(ushort id, in PeerInput input)
    {
        var w = new NetWriter(inputBuffer);
        NetMessages.WriteInput(ref w, ++inputSequence, id, in input);
        server!.Send(inputBuffer, 0, w.Length, NetProtocol.StateChannel, DeliveryMethod.Sequenced);
    }

    /// <summary>Test and measurement hook: sends raw bytes to the host as if they were this client's own packet.</summary>
    internal void SendRaw(ReadOnlySpan<byte> data, RawDelivery delivery = RawDelivery.Reliable)
    {
        var method = delivery == RawDelivery.Reliable ? DeliveryMethod.ReliableOrdered : DeliveryMethod.Unreliable;
        server?.Send(data, NetProtocol.ControlChannel, method);
        manager?.TriggerUpdate();
    }

    /// <summary>Test hook: the socket closes without a word, as if the process had died.</summary>
    internal void Vanish()
    {
        var m = manager;
        manager = null;
        m?.Stop(false);
    }
}
