/*
 * Cuts an Ogg file held in memory into packets in one forward pass. ReadPackets checks a page's
 * header, size and checksum before using its body, then walks the lacing values to find where
 * packets end. A packet that runs past its page is gathered by Append in a pending buffer until a
 * later page ends it. HasCapturePattern also gives AudioDecoder its first test for the container.
 */
using System.Buffers.Binary;

namespace Yomeri.Runtime.Audio.Codecs;

/// <summary>
/// Reads the packets of the first logical stream of an Ogg file, checking every page: the
/// capture pattern, the version, the checksum, the page order and that the stream ends with
/// its last page. Pages of other interleaved streams are checked and skipped. Every fault is
/// an <see cref="AudioDecodeException"/> that names the page and its byte offset.
/// </summary>
public static class OggStreamReader
{
    private const int HeaderSize = 27;
    private const byte FlagContinued = 0x01;
    private const byte FlagFirst = 0x02;
    private const byte FlagLast = 0x04;

    public static bool HasCapturePattern(ReadOnlySpan<byte> data) =>
        data.Length >= 4 && data[0] == (byte)'O' && data[1] == (byte)'g' && data[2] == (byte)'g' && data[3] == (byte)'S';

    public static List<OggPacket> ReadPackets(ReadOnlyMemory<byte> file)
    {
        var data = file.Span;
        var packets = new List<OggPacket>();
        var offset = 0;
        var pageIndex = 0;
        uint serial = 0;
        uint expectedSequence = 0;
        var sawLast = false;
        // Bytes of a packet that no page has ended yet; non-null exactly while one is open.
        byte[]? pending = null;
        var pendingLength = 0;

        // Stops after the followed stream's last page, so bytes behind it are neither read nor
        // checked.
        while (offset < data.Length && !sawLast)
        {
            if (data.Length - offset < HeaderSize)
            {
                throw new AudioDecodeException($"Ogg page {pageIndex} at byte {offset} is truncated (header cut short)");
            }

            var header = data.Slice(offset, HeaderSize);
            if (!HasCapturePattern(header))
            {
                throw new AudioDecodeException($"no Ogg page at byte {offset} (corrupt data)");
            }

            if (header[4] != 0)
            {
                throw new AudioDecodeException($"Ogg page {pageIndex} at byte {offset} has unknown version {header[4]}");
            }

            var flags = header[5];
            var granule = BinaryPrimitives.ReadInt64LittleEndian(header[6..]);
            var pageSerial = BinaryPrimitives.ReadUInt32LittleEndian(header[14..]);
            var sequence = BinaryPrimitives.ReadUInt32LittleEndian(header[18..]);
            var storedCrc = BinaryPrimitives.ReadUInt32LittleEndian(header[22..]);
            int segmentCount = header[26];
            if (data.Length - offset - HeaderSize < segmentCount)
            {
                throw new AudioDecodeException($"Ogg page {pageIndex} at byte {offset} is truncated (segment table cut short)");
            }

            var lacing = data.Slice(offset + HeaderSize, segmentCount);
            var bodySize = 0;
            foreach (var l in lacing)
            {
                bodySize += l;
            }

            var pageSize = HeaderSize + segmentCount + bodySize;
            if (data.Length - offset < pageSize)
            {
                throw new AudioDecodeException($"Ogg page {pageIndex} at byte {offset} is truncated ({data.Length - offset} of {pageSize} bytes)");
            }

            var page = data.Slice(offset, pageSize);
            // The stored checksum counts its own four bytes (22 to 25) as zero, so the sum is
            // chained over the bytes before them, four zeros and the rest.
            var crc = OggCrc.Compute(page[..22]);
            crc = OggCrc.Compute([0, 0, 0, 0], crc);
            crc = OggCrc.Compute(page[26..], crc);
            if (crc != storedCrc)
            {
                throw new AudioDecodeException($"Ogg page {pageIndex} at byte {offset} fails its checksum (corrupt data)");
            }

            if (pageIndex == 0)
            {
                if ((flags & FlagFirst) == 0)
                {
                    throw new AudioDecodeException("the first Ogg page does not begin a stream");
                }

                // The first page's serial picks the stream to follow, and its sequence number
                // starts the count, which need not be 0.
                serial = pageSerial;
                expectedSequence = sequence;
            }

            if (pageSerial != serial)
            {
                // A page of another stream interleaved with ours: checked above, not ours to read.
                offset += pageSize;
                // Other streams' pages count too, so a packet's PageIndex is a place in the file,
                // not a sequence number.
                pageIndex++;
                continue;
            }

            if (sequence != expectedSequence)
            {
                throw new AudioDecodeException($"Ogg page {pageIndex} at byte {offset} has sequence number {sequence} where {expectedSequence} was expected (a page is missing)");
            }

            expectedSequence++;
            sawLast = (flags & FlagLast) != 0;
            var continued = (flags & FlagContinued) != 0;
            // Flag and open packet must agree both ways, or bytes would join the wrong packet or
            // be lost.
            if (continued != (pending != null))
            {
                throw new AudioDecodeException(continued
                    ? $"Ogg page {pageIndex} at byte {offset} continues a packet that no page began"
                    : $"Ogg page {pageIndex} at byte {offset} starts anew inside an unfinished packet");
            }

            var bodyOffset = offset + HeaderSize + segmentCount;
            var segmentStart = bodyOffset;
            var position = bodyOffset;
            var lastEnding = -1;
            for (var i = 0; i < segmentCount; i++)
            {
                position += lacing[i];
                // 255 means the packet goes on in the next segment; a smaller value ends it.
                // Lacing 255, 255, 90 is one packet of 600 bytes, and a packet of exactly 255
                // bytes needs 255, 0.
                if (lacing[i] == 255)
                {
                    continue;
                }

                lastEnding = packets.Count;
                ReadOnlyMemory<byte> packet;
                if (pending != null)
                {
                    Append(ref pending, ref pendingLength, data[segmentStart..position]);
                    packet = pending.AsMemory(0, pendingLength);
                    // The packet now refers to this array, so the next split packet must get a new
                    // one rather than overwrite it.
                    pending = null;
                    pendingLength = 0;
                }
                else
                {
                    // A packet within one page is a view of the file's memory, not a copy, so
                    // those bytes must stay unchanged while packets are in use.
                    packet = file.Slice(segmentStart, position - segmentStart);
                }

                packets.Add(new OggPacket(packet, -1, pageIndex, sawLast));
                segmentStart = position;
            }

            // Bytes after the last packet end belong to a packet the next page must continue. A
            // buffer already open is kept, so a packet can span many pages.
            if (segmentStart < position || (segmentCount > 0 && lacing[segmentCount - 1] == 255))
            {
                pending ??= new byte[Math.Max(position - segmentStart, 256)];
                Append(ref pending, ref pendingLength, data[segmentStart..position]);
            }

            // Earlier packets of the page keep -1; a page on which no packet ends passes its
            // granule to none.
            if (lastEnding >= 0)
            {
                packets[lastEnding] = packets[lastEnding] with { GranulePosition = granule };
            }

            offset += pageSize;
            pageIndex++;
        }

        if (pageIndex == 0)
        {
            throw new AudioDecodeException("the Ogg file is empty");
        }

        // A last page that leaves a packet open counts as truncated too.
        if (!sawLast || pending != null)
        {
            throw new AudioDecodeException($"the Ogg stream ends without its last page after {pageIndex} pages (truncated file)");
        }

        return packets;
    }

    private static void Append(ref byte[] buffer, ref int length, ReadOnlySpan<byte> bytes)
    {
        if (length + bytes.Length > buffer.Length)
        {
            // Doubles unless that is too little: 255 bytes held in 256 plus 300 more need 555,
            // above 512, so the size becomes 555.
            Array.Resize(ref buffer, Math.Max(buffer.Length * 2, length + bytes.Length));
        }

        bytes.CopyTo(buffer.AsSpan(length));
        length += bytes.Length;
    }
}
