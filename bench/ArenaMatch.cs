using System.Numerics;
using Game.Common;
using Game.Content;
using Game.Content.Scenes;
using Game.Content.Templates;
using Game.State;
using Platform.Backends;
using Platform.Core;
using Platform.Inputs;
using Platform.Maths;
using Platform.Physics;

namespace Bench;

/// <summary>
/// A headless match in the city block: the player's car under scripted input (tight circles, a drift now
/// and then) and a number of computer cars chasing it, placed on open ground on the player's side of the
/// canal. Nobody's health runs out: the benchmarks are about cost, not about surviving.
/// </summary>
internal sealed class ArenaMatch : IDisposable
{
    public const float FrameSeconds = 1f / 60f;

    /// <summary>Every computer car carries its gun and fires at the player's car, as in a match.</summary>
    internal const bool Armed = true;

    /// <summary>How far the player's car may be pushed from where it started before it is put back.</summary>
    private const float HomeMetres = 40f;

    private readonly float frameSeconds;
    private readonly Body playerBody, playerSphere;
    private readonly Vector3 home;
    private long frame;

    /// <param name="backend">Where the match is shown; headless when null. The caller disposes it.</param>
    public ArenaMatch(int computerCars, PhysicsThreading threading, float frameSeconds = FrameSeconds, IBackend? backend = null)
    {
        this.frameSeconds = frameSeconds;
        Engine = new Engine(new EngineOptions
        {
            Backend = backend ?? new HeadlessBackend(frameSeconds),
            Log = new Platform.Diagnostics.Log(console: false),
            Seed = 11,
        });
        GameSetup.Configure(Engine);
        Engine.Physics.Threading = threading;
        Engine.Prefs.SetString(PrefKeys.CarSelected, VehicleNames.Mustang);
        Engine.LoadScene(SceneList.Pokio); // closed all round, so the whole field stays in play
        // The field is the benchmark's own: the arena's waves stay out of it.
        foreach (var s in Engine.Scene.All<Game.EnemySpawnerManager>()) s.Entity.SetActive(false);
        Engine.RunFrame();
        var car = Engine.Scene.FindWithTag(GameTags.Player)!;
        playerBody = car.Get<Body>()!;
        playerSphere = car.Transform.Find("Sphere")!.Entity.Get<Body>()!;
        home = playerBody.Position;
        Placed = PlaceCars(computerCars);
        foreach (var h in Engine.Scene.All<Game.PlayerHealth>()) h.health = float.MaxValue;
    }

    public Engine Engine { get; }

    public int Placed { get; }

    /// <summary>Times the player's car was put back where it started.</summary>
    public int PutBacks { get; private set; }

    /// <summary>Computer cars still driving.</summary>
    public int Driving
    {
        get
        {
            int n = 0;
            foreach (var d in Engine.Scene.All<Game.DriveCore>()) if (d.aiMode && d.Enabled) n++;
            return n;
        }
    }

    /// <summary>
    /// The player's input for this frame, then the frame: tight circles with a drift now and then. The
    /// chase shoves the car about, and over a long run it would lead the field into the canal: a car pushed
    /// far from where it started is put back there.
    /// </summary>
    public void Frame()
    {
        double t = frame * frameSeconds;
        Vector3 away = playerBody.Position - home;
        away.Y = 0f;
        if (away.LengthSquared() > HomeMetres * HomeMetres) PutBack();
        Engine.Input.Override(Axes.Vertical, t % 9.0 < 7.5 ? 0.7f : -0.5f);
        Engine.Input.Override(Axes.Horizontal, 0.8f);
        Engine.Input.Override(Axes.Jump, t % 6.0 < 0.8 ? 1f : 0f);
        frame++;
        Engine.RunFrame();
    }

    private void PutBack()
    {
        PutBack(playerBody);
        PutBack(playerSphere);
        PutBacks++;
    }

    private void PutBack(Body body)
    {
        body.Position = home;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    public void Frames(double seconds)
    {
        int n = (int)(seconds / frameSeconds);
        for (int i = 0; i < n; i++) Frame();
    }

    public void Dispose() => Engine.Dispose();

    /// <summary>
    /// Cars at random spots on open ground, each clear of everything within a disc as wide as any car is
    /// long whichever way it turns. Past about 400 such discs the field is full while room is left between
    /// them, so the rest are parked in that room: every metre of the field in a shuffled order, each car
    /// facing the player's start and kept clear only along its own length (see <see cref="Clear"/>).
    /// Counts that fit in the first pass are placed as they always were.
    /// </summary>
    private int PlaceCars(int count)
    {
        var engine = Engine;
        var rng = new Rng(3);
        var start = engine.Scene.FindWithTag(GameTags.Player)!.Transform.Position;
        int placed = 0;
        for (int tries = 0; placed < count && tries < RandomTries; tries++)
        {
            var at = new Vector3(rng.Range(-FieldHalfX, FieldHalfX), start.Y, rng.Range(FieldMinZ, FieldMaxZ));
            if (!GroundSpot(at, start.Y, out var spot)) continue;
            if (engine.Physics.OverlapSphere(spot, 3.5f, Blockers).Length > 0) continue;
            engine.Create(Cars.Enemy(Kinds[placed % Kinds.Length], Armed), spot, Rotations.FromEuler(0f, rng.Range(0f, 360f), 0f));
            placed++;
        }
        if (placed == count) return placed;

        var spots = new List<Vector3>();
        for (float x = -FieldHalfX; x <= FieldHalfX; x += 1f)
            for (float z = FieldMinZ; z <= FieldMaxZ; z += 1f)
                spots.Add(new Vector3(x, start.Y, z));
        for (int i = spots.Count - 1; i > 0; i--)
        {
            int j = rng.Range(0, i + 1);
            (spots[i], spots[j]) = (spots[j], spots[i]);
        }
        foreach (var at in spots)
        {
            if (placed == count) break;
            if (!GroundSpot(at, start.Y, out var spot)) continue;
            Vector3 toStart = start - spot;
            float yaw = MathF.Atan2(toStart.X, toStart.Z) * Mathx.Rad2Deg;
            var turn = Rotations.FromEuler(0f, yaw, 0f);
            if (!Clear(spot, Vector3.Transform(Vector3.UnitZ, turn))) continue;
            engine.Create(Cars.Enemy(Kinds[placed % Kinds.Length], Armed), spot, turn);
            placed++;
        }
        return placed;
    }

    private static readonly string[] Kinds = { VehicleNames.PoliceCar, VehicleNames.SWAT, VehicleNames.PoliceSUV, VehicleNames.Truck, VehicleNames.Mustang };
    private static readonly LayerMask Blockers = LayerMask.Of(GameLayers.Obstacle, GameLayers.Wheels, GameLayers.Player, GameLayers.Enemy);
    private const int RandomTries = 20000;
    // The player's side of the canal: chasing across it would drown cars and thin the field.
    private const float FieldHalfX = 120f, FieldMinZ = -120f, FieldMaxZ = Game.Content.Arenas.PokioWorld.CanalMinZ - 6f;

    /// <summary>The open ground under a point (not a ramp, a roof or the canal), and the spot a car starts there.</summary>
    private bool GroundSpot(Vector3 at, float startY, out Vector3 spot)
    {
        spot = default;
        if (!Engine.Physics.Raycast(at + new Vector3(0f, 20f, 0f), -Vectors.Up, out var hit, 40f, LayerMask.Everything)) return false;
        if (hit.Collider.Entity.Layer != GameLayers.Ground || hit.Point.Y > startY + 2f) return false;
        spot = hit.Point + new Vector3(0f, 1.6f, 0f);
        return true;
    }

    /// <summary>
    /// Nothing within three overlapping spheres along a car's length: together they hold the longest and
    /// widest of the cars (the truck, 5.3 by 2.3 metres) with a quarter of a metre to spare at its corners.
    /// </summary>
    private bool Clear(Vector3 spot, Vector3 forward)
    {
        for (int k = -1; k <= 1; k++)
            if (Engine.Physics.OverlapSphere(spot + forward * (1.5f * k), 2f, Blockers).Length > 0) return false;
        return true;
    }
}
