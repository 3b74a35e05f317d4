/*
 * Checks that packets written by OggStreamWriter come back from OggStreamReader unchanged,
 * whatever their size. The round trip covers packets that end on, fill or cross page limits, and a
 * second test interleaves two streams to show that only the first one's packets are returned.
 */
using Yomeri.ContentBuilder.Sound.Opus;
using Yomeri.Runtime.Audio.Codecs;

namespace Yomeri.Runtime.Tests.Audio.Codecs;

public class OggStreamTest
{
    /// <summary>
    /// A packet of n bytes takes n / 255 + 1 lacing values: 255 gives 255, 0. So 255 * 255 bytes
    /// need 256 values, one more than a page holds, and the closing 0 falls on the next page.
    /// </summary>
    public static TheoryData<int[]> PacketSizes => new()
    {
        new[] { 0, 1, 254, 255, 256, 510 },          // lacing edge cases: empty, exact multiples of 255
        new[] { 255 * 255 },                         // fills a whole page's segment table
        new[] { 100_000, 3, 70_000 },                // packets spanning several pages
        Enumerable.Repeat(10, 600).ToArray(),        // more packets than one page has segments
    };

    [Theory]
    [MemberData(nameof(PacketSizes))]
    public void WrittenPacketsReadBackWithTheirGranules(int[] sizes)
    {
        using var output = new MemoryStream();
        var writer = new OggStreamWriter(output, 42);
        for (var i = 0; i < sizes.Length; i++)
        {
            // The pattern repeats only after 256 bytes, so a lost or doubled 255-byte segment
            // shows up.
            var packet = Enumerable.Range(0, sizes[i]).Select(b => (byte)(b * 7 + i)).ToArray();
            writer.WritePacket(packet, 1000 + i);
        }

        writer.Finish();
        var packets = OggStreamReader.ReadPackets(output.ToArray());

        Assert.Equal(sizes, packets.Select(p => p.Data.Length));
        for (var i = 0; i < sizes.Length; i++)
        {
            Assert.True(packets[i].Data.Span.SequenceEqual(Enumerable.Range(0, sizes[i]).Select(b => (byte)(b * 7 + i)).ToArray()));
        }

        Assert.Equal(1000 + sizes.Length - 1, packets[^1].GranulePosition);
        Assert.True(packets[^1].OnLastPage);
    }

    [Fact]
    public void PagesOfAnotherInterleavedStreamAreSkipped()
    {
        var ours = Stream(1, [1, 2, 3]);
        var theirs = Stream(2, [9]);
        // The other stream's end page lands in the middle of ours and must not end the reading.
        var ourPages = TestSounds.PageOffsets(ours);
        // our first page, then the other stream's whole file, then the rest of ours
        var mixed = ours[..ourPages[1]].Concat(theirs).Concat(ours[ourPages[1]..]).ToArray();

        var packets = OggStreamReader.ReadPackets(mixed);

        Assert.Equal([1, 2, 3], packets.Select(p => (int)p.Data.Span[0]));
    }

    private static byte[] Stream(uint serial, byte[] packets)
    {
        using var output = new MemoryStream();
        var writer = new OggStreamWriter(output, serial);
        foreach (var p in packets)
        {
            writer.WritePacket([p], p, flush: true);
        }

        writer.Finish();
        return output.ToArray();
    }
}
