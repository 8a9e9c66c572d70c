namespace Platform.Rendering;

/// <summary>A surface: base colour, optional texture (multiplied), and emitted light that ignores the sun.</summary>
public sealed class Material
{
    public Material(string name, Color color)
    {
        Name = name;
        Color = color;
    }

    public string Name { get; }

    public Color Color { get; set; }

    public ImageTexture? Texture { get; set; }

    /// <summary>Light the surface gives off by itself (lamps, fire, glowing pickups); black for none.</summary>
    public Color Emissive { get; set; } = Color.Black;

    public override string ToString() => $"Material '{Name}'";
}
