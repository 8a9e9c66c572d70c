using System.Numerics;
using System.Text;

namespace Platform.Net;

/// <summary>
/// Every message of the wire, written and read. A read says false unless the message is whole, exactly
/// as long as its shape says, and every value in it is finite and inside its range: the caller then
/// drops the packet and nothing else happens.
/// </summary>
public static class NetMessages
{
    // ------------------------------------------------------------------ joining

    /// <summary>The data of a connection request: version, session name, scene, and the player's own data (its game's, sent once).</summary>
    public static void WriteHandshake(ref NetWriter w, string sessionName, int sceneIndex, ReadOnlySpan<byte> playerData = default)
    {
        w.UShort(NetProtocol.Version);
        w.Name(sessionName);
        w.Short((short)sceneIndex);
        Data(ref w, playerData);
    }

    /// <summary>True for a well-formed request of this version and session; the scene and the player's data are checked by the caller.</summary>
    public static bool TryReadHandshake(ReadOnlySpan<byte> data, string sessionName, out int sceneIndex, out ReadOnlySpan<byte> playerData)
    {
        var r = new NetReader(data);
        sceneIndex = -1;
        playerData = default;
        if (!r.TryUShort(out ushort version) || version != NetProtocol.Version) return false;
        if (!r.TryName(NetProtocol.MaxNameLength, out var name) || !SameName(name, sessionName)) return false;
        if (!r.TryShort(out short scene) || !TryData(ref r, out playerData) || r.Remaining != 0) return false;
        sceneIndex = scene;
        return true;
    }

    /// <summary>A player's or a spawn's game data: its length, then its bytes (at most <see cref="NetProtocol.MaxPlayerData"/>).</summary>
    private static void Data(ref NetWriter w, ReadOnlySpan<byte> data)
    {
        int n = Math.Min(data.Length, NetProtocol.MaxPlayerData);
        w.Byte((byte)n);
        for (int i = 0; i < n; i++) w.Byte(data[i]);
    }

    private static bool TryData(scoped ref NetReader r, out ReadOnlySpan<byte> data)
    {
        data = default;
        return r.TryByte(out byte n) && n <= NetProtocol.MaxPlayerData && r.TrySlice(n, out data);
    }

    public static void WriteDiscoveryRequest(ref NetWriter w, string sessionName)
    {
        w.Byte(NetProtocol.DiscoveryRequest);
        w.UShort(NetProtocol.Version);
        w.Name(sessionName);
    }

    /// <summary>
    /// Asks for the same version and session name as the handshake, so a host can stay silent
    /// towards searches it would not admit.
    /// </summary>
    public static bool TryReadDiscoveryRequest(ReadOnlySpan<byte> data, string sessionName)
    {
        var r = new NetReader(data);
        return r.TryByte(out byte type) && type == NetProtocol.DiscoveryRequest
            && r.TryUShort(out ushort version) && version == NetProtocol.Version
            && r.TryName(NetProtocol.MaxNameLength, out var name) && SameName(name, sessionName)
            && r.Remaining == 0;
    }

    public static void WriteDiscoveryReply(ref NetWriter w, string sessionName, int players, int maxPlayers, int port)
    {
        w.Byte(NetProtocol.DiscoveryReply);
        w.UShort(NetProtocol.Version);
        w.Name(sessionName);
        // Both counts are cut to one byte and the port to two; the reader then demands a maximum
        // of 1 to MaxPlayers, no more players than that maximum, and a port other than 0.
        w.Byte((byte)players);
        w.Byte((byte)maxPlayers);
        w.UShort((ushort)port);
    }

    public static bool TryReadDiscoveryReply(ReadOnlySpan<byte> data, string sessionName, out int players, out int maxPlayers, out int port)
    {
        var r = new NetReader(data);
        // The results are set only after all checks pass, so a refused reply leaves all three at
        // 0.
        players = maxPlayers = port = 0;
        if (!(r.TryByte(out byte type) && type == NetProtocol.DiscoveryReply
              && r.TryUShort(out ushort version) && version == NetProtocol.Version
              && r.TryName(NetProtocol.MaxNameLength, out var name) && SameName(name, sessionName)
              && r.TryByte(out byte p) && r.TryByte(out byte max) && r.TryUShort(out ushort at) && r.Remaining == 0))
            return false;
        // A full session passes (8 of 8), an impossible one does not (9 of 8). Port 0 is refused
        // because nobody can join there.
        if (max < 1 || max > NetProtocol.MaxPlayers || p > max || at == 0) return false;
        (players, maxPlayers, port) = (p, max, at);
        return true;
    }

    // ------------------------------------------------------------------ host to client, in order

    public static void WriteWelcome(ref NetWriter w, PlayerId you, int maxPlayers, int snapshotRate, int sceneIndex, uint hostMs, ReadOnlySpan<byte> players)
    {
        // TryReadWelcome sets the limits for these arguments: maxPlayers within 1..MaxPlayers,
        // snapshotRate within 1..120, and your own number and each listed player within
        // 1..maxPlayers. A welcome outside them is dropped by the client.
        w.Byte(NetProtocol.Welcome);
        w.UShort(NetProtocol.Version);
        w.Byte((byte)you.Number);
        w.Byte((byte)maxPlayers);
        w.Byte((byte)snapshotRate);
        w.Short((short)sceneIndex);
        w.UInt(hostMs);
        w.Byte((byte)players.Length);
        foreach (byte p in players) w.Byte(p);
    }

    /// <summary>Reads a welcome; the players already in the session go into <paramref name="players"/> (room for <see cref="NetProtocol.MaxPlayers"/>).</summary>
    public static bool TryReadWelcome(ReadOnlySpan<byte> data, out PlayerId you, out int maxPlayers, out int snapshotRate,
        out int sceneIndex, out uint hostMs, Span<byte> players, out int playerCount)
    {
        var r = new NetReader(data);
        you = PlayerId.Nobody;
        maxPlayers = snapshotRate = sceneIndex = playerCount = 0;
        hostMs = 0;
        if (!(r.TryByte(out byte type) && type == NetProtocol.Welcome && r.TryUShort(out ushort version) && version == NetProtocol.Version
              && r.TryByte(out byte raw) && r.TryByte(out byte max) && r.TryByte(out byte rate) && r.TryShort(out short scene)
              && r.TryUInt(out hostMs) && r.TryByte(out byte n)))
            return false;
        // The list must fill the rest of the packet exactly: with n = 3, three bytes must remain,
        // no fewer and no more. As n is at most max, and max at most MaxPlayers, the loop below
        // stays inside a span with the promised room.
        if (raw < 1 || max < 1 || max > NetProtocol.MaxPlayers || raw > max || rate < 1 || rate > 120 || n > max || r.Remaining != n) return false;
        for (int i = 0; i < n; i++)
        {
            // The result needs no test, since the check above proved that n bytes remain.
            r.TryByte(out byte p);
            // A bad number here can leave earlier ones already written to players; playerCount is
            // still 0, so the caller has to go by the return value and the count.
            if (p < 1 || p > max) return false;
            players[i] = p;
        }
        (you, maxPlayers, snapshotRate, sceneIndex, playerCount) = (new PlayerId(raw), max, rate, scene, n);
        return true;
    }

    /// <summary>
    /// One shape serves several messages about a player; the caller picks the meaning through type.
    /// </summary>
    public static void WritePlayer(ref NetWriter w, byte type, PlayerId player)
    {
        w.Byte(type);
        w.Byte((byte)player.Number);
    }

    public static bool TryReadPlayer(ReadOnlySpan<byte> data, out PlayerId player)
    {
        var r = new NetReader(data);
        player = PlayerId.Nobody;
        // The type byte is skipped without a check, so the caller must already have chosen this
        // reader by it.
        if (!r.TryByte(out _) || !r.TryByte(out byte raw) || r.Remaining != 0 || raw < 1 || raw > NetProtocol.MaxPlayers) return false;
        player = new PlayerId(raw);
        return true;
    }

    public static void WriteSpawn(ref NetWriter w, ushort id, string template, PlayerId steeredBy, Vector3 position, Quaternion rotation,
        ReadOnlySpan<byte> spawnData = default)
    {
        w.Byte(NetProtocol.Spawn);
        w.UShort(id);
        w.Byte((byte)steeredBy.Number);
        w.Name(template);
        w.Vector3(position);
        w.Rotation(rotation);
        Data(ref w, spawnData);
    }

    public static bool TryReadSpawn(ReadOnlySpan<byte> data, out ushort id, out ReadOnlySpan<byte> template, out PlayerId steeredBy,
        out Vector3 position, out Quaternion rotation, out ReadOnlySpan<byte> spawnData)
    {
        var r = new NetReader(data);
        id = 0;
        template = default;
        spawnData = default;
        steeredBy = PlayerId.Nobody;
        position = default;
        rotation = Quaternion.Identity;
        if (!(r.TryByte(out _) && r.TryUShort(out id) && r.TryByte(out byte raw) && r.TryName(NetProtocol.MaxNameLength, out template)
              && r.TryVector3(out position) && r.TryRotation(out rotation) && TryData(ref r, out spawnData) && r.Remaining == 0))
            return false;
        if (!ValidId(id) || raw > NetProtocol.MaxPlayers || template.Length == 0 || !InsideWorld(position)) return false;
        steeredBy = new PlayerId(raw);
        return true;
    }

    /// <summary>A despawn, with the object's last state when it is known (what it looked like as it went).</summary>
    public static void WriteDespawn(ref NetWriter w, ushort id, in ObjectState final, bool hasFinal)
    {
        w.Byte(NetProtocol.Despawn);
        w.UShort(id);
        // The flag tells the reader whether an entry follows; only 0 and 1 are accepted there.
        w.Byte(hasFinal ? (byte)1 : (byte)0);
        if (hasFinal) WriteEntry(ref w, final);
    }

    public static bool TryReadDespawn(ReadOnlySpan<byte> data, out ushort id, out ObjectState final, out bool hasFinal)
    {
        var r = new NetReader(data);
        final = default;
        hasFinal = false;
        id = 0;
        if (!r.TryByte(out _) || !r.TryUShort(out id) || !ValidId(id) || !r.TryByte(out byte flag) || flag > 1) return false;
        if (flag == 1)
        {
            // The entry carries its own id, which must repeat the one in front, so a final state
            // cannot be applied to a different object.
            if (!TryReadEntry(ref r, out final) || final.Id != id) return false;
            hasFinal = true;
        }
        return r.Remaining == 0;
    }

    // ------------------------------------------------------------------ snapshots

    public const int SnapshotHeaderLength = 1 + 4 + 4 + 1;

    /// <summary>
    /// Writes 9 bytes, while SnapshotHeaderLength is 10: the tenth is the entry count, which the
    /// caller writes next.
    /// </summary>
    public static void WriteSnapshotHeader(ref NetWriter w, uint sequence, uint hostMs)
    {
        w.Byte(NetProtocol.Snapshot);
        w.UInt(sequence);
        w.UInt(hostMs);
    }

    public static void WriteEntry(ref NetWriter w, in ObjectState s)
    {
        w.UShort(s.Id);
        w.Vector3(s.Position);
        w.Rotation(s.Rotation);
        w.HalfVector3(s.Velocity);
        int n = Math.Min((int)s.BlockLength, NetProtocol.MaxStateBlock);
        w.Byte((byte)(n | (s.HasAck ? AckFlag : 0)));
        if (s.HasAck)
        {
            w.UInt(s.AckSequence);
            w.Byte(s.AckSteps);
        }
        for (int i = 0; i < n; i++) w.Byte(s.Block[i]);
    }

    /// <summary>Set in an entry's block-length byte when an input acknowledgement (sequence, steps) follows.</summary>
    private const int AckFlag = 0x80;

    /// <summary>Bytes one entry takes with a state block of this length (and an input acknowledgement).</summary>
    public static int EntryLength(int blockLength, bool hasAck = false) => 2 + 12 + 4 + 6 + 1 + (hasAck ? 5 : 0) + blockLength;

    public static bool TryReadEntry(ref NetReader r, out ObjectState s)
    {
        s = default;
        if (!(r.TryUShort(out s.Id) && r.TryVector3(out s.Position) && r.TryRotation(out s.Rotation)
              && r.TryHalfVector3(out s.Velocity) && r.TryByte(out byte flags)))
            return false;
        s.HasAck = (flags & AckFlag) != 0;
        int n = flags & ~AckFlag;
        if (s.HasAck && !(r.TryUInt(out s.AckSequence) && r.TryByte(out s.AckSteps))) return false;
        if (!ValidId(s.Id) || !InsideWorld(s.Position) || n > NetProtocol.MaxStateBlock || !r.TrySlice(n, out var block)) return false;
        s.BlockLength = (byte)n;
        block.CopyTo(s.Block);
        return true;
    }

    /// <summary>Bytes one event takes with a payload of this length.</summary>
    public static int EventLength(int payloadLength) => 2 + 1 + 2 + 1 + payloadLength;

    /// <summary>An event, stamped by how long before the snapshot's own time it happened.</summary>
    public static void WriteEvent(ref NetWriter w, in SharedEvent e, uint snapshotMs)
    {
        // An event stamped later than the snapshot gets age 0, because the unsigned subtraction
        // would otherwise wrap to a huge number.
        uint age = snapshotMs >= e.HostMs ? snapshotMs - e.HostMs : 0u;
        int n = Math.Min((int)e.Length, NetProtocol.MaxEventPayload);
        w.UShort(e.Id);
        w.Byte(e.Kind);
        // Ages above 65535 ms are capped, so an event 70 seconds old arrives as about 65.5 seconds
        // old.
        w.UShort((ushort)Math.Min(age, ushort.MaxValue));
        w.Byte((byte)n);
        ReadOnlySpan<byte> payload = e.Payload;
        for (int i = 0; i < n; i++) w.Byte(payload[i]);
    }

    public static bool TryReadEvent(ref NetReader r, uint snapshotMs, out SharedEvent e)
    {
        e = default;
        if (!(r.TryUShort(out e.Id) && r.TryByte(out e.Kind) && r.TryUShort(out ushort age) && r.TryByte(out byte n)))
            return false;
        // An age greater than the snapshot's time would wrap below zero: at snapshotMs 100, an age
        // of 200 is refused.
        if (!ValidId(e.Id) || n > NetProtocol.MaxEventPayload || age > snapshotMs || !r.TrySlice(n, out var payload)) return false;
        // Undoes WriteEvent: a snapshot at 10000 with age 50 puts the event at 9950 on the host's
        // clock.
        e.HostMs = snapshotMs - age;
        e.Length = n;
        payload.CopyTo(e.Payload);
        return true;
    }

    /// <summary>
    /// Reads a whole snapshot: its objects into <paramref name="into"/>, then its events into
    /// <paramref name="events"/>. False (and nothing kept) unless every entry and event is well formed,
    /// no id comes twice among the entries and the packet ends exactly after the last event.
    /// </summary>
    public static bool TryReadSnapshot(ReadOnlySpan<byte> data, out uint sequence, out uint hostMs, ObjectState[] into, out int count,
        SharedEvent[] events, out int eventCount)
    {
        var r = new NetReader(data);
        // Both counts stay 0 until the whole packet has passed. The arrays are filled along the
        // way, so after a false their first slots may hold pieces of the refused packet.
        count = eventCount = 0;
        hostMs = 0;
        if (!r.TryByte(out byte type) || type != NetProtocol.Snapshot || !r.TryUInt(out sequence) || !r.TryUInt(out hostMs)
            || !r.TryByte(out byte n) || n > into.Length)
        {
            // The condition can stop before sequence is read, so it needs a value here. Later
            // failures leave the packet's own sequence in it.
            sequence = 0;
            return false;
        }
        for (int i = 0; i < n; i++)
        {
            if (!TryReadEntry(ref r, out into[i])) return false;
            // Comparing with all earlier entries needs no set and no allocation. The count is one
            // byte, so the worst case is 255 entries and 32385 comparisons.
            for (int j = 0; j < i; j++)
                if (into[j].Id == into[i].Id) return false;
        }
        // The event count is always present, so a snapshot without events still carries a 0 here.
        if (!r.TryByte(out byte m) || m > events.Length || m > NetProtocol.MaxEventsPerPacket) return false;
        for (int i = 0; i < m; i++)
            if (!TryReadEvent(ref r, hostMs, out events[i])) return false;
        if (r.Remaining != 0) return false;
        count = n;
        eventCount = m;
        return true;
    }

    // ------------------------------------------------------------------ client to host

    public static void WriteInput(ref NetWriter w, uint sequence, ushort id, in PeerInput input)
    {
        // The bytes written here must total NetProtocol.InputLength, the only length TryReadInput
        // accepts.
        w.Byte(NetProtocol.Input);
        w.UInt(sequence);
        w.UShort(id);
        w.Float(input.Horizontal);
        w.Float(input.Vertical);
        w.Float(input.Jump);
        w.Byte(input.Buttons);
        w.Byte(input.FirePresses);
        w.Byte(input.SwitchPresses);
        w.Float(input.Aim.X);
        w.Float(input.Aim.Y);
    }

    /// <summary>
    /// Reads an input of exactly the right length, for an object or for <see cref="NetProtocol.NoObject"/>;
    /// a NaN or infinite value drops it, values out of range are clamped.
    /// </summary>
    public static bool TryReadInput(ReadOnlySpan<byte> data, out uint sequence, out ushort id, out PeerInput input)
    {
        input = default;
        sequence = 0;
        id = 0;
        if (data.Length != NetProtocol.InputLength) return false;
        var r = new NetReader(data);
        if (!(r.TryByte(out byte type) && type == NetProtocol.Input && r.TryUInt(out sequence) && r.TryUShort(out id) && (id == NetProtocol.NoObject || ValidId(id))
              && r.TryFloat(out input.Horizontal) && r.TryFloat(out input.Vertical) && r.TryFloat(out input.Jump)
              && r.TryByte(out input.Buttons) && r.TryByte(out input.FirePresses) && r.TryByte(out input.SwitchPresses)
              && r.TryFloat(out float ax) && r.TryFloat(out float ay)))
            return false;
        input.Aim = new Vector2(ax, ay);
        input.Clamp();
        return true;
    }

    // ------------------------------------------------------------------ checks

    public static bool ValidId(ushort id) => id >= 1 && id <= NetProtocol.MaxObjects;

    /// <summary>
    /// Tests each axis separately, limit included, which makes the world a cube around the origin.
    /// NaN fails too, since comparisons with it are false.
    /// </summary>
    public static bool InsideWorld(Vector3 p) =>
        MathF.Abs(p.X) <= NetProtocol.WorldLimit && MathF.Abs(p.Y) <= NetProtocol.WorldLimit && MathF.Abs(p.Z) <= NetProtocol.WorldLimit;

    /// <summary>An ASCII name in the packet equals this one (compared byte by byte, no string made).</summary>
    public static bool SameName(ReadOnlySpan<byte> ascii, string name)
    {
        // Equal lengths keep the loop inside both names and stop a prefix from matching. Upper and
        // lower case differ.
        if (ascii.Length != name.Length) return false;
        for (int i = 0; i < ascii.Length; i++)
            if (ascii[i] != name[i]) return false;
        return true;
    }

    /// <summary>The printable ASCII name as a string (names already checked by the reader).</summary>
    public static string NameOf(ReadOnlySpan<byte> ascii) => Encoding.ASCII.GetString(ascii);
}
