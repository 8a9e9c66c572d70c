using System.Diagnostics;
using Platform.Core;
using Platform.Net;

namespace Bench;

/// <summary>
/// Snapshots of an online match of 8 cars (a dedicated host, seven computer cars and one client's car,
/// fully armed with every kind of weapon between them and fighting) on 127.0.0.1 in real time: the size
/// of one snapshot with the shots, launches, blasts and hits it carries, that it fits one datagram even
/// when as many events wait as the host keeps, and what a client receives per second.
/// </summary>
public sealed class NetBenchmark : IBenchmark
{
    private const int Cars = 8;
    private const double WarmupSeconds = 2.0, MeasuredSeconds = 10.0;

    /// <summary>What each datagram adds: the transport's sequenced header (4), its checksum (4), UDP and IPv4 (28).</summary>
    private const int Overhead = 4 + 4 + 28;

    public string Name => "net";
    public string Description => "online snapshots of 8 cars: bytes per snapshot, packets per snapshot, bytes per second per client";

    public void Run(BenchOutput output)
    {
        using var session = new NetSession(Cars, realTime: true);
        session.RunUntil(() => false, WarmupSeconds);

        var host = session.HostRunner;
        var client = session.ClientRunner;
        double received0 = session.Client.Counters[NetSystem.SnapshotsReceivedFigure].Value;
        long bytes0 = client.BytesReceived;
        long events0 = host.EventsSent;
        var watch = new StepWatch(client.Objects.First(o => !o.SteeredBy.IsSomeone && o.IsAlive()));
        var kinds = new HashSet<string>();
        var clock = Stopwatch.StartNew();
        session.RunUntil(() => { KindsFired(host, kinds); return watch.Frame(); }, MeasuredSeconds);
        double seconds = clock.Elapsed.TotalSeconds;
        double snapshots = session.Client.Counters[NetSystem.SnapshotsReceivedFigure].Value - received0;
        long bytes = client.BytesReceived - bytes0;
        long events = host.EventsSent - events0;
        int largest = host.LargestSnapshot;

        var (responseMs, hostMs, ownJitter) = OwnCar(session);

        // Every car there, the wrecked back from their wait.
        session.RunUntil(() => host.Objects.Count(o => o.IsAlive()) == Cars, 10);
        int next = 0;
        int length = host.WriteSnapshot(ref next);
        int packets = next >= host.Objects.Count ? 1 : 2;
        const int writes = 20_000;
        var write = Stopwatch.StartNew();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < writes; i++)
        {
            next = 0;
            host.WriteSnapshot(ref next);
        }
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        int flooded = FloodedSnapshot(host);

        output.Line("cars", host.Objects.Count);
        output.Line("weapon_kinds_fired", kinds.Count);
        output.Line("weapon_kinds", string.Join(",", kinds.OrderBy(k => k, StringComparer.Ordinal)));
        output.Line("packets_per_snapshot", packets);
        output.Line("datagram_limit_bytes", 1432);
        output.Line("wire_bytes_per_snapshot", length + Overhead);
        output.Line("snapshot_write_us", write.Elapsed.TotalMilliseconds * 1000.0 / writes, "0.00");
        output.Line("bytes_allocated_per_snapshot", (double)allocated / writes, "0.##");
        output.Line("largest_wire_bytes_per_snapshot", largest + Overhead);
        output.Line("wire_bytes_per_snapshot_with_events_queued_full", flooded + Overhead);
        output.Line("events_per_second", events / seconds, "0.0");
        output.Line("snapshots_per_second", snapshots / seconds, "0.0");
        output.Line("remote_car_frames_measured", watch.Steps);
        output.Line("remote_car_step_jitter", watch.Jitter, "0.000");
        output.Line("own_car_response_on_host_ms", hostMs, "0");
        output.Line("own_car_response_ms", responseMs, "0");
        output.Line("own_car_step_jitter", ownJitter, "0.000");
        output.Line("snapshot_bytes_per_second_per_client", length * snapshots / seconds, "0");
        output.Line("bytes_per_snapshot", length);
        output.Line("bytes_per_second_per_client", bytes / seconds, "0");
    }

    /// <summary>The kinds of weapon that have fired on the host's cars so far.</summary>
    private static void KindsFired(SessionRunner host, HashSet<string> kinds)
    {
        foreach (var car in host.Objects)
        {
            if (!car.IsAlive()) continue;
            foreach (var weapon in car.Get<Game.Behaviours.OnlineCarEvents>()!.weapons)
            {
                string? kind = weapon switch
                {
                    Game.TurretBehaviour { launched: > 0 } t => t.DoomCar ? "cannon" : t.isShotgun ? "shotgun"
                        : t.Bullet == Game.Content.Templates.Projectiles.PlayerShell ? "shells" : "gun",
                    Game.RocketShooterBehavior { launched: > 0 } r => r.RocketPrefab == Game.Content.Templates.Projectiles.BigRocket ? "big_rockets" : "rockets",
                    Game.MissileLauncherManager { launched: > 0 } => "missiles",
                    _ => null,
                };
                if (kind != null) kinds.Add(kind);
            }
        }
    }

    /// <summary>The first packet of a snapshot written while the host's whole queue of events waits, each of the longest kind: its length.</summary>
    private static int FloodedSnapshot(SessionRunner host)
    {
        var car = host.Objects.First(o => o.IsAlive());
        var events = car.Get<Game.Behaviours.OnlineCarEvents>()!;
        for (int i = 0; i < NetProtocol.MaxPendingEvents; i++) events.Hit(car.Transform.Position, Platform.Maths.Vectors.Up);
        int next = 0;
        return host.WriteSnapshot(ref next);
    }

    /// <summary>
    /// The client's own car under its player's throttle: the real time from the press to the first visible
    /// move of the car on the host (the simulation's own response plus the way there) and on the client's
    /// screen, then how evenly it drives there for a few seconds.
    /// </summary>
    private static (double responseMs, double hostMs, double jitter) OwnCar(NetSession session)
    {
        // The cars fight: the client's own may be a wreck waiting to come back.
        session.RunUntil(() => session.ClientRunner.Objects.Any(o => o.IsSteeredHere && o.IsAlive()), 5);
        var own = session.ClientRunner.Objects.First(o => o.IsSteeredHere && o.IsAlive());
        var onHost = session.HostRunner.FindObject(own.Id)!;
        // The fully armed fight would otherwise wreck it in the middle of the measurement.
        onHost.Get<Game.PlayerHealth>()!.cannotDie = true;
        session.RunUntil(() => own.Velocity.Length() < 0.5f, 5);
        var from = own.Transform.Position;
        var hostFrom = onHost.Transform.Position;
        session.Client.Input.Override(Platform.Inputs.Axes.Vertical, 1f);
        var clock = Stopwatch.StartNew();
        double hostMs = -1;
        session.RunUntil(() =>
        {
            if (hostMs < 0 && System.Numerics.Vector3.Distance(onHost.Transform.Position, hostFrom) > 0.05f) hostMs = clock.Elapsed.TotalMilliseconds;
            return System.Numerics.Vector3.Distance(own.Transform.Position, from) > 0.05f;
        }, 5);
        double responseMs = clock.Elapsed.TotalMilliseconds;
        var watch = new StepWatch(own);
        session.RunUntil(watch.Frame, 3);
        session.Client.Input.Override(Platform.Inputs.Axes.Vertical, null);
        return (responseMs, hostMs, watch.Jitter);
    }

    /// <summary>
    /// How evenly a computer car's copy moves on the client from frame to frame while it drives: each
    /// frame's step against the mean of the steps before and after it (a car speeding up or slowing down
    /// changes its steps smoothly), over the mean step. About 0 for smooth motion; near 1 when the copy
    /// moves in jerks, as raw 30 Hz snapshots shown at 60 frames per second would.
    /// </summary>
    private sealed class StepWatch(SharedEntity car)
    {
        private System.Numerics.Vector3 last = car.Transform.Position;
        private double before = -1, previous = -1;
        private double sum, sumSq;

        public int Steps { get; private set; }

        public double Jitter => Steps < 2 ? double.NaN : Math.Sqrt(sumSq / Steps) / (sum / Steps);

        public bool Frame()
        {
            if (!car.IsAlive()) return false;
            var now = car.Transform.Position;
            double step = System.Numerics.Vector3.Distance(now, last);
            last = now;
            bool driving = car.Velocity.Length() > 5f;
            if (driving && before >= 0 && previous >= 0)
            {
                double off = previous - (before + step) * 0.5;
                sum += previous;
                sumSq += off * off;
                Steps++;
            }
            (before, previous) = driving ? (previous, step) : (-1, -1);
            return false;
        }
    }
}
