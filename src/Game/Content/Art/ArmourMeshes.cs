using System.Numerics;
using Platform.Maths;
using Platform.Rendering;

namespace Game.Content.Art;

/// <summary>
/// The armour pieces a car can be fitted with, built once per size: plates (steel with dark bolts and a
/// hazard edge), the ram of the front bumper and the spike on a wheel hub. Parts: 0 steel, 1 dark, 2 accent.
/// </summary>
public static class ArmourMeshes
{
    public const int Steel = 0, Dark = 1, Accent = 2;

    /// <summary>A plate facing +z (or along x for a side plate when <paramref name="side"/>), of this size.</summary>
    public static Mesh Plate(Vector3 size, bool side) => Meshes.Shared($"armour-plate-{size.X:0.00}-{size.Y:0.00}-{size.Z:0.00}-{side}", () =>
    {
        var b = new MeshBuilder();
        b.Part(Steel).At(Vector3.Zero).Box(size);
        // A hazard strip along the top edge and bolts along the middle, on the outer face.
        float along = side ? size.Z : size.X;
        float thick = side ? size.X : size.Z;
        var strip = side ? new Vector3(thick + 0.02f, 0.06f, along * 0.96f) : new Vector3(along * 0.96f, 0.06f, thick + 0.02f);
        b.Part(Accent).At(new Vector3(0f, size.Y * 0.5f - 0.05f, 0f)).Box(strip);
        int bolts = Math.Max(2, (int)(along / 0.35f));
        for (int i = 0; i < bolts; i++)
        {
            float u = (i + 0.5f) / bolts * along - along * 0.5f;
            var at = side ? new Vector3(0f, 0f, u) : new Vector3(u, 0f, 0f);
            b.Part(Dark).At(at).Box(side ? new Vector3(thick + 0.03f, 0.07f, 0.07f) : new Vector3(0.07f, 0.07f, thick + 0.03f));
        }
        return b.Build("armour plate");
    });

    /// <summary>A ram bar across the front with two horns pointing forward (+z).</summary>
    public static Mesh Ram(float width) => Meshes.Shared($"armour-ram-{width:0.00}", () =>
    {
        var b = new MeshBuilder();
        b.Part(Dark).At(Vector3.Zero).Box(new Vector3(width, 0.24f, 0.28f));
        b.Part(Steel).At(new Vector3(0f, 0.2f, -0.02f)).Box(new Vector3(width * 0.9f, 0.14f, 0.2f));
        foreach (float s in new[] { -1f, 1f })
        {
            b.Part(Dark).At(new Vector3(s * width * 0.32f, -0.02f, -0.22f)).Box(new Vector3(0.14f, 0.16f, 0.3f));
            b.Part(Accent).At(new Vector3(s * width * 0.32f, 0f, 0.32f), Rotations.FromEuler(90f, 0f, 0f)).Cylinder(0.1f, 0.38f, 5, topRadius: 0f);
        }
        return b.Build("front ram");
    });

    /// <summary>A spiked hub for a wheel, pointing out along +x from the wheel's side.</summary>
    public static Mesh Spike(float wheelRadius) => Meshes.Shared($"armour-spike-{wheelRadius:0.00}", () =>
    {
        var b = new MeshBuilder();
        var outward = Rotations.FromEuler(0f, 0f, -90f);
        b.Part(Dark).At(new Vector3(0.03f, 0f, 0f), outward).Cylinder(wheelRadius * 0.42f, 0.06f, 8);
        b.Part(Steel).At(new Vector3(0.2f, 0f, 0f), outward).Cylinder(wheelRadius * 0.22f, 0.34f, 6, topRadius: 0f);
        for (int i = 0; i < 4; i++)
        {
            float a = i * MathF.Tau / 4f + MathF.PI / 4f;
            var at = new Vector3(0.08f, MathF.Sin(a) * wheelRadius * 0.3f, MathF.Cos(a) * wheelRadius * 0.3f);
            b.Part(Accent).At(at, outward).Cylinder(0.05f, 0.16f, 4, topRadius: 0f);
        }
        return b.Build("wheel spike");
    });
}
