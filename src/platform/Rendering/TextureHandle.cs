namespace Platform.Rendering;

/// <summary>A texture known to the graphics device; 0 is "no texture".</summary>
public readonly record struct TextureHandle(int Id, int Width, int Height)
{
    public static readonly TextureHandle None = new(0, 0, 0);
    public bool IsValid => Id != 0;
}
