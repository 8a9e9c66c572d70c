/*
 * Checks the ring buffer that carries samples from one writer to one reader, first on one thread
 * and then on two. Both tests write a rising count and expect it back without gaps or repeats, so
 * a lost, doubled or reordered sample shows at once.
 */
using Platform.Audio;

namespace Platform.Tests.Audio;

public class SampleRingTests
{
    [Fact]
    public void Writes_and_reads_wrap_around_and_a_full_ring_takes_only_what_fits()
    {
        var ring = new SampleRing(10);
        Assert.Equal(16, ring.Capacity);
        var got = new float[16];
        float next = 0f, expect = 0f;
        for (int round = 0; round < 20; round++)
        {
            // Writes of 5 to 11 outrun reads of 3 to 7, so the ring fills up and some writes are
            // cut short.
            var chunk = new float[5 + round % 7];
            for (int i = 0; i < chunk.Length; i++) chunk[i] = next++;
            int written = ring.Write(chunk);
            // Values that did not fit are taken back. If 11 are offered and 4 accepted, next drops
            // by 7 and the following chunk starts with the first refused value.
            next -= chunk.Length - written;
            int read = ring.Read(got.AsSpan(0, 3 + round % 5));
            for (int i = 0; i < read; i++) Assert.Equal(expect++, got[i]);
        }
        int free = ring.Capacity - ring.Count;
        Assert.Equal(free, ring.Write(new float[40]));
        Assert.Equal(16, ring.Count);
        Assert.Equal(0, ring.Write(new float[1]));
        Assert.Equal(16, ring.Read(new float[40]));
        Assert.Equal(0, ring.Read(new float[1]));
    }

    [Fact]
    public void A_writer_and_a_reader_on_two_threads_see_every_sample_once_in_order()
    {
        var ring = new SampleRing(256);
        const int Total = 200_000;
        bool inOrder = false;
        var reader = new Thread(() =>
        {
            var buf = new float[37];
            float expect = 0f;
            // The deadlines here and in the writer stop the test from hanging if a sample is lost.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (expect < Total && DateTime.UtcNow < deadline)
            {
                int n = ring.Read(buf);
                for (int i = 0; i < n; i++)
                    if (buf[i] != expect++) return;
            }
            inOrder = expect == Total;
        });
        reader.Start();
        var chunk = new float[53];
        float next = 0f;
        var stop = DateTime.UtcNow.AddSeconds(20);
        while (next < Total && DateTime.UtcNow < stop)
        {
            int n = (int)Math.Min(chunk.Length, Total - next);
            for (int i = 0; i < n; i++) chunk[i] = next + i;
            next += ring.Write(chunk.AsSpan(0, n));
        }

        // Join must come before inOrder is read, and its 30 s outlasts the reader's 20 s deadline.
        Assert.True(reader.Join(TimeSpan.FromSeconds(30)));
        Assert.True(inOrder);
    }
}
