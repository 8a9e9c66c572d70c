namespace Platform.Rendering;

/// <summary>What a material hands the device for one draw.</summary>
public readonly record struct SurfaceLook(Color Color, Color Emissive, TextureHandle Texture);
