using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Platform.Net;

/// <summary>
/// Writes a packet into a span. A write that does not fit marks the writer as overflowed and writes
/// nothing more, so a caller checks <see cref="Overflowed"/> once at the end instead of after each write.
/// </summary>
public ref struct NetWriter
{
    private readonly Span<byte> buffer;
    private int length;

    public NetWriter(Span<byte> buffer)
    {
        this.buffer = buffer;
        length = 0;
        Overflowed = false;
    }

    public readonly int Length => length;

    public bool Overflowed { get; private set; }

    public readonly ReadOnlySpan<byte> Written => buffer[..length];

    private Span<byte> Take(int n)
    {
        if (Overflowed || buffer.Length - length < n)
        {
            Overflowed = true;
            return Span<byte>.Empty;
        }
        var s = buffer.Slice(length, n);
        length += n;
        return s;
    }

    public void Byte(byte value)
    {
        var s = Take(1);
        if (!s.IsEmpty) s[0] = value;
    }

    public void SByte(sbyte value) => Byte(unchecked((byte)value));

    public void UShort(ushort value)
    {
        var s = Take(2);
        if (!s.IsEmpty) BinaryPrimitives.WriteUInt16LittleEndian(s, value);
    }

    public void Short(short value) => UShort(unchecked((ushort)value));

    public void UInt(uint value)
    {
        var s = Take(4);
        if (!s.IsEmpty) BinaryPrimitives.WriteUInt32LittleEndian(s, value);
    }

    public void Float(float value)
    {
        var s = Take(4);
        if (!s.IsEmpty) BinaryPrimitives.WriteSingleLittleEndian(s, value);
    }

    public void Half(float value)
    {
        var s = Take(2);
        if (!s.IsEmpty) BinaryPrimitives.WriteHalfLittleEndian(s, (System.Half)value);
    }

    public void Vector3(Vector3 v)
    {
        Float(v.X);
        Float(v.Y);
        Float(v.Z);
    }

    public void HalfVector3(Vector3 v)
    {
        Half(v.X);
        Half(v.Y);
        Half(v.Z);
    }

    public void Rotation(Quaternion q) => UInt(RotationPacking.Pack(q));

    /// <summary>A length-prefixed ASCII name (the caller keeps it short and printable).</summary>
    public void Name(string name)
    {
        int n = Math.Min(name.Length, 255);
        Byte((byte)n);
        var s = Take(n);
        if (!s.IsEmpty) Encoding.ASCII.GetBytes(name.AsSpan(0, n), s);
    }

    /// <summary>Reserves one byte to be filled later with <see cref="Patch"/>; returns its place.</summary>
    public int Reserve()
    {
        int at = length;
        Byte(0);
        return at;
    }

    public readonly void Patch(int at, byte value)
    {
        if (at >= 0 && at < length) buffer[at] = value;
    }
}
