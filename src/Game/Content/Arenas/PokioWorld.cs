/*
 * Builds a city arena split by a canal and returns its spawn points and intro camera path. The
 * ground is flat at y = 0, so props are placed by plain numbers instead of height lookups, and
 * many of those numbers depend on each other: bridges, ramps, railings and paving are laid out
 * from the canal's two edges, and the Blocks table drives both the buildings and the pavements
 * round them. Build lays ground and paving first, then adds buildings, canal, ramps, street
 * furniture and the skyline. Paving and road markings are meshes made on demand under a shared
 * key.
 */
using System.Numerics;
using Game.Content.Art;
using Platform.Core;
using Platform.Rendering;

namespace Game.Content.Arenas;

/// <summary>
/// Arena 3, a city block at dusk: an avenue with a fountain plaza, streets round blocks of lit
/// buildings, a park, and a canal across the whole block with a flat bridge, a humped bridge and a
/// jump ramp over it; the canal drowns whoever falls in. A parking deck with a ramp gives a drop.
/// </summary>
public static class PokioWorld
{
    public const string Name = "Pokio";

    /// <summary>
    /// Half the block's width. The outer ring of buildings in Blocks is written with the literal
    /// 130, so the table has to be edited along with this value.
    /// </summary>
    public const float Half = 130f;

    private const float Cell = 4f;

    /// <summary>The canal runs the whole width of the block between these two lines.</summary>
    public const float CanalMinZ = 34f, CanalMaxZ = 50f;

    /// <summary>
    /// Below street level at 0 but above the foot of the canal walls, which the terrain's skirt
    /// takes down 9 units.
    /// </summary>
    public const float WaterLevel = -5f;

    private static readonly Material Asphalt = WorldKit.Paint("city.asphalt", Palette.Asphalt);
    private static readonly Material Pavement = WorldKit.Paint("city.pavement", Color.FromHex("#8E8C86"));
    private static readonly Material Plaza = WorldKit.Paint("city.plaza", Color.FromHex("#B3A894"));
    private static readonly Material Lawn = WorldKit.Paint("city.lawn", Palette.Grass);
    private static readonly Material CanalWall = WorldKit.Paint("city.canalwall", Color.FromHex("#6F6B66"));
    private static readonly Material Water = WorldKit.Paint("city.water", Color.FromHex("#2F5F7E"));
    private static readonly Material Marking = WorldKit.Paint("city.marking", Color.FromHex("#E9E4D2"));
    private static readonly Material Window = WorldKit.Glow("city.window", Color.FromHex("#B39A6A"), Color.FromHex("#6E5226"));
    private static readonly Material DarkWindow = WorldKit.Paint("city.darkwindow", Color.FromHex("#2C3442"));
    private static readonly Material Trim = WorldKit.Paint("city.trim", Color.FromHex("#55575C"));
    private static readonly Material Iron = WorldKit.Paint("city.iron", Color.FromHex("#2E3136"));
    private static readonly Material Stone = WorldKit.Paint("city.stone", Color.FromHex("#A39D92"));
    private static readonly Material Brick = WorldKit.Paint("city.brick", Color.FromHex("#8C5A48"));
    private static readonly Material LampGlow = WorldKit.Glow("city.lampglow", Color.FromHex("#FFE2A0"), Color.FromHex("#FFD37A"));
    private static readonly Material Bark = WorldKit.Paint("city.bark", Color.FromHex("#5A4030"));
    private static readonly Material Leaves = WorldKit.Paint("city.leaves", Color.FromHex("#4E7F45"));
    private static readonly Material BarrierRed = WorldKit.Paint("city.barrierred", Color.FromHex("#C8372D"));
    private static readonly Material BarrierWhite = WorldKit.Paint("city.barrierwhite", Color.FromHex("#ECECEC"));
    private static readonly Material Board = WorldKit.Glow("city.board", Color.FromHex("#3FA7C9"), Color.FromHex("#1F6F8A"));
    private static readonly Material Hazard = WorldKit.Paint("city.hazard", Palette.Hazard);

    /// <summary>
    /// Buildings and skyline towers choose from these by index modulo the length, so adding or
    /// moving an entry recolours both.
    /// </summary>
    private static readonly Material[] Facades =
    {
        WorldKit.Paint("city.facade.sand", Color.FromHex("#B9A587")),
        WorldKit.Paint("city.facade.brick", Color.FromHex("#9A5C4A")),
        WorldKit.Paint("city.facade.blue", Color.FromHex("#5E6F86")),
        WorldKit.Paint("city.facade.cream", Color.FromHex("#CFC6B0")),
        WorldKit.Paint("city.facade.teal", Color.FromHex("#4F7D7A")),
        WorldKit.Paint("city.facade.grey", Color.FromHex("#7D7F86")),
    };

    // Buildings inside the block and round its edge: x0, z0, x1, z1, height.
    private static readonly (float X0, float Z0, float X1, float Z1, float H)[] Blocks =
    {
        (-100f, -100f, -76f, -64f, 28f), (-76f, -100f, -54f, -64f, 40f), (-40f, -100f, -18f, -64f, 22f), (18f, -100f, 40f, -64f, 26f),
        (54f, -100f, 78f, -64f, 34f), (78f, -100f, 100f, -64f, 24f),
        (-100f, -40f, -54f, -8f, 32f), (-100f, -8f, -54f, 20f, 20f), (80f, -40f, 100f, 20f, 44f),
        (-100f, 64f, -70f, 100f, 36f), (-70f, 64f, -48f, 100f, 26f), (-28f, 70f, -16f, 100f, 30f), (70f, 70f, 100f, 100f, 38f),
        // The edge of the block: a closed ring of tall buildings, open only where the canal runs out.
        (-130f, -130f, -114f, -80f, 46f), (-130f, -80f, -114f, -30f, 38f), (-130f, -30f, -114f, CanalMinZ, 52f),
        (-130f, CanalMaxZ, -114f, 90f, 42f), (-130f, 90f, -114f, 130f, 56f),
        (114f, -130f, 130f, -70f, 50f), (114f, -70f, 130f, -20f, 36f), (114f, -20f, 130f, CanalMinZ, 44f),
        (114f, CanalMaxZ, 130f, 100f, 58f), (114f, 100f, 130f, 130f, 40f),
        (-114f, -130f, -60f, -114f, 34f), (-60f, -130f, 0f, -114f, 48f), (0f, -130f, 60f, -114f, 40f), (60f, -130f, 114f, -114f, 30f),
        (-114f, 114f, -50f, 130f, 44f), (-50f, 114f, 10f, 130f, 36f), (10f, 114f, 60f, 130f, 50f), (60f, 114f, 114f, 130f, 42f),
    };

    public static ArenaLayout Build(Engine engine)
    {
        WorldKit.Sun(engine, pitch: 22f, yaw: -58f, color: new Color(1f, 0.74f, 0.54f), intensity: 1.05f,
            ambient: new Color(0.38f, 0.39f, 0.52f), fogColor: new Color(0.52f, 0.48f, 0.62f), fogDensity: 0.0035f, shadowStrength: 0.55f);
        WorldKit.Sky(engine, new Color(0.47f, 0.44f, 0.64f));

        var world = WorldKit.Group(engine, Name);
        // Order matters: the terrain's SkirtPart of 1 selects CanalWall from this list.
        WorldKit.Ground(engine, world, Terrain, Asphalt, CanalWall);
        // Parts 0, 1 and 2 of the Paving mesh take these materials in this order, matching the
        // first argument of each Rect call there.
        WorldKit.Prop(engine, world, "Paving", Paving, new[] { Pavement, Plaza, Lawn }, Vector3.Zero, 0f, 1f, shadows: false);
        Buildings(engine, world);
        Canal(engine, world);
        Ramps(engine, world);
        Street(engine, world);
        Skyline(engine, world);
        WorldKit.DeathZone(engine, world, "Death Barrier", new Vector3(0f, -60f, 0f), new Vector3(1200f, 20f, 1200f));

        // Streets are at y = 0, so a y of 1.5 drops each car a little onto the road. The player
        // starts on the avenue, facing the plaza and the canal beyond it.
        return new ArenaLayout(
            Name,
            PlayerSpawn: new Vector3(0f, 1.5f, -100f),
            PlayerSpawnYawDegrees: 0f,
            // Computer drivers head straight for their target, so cars sent from across the canal mostly
            // drown in it: one spawn point lies on the avenue north of its bridge, the rest on this side.
            EnemySpawns: new[]
            {
                new Vector3(-107f, 1.5f, 22f), new Vector3(107f, 1.5f, 28f), new Vector3(107f, 1.5f, -107f), new Vector3(-107f, 1.5f, -107f),
                new Vector3(0f, 1.5f, 104f), new Vector3(45f, 1.5f, -52f),
            },
            IntroCameraFrom: new Vector3(60f, 70f, 110f),
            IntroCameraTo: new Vector3(-40f, 28f, 60f),
            IntroLookAt: new Vector3(0f, 0f, 0f));
    }

    /// <summary>
    /// Ignores x because the canal crosses the whole block; the parameter is there so the method
    /// can serve as the terrain's Hole test. Both edges count as dry land.
    /// </summary>
    public static bool InCanal(float x, float z) => z > CanalMinZ && z < CanalMaxZ;

    /// <summary>
    /// The height is a constant 0, which is what lets the rest of the arena use fixed y values.
    /// Only the hole breaks the surface.
    /// </summary>
    private static TerrainGrid Terrain => new()
    {
        Key = "city.ground",
        MinX = -Half,
        MinZ = -Half,
        CellSize = Cell,
        CellsX = (int)(2f * Half / Cell),
        CellsZ = (int)(2f * Half / Cell),
        Height = static (x, z) => 0f,
        Hole = InCanal,
        SkirtPart = 1,
        SkirtDepth = 9f,
    };

    /// <summary>
    /// Pavements, the plaza and the park laid over the asphalt as exact rectangles: the ground's cells
    /// are too coarse to draw their edges straight.
    /// </summary>
    private static Mesh Paving => Meshes.Shared("city.paving", static () =>
    {
        var b = new MeshBuilder();
        void Rect(int part, float x0, float z0, float x1, float z1, float y)
        {
            // Trims to the block, since the 3 unit margin round the outer buildings would
            // otherwise stick out to 133.
            x0 = MathF.Max(x0, -Half); x1 = MathF.Min(x1, Half); z0 = MathF.Max(z0, -Half); z1 = MathF.Min(z1, Half);
            // Splits a rectangle that overlaps the canal into a piece on each bank and drops the
            // middle. The pavement of the west building ending at z = 34 spans -33 to 37; only -33
            // to 34 is drawn. The strict comparisons end the recursion, as a piece that just
            // touches an edge no longer overlaps, and a rectangle wholly over the water draws
            // nothing.
            if (z0 < CanalMaxZ && z1 > CanalMinZ)
            {
                // Never over the water.
                if (z0 < CanalMinZ) Rect(part, x0, z0, x1, CanalMinZ, y);
                if (z1 > CanalMaxZ) Rect(part, x0, CanalMaxZ, x1, z1, y);
                return;
            }
            // Skips pieces that clamping has left empty or inverted.
            if (x1 > x0 && z1 > z0) b.Part(part).At(new Vector3((x0 + x1) * 0.5f, y, (z0 + z1) * 0.5f)).Plane(x1 - x0, z1 - z0);
        }
        // Lays a 3 unit pavement round each building. The height of 0.03 keeps it off the asphalt
        // at 0, where the two surfaces would flicker.
        foreach (var k in Blocks) Rect(0, k.X0 - 3f, k.Z0 - 3f, k.X1 + 3f, k.Z1 + 3f, 0.03f);
        // The promenades along both banks, cut where the avenue crosses.
        Rect(0, -114f, 24f, -12f, CanalMinZ, 0.03f);
        Rect(0, 12f, 24f, 114f, CanalMinZ, 0.03f);
        Rect(0, -114f, CanalMaxZ, -12f, 60f, 0.03f);
        Rect(0, 12f, CanalMaxZ, 114f, 60f, 0.03f);
        // The two plaza halves leave x from -12 to 12 bare, the same 24 units as the avenue and
        // its bridge.
        Rect(1, -40f, -44f, -12f, 10f, 0.035f);
        Rect(1, 12f, -44f, 40f, 10f, 0.035f);
        Rect(2, 20f, 70f, 60f, 100f, 0.035f);
        b.Origin();
        return b.Build("city.paving");
    });

    private static void Buildings(Engine engine, Transform world)
    {
        var group = WorldKit.Group(engine, "Buildings");
        group.SetParent(world);
        // The row number alone sets a building's look: style repeats every 4, windows every 3 and
        // facades every 6, so a full combination returns after 12. Inserting a row in the middle
        // of Blocks changes the look of the later ones.
        for (int i = 0; i < Blocks.Length; i++)
        {
            var (x0, z0, x1, z1, h) = Blocks[i];
            float w = x1 - x0, d = z1 - z0;
            int style = i % 4;
            // Because 6 is a multiple of 3, dark windows always fall on the same two facades,
            // brick and teal.
            var window = i % 3 == 1 ? DarkWindow : Window;
            // The collision box is 0.3 wider than the walls, 0.15 on each side, and its centre is
            // raised by half the height because the building's origin is at street level.
            WorldKit.Obstacle(engine, group, "Building", CityProps.Building(w, d, h, style), new[] { Facades[i % Facades.Length], window, Trim },
                new Vector3((x0 + x1) * 0.5f, 0f, (z0 + z1) * 0.5f), 0f, new Vector3(w + 0.3f, h, d + 0.3f), new Vector3(0f, h * 0.5f, 0f));
        }
    }

    private static void Canal(Engine engine, Transform world)
    {
        var canal = WorldKit.Group(engine, "Canal");
        canal.SetParent(world);
        // Gives 42 and 16, from which the water, the death zone and the bridge railings are
        // placed.
        float mid = (CanalMinZ + CanalMaxZ) * 0.5f, width = CanalMaxZ - CanalMinZ;
        WorldKit.Prop(engine, canal, "Water", Meshes.Plane, new[] { Water }, new Vector3(0f, WaterLevel, mid), 0f, new Vector3(900f, 1f, width), shadows: false);
        // The centre is at -13 and the height is 18, so the zone reaches from -22 up to -4, one
        // unit over the water. A car is caught as it gets to the surface, while the bridges stay
        // well clear.
        WorldKit.DeathZone(engine, canal, "Canal Death Barrier", new Vector3(0f, WaterLevel - 8f, mid), new Vector3(900f, 18f, width));

        // The flat bridge carries the avenue; the old humped bridge crosses further east.
        WorldKit.Span(engine, canal, "Avenue Bridge", new Vector3(0f, 0f, CanalMinZ - 2f), new Vector3(0f, 0f, CanalMaxZ + 2f), 24f, 1.5f, Stone);
        // At 12.3 with a thickness of 0.4, the railings begin 0.1 outside the 24 unit deck and
        // take no driving width.
        foreach (float x in new[] { -12.3f, 12.3f })
            WorldKit.Obstacle(engine, canal, "Bridge Railing", CityProps.Railing(width), new[] { Iron, Stone }, new Vector3(x, 0f, mid), 0f,
                new Vector3(0.4f, 1.6f, width), new Vector3(0f, 0.8f, 0f));
        // The ramps start 16 units from the canal and are 14 long, so they end 2 units short of
        // it, at z = 32 and 52, exactly where the raised span begins and ends. Changing the length
        // or either offset alone would leave a step or gap. The north ramp is turned by 180
        // degrees to climb towards the canal.
        const float hump = 2.5f, bx = 77f;
        WorldKit.Ramp(engine, canal, "Old Bridge South Ramp", new Vector3(bx, 0f, CanalMinZ - 16f), 0f, 12f, 14f, hump, Brick);
        WorldKit.Ramp(engine, canal, "Old Bridge North Ramp", new Vector3(bx, 0f, CanalMaxZ + 16f), 180f, 12f, 14f, hump, Brick);
        WorldKit.Span(engine, canal, "Old Bridge", new Vector3(bx, hump, CanalMinZ - 2f), new Vector3(bx, hump, CanalMaxZ + 2f), 12f, 1.2f, Brick);
        // Half the 12 unit deck plus half the railing's thickness, so the inner faces are flush
        // with the deck's sides; y is the hump height to stand them on the deck.
        foreach (float x in new[] { bx - 6.2f, bx + 6.2f })
            WorldKit.Obstacle(engine, canal, "Old Bridge Railing", CityProps.Railing(width + 4f), new[] { Stone, Stone }, new Vector3(x, hump, mid), 0f,
                new Vector3(0.4f, 1.6f, width + 4f), new Vector3(0f, 0.8f, 0f));

        // Railings along the banks, with gaps where a car can go over the edge.
        (float X0, float X1)[] south = { (-114f, -52f), (-20f, -12f), (12f, 30f), (46f, 71f), (83f, 114f) };
        (float X0, float X1)[] north = { (-114f, -84f), (-62f, -46f), (-30f, -12f), (12f, 71f), (83f, 114f) };
        // The bridges need the openings at x -12 to 12 and 71 to 83 on both banks. The canal jump,
        // 10 wide at x = -38, needs the southern opening from -52 to -20 and the northern one from
        // -46 to -30 to land through. The railings stand 0.3 back from the edge, on dry ground.
        foreach (var (x0, x1) in south) BankRailing(engine, canal, x0, x1, CanalMinZ - 0.3f);
        foreach (var (x0, x1) in north) BankRailing(engine, canal, x0, x1, CanalMaxZ + 0.3f);
    }

    /// <summary>
    /// The railing is modelled along z, so a yaw of 90 lays it along x. The collision box is given
    /// in the railing's own axes, with the length still in z, and turns with it.
    /// </summary>
    private static void BankRailing(Engine engine, Transform parent, float x0, float x1, float z)
    {
        float length = x1 - x0;
        WorldKit.Obstacle(engine, parent, "Bank Railing", CityProps.Railing(length), new[] { Iron, Stone }, new Vector3((x0 + x1) * 0.5f, 0f, z), 90f,
            new Vector3(0.4f, 1.6f, length), new Vector3(0f, 0.8f, 0f));
    }

    /// <summary>
    /// Ramp positions mark the foot, not the middle: the canal jump starts at z = 20, is 12 long
    /// and so ends at 32, 2 units before the water's edge. Shift its position or length only
    /// together with the railing gaps in Canal.
    /// </summary>
    private static void Ramps(Engine engine, Transform world)
    {
        // The canal jump: too slow and the car drops short into the water.
        WorldKit.Ramp(engine, world, "Canal Jump", new Vector3(-38f, 0f, 20f), 0f, width: 10f, length: 12f, rise: 3.5f, Hazard);
        WorldKit.Ramp(engine, world, "Plaza Kicker", new Vector3(24f, 0f, -32f), 0f, width: 7f, length: 8f, rise: 1.6f, Stone);
        // A parking deck on the east side, against its neighbour so that no slot is left between them: up
        // from the south, off its north end.
        WorldKit.Ramp(engine, world, "Parking Ramp", new Vector3(68f, 0f, -54f), 0f, width: 10f, length: 14f, rise: 4f, Pavement);
        // Deck and ramp fit by numbers: the ramp climbs from z = -54 to -40 and rises 4, and the
        // deck is 24 deep round z = -28, so it begins at -40 at the same height. Its east side at
        // x = 79.9 meets the collision box of the building at 80, which is 0.15 wider.
        WorldKit.Platform(engine, world, "Parking Deck", new Vector3(68f, 4f, -28f), new Vector3(23.8f, 4.3f, 24f), 0f, null, new[] { Stone });
    }

    private static void Street(Engine engine, Transform world)
    {
        var street = WorldKit.Group(engine, "Street");
        street.SetParent(world);
        WorldKit.Prop(engine, street, "Markings", Markings, new[] { Marking }, Vector3.Zero, 0f, 1f, shadows: false);
        WorldKit.Massif(engine, street, "Fountain", CityProps.Fountain, new[] { Stone, Water }, new Vector3(0f, 0f, -16f), 0f);
        // The first four trees stand on the plaza and the other six inside the park's lawn. The
        // yaw is derived from x only to vary their look.
        foreach (var (x, z) in new[] { (-33f, -38f), (33f, -38f), (-33f, 4f), (33f, 4f), (28f, 78f), (40f, 92f), (52f, 76f), (34f, 86f), (50f, 96f), (24f, 95f) })
            WorldKit.Obstacle(engine, street, "Tree", CityProps.Tree, new[] { Stone, Bark, Leaves }, new Vector3(x, 0f, z), x * 7f,
                new Vector3(2.4f, 3.6f, 2.4f), new Vector3(0f, 1.8f, 0f));
        // One lamp per side for each z, 1.5 units outside the avenue. The yaw flips with the sign
        // of x so that the two rows mirror each other. No z falls between 34 and 50, where there
        // is no ground.
        foreach (float z in new[] { -90f, -70f, -54f, 16f, 58f, 76f, 94f })
        foreach (float x in new[] { -13.5f, 13.5f })
            WorldKit.Obstacle(engine, street, "Street Lamp", CityProps.Lamp, new[] { Iron, LampGlow }, new Vector3(x, 0f, z), x < 0f ? 90f : -90f,
                new Vector3(0.35f, 7f, 0.35f), new Vector3(0f, 3.5f, 0f));
        // These flank the canal jump, whose ramp covers x from -43 to -33; each stands 1.5 units
        // outside it, turned to lie along the run-up.
        foreach (var (x, z, yaw) in new[] { (-44.5f, 27f, 90f), (-31.5f, 27f, 90f) })
            WorldKit.Obstacle(engine, street, "Road Barrier", CityProps.Barrier, new[] { BarrierWhite, BarrierRed }, new Vector3(x, 0f, z), yaw,
                new Vector3(4f, 1f, 0.4f), new Vector3(0f, 0.5f, 0f));
        // Stands on the roof of the building at x 80 to 100 and z -40 to 20: the position is the
        // middle of that block and y is its height of 44. Edit both together.
        WorldKit.Prop(engine, street, "Billboard", CityProps.Billboard, new[] { Iron, Board, LampGlow }, new Vector3(90f, 44f, -10f), 90f, 1.4f);
    }

    private static Mesh Markings => Meshes.Shared("city.markings", static () =>
    {
        var b = new MeshBuilder();
        // The centre line stops at -22, ahead of the fountain at z = -16, and resumes at 62, past
        // the bridge and the promenade.
        CityProps.Dashes(b, 0f, -114f, -22f);
        CityProps.Dashes(b, 0f, 62f, 114f);
        CityProps.Dashes(b, -107f, -114f, 114f);
        CityProps.Dashes(b, 107f, -114f, 114f);
        // With alongX the first number is the fixed z and the next two are the range in x; without
        // it they are x and a range in z.
        CityProps.Dashes(b, -107f, -100f, 100f, alongX: true);
        CityProps.Dashes(b, 107f, -100f, 100f, alongX: true);
        CityProps.Dashes(b, -52f, -100f, 100f, alongX: true);
        return b.Build("city.markings");
    });

    private static void Skyline(Engine engine, Transform world)
    {
        var sky = WorldKit.Group(engine, "Skyline");
        sky.SetParent(world);
        // One mesh serves every tower; the height differs only through the scale below.
        var tower = CityProps.Building(20f, 20f, 60f, 1);
        for (int i = 0; i < 18; i++)
        {
            // Towers are 20 degrees apart, plus a hashed shift of up to 0.2 radians, about 11
            // degrees, so they look irregular but keep their order round the circle.
            float a = i * 20f * MathF.PI / 180f + ValueNoise.Hash(i, 0, 90) * 0.2f;
            // At 200 or more, tower centres stay outside the block, whose corners are about 184
            // from the middle.
            float r = 200f + ValueNoise.Hash(i, 1, 90) * 140f;
            float s = 1f + ValueNoise.Hash(i, 2, 90) * 1.2f;
            WorldKit.Prop(engine, sky, "Tower", tower, new[] { Facades[i % Facades.Length], i % 2 == 0 ? Window : DarkWindow, Trim },
                new Vector3(MathF.Sin(a) * r, -1f, MathF.Cos(a) * r), i * 13f, new Vector3(1.4f, s, 1.4f), shadows: false);
        }
        // The planes beyond the block are 570 wide and run from its edge at 130 out to 700. They
        // lie at -0.3, a little below the streets.
        float reach = 700f, w = reach - Half;
        WorldKit.Prop(engine, sky, "City Beyond", Meshes.Plane, new[] { Pavement }, new Vector3(0f, -0.3f, Half + w * 0.5f), 0f, new Vector3(2f * reach, 1f, w), shadows: false);
        WorldKit.Prop(engine, sky, "City Beyond", Meshes.Plane, new[] { Pavement }, new Vector3(0f, -0.3f, -Half - w * 0.5f), 0f, new Vector3(2f * reach, 1f, w), shadows: false);
        foreach (float side in new[] { -1f, 1f })
        {
            // East and west are each covered by two planes, from z = -130 to 34 (164 deep) and
            // from 50 to 130 (80 deep). The strip left between them keeps the canal's water
            // visible as it runs out of the block.
            float south = CanalMinZ + Half, north = Half - CanalMaxZ;
            WorldKit.Prop(engine, sky, "City Beyond", Meshes.Plane, new[] { Pavement }, new Vector3(side * (Half + w * 0.5f), -0.3f, -Half + south * 0.5f), 0f, new Vector3(w, 1f, south), shadows: false);
            WorldKit.Prop(engine, sky, "City Beyond", Meshes.Plane, new[] { Pavement }, new Vector3(side * (Half + w * 0.5f), -0.3f, Half - north * 0.5f), 0f, new Vector3(w, 1f, north), shadows: false);
        }
    }
}
