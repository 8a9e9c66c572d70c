using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Game.Content.Art;

/// <summary>The showroom's props, built once and shared. Discs face along z so that they spin about it.</summary>
public static class MenuMeshes
{
    public const float DiscRadius = 1.2f;
    public const float DiscThickness = 0.14f;

    /// <summary>Lays an upright primitive's axis along z.</summary>
    private static readonly Quaternion AlongZ = Rotations.FromEuler(90f, 0f, 0f);

    /// <summary>
    /// A game disc: part 0 the rim, 1 the label face, 2 and 3 the label's two art colours, 4 the hub.
    /// The art sits off-centre on the front (the −z side) so that the spin shows.
    /// </summary>
    public static Mesh Disc(string arena) => Meshes.Shared("menu disc " + arena, () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(Vector3.Zero, AlongZ).Cylinder(DiscRadius, DiscThickness, 32);
        b.Part(1);
        Flat(b, 0f, 0f, DiscRadius - 0.09f, -1f, 0.02f, 32);
        Flat(b, 0f, 0f, DiscRadius - 0.09f, 1f, 0.02f, 32);
        switch (arena)
        {
            case "OpenDesert":
                b.Part(2);
                Flat(b, 0.42f, 0.38f, 0.3f, -1f, 0.04f, 16);
                b.Part(3);
                Slab(b, 0f, -0.42f, 1.7f, 0.26f);
                Slab(b, 0.15f, -0.72f, 1.1f, 0.2f);
                Slab(b, -0.55f, 0.05f, 0.12f, 0.5f);
                Slab(b, -0.67f, 0.12f, 0.22f, 0.08f);
                break;
            case "Pokio":
                b.Part(2);
                float[] heights = { 0.7f, 1.05f, 0.55f, 0.9f, 0.62f };
                for (int i = 0; i < heights.Length; i++) Slab(b, -0.64f + i * 0.32f, -0.78f + heights[i] * 0.5f, 0.26f, heights[i]);
                b.Part(3);
                Flat(b, -0.45f, 0.6f, 0.18f, -1f, 0.05f, 14);
                for (int i = 0; i < 5; i += 2) Slab(b, -0.64f + i * 0.32f, -0.45f, 0.1f, 0.1f, 0.06f);
                break;
            default:
                b.Part(2);
                Flat(b, -0.35f, 0.45f, 0.32f, -1f, 0.04f, 14);
                Flat(b, 0.05f, 0.6f, 0.26f, -1f, 0.045f, 14);
                Flat(b, -0.6f, 0.15f, 0.22f, -1f, 0.05f, 14);
                b.Part(3);
                Slab(b, 0.15f, -0.55f, 1.3f, 0.4f);
                Slab(b, -0.38f, -0.05f, 0.06f, 0.6f);
                break;
        }
        b.Part(4);
        Flat(b, 0f, 0f, 0.24f, -1f, 0.07f, 16);
        Flat(b, 0f, 0f, 0.24f, 1f, 0.07f, 16);
        return b.Build("menu disc " + arena);
    });

    /// <summary>The stand a disc rests on: a round foot and a post up to the disc's lower edge.</summary>
    public static Mesh DiscStand => Meshes.Shared("menu disc stand", static () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, 0.08f, 0f)).Cylinder(0.7f, 0.16f, 16);
        b.At(new Vector3(0f, 0.8f, 0f)).Box(new Vector3(0.16f, 1.4f, 0.16f));
        b.Part(1).At(new Vector3(0f, 1.45f, 0f)).Box(new Vector3(0.7f, 0.12f, 0.3f));
        return b.Build("menu disc stand");
    });

    /// <summary>The car's turntable: part 0 the deck, 1 its glowing edge, 2 the plinth.</summary>
    public static Mesh Turntable => Meshes.Shared("menu turntable", static () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, 0.2f, 0f)).Cylinder(3.3f, 0.16f, 28);
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f;
            b.At(new Vector3(0f, 0.285f, 0f), Rotations.FromEuler(0f, a, 0f)).Box(new Vector3(0.05f, 0.01f, 6.2f));
        }
        b.Part(1).At(new Vector3(0f, 0.14f, 0f)).Cylinder(3.42f, 0.06f, 28);
        b.Part(2).At(new Vector3(0f, 0.05f, 0f)).Cylinder(3.7f, 0.1f, 28);
        return b.Build("menu turntable");
    });

    /// <summary>A cup on a plinth: part 0 gold, 1 dark stone.</summary>
    public static Mesh Trophy => Meshes.Shared("menu trophy", static () =>
    {
        var b = new MeshBuilder();
        b.Part(1).At(new Vector3(0f, 0.45f, 0f)).Box(new Vector3(0.9f, 0.9f, 0.9f));
        b.Part(0).At(new Vector3(0f, 0.98f, 0f)).Box(new Vector3(0.5f, 0.16f, 0.5f));
        b.At(new Vector3(0f, 1.2f, 0f)).Cylinder(0.07f, 0.3f, 8);
        b.At(new Vector3(0f, 1.62f, 0f)).Cylinder(0.14f, 0.55f, 10, 0.36f);
        foreach (float x in new[] { -0.4f, 0.4f })
            b.At(new Vector3(x, 1.66f, 0f)).Box(new Vector3(0.08f, 0.3f, 0.06f));
        return b.Build("menu trophy");
    });

    /// <summary>A road sign on a post pointing to the right: part 0 the board, 1 the post and stripe.</summary>
    public static Mesh Signpost => Meshes.Shared("menu signpost", static () =>
    {
        var b = new MeshBuilder();
        Vector2[] arrow = { new(-0.9f, -0.32f), new(0.6f, -0.32f), new(1.0f, 0f), new(0.6f, 0.32f), new(-0.9f, 0.32f) };
        b.Part(0).At(new Vector3(0f, 2.1f, 0f)).Extrusion(arrow, 0.1f);
        b.Part(1).At(new Vector3(-0.6f, 1.1f, 0f)).Box(new Vector3(0.14f, 2.2f, 0.14f));
        b.At(new Vector3(0.05f, 2.1f, -0.06f)).Box(new Vector3(1.2f, 0.1f, 0.02f));
        return b.Build("menu signpost");
    });

    /// <summary>Three tyres stacked.</summary>
    public static Mesh TyreStack => Meshes.Shared("menu tyre stack", static () =>
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 3; i++) b.At(new Vector3(0f, 0.17f + i * 0.33f, 0f)).Cylinder(0.5f, 0.3f, 14);
        return b.Build("menu tyre stack");
    });

    /// <summary>An oil drum: part 0 the drum, 1 its bands.</summary>
    public static Mesh Barrel => Meshes.Shared("menu barrel", static () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, 0.5f, 0f)).Cylinder(0.34f, 1f, 12);
        b.Part(1);
        foreach (float y in new[] { 0.3f, 0.7f }) b.At(new Vector3(0f, y, 0f)).Cylinder(0.355f, 0.06f, 12);
        return b.Build("menu barrel");
    });

    /// <summary>A round flat shape on a disc's face (side −1 the front, +1 the back).</summary>
    private static void Flat(MeshBuilder b, float x, float y, float radius, float side, float thickness, int sides) =>
        b.At(new Vector3(x, y, side * (DiscThickness * 0.5f + thickness * 0.5f)), AlongZ).Cylinder(radius, thickness, sides);

    /// <summary>A flat box on the front face of a disc.</summary>
    private static void Slab(MeshBuilder b, float x, float y, float width, float height, float thickness = 0.04f) =>
        b.At(new Vector3(x, y, -(DiscThickness * 0.5f + thickness * 0.5f))).Box(new Vector3(width, height, thickness));
}
