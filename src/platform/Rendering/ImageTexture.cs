/*
 * Holds RGBA pixels whose length is checked on construction, and makes a device texture only when
 * HandleFor is called, reusing the handle while the same device asks.
 */
namespace Platform.Rendering;

/// <summary>An RGBA image (rows from the top) used as a material's texture; uploaded on first use.</summary>
public sealed class ImageTexture
{
    /// <summary>
    /// Keeps a handle with the device that made it, swapped as one reference so the two always
    /// match.
    /// </summary>
    private sealed record Upload(IGraphicsDevice Device, TextureHandle Handle);
    private Upload? upload;

    public ImageTexture(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException("A texture needs a positive size.", nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("Expected width × height × 4 bytes.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        // The caller's array is kept, not copied, so edits made before an upload reach the
        // texture.
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>A two-colour checkerboard of cells × cells squares.</summary>
    public static ImageTexture Checker(string name, int size, int cells, Color a, Color b)
    {
        var px = new byte[size * size * 4];
        // Size 64 with 8 cells gives 8-pixel squares; the inner Max prevents division by zero, the
        // outer when cells exceed size.
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            Color c = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
            int i = (y * size + x) * 4;
            px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
        }
        return new ImageTexture(name, size, size, px);
    }

    internal TextureHandle HandleFor(IGraphicsDevice device)
    {
        var u = upload;
        // Only the latest device is remembered; another one uploads again.
        if (u != null && u.Device == device) return u.Handle;
        var h = device.CreateTexture(Width, Height, Pixels);
        upload = new Upload(device, h);
        return h;
    }
}
