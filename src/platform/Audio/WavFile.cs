/*
 * Turns RIFF/WAVE bytes into clips of interleaved float samples and back. The path overload of
 * TryRead loads the file and passes its bytes to the span overload, which walks the chunks,
 * remembers the format and hands the first data chunk to Decode. Decode checks the format against
 * what is supported before converting any sample. Failures of file access or content come back as
 * false with a reason and a null clip. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>
/// Reads and writes RIFF/WAVE sound files: 8, 16, 24 or 32-bit integer or 32-bit float samples, mono or
/// stereo. Reading checks every size against the data it has, so a damaged file gives an error, never a
/// crash or a huge allocation.
/// </summary>
public static class WavFile
{
    /// <summary>Files with more sample data than this are refused.</summary>
    public const int MaxDataBytes = 64 * 1024 * 1024;

    /// <summary>
    /// Format tags from the fmt chunk. The extensible tag only says that the real tag sits further
    /// on in the chunk, so Decode accepts just the first two.
    /// </summary>
    private const ushort FormatPcm = 1, FormatFloat = 3, FormatExtensible = 0xFFFE;

    /// <summary>Reads a whole file; false with a one-line reason when it is not a sound this reader knows.</summary>
    public static bool TryRead(ReadOnlySpan<byte> file, string name, out AudioClip? clip, out string error)
    {
        clip = null;
        // The length test comes first so that the slices stay in range. The RIFF size in bytes 4
        // to 7 is not checked; the span's own length sets the limits.
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
            return Fail("not a RIFF/WAVE file", out error);
        int channels = 0, rate = 0, bits = 0;
        ushort format = 0;
        bool haveFormat = false;
        int at = 12;
        while (at + 8 <= file.Length)
        {
            var id = file.Slice(at, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(at + 4, 4));
            at += 8;
            // The uint and int are compared as long, so a size above int.MaxValue is caught here
            // too. Past this block size fits what is left, which the casts to int below rely on.
            if (size > file.Length - at)
            {
                // Writers that stream sometimes leave the data size unset; take what is there.
                if (!id.SequenceEqual("data"u8)) return Fail("a chunk runs past the end of the file", out error);
                size = (uint)(file.Length - at);
            }
            var body = file.Slice(at, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                if (body.Length < 16) return Fail("the format chunk is too short", out error);
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The first two bytes of the sub-format at offset 24 hold the real tag. A chunk
                // too short for them keeps the extensible tag, which Decode refuses.
                if (format == FormatExtensible && body.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat) return Fail("the sample data comes before the format", out error);
                return Decode(body, name, format, channels, rate, bits, out clip, out error);
            }
            // Chunks are padded to an even length and the size leaves the pad byte out: a size of
            // 5 moves on by 6.
            at += (int)size + (int)(size & 1);
        }
        return Fail("there is no sample data", out error);
    }

    /// <summary>Reads a file from disk; false with a reason when it cannot be read or decoded.</summary>
    public static bool TryRead(string path, out AudioClip? clip, out string error)
    {
        clip = null;
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return Fail($"{path} does not exist", out error);
            // Checked before the file is loaded, so an oversized one costs no memory. The extra
            // 1024 bytes leave room for headers and small chunks; Decode applies the exact limit
            // to the samples.
            if (info.Length > MaxDataBytes + 1024) return Fail($"{path} is larger than {MaxDataBytes} bytes", out error);
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail($"{path} cannot be read: {e.Message}", out error);
        }
        return TryRead(bytes, Path.GetFileNameWithoutExtension(path), out clip, out error);
    }

    /// <summary>Writes a clip as 16-bit PCM.</summary>
    public static void Write(Stream stream, AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(clip);
        var samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        var header = new byte[44];
        "RIFF"u8.CopyTo(header);
        // The RIFF size leaves out its own first 8 bytes: the 44-byte header counts as 36, so 400
        // bytes of samples give 436.
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(4), 36 + dataBytes);
        "WAVEfmt "u8.CopyTo(header.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(16), 16);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(20), FormatPcm);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(22), (ushort)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(24), clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(28), clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(32), (ushort)(clip.Channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(34), 16);
        "data"u8.CopyTo(header.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(header.AsSpan(40), dataBytes);
        stream.Write(header);
        var data = new byte[dataBytes];
        for (int i = 0; i < samples.Length; i++)
        {
            // Clamping keeps louder samples from wrapping round in the cast. Full scale becomes
            // 32767 or -32767; 0.5 gives 16383.5, rounds to 16384 and reads back as 0.5.
            short v = (short)MathF.Round(Math.Clamp(samples[i], -1f, 1f) * 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(data.AsSpan(2 * i), v);
        }
        stream.Write(data);
    }

    private static bool Decode(ReadOnlySpan<byte> data, string name, ushort format, int channels, int rate, int bits,
        out AudioClip? clip, out string error)
    {
        clip = null;
        if (channels is not (1 or 2)) return Fail($"{channels} channels (only mono and stereo are supported)", out error);
        if (rate < AudioClip.MinSampleRate || rate > AudioClip.MaxSampleRate) return Fail($"a sample rate of {rate} Hz", out error);
        bool isFloat = format == FormatFloat && bits == 32;
        bool isInt = format == FormatPcm && bits is 8 or 16 or 24 or 32;
        if (!isFloat && !isInt) return Fail($"sample format {format} with {bits} bits is not supported", out error);
        if (data.Length > MaxDataBytes) return Fail($"more than {MaxDataBytes} bytes of samples", out error);
        int bytesPerSample = bits / 8;
        // Rounds down, dropping an incomplete last frame: 10 bytes of 16-bit stereo make 2 frames
        // and leave 2 bytes unused. The checks above rule out a zero divisor.
        int frames = data.Length / (bytesPerSample * channels);
        if (frames == 0) return Fail("the sample data is empty", out error);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            var b = data.Slice(i * bytesPerSample, bytesPerSample);
            // 8-bit samples are unsigned around 128, the wider ones signed. The 24-bit case builds
            // the value in the top three bytes so that the shift back extends the sign: bytes 00
            // 00 80 become -8388608, which is -1. Float samples pass through unclamped.
            samples[i] = isFloat ? BinaryPrimitives.ReadSingleLittleEndian(b) : bits switch
            {
                8 => (b[0] - 128) / 128f,
                16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
                24 => ((b[2] << 24 | b[1] << 16 | b[0] << 8) >> 8) / 8388608f,
                _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
            };
        }
        clip = AudioClip.Adopt(name, samples, channels, rate);
        error = "";
        return true;
    }

    /// <summary>
    /// Returns false so that a caller can set the reason and leave in one statement; callers set
    /// clip to null beforehand.
    /// </summary>
    private static bool Fail(string reason, out string error)
    {
        error = reason;
        return false;
    }
}
