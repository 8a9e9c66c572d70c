using System.Diagnostics;
using System.Numerics;
using Platform.Core;
using Platform.Net;

namespace Bench;

/// <summary>
/// Snapshots of an online match of 8 cars (a dedicated host, seven computer cars and one client's car,
/// fully armed with every kind of weapon between them and fighting) on 127.0.0.1 in real time: the size of one snapshot with the shots, launches, blasts and hits it
/// carries, that it fits one datagram even when as many events wait as the host keeps, and what a client
/// receives per second; then, on 127.0.0.1 and again through a bad link (a relay that delays, jitters and
/// loses datagrams), how soon the client's own car answers its keys, how far corrections from the host move
/// it in one frame and how evenly another car moves on the client's screen.
/// </summary>
public sealed class NetBenchmark : IBenchmark
{
    private const int Cars = 8;
    private const double WarmupSeconds = 2.0, MeasuredSeconds = 10.0;

    /// <summary>What each datagram adds: the transport's sequenced header (4), its checksum (4), UDP and IPv4 (28).</summary>
    private const int Overhead = 4 + 4 + 28;

    public string Name => "net";
    public string Description => "online snapshots of 8 cars (bytes per snapshot and per second per client), own-car response, corrections and judder on loopback and a bad link";

    public void Run(BenchOutput output)
    {
        Figures loopback;
        int length, packets, largest, flooded;
        double writeUs, allocatedPerWrite;
        using (var session = new NetSession(Cars, realTime: true))
        {
            loopback = Measure(session);
            var host = session.HostRunner;
            int next = 0;
            length = host.WriteSnapshot(ref next);
            packets = next >= host.Objects.Count ? 1 : 2;
            const int writes = 20_000;
            var write = Stopwatch.StartNew();
            long allocated = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < writes; i++)
            {
                next = 0;
                host.WriteSnapshot(ref next);
            }
            allocatedPerWrite = (double)(GC.GetAllocatedBytesForCurrentThread() - allocated) / writes;
            writeUs = write.Elapsed.TotalMilliseconds * 1000.0 / writes;
            largest = host.LargestSnapshot;
            flooded = FloodedSnapshot(host);
            output.Line("cars", host.Objects.Count);
            output.Line("weapon_kinds_fired", loopback.Kinds.Count);
            output.Line("weapon_kinds", string.Join(",", loopback.Kinds.OrderBy(k => k, StringComparer.Ordinal)));
        }

        Figures conditioned;
        int lost, forwarded;
        using (var session = new NetSession(Cars, realTime: true,
                   port => new ConditionedLink(port, DelaySeconds, JitterSeconds, LossShare, lifetimeSeconds: 120)))
        {
            conditioned = Measure(session);
            (lost, forwarded) = (session.Link!.Lost, session.Link.Forwarded);
        }

        output.Line("packets_per_snapshot", packets);
        output.Line("datagram_limit_bytes", 1432);
        output.Line("wire_bytes_per_snapshot", length + Overhead);
        output.Line("snapshot_write_us", writeUs, "0.00");
        output.Line("bytes_allocated_per_snapshot", allocatedPerWrite, "0.##");
        output.Line("largest_wire_bytes_per_snapshot", largest + Overhead);
        output.Line("wire_bytes_per_snapshot_with_events_queued_full", flooded + Overhead);
        Print(output, "loopback_", loopback);
        output.Line("link", $"{DelaySeconds * 1000:0} ms each way, ±{JitterSeconds * 1000:0} ms, {LossShare:P0} lost");
        output.Line("link_datagrams_forwarded", forwarded);
        output.Line("link_datagrams_lost", lost);
        Print(output, "", conditioned);
        output.Line("snapshot_bytes_per_second_per_client", length * loopback.Snapshots / loopback.Seconds, "0");
        output.Line("bytes_per_snapshot", length);
        output.Line("bytes_per_second_per_client", loopback.BytesPerSecond, "0");
    }

    private const double DelaySeconds = 0.05, JitterSeconds = 0.01, LossShare = 0.02;

    /// <summary>Pixels per metre of a car seen 10 m away by the chase camera (62 degrees high) on a 720-pixel-high screen.</summary>
    private static readonly double PixelsPerMetre = 720.0 / (2.0 * 10.0 * Math.Tan(31.0 * Math.PI / 180.0));

    private sealed record Figures(double Seconds, double Snapshots, double BytesPerSecond, double EventsPerSecond, StepWatch Remote,
        double ResponseMs, int ResponseFrames, double HostMs, double OwnJitter, Corrections Corrections, HashSet<string> Kinds);

    private static void Print(BenchOutput output, string prefix, Figures f)
    {
        output.Line(prefix + "events_per_second", f.EventsPerSecond, "0.0");
        output.Line(prefix + "snapshots_per_second", f.Snapshots / f.Seconds, "0.0");
        output.Line(prefix + "remote_car_frames_measured", f.Remote.Steps);
        output.Line(prefix + "remote_car_step_jitter", f.Remote.Jitter, "0.000");
        output.Line(prefix + "remote_judder_p99_px", f.Remote.OffPercentile(0.99) * PixelsPerMetre, "0.00");
        output.Line(prefix + "own_car_response_on_host_ms", f.HostMs, "0");
        output.Line(prefix + "own_car_response_frames", f.ResponseFrames);
        output.Line(prefix + "own_car_step_jitter", f.OwnJitter, "0.000");
        output.Line(prefix + "correction_frames_measured", f.Corrections.Frames);
        output.Line(prefix + "own_car_unexplained_p99_cm", f.Corrections.Percentile(0.99) * 100.0, "0.0");
        output.Line(prefix + "correction_max_cm", f.Corrections.CorrectionPercentile(1.0) * 100.0, "0.0");
        output.Line(prefix + "bytes_per_second_per_client", f.BytesPerSecond, "0");
        output.Line(prefix + "own_car_response_ms", f.ResponseMs, "0");
        output.Line(prefix + "correction_p99_cm", f.Corrections.CorrectionPercentile(0.99) * 100.0, "0.0");
        output.Line(prefix + "remote_judder_px", f.Remote.OffRms * PixelsPerMetre, "0.00");
    }

    private static Figures Measure(NetSession session)
    {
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
        var (responseMs, frames, hostMs, ownJitter) = OwnCar(session);
        var corrections = Drive(session);
        return new Figures(seconds, snapshots, bytes / seconds, events / seconds, watch, responseMs, frames, hostMs, ownJitter, corrections, kinds);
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
    /// The client's own car under its player's throttle: the real time and the frames from the key going
    /// down to the first frame the car is drawn moved on the client's screen (and to its first move on the
    /// host: the simulation's own response plus the way there), the median of a few presses from rest; then
    /// how evenly it drives for a few seconds.
    /// </summary>
    private static (double responseMs, int frames, double hostMs, double jitter) OwnCar(NetSession session)
    {
        var times = new List<double>();
        var hostTimes = new List<double>();
        var frameCounts = new List<double>();
        var input = session.Client.Input;
        for (int trial = 0; trial < ResponseTrials; trial++)
        {
            var own = OwnCarAtRest(session);
            if (own == null) continue;
            var onHost = session.HostRunner.FindObject(own.Id);
            if (onHost == null) continue;
            var from = own.Transform.DrawnPosition;
            var hostFrom = onHost.Transform.Position;
            input.Override(Platform.Inputs.Axes.Vertical, 1f);
            var clock = Stopwatch.StartNew();
            double hostMs = -1;
            int frames = 0;
            bool moved = session.RunUntil(() =>
            {
                if (!own.IsAlive() || !onHost.IsAlive()) return true;
                frames++;
                if (hostMs < 0 && Vector3.Distance(onHost.Transform.Position, hostFrom) > MovedMetres) hostMs = clock.Elapsed.TotalMilliseconds;
                return Vector3.Distance(own.Transform.DrawnPosition, from) > MovedMetres;
            }, 5);
            double ms = clock.Elapsed.TotalMilliseconds;
            if (hostMs < 0)
            {
                session.RunUntil(() =>
                {
                    if (!onHost.IsAlive()) return true;
                    if (Vector3.Distance(onHost.Transform.Position, hostFrom) <= MovedMetres) return false;
                    hostMs = clock.Elapsed.TotalMilliseconds;
                    return true;
                }, 2);
            }
            input.Override(Platform.Inputs.Axes.Vertical, null);
            if (!moved || !own.IsAlive()) continue;
            times.Add(ms);
            frameCounts.Add(frames);
            if (hostMs >= 0) hostTimes.Add(hostMs);
        }
        double jitter = double.NaN;
        var car = OwnCarAtRest(session);
        if (car != null)
        {
            var watch = new StepWatch(car);
            input.Override(Platform.Inputs.Axes.Vertical, 1f);
            session.RunUntil(watch.Frame, 3);
            input.Override(Platform.Inputs.Axes.Vertical, null);
            jitter = watch.Jitter;
        }
        return (Percentiles.Of(times, 0.5), (int)Percentiles.Of(frameCounts, 0.5), Percentiles.Of(hostTimes, 0.5), jitter);
    }

    private const int ResponseTrials = 7;

    /// <summary>A move of the drawn car this long counts as visible (about a pixel at 10 m).</summary>
    private const float MovedMetres = 0.01f;

    /// <summary>The client's own car once it has come to rest where it is drawn (the cars fight: it may be a wreck waiting to come back).</summary>
    private static SharedEntity? OwnCarAtRest(NetSession session)
    {
        SharedEntity? own = null;
        Vector3 at = default;
        int still = 0;
        session.RunUntil(() =>
        {
            if (!own.IsAlive())
            {
                own = session.ClientRunner.Objects.FirstOrDefault(o => o.IsSteeredHere && o.IsAlive());
                still = 0;
                if (own == null) return false;
                at = own.Transform.DrawnPosition;
                return false;
            }
            var now = own!.Transform.DrawnPosition;
            still = Vector3.Distance(now, at) < 0.002f ? still + 1 : 0;
            at = now;
            return still >= 20;
        }, 8);
        return own.IsAlive() && still >= 20 ? own : null;
    }

    /// <summary>
    /// The client drives its own car for a while, weaving at full throttle, and every frame notes how far
    /// its drawn car moved beyond what its own motion explains: what corrections from the host add.
    /// </summary>
    private static Corrections Drive(NetSession session)
    {
        var input = session.Client.Input;
        var corrections = new Corrections();
        SharedEntity? own = null;
        Vector3 last = default, lastVelocity = default;
        int frame = 0;
        long lastStep = -1;
        input.Override(Platform.Inputs.Axes.Vertical, 1f);
        session.RunUntil(() =>
        {
            frame++;
            input.Override(Platform.Inputs.Axes.Horizontal, (frame / 50) % 3 - 1);
            if (!own.IsAlive())
            {
                // Wrecked: the measurement goes on with the car that comes back.
                own = session.ClientRunner.Objects.FirstOrDefault(o => o.IsSteeredHere && o.IsAlive());
                if (own != null) (last, lastVelocity) = (own.Transform.DrawnPosition, own.Velocity);
                return false;
            }
            var now = own!.Transform.DrawnPosition;
            var velocity = own.Velocity;
            float dt = session.Client.Time.Delta;
            corrections.Add(Vector3.Distance(now - last, (velocity + lastVelocity) * 0.5f * dt));
            if (own.IsPredicted) corrections.AddApplied(session.Client.Time.StepCount != lastStep ? own.LastCorrection : 0f);
            lastStep = session.Client.Time.StepCount;
            (last, lastVelocity) = (now, velocity);
            return false;
        }, DriveSeconds);
        input.Override(Platform.Inputs.Axes.Vertical, null);
        input.Override(Platform.Inputs.Axes.Horizontal, null);
        return corrections;
    }

    private const double DriveSeconds = 8.0;

    /// <summary>Per-frame distances, for percentiles: every move beyond the car's own velocity (knocks included), and the prediction's corrections.</summary>
    private sealed class Corrections
    {
        private readonly List<double> moves = new();

        public int Frames => moves.Count;

        private readonly List<double> applied = new();

        public void Add(double metres) => moves.Add(metres);

        /// <summary>What the prediction itself moved the car by in a frame (its corrections alone, without knocks).</summary>
        public void AddApplied(double metres) => applied.Add(metres);

        /// <summary>
        /// What corrections moved the car by in one frame: the prediction's own when the car is predicted;
        /// otherwise every move beyond its velocity (the shown car is then pulled toward each snapshot).
        /// </summary>
        public double CorrectionPercentile(double p) => Percentiles.Of(applied.Count > 0 ? applied : moves, p);

        public double Percentile(double p) => Percentiles.Of(moves, p);
    }

    /// <summary>
    /// How evenly a computer car's copy moves on the client from frame to frame while it drives: each
    /// frame's step against the mean of the steps before and after it (a car speeding up or slowing down
    /// changes its steps smoothly), over the mean step. About 0 for smooth motion; near 1 when the copy
    /// moves in jerks, as raw 30 Hz snapshots shown at 60 frames per second would.
    /// </summary>
    private sealed class StepWatch(SharedEntity car)
    {
        private Vector3 last = car.Transform.DrawnPosition;
        private readonly List<double> offs = new();
        private double before = -1, previous = -1;
        private double sum, sumSq;

        public int Steps { get; private set; }

        public double Jitter => Steps < 2 ? double.NaN : Math.Sqrt(sumSq / Steps) / (sum / Steps);

        /// <summary>The root mean square of each frame's step against the mean of its neighbours, in metres.</summary>
        public double OffRms => Steps < 2 ? double.NaN : Math.Sqrt(sumSq / Steps);

        public double OffPercentile(double p) => Percentiles.Of(offs, p);

        public bool Frame()
        {
            if (!car.IsAlive()) return false;
            var now = car.Transform.DrawnPosition;
            double step = Vector3.Distance(now, last);
            last = now;
            bool driving = car.Velocity.Length() > 5f;
            if (driving && before >= 0 && previous >= 0)
            {
                double off = previous - (before + step) * 0.5;
                sum += previous;
                sumSq += off * off;
                offs.Add(Math.Abs(off));
                Steps++;
            }
            (before, previous) = driving ? (previous, step) : (-1, -1);
            return false;
        }
    }
}
