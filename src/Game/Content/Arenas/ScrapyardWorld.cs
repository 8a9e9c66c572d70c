/*
 * Builds the scrapyard arena: ground, fence, pit, ramps, obstacles and distant scenery, then the
 * spawn points and intro camera. Height is the common reference: the terrain grid samples it, and
 * spawns, containers, tyre walls and junk call it for their own base. Ramps, container deck and
 * crusher use fixed heights around zero instead, and rely on Pads to flatten the ground beneath
 * them. InPit cuts the hole that Pit then furnishes, and PaintGround returns indices into the
 * material list Build passes with the terrain. Build calls the sections in turn under one root
 * group.
 */
using System.Numerics;
using Platform.Core;
using Game.Content.Art;
using Platform.Rendering;

namespace Game.Content.Arenas;

/// <summary>
/// Arena 1, the scrapyard: a fenced dirt yard in dusty afternoon light with container stacks, tyre walls
/// and heaps of crushed cars; a jump ramp on the run-up from the start, a ramp onto a deck of containers,
/// a scrap hill to climb, and the crusher's pit at the east side to fall into.
/// </summary>
public static class ScrapyardWorld
{
    public const string Name = "Scrapyard";

    /// <summary>Half the yard's width: the fence stands at ±Half.</summary>
    public const float Half = 120f;

    /// <summary>
    /// Side of a ground cell. The yard's width and the pit's edges fall on multiples of it counted
    /// from -Half, for example (87.5 + 120) / 2.5 = 83, so the hole follows cell borders. Keep that
    /// true when changing either.
    /// </summary>
    private const float Cell = 2.5f;

    /// <summary>The crusher's pit, a hole in the yard at the east side.</summary>
    public const float PitMinX = 87.5f, PitMaxX = 112.5f, PitMinZ = -15f, PitMaxZ = 15f;

    // Level ground (x, z, half width, half depth) under the start, the ramps and the pit's rim.
    private static readonly Vector4[] Pads =
    {
        new(0f, -94f, 10f, 10f),
        new(0f, -36f, 9f, 30f),
        new(-55f, -16f, 8f, 17f),
        new(100f, 0f, 20f, 22f),
    };

    private static readonly Material Dirt = WorldKit.Paint("yard.dirt", Palette.Dirt);
    private static readonly Material DirtDark = WorldKit.Paint("yard.dirtdark", Color.FromHex("#75604A"));
    private static readonly Material Track = WorldKit.Paint("yard.track", Color.FromHex("#A08A6C"));
    private static readonly Material Oil = WorldKit.Paint("yard.oil", Color.FromHex("#5E4D3E"));
    private static readonly Material Hazard = WorldKit.Paint("yard.hazard", Palette.Hazard);
    private static readonly Material HazardDark = WorldKit.Paint("yard.hazarddark", Color.FromHex("#262220"));
    private static readonly Material PitWall = WorldKit.Paint("yard.pitwall", Color.FromHex("#8E8A82"));
    private static readonly Material PitFloor = WorldKit.Paint("yard.pitfloor", Color.FromHex("#24211F"));
    private static readonly Material Steel = WorldKit.Paint("yard.steel", Color.FromHex("#7C8288"));
    private static readonly Material DarkSteel = WorldKit.Paint("yard.darksteel", Color.FromHex("#3C4044"));
    private static readonly Material Rust = WorldKit.Paint("yard.rust", Palette.Rust);
    private static readonly Material Tyre = WorldKit.Paint("yard.tyre", Palette.Tyre);
    private static readonly Material TyrePaint = WorldKit.Paint("yard.tyrepaint", Color.FromHex("#D9D4C8"));
    private static readonly Material CraneYellow = WorldKit.Paint("yard.crane", Color.FromHex("#E0A526"));
    private static readonly Material Lamp = WorldKit.Glow("yard.lamp", Color.FromHex("#FFF1C9"), Color.FromHex("#FFE7A8"));
    private static readonly Material Cabin = WorldKit.Paint("yard.cabin", Color.FromHex("#C9C2A8"));
    private static readonly Material Window = WorldKit.Paint("yard.window", Palette.Glass);
    private static readonly Material Hills = WorldKit.Paint("yard.hills", Color.FromHex("#A4886A"));

    /// <summary>
    /// Containers picks from these by index and Ramps dresses the deck with the first four, so
    /// reordering them recolours both.
    /// </summary>
    private static readonly Material[] ContainerColours =
    {
        WorldKit.Paint("yard.container.red", Color.FromHex("#A8392E")),
        WorldKit.Paint("yard.container.blue", Color.FromHex("#2E5E8C")),
        WorldKit.Paint("yard.container.green", Color.FromHex("#3E7A4E")),
        WorldKit.Paint("yard.container.orange", Color.FromHex("#C9702E")),
        WorldKit.Paint("yard.container.rust", Color.FromHex("#7A4A32")),
    };

    /// <summary>
    /// Handed over whole as the material list of the crushed car piles, so the order decides which
    /// part gets which paint.
    /// </summary>
    private static readonly Material[] CarPaints =
    {
        WorldKit.Paint("yard.car.red", Color.FromHex("#8E3A33")),
        WorldKit.Paint("yard.car.blue", Color.FromHex("#3D5670")),
        WorldKit.Paint("yard.car.teal", Color.FromHex("#3F7372")),
        WorldKit.Paint("yard.car.yellow", Color.FromHex("#B59A3E")),
        WorldKit.Paint("yard.car.rust", Color.FromHex("#6B4430")),
    };

    public static ArenaLayout Build(Engine engine)
    {
        WorldKit.Sun(engine, pitch: 40f, yaw: 55f, color: new Color(1f, 0.86f, 0.68f), intensity: 1.15f,
            ambient: new Color(0.45f, 0.42f, 0.42f), fogColor: new Color(0.78f, 0.72f, 0.64f), fogDensity: 0.0026f);
        WorldKit.Sky(engine, new Color(0.72f, 0.70f, 0.66f));

        var world = WorldKit.Group(engine, Name);
        // The order of these materials is the numbering PaintGround returns: 0 dirt, 1 dark dirt,
        // 2 track, 3 oil, 4 and 5 hazard. The seventh, 6, is the skirt's part in Terrain.
        WorldKit.Ground(engine, world, Terrain, Dirt, DirtDark, Track, Oil, Hazard, HazardDark, PitWall);
        Fence(engine, world);
        Pit(engine, world);
        Ramps(engine, world);
        Containers(engine, world);
        TyreWalls(engine, world);
        Junk(engine, world);
        Scenery(engine, world);
        // Covers -70 to -50 under the whole arena, for a car that leaves the yard other than
        // through the pit, which has its own barrier higher up.
        WorldKit.DeathZone(engine, world, "Death Barrier", new Vector3(0f, -60f, 0f), new Vector3(1200f, 20f, 1200f));

        return new ArenaLayout(
            Name,
            PlayerSpawn: OnGround(0f, -95f),
            PlayerSpawnYawDegrees: 0f,
            EnemySpawns: new[]
            {
                OnGround(95f, 95f), OnGround(-100f, 40f), OnGround(95f, -60f), OnGround(-40f, 100f),
                OnGround(45f, -100f), OnGround(-75f, -85f),
            },
            IntroCameraFrom: new Vector3(-100f, 42f, -118f),
            IntroCameraTo: new Vector3(35f, 20f, -85f),
            IntroLookAt: new Vector3(0f, 2f, -25f));
    }

    /// <summary>Ground height of the yard (where there is ground).</summary>
    public static float Height(float x, float z)
    {
        // Gentle unevenness first, then four hills added on top, then the pads pressed flat. The
        // pads must come last, or a hill's foot could lift the ground under a ramp.
        float h = 0.45f * ValueNoise.Fractal(x, z, 48f, 3, seed: 1);
        // The big hill to climb: level at 6 for 13 around its centre, back to nothing at 33. The
        // other three have no level top.
        h += Hill(x, z, -80f, 78f, top: 6f, flat: 13f, foot: 33f);
        h += Hill(x, z, 45f, -62f, top: 2.2f, flat: 0f, foot: 16f);
        h += Hill(x, z, -40f, -50f, top: 1.6f, flat: 0f, foot: 13f);
        h += Hill(x, z, 66f, 62f, top: 2f, flat: 0f, foot: 14f);
        // In a pad, X and Y hold the centre's x and z, while Z and W hold the half width and half
        // depth.
        foreach (var pad in Pads)
        {
            // Distance from the pad's rectangle along each axis, zero within it. Multiplying by
            // the smooth step gives height 0 on the pad and the full height from 6 away. At (12,
            // -36), 3 beyond the second pad's side, half of the height remains.
            float dx = MathF.Max(0f, MathF.Abs(x - pad.X) - pad.Z), dz = MathF.Max(0f, MathF.Abs(z - pad.Y) - pad.W);
            h *= ValueNoise.SmoothStep(0f, 6f, MathF.Sqrt(dx * dx + dz * dz));
        }
        return h;
    }

    /// <summary>
    /// The comparisons are strict, so a point exactly on the rim counts as ground. Height knows
    /// nothing of the pit and returns 0 there, because the last pad covers it.
    /// </summary>
    public static bool InPit(float x, float z) => x > PitMinX && x < PitMaxX && z > PitMinZ && z < PitMaxZ;

    /// <summary>
    /// A round hill: full height within flat of the centre, smoothly down to 0 at foot and beyond.
    /// For the big hill, distance 23 lies halfway between 13 and 33 and gives 3.
    /// </summary>
    private static float Hill(float x, float z, float cx, float cz, float top, float flat, float foot)
    {
        float d = MathF.Sqrt((x - cx) * (x - cx) + (z - cz) * (z - cz));
        return top * (1f - ValueNoise.SmoothStep(flat, foot, d));
    }

    /// <summary>
    /// The lift starts cars a little above the surface rather than in it. On the level start pad
    /// the player's height is therefore 1.5.
    /// </summary>
    private static Vector3 OnGround(float x, float z, float lift = 1.5f) => new(x, Height(x, z) + lift, z);

    /// <summary>
    /// Describes the ground as a grid of 240 / 2.5 = 96 cells each way. The skirt's depth of 14
    /// reaches below the pit floor at -10, so no gap shows at the foot of the pit's walls.
    /// </summary>
    private static TerrainGrid Terrain => new()
    {
        Key = "yard.ground",
        MinX = -Half,
        MinZ = -Half,
        CellSize = Cell,
        CellsX = (int)(2f * Half / Cell),
        CellsZ = (int)(2f * Half / Cell),
        Height = Height,
        Hole = InPit,
        Paint = PaintGround,
        SkirtPart = 6,
        SkirtDepth = 14f,
    };

    /// <summary>
    /// Chooses the material index for a piece of ground at c with normal n. The first match wins:
    /// the pit's border goes before slope, slope before track, track before oil stains.
    /// </summary>
    private static int PaintGround(Vector3 c, Vector3 n)
    {
        bool nearPit = c.X > PitMinX - Cell && c.X < PitMaxX + Cell && c.Z > PitMinZ - Cell && c.Z < PitMaxZ + Cell;
        // Checkers the border cell by cell. At (86.25, -13.75) the floors are 34 and -6, the sum
        // 28 is even and gives 4; one cell along in z gives 27 and so 5.
        if (nearPit) return ((int)MathF.Floor(c.X / Cell) + (int)MathF.Floor(c.Z / Cell)) % 2 == 0 ? 4 : 5;
        // Steeper than about 20 degrees, whose cosine is 0.94, shows dark dirt, which marks out
        // the sides of the hills.
        if (n.Y < 0.94f) return 1;
        // An ellipse round (0, 5) with radii 72 and 62; ring is 1 on the line itself. The factor
        // 66, roughly the mean radius, turns the difference into distance, so the track is about 5
        // wide to either side of the line.
        float ring = MathF.Sqrt(c.X * c.X / (72f * 72f) + (c.Z - 5f) * (c.Z - 5f) / (62f * 62f));
        if (MathF.Abs(ring - 1f) * 66f < 5f) return 2;
        if (ValueNoise.Smooth(c.X, c.Z, 6f, seed: 5) > 0.88f) return 3;
        return 0;
    }

    private static void Fence(Engine engine, Transform world)
    {
        var fence = JunkyardProps.Fence(60);
        Material[] looks = { Steel, Rust, DarkSteel };
        // Thick and tall behind the thin panels: a pile of cars shoving one another never squeezes one through.
        var box = new Vector3(2f * Half + 8f, 9f, 6f);
        // Pushes the box outward behind the panel. With the panel at 119.5, the box's inner face
        // is at 119.5 + 2.5 - 3 = 119 and its outer face at 125. The yaws below turn this offset
        // away from the yard on all four sides, and the extra 8 in length makes the boxes overlap
        // at the corners.
        var centre = new Vector3(0f, 4f, 2.5f);
        WorldKit.Obstacle(engine, world, "Fence North", fence, looks, new Vector3(0f, -0.5f, Half - 0.5f), 0f, box, centre);
        WorldKit.Obstacle(engine, world, "Fence South", fence, looks, new Vector3(0f, -0.5f, -Half + 0.5f), 180f, box, centre);
        WorldKit.Obstacle(engine, world, "Fence East", fence, looks, new Vector3(Half - 0.5f, -0.5f, 0f), 90f, box, centre);
        WorldKit.Obstacle(engine, world, "Fence West", fence, looks, new Vector3(-Half + 0.5f, -0.5f, 0f), -90f, box, centre);
    }

    private static void Pit(Engine engine, Transform world)
    {
        var pit = WorldKit.Group(engine, "Crusher Pit");
        pit.SetParent(world);
        float cx = (PitMinX + PitMaxX) * 0.5f, cz = (PitMinZ + PitMaxZ) * 0.5f;
        // The slab is 1 thick around -10, so its upper face is at -9.5, the height at which the
        // heaps stand.
        WorldKit.Prop(engine, pit, "Pit Floor", Meshes.Box, new[] { PitFloor }, new Vector3(cx, -10f, cz), 0f,
            new Vector3(PitMaxX - PitMinX, 1f, PitMaxZ - PitMinZ), shadows: false);
        WorldKit.Prop(engine, pit, "Crushed Heap", JunkyardProps.CrushedPile(1), CarPaints, new Vector3(cx - 4f, -9.5f, cz + 5f), 40f);
        WorldKit.Prop(engine, pit, "Crushed Heap", JunkyardProps.CrushedPile(2), CarPaints, new Vector3(cx + 5f, -9.5f, cz - 6f), 110f);
        WorldKit.Prop(engine, pit, "Crusher", JunkyardProps.Crusher, new[] { Steel, Hazard, DarkSteel }, new Vector3(cx, 0f, cz), 0f);
        // The gantry's legs stand on the rim beyond the pit's ends.
        WorldKit.Collider(engine, pit, "Crusher Leg", new Vector3(cx, 7f, cz - 19f), new Vector3(2.2f, 14f, 2.2f));
        // The crusher itself is placed as a prop, so its legs get separate colliders. At 19 from
        // the middle they stand clear of the pit's ends at 15, yet on the level pad, which reaches
        // 22. Half of their height of 14 puts their feet at 0.
        WorldKit.Collider(engine, pit, "Crusher Leg", new Vector3(cx, 7f, cz + 19f), new Vector3(2.2f, 14f, 2.2f));
        // Reaches from -20 up to -4, so a car is caught on the way down, before it comes to rest
        // on the floor or the heaps.
        WorldKit.DeathZone(engine, pit, "Pit Death Barrier", new Vector3(cx, -12f, cz), new Vector3(PitMaxX - PitMinX, 16f, PitMaxZ - PitMinZ));
    }

    /// <summary>
    /// Both ramps stand at height 0 and depend on their pads. The jump ramp runs from z = -50 to
    /// -40 within the pad from -66 to -6; the deck ramp ends at -28 + 12 = -16.
    /// </summary>
    private static void Ramps(Engine engine, Transform world)
    {
        // The run-up from the start ends in a jump into the middle of the yard.
        WorldKit.Ramp(engine, world, "Jump Ramp", new Vector3(0f, 0f, -50f), 0f, width: 8f, length: 10f, rise: 2.6f, Steel);
        // A ramp up onto a deck of four containers; its far end drops back to the ground.
        WorldKit.Ramp(engine, world, "Deck Ramp", new Vector3(-55f, 0f, -28f), 0f, width: 9f, length: 12f, rise: JunkyardProps.ContainerHeight, Rust);
        // The deck's second part is the dark steel, hence its place between the container colours.
        // The platform's position is its top, and the extra 0.3 of depth below sinks its foot into
        // the ground.
        Material[] deckLooks = { ContainerColours[0], DarkSteel, ContainerColours[1], ContainerColours[2], ContainerColours[3] };
        WorldKit.Platform(engine, world, "Container Deck", new Vector3(-55f, JunkyardProps.ContainerHeight, -10f),
            new Vector3(4f * JunkyardProps.ContainerWidth, JunkyardProps.ContainerHeight + 0.3f, JunkyardProps.ContainerLength), 0f,
            JunkyardProps.ContainerDeck, deckLooks);
    }

    private static void Containers(Engine engine, Transform world)
    {
        var stacks = WorldKit.Group(engine, "Containers");
        stacks.SetParent(world);
        float h = JunkyardProps.ContainerHeight;
        // (x, z, level, yaw, colour)
        (float X, float Z, int Level, float Yaw, int Colour)[] boxes =
        {
            (25f, 83.7f, 0, 90f, 0), (25f, 86.3f, 0, 90f, 1), (25f, 85f, 1, 90f, 3),
            (78.7f, -88f, 0, 0f, 2), (81.3f, -88f, 0, 0f, 4), (80f, -88f, 1, 90f, 1),
            (-20f, 40f, 0, 30f, 3), (-20f, 40f, 1, 30f, 0),
            (60f, 28f, 0, -20f, 1),
            (-104f, 4f, 0, 0f, 2), (-104f, 17f, 0, 0f, 4), (-104f, 10.5f, 1, 0f, 0),
            (96f, 62f, 0, 90f, 3), (96f, 64.6f, 0, 90f, 2),
            (-30f, -104f, 0, 90f, 4),
        };
        // Level counts container heights above the ground, so a box on level 1 needs others on
        // level 0 beneath it. The one at z = 10.5 rests across two neighbours at 4 and 17.
        foreach (var c in boxes)
        {
            // Sinks containers 0.2 so that no edge floats, and caps the ground at 0.3 so that a
            // rise doesn't lift them. A height of 0.5 gives a base of 0.1, a height of 0 gives
            // -0.2. An upper box samples its own centre, not the box below, so keep stacks on
            // nearly level ground.
            float ground = MathF.Min(Height(c.X, c.Z), 0.3f) - 0.2f;
            WorldKit.Obstacle(engine, stacks, "Container", JunkyardProps.Container, new[] { ContainerColours[c.Colour], DarkSteel },
                new Vector3(c.X, ground + c.Level * h, c.Z), c.Yaw,
                new Vector3(JunkyardProps.ContainerWidth, h, JunkyardProps.ContainerLength), new Vector3(0f, h * 0.5f, 0f));
        }
    }

    private static void TyreWalls(Engine engine, Transform world)
    {
        var walls = WorldKit.Group(engine, "Tyre Walls");
        walls.SetParent(world);
        var box = new Vector3(JunkyardProps.TyreWallThickness, JunkyardProps.TyreWallHeight, JunkyardProps.TyreWallLength);
        var centre = new Vector3(0f, JunkyardProps.TyreWallHeight * 0.5f, 0f);
        // Sinks each wall 0.05 into the ground at its middle. The height is taken at that single
        // point, so a wall across a steep slope would bury one end.
        void Wall(float x, float z, float yaw) =>
            WorldKit.Obstacle(engine, walls, "Tyre Wall", JunkyardProps.TyreWall, new[] { Tyre, TyrePaint },
                new Vector3(x, Height(x, z) - 0.05f, z), yaw, box, centre);

        // The run-up to the jump.
        Wall(-6.5f, -60.5f, 0f); Wall(6.5f, -60.5f, 0f); Wall(-6.5f, -71f, 0f); Wall(6.5f, -71f, 0f);
        // A broken ring round the middle, open to the south where the jump lands.
        foreach (float a in new[] { 0f, 60f, 120f, 240f, 300f })
        {
            // Five points at radius 30 around (0, 18). The missing 180 would be (0, -12), right in
            // the jump's path. Walls run along z, so adding 90 to the angle turns them along the
            // ring: at 0 degrees the wall stands at (0, 48) and lies along x.
            float r = a * MathF.PI / 180f;
            Wall(MathF.Sin(r) * 30f, 18f + MathF.Cos(r) * 30f, a + 90f);
        }
        Wall(-92f, -22f, 20f); Wall(-84f, 58f, -30f); Wall(62f, -22f, 70f); Wall(76f, 84f, 10f); Wall(-5f, 96f, 90f);
    }

    private static void Junk(Engine engine, Transform world)
    {
        var junk = WorldKit.Group(engine, "Junk");
        junk.SetParent(world);
        (float X, float Z, int Variant, float Yaw)[] piles =
        {
            (35f, -25f, 0, 10f), (-28f, 74f, 1, 70f), (-90f, -50f, 2, 0f), (55f, 100f, 0, 45f), (-62f, 100f, 1, 15f), (30f, 50f, 2, 80f),
        };
        // The piles sit 0.15 deep because their wide foot would otherwise show a gap on uneven
        // ground; the smaller drums need just 0.05.
        foreach (var p in piles)
            WorldKit.Obstacle(engine, junk, "Crushed Cars", JunkyardProps.CrushedPile(p.Variant), CarPaints,
                new Vector3(p.X, Height(p.X, p.Z) - 0.15f, p.Z), p.Yaw, new Vector3(5.2f, 2.4f, 5.2f), new Vector3(0f, 1.2f, 0f));
        foreach (var (x, z) in new[] { (12f, -86f), (-62f, 45f), (84f, 40f), (-22f, -108f), (40f, 10f) })
            WorldKit.Obstacle(engine, junk, "Drums", JunkyardProps.Drums, new[] { ContainerColours[1], DarkSteel },
                new Vector3(x, Height(x, z) - 0.05f, z), x * 3f, new Vector3(2f, 1.3f, 2f), new Vector3(0f, 0.65f, 0f));
        WorldKit.Obstacle(engine, junk, "Yard Office", JunkyardProps.Cabin, new[] { Cabin, DarkSteel, Window },
            new Vector3(-100f, Height(-100f, -100f) - 0.1f, -100f), 45f, new Vector3(8.6f, 3.4f, 5f), new Vector3(0f, 1.7f, 0f));
        // The yaw from Atan2(-x, -z) turns each light toward the yard's centre, with yaw 0 facing
        // +z. At (108, 108) it is -135 degrees.
        foreach (var (x, z) in new[] { (-108f, 108f), (108f, 108f), (108f, -108f), (-108f, -60f), (80f, 22f) })
            WorldKit.Obstacle(engine, junk, "Flood Light", JunkyardProps.FloodLight, new[] { DarkSteel, Lamp },
                new Vector3(x, Height(x, z) - 0.1f, z), MathF.Atan2(-x, -z) * 180f / MathF.PI, new Vector3(0.5f, 12f, 0.5f), new Vector3(0f, 6f, 0f));
    }

    private static void Scenery(Engine engine, Transform world)
    {
        var outside = WorldKit.Group(engine, "Outside");
        outside.SetParent(world);
        // The wasteland round the fence, in four strips so that it never covers the pit.
        float reach = 700f, w = reach - Half;
        // The north and south strips take the full 1400 in width, and the next two fill the 240
        // left between them, so the corners are covered once. At -0.6 they lie a little under the
        // yard's usual level.
        WorldKit.Prop(engine, outside, "Wasteland", Meshes.Plane, new[] { DirtDark }, new Vector3(0f, -0.6f, Half + w * 0.5f), 0f, new Vector3(2f * reach, 1f, w), shadows: false);
        WorldKit.Prop(engine, outside, "Wasteland", Meshes.Plane, new[] { DirtDark }, new Vector3(0f, -0.6f, -Half - w * 0.5f), 0f, new Vector3(2f * reach, 1f, w), shadows: false);
        WorldKit.Prop(engine, outside, "Wasteland", Meshes.Plane, new[] { DirtDark }, new Vector3(Half + w * 0.5f, -0.6f, 0f), 0f, new Vector3(w, 1f, 2f * Half), shadows: false);
        WorldKit.Prop(engine, outside, "Wasteland", Meshes.Plane, new[] { DirtDark }, new Vector3(-Half - w * 0.5f, -0.6f, 0f), 0f, new Vector3(w, 1f, 2f * Half), shadows: false);
        WorldKit.Prop(engine, outside, "Crane", JunkyardProps.Crane, new[] { CraneYellow, DarkSteel }, new Vector3(134f, -0.5f, 128f), 200f);
        // The pile meshes from the yard again, scaled up 2.2 to 3 times to read as big heaps
        // beyond the fence. They are props without a box, as the fence keeps cars away from them.
        foreach (var (x, z, s, v) in new[] { (150f, -40f, 2.6f, 0), (-145f, 70f, 3f, 1), (-40f, 150f, 2.2f, 2), (60f, -150f, 2.8f, 1), (-150f, -120f, 2.4f, 0) })
            WorldKit.Prop(engine, outside, "Scrap Heap", JunkyardProps.CrushedPile(v), CarPaints, new Vector3(x, -0.6f, z), x, s);
        // Each tuple is position, radius and height. The flattened sphere is sunk by a quarter of
        // h, so a hill with h = 45 shows about 34 above zero and meets the plain with sloping
        // sides.
        foreach (var (x, z, r, h) in new[] { (420f, 200f, 120f, 45f), (-380f, 300f, 150f, 60f), (100f, 480f, 160f, 50f), (-200f, -450f, 140f, 40f), (450f, -300f, 110f, 35f) })
            WorldKit.Prop(engine, outside, "Hill", Meshes.Sphere(4, 9), new[] { Hills }, new Vector3(x, -h * 0.25f, z), x, new Vector3(2f * r, 2f * h, 2f * r), shadows: false);
    }
}
