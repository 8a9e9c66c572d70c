using System.Diagnostics;
using System.Net;
using Platform.Core;
using Platform.Net;

namespace Bench;

/// <summary>
/// A million random and mutated packets thrown between frames at a running host's decoder (inputs from a
/// joined peer, connection requests with the loadout they carry, judged as the game judges it, searches
/// without a connection) and, one in eight, at its client's (snapshots with their state blocks and
/// events of every weapon, spawns of cars with their loadouts, and everything else a host sends): every exception
/// caught on the way counts, the game's own readers of state and events included, and the frames must go
/// on at their pace (each frame here also decodes 2,000 packets).
/// </summary>
public sealed class NetFuzzBenchmark : IBenchmark
{
    private const int Packets = 1_000_000;
    private const int PerFrame = 2_000;

    /// <summary>One packet in this many goes to the client's decoder.</summary>
    private const int ClientShare = 8;

    public string Name => "net-fuzz";
    public string Description => "a million random and mutated packets at the host's decoder: exceptions, packets per second, slowest frame";

    public void Run(BenchOutput output)
    {
        using var session = new NetSession(cars: 8, realTime: false);
        var host = session.HostRunner;
        var client = session.ClientRunner;
        var ownCar = host.Objects.First(o => o.SteeredBy.IsSomeone);
        // The client's player, as the host knows it, without its rate limit: every packet reaches the decoder.
        var sender = new RemotePeer(null, ownCar.SteeredBy, null);
        var rng = new Random(1234);
        var seeds = Seeds(host, ownCar.Id);
        var clientSeeds = ClientSeeds(session);
        var buffer = new byte[1500];
        var from = new IPEndPoint(IPAddress.Loopback, 40000);

        int caught = 0, frames = 0, dropped0 = host.DroppedPackets, clientDropped0 = client.DroppedPackets, clientPackets = 0;
        int hookErrors0 = session.Client.HookErrors + session.Host.HookErrors;
        double decodeSeconds = 0, slowestFrame = 0, allFrames = 0, slowestClientFrame = 0;
        long allocated = 0;
        for (int sent = 0; sent < Packets;)
        {
            long t0 = Stopwatch.GetTimestamp();
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < PerFrame && sent < Packets; i++, sent++)
            {
                bool toClient = sent % ClientShare == ClientShare - 1;
                int kind = sent % 3;
                int n = Mutate(rng, toClient ? clientSeeds[rng.Next(clientSeeds.Length)] : seeds[rng.Next(seeds.Length)], buffer);
                var packet = buffer.AsSpan(0, n);
                try
                {
                    if (toClient) { client.ClientReceive(packet); clientPackets++; }
                    else if (kind == 0) host.HostReceive(sender, packet);
                    else if (kind == 1)
                    {
                        if (host.CheckRequest(packet, out _, out var loadout) == 0) Game.Content.CarLoadout.Judge(loadout, out _);
                    }
                    else host.OnUnconnected(from, packet);
                }
                catch (Exception)
                {
                    caught++;
                }
            }
            long t1 = Stopwatch.GetTimestamp();
            allocated += GC.GetAllocatedBytesForCurrentThread() - bytes0;
            session.Host.RunFrame();
            frames++;
            long t2 = Stopwatch.GetTimestamp();
            session.Client.RunFrame();
            slowestClientFrame = Math.Max(slowestClientFrame, (Stopwatch.GetTimestamp() - t2) / (double)Stopwatch.Frequency);
            decodeSeconds += (t1 - t0) / (double)Stopwatch.Frequency;
            double frame = (t2 - t0) / (double)Stopwatch.Frequency;
            slowestFrame = Math.Max(slowestFrame, frame);
            allFrames += frame;
        }
        output.Line("packets", Packets);
        output.Line("frames", frames);
        output.Line("dropped", host.DroppedPackets - dropped0);
        output.Line("mean_frame_ms", allFrames * 1000.0 / frames, "0.00");
        output.Line("slowest_frame_ms", slowestFrame * 1000.0, "0.00");
        output.Line("client_packets", clientPackets);
        output.Line("client_dropped", client.DroppedPackets - clientDropped0);
        output.Line("client_slowest_frame_ms", slowestClientFrame * 1000.0, "0.00");
        output.Line("host_still_running", host.IsOpen && client.IsOpen ? 1 : 0);
        output.Line("bytes_allocated_per_packet", (double)allocated / Packets, "0.###");
        output.Line("packets_per_second", Packets / decodeSeconds, "0");
        int hookErrors = session.Client.HookErrors + session.Host.HookErrors - hookErrors0;
        // The engines' errors include every exception their sessions caught.
        output.Line("exceptions", caught + hookErrors);
    }

    /// <summary>Well-formed packets of every kind the host reads, to be broken.</summary>
    private static byte[][] Seeds(SessionRunner host, ushort carId)
    {
        var input = new byte[NetProtocol.InputLength];
        var w = new NetWriter(input);
        NetMessages.WriteInput(ref w, 9, carId, new PeerInput { Horizontal = 0.3f, Vertical = 1f, Jump = 1f, Buttons = 3 });
        var handshake = new byte[64];
        var h = new NetWriter(handshake);
        var kit = Game.Content.CarLoadout.Armed(Game.State.VehicleNames.Truck, n => n - 1).ToBytes();
        kit[1] = 4;
        kit[2] = 15;
        NetMessages.WriteHandshake(ref h, host.SessionName, host.SessionScene.BuildIndex, kit);
        var search = new byte[64];
        var s = new NetWriter(search);
        NetMessages.WriteDiscoveryRequest(ref s, host.SessionName);
        int next = 0;
        int length = host.WriteSnapshot(ref next);
        return new[] { input, handshake[..h.Length], search[..s.Length], SnapshotCopy(host, length), Array.Empty<byte>() };
    }

    /// <summary>
    /// What a host sends its clients, to be broken: a snapshot of every car whose packet also carries
    /// shots and hits of several of them, and the control messages.
    /// </summary>
    private static byte[][] ClientSeeds(NetSession session)
    {
        var host = session.HostRunner;
        foreach (var car in host.Objects.Take(3))
        {
            var events = car.Get<Game.Behaviours.OnlineCarEvents>()!;
            var aim = System.Numerics.Quaternion.CreateFromYawPitchRoll(0.3f, -0.1f, 0f);
            events.Shot(0, 1, aim);
            events.Launched(events.weapons.Length - 1, 1, aim, host.Objects[0].Entity);
            events.Blast(Game.Content.Templates.Effects.MissileBlast, car.Transform.Position);
            events.Hit(car.Transform.Position + Platform.Maths.Vectors.Up, Platform.Maths.Vectors.Forward);
        }
        int next = 0;
        var snapshot = SnapshotCopy(host, host.WriteSnapshot(ref next));
        var player = new byte[2];
        var p = new NetWriter(player);
        NetMessages.WritePlayer(ref p, NetProtocol.PlayerJoined, new PlayerId(5));
        var despawn = new byte[64];
        var d = new NetWriter(despawn);
        NetMessages.WriteDespawn(ref d, 999, default, hasFinal: false);
        var spawn = new byte[128];
        var s = new NetWriter(spawn);
        var kit = Game.Content.CarLoadout.Armed(Game.State.VehicleNames.SWAT, n => n - 1).ToBytes();
        NetMessages.WriteSpawn(ref s, 999, "OnlineSWAT", PlayerId.Nobody, new System.Numerics.Vector3(3f, 2f, 1f), System.Numerics.Quaternion.Identity, kit);
        return new[] { snapshot, snapshot, snapshot, player, despawn[..d.Length], spawn[..s.Length], Array.Empty<byte>() };
    }

    private static byte[] SnapshotCopy(SessionRunner host, int length)
    {
        var copy = new byte[length];
        host.CopySendBuffer(copy);
        return copy;
    }

    /// <summary>A random packet (a third of the time) or a seed broken in one of several ways; returns its length.</summary>
    private static int Mutate(Random rng, byte[] seed, byte[] into)
    {
        int mode = rng.Next(6);
        if (mode == 0 || seed.Length == 0)
        {
            int n = rng.Next(0, 1400);
            rng.NextBytes(into.AsSpan(0, n));
            return n;
        }
        int length = seed.Length;
        seed.CopyTo(into, 0);
        switch (mode)
        {
            case 1:   // flip bits
                for (int i = rng.Next(1, 4); i > 0; i--) into[rng.Next(length)] ^= (byte)(1 << rng.Next(8));
                break;
            case 2:   // cut short
                length = rng.Next(length);
                break;
            case 3:   // run on
                int extra = rng.Next(1, 64);
                rng.NextBytes(into.AsSpan(length, extra));
                length += extra;
                break;
            case 4:   // a float made NaN, infinite or huge
                if (length >= 4)
                {
                    int at = rng.Next(length - 3);
                    uint bits = rng.Next(3) switch { 0 => 0x7FC00000u, 1 => 0x7F800000u, _ => 0x7F7FFFFFu };
                    BitConverter.TryWriteBytes(into.AsSpan(at, 4), bits);
                }
                break;
            default:  // a length or count byte set to something large
                into[rng.Next(length)] = (byte)rng.Next(200, 256);
                break;
        }
        return length;
    }
}
