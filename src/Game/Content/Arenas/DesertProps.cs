using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Game.Content.Arenas;

/// <summary>The desert's shared shapes: banded mesas, cliff walls, boulders, cacti and dry bushes.</summary>
public static class DesertProps
{
    /// <summary>
    /// A mesa of three shrinking tiers, about 2 across and 1 high before scaling, standing on its origin
    /// (its foot reaches 0.1 below). Parts: rock, a paler band, the flat tops.
    /// </summary>
    public static StaticShape Mesa(int variant) => WorldKit.Shape($"desert.mesa{variant}", () =>
    {
        var mesh = new MeshBuilder();
        var collider = new ColliderMeshBuilder();
        float[] tops = { 0.45f, 0.8f, 1f };
        float[] radii = { 1f, 0.86f, 0.7f };
        float bottom = -0.1f;
        for (int t = 0; t < 3; t++)
        {
            var outline = Outline(9, radii[t], 0.18f, variant * 7 + t);
            WorldKit.Prism(mesh, collider, outline, bottom, tops[t], t == 1 ? 1 : 0, 2);
            bottom = tops[t] - 0.01f;
        }
        return new StaticShape(mesh.Build($"desert.mesa{variant}"), collider.Vertices, collider.Indices);
    });

    /// <summary>
    /// A wall of cliff blocks along x over <paramref name="length"/>, its face on z = 0 and its bulk toward
    /// +z, standing on its origin (reaching 12 below, to meet uneven ground). Parts: rock, band, tops.
    /// </summary>
    public static StaticShape CliffWall(float length, int seed) => WorldKit.Shape($"desert.cliff{length}.{seed}", () =>
    {
        var mesh = new MeshBuilder();
        var collider = new ColliderMeshBuilder();
        float x = -length * 0.5f;
        int i = 0;
        Span<Vector2> quad = stackalloc Vector2[5];
        while (x < length * 0.5f)
        {
            float w = 9f + ValueNoise.Hash(i, seed, 1) * 8f;
            float x1 = MathF.Min(length * 0.5f + 2f, x + w);
            float h = 14f + ValueNoise.Hash(i, seed, 2) * 12f;
            float front = (ValueNoise.Hash(i, seed, 3) - 0.5f) * 3f;
            float depth = 12f + ValueNoise.Hash(i, seed, 4) * 6f;
            quad[0] = new Vector2(x - 1.5f, front + 1f);
            quad[1] = new Vector2((x + x1) * 0.5f, front - 0.8f);
            quad[2] = new Vector2(x1 + 1.5f, front + 1.2f);
            quad[3] = new Vector2(x1 + 1f, depth);
            quad[4] = new Vector2(x - 1f, depth);
            WorldKit.Prism(mesh, collider, quad, -12f, h * 0.55f, 0, 2);
            // A paler, narrower cap: the banded look of the mesas.
            for (int k = 0; k < 5; k++) quad[k] = new Vector2((quad[k].X - (x + x1) * 0.5f) * 0.9f + (x + x1) * 0.5f, quad[k].Y + 1.2f);
            WorldKit.Prism(mesh, null, quad, h * 0.55f - 0.01f, h, 1, 2);
            x = x1;
            i++;
        }
        return new StaticShape(mesh.Build($"desert.cliff{length}.{seed}"), collider.Vertices, collider.Indices);
    });

    /// <summary>A faceted boulder about 1 across, its middle on the origin. Part: rock.</summary>
    public static Mesh Rock(int variant) => Meshes.Shared($"desert.rock{variant}", () =>
    {
        const int rings = 4, segments = 7;
        var p = new Vector3[rings + 1, segments];
        for (int j = 0; j <= rings; j++)
        for (int i = 0; i < segments; i++)
        {
            float phi = j * MathF.PI / rings, theta = (i + (j % 2) * 0.5f) * MathF.Tau / segments;
            float r = 0.5f * (0.8f + 0.4f * ValueNoise.Hash(j == 0 || j == rings ? 0 : i, j, variant + 40));
            p[j, i] = new Vector3(r * MathF.Sin(phi) * MathF.Sin(theta), 0.5f * MathF.Cos(phi) * 0.8f, r * MathF.Sin(phi) * MathF.Cos(theta));
        }
        var b = new MeshBuilder();
        for (int j = 0; j < rings; j++)
        for (int i = 0; i < segments; i++)
        {
            Vector3 a = p[j, i], c = p[j, (i + 1) % segments], d = p[j + 1, i], e = p[j + 1, (i + 1) % segments];
            b.Triangle(a + c + d, a, d, c);
            b.Triangle(c + d + e, c, d, e);
        }
        return b.Build($"desert.rock{variant}");
    });

    /// <summary>A saguaro-style cactus about 4 tall, standing on its origin. Part: green.</summary>
    public static Mesh Cactus => Meshes.Shared("desert.cactus", static () =>
    {
        var b = new MeshBuilder();
        b.At(new Vector3(0f, 2f, 0f)).Cylinder(0.35f, 4f, 7);
        b.At(new Vector3(0f, 4f, 0f)).Sphere(0.35f, 3, 7);
        b.At(new Vector3(0.75f, 1.9f, 0f), Rotations.FromEuler(0f, 0f, 90f)).Cylinder(0.22f, 1.1f, 6);
        b.At(new Vector3(1.25f, 2.6f, 0f)).Cylinder(0.22f, 1.4f, 6);
        b.At(new Vector3(-0.6f, 2.6f, 0f), Rotations.FromEuler(0f, 0f, 90f)).Cylinder(0.2f, 0.8f, 6);
        b.At(new Vector3(-0.95f, 3.1f, 0f)).Cylinder(0.2f, 1f, 6);
        return b.Build("desert.cactus");
    });

    /// <summary>A dry bush, low and wide, standing on its origin. Part: dry leaves.</summary>
    public static Mesh Bush => Meshes.Shared("desert.bush", static () =>
    {
        var b = new MeshBuilder();
        b.At(new Vector3(0f, 0.3f, 0f), Quaternion.Identity, new Vector3(1.6f, 0.8f, 1.4f)).Sphere(0.5f, 3, 6);
        b.At(new Vector3(0.5f, 0.25f, 0.3f), Quaternion.Identity, new Vector3(1f, 0.6f, 1f)).Sphere(0.5f, 3, 6);
        return b.Build("desert.bush");
    });

    /// <summary>A star-shaped outline of n points round the origin, radii jittered by up to ±jitter.</summary>
    private static Vector2[] Outline(int n, float radius, float jitter, int seed)
    {
        var o = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = (i + ValueNoise.Hash(i, seed, 2) * 0.4f) * MathF.Tau / n;
            float r = radius * (1f + (ValueNoise.Hash(i, seed, 1) * 2f - 1f) * jitter);
            o[i] = new Vector2(MathF.Sin(a) * r, MathF.Cos(a) * r);
        }
        return o;
    }
}
