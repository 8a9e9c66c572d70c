using System.Numerics;

namespace Platform.Tests.Rendering.Window;

/// <summary>A captured frame with the pixel questions window tests ask.</summary>
internal sealed class Picture
{
    public Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public (byte r, byte g, byte b) At(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return (Rgba[i], Rgba[i + 1], Rgba[i + 2]);
    }

    /// <summary>The mean position of the pixels that pass the test, and how many there are.</summary>
    public (Vector2 centre, int count) Where(Func<byte, byte, byte, bool> test)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            int i = (y * Width + x) * 4;
            if (!test(Rgba[i], Rgba[i + 1], Rgba[i + 2])) continue;
            sx += x; sy += y; n++;
        }
        return (n == 0 ? new Vector2(float.NaN) : new Vector2((float)(sx / n), (float)(sy / n)), n);
    }

    /// <summary>Mean absolute difference per channel, 0 to 255.</summary>
    public double Difference(Picture other)
    {
        long sum = 0;
        int n = Math.Min(Rgba.Length, other.Rgba.Length);
        for (int i = 0; i < n; i++) if (i % 4 != 3) sum += Math.Abs(Rgba[i] - other.Rgba[i]);
        return sum / (n * 0.75);
    }

    public static bool Reddish(byte r, byte g, byte b) => r > 120 && r > g * 2 && r > b * 2;

    public static bool Bluish(byte r, byte g, byte b) => b > 120 && b > r * 2 && b > g * 1.5;
}
