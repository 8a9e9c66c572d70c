namespace Platform.Rendering;

/// <summary>A mesh uploaded to a graphics device; 0 is "none".</summary>
public readonly record struct MeshHandle(int Id)
{
    public static readonly MeshHandle None = new(0);
    public bool IsValid => Id != 0;
}
