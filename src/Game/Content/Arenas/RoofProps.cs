using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Game.Content.Arenas;

/// <summary>The rooftops' shared meshes: tower blocks, cherry trees, water tanks, air ducts, roof housings.</summary>
public static class RoofProps
{
    /// <summary>
    /// A tower of footprint w × d whose flat roof is at its origin and whose walls go down
    /// <paramref name="depth"/> to the street. Parts: facade, windows, roof, roof-edge paint.
    /// </summary>
    public static Mesh Tower(float w, float d, float depth, int style) => Meshes.Shared($"roof.tower.{w}x{d}x{depth}.{style}", () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, -depth * 0.5f - 0.02f, 0f)).Box(new Vector3(w, depth - 0.04f, d));
        b.Part(2).At(new Vector3(0f, -0.01f, 0f)).Plane(w, d);
        // Tall window columns, cheap to draw and read from far above.
        b.Part(1);
        float step = style % 2 == 0 ? 4f : 6f;
        float top = -1.5f, length = depth - 4f;
        for (float x = -w * 0.5f + step * 0.5f; x < w * 0.5f - 1f; x += step)
        {
            b.At(new Vector3(x, top - length * 0.5f, d * 0.5f + 0.04f)).Box(new Vector3(step * 0.45f, length, 0.1f));
            b.At(new Vector3(x, top - length * 0.5f, -d * 0.5f - 0.04f)).Box(new Vector3(step * 0.45f, length, 0.1f));
        }
        for (float z = -d * 0.5f + step * 0.5f; z < d * 0.5f - 1f; z += step)
        {
            b.At(new Vector3(w * 0.5f + 0.04f, top - length * 0.5f, z)).Box(new Vector3(0.1f, length, step * 0.45f));
            b.At(new Vector3(-w * 0.5f - 0.04f, top - length * 0.5f, z)).Box(new Vector3(0.1f, length, step * 0.45f));
        }
        // A painted band round the roof's edge, flush with it: nothing for a wheel to catch on.
        b.Part(3);
        float band = 1.2f;
        b.At(new Vector3(0f, 0.005f, d * 0.5f - band * 0.5f)).Plane(w, band);
        b.At(new Vector3(0f, 0.005f, -d * 0.5f + band * 0.5f)).Plane(w, band);
        b.At(new Vector3(w * 0.5f - band * 0.5f, 0.005f, 0f)).Plane(band, d - 2f * band);
        b.At(new Vector3(-w * 0.5f + band * 0.5f, 0.005f, 0f)).Plane(band, d - 2f * band);
        return b.Build($"roof.tower.{w}x{d}x{depth}.{style}");
    });

    /// <summary>A cherry tree in a round planter, standing on its origin. Parts: planter, bark, blossom, pale blossom.</summary>
    public static Mesh CherryTree(int variant) => Meshes.Shared($"roof.cherry{variant}", () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, 0.55f, 0f)).Cylinder(1.5f, 1.1f, 10);
        b.Part(1).At(new Vector3(0f, 2.2f, 0f), Rotations.FromEuler(0f, 0f, 6f)).Cylinder(0.28f, 2.6f, 6);
        b.At(new Vector3(0.6f, 3.6f, 0f), Rotations.FromEuler(0f, 0f, -40f)).Cylinder(0.16f, 2f, 5);
        b.At(new Vector3(-0.5f, 3.7f, 0.3f), Rotations.FromEuler(20f, 0f, 35f)).Cylinder(0.15f, 1.8f, 5);
        for (int i = 0; i < 6; i++)
        {
            float a = (i + variant * 0.4f) * MathF.Tau / 6f;
            float r = 1.2f + ValueNoise.Hash(i, variant, 50) * 0.9f;
            var at = new Vector3(MathF.Sin(a) * r, 4.6f + ValueNoise.Hash(i, variant, 51) * 1.1f, MathF.Cos(a) * r);
            b.Part(i % 3 == 0 ? 3 : 2).At(at).Sphere(1.15f + ValueNoise.Hash(i, variant, 52) * 0.5f, 3, 6);
        }
        b.Part(2).At(new Vector3(0f, 5.6f, 0f)).Sphere(1.6f, 3, 7);
        return b.Build($"roof.cherry{variant}");
    });

    /// <summary>A water tank on four legs, standing on its origin. Parts: tank, legs and hoops.</summary>
    public static Mesh WaterTank => Meshes.Shared("roof.watertank", static () =>
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -1.6f, 1.6f })
        foreach (float z in new[] { -1.6f, 1.6f })
            b.Part(1).At(new Vector3(x, 1.5f, z)).Box(new Vector3(0.3f, 3f, 0.3f));
        b.Part(0).At(new Vector3(0f, 5f, 0f)).Cylinder(2.4f, 4f, 10);
        b.At(new Vector3(0f, 7.6f, 0f)).Cylinder(2.5f, 1.2f, 10, 0.3f);
        b.Part(1).At(new Vector3(0f, 4f, 0f)).Cylinder(2.48f, 0.15f, 10);
        b.At(new Vector3(0f, 6f, 0f)).Cylinder(2.48f, 0.15f, 10);
        b.At(new Vector3(0f, 3.05f, 0f)).Box(new Vector3(4.2f, 0.2f, 4.2f));
        return b.Build("roof.watertank");
    });

    /// <summary>
    /// An air duct along z of the given length on low feet, with a bend up at its +z end, standing on its
    /// origin. Parts: sheet metal, dark joints.
    /// </summary>
    public static Mesh Duct(float length) => Meshes.Shared($"roof.duct{length}", () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, 1.1f, 0f)).Box(new Vector3(1.8f, 1.6f, length));
        b.At(new Vector3(0f, 2.6f, length * 0.5f - 0.9f)).Box(new Vector3(1.8f, 2.2f, 1.8f));
        b.At(new Vector3(0f, 3.9f, length * 0.5f - 0.9f)).Box(new Vector3(2.3f, 0.5f, 2.3f));
        b.Part(1);
        for (float z = -length * 0.5f + 2f; z < length * 0.5f - 1.5f; z += 4f)
            b.At(new Vector3(0f, 1.1f, z)).Box(new Vector3(1.95f, 1.75f, 0.25f));
        b.At(new Vector3(0f, 0.15f, 0f)).Box(new Vector3(1.4f, 0.3f, length - 0.4f));
        return b.Build($"roof.duct{length}");
    });

    /// <summary>Two air-conditioning units side by side, standing on the origin. Parts: casing, fan grilles.</summary>
    public static Mesh AirConditioners => Meshes.Shared("roof.ac", static () =>
    {
        var b = new MeshBuilder();
        foreach (float x in new[] { -1.3f, 1.3f })
        {
            b.Part(0).At(new Vector3(x, 0.9f, 0f)).Box(new Vector3(2.3f, 1.8f, 2.3f));
            b.Part(1).At(new Vector3(x, 1.82f, 0f)).Cylinder(0.85f, 0.06f, 10);
        }
        return b.Build("roof.ac");
    });

    /// <summary>A stair housing with a door toward -z, standing on the origin. Parts: walls, roof and door.</summary>
    public static Mesh StairHouse => Meshes.Shared("roof.stairs", static () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, 1.6f, 0f)).Box(new Vector3(5f, 3.2f, 6f));
        b.Part(1).At(new Vector3(0f, 3.3f, 0f)).Box(new Vector3(5.4f, 0.2f, 6.4f));
        b.At(new Vector3(0f, 1.1f, -3.02f)).Box(new Vector3(1.1f, 2.2f, 0.06f));
        return b.Build("roof.stairs");
    });

    /// <summary>A lattice antenna mast about 12 tall, standing on the origin. Parts: steel, red light.</summary>
    public static Mesh Antenna => Meshes.Shared("roof.antenna", static () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, 6f, 0f)).Cylinder(0.6f, 12f, 3, 0.1f);
        b.At(new Vector3(0f, 0.3f, 0f)).Box(new Vector3(1.6f, 0.6f, 1.6f));
        b.At(new Vector3(0f, 8f, 0f)).Box(new Vector3(2.4f, 0.1f, 0.1f));
        b.Part(1).At(new Vector3(0f, 12.1f, 0f)).Sphere(0.25f, 3, 6);
        return b.Build("roof.antenna");
    });

    /// <summary>A small car seen from far above, standing on the origin. Parts: paint, glass.</summary>
    public static Mesh StreetCar => Meshes.Shared("roof.streetcar", static () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, 0.6f, 0f)).Box(new Vector3(1.9f, 0.9f, 4.2f));
        b.Part(1).At(new Vector3(0f, 1.35f, -0.2f)).Box(new Vector3(1.6f, 0.6f, 2f));
        return b.Build("roof.streetcar");
    });
}
