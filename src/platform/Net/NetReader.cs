using System.Buffers.Binary;
using System.Numerics;

namespace Platform.Net;

/// <summary>
/// Reads a packet from a span. Every read checks the bytes left first and says false when they are too
/// few, so a short or lying packet never throws; the position does not move on a failed read.
/// </summary>
public ref struct NetReader
{
    private readonly ReadOnlySpan<byte> data;
    private int position;

    public NetReader(ReadOnlySpan<byte> data)
    {
        this.data = data;
        position = 0;
    }

    public readonly int Remaining => data.Length - position;

    public readonly int Position => position;

    public bool TryByte(out byte value)
    {
        if (Remaining < 1) { value = 0; return false; }
        value = data[position++];
        return true;
    }

    public bool TrySByte(out sbyte value)
    {
        bool ok = TryByte(out byte b);
        value = unchecked((sbyte)b);
        return ok;
    }

    public bool TryUShort(out ushort value)
    {
        if (Remaining < 2) { value = 0; return false; }
        value = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(position, 2));
        position += 2;
        return true;
    }

    public bool TryShort(out short value)
    {
        bool ok = TryUShort(out ushort u);
        value = unchecked((short)u);
        return ok;
    }

    public bool TryUInt(out uint value)
    {
        if (Remaining < 4) { value = 0; return false; }
        value = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(position, 4));
        position += 4;
        return true;
    }

    /// <summary>A float that must be finite: NaN and infinities read as false.</summary>
    public bool TryFloat(out float value)
    {
        if (Remaining < 4) { value = 0f; return false; }
        value = BinaryPrimitives.ReadSingleLittleEndian(data.Slice(position, 4));
        if (!float.IsFinite(value)) { value = 0f; return false; }
        position += 4;
        return true;
    }

    /// <summary>A half-precision float that must be finite.</summary>
    public bool TryHalf(out float value)
    {
        if (Remaining < 2) { value = 0f; return false; }
        float f = (float)BinaryPrimitives.ReadHalfLittleEndian(data.Slice(position, 2));
        if (!float.IsFinite(f)) { value = 0f; return false; }
        value = f;
        position += 2;
        return true;
    }

    public bool TryVector3(out Vector3 value)
    {
        int start = position;
        if (TryFloat(out float x) && TryFloat(out float y) && TryFloat(out float z))
        {
            value = new Vector3(x, y, z);
            return true;
        }
        position = start;
        value = default;
        return false;
    }

    public bool TryHalfVector3(out Vector3 value)
    {
        int start = position;
        if (TryHalf(out float x) && TryHalf(out float y) && TryHalf(out float z))
        {
            value = new Vector3(x, y, z);
            return true;
        }
        position = start;
        value = default;
        return false;
    }

    /// <summary>A rotation packed by <see cref="RotationPacking"/>.</summary>
    public bool TryRotation(out Quaternion value)
    {
        if (!TryUInt(out uint packed)) { value = Quaternion.Identity; return false; }
        value = RotationPacking.Unpack(packed);
        return true;
    }

    /// <summary>A length-prefixed name of printable ASCII, at most <paramref name="maxLength"/> characters.</summary>
    public bool TryName(int maxLength, out ReadOnlySpan<byte> name)
    {
        name = default;
        int start = position;
        if (!TryByte(out byte length) || length > maxLength || Remaining < length)
        {
            position = start;
            return false;
        }
        var bytes = data.Slice(position, length);
        foreach (byte b in bytes)
        {
            if (b < 0x20 || b > 0x7E) { position = start; return false; }
        }
        position += length;
        name = bytes;
        return true;
    }

    /// <summary>The next bytes as a span of their own (a nested block), or false when fewer are left.</summary>
    public bool TrySlice(int length, out ReadOnlySpan<byte> slice)
    {
        if (length < 0 || Remaining < length) { slice = default; return false; }
        slice = data.Slice(position, length);
        position += length;
        return true;
    }
}
