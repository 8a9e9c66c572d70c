using System.Numerics;
using System.Runtime.Intrinsics;

namespace Platform.Rendering;

/// <summary>
/// A world-space vertex with an 8-bit colour, for particles and trails. Its texture coordinates address
/// the device's soft round puff: (0.5, 0.5) is its opaque middle, the edges of the unit square are clear.
/// </summary>
public struct ColorVertex
{
    public Vector3 Position;
    public float U, V;
    public byte R, G, B, A;

    public ColorVertex(Vector3 position, Color c, float u = 0.5f, float v = 0.5f)
        : this(position, c.Rgba, u, v)
    {
    }

    /// <summary>
    /// From a colour held as (r, g, b, a) in 0..1: the four components go to bytes at once, as
    /// <see cref="Color.R8"/> rounds them, which counts with tens of thousands of effect vertices a frame.
    /// </summary>
    internal ColorVertex(Vector3 position, Vector4 rgba, float u, float v)
    {
        Position = position;
        U = u;
        V = v;
        var bytes = Vector128.ConvertToInt32((Vector4.Clamp(rgba, Vector4.Zero, Vector4.One) * 255f + new Vector4(0.5f)).AsVector128());
        R = (byte)bytes.GetElement(0);
        G = (byte)bytes.GetElement(1);
        B = (byte)bytes.GetElement(2);
        A = (byte)bytes.GetElement(3);
    }
}
