using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Game.Content.Arenas;

/// <summary>The city's shared meshes: buildings, lamps, trees, the fountain, railings and road markings.</summary>
public static class CityProps
{
    /// <summary>
    /// A building of footprint w × d and height h standing on its origin, with bands of windows and roof
    /// clutter. Buildings of the same size and style share one mesh. Parts: facade, windows, roof and trim.
    /// </summary>
    public static Mesh Building(float w, float d, float h, int style) => Meshes.Shared($"city.building.{w}x{d}x{h}.{style}", () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, h * 0.5f, 0f)).Box(new Vector3(w, h, d));
        float floor = style % 2 == 0 ? 3.5f : 4.2f;
        float band = style % 2 == 0 ? 1.3f : 2f;
        b.Part(1);
        for (float y = 3.2f; y + band < h - 1f; y += floor)
        {
            b.At(new Vector3(0f, y + band * 0.5f, d * 0.5f + 0.04f)).Box(new Vector3(w - 1.6f, band, 0.1f));
            b.At(new Vector3(0f, y + band * 0.5f, -d * 0.5f - 0.04f)).Box(new Vector3(w - 1.6f, band, 0.1f));
            b.At(new Vector3(w * 0.5f + 0.04f, y + band * 0.5f, 0f)).Box(new Vector3(0.1f, band, d - 1.6f));
            b.At(new Vector3(-w * 0.5f - 0.04f, y + band * 0.5f, 0f)).Box(new Vector3(0.1f, band, d - 1.6f));
        }
        b.Part(2).At(new Vector3(0f, h + 0.4f, d * 0.5f - 0.3f)).Box(new Vector3(w, 0.8f, 0.6f));
        b.At(new Vector3(0f, h + 0.4f, -d * 0.5f + 0.3f)).Box(new Vector3(w, 0.8f, 0.6f));
        b.At(new Vector3(w * 0.5f - 0.3f, h + 0.4f, 0f)).Box(new Vector3(0.6f, 0.8f, d));
        b.At(new Vector3(-w * 0.5f + 0.3f, h + 0.4f, 0f)).Box(new Vector3(0.6f, 0.8f, d));
        b.At(new Vector3(0f, 1.4f, 0f)).Box(new Vector3(w + 0.3f, 2.8f, d + 0.3f));
        b.At(new Vector3(w * 0.2f, h + 1.2f, -d * 0.15f)).Box(new Vector3(MathF.Min(6f, w * 0.3f), 2.4f, MathF.Min(5f, d * 0.3f)));
        if (style % 3 == 0) b.At(new Vector3(-w * 0.25f, h + 2.5f, d * 0.2f)).Cylinder(1.6f, 5f, 8);
        return b.Build($"city.building.{w}x{d}x{h}.{style}");
    });

    /// <summary>A street lamp about 7 tall, its arm toward +z, standing on its origin. Parts: pole, lamp.</summary>
    public static Mesh Lamp => Meshes.Shared("city.lamp", static () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, 3.5f, 0f)).Cylinder(0.14f, 7f, 6);
        b.At(new Vector3(0f, 7f, 0.7f)).Box(new Vector3(0.15f, 0.15f, 1.5f));
        b.Part(1).At(new Vector3(0f, 6.8f, 1.35f)).Box(new Vector3(0.5f, 0.3f, 0.8f));
        return b.Build("city.lamp");
    });

    /// <summary>A round-topped tree in a square planter, standing on its origin. Parts: planter, trunk, leaves.</summary>
    public static Mesh Tree => Meshes.Shared("city.tree", static () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, 0.4f, 0f)).Box(new Vector3(2.4f, 0.8f, 2.4f));
        b.Part(1).At(new Vector3(0f, 2f, 0f)).Cylinder(0.25f, 3.2f, 6);
        b.Part(2).At(new Vector3(0f, 4.6f, 0f)).Sphere(1.9f, 4, 7);
        b.At(new Vector3(0.8f, 4f, 0.5f)).Sphere(1.2f, 3, 6);
        return b.Build("city.tree");
    });

    /// <summary>A round fountain 10 across, standing on its origin, its collider its own basin and column. Parts: stone, water.</summary>
    public static StaticShape Fountain => WorldKit.Shape("city.fountain", static () =>
    {
        var b = new MeshBuilder();
        var collider = new ColliderMeshBuilder();
        WorldKit.Prism(b, collider, Circle(5f, 14), -0.2f, 1f, 0, 0);
        WorldKit.Prism(b, collider, Circle(0.8f, 8), 0.9f, 3.2f, 0, 0);
        b.Part(0).At(new Vector3(0f, 3.2f, 0f)).Cylinder(2f, 0.4f, 10);
        b.Part(1).At(new Vector3(0f, 1.02f, 0f)).Cylinder(4.4f, 0.06f, 14);
        b.At(new Vector3(0f, 3.42f, 0f)).Cylinder(1.7f, 0.06f, 10);
        return new StaticShape(b.Build("city.fountain"), collider.Vertices, collider.Indices);
    });

    private static Vector2[] Circle(float radius, int sides)
    {
        var o = new Vector2[sides];
        for (int i = 0; i < sides; i++) o[i] = new Vector2(MathF.Sin(i * MathF.Tau / sides), MathF.Cos(i * MathF.Tau / sides)) * radius;
        return o;
    }

    /// <summary>
    /// A railing along z of the given length, 1.5 tall (high enough that a car's wheel cannot climb it),
    /// standing on its origin. Parts: rail, posts.
    /// </summary>
    public static Mesh Railing(float length) => Meshes.Shared($"city.railing{length}", () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(0f, 1.45f, 0f)).Box(new Vector3(0.22f, 0.15f, length));
        b.At(new Vector3(0f, 0.9f, 0f)).Box(new Vector3(0.12f, 0.12f, length));
        b.At(new Vector3(0f, 0.4f, 0f)).Box(new Vector3(0.12f, 0.12f, length));
        b.Part(1);
        int posts = Math.Max(2, (int)(length / 2.5f) + 1);
        for (int i = 0; i < posts; i++)
            b.At(new Vector3(0f, 0.75f, -length * 0.5f + i * length / (posts - 1))).Box(new Vector3(0.18f, 1.5f, 0.18f));
        return b.Build($"city.railing{length}");
    });

    /// <summary>A striped road barrier 4 long along x, standing on its origin. Parts: white, red.</summary>
    public static Mesh Barrier => Meshes.Shared("city.barrier", static () =>
    {
        var b = new MeshBuilder();
        for (int i = 0; i < 4; i++) b.Part(i % 2).At(new Vector3(-1.5f + i, 0.75f, 0f)).Box(new Vector3(1f, 0.5f, 0.25f));
        b.Part(0).At(new Vector3(-1.8f, 0.4f, 0f)).Box(new Vector3(0.15f, 0.8f, 0.6f));
        b.At(new Vector3(1.8f, 0.4f, 0f)).Box(new Vector3(0.15f, 0.8f, 0.6f));
        return b.Build("city.barrier");
    });

    /// <summary>A billboard on legs, its face toward -z, standing on its origin. Parts: frame, board, lights.</summary>
    public static Mesh Billboard => Meshes.Shared("city.billboard", static () =>
    {
        var b = new MeshBuilder();
        b.Part(0).At(new Vector3(-4f, 3f, 0f)).Box(new Vector3(0.4f, 6f, 0.4f));
        b.At(new Vector3(4f, 3f, 0f)).Box(new Vector3(0.4f, 6f, 0.4f));
        b.At(new Vector3(0f, 8f, 0.1f)).Box(new Vector3(12.4f, 4.4f, 0.3f));
        b.Part(1).At(new Vector3(0f, 8f, -0.1f)).Box(new Vector3(12f, 4f, 0.1f));
        b.Part(2).At(new Vector3(0f, 10.3f, -0.5f)).Box(new Vector3(11f, 0.2f, 0.3f));
        return b.Build("city.billboard");
    });

    /// <summary>White dashes on the ground: a strip along z from z0 to z1 at x, one dash every 6.</summary>
    public static void Dashes(MeshBuilder b, float x, float z0, float z1, bool alongX = false)
    {
        for (float t = z0 + 1.5f; t < z1 - 1.5f; t += 6f)
        {
            var at = alongX ? new Vector3(t, 0.05f, x) : new Vector3(x, 0.05f, t);
            b.At(at, alongX ? Rotations.FromEuler(0f, 90f, 0f) : Quaternion.Identity).Plane(0.3f, 3f);
        }
        b.Origin();
    }
}
