using System.Numerics;
using Game.Common;
using Platform.Maths;
using Platform.Rendering;

namespace Game.Content.Art;

/// <summary>
/// The rocket pods and missile racks, one mesh per model and number of holders, and the missile. They
/// point along +z from their pivot like the guns, with the same three parts: metal, dark and accent.
/// </summary>
public static class LauncherMeshes
{
    private static readonly Quaternion AlongZ = Rotations.FromEuler(90f, 0f, 0f);

    /// <summary>The housing of a launcher with this many holders.</summary>
    public static Mesh Housing(LauncherModel model, int holders) =>
        Meshes.Shared($"launcher-{model}-{holders}", () => model == LauncherModel.MissileRack ? Rack(holders) : Pod(model, holders));

    /// <summary>Where each holder sits in the launcher's own axes: a rocket's tail or a missile's middle.</summary>
    public static Vector3[] HolderSpots(LauncherModel model, int holders)
    {
        var spots = new Vector3[holders];
        if (model == LauncherModel.MissileRack)
        {
            // Missiles in pairs on either side of the spine, stacked upward.
            for (int i = 0; i < holders; i++)
                spots[i] = new Vector3(i % 2 == 0 ? -0.36f : 0.36f, 0.05f + (i / 2) * 0.26f, 0.25f);
            return spots;
        }
        float gap = model == LauncherModel.BigRocketPod ? 0.46f : 0.28f;
        int columns = holders <= 3 ? holders : (holders + 1) / 2;
        int rows = (holders + columns - 1) / columns;
        for (int i = 0; i < holders; i++)
        {
            int c = i % columns, r = i / columns;
            // Far enough forward that each rocket's nose shows at the mouth of its tube.
            spots[i] = new Vector3((c - (columns - 1) * 0.5f) * gap, ((rows - 1) * 0.5f - r) * gap, model == LauncherModel.BigRocketPod ? 0.35f : 0.45f);
        }
        return spots;
    }

    private static Mesh Pod(LauncherModel model, int holders)
    {
        var spots = HolderSpots(model, holders);
        bool big = model == LauncherModel.BigRocketPod;
        float tube = big ? 0.2f : 0.13f, length = big ? 1.5f : 1.1f;
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var s in spots) { min = Vector3.Min(min, s); max = Vector3.Max(max, s); }
        var b = new MeshBuilder();
        // A frame around the tubes, open at the front.
        var size = new Vector3(max.X - min.X + 2f * tube + 0.12f, max.Y - min.Y + 2f * tube + 0.12f, length * 0.7f);
        var centre = new Vector3((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f, 0.1f);
        b.Part(WeaponMeshes.Metal).At(centre - new Vector3(0f, 0f, length * 0.15f)).Box(size);
        b.Part(WeaponMeshes.Accent).At(centre + new Vector3(0f, size.Y * 0.5f + 0.02f, -length * 0.15f)).Box(new Vector3(size.X * 0.8f, 0.04f, size.Z * 0.6f));
        foreach (var s in spots)
            b.Part(WeaponMeshes.Dark).At(new Vector3(s.X, s.Y, 0.1f + length * 0.5f - 0.2f), AlongZ).Cylinder(tube, length, 8);
        // The mount under the frame.
        b.Part(WeaponMeshes.Dark).At(new Vector3(0f, min.Y - tube - 0.12f, 0f)).Box(new Vector3(0.3f, 0.2f, 0.4f));
        return b.Build(big ? "big rocket pod" : "rocket pod");
    }

    private static Mesh Rack(int holders)
    {
        var spots = HolderSpots(LauncherModel.MissileRack, holders);
        float top = 0f;
        foreach (var s in spots) top = MathF.Max(top, s.Y);
        var b = new MeshBuilder();
        // The spine between the rails and a rail under each missile.
        b.Part(WeaponMeshes.Metal).At(new Vector3(0f, top * 0.5f - 0.02f, 0.2f)).Box(new Vector3(0.34f, top + 0.3f, 1.1f));
        b.Part(WeaponMeshes.Accent).At(new Vector3(0f, top + 0.14f, 0.2f)).Box(new Vector3(0.36f, 0.05f, 0.7f));
        foreach (var s in spots)
            b.Part(WeaponMeshes.Dark).At(new Vector3(s.X * 0.7f, s.Y - 0.12f, 0.2f)).Box(new Vector3(0.26f, 0.05f, 1.0f));
        b.Part(WeaponMeshes.Dark).At(new Vector3(0f, -0.2f, 0.1f)).Box(new Vector3(0.3f, 0.18f, 0.4f));
        return b.Build("missile rack");
    }

    /// <summary>A missile along +z centred on its middle: body (metal), nose and fins (accent), a dark band.</summary>
    public static Mesh Missile => Meshes.Shared("missile", static () =>
    {
        var b = new MeshBuilder();
        b.Part(WeaponMeshes.Metal).At(Vector3.Zero, AlongZ).Cylinder(0.1f, 0.95f, 8);
        b.Part(WeaponMeshes.Accent).At(new Vector3(0f, 0f, 0.6f), AlongZ).Cylinder(0.1f, 0.26f, 8, topRadius: 0f);
        b.Part(WeaponMeshes.Dark).At(new Vector3(0f, 0f, 0.25f), AlongZ).Cylinder(0.105f, 0.08f, 8);
        for (int i = 0; i < 4; i++)
        {
            var roll = Rotations.FromEuler(0f, 0f, 45f + i * 90f);
            b.Part(WeaponMeshes.Accent).At(new Vector3(0f, 0f, -0.38f), roll).Box(new Vector3(0.02f, 0.4f, 0.2f));
            b.Part(WeaponMeshes.Accent).At(new Vector3(0f, 0f, 0.1f), roll).Box(new Vector3(0.015f, 0.26f, 0.12f));
        }
        return b.Build("missile");
    });
}
