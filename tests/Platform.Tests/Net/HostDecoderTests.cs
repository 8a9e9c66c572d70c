/*
 * Feeds hand-made packets to a running host and checks what it takes, clamps, drops or rejects.
 * Most tests call HostReceive or CheckRequest directly with bytes from a local helper, so no
 * client has to join; only the flood test sends through a real connection. A host from NetRig must
 * be open first, and an object must be placed before a packet can carry its id. Results are read
 * from the object's TryGetInput and from the runner's DroppedPackets and DecodeExceptions
 * counters.
 */
using System.Numerics;
using Platform.Core;
using Platform.Net;

namespace Platform.Tests.Net;

/// <summary>What the host does with what a peer sends it: only well-formed inputs for its own objects count.</summary>
public class HostDecoderTests
{
    private static readonly Template Box = new("NetBox", _ => { });

    private static byte[] Input(ushort id, float h = 0.5f, float v = 1f, float jump = 0f, byte buttons = 0, float aimX = 0f)
    {
        var bytes = new byte[NetProtocol.InputLength];
        var w = new NetWriter(bytes);
        NetMessages.WriteInput(ref w, 7, id, new PeerInput { Horizontal = h, Vertical = v, Jump = jump, Buttons = buttons, Aim = new Vector2(aimX, 0f) });
        return bytes;
    }

    /// <summary>
    /// Each packet is a function because the object's id is known only after the host has placed
    /// it. The two flags say whether the input is taken and whether it counts as dropped; "no
    /// object" is the case where both are false.
    /// </summary>
    public static TheoryData<string, Func<ushort, byte[]>, bool, bool> Packets => new()
    {
        { "a whole input", id => Input(id), true, false },
        { "one byte short", id => Input(id)[..^1], false, true },
        { "one byte long", id => Input(id).Append((byte)0).ToArray(), false, true },
        { "empty", _ => Array.Empty<byte>(), false, true },
        { "another message type", id => { var b = Input(id); b[0] = NetProtocol.Snapshot; return b; }, false, true },
        { "a NaN axis", id => Input(id, h: float.NaN), false, true },
        { "an infinite aim", id => Input(id, aimX: float.PositiveInfinity), false, true },
        { "an object nobody has", _ => Input(999), false, true },
        { "an id past the last object", _ => Input(NetProtocol.MaxObjects + 1), false, true },
        { "someone else's object", id => Input((ushort)(id + 1)), false, true },
        // A peer that steers nothing yet says it is there; nothing is steered and nothing is wrong.
        { "no object", _ => Input(NetProtocol.NoObject), false, false },
    };

    [Theory]
    [MemberData(nameof(Packets))]
    public void Only_a_well_formed_input_for_the_senders_own_object_is_taken(string what, Func<ushort, byte[]> packet, bool taken, bool dropped)
    {
        using var rig = new NetRig();
        var host = rig.Host();
        var own = host.Runner.PlaceObject(Box, Vector3.Zero, Quaternion.Identity, new PlayerId(2))!;
        // The "someone else's object" packet names own.Id + 1, so it reaches this object only
        // while ids are handed out one after the other.
        var others = host.Runner.PlaceObject(Box, Vector3.Zero, Quaternion.Identity, new PlayerId(3))!;
        var sender = new RemotePeer(null, new PlayerId(2), null);

        host.Runner.HostReceive(sender, packet(own.Id));

        Assert.Equal(taken, own.TryGetInput(out var got));
        Assert.False(others.TryGetInput(out _), what);
        Assert.Equal(dropped ? 1 : 0, host.Runner.DroppedPackets);
        // A bad packet has to be turned down by checks, not by an exception that something catches
        // further out.
        Assert.Equal(0, host.Runner.DecodeExceptions);
        if (taken) Assert.Equal((0.5f, 1f), (got.Horizontal, got.Vertical));
    }

    [Fact]
    public void Inputs_out_of_range_are_clamped_and_unknown_buttons_cleared()
    {
        using var rig = new NetRig();
        var host = rig.Host();
        var own = host.Runner.PlaceObject(Box, Vector3.Zero, Quaternion.Identity, new PlayerId(2))!;
        // Each field breaks its own limit: -7 becomes -1, 3 becomes 1, a jump of -2 becomes 0, and
        // 0xFF keeps only the known button bits. The packet is still taken, unlike one with NaN or
        // infinity.
        host.Runner.HostReceive(new RemotePeer(null, new PlayerId(2), null), Input(own.Id, h: -7f, v: 3f, jump: -2f, buttons: 0xFF, aimX: 1e9f));
        Assert.True(own.TryGetInput(out var got));
        Assert.Equal((-1f, 1f, 0f, PeerInput.KnownButtons, PeerInput.MaxAimPixels), (got.Horizontal, got.Vertical, got.Jump, got.Buttons, got.Aim.X));
    }

    [Fact]
    public void A_peer_flooding_inputs_is_held_to_the_hosts_rate()
    {
        using var rig = new NetRig();
        var host = rig.Host();
        var client = rig.Join(host);
        var own = host.Runner.PlaceObject(Box, Vector3.Zero, Quaternion.Identity, client.Runner.OwnPlayer)!;
        var packet = Input(own.Id);
        // The threshold of 950 leaves 50 packets that may pass: about 22 from the burst, and the
        // rest for what the rate lets through while the flood is still arriving.
        for (int i = 0; i < 1000; i++) client.Runner.SendRaw(packet);
        // 90 a second with a quarter second's burst: a thousand at once are nearly all dropped, not all.
        Assert.True(rig.RunUntil(() => host.Runner.DroppedPackets >= 950, seconds: 4), $"{host.Runner.DroppedPackets} of 1000 dropped");
        Assert.True(own.TryGetInput(out _));
    }

    [Fact]
    public void Handshakes_pass_only_whole_with_the_session_name_and_version()
    {
        using var rig = new NetRig();
        var host = rig.Host();
        // The handshake is written field by field here, so that a test can give a wrong version,
        // which WriteHandshake takes no argument for.
        byte[] Handshake(string name, int scene, ushort version = NetProtocol.Version)
        {
            var b = new byte[64];
            var w = new NetWriter(b);
            w.UShort(version);
            w.Name(name);
            w.Short((short)scene);
            w.Byte(0);   // no player data
            return b[..w.Length];
        }
        int scene = host.Engine.Scene.BuildIndex;
        // 0 means accepted. The host itself is player 1, so the first peer is offered number 2.
        Assert.Equal(0, host.Runner.CheckRequest(Handshake(NetRig.Session, scene), out var player, out _));
        Assert.Equal(2, player.Number);
        Assert.Equal(NetProtocol.RejectWrongSession, host.Runner.CheckRequest(Handshake(NetRig.Session, scene, version: 0), out _, out _));
        Assert.Equal(NetProtocol.RejectWrongSession, host.Runner.CheckRequest(Handshake("onlinetesting", scene), out _, out _));
        // Without its last byte the handshake has lost the data length; the next case has one byte
        // too many. Both give the same reason as a wrong name.
        Assert.Equal(NetProtocol.RejectWrongSession, host.Runner.CheckRequest(Handshake(NetRig.Session, scene)[..^1], out _, out _));
        Assert.Equal(NetProtocol.RejectWrongSession, host.Runner.CheckRequest([.. Handshake(NetRig.Session, scene), 0], out _, out _));
        Assert.Equal(NetProtocol.RejectWrongScene, host.Runner.CheckRequest(Handshake(NetRig.Session, scene + 1), out _, out _));
        var garbled = Handshake(NetRig.Session, scene);
        // Index 4 is past the two version bytes and falls within the name.
        garbled[4] = 0xC3;   // not ASCII (and not valid UTF-8 on its own)
        Assert.Equal(NetProtocol.RejectWrongSession, host.Runner.CheckRequest(garbled, out _, out _));
    }
}
