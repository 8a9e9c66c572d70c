/*
 * Feeds raw bytes to a host's runner and checks what gets through. Input packets are written with
 * the real message writer, then damaged or given a wrong id, and passed to HostReceive on behalf
 * of a made-up peer. The asserts look at the input stored on the objects and at the runner's
 * counters. Handshakes go through CheckRequest, which answers with a reject code, or 0 for a pass.
 */
using System.Numerics;
using Platform.Core;
using Platform.Net;

namespace Platform.Tests.Net;

/// <summary>What the host does with what a peer sends it: only well-formed inputs for its own objects count.</summary>
public class HostDecoderTests
{
    private static readonly Template Box = new("NetBox", _ => { });

    /// <summary>
    /// The buffer has exactly the length of an input message, so rows can break it by one byte. The
    /// defaults 0.5 and 1 are not zero, so a stored input cannot be mistaken for an empty one.
    /// </summary>
    private static byte[] Input(ushort id, float h = 0.5f, float v = 1f, float jump = 0f, byte buttons = 0, float aimX = 0f)
    {
        var bytes = new byte[NetProtocol.InputLength];
        var w = new NetWriter(bytes);
        NetMessages.WriteInput(ref w, 7, id, new PeerInput { Horizontal = h, Vertical = v, Jump = jump, Buttons = buttons, Aim = new Vector2(aimX, 0f) });
        return bytes;
    }

    /// <summary>
    /// Packets are functions of the object's id, because that id is known only once the host has
    /// placed the object.
    /// </summary>
    public static TheoryData<string, Func<ushort, byte[]>, bool> Packets => new()
    {
        { "a whole input", id => Input(id), true },
        { "one byte short", id => Input(id)[..^1], false },
        { "one byte long", id => Input(id).Append((byte)0).ToArray(), false },
        { "empty", _ => Array.Empty<byte>(), false },
        { "another message type", id => { var b = Input(id); b[0] = NetProtocol.Snapshot; return b; }, false },
        { "a NaN axis", id => Input(id, h: float.NaN), false },
        { "an infinite aim", id => Input(id, aimX: float.PositiveInfinity), false },
        { "an object nobody has", _ => Input(999), false },
        { "object id 0", _ => Input(0), false },
        { "someone else's object", id => Input((ushort)(id + 1)), false },
    };

    [Theory]
    [MemberData(nameof(Packets))]
    public void Only_a_well_formed_input_for_the_senders_own_object_is_taken(string what, Func<ushort, byte[]> packet, bool taken)
    {
        using var rig = new NetRig();
        var host = rig.Host();
        var own = host.Runner.PlaceObject(Box, Vector3.Zero, Quaternion.Identity, new PlayerId(2))!;
        // Placed right after the sender's own object, since the row for someone else's object aims
        // at the next id.
        var others = host.Runner.PlaceObject(Box, Vector3.Zero, Quaternion.Identity, new PlayerId(3))!;
        // Has the same player id as the owner of the first object, which is what entitles it to
        // send input for that one.
        var sender = new RemotePeer(null, new PlayerId(2), null);

        host.Runner.HostReceive(sender, packet(own.Id));

        Assert.Equal(taken, own.TryGetInput(out var got));
        Assert.False(others.TryGetInput(out _), what);
        // A refused packet counts as one drop, and the next assert wants no decode exceptions, so
        // even an empty packet must be turned away by checks and not by a throw.
        Assert.Equal(taken ? 0 : 1, host.Runner.DroppedPackets);
        Assert.Equal(0, host.Runner.DecodeExceptions);
        if (taken) Assert.Equal((0.5f, 1f), (got.Horizontal, got.Vertical));
    }

    [Fact]
    public void Inputs_out_of_range_are_clamped_and_unknown_buttons_cleared()
    {
        using var rig = new NetRig();
        var host = rig.Host();
        var own = host.Runner.PlaceObject(Box, Vector3.Zero, Quaternion.Identity, new PlayerId(2))!;
        // Finite values are pulled into range and the packet is kept: -7 becomes -1, 3 becomes 1,
        // and jump stops at 0. A NaN or infinite value loses the whole packet instead.
        host.Runner.HostReceive(new RemotePeer(null, new PlayerId(2), null), Input(own.Id, h: -7f, v: 3f, jump: -2f, buttons: 0xFF, aimX: 1e9f));
        Assert.True(own.TryGetInput(out var got));
        Assert.Equal((-1f, 1f, 0f, PeerInput.KnownButtons, PeerInput.MaxAimPixels), (got.Horizontal, got.Vertical, got.Jump, got.Buttons, got.Aim.X));
    }

    [Fact]
    public void A_peer_flooding_inputs_is_held_to_its_rate()
    {
        using var rig = new NetRig();
        var host = rig.Host();
        var own = host.Runner.PlaceObject(Box, Vector3.Zero, Quaternion.Identity, new PlayerId(2))!;
        var sender = new RemotePeer(null, new PlayerId(2), new RateLimiter(90, 0.25));
        var packet = Input(own.Id);
        // The limiter belongs to the peer, so the same sender is used throughout. At most 50 of
        // the 1000 may pass.
        for (int i = 0; i < 1000; i++) host.Runner.HostReceive(sender, packet);
        Assert.InRange(host.Runner.DroppedPackets, 950, 1000);
    }

    [Fact]
    public void Handshakes_pass_only_whole_with_the_session_name_and_version()
    {
        using var rig = new NetRig();
        var host = rig.Host();
        // Writes version, name and scene in that order and cuts the buffer to what was written, as
        // spare bytes would make the message too long.
        byte[] Handshake(string name, int scene, ushort version = NetProtocol.Version)
        {
            var b = new byte[64];
            var w = new NetWriter(b);
            w.UShort(version);
            w.Name(name);
            w.Short((short)scene);
            return b[..w.Length];
        }
        int scene = host.Engine.Scene.BuildIndex;
        Assert.Equal(0, host.Runner.CheckRequest(Handshake(NetRig.Session, scene), out var player));
        // The first peer to ask is given number 2.
        Assert.Equal(2, player.Number);
        Assert.Equal(NetProtocol.RejectWrongSession, host.Runner.CheckRequest(Handshake(NetRig.Session, scene, version: 0), out _));
        Assert.Equal(NetProtocol.RejectWrongSession, host.Runner.CheckRequest(Handshake("onlinetesting", scene), out _));
        // A truncated request gets the same code as a wrong name or version.
        Assert.Equal(NetProtocol.RejectWrongSession, host.Runner.CheckRequest(Handshake(NetRig.Session, scene)[..^1], out _));
        // Name and version are right here, so the scene alone decides the code.
        Assert.Equal(NetProtocol.RejectWrongScene, host.Runner.CheckRequest(Handshake(NetRig.Session, scene + 1), out _));
        var garbled = Handshake(NetRig.Session, scene);
        // The version takes the first two bytes, so this one falls in the name.
        garbled[4] = 0xC3;   // not ASCII (and not valid UTF-8 on its own)
        Assert.Equal(NetProtocol.RejectWrongSession, host.Runner.CheckRequest(garbled, out _));
    }
}
