/*
 * Checks the wire format by itself, with no engine or connection: messages are written with
 * NetWriter and NetMessages, read back, and then damaged to see that the readers refuse them. The
 * Snapshot, Event and State helpers build valid packets with predictable bytes, and Patched spoils
 * one byte at a known offset. The offsets follow the field order that the writers use, so a change
 * of layout has to be carried over to them. The last tests cover the packing of rotations and the
 * wrapping of aim sums.
 */
using System.Numerics;
using Platform.Net;

namespace Platform.Tests.Net;

public class NetMessagesTests
{
    private static byte[] Snapshot(params ObjectState[] states) => Snapshot(states, Array.Empty<SharedEvent>());

    /// <summary>
    /// The order must match the reader: header, entry count, entries, event count, events. Events
    /// get the snapshot's own time of 1234 as well, because they travel as an age: one from 1200 is
    /// sent as 34 and read back as 1200.
    /// </summary>
    private static byte[] Snapshot(ObjectState[] states, SharedEvent[] events)
    {
        var b = new byte[NetProtocol.MaxSnapshotBytes];
        var w = new NetWriter(b);
        NetMessages.WriteSnapshotHeader(ref w, 5, 1234);
        w.Byte((byte)states.Length);
        foreach (var s in states) NetMessages.WriteEntry(ref w, s);
        w.Byte((byte)events.Length);
        foreach (var e in events) NetMessages.WriteEvent(ref w, e, 1234);
        return b[..w.Length];
    }

    private static SharedEvent Event(ushort id, byte kind, uint hostMs, int length)
    {
        var e = new SharedEvent { Id = id, Kind = kind, HostMs = hostMs, Length = (byte)length };
        // The payload counts up from 10, so the byte at index 4 is 14, which the tests rely on.
        for (int i = 0; i < length; i++) e.Payload[i] = (byte)(10 + i);
        return e;
    }

    [Fact]
    public void A_players_data_and_a_spawns_data_go_whole_and_a_length_past_the_limit_is_refused()
    {
        byte[] data = { 9, 8, 7, 6, 5 };
        var b = new byte[128];
        var w = new NetWriter(b);
        NetMessages.WriteHandshake(ref w, "OnlineTesting", 6, data);
        var handshake = b[..w.Length];
        Assert.True(NetMessages.TryReadHandshake(handshake, "OnlineTesting", out int scene, out var sent));
        Assert.Equal(6, scene);
        Assert.Equal(data, sent.ToArray());
        // The data comes last with its length byte just before it. With 5 bytes of data that is
        // the sixth byte from the end.
        handshake[^(data.Length + 1)] = NetProtocol.MaxPlayerData + 1;
        Assert.False(NetMessages.TryReadHandshake(handshake, "OnlineTesting", out _, out _));

        // The buffer can be used again because a range taken from an array is a copy, so the
        // handshake above is not touched.
        w = new NetWriter(b);
        NetMessages.WriteSpawn(ref w, 7, "OnlineSWAT", new PlayerId(2), new Vector3(1, 2, 3), Quaternion.Identity, data);
        var spawn = b[..w.Length];
        Assert.True(NetMessages.TryReadSpawn(spawn, out ushort id, out _, out var player, out _, out _, out var spawned));
        Assert.Equal((7, 2), (id, player.Number));
        Assert.Equal(data, spawned.ToArray());
        Assert.False(NetMessages.TryReadSpawn(spawn[..^1], out _, out _, out _, out _, out _, out _));
        Assert.False(NetMessages.TryReadSpawn([.. spawn, 0], out _, out _, out _, out _, out _, out _));
    }

    /// <summary>
    /// Scratch space for reads where only the result matters. The entry count is a single byte, so
    /// 255 places hold any snapshot.
    /// </summary>
    private static readonly ObjectState[] Into = new ObjectState[255];
    private static readonly SharedEvent[] EventsInto = new SharedEvent[NetProtocol.MaxEventsPerPacket];

    private static bool Read(ReadOnlySpan<byte> data) => NetMessages.TryReadSnapshot(data, out _, out _, Into, out _, EventsInto, out _);

    private static ObjectState State(ushort id, Vector3 at, int block = 3)
    {
        var s = new ObjectState { Id = id, Position = at, Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.1f, -0.2f), Velocity = new Vector3(1, 2, 3), BlockLength = (byte)block };
        // Block bytes run from 1, so the seventh byte of a 7-byte block is 7.
        for (int i = 0; i < block; i++) s.Block[i] = (byte)(i + 1);
        return s;
    }

    [Fact]
    public void A_snapshot_reads_back_what_was_written_and_no_cut_of_it_reads_at_all()
    {
        var acknowledged = State(3, Vector3.Zero, 7);
        (acknowledged.HasAck, acknowledged.AckSequence, acknowledged.AckSteps) = (true, 0xFEDC_BA98u, 3);
        // The entries cover a short block, an empty block and one with an acknowledgement; the
        // events cover a payload of 5 bytes, none and the maximum, and ages of 34 and 0.
        var whole = Snapshot(new[] { State(1, new Vector3(1, 2, 3)), State(2, new Vector3(-50, 0, 9000), 0), acknowledged },
            new[] { Event(2, 1, 1200, 5), Event(3, 9, 1234, 0), Event(1, 2, 1234, NetProtocol.MaxEventPayload) });
        var into = new ObjectState[255];
        var events = new SharedEvent[NetProtocol.MaxEventsPerPacket];
        Assert.True(NetMessages.TryReadSnapshot(whole, out uint seq, out uint ms, into, out int n, events, out int m));
        Assert.Equal((5u, 1234u, 3, 3), (seq, ms, n, m));
        Assert.Equal(new Vector3(-50, 0, 9000), into[1].Position);
        Assert.Equal(7, into[2].BlockLength);
        Assert.Equal((true, 0xFEDC_BA98u, (byte)3, (byte)7), (into[2].HasAck, into[2].AckSequence, into[2].AckSteps, into[2].Block[6]));
        Assert.False(into[0].HasAck);
        // Packing loses precision, so the rotations are compared by their dot product, which is 1
        // for equal ones.
        Assert.True(Quaternion.Dot(into[0].Rotation, State(1, default).Rotation) > 0.99999f);
        Assert.Equal((2, 1, 1200u, 5, 14), (events[0].Id, events[0].Kind, events[0].HostMs, events[0].Length, events[0].Payload[4]));
        Assert.Equal((9, 0), (events[1].Kind, events[1].Length));
        Assert.Equal(10 + NetProtocol.MaxEventPayload - 1, events[2].Payload[NetProtocol.MaxEventPayload - 1]);
        // The loop stops before the full length, the one length that has to read.
        for (int cut = 0; cut < whole.Length; cut++)
            Assert.False(Read(whole.AsSpan(0, cut)), $"cut at {cut}");
    }

    [Theory]
    [InlineData("trailing junk")]
    [InlineData("an id twice")]
    [InlineData("a NaN position")]
    [InlineData("outside the world")]
    [InlineData("too long a block")]
    [InlineData("more entries than said")]
    [InlineData("an event too long")]
    [InlineData("an event of object 0")]
    [InlineData("an event from before the session")]
    [InlineData("too many events")]
    public void A_snapshot_with_something_wrong_in_it_is_refused_whole(string what)
    {
        // The event count follows the one entry; an event's age ends 5 bytes after it, and its length comes next.
        int events = NetMessages.SnapshotHeaderLength + NetMessages.EntryLength(0);
        // Each arm breaks one rule. The overlong event gets an extra byte so that its payload is
        // really there and only the limit can refuse it. 0xFF in the upper byte of the age makes
        // it over 65,000 ms, though the session is 1234 ms old. The entry count is the header's
        // last byte, and the default arm sets it to 2 while one entry follows.
        byte[] data = what switch
        {
            "an event too long" => Patched(Snapshot(new[] { State(1, Vector3.One, 0) }, new[] { Event(1, 1, 1000, NetProtocol.MaxEventPayload) }).Append((byte)0).ToArray(),
                events + 6, NetProtocol.MaxEventPayload + 1),
            "an event of object 0" => Snapshot(new[] { State(1, Vector3.One, 0) }, new[] { Event(0, 1, 1000, 2) }),
            "an event from before the session" => Patched(Snapshot(new[] { State(1, Vector3.One, 0) }, new[] { Event(1, 1, 1000, 2) }), events + 5, 0xFF),
            "too many events" => Patched(Snapshot(new[] { State(1, Vector3.One, 0) }, new[] { Event(1, 1, 1000, 0) }), events, NetProtocol.MaxEventsPerPacket + 1),
            "trailing junk" => Snapshot(State(1, Vector3.One)).Append((byte)0).ToArray(),
            "an id twice" => Snapshot(State(1, Vector3.One), State(1, Vector3.Zero)),
            "a NaN position" => Snapshot(State(1, new Vector3(float.NaN, 0, 0))),
            "outside the world" => Snapshot(State(1, new Vector3(0, 0, 2e5f))),
            "too long a block" => Patched(Snapshot(State(1, Vector3.One, 3)), NetMessages.SnapshotHeaderLength + 24, NetProtocol.MaxStateBlock + 1),
            _ => Patched(Snapshot(State(1, Vector3.One)), NetMessages.SnapshotHeaderLength - 1, 2),
        };
        Assert.False(NetMessages.TryReadSnapshot(data, out _, out _, new ObjectState[255], out int n, new SharedEvent[NetProtocol.MaxEventsPerPacket], out int m), what);
        // Both counts must be 0 after a refusal, so that a caller never uses entries read before
        // the error was found.
        Assert.Equal((0, 0), (n, m));
    }

    private static byte[] Patched(byte[] data, int at, int value)
    {
        // This changes the array it was given and returns the same one, so pass only a freshly
        // built packet.
        data[at] = (byte)value;
        return data;
    }

    [Fact]
    public void Random_bytes_never_throw_in_any_reader()
    {
        // The fixed seed gives the same packets on every run, so a failure can be repeated.
        var rng = new Random(11);
        var into = new ObjectState[255];
        // Allocated once outside the loop, because stack memory is not given back until the method
        // returns.
        Span<byte> players = stackalloc byte[NetProtocol.MaxPlayers];
        for (int i = 0; i < 20_000; i++)
        {
            var b = new byte[rng.Next(0, 80)];
            rng.NextBytes(b);
            // Half of the packets get a first byte from 0 to 7, so that more of them pass the
            // message type check and reach the code behind it.
            if (b.Length > 0 && i % 2 == 0) b[0] = (byte)rng.Next(0, 8);
            NetMessages.TryReadSnapshot(b, out _, out _, into, out _, EventsInto, out _);
            NetMessages.TryReadInput(b, out _, out _, out _);
            NetMessages.TryReadSpawn(b, out _, out _, out _, out _, out _, out _);
            NetMessages.TryReadDespawn(b, out _, out _, out _);
            NetMessages.TryReadWelcome(b, out _, out _, out _, out _, out _, players, out _);
            NetMessages.TryReadHandshake(b, NetRig.Session, out _, out _);
            NetMessages.TryReadDiscoveryReply(b, NetRig.Session, out _, out _, out _);
        }
    }

    [Fact]
    public void Rotations_pack_into_four_bytes_within_a_quarter_of_a_degree_and_any_four_bytes_unpack_to_a_unit_rotation()
    {
        var rng = new Random(3);
        for (int i = 0; i < 2000; i++)
        {
            var q = Quaternion.Normalize(new Quaternion((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1));
            var back = RotationPacking.Unpack(RotationPacking.Pack(q));
            // The angle between two rotations is twice the arc cosine of their dot product. Abs is
            // needed because q and -q are the same rotation, and Clamp because rounding can push
            // the product above 1, where Acos gives NaN.
            float degrees = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(q, back)), 0f, 1f)) * 180f / MathF.PI;
            Assert.True(degrees < 0.25f, $"{degrees} degrees off");
            Assert.Equal(1f, RotationPacking.Unpack((uint)rng.NextInt64()).Length(), 4);
        }
        Assert.Equal(Quaternion.Identity, RotationPacking.Unpack(RotationPacking.Pack(Quaternion.Identity)));
    }

    /// <summary>
    /// From 1990 to -1990 the plain difference is -3980; adding the 4000 of a full turn gives 20.
    /// From -1995 to 1995 it is 3990, which becomes -10. A NaN sum counts as no move.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 10f)]
    [InlineData(300f, 300f, 0f)]          // the same input again moves nothing
    [InlineData(1990f, -1990f, 20f)]      // across the wrap, the short way round
    [InlineData(-1995f, 1995f, -10f)]
    [InlineData(0f, float.NaN, 0f)]
    public void An_aim_sum_turns_into_the_move_since_the_last_one_the_short_way_round(float before, float now, float move)
    {
        var got = PeerInput.AimMove(new Vector2(before, 0f), new Vector2(now, 0f));
        Assert.Equal(move, got.X, 3);
        // The added multiple lies several turns outside the range, so taking off a single turn
        // would not bring the sum back.
        var sum = PeerInput.WrapAim(new Vector2(before + 7f * PeerInput.MaxAimPixels, 0f));
        Assert.InRange(sum.X, -PeerInput.MaxAimPixels, PeerInput.MaxAimPixels);
    }
}
