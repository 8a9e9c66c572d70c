using System.Numerics;

namespace Platform.Net;

/// <summary>
/// A unit rotation in 32 bits: the index of its largest component (2 bits) and the other three in 10 bits
/// each (the largest follows from unit length). A quarter of a degree off at worst; any 32 bits unpack to a unit
/// rotation, so a packet can carry no broken rotation.
/// </summary>
public static class RotationPacking
{
    private const float Range = 0.70710678f;   // the other three lie in ±1/√2
    private const int Bits = 10;
    private const int Mask = (1 << Bits) - 1;
    private const int Max = Mask - 1;   // even, so that 0 packs exactly

    public static uint Pack(Quaternion q)
    {
        float len = q.Length();
        q = len > 1e-6f && float.IsFinite(len) ? Quaternion.Multiply(q, 1f / len) : Quaternion.Identity;
        Span<float> c = stackalloc float[4] { q.X, q.Y, q.Z, q.W };
        int largest = 0;
        for (int i = 1; i < 4; i++)
            if (MathF.Abs(c[i]) > MathF.Abs(c[largest])) largest = i;
        float sign = c[largest] < 0f ? -1f : 1f;
        uint packed = (uint)largest;
        for (int i = 0, shift = 2; i < 4; i++)
        {
            if (i == largest) continue;
            float v = Math.Clamp(c[i] * sign / Range, -1f, 1f);
            packed |= (uint)MathF.Round((v + 1f) * 0.5f * Max) << shift;
            shift += Bits;
        }
        return packed;
    }

    public static Quaternion Unpack(uint packed)
    {
        int largest = (int)(packed & 3);
        Span<float> c = stackalloc float[4];
        float sum = 0f;
        for (int i = 0, shift = 2; i < 4; i++)
        {
            if (i == largest) continue;
            float v = Math.Min((packed >> shift) & Mask, Max) / (float)Max * 2f - 1f;
            c[i] = v * Range;
            sum += c[i] * c[i];
            shift += Bits;
        }
        c[largest] = MathF.Sqrt(MathF.Max(0f, 1f - sum));
        var q = new Quaternion(c[0], c[1], c[2], c[3]);
        float len = q.Length();
        return len > 1e-6f ? Quaternion.Multiply(q, 1f / len) : Quaternion.Identity;
    }
}
