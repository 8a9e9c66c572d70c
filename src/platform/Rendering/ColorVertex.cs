using System.Numerics;

namespace Platform.Rendering;

/// <summary>A world-space vertex with an 8-bit colour, for particles and trails.</summary>
public struct ColorVertex
{
    public Vector3 Position;
    public byte R, G, B, A;

    public ColorVertex(Vector3 position, Color c)
    {
        Position = position;
        R = c.R8;
        G = c.G8;
        B = c.B8;
        A = c.A8;
    }
}
