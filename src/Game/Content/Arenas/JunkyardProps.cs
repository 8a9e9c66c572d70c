using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Game.Content.Arenas;

/// <summary>The scrapyard's shared meshes: containers, tyre walls, crushed cars, drums, the fence and the crusher.</summary>
public static class JunkyardProps
{
    public const float ContainerLength = 12f, ContainerWidth = 2.5f, ContainerHeight = 2.6f;
    public const float TyreWallLength = 10f, TyreWallHeight = 1.05f, TyreWallThickness = 1.2f;
    public const float FencePanel = 4f;

    /// <summary>A shipping container along z, standing on its origin. Parts: shell, frame and door bars.</summary>
    public static Mesh Container => Meshes.Shared("junk.container", static () =>
    {
        var b = new MeshBuilder();
        float l = ContainerLength, w = ContainerWidth, h = ContainerHeight;
        b.Part(0).At(new Vector3(0f, h * 0.5f, 0f)).Box(new Vector3(w - 0.1f, h - 0.1f, l - 0.1f));
        b.Part(1);
        // Corrugation ribs on the long sides, corner posts and rails.
        for (float z = -l * 0.5f + 0.6f; z < l * 0.5f - 0.4f; z += 0.8f)
        {
            b.At(new Vector3(w * 0.5f - 0.02f, h * 0.5f, z)).Box(new Vector3(0.08f, h - 0.4f, 0.3f));
            b.At(new Vector3(-w * 0.5f + 0.02f, h * 0.5f, z)).Box(new Vector3(0.08f, h - 0.4f, 0.3f));
        }
        foreach (float sx in new[] { -1f, 1f })
        foreach (float sz in new[] { -1f, 1f })
            b.At(new Vector3(sx * (w * 0.5f - 0.1f), h * 0.5f, sz * (l * 0.5f - 0.1f))).Box(new Vector3(0.22f, h, 0.22f));
        foreach (float y in new[] { 0.1f, h - 0.1f })
        foreach (float sx in new[] { -1f, 1f })
            b.At(new Vector3(sx * (w * 0.5f - 0.08f), y, 0f)).Box(new Vector3(0.18f, 0.2f, l));
        foreach (float x in new[] { -0.45f, 0.45f })
            b.At(new Vector3(x, h * 0.5f, l * 0.5f)).Box(new Vector3(0.08f, h - 0.3f, 0.12f));
        return b.Build("junk.container");
    });

    /// <summary>
    /// Four containers side by side across x, their tops at the origin: the look of a drivable deck.
    /// Parts: the four shells (0, 2, 3, 4) and the shared frame (1).
    /// </summary>
    public static Mesh ContainerDeck => Meshes.Shared("junk.containerdeck", static () =>
    {
        var b = new MeshBuilder();
        var m = Container;
        for (int i = 0; i < 4; i++)
        {
            var at = new Vector3((i - 1.5f) * ContainerWidth, -ContainerHeight, 0f);
            for (int p = 0; p < m.Parts.Count; p++)
            {
                b.Part(p == 0 ? (i == 0 ? 0 : i + 1) : 1);
                var pos = m.Parts[p].Positions;
                for (int t = 0; t + 2 < pos.Length; t += 3)
                {
                    Vector3 v0 = pos[t] + at, v1 = pos[t + 1] + at, v2 = pos[t + 2] + at;
                    b.Triangle(Vector3.Cross(v1 - v0, v2 - v0), v0, v1, v2);
                }
            }
        }
        return b.Build("junk.containerdeck");
    });

    /// <summary>A row of stacked tyres along z, standing on its origin. Parts: rubber, painted tyres.</summary>
    public static Mesh TyreWall => Meshes.Shared("junk.tyrewall", static () =>
    {
        var b = new MeshBuilder();
        int stacks = 9;
        for (int s = 0; s < stacks; s++)
        for (int k = 0; k < 3; k++)
        {
            float z = (s - (stacks - 1) * 0.5f) * 1.1f;
            b.Part((s + k) % 4 == 0 ? 1 : 0).At(new Vector3(0f, 0.175f + k * 0.35f, z), Rotations.FromEuler(0f, k * 17f, 0f)).Cylinder(0.55f, 0.34f, 8);
        }
        return b.Build("junk.tyrewall");
    });

    /// <summary>A heap of flattened car bodies about 6 across. Parts: five paint colours.</summary>
    public static Mesh CrushedPile(int variant) => Meshes.Shared($"junk.crushed{variant}", () =>
    {
        var b = new MeshBuilder();
        int n = 6 + variant % 3;
        for (int i = 0; i < n; i++)
        {
            float a = ValueNoise.Hash(i, variant, 11) * MathF.Tau;
            float r = i < 4 ? 1.6f : 0.6f;
            int layer = i < 4 ? 0 : (i < 7 ? 1 : 2);
            var at = new Vector3(MathF.Sin(a) * r, 0.45f + layer * 0.85f, MathF.Cos(a) * r);
            var rot = Rotations.FromEuler((ValueNoise.Hash(i, variant, 3) - 0.5f) * 14f, ValueNoise.Hash(i, variant, 5) * 180f, (ValueNoise.Hash(i, variant, 7) - 0.5f) * 14f);
            b.Part((i + variant) % 5).At(at, rot).Box(new Vector3(1.9f, 0.85f, 3.8f));
            b.At(at + new Vector3(0f, 0.43f, 0f), rot).Box(new Vector3(1.5f, 0.04f, 1.4f));
        }
        return b.Build($"junk.crushed{variant}");
    });

    /// <summary>Four oil drums in a square, standing on the origin. Parts: drum paint, rims.</summary>
    public static Mesh Drums => Meshes.Shared("junk.drums", static () =>
    {
        var b = new MeshBuilder();
        foreach (var (x, z) in new[] { (-0.5f, -0.5f), (0.5f, -0.45f), (-0.45f, 0.5f), (0.55f, 0.55f) })
        {
            b.Part(0).At(new Vector3(x, 0.65f, z)).Cylinder(0.44f, 1.3f, 10);
            b.Part(1).At(new Vector3(x, 0.45f, z)).Cylinder(0.46f, 0.06f, 10);
            b.At(new Vector3(x, 0.9f, z)).Cylinder(0.46f, 0.06f, 10);
        }
        return b.Build("junk.drums");
    });

    /// <summary>
    /// One side of the yard's fence along x, <paramref name="panels"/> corrugated panels long, standing on
    /// its origin. Parts: grey panels, rusted panels, posts.
    /// </summary>
    public static Mesh Fence(int panels) => Meshes.Shared($"junk.fence{panels}", () =>
    {
        var b = new MeshBuilder();
        float half = panels * FencePanel * 0.5f;
        for (int i = 0; i < panels; i++)
        {
            float x = -half + (i + 0.5f) * FencePanel;
            float h = 5f + (ValueNoise.Hash(i, 0, 21) - 0.5f) * 0.8f;
            b.Part(ValueNoise.Hash(i, 0, 9) > 0.62f ? 1 : 0).At(new Vector3(x, h * 0.5f, 0f), Rotations.FromEuler(0f, 0f, (ValueNoise.Hash(i, 0, 4) - 0.5f) * 3f))
                .Box(new Vector3(FencePanel + 0.05f, h, 0.3f));
            if (i % 2 == 0) b.Part(2).At(new Vector3(-half + i * FencePanel, 2.9f, 0f)).Box(new Vector3(0.35f, 5.8f, 0.6f));
        }
        b.Part(2).At(new Vector3(half, 2.9f, 0f)).Box(new Vector3(0.35f, 5.8f, 0.6f));
        return b.Build($"junk.fence{panels}");
    });

    /// <summary>The crusher's gantry over the pit, its legs 40 apart along z. Parts: steel, hazard paint, dark press.</summary>
    public static Mesh Crusher => Meshes.Shared("junk.crusher", static () =>
    {
        var b = new MeshBuilder();
        foreach (float z in new[] { -19f, 19f })
        {
            b.Part(0).At(new Vector3(0f, 7f, z)).Box(new Vector3(2f, 14f, 2f));
            b.Part(1).At(new Vector3(0f, 1f, z)).Box(new Vector3(2.2f, 2f, 2.2f));
        }
        b.Part(0).At(new Vector3(0f, 14.5f, 0f)).Box(new Vector3(3f, 2f, 41f));
        b.Part(2).At(new Vector3(0f, 11f, 0f)).Box(new Vector3(1.2f, 5f, 1.2f));
        b.Part(1).At(new Vector3(0f, 8f, 0f)).Box(new Vector3(14f, 1.6f, 10f));
        b.Part(2).At(new Vector3(0f, 7f, 0f)).Box(new Vector3(13f, 0.6f, 9f));
        return b.Build("junk.crusher");
    });

    /// <summary>A lattice crane tower with its jib, standing on the origin. Parts: yellow steel, counterweight.</summary>
    public static Mesh Crane => Meshes.Shared("junk.crane", static () =>
    {
        var b = new MeshBuilder();
        float h = 34f;
        foreach (float x in new[] { -1.2f, 1.2f })
        foreach (float z in new[] { -1.2f, 1.2f })
            b.Part(0).At(new Vector3(x, h * 0.5f, z)).Box(new Vector3(0.3f, h, 0.3f));
        for (float y = 2f; y < h; y += 3f)
        {
            b.At(new Vector3(0f, y, 1.2f)).Box(new Vector3(2.6f, 0.2f, 0.2f));
            b.At(new Vector3(0f, y, -1.2f)).Box(new Vector3(2.6f, 0.2f, 0.2f));
            b.At(new Vector3(1.2f, y, 0f)).Box(new Vector3(0.2f, 0.2f, 2.6f));
            b.At(new Vector3(-1.2f, y, 0f)).Box(new Vector3(0.2f, 0.2f, 2.6f));
        }
        b.At(new Vector3(-12f, h + 0.8f, 0f)).Box(new Vector3(34f, 1.4f, 1.4f));
        b.At(new Vector3(0f, h + 3f, 0f)).Box(new Vector3(1.4f, 5f, 1.4f));
        b.At(new Vector3(-26f, h - 4f, 0f)).Box(new Vector3(0.12f, 9f, 0.12f));
        b.Part(1).At(new Vector3(8f, h + 0.2f, 0f)).Box(new Vector3(4f, 2.2f, 2.2f));
        b.At(new Vector3(-26f, h - 9f, 0f)).Box(new Vector3(1.2f, 1f, 1.2f));
        return b.Build("junk.crane");
    });

    /// <summary>The yard office: a cabin on blocks, standing on the origin. Parts: walls, roof and trim, windows.</summary>
    public static Mesh Cabin => Meshes.Shared("junk.cabin", static () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, 1.7f, 0f)).Box(new Vector3(8f, 3f, 4.4f));
        b.Part(1).At(new Vector3(0f, 3.3f, 0f)).Box(new Vector3(8.6f, 0.25f, 5f));
        b.At(new Vector3(0f, 0.1f, 0f)).Box(new Vector3(7.6f, 0.2f, 4f));
        b.Part(2).At(new Vector3(-2f, 2f, -2.22f)).Box(new Vector3(2.2f, 1f, 0.06f));
        b.At(new Vector3(2f, 2f, -2.22f)).Box(new Vector3(2.2f, 1f, 0.06f));
        b.Part(1).At(new Vector3(0f, 1.4f, -2.22f)).Box(new Vector3(0.9f, 2.2f, 0.06f));
        return b.Build("junk.cabin");
    });

    /// <summary>A floodlight pole, standing on the origin. Parts: pole, lamp.</summary>
    public static Mesh FloodLight => Meshes.Shared("junk.floodlight", static () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, 6f, 0f)).Cylinder(0.22f, 12f, 6);
        b.At(new Vector3(0f, 12.1f, 0f)).Box(new Vector3(2.4f, 0.2f, 0.3f));
        b.Part(1).At(new Vector3(-0.7f, 12.45f, -0.2f), Rotations.FromEuler(-25f, 0f, 0f)).Box(new Vector3(0.8f, 0.5f, 0.3f));
        b.At(new Vector3(0.7f, 12.45f, -0.2f), Rotations.FromEuler(-25f, 0f, 0f)).Box(new Vector3(0.8f, 0.5f, 0.3f));
        return b.Build("junk.floodlight");
    });
}
