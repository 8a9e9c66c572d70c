using Platform.Rendering;

namespace Platform.UI;

/// <summary>
/// A picture for images and buttons: RGBA pixels made into a texture on first use, an existing texture,
/// or a painter that draws vector shapes into any rectangle (crisp at every size; the game ships no image
/// files). Sprites are shared assets: make them once and reuse them.
/// </summary>
public sealed class Sprite
{
    private readonly byte[]? pixels;
    private readonly Action<IGraphicsDevice, Rect, Color>? painter;
    private TextureHandle texture;
    private IGraphicsDevice? textureDevice;

    private Sprite(string name, int width, int height, byte[]? pixels, TextureHandle texture, Action<IGraphicsDevice, Rect, Color>? painter)
    {
        Name = name;
        Width = width;
        Height = height;
        this.pixels = pixels;
        this.texture = texture;
        this.painter = painter;
    }

    public string Name { get; }

    /// <summary>Natural size in pixels; for a painted sprite, the proportions it is drawn at with preserved aspect.</summary>
    public int Width { get; }

    public int Height { get; }

    public bool IsPainted => painter != null;

    /// <summary>A sprite from RGBA bytes, four per pixel, row by row from the top.</summary>
    public static Sprite FromPixels(string name, int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (width <= 0 || height <= 0) throw new ArgumentException("A sprite needs a positive size.", nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} pixels need {width * height * 4} bytes, not {rgba.Length}.", nameof(rgba));
        return new Sprite(name, width, height, (byte[])rgba.Clone(), TextureHandle.None, null);
    }

    /// <summary>A sprite whose pixels a function gives (x right, y down from the top-left).</summary>
    public static Sprite FromPixels(string name, int width, int height, Func<int, int, Color> pixel)
    {
        ArgumentNullException.ThrowIfNull(pixel);
        if (width <= 0 || height <= 0) throw new ArgumentException("A sprite needs a positive size.", nameof(width));
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            Color c = pixel(x, y);
            int i = (y * width + x) * 4;
            rgba[i] = c.R8; rgba[i + 1] = c.G8; rgba[i + 2] = c.B8; rgba[i + 3] = c.A8;
        }
        return new Sprite(name, width, height, rgba, TextureHandle.None, null);
    }

    /// <summary>A sprite over a texture the caller made on the device.</summary>
    public static Sprite FromTexture(string name, TextureHandle texture) =>
        new(name, texture.Width, texture.Height, null, texture, null);

    /// <summary>A sprite drawn by code into the destination rectangle with the tint colour.</summary>
    public static Sprite Painted(string name, Action<IGraphicsDevice, Rect, Color> paint, int width = 1, int height = 1)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Sprite(name, Math.Max(1, width), Math.Max(1, height), null, TextureHandle.None, paint);
    }

    /// <summary>Draws the whole sprite into a rectangle.</summary>
    public void Draw(IGraphicsDevice g, Rect dest, Color tint) => DrawPart(g, dest, new Rect(0f, 0f, 1f, 1f), tint, dest);

    /// <summary>
    /// Draws the part of the sprite given in fractions of its size (0..1) into the part of the full
    /// destination it covers; partial fills use this.
    /// </summary>
    internal void DrawPart(IGraphicsDevice g, Rect fullDest, Rect part, Color tint, Rect partDest)
    {
        if (painter != null)
        {
            bool clip = part.Width < 1f || part.Height < 1f;
            if (clip) g.PushClip(partDest);
            painter(g, fullDest, tint);
            if (clip) g.PopClip();
            return;
        }
        TextureHandle t = TextureFor(g);
        if (!t.IsValid) return;
        var source = new Rect(part.X * t.Width, part.Y * t.Height, part.Width * t.Width, part.Height * t.Height);
        g.DrawTexture(t, source, partDest, tint);
    }

    private TextureHandle TextureFor(IGraphicsDevice g)
    {
        if (pixels == null) return texture;
        if (textureDevice != g)
        {
            textureDevice = g;
            texture = g.CreateTexture(Width, Height, pixels);
        }
        return texture;
    }

    public override string ToString() => $"Sprite '{Name}' {Width}x{Height}";
}
