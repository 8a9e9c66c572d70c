/*
 * Checks writing and reading WAV data, including sample formats the writer test does not cover and
 * files that must be refused. Chunked assembles a RIFF file from named chunks, and Wav uses it to
 * build a format chunk followed by a data chunk. A refusal must return false with a null clip and
 * a readable reason, not throw.
 */
using System.Buffers.Binary;
using Platform.Audio;

namespace Platform.Tests.Audio;

public class WavFileTests
{
    [Fact]
    public void A_written_clip_reads_back_within_16_bit_precision()
    {
        var clip = AudioClip.FromSamples("lr", [0.5f, -0.25f, 1f, -1f, 0f, 0.001f], 2, 44100);
        var stream = new MemoryStream();
        WavFile.Write(stream, clip);

        Assert.True(WavFile.TryRead(stream.ToArray(), "back", out var back, out string error), error);

        Assert.Equal(2, back!.Channels);
        Assert.Equal(44100, back.SampleRate);
        Assert.Equal(3, back.FrameCount);
        // One 16-bit step is 1/32768, so the tolerance is two steps.
        for (int i = 0; i < 6; i++) Assert.Equal(clip.Samples[i], back.Samples[i], 1f / 16384f);
    }

    /// <summary>
    /// Eight-bit samples are unsigned around 128, so 0xC0 is (192 - 128) / 128 = 0.5. The 24-bit
    /// values are signed with the low byte first, 0x400000 being half of full scale. Format 3 holds
    /// 32-bit floats.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 0xC0, 0x40 }, 0.5f, -0.5f)]
    [InlineData(1, 24, new byte[] { 0, 0, 0x40, 0, 0, 0xC0 }, 0.5f, -0.5f)]
    [InlineData(3, 32, new byte[] { 0, 0, 0, 0x3F, 0, 0, 0x80, 0xBE }, 0.5f, -0.25f)]
    public void Other_sample_formats_decode(int format, int bits, byte[] data, float first, float second)
    {
        var file = Wav(format, 1, 22050, bits, data);

        Assert.True(WavFile.TryRead(file, "x", out var clip, out string error), error);
        Assert.Equal(first, clip!.Samples[0], 1e-4f);
        Assert.Equal(second, clip.Samples[1], 1e-4f);
    }

    /// <summary>
    /// The slices depend on the layout: 12 bytes of RIFF header, 8 of chunk header and 16 of format
    /// make 36. Cutting there removes the data chunk, and cutting at 30 leaves a format chunk that
    /// claims 16 bytes but has 10.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "empty", [] },
        { "not riff", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "no data", Wav(1, 1, 44100, 16, [])[..36] },
        { "format too short", Chunked(("fmt ", new byte[8])) },
        { "data before format", Chunked(("data", new byte[4])) },
        { "chunk past the end", Chunked(("fmt ", new byte[16]))[..30] },
        { "three channels", Wav(1, 3, 44100, 16, new byte[12]) },
        { "rate of zero", Wav(1, 1, 0, 16, new byte[4]) },
        { "12-bit samples", Wav(1, 1, 44100, 12, new byte[4]) },
        { "no samples", Wav(1, 1, 44100, 16, []) },
        { "compressed", Wav(2, 1, 44100, 4, new byte[4]) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_unknown_file_is_refused_with_a_reason(string what, byte[] file)
    {
        Assert.False(WavFile.TryRead(file, what, out var clip, out string error));
        Assert.Null(clip);
        Assert.False(string.IsNullOrWhiteSpace(error));
    }

    [Fact]
    public void A_missing_path_is_refused_with_a_reason()
    {
        // The random name makes sure that no such file exists.
        Assert.False(WavFile.TryRead(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".wav"), out _, out string error));
        Assert.Contains("does not exist", error);
    }

    private static byte[] Wav(int format, int channels, int rate, int bits, byte[] data)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt, (ushort)format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        // Bytes per second, followed by bytes per frame. Mono 24-bit at 22050 Hz gives 66150 and
        // 3.
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), (ushort)bits);
        return Chunked(("fmt ", fmt), ("data", data));
    }

    private static byte[] Chunked(params (string id, byte[] body)[] chunks)
    {
        var s = new MemoryStream();
        // The four zero bytes hold the place of the total size, which is known only once the
        // chunks are written.
        s.Write("RIFF\0\0\0\0WAVE"u8);
        foreach (var (id, body) in chunks)
        {
            s.Write(System.Text.Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
            s.Write(size);
            s.Write(body);
            // RIFF chunks start at even offsets, so an odd body gets a padding byte that its own
            // size field does not count.
            if ((body.Length & 1) == 1) s.WriteByte(0);
        }
        var bytes = s.ToArray();
        // The RIFF size leaves out the first 8 bytes, the tag and the size field itself.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}
