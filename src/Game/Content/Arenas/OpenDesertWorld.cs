/*
 * Builds a desert arena and returns the spawn points and intro camera path that go with it. Its
 * centre is Height, which computes the ground level from x and z alone: the terrain grid is handed
 * that function, and cliffs, mesas, boulders, plants and spawn points call it too, so reshaping a
 * dune moves them along. The jump ramp, the canyon and the far desert use fixed heights and have
 * to be rechecked by hand after such a change. Scatter comes from seeded noise and index hashes
 * rather than a random generator, so the layout repeats from one build to the next.
 */
using System.Numerics;
using Game.Content.Art;
using Platform.Core;
using Platform.Rendering;

namespace Game.Content.Arenas;

/// <summary>
/// Arena 2, the open desert: a sunlit basin of gentle dunes round a flat clay pan, closed by cliffs on
/// three sides; mesas and boulders to weave through, a dry gully with a long jump ramp over it, and on
/// the west the edge of a deep canyon to fall into.
/// </summary>
public static class OpenDesertWorld
{
    public const string Name = "OpenDesert";

    /// <summary>Half the basin's width; the canyon edge runs near x = -Half.</summary>
    public const float Half = 141f;

    /// <summary>
    /// Tied to Half and to the cell counts in Terrain: 94 cells of 3 units give 282, which is 2 *
    /// Half. Change one and the others must follow, or the grid no longer ends at the basin's edge.
    /// </summary>
    private const float Cell = 3f;

    /// <summary>The canyon's floor, far below the rim.</summary>
    public const float CanyonFloor = -90f;

    // Level ground (x, z, half width, half depth): the start, the jump's run-up and its landing.
    private static readonly Vector4[] Pads =
    {
        new(0f, -108f, 12f, 12f),
        new(-20f, 36f, 9f, 12f),
        new(-20f, 80f, 12f, 8f),
    };

    /// <summary>
    /// PaintGround returns indices into the list of ground materials passed in Build, not these
    /// fields, so the order in that call is what decides which paint lands where.
    /// </summary>
    private static readonly Material Sand = WorldKit.Paint("desert.sand", Color.FromHex("#D4AC6E"));
    private static readonly Material SandShade = WorldKit.Paint("desert.sandshade", Color.FromHex("#CB9E62"));
    private static readonly Material Clay = WorldKit.Paint("desert.clay", Color.FromHex("#C7A07A"));
    private static readonly Material ClayCrack = WorldKit.Paint("desert.claycrack", Color.FromHex("#B08966"));
    private static readonly Material Cliff = WorldKit.Paint("desert.cliff", Color.FromHex("#A86A45"));
    private static readonly Material RockRed = WorldKit.Paint("desert.rock", Palette.Rock);
    private static readonly Material RockBand = WorldKit.Paint("desert.rockband", Color.FromHex("#C98E62"));
    private static readonly Material RockTop = WorldKit.Paint("desert.rocktop", Color.FromHex("#B98558"));
    private static readonly Material Gully = WorldKit.Paint("desert.gully", Color.FromHex("#B88D5E"));
    private static readonly Material Timber = WorldKit.Paint("desert.timber", Color.FromHex("#8A6440"));
    private static readonly Material CactusGreen = WorldKit.Paint("desert.cactus", Color.FromHex("#5E8A4A"));
    private static readonly Material DryBush = WorldKit.Paint("desert.bush", Color.FromHex("#9A8F58"));
    private static readonly Material River = WorldKit.Paint("desert.river", Palette.Water);
    private static readonly Material CanyonSand = WorldKit.Paint("desert.canyonsand", Color.FromHex("#B58A5C"));

    /// <summary>
    /// Has to stay below the three rock materials. Static fields are initialised in the order they
    /// are written, so moved above them this array would hold nulls.
    /// </summary>
    private static readonly Material[] MesaLooks = { RockRed, RockBand, RockTop };

    public static ArenaLayout Build(Engine engine)
    {
        WorldKit.Sun(engine, pitch: 46f, yaw: 30f, color: new Color(1f, 0.95f, 0.86f), intensity: 1.0f,
            ambient: new Color(0.44f, 0.42f, 0.44f), fogColor: new Color(0.85f, 0.80f, 0.70f), fogDensity: 0.0022f, shadowStrength: 0.55f);
        WorldKit.Sky(engine, new Color(0.52f, 0.70f, 0.92f), farClip: 1000f);

        var world = WorldKit.Group(engine, Name);
        WorldKit.Ground(engine, world, Terrain, Sand, SandShade, Clay, ClayCrack, Gully, Cliff);
        Cliffs(engine, world);
        Canyon(engine, world);
        // The position is the foot of the ramp, at y = 0, so it needs ground levelled to exactly
        // 0. The second pad gives that for z 24 to 48; the ramp runs from z = 32 to 46, and at x =
        // -20 the gully's near bank starts just beyond, at about 46.6.
        WorldKit.Ramp(engine, world, "Gully Jump", new Vector3(-20f, 0f, 32f), 0f, width: 9f, length: 14f, rise: 4f, Timber);
        Mesas(engine, world);
        Rocks(engine, world);
        Plants(engine, world);
        // Lies between the rim and the canyon floor at -90, so a car that goes over the edge meets
        // the zone before it could reach the floor.
        WorldKit.DeathZone(engine, world, "Death Barrier", new Vector3(0f, -55f, 0f), new Vector3(1400f, 30f, 1400f));

        // The spawn points take their height from the ground under them, while the camera points
        // are absolute. The camera starts at x = -175, out over the canyon beyond the rim, and
        // moves inward.
        return new ArenaLayout(
            Name,
            PlayerSpawn: OnGround(0f, -108f),
            PlayerSpawnYawDegrees: 0f,
            EnemySpawns: new[]
            {
                OnGround(-95f, -95f), OnGround(100f, -85f), OnGround(105f, 100f), OnGround(-65f, 105f),
                OnGround(30f, 112f), OnGround(-100f, 5f),
            },
            IntroCameraFrom: new Vector3(-175f, 30f, 40f),
            IntroCameraTo: new Vector3(-40f, 24f, -120f),
            IntroLookAt: new Vector3(-10f, 0f, 20f));
    }

    /// <summary>Ground height of the basin.</summary>
    public static float Height(float x, float z)
    {
        // Dunes away from the clay pan in the middle.
        float pan = ValueNoise.SmoothStep(38f, 70f, MathF.Sqrt(x * x + (z + 10f) * (z + 10f)));
        // The fractal noise inside the sine bends the dune crests so they don't run as straight
        // parallel waves; the second term adds smaller, irregular bumps.
        float dunes = 1.6f * MathF.Sin(0.055f * x + 0.03f * z + 2.2f * ValueNoise.Fractal(x, z, 90f, 2, seed: 3))
            + 1.3f * ValueNoise.Fractal(x, z, 40f, 2, seed: 4);
        // The basin's rim rises smoothly toward the cliffs on the north, east and south.
        float rim = ValueNoise.SmoothStep(108f, 134f, MathF.Max(MathF.Abs(z), x));
        // Blends three zones. Inside the pan (pan = 0, rim = 0) the result is a flat -0.1; between
        // pan and rim it is the dunes raised by 1.2; at the full rim (rim = 1, pan = 1) the dunes
        // cancel out and 5 remains. The rim above tests x without an absolute value, so the west
        // side stays low for the canyon.
        float h = pan * (1f - rim) * (dunes + 1.2f) - 0.1f * (1f - pan) + 5f * rim;

        foreach (var pad in Pads)
        {
            // Distance from the point to the pad's rectangle, zero anywhere inside it. Here Z and
            // W of the vector are half sizes, not coordinates.
            float dx = MathF.Max(0f, MathF.Abs(x - pad.X) - pad.Z), dz = MathF.Max(0f, MathF.Abs(z - pad.Y) - pad.W);
            // Scales the height to 0 on the pad and back to full 10 units outside it. At (0, -91)
            // the first pad's edge is 5 units away, so half the dune height is left.
            h *= ValueNoise.SmoothStep(0f, 10f, MathF.Sqrt(dx * dx + dz * dz));
        }

        // Taken off after the pads on purpose: the fade of the run-up pad reaches to z = 58,
        // across the near bank, and would flatten part of the gully if the order were swapped.
        h -= GullyDepth(x, z);
        return h;
    }

    /// <summary>Where the gully's bed runs, as a z for each x.</summary>
    public static float GullyLine(float x) => 60f + 6f * MathF.Sin(x * 0.03f);

    /// <summary>
    /// Depth to cut below the ground, 0 outside the gully and 6.5 at most. The bed is flat within 2
    /// units of GullyLine and the banks close at 10, so 6 units from the line the depth is 3.25.
    /// Along x it fades in from -118 to -92 and out from 45 to 75, which stops the gully short of
    /// the canyon.
    /// </summary>
    private static float GullyDepth(float x, float z)
    {
        float ends = ValueNoise.SmoothStep(-118f, -92f, x) * (1f - ValueNoise.SmoothStep(45f, 75f, x));
        return 6.5f * ends * (1f - ValueNoise.SmoothStep(2f, 10f, MathF.Abs(z - GullyLine(x))));
    }

    /// <summary>
    /// Lifts the point clear of the surface so that a car starts above the ground. The player's
    /// spawn is the centre of a pad, where Height is 0, so its y is 1.5.
    /// </summary>
    private static Vector3 OnGround(float x, float z, float lift = 1.5f) => new(x, Height(x, z) + lift, z);

    /// <summary>
    /// The warp shifts points in x only, by noise that depends on z, and fades to nothing 30 units
    /// in from the west edge, at x = -111. SkirtPart 5 picks Cliff from the materials given in
    /// Build, and the skirt's depth of 90 + 10 = 100 carries it past the canyon floor.
    /// </summary>
    private static TerrainGrid Terrain => new()
    {
        Key = "desert.ground",
        MinX = -Half,
        MinZ = -Half,
        CellSize = Cell,
        CellsX = 94,
        CellsZ = 94,
        Height = Height,
        // The canyon's rim wanders instead of running straight along the grid.
        Warp = (x, z) => new Vector2(7f * ValueNoise.Fractal(0f, z, 30f, 2, seed: 8) * (1f - ValueNoise.SmoothStep(-Half, -Half + 30f, x)), 0f),
        Paint = PaintGround,
        SkirtPart = 5,
        SkirtDepth = -CanyonFloor + 10f,
    };

    /// <summary>
    /// Returns the material index for a piece of ground at c with normal n: 0 sand, 1 shaded sand,
    /// 2 clay, 3 cracked clay, 4 gully. The first test that matches wins.
    /// </summary>
    private static int PaintGround(Vector3 c, Vector3 n)
    {
        // Tested before the slope rule below, since the gully's banks are steep and would
        // otherwise be split into sand and shade.
        if (GullyDepth(c.X, c.Z) > 0.8f) return 4;
        float fromPan = MathF.Sqrt(c.X * c.X + (c.Z + 10f) * (c.Z + 10f));
        // Noise moves the clay's edge in and out from a radius of 50, so it isn't a clean circle.
        // The crack hash uses squares of 3 units, the same size as a grid cell.
        if (fromPan < 50f + 8f * ValueNoise.Smooth(c.X, c.Z, 12f, seed: 6))
            return ValueNoise.Hash((int)MathF.Floor(c.X / 3f), (int)MathF.Floor(c.Z / 3f), 12) > 0.93f ? 3 : 2;
        // Tilts of more than about 16 degrees (normal y under 0.96) turn darker, but only where
        // they face towards +x and +z; the opposite slopes stay plain sand.
        return n.Y < 0.96f && n.X + n.Z > 0f ? 1 : 0;
    }

    private static void Cliffs(Engine engine, Transform world)
    {
        var cliffs = WorldKit.Group(engine, "Cliffs");
        cliffs.SetParent(world);
        // The 10 extra units are matched by the 5 unit shift in x on the north and south walls,
        // which puts the surplus past the east side and keeps their west ends at the basin's edge.
        float length = 2f * Half + 10f;
        // The wall's base comes from one height sample at its middle, less 1 unit, so small dips
        // along its length don't show a gap beneath it.
        WorldKit.Massif(engine, cliffs, "North Cliffs", DesertProps.CliffWall(length, 1), MesaLooks, new Vector3(5f, Height(0f, 131f) - 1f, 131f), 0f);
        WorldKit.Massif(engine, cliffs, "South Cliffs", DesertProps.CliffWall(length, 2), MesaLooks, new Vector3(5f, Height(0f, -131f) - 1f, -131f), 180f);
        WorldKit.Massif(engine, cliffs, "East Cliffs", DesertProps.CliffWall(length, 3), MesaLooks, new Vector3(131f, Height(131f, 0f) - 1f, 0f), 90f);
    }

    private static void Canyon(Engine engine, Transform world)
    {
        var canyon = WorldKit.Group(engine, "Canyon");
        canyon.SetParent(world);
        // The plane covers x from -380 to -140, so its near edge tucks just under the basin's edge
        // at -141.
        WorldKit.Prop(engine, canyon, "Canyon Floor", Meshes.Plane, new[] { CanyonSand }, new Vector3(-260f, CanyonFloor, 0f), 0f, new Vector3(240f, 1f, 900f), shadows: false);
        // Raised 0.2 above the floor, because two planes at the same height would flicker against
        // each other.
        WorldKit.Prop(engine, canyon, "River", Meshes.Plane, new[] { River }, new Vector3(-185f, CanyonFloor + 0.2f, 0f), 0f, new Vector3(22f, 1f, 900f), shadows: false);
        var far = DesertProps.CliffWall(560f, 9);
        WorldKit.Prop(engine, canyon, "Far Canyon Wall", far.Mesh, MesaLooks, new Vector3(-262f, CanyonFloor - 2f, 0f), -90f, new Vector3(2.5f, 4f, 2.5f), shadows: false);
        // Rock faces below the rim, so the near wall of the canyon reads as rock rather than soil.
        WorldKit.Prop(engine, canyon, "Canyon Rim Rocks", DesertProps.CliffWall(300f, 11).Mesh, MesaLooks, new Vector3(-145f, -80f, 0f), 90f, new Vector3(1f, 3f, 1f), shadows: false);
        // The z coordinate doubles as the yaw in degrees, which turns each butte differently
        // without another column in the list.
        foreach (var (x, z, s, v) in new[] { (-205f, -150f, 16f, 5), (-225f, 20f, 12f, 6), (-200f, 160f, 18f, 7) })
            WorldKit.Prop(engine, canyon, "Canyon Butte", DesertProps.Mesa(v).Mesh, MesaLooks, new Vector3(x, CanyonFloor, z), z, new Vector3(s, 82f, s), shadows: false);
        // Beyond the cliffs, the far desert.
        foreach (var (x, z, s, h, v) in new[] { (320f, 240f, 60f, 45f, 1), (260f, -300f, 80f, 40f, 2), (-40f, 360f, 70f, 55f, 3), (60f, -380f, 90f, 35f, 4), (420f, 0f, 70f, 50f, 5) })
            WorldKit.Prop(engine, canyon, "Distant Mesa", DesertProps.Mesa(v).Mesh, MesaLooks, new Vector3(x, 0f, z), x, new Vector3(s, h, s), shadows: false);
        // This plane and the next two frame the basin: north covers z from 140 to 700, south
        // mirrors it, and east fills x from 140 to 700. They lie at y = 4, just under the rim's
        // height of 5.
        WorldKit.Prop(engine, canyon, "Far Desert", Meshes.Plane, new[] { SandShade }, new Vector3(230f, 4f, 420f), 0f, new Vector3(740f, 1f, 560f), shadows: false);
        WorldKit.Prop(engine, canyon, "Far Desert", Meshes.Plane, new[] { SandShade }, new Vector3(230f, 4f, -420f), 0f, new Vector3(740f, 1f, 560f), shadows: false);
        // The depth of 282 is the basin's full width, so it has to change with Half.
        WorldKit.Prop(engine, canyon, "Far Desert", Meshes.Plane, new[] { SandShade }, new Vector3(420f, 4f, 0f), 0f, new Vector3(560f, 1f, 282f), shadows: false);
    }

    private static void Mesas(Engine engine, Transform world)
    {
        var mesas = WorldKit.Group(engine, "Mesas");
        mesas.SetParent(world);
        (float X, float Z, float Scale, float Height, int Variant)[] list =
        {
            (62f, 18f, 15f, 24f, 0), (-62f, -48f, 10f, 16f, 1), (85f, -100f, 14f, 30f, 2), (-112f, 112f, 16f, 34f, 3), (112f, 60f, 11f, 20f, 4),
        };
        foreach (var m in list)
        {
            // Sinks the base by 0.5 to hide the seam on uneven ground. X serves as the yaw too, so
            // moving a mesa along x also turns it.
            WorldKit.Massif(engine, mesas, "Mesa", DesertProps.Mesa(m.Variant), MesaLooks, new Vector3(m.X, Height(m.X, m.Z) - 0.5f, m.Z), m.X,
                new Vector3(m.Scale, m.Height, m.Scale));
        }
    }

    private static void Rocks(Engine engine, Transform world)
    {
        var rocks = WorldKit.Group(engine, "Rocks");
        rocks.SetParent(world);
        (float X, float Z, float Size)[] list =
        {
            (30f, -70f, 4f), (36f, -66f, 2.4f), (-40f, -88f, 3.5f), (-82f, -20f, 5f), (-78f, -12f, 2.5f), (78f, -40f, 4.5f),
            (95f, 10f, 3f), (40f, 90f, 4f), (46f, 96f, 2.2f), (-35f, 100f, 3.5f), (-98f, 60f, 4f), (110f, -20f, 3f),
            (15f, 20f, 2.6f), (-52f, 20f, 3f), (58f, -12f, 2.8f), (-10f, -60f, 2.2f), (70f, 95f, 3.2f), (-120f, -70f, 4f),
        };
        // The index picks one of five meshes and the yaw. Boulders 0 and 5 share a mesh but stand
        // at 0 and 235 degrees; reordering the list changes how they look.
        for (int i = 0; i < list.Length; i++)
        {
            var (x, z, s) = list[i];
            // The collision box is passed already multiplied by s: a boulder of size 4 gets 3.2 by
            // 2.8 by 3.2 and is raised by 0.8, so the box still reaches below the ground.
            WorldKit.Obstacle(engine, rocks, "Boulder", DesertProps.Rock(i % 5), new[] { RockRed }, new Vector3(x, Height(x, z) + s * 0.2f, z), i * 47f,
                new Vector3(0.8f, 0.7f, 0.8f) * s, Vector3.Zero, s);
        }
    }

    private static void Plants(Engine engine, Transform world)
    {
        var plants = WorldKit.Group(engine, "Plants");
        plants.SetParent(world);
        // The box is 4.2 tall with its centre 2.1 up, so it starts at the plant's base, which is
        // itself sunk 0.2 into the ground.
        foreach (var (x, z) in new[] { (-30f, -30f), (48f, -90f), (-90f, -60f), (88f, 40f), (-70f, 70f), (20f, -120f), (100f, -60f), (-15f, 110f), (70f, -25f), (-110f, 30f) })
            WorldKit.Obstacle(engine, plants, "Cactus", DesertProps.Cactus, new[] { CactusGreen }, new Vector3(x, Height(x, z) - 0.2f, z), x * 5f,
                new Vector3(0.7f, 4.2f, 0.7f), new Vector3(0f, 2.1f, 0f));
        for (int i = 0; i < 24; i++)
        {
            // Hashing the index with a different second number for x, z and size gives unrelated
            // but repeatable values. A hash of 0.75 gives 57.5, and the range is 115 units either
            // side of the centre.
            float x = (ValueNoise.Hash(i, 1, 70) - 0.5f) * 230f, z = (ValueNoise.Hash(i, 2, 70) - 0.5f) * 230f;
            WorldKit.Prop(engine, plants, "Dry Bush", DesertProps.Bush, new[] { DryBush }, new Vector3(x, Height(x, z) - 0.1f, z), i * 30f, 0.8f + ValueNoise.Hash(i, 3, 70));
        }
    }
}
