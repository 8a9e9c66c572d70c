/*
 * Compares building short-lived entity trees afresh with reusing them. Each call of Measure makes
 * its own engine and scene and hands its flag to the three templates, which is the only way the
 * two scenes differ. Guns create flashes and projectiles on a fixed frame pattern, a projectile
 * that hits creates an impact, and a component on each of these trees destroys it again. Run calls
 * Measure once each way and prints the figures side by side.
 */
using System.Diagnostics;
using System.Numerics;
using Platform.Audio;
using Platform.Backends;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Bench;

/// <summary>
/// Steady fire headless: twelve guns each launch a physics projectile every few frames through a range
/// volume at a wall; each projectile leaves a muzzle flash and, where it hits, an impact of sparks and a
/// sound. The same scene runs with fresh trees and with reused ones; the headline is the bytes per frame
/// of the reused run.
/// </summary>
public sealed class PoolingBenchmark : IBenchmark
{
    private const float FrameSeconds = 1f / 60f;
    private const int Guns = 12;
    private const int FramesBetweenShots = 4;
    /// <summary>
    /// The warm-up is 10 s, five times a projectile's longest life, so the number of live trees has
    /// settled before measuring. The measured part is 60 s of game time.
    /// </summary>
    private const int WarmupFrames = 600, MeasuredFrames = 3_600;

    public string Name => "pooling";
    public string Description => "projectiles, flashes and impacts made and removed many times a second: bytes per frame, fresh against reused";

    private sealed class Projectile : Component
    {
        internal Template impact = null!;
        internal float speed = 60f;
        internal float lifetimeSeconds = 2f;
        private bool hit;

        protected override void OnCreate()
        {
            // The body must already be on the entity, so the projectile template adds this
            // component after it.
            Get<Body>()!.Velocity = Transform.Forward * speed;
            // Removes shots that hit nothing. At 60 units a second the wall is reached in about
            // 0.65 s, well within the 2 s.
            Destroy(Entity, lifetimeSeconds);
        }

        protected override void OnContact(Contact contact)
        {
            // One shot may report more than one contact; only the first makes an impact.
            if (hit) return;
            hit = true;
            Create(impact, contact.Point, Quaternion.Identity);
            Destroy(Entity);
        }
    }

    private sealed class Flash : Component
    {
        internal int frames = 3;
        private int shown;

        protected override void OnFrame()
        {
            // The equality makes the request once, on the third frame with the default of 3.
            if (++shown == frames) Destroy(Entity);
        }
    }

    private sealed class Lifetime : Component
    {
        /// <summary>
        /// Has to outlast the sparks of the impact: 0.08 s of emission plus 0.4 s of particle life
        /// is 0.48 s.
        /// </summary>
        internal float seconds = 0.6f;

        protected override void OnFirstFrame() => Destroy(Entity, seconds);
    }

    private sealed class RangeCounter : Component
    {
        internal int enters, exits;
        protected override void OnVolumeEnter(Collider other) => enters++;
        protected override void OnVolumeExit(Collider other) => exits++;
    }

    private sealed class Gun : Component
    {
        internal Template projectile = null!, flash = null!;
        internal int phase;
        internal int shots;

        protected override void OnFrame()
        {
            // Phases 0 to 11 over a period of 4 spread the fire evenly, three guns a frame: when
            // the frame count divides by 4, those with phases 0, 4 and 8 shoot. That makes 180
            // shots a second without bursts.
            if ((Time.FrameCount + phase) % FramesBetweenShots != 0) return;
            var muzzle = Transform.Position + Transform.Forward;
            Create(flash, muzzle, Transform.Rotation);
            Create(projectile, muzzle, Transform.Rotation);
            shots++;
        }
    }

    public void Run(BenchOutput output)
    {
        var fresh = Measure(reuse: false);
        var reused = Measure(reuse: true);
        output.Line("shots_per_second", reused.shotsPerSecond, "0");
        output.Line("trees_alive", reused.alive);
        output.Line("trees_parked", reused.parked);
        // The same scene either way: reuse must not change what happens.
        output.Line("volume_enters_fresh", fresh.enters);
        // Counted from the scene's load, warm-up included, in both runs.
        output.Line("volume_enters", reused.enters);
        output.Line("frame_ms_fresh", fresh.frameMs, "0.000");
        output.Line("frame_ms", reused.frameMs, "0.000");
        output.Line("bytes_per_frame_fresh", fresh.bytesPerFrame, "0.##");
        output.Line("bytes_per_frame", reused.bytesPerFrame, "0.##");
    }

    private static (double bytesPerFrame, double frameMs, double shotsPerSecond, int alive, int parked, int enters) Measure(bool reuse)
    {
        using var engine = new Engine(new EngineOptions { Backend = new HeadlessBackend(FrameSeconds), Log = new Platform.Diagnostics.Log(console: false) });
        var material = new Material("shot", new Color(1f, 0.8f, 0.3f));
        // The clip and the material are made once and shared by all instances, so neither is built
        // again per shot.
        var clip = SoundMaker.Gunshot();
        // Made before the projectile template, whose builder stores a reference to it.
        var impact = new Template("Impact", root =>
        {
            var sparks = root.Add<Particles>();
            sparks.Looping = false;
            sparks.Duration = 0.08f;
            // 300 a second for 0.08 s is about 24 sparks, which stays under the limit of 30.
            sparks.EmissionRate = 300f;
            sparks.Lifetime = 0.4f;
            sparks.MaxParticles = 30;
            var bang = root.Add<AudioSource>();
            bang.Clip = clip;
            bang.PlayOnEnable = true;
            root.Add<Lifetime>();
        }, reuse);
        var flash = new Template("Flash", root =>
        {
            var r = root.Add<MeshRenderer>();
            r.Mesh = Meshes.Sphere();
            r.Material = material;
            root.Transform.LocalScale = new Vector3(0.4f);
            root.Add<Flash>();
        }, reuse);
        var projectile = new Template("Projectile", root =>
        {
            root.Tag = "Bullet";
            root.Add<SphereCollider>().Radius = 0.1f;
            var body = root.Add<Body>();
            // Without gravity a shot keeps the guns' height of 2, level with the centres of the
            // range and the wall.
            body.UseGravity = false;
            // A shot covers 1 unit in a frame of 1/60 s, as much as the wall is thick, so checking
            // only its end positions could miss the hit.
            body.ContinuousCollision = true;
            body.Mass = 0.05f;
            // The mesh sits on a child so that its stretched scale leaves the root, and with it
            // the collider's radius, alone.
            var look = root.AddChild("Look");
            look.Transform.LocalScale = new Vector3(0.15f, 0.15f, 0.5f);
            var r = look.Add<MeshRenderer>();
            r.Mesh = Meshes.Box;
            r.Material = material;
            var trail = root.Add<Trail>();
            trail.Lifetime = 0.2f;
            trail.MaxPoints = 32;
            var p = root.Add<Projectile>();
            p.impact = impact;
        }, reuse);

        engine.Scenes.Register(0, "range", e =>
        {
            var wall = e.CreateEntity("Wall");
            wall.Transform.Position = new Vector3(0f, 2f, 40f);
            wall.Add<BoxCollider>().Size = new Vector3(60f, 8f, 1f);
            var range = e.CreateEntity("Range");
            range.Transform.Position = new Vector3(0f, 2f, 20f);
            var volume = range.Add<BoxCollider>();
            volume.Size = new Vector3(60f, 8f, 6f);
            // As a volume it reports shots entering and leaving without stopping them, so they go
            // on to the wall.
            volume.IsVolume = true;
            range.Add<RangeCounter>();
            for (int i = 0; i < Guns; i++)
            {
                var g = e.CreateEntity("Gun").Add<Gun>();
                // The guns stand 4 apart from x = -22 to 22, inside the 60-wide range and wall.
                g.Transform.Position = new Vector3(-22f + 4f * i, 2f, 0f);
                g.projectile = projectile;
                g.flash = flash;
                g.phase = i;
            }
        });
        engine.LoadScene(0);
        engine.RunFrames(WarmupFrames);
        GC.Collect();
        GC.WaitForPendingFinalizers();

        // Fetched before the counters are read, so the query is not measured. The same guns are
        // summed again afterwards.
        var guns = engine.Scene.All<Gun>();
        int shots0 = 0;
        foreach (var g in guns) shots0 += g.shots;
        if (reuse) AllocationTrace.BeginMeasuring();
        // The byte counter is read outside the timed span at both ends, so reading it costs no
        // measured time.
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        engine.RunFrames(MeasuredFrames);
        double seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        AllocationTrace.EndMeasuring();
        // Starting from the negative leaves only the measured shots. With 150 warm-up shots a gun,
        // -1,800 + 12,600 = 10,800, or 180 a second over 60 s.
        int shots = -shots0;
        foreach (var g in guns) shots += g.shots;
        // Parked and live trees are counted as they stand after the last frame, not averaged over
        // the run.
        int parked = engine.ParkedTrees(projectile) + engine.ParkedTrees(flash) + engine.ParkedTrees(impact);
        var counter = engine.Scene.First<RangeCounter>()!;
        return ((double)bytes / MeasuredFrames, seconds * 1000.0 / MeasuredFrames, shots / (MeasuredFrames * FrameSeconds),
            engine.EntityCount, parked, counter.enters);
    }
}
