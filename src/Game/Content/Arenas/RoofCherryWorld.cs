/*
 * Builds the rooftop arena from hand-placed coordinates and returns its spawn points and intro
 * camera path. Build sets sun and sky, makes one root group and passes it to the section methods,
 * which hang their own groups beneath it. The Roofs table feeds the decks, towers and pavements,
 * while bridges, parapets, clutter, trees, paint and spawns repeat its numbers by hand, so moving
 * a roof means editing those too. Materials are static and shared between sections. Where a mesh
 * has several parts, its material array must follow the part numbers, as in RoofProps.
 */
using System.Numerics;
using Game.Content.Art;
using Platform.Core;
using Platform.Rendering;

namespace Game.Content.Arenas;

/// <summary>
/// Arena 4, the rooftops in cherry-blossom time: six flat roofs at different heights high above the
/// streets, joined by sloped and level bridges, a helipad with ramps and a jump across a gap; cherry
/// trees, air ducts, water tanks and roof housings stand in the way. Parapets line the roofs; off a
/// bridge or a missed jump it is a long drop to the street far below.
/// </summary>
public static class RoofCherryWorld
{
    public const string Name = "RoofCherry";

    /// <summary>The street, far below the roofs; the death barrier waits well above it.</summary>
    public const float StreetLevel = -80f;

    /// <summary>
    /// Height of the box under each roof. A platform's position is its top surface, so the main
    /// roof's box runs from 0 down to -8, while the tower mesh drawn with it carries on to the
    /// street.
    /// </summary>
    private const float DeckDepth = 8f;

    // The roofs: name, x0, z0, x1, z1, top.
    private static readonly (string Name, float X0, float Z0, float X1, float Z1, float Top)[] Roofs =
    {
        ("Main Roof", -40f, -40f, 40f, 40f, 0f),
        ("North Roof", -50f, 56f, 30f, 110f, 6f),
        ("East Roof", 58f, -100f, 118f, 30f, -2f),
        ("West Roof", -118f, -70f, -58f, 20f, 0f),
        ("South Roof", -30f, -118f, 40f, -60f, 3f),
        ("Tower Roof", 50f, 50f, 90f, 95f, 12f),
    };

    /// <summary>
    /// Material names carry the arena's prefix. Keep it: the scrapyard has a darksteel of its own
    /// in a different colour.
    /// </summary>
    private static readonly Material Tar = WorldKit.Paint("roof.tar", Color.FromHex("#6E6C72"));
    private static readonly Material RoofEdge = WorldKit.Paint("roof.edge", Color.FromHex("#D9D4CC"));
    private static readonly Material Window = WorldKit.Paint("roof.window", Color.FromHex("#5C6E8A"));
    private static readonly Material Steel = WorldKit.Paint("roof.steel", Color.FromHex("#9DA3AA"));
    private static readonly Material DarkSteel = WorldKit.Paint("roof.darksteel", Color.FromHex("#4A4E55"));
    private static readonly Material Planter = WorldKit.Paint("roof.planter", Color.FromHex("#8C8379"));
    private static readonly Material Bark = WorldKit.Paint("roof.bark", Color.FromHex("#5B3B34"));
    private static readonly Material Blossom = WorldKit.Paint("roof.blossom", Palette.Blossom);
    private static readonly Material PaleBlossom = WorldKit.Paint("roof.paleblossom", Color.FromHex("#F8D3E0"));
    private static readonly Material Tank = WorldKit.Paint("roof.tank", Color.FromHex("#A8734F"));
    private static readonly Material Housing = WorldKit.Paint("roof.housing", Color.FromHex("#C9BFB3"));
    private static readonly Material Door = WorldKit.Paint("roof.door", Color.FromHex("#5A6B7A"));
    private static readonly Material Bridge = WorldKit.Paint("roof.bridge", Color.FromHex("#8A8F96"));
    private static readonly Material Helipad = WorldKit.Paint("roof.helipad", Color.FromHex("#3F6E8C"));
    private static readonly Material Ramp = WorldKit.Paint("roof.ramp", Color.FromHex("#C7A25A"));
    private static readonly Material Parapet = WorldKit.Paint("roof.parapet", Color.FromHex("#B8AEA2"));
    private static readonly Material Red = WorldKit.Glow("roof.red", Color.FromHex("#E0403A"), Color.FromHex("#B02020"));
    private static readonly Material Street = WorldKit.Paint("roof.street", Color.FromHex("#5A5A62"));
    private static readonly Material Pavement = WorldKit.Paint("roof.pavement", Color.FromHex("#8E8A88"));
    private static readonly Material Court = WorldKit.Paint("roof.court", Color.FromHex("#B5553F"));
    private static readonly Material Lawn = WorldKit.Paint("roof.lawn", Color.FromHex("#7FA65A"));

    /// <summary>
    /// Roofs and distant buildings pick from these by index modulo the array's length, so the fifth
    /// roof wears cream again and adding a colour needs no other change.
    /// </summary>
    private static readonly Material[] Facades =
    {
        WorldKit.Paint("roof.facade.cream", Color.FromHex("#D8CDBE")),
        WorldKit.Paint("roof.facade.rose", Color.FromHex("#C9A3A0")),
        WorldKit.Paint("roof.facade.slate", Color.FromHex("#8F98A6")),
        WorldKit.Paint("roof.facade.sand", Color.FromHex("#C4B08E")),
    };

    /// <summary>
    /// Below indexes this with a literal 4, so it must keep at least four entries, and a fifth
    /// would not show up until that number changes.
    /// </summary>
    private static readonly Material[] CarPaints =
    {
        WorldKit.Paint("roof.car.red", Color.FromHex("#B8443A")), WorldKit.Paint("roof.car.white", Color.FromHex("#E4E4E0")),
        WorldKit.Paint("roof.car.blue", Color.FromHex("#3F5F8F")), WorldKit.Paint("roof.car.yellow", Color.FromHex("#D6B13E")),
    };

    /// <summary>
    /// No section reads what another has made. They fit together through matching coordinates
    /// alone, so a bridge that is moved or widened needs its parapet openings changed on both
    /// roofs.
    /// </summary>
    public static ArenaLayout Build(Engine engine)
    {
        WorldKit.Sun(engine, pitch: 42f, yaw: -50f, color: new Color(1f, 0.94f, 0.92f), intensity: 1.0f,
            ambient: new Color(0.52f, 0.48f, 0.56f), fogColor: new Color(0.92f, 0.80f, 0.86f), fogDensity: 0.0045f, shadowStrength: 0.5f);
        WorldKit.Sky(engine, new Color(0.76f, 0.82f, 0.95f));

        var world = WorldKit.Group(engine, Name);
        RoofTops(engine, world);
        Crossings(engine, world);
        Parapets(engine, world);
        Clutter(engine, world);
        Trees(engine, world);
        Below(engine, world);
        // Centred on -55 and 30 high, the barrier covers -70 to -40: under the lowest roof box,
        // which ends at -10, and above the street at -80, so a falling car meets it before the
        // ground.
        WorldKit.DeathZone(engine, world, "Death Barrier", new Vector3(0f, -55f, 0f), new Vector3(1400f, 30f, 1400f));

        // Spawns sit 1.5 above the roof beneath them: the north roof's top is 6, giving 7.5, and
        // the east roof's -2 gives -0.5. Change them along with a roof's height.
        return new ArenaLayout(
            Name,
            PlayerSpawn: new Vector3(12f, 1.5f, -30f),
            PlayerSpawnYawDegrees: 0f,
            // Computer drivers head straight for their target and fall into any gap on the way, so the
            // cars start on the main roof or at the far end of a bridge onto it, lined up with the bridge.
            EnemySpawns: new[]
            {
                new Vector3(-13f, 7.5f, 66f), new Vector3(68f, -0.5f, -3f), new Vector3(-68f, 1.5f, -13f), new Vector3(5f, 4.5f, -70f),
                new Vector3(-24f, 1.5f, 22f), new Vector3(22f, 1.5f, 26f),
            },
            IntroCameraFrom: new Vector3(-150f, 55f, -140f),
            IntroCameraTo: new Vector3(-70f, 30f, -95f),
            IntroLookAt: new Vector3(0f, 0f, 0f));
    }

    private static void RoofTops(Engine engine, Transform world)
    {
        var roofs = WorldKit.Group(engine, "Roofs");
        roofs.SetParent(world);
        for (int i = 0; i < Roofs.Length; i++)
        {
            var r = Roofs[i];
            // Corners become size and centre. The east roof, x 58 to 118 and z -100 to 30, comes
            // out 60 by 130, centred on (88, -35).
            float w = r.X1 - r.X0, d = r.Z1 - r.Z0;
            // The tower's depth is measured from its own roof, so each one ends exactly at the
            // street: 78 deep for the top at -2, 92 for the top at 12. The style alters the window
            // spacing, 4 for even values and 6 for odd.
            var tower = RoofProps.Tower(w, d, r.Top - StreetLevel, i % 4);
            WorldKit.Platform(engine, roofs, r.Name, new Vector3((r.X0 + r.X1) * 0.5f, r.Top, (r.Z0 + r.Z1) * 0.5f), new Vector3(w, DeckDepth, d), 0f,
                tower, new[] { Facades[i % Facades.Length], Window, Tar, RoofEdge });
        }
        // A helipad on the main roof, up ramps from the north and the east, off its other two sides.
        WorldKit.Platform(engine, roofs, "Helipad", new Vector3(-23f, 2.5f, -23f), new Vector3(18f, 2.8f, 18f), 0f, null, new[] { Helipad });
        // Placed at the origin, unturned and at scale 1, because the mesh is already written in
        // world coordinates. The materials follow its parts: 0 lines, 1 court, 2 lawn.
        WorldKit.Prop(engine, roofs, "Roof Paint", RoofPaint, new[] { RoofEdge, Court, Lawn }, Vector3.Zero, 0f, 1f, shadows: false);
        // A ramp's position is the middle of its foot. This one starts at z = -2 and runs 12
        // toward -z, reaching the helipad's edge at -23 + 9 = -14 with its rise of 2.5 equal to
        // the pad's top.
        WorldKit.Ramp(engine, roofs, "Helipad North Ramp", new Vector3(-23f, 0f, -2f), 180f, 10f, 12f, 2.5f, Ramp);
        WorldKit.Ramp(engine, roofs, "Helipad East Ramp", new Vector3(-2f, 0f, -23f), -90f, 10f, 12f, 2.5f, Ramp);
    }

    /// <summary>Markings flush on the roofs: the helipad's letter, a ball court, a roof garden's lawn.</summary>
    private static Mesh RoofPaint => Meshes.Shared("roof.paint", static () =>
    {
        var b = new MeshBuilder();
        // Lays one flat rectangle: x and z are its centre, y its absolute height, w its extent
        // along x and d along z.
        void Quad(int part, float x, float y, float z, float w, float d) => b.Part(part).At(new Vector3(x, y, z)).Plane(w, d);
        // Just 0.01 above the helipad's top at 2.5. At exactly the same height the two surfaces
        // would flicker against each other.
        const float pad = 2.51f;
        Quad(0, -27f, pad, -23f, 1.6f, 9f);
        Quad(0, -19f, pad, -23f, 1.6f, 9f);
        // The crossbar fills the space between the uprights without overlapping them: from -27 +
        // 0.8 to -19 - 0.8 is 6.4.
        Quad(0, -23f, pad, -23f, 6.4f, 1.6f);
        // The court lies 0.01 above the east roof at -2 and its lines another 0.01 higher, so that
        // they show on top of it. It covers x 77 to 99 and z -28 to 8, and the border lines sit
        // just inside that.
        Quad(1, 88f, -1.99f, -10f, 22f, 36f);
        Quad(0, 88f, -1.98f, -10f, 22f, 0.4f);
        Quad(0, 77.2f, -1.98f, -10f, 0.4f, 36f);
        Quad(0, 98.8f, -1.98f, -10f, 0.4f, 36f);
        Quad(0, 88f, -1.98f, 7.8f, 22f, 0.4f);
        Quad(0, 88f, -1.98f, -27.8f, 22f, 0.4f);
        Quad(2, -22f, 6.01f, 88f, 30f, 26f);
        Quad(2, 70f, 12.01f, 72f, 30f, 34f);
        b.Origin();
        return b.Build("roof.paint");
    });

    /// <summary>
    /// Each span runs between points at the top heights of the two roofs it joins. Centre and width
    /// fix the parapet openings: the north bridge, at x = -13 and 14 wide, needs -20 to -6 left
    /// free on both roofs.
    /// </summary>
    private static void Crossings(Engine engine, Transform world)
    {
        var bridges = WorldKit.Group(engine, "Bridges");
        bridges.SetParent(world);
        // The sloping spans pass under as their last argument; the two level ones leave it out.
        const float thick = 1.2f, under = 3f;
        WorldKit.Span(engine, bridges, "North Bridge", new Vector3(-13f, 0f, 40f), new Vector3(-13f, 6f, 56f), 14f, thick, Bridge, under);
        WorldKit.Span(engine, bridges, "East Bridge", new Vector3(58f, -2f, -3f), new Vector3(40f, 0f, -3f), 14f, thick, Bridge, under);
        // The level bridges reach 1 past each roof edge, -39 and -59 against edges at -40 and -58,
        // so no slit opens at the joints.
        WorldKit.Span(engine, bridges, "West Bridge", new Vector3(-39f, 0f, -13f), new Vector3(-59f, 0f, -13f), 14f, thick, Bridge);
        WorldKit.Span(engine, bridges, "Narrow Bridge", new Vector3(-39f, 0f, 14f), new Vector3(-59f, 0f, 14f), 7f, thick, Bridge);
        WorldKit.Span(engine, bridges, "South Bridge", new Vector3(5f, 0f, -40f), new Vector3(5f, 3f, -60f), 16f, thick, Bridge, under);
        WorldKit.Span(engine, bridges, "Tower Bridge", new Vector3(30f, 6f, 77f), new Vector3(50f, 12f, 77f), 14f, thick, Bridge, under);
        WorldKit.Span(engine, bridges, "Service Bridge", new Vector3(58f, -2f, -93f), new Vector3(40f, 3f, -93f), 12f, thick, Bridge, under);
        // The gap jump from the west roof back onto the main roof.
        WorldKit.Ramp(engine, bridges, "Gap Jump", new Vector3(-72f, 0f, 2f), 90f, 9f, 12f, 3f, Ramp);
    }

    /// <summary>
    /// A wall's line is its middle. Drawn 0.3 inside the roof's edge and 0.6 thick, its outer face
    /// ends flush with the edge. Each call takes the roof's top as its base height, so that number
    /// has to follow the Roofs table.
    /// </summary>
    private static void Parapets(Engine engine, Transform world)
    {
        var walls = WorldKit.Group(engine, "Parapets");
        walls.SetParent(world);
        // Every edge is walled except where a bridge or the gap jump meets it: computer drivers head
        // straight for their target, and over open gaps most of them went down before reaching it.
        void Wall(float x0, float z0, float x1, float z1, float top) =>
            WorldKit.Wall(engine, walls, "Parapet", new Vector3(x0, top, z0), new Vector3(x1, top, z1), 1.6f, 0.6f, Parapet);
        // The main roof, round its five bridges and the gap jump's landing.
        Wall(-40f, 39.7f, -20f, 39.7f, 0f);
        // This stretch stops at 10, and the next piece of the same edge, 10 to 40, is among the
        // last calls of this method.
        Wall(-6f, 39.7f, 10f, 39.7f, 0f);
        Wall(39.7f, -40f, 39.7f, -10f, 0f);
        Wall(39.7f, 4f, 39.7f, 40f, 0f);
        Wall(-10f, -39.7f, -3f, -39.7f, 0f);
        Wall(13f, -39.7f, 40f, -39.7f, 0f);
        Wall(-39.7f, -40f, -39.7f, -20f, 0f);
        Wall(-39.7f, -6f, -39.7f, -2.5f, 0f);
        // The opening before this piece, z -2.5 to 6.5, is the landing for the gap jump: its ramp
        // is centred on z = 2 and 9 wide. The west roof has the same opening for the take-off.
        Wall(-39.7f, 6.5f, -39.7f, 10.5f, 0f);
        Wall(-39.7f, 17.5f, -39.7f, 40f, 0f);
        // The north roof: the north bridge and the tower bridge.
        Wall(-50f, 56.3f, -20f, 56.3f, 6f);
        Wall(-6f, 56.3f, 30f, 56.3f, 6f);
        // The free stretch from z 70 to 84 is the tower bridge, centred on 77 and 14 wide.
        Wall(29.7f, 56f, 29.7f, 70f, 6f);
        Wall(29.7f, 84f, 29.7f, 110f, 6f);
        // The east roof: the east bridge and the service bridge.
        Wall(58.3f, -87f, 58.3f, -10f, -2f);
        Wall(58.3f, 4f, 58.3f, 30f, -2f);
        Wall(58f, 29.7f, 118f, 29.7f, -2f);
        // The west roof: its two bridges and the gap jump open onto the main roof.
        Wall(-58.3f, -70f, -58.3f, -20f, 0f);
        Wall(-58.3f, -6f, -58.3f, -2.5f, 0f);
        Wall(-58.3f, 6.5f, -58.3f, 10.5f, 0f);
        Wall(-58.3f, 17.5f, -58.3f, 20f, 0f);
        Wall(-118f, -69.7f, -58f, -69.7f, 0f);
        Wall(-80f, 19.7f, -58f, 19.7f, 0f);
        // The south roof: the south bridge and the service bridge.
        Wall(-30f, -60.3f, -3f, -60.3f, 3f);
        Wall(13f, -60.3f, 40f, -60.3f, 3f);
        // The service bridge, centred on z = -93 and 12 wide, needs -99 to -87 free here.
        Wall(39.7f, -118f, 39.7f, -99f, 3f);
        Wall(39.7f, -87f, 39.7f, -60f, 3f);
        Wall(-29.7f, -118f, -29.7f, -60f, 3f);
        // The tower roof: the tower bridge.
        Wall(50.3f, 50f, 50.3f, 70f, 12f);
        Wall(50.3f, 84f, 50.3f, 95f, 12f);
        Wall(50f, 50.3f, 90f, 50.3f, 12f);
        // The outer edges.
        Wall(-50f, 109.7f, 30f, 109.7f, 6f);
        Wall(-49.7f, 62f, -49.7f, 110f, 6f);
        Wall(117.7f, -100f, 117.7f, 30f, -2f);
        Wall(58f, -99.7f, 118f, -99.7f, -2f);
        Wall(-117.7f, -70f, -117.7f, 20f, 0f);
        Wall(-118f, 19.7f, -80f, 19.7f, 0f);
        Wall(-30f, -117.7f, 40f, -117.7f, 3f);
        Wall(89.7f, 50f, 89.7f, 95f, 12f);
        Wall(50f, 94.7f, 90f, 94.7f, 12f);
        // This and the next wall complete the main roof's north and south edges, begun in the
        // first group.
        Wall(10f, 39.7f, 40f, 39.7f, 0f);
        Wall(-40f, -39.7f, -10f, -39.7f, 0f);
    }

    /// <summary>
    /// The helpers pair a mesh with a collision box. The last vector is the box's centre relative
    /// to the object, set at half the box's height so that the box stands on the roof. Change a
    /// mesh in RoofProps and its box here has to follow.
    /// </summary>
    private static void Clutter(Engine engine, Transform world)
    {
        var stuff = WorldKit.Group(engine, "Roof Clutter");
        stuff.SetParent(world);
        // One length sizes both the mesh and its box. Ducts run along z, so a yaw of 90 lays them
        // along x.
        void Duct(float x, float z, float top, float yaw, float length) =>
            WorldKit.Obstacle(engine, stuff, "Air Duct", RoofProps.Duct(length), new[] { Steel, DarkSteel }, new Vector3(x, top, z), yaw,
                new Vector3(2f, 1.9f, length), new Vector3(0f, 0.95f, 0f));
        // The x coordinate doubles as the yaw, which turns tanks differently without another
        // argument. The box's 8.2 is the top of the tank's cap.
        void TankAt(float x, float z, float top) =>
            WorldKit.Obstacle(engine, stuff, "Water Tank", RoofProps.WaterTank, new[] { Tank, DarkSteel }, new Vector3(x, top, z), x,
                new Vector3(4.6f, 8.2f, 4.6f), new Vector3(0f, 4.1f, 0f));
        // The width of 4.9 spans both units: centres at ±1.3, each 2.3 wide.
        void Ac(float x, float z, float top, float yaw) =>
            WorldKit.Obstacle(engine, stuff, "Air Conditioners", RoofProps.AirConditioners, new[] { Housing, DarkSteel }, new Vector3(x, top, z), yaw,
                new Vector3(4.9f, 1.9f, 2.4f), new Vector3(0f, 0.95f, 0f));
        void Stairs(float x, float z, float top, float yaw) =>
            WorldKit.Obstacle(engine, stuff, "Stair House", RoofProps.StairHouse, new[] { Housing, Door }, new Vector3(x, top, z), yaw,
                new Vector3(5.4f, 3.4f, 6.4f), new Vector3(0f, 1.7f, 0f));

        Duct(24f, 10f, 0f, 0f, 22f); Ac(28f, -18f, 0f, 0f); Ac(-28f, 22f, 0f, 90f); TankAt(30f, 30f, 0f); Stairs(-30f, 33f, 0f, 90f);
        TankAt(-36f, 100f, 6f); TankAt(16f, 100f, 6f); Ac(-4f, 70f, 6f, 0f); Duct(-28f, 82f, 6f, 90f, 18f);
        Duct(100f, -60f, -2f, 0f, 30f); Stairs(75f, 15f, -2f, 180f); Ac(78f, -78f, -2f, 90f); Ac(108f, 15f, -2f, 0f);
        WorldKit.Obstacle(engine, stuff, "Antenna", RoofProps.Antenna, new[] { DarkSteel, Red }, new Vector3(108f, -2f, -88f), 0f,
            new Vector3(1.6f, 12f, 1.6f), new Vector3(0f, 6f, 0f));
        Stairs(-100f, -55f, 0f, 0f); Ac(-75f, -40f, 0f, 90f); Duct(-104f, -10f, 0f, 0f, 24f);
        TankAt(28f, -108f, 3f); Ac(-18f, -78f, 3f, 0f); Duct(-20f, -104f, 3f, 90f, 16f);
        Stairs(80f, 60f, 12f, 0f); TankAt(58f, 88f, 12f);
    }

    private static void Trees(Engine engine, Transform world)
    {
        var trees = WorldKit.Group(engine, "Cherry Trees");
        trees.SetParent(world);
        (float X, float Z, float Top)[] spots =
        {
            (-12f, -8f, 0f), (10f, 22f, 0f), (32f, -34f, 0f), (-18f, 95f, 6f), (4f, 92f, 6f), (-40f, 70f, 6f), (72f, -20f, -2f), (98f, -28f, -2f),
            (-78f, -50f, 0f), (-96f, 8f, 0f), (-6f, -100f, 3f), (20f, -80f, 3f), (62f, 62f, 12f), (78f, 80f, 12f), (66f, 72f, 12f), (70f, 56f, 12f),
        };
        Material[] looks = { Planter, Bark, Blossom, PaleBlossom };
        // The position in the list chooses mesh variant, yaw and petals, so inserting a spot in
        // the middle changes the look of the trees after it. Append new ones at the end.
        for (int i = 0; i < spots.Length; i++)
        {
            var (x, z, top) = spots[i];
            // The box covers planter and trunk up to 3.2. The blossom, whose spheres are centred
            // at 4.6 or higher, lies above it.
            var tree = WorldKit.Obstacle(engine, trees, "Cherry Tree", RoofProps.CherryTree(i % 3), looks, new Vector3(x, top, z), i * 53f,
                new Vector3(2.6f, 3.2f, 2.6f), new Vector3(0f, 1.6f, 0f));
            // Of the 16 trees, those at 0, 4, 8 and 12 shed petals, which limits the number of
            // particle systems.
            if (i % 4 == 0) Petals(tree);
        }
    }

    private static void Petals(Entity tree)
    {
        var fall = tree.AddChild("Petals");
        fall.Transform.LocalPosition = new Vector3(0f, 5f, 0f);
        var p = fall.Add<Particles>();
        // At 6 a second and a life of 4 seconds about 24 petals are in the air per tree, within
        // the cap of 40. Raising rate or lifetime may mean raising MaxParticles.
        p.EmissionRate = 6f;
        p.Lifetime = 4f;
        p.Speed = 0.8f;
        p.SpreadAngle = 80f;
        p.EmitterRadius = 2.2f;
        // The sideways part makes the petals drift as in a breeze, and the weak downward pull
        // keeps the fall slow.
        p.Gravity = new Vector3(0.4f, -0.5f, 0.2f);
        p.Drag = 0.3f;
        p.StartSize = 0.25f;
        p.EndSize = 0.18f;
        p.StartColor = new Color(0.98f, 0.72f, 0.82f, 0.95f);
        p.EndColor = new Color(1f, 0.85f, 0.9f, 0f);
        p.SpinSpeed = 180f;
        p.MaxParticles = 40;
    }

    private static void Below(Engine engine, Transform world)
    {
        var below = WorldKit.Group(engine, "Streets Below");
        below.SetParent(world);
        WorldKit.Prop(engine, below, "Street", Meshes.Plane, new[] { Street }, new Vector3(0f, StreetLevel, 0f), 0f, new Vector3(1600f, 1f, 1600f), shadows: false);
        // Each slab extends 4 beyond its tower on every side. It is 0.2 thick and centred 0.1
        // above the street, so it rests on it.
        foreach (var r in Roofs)
            WorldKit.Prop(engine, below, "Pavement", Meshes.Box, new[] { Pavement }, new Vector3((r.X0 + r.X1) * 0.5f, StreetLevel + 0.1f, (r.Z0 + r.Z1) * 0.5f), 0f,
                new Vector3(r.X1 - r.X0 + 8f, 0.2f, r.Z1 - r.Z0 + 8f), shadows: false);
        for (int i = 0; i < 14; i++)
        {
            // Cars alternate between two lanes, z = 48 and z = -52, in line with the gaps north
            // and south of the main roof. Steps of 19 in x leave 38 between cars in the same lane.
            float x = -130f + i * 19f, z = i % 2 == 0 ? 48f : -52f;
            WorldKit.Prop(engine, below, "Street Car", RoofProps.StreetCar, new[] { CarPaints[i % 4], Window }, new Vector3(x, StreetLevel, z), 90f, 1f, shadows: false);
        }
        // Lower buildings round about, their roofs well below the barrier, and a skyline further out.
        for (int i = 0; i < 22; i++)
        {
            // Spreads the buildings round a circle with some jitter in angle. The second argument
            // of Hash differs for each property, so that angle, distance, height and width don't
            // move in step.
            float a = i * MathF.Tau / 22f + ValueNoise.Hash(i, 0, 80) * 0.2f;
            float r = 175f + ValueNoise.Hash(i, 1, 80) * 60f;
            // Every third building, 8 of the 22, rises above the main roof as skyline; the others
            // stay far below it.
            float top = i % 3 == 0 ? 10f + ValueNoise.Hash(i, 2, 80) * 40f : -45f - ValueNoise.Hash(i, 3, 80) * 20f;
            float w = 24f + ValueNoise.Hash(i, 4, 80) * 20f;
            // One footprint and depth for all of them leaves just four different meshes, and the
            // scale below varies the width without touching the height. A depth of 140 carries the
            // walls past the street even for a top at 50: 50 - 140 = -90.
            var tower = RoofProps.Tower(30f, 30f, 140f, i % 4);
            WorldKit.Prop(engine, below, "Building", tower, new[] { Facades[i % Facades.Length], Window, Tar, RoofEdge },
                new Vector3(MathF.Sin(a) * r, top, MathF.Cos(a) * r), i * 17f, new Vector3(w / 30f, 1f, w / 30f), shadows: false);
        }
    }
}
