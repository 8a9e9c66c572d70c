namespace Platform.Rendering;

/// <summary>
/// A shared mesh asset: one or more parts, each drawn with the material of the same index. Uploaded to
/// the graphics device on first use and kept there until the device goes away.
/// </summary>
public sealed class Mesh
{
    // One reference, swapped whole, so that engines on other threads never see a half-made pair.
    private sealed record Upload(IGraphicsDevice Device, MeshHandle[] Handles);
    private Upload? upload;

    public Mesh(string name, params MeshData[] parts)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parts.Length == 0) throw new ArgumentException("A mesh needs at least one part.", nameof(parts));
        Name = name;
        Parts = parts;
        Bounds b = parts[0].Bounds;
        for (int i = 1; i < parts.Length; i++) b = b.Encapsulate(parts[i].Bounds);
        Bounds = b;
        Pieces = new[] { b };
    }

    public string Name { get; }

    public IReadOnlyList<MeshData> Parts { get; }

    /// <summary>Local bounds of all parts.</summary>
    public Bounds Bounds { get; }

    /// <summary>
    /// The local bounds of each solid the mesh was built from (a box, a cylinder, a sphere), or of the whole
    /// mesh when it was not built from solids alone: what an arch or a tree is made of, where its one box
    /// would also take in the open air under the arch or beside the trunk.
    /// </summary>
    public IReadOnlyList<Bounds> Pieces { get; init; }

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var p in Parts) n += p.TriangleCount;
            return n;
        }
    }

    /// <summary>The device handles of the parts, uploading them when this device has not seen the mesh yet.</summary>
    internal MeshHandle[] HandlesFor(IGraphicsDevice device)
    {
        var u = upload;
        if (u != null && u.Device == device) return u.Handles;
        var h = new MeshHandle[Parts.Count];
        for (int i = 0; i < h.Length; i++) h[i] = device.CreateMesh(Parts[i]);
        upload = new Upload(device, h);
        return h;
    }

    public override string ToString() => $"Mesh '{Name}' ({TriangleCount} triangles)";
}
