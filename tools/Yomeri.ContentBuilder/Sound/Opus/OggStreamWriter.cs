using System.Buffers.Binary;

using Yomeri.Runtime.Audio.Codecs;

namespace Yomeri.ContentBuilder.Sound.Opus;

/// <summary>
/// Writes one logical Ogg stream: packets are laced into pages of up to 255 segments (a packet
/// may span pages), each page carries the granule of the last packet that ends on it (or -1),
/// its sequence number and its checksum; the first page is marked as the stream's first and
/// <see cref="Finish"/> marks the last.
/// </summary>
public sealed class OggStreamWriter
{
    private const int HeaderSize = 27;
    private readonly MemoryStream output;
    private readonly uint serial;
    private readonly int targetBodySize;
    private readonly byte[] lacing = new byte[255];
    private readonly MemoryStream body = new();
    private int segmentCount;
    private long pageGranule = -1;
    private uint sequence;
    private bool continuedPacket;
    private bool flushRequested;
    private bool finished;

    public OggStreamWriter(MemoryStream output, uint serial, int targetBodySize = 4096)
    {
        this.output = output;
        this.serial = serial;
        this.targetBodySize = targetBodySize;
    }

    /// <summary>Adds a packet; with <paramref name="flush"/> the page ends after it, so the next packet starts a new page.</summary>
    public void WritePacket(ReadOnlySpan<byte> packet, long granuleAfter, bool flush = false)
    {
        if (finished)
        {
            throw new InvalidOperationException("the stream is finished");
        }

        if (flushRequested)
        {
            EmitPage(last: false);
        }

        var position = 0;
        while (true)
        {
            if (segmentCount == 255)
            {
                EmitPage(last: false);
            }

            var chunk = Math.Min(255, packet.Length - position);
            lacing[segmentCount++] = (byte)chunk;
            body.Write(packet.Slice(position, chunk));
            position += chunk;
            if (chunk < 255)
            {
                pageGranule = granuleAfter;
                break;
            }
        }

        flushRequested = flush || body.Length >= targetBodySize;
    }

    /// <summary>Writes the pending page marked as the last of the stream.</summary>
    public void Finish()
    {
        if (finished)
        {
            return;
        }

        EmitPage(last: true);
        finished = true;
    }

    private void EmitPage(bool last)
    {
        Span<byte> header = stackalloc byte[HeaderSize];
        header[0] = (byte)'O';
        header[1] = (byte)'g';
        header[2] = (byte)'g';
        header[3] = (byte)'S';
        header[4] = 0;
        header[5] = (byte)((continuedPacket ? 0x01 : 0) | (sequence == 0 ? 0x02 : 0) | (last ? 0x04 : 0));
        BinaryPrimitives.WriteInt64LittleEndian(header[6..], pageGranule);
        BinaryPrimitives.WriteUInt32LittleEndian(header[14..], serial);
        BinaryPrimitives.WriteUInt32LittleEndian(header[18..], sequence);
        BinaryPrimitives.WriteUInt32LittleEndian(header[22..], 0);
        header[26] = (byte)segmentCount;

        var bodyBytes = body.GetBuffer().AsSpan(0, (int)body.Length);
        var crc = OggCrc.Compute(header);
        crc = OggCrc.Compute(lacing.AsSpan(0, segmentCount), crc);
        crc = OggCrc.Compute(bodyBytes, crc);
        BinaryPrimitives.WriteUInt32LittleEndian(header[22..], crc);

        output.Write(header);
        output.Write(lacing, 0, segmentCount);
        output.Write(bodyBytes);

        continuedPacket = segmentCount > 0 && lacing[segmentCount - 1] == 255;
        segmentCount = 0;
        body.SetLength(0);
        pageGranule = -1;
        sequence++;
        flushRequested = false;
    }
}
