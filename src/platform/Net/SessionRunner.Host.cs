using System.Net;
using LiteNetLib;

namespace Platform.Net;

// The host's side: admitting peers, reading their inputs, answering nearby searches, sending snapshots.
public sealed partial class SessionRunner
{
    private readonly Dictionary<int, RemotePeer> remotes = new();
    private readonly List<RemotePeer> joined = new();
    private readonly byte[] sendBuffer = new byte[NetProtocol.MaxSnapshotBytes];

    /// <summary>The longest snapshot every joined peer can take in one datagram: the transport refuses a longer one.</summary>
    private int snapshotLimit = NetProtocol.MaxSnapshotBytes;
    private readonly byte[] playerBytes = new byte[NetProtocol.MaxPlayers];
    private readonly RateLimiter discoveryReplies = new(20, 1);
    private readonly List<RemotePeer> idle = new();
    private static readonly byte[] removedIdle = { NetProtocol.RemovedIdle };
    private long stepsAtStart;
    private double snapshotDue;
    private uint snapshotSequence;

    // Events waiting for the next snapshot, oldest first, in a ring.
    private readonly SharedEvent[] outgoing = new SharedEvent[NetProtocol.MaxPendingEvents];
    private int outgoingFirst, outgoingCount;

    /// <summary>Events the host could not send: too many at once, or too long waiting (for measurements).</summary>
    public int EventsLost { get; private set; }

    /// <summary>Events the host has put into snapshots (for measurements).</summary>
    public long EventsSent { get; private set; }

    /// <summary>The longest snapshot packet written so far, in bytes (for measurements).</summary>
    public int LargestSnapshot { get; private set; }

    /// <summary>Bytes of snapshots this host has sent, to all its players together.</summary>
    public long SnapshotBytesSent { get; private set; }

    /// <summary>Peers welcomed into the session (a client counts its host).</summary>
    public int PeerCount => Mode == SessionMode.Client ? (IsOpen ? 1 : 0) : joined.Count;

    /// <summary>
    /// The host's clock: simulated seconds since the session started. What a snapshot carries changes only
    /// at physics steps, so it is stamped with the time of the last step, not of the frame that sends it.
    /// </summary>
    private uint HostMilliseconds => (uint)Math.Round(Math.Max(0L, Time.StepCount - stepsAtStart) * (double)Timing.Time.FixedStep * 1000.0);

    private void BeginHost(int port)
    {
        manager = NewManager();
        bool listening;
        try { listening = manager.Start(config.BindAddress, IPAddress.IPv6Any, port); }
        catch (Exception e) { listening = false; Log.Warning($"Net: opening port {port} failed: {e.Message}"); }
        if (!listening)
        {
            FailStart(SessionEndReason.NetworkError, $"Could not listen on port {port}: is another host running there?");
            return;
        }
        IsOpen = true;
        sessionPlayerCount = config.PlayerCount;
        stepsAtStart = Time.StepCount;
        snapshotDue = 0;
        Log.Info($"Net: hosting '{SessionName}' on port {manager.LocalPort} for {config.PlayerCount} players.");
        events.Add(new SessionEvent { Kind = SessionEventKind.Started });
        if (Mode == SessionMode.Host)
        {
            OwnPlayer = new PlayerId(1);
            events.Add(new SessionEvent { Kind = SessionEventKind.PlayerJoined, Player = OwnPlayer });
        }
    }

    // ------------------------------------------------------------------ admitting

    internal void OnConnectionRequest(ConnectionRequest request)
    {
        var data = request.Data;
        byte refusal = CheckRequest(data.PeekRemainingBytesSpan(), out PlayerId player, out var playerData);
        if (refusal != 0)
        {
            request.Reject(new[] { refusal });
            return;
        }
        var peer = request.Accept();
        remotes[peer.Id] = new RemotePeer(peer, player, new RateLimiter(config.InputsPerSecond, 0.25)) { LastInput = Clock, Data = playerData };
    }

    /// <summary>0 to admit (with the player number the peer will get and the data it sent), else the reason for the refusal.</summary>
    internal byte CheckRequest(ReadOnlySpan<byte> handshake, out PlayerId player, out byte[] playerData)
    {
        player = PlayerId.Nobody;
        playerData = Array.Empty<byte>();
        if (!IsHosting) return NetProtocol.RejectNotHosting;
        if (!NetMessages.TryReadHandshake(handshake, SessionName, out int scene, out var data)) return NetProtocol.RejectWrongSession;
        playerData = data.ToArray();
        if (scene != SessionScene.BuildIndex) return NetProtocol.RejectWrongScene;
        player = FreePlayer();
        return player.IsSomeone ? (byte)0 : NetProtocol.RejectFull;
    }

    /// <summary>The lowest player number not taken (by the host's own player or an admitted peer), or nobody when full.</summary>
    private PlayerId FreePlayer()
    {
        for (int raw = 1; raw <= config.PlayerCount; raw++)
        {
            var p = new PlayerId(raw);
            if (p == OwnPlayer) continue;
            bool taken = false;
            foreach (var r in remotes.Values)
                if (r.Player == p) { taken = true; break; }
            if (!taken) return p;
        }
        return PlayerId.Nobody;
    }

    /// <summary>
    /// Host: the game data a player sent once with its request (this peer's own for its own player), as
    /// sent: never checked here, so the game must judge every byte. Empty for anyone else and elsewhere.
    /// </summary>
    public ReadOnlySpan<byte> PlayerData(PlayerId player)
    {
        if (!IsHosting || !player.IsSomeone) return default;
        if (player == OwnPlayer) return ownData;
        foreach (var r in joined)
            if (r.Player == player) return r.Data;
        return default;
    }

    internal void OnPeerConnected(NetPeer peer)
    {
        if (Mode == SessionMode.Client) return;
        if (remotes.TryGetValue(peer.Id, out var remote)) events.Add(new SessionEvent { Kind = SessionEventKind.PeerJoined, Peer = remote });
    }

    private void HostPeerJoined(RemotePeer remote)
    {
        if (remote.Joined || remote.Peer == null || remote.Peer.ConnectionState != ConnectionState.Connected) return;
        remote.Joined = true;
        joined.Add(remote);
        players.Add(remote.Player);
        system?.Peers.Add(1);
        Log.Info($"Net: {remote.Player} joined from {remote.Peer.Address}.");
        SendWelcome(remote);
        foreach (var obj in objects) SendSpawn(remote, obj);
        SendPlayerToOthers(NetProtocol.PlayerJoined, remote.Player, except: remote);
        RaisePlayerJoined(remote.Player);
    }

    private void HostPeerLeft(RemotePeer remote)
    {
        if (!remote.Joined) return;
        remote.Joined = false;
        joined.Remove(remote);
        players.Remove(remote.Player);
        if (!remote.Removed) Log.Info($"Net: {remote.Player} left.");   // a removal has said it already
        SendPlayerToOthers(NetProtocol.PlayerLeft, remote.Player, except: null);
        RaisePlayerLeft(remote.Player);
    }

    private void SendWelcome(RemotePeer to)
    {
        int n = 0;
        foreach (var p in players) playerBytes[n++] = (byte)p.Number;
        var w = new NetWriter(sendBuffer);
        NetMessages.WriteWelcome(ref w, to.Player, config.PlayerCount, config.SnapshotRate, SessionScene.BuildIndex, HostMilliseconds, playerBytes.AsSpan(0, n));
        SendControl(to, in w);
    }

    private void SendPlayerToOthers(byte type, PlayerId player, RemotePeer? except)
    {
        var w = new NetWriter(sendBuffer);
        NetMessages.WritePlayer(ref w, type, player);
        foreach (var r in joined)
            if (r != except) SendControl(r, in w);
    }

    private static void SendControl(RemotePeer to, in NetWriter w)
    {
        if (w.Overflowed || to.Peer == null) return;
        to.Peer.Send(w.Written, NetProtocol.ControlChannel, DeliveryMethod.ReliableOrdered);
    }

    /// <summary>The last packet written for sending (for measurements).</summary>
    internal void CopySendBuffer(Span<byte> into) => sendBuffer.AsSpan(0, Math.Min(into.Length, sendBuffer.Length)).CopyTo(into);

    // ------------------------------------------------------------------ what peers send

    internal void OnReceive(NetPeer peer, ReadOnlySpan<byte> data)
    {
        if (Mode == SessionMode.Client)
        {
            ClientReceive(data);
            return;
        }
        if (remotes.TryGetValue(peer.Id, out var remote) && remote.Joined) HostReceive(remote, data);
        else Drop();
    }

    /// <summary>
    /// The host's decoder: a peer may send only its inputs, for objects its own player steers; anything
    /// else, anything malformed and anything over its rate is dropped unread, and the tick goes on.
    /// </summary>
    internal void HostReceive(RemotePeer from, ReadOnlySpan<byte> data)
    {
        try
        {
            if (from.Inputs != null && !from.Inputs.Allow(Clock)) { Drop(); return; }
            if (data.Length == 0 || data[0] != NetProtocol.Input) { Drop(); return; }
            if (!NetMessages.TryReadInput(data, out uint sequence, out ushort id, out var input)) { Drop(); return; }
            from.LastInput = Clock;
            if (id == NetProtocol.NoObject) return;
            if (!from.Player.IsSomeone || !byId.TryGetValue(id, out var obj) || obj.SteeredBy != from.Player) { Drop(); return; }
            obj.OfferInput(sequence, in input, Clock);
        }
        catch (Exception e)
        {
            CaughtInDecoding(e, "an input");
        }
    }

    /// <summary>
    /// Host: a peer that has sent no input for the idle time-out is told why and removed, so that peers
    /// that are admitted and then say nothing cannot hold the session's places.
    /// </summary>
    private void RemoveIdlePeers()
    {
        if (manager == null || remotes.Count == 0) return;
        double now = Clock;
        idle.Clear();
        foreach (var r in remotes.Values)
            if (!r.Removed && r.Peer != null && now - r.LastInput > config.IdleTimeoutSeconds) idle.Add(r);
        foreach (var r in idle)
        {
            r.Removed = true;
            Log.Info($"Net: {r.Player} sent no input for {config.IdleTimeoutSeconds:0.#} s and was removed.");
            manager.DisconnectPeer(r.Peer!, removedIdle);
        }
        idle.Clear();
    }

    internal void OnUnconnected(IPEndPoint from, ReadOnlySpan<byte> data)
    {
        if (Mode == SessionMode.Client)
        {
            ClientDiscoveryReply(from, data);
            return;
        }
        if (!IsHosting || !NetMessages.TryReadDiscoveryRequest(data, SessionName)) { Drop(); return; }
        if (!discoveryReplies.Allow(Clock) || manager == null) return;
        var w = new NetWriter(sendBuffer);
        NetMessages.WriteDiscoveryReply(ref w, SessionName, players.Count, config.PlayerCount, manager.LocalPort);
        manager.SendUnconnectedMessage(sendBuffer, 0, w.Length, from);
    }

    internal void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (Mode == SessionMode.Client)
        {
            ClientDisconnected(info);
            return;
        }
        if (!remotes.Remove(peer.Id, out var remote)) return;
        events.Add(new SessionEvent { Kind = SessionEventKind.PeerLeft, Peer = remote });
    }

    // ------------------------------------------------------------------ snapshots

    private void SendSnapshots()
    {
        double interval = 1.0 / Math.Clamp(config.SnapshotRate, 1, 120);
        double now = Time.UnscaledElapsed;
        if (now < snapshotDue) return;
        snapshotDue = Math.Max(snapshotDue + interval, now - interval);
        if (joined.Count == 0)
        {
            outgoingCount = 0;
            return;
        }
        snapshotSequence++;
        snapshotLimit = NetProtocol.MaxSnapshotBytes;
        for (int i = 0; i < joined.Count; i++)
            if (joined[i].Peer is { } peer) snapshotLimit = Math.Min(snapshotLimit, peer.GetMaxSinglePacketSize(DeliveryMethod.Sequenced));
        int next = 0;
        do
        {
            int before = next;
            int length = WriteSnapshot(ref next);
            for (int i = 0; i < joined.Count; i++)
            {
                try { joined[i].Peer?.Send(sendBuffer, 0, length, NetProtocol.StateChannel, DeliveryMethod.Sequenced); }
                catch (Exception e)
                {
                    // A connection that takes less than it said loses this snapshot only; the tick goes on.
                    CaughtInDecoding(e, "a snapshot");
                    continue;
                }
                system?.SnapshotsSent.Add(1);
                SnapshotBytesSent += length;
            }
            if (next == before) next++;   // an entry that fits in no packet is left out rather than stalling the tick
        }
        while (next < objects.Count);
    }

    /// <summary>
    /// Writes one snapshot packet of the objects from <paramref name="next"/> on, as many as fit in a
    /// datagram (<paramref name="next"/> moves past them), then as many waiting events as still fit,
    /// which leave the queue. Returns the packet's length.
    /// </summary>
    internal int WriteSnapshot(ref int next)
    {
        var w = new NetWriter(sendBuffer);
        uint stamp = HostMilliseconds;
        NetMessages.WriteSnapshotHeader(ref w, snapshotSequence, stamp);
        int countAt = w.Reserve();
        int count = 0;
        var entry = default(ObjectState);
        while (next < objects.Count && count < byte.MaxValue)
        {
            objects[next].Capture(ref entry);
            // One byte stays free for the count of events.
            if (w.Length + NetMessages.EntryLength(entry.BlockLength, entry.HasAck) + 1 > snapshotLimit) break;
            NetMessages.WriteEntry(ref w, in entry);
            count++;
            next++;
        }
        w.Patch(countAt, (byte)count);
        WriteEvents(ref w, stamp);
        LargestSnapshot = Math.Max(LargestSnapshot, w.Length);
        return w.Length;
    }

    private void WriteEvents(ref NetWriter w, uint stamp)
    {
        int countAt = w.Reserve();
        int count = 0;
        uint oldest = (uint)(NetProtocol.EventLifetimeSeconds * 1000.0);
        while (outgoingCount > 0 && count < NetProtocol.MaxEventsPerPacket)
        {
            ref var e = ref outgoing[outgoingFirst];
            bool stale = stamp >= e.HostMs && stamp - e.HostMs > oldest;
            if (!stale)
            {
                if (w.Length + NetMessages.EventLength(e.Length) > snapshotLimit) break;
                NetMessages.WriteEvent(ref w, in e, stamp);
                count++;
            }
            else EventsLost++;
            outgoingFirst = (outgoingFirst + 1) % outgoing.Length;
            outgoingCount--;
        }
        w.Patch(countAt, (byte)count);
        EventsSent += count;
    }

    /// <summary>Host: queues an event of an object for the next snapshot; false when nobody would get it or the queue is full.</summary>
    internal bool QueueEvent(ushort id, byte kind, ReadOnlySpan<byte> payload)
    {
        if (!IsHosting || joined.Count == 0 || payload.Length > NetProtocol.MaxEventPayload) return false;
        if (outgoingCount == outgoing.Length)
        {
            EventsLost++;
            return false;
        }
        ref var e = ref outgoing[(outgoingFirst + outgoingCount) % outgoing.Length];
        outgoingCount++;
        e.Id = id;
        e.Kind = kind;
        e.HostMs = HostMilliseconds;
        e.Length = (byte)payload.Length;
        payload.CopyTo(e.Payload);
        return true;
    }
}
