using System.Numerics;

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
    {
        Position = position;
        U = u;
        V = v;
        R = c.R8;
        G = c.G8;
        B = c.B8;
        A = c.A8;
    }
}
