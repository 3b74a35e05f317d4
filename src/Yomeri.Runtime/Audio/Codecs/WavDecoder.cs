/*
 * Turns a RIFF WAVE file held in memory into a 16-bit AudioClip. Decode walks the chunks in file
 * order, passes over those it does not know, and keeps what ParseFormat makes of the format chunk
 * until it meets the data chunk. Convert then turns that chunk's bytes into samples and the walk
 * ends, so anything after the data is not looked at. The format chunk must come first, because the
 * data cannot be interpreted without it. ParseFormat's checks are what let Convert slice and
 * switch without checking again.
 */
using System.Buffers.Binary;

namespace Yomeri.Runtime.Audio.Codecs;

/// <summary>
/// Decodes RIFF WAVE files: integer PCM of 8, 16, 24 or 32 bits and IEEE float of 32 or 64 bits,
/// plain or in the extensible format, mono or stereo. A data chunk whose size was never filled in
/// (0 or 0xFFFFFFFF, as recorders leave it when they stop abruptly) runs to the end of the file.
/// </summary>
public static class WavDecoder
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// The RIFF size in bytes 4 to 7 is not compared with the real length.
    /// </summary>
    public static bool HasSignature(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data.StartsWith("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8);

    public static AudioClip Decode(ReadOnlySpan<byte> data)
    {
        if (!HasSignature(data))
        {
            throw new AudioDecodeException("not a RIFF WAVE file");
        }

        var position = 12;
        // Null until a format chunk is read; if several come before the data, the last one counts.
        Format? format = null;
        while (true)
        {
            // A chunk header is 4 bytes of id and 4 of size. The padding of a last odd chunk can
            // put position one past the end, which makes this difference negative and is caught
            // here too.
            if (data.Length - position < 8)
            {
                throw new AudioDecodeException(format == null
                    ? "the WAVE file has no format chunk (truncated file)"
                    : "the WAVE file has no data chunk (truncated file)");
            }

            var id = data.Slice(position, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data[(position + 4)..]);
            var bodyStart = position + 8;
            var remaining = data.Length - bodyStart;

            if (id.SequenceEqual("data"u8))
            {
                if (format == null)
                {
                    throw new AudioDecodeException("the WAVE data chunk comes before its format chunk");
                }

                long length = size;
                // Must be settled before the general size check, which would reject 0xFFFFFFFF as
                // truncated. A size of 0 with nothing after it gives an empty clip.
                if (size is 0 or 0xFFFFFFFF)
                {
                    length = remaining;
                }
                else if (size > remaining)
                {
                    throw new AudioDecodeException($"the WAVE data chunk is truncated ({remaining} of {size} bytes)");
                }

                return Convert(data.Slice(bodyStart, (int)length), format.Value);
            }

            // Once this passes, size is no larger than the bytes left, so the casts to int below
            // cannot overflow.
            if (size > remaining)
            {
                throw new AudioDecodeException($"the WAVE chunk '{ChunkName(id)}' at byte {position} is truncated");
            }

            if (id.SequenceEqual("fmt "u8))
            {
                format = ParseFormat(data.Slice(bodyStart, (int)size));
            }

            // Chunks are padded to an even size.
            position = bodyStart + (int)size + (int)(size & 1);
        }
    }

    private static Format ParseFormat(ReadOnlySpan<byte> chunk)
    {
        if (chunk.Length < 16)
        {
            throw new AudioDecodeException($"the WAVE format chunk is {chunk.Length} bytes, shorter than 16");
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);

        // The sub-format GUID takes bytes 24 to 39, hence the minimum of 40. Replacing the tag
        // here lets the checks below serve both the plain and the extensible layout.
        if (tag == FormatExtensible)
        {
            if (chunk.Length < 40)
            {
                throw new AudioDecodeException("the WAVE extensible format chunk is truncated");
            }

            // The sub-format GUID's first two bytes carry the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        var supported = (tag == FormatPcm && bits is 8 or 16 or 24 or 32) || (tag == FormatFloat && bits is 32 or 64);
        if (!supported)
        {
            throw new AudioDecodeException($"WAVE format {tag} with {bits} bits per sample is not supported (PCM 8/16/24/32 or float 32/64)");
        }

        if (channels is < 1 or > 2)
        {
            throw new AudioDecodeException($"WAVE files with {channels} channels are not supported (1 or 2)");
        }

        // The upper bound also keeps the later cast to int in range.
        if (rate is 0 or > 384000)
        {
            throw new AudioDecodeException($"the WAVE sample rate {rate} is not valid");
        }

        // Convert steps through the data by channels and sample width alone, so a file with padded
        // frames would be read out of step. Stereo at 24 bits must give 2 * 24 / 8 = 6.
        if (blockAlign != channels * bits / 8)
        {
            throw new AudioDecodeException($"the WAVE block size {blockAlign} does not match {channels} channels of {bits} bits");
        }

        return new Format(tag == FormatFloat, channels, (int)rate, bits / 8);
    }

    private static AudioClip Convert(ReadOnlySpan<byte> bytes, Format format)
    {
        var frameSize = format.Channels * format.BytesPerSample;
        // The division drops an incomplete last frame: 10 bytes of 16-bit stereo, 4 bytes a frame,
        // give 2 frames.
        var frames = bytes.Length / frameSize;
        // Tested before the samples are allocated, and in long arithmetic so that the product
        // cannot overflow.
        if (frames > (long)AudioDecoder.MaxSeconds * format.SampleRate)
        {
            throw new AudioDecodeException($"the sound is longer than {AudioDecoder.MaxSeconds} seconds, the longest clip the game loads");
        }

        var samples = new short[frames * format.Channels];
        var width = format.BytesPerSample;
        for (var i = 0; i < samples.Length; i++)
        {
            var s = bytes.Slice(i * width, width);
            // Integer samples keep their top 16 bits and lose the rest without rounding. 8-bit
            // data is unsigned around 128, so 0 gives -32768, 128 gives 0 and 255 gives 32512. For
            // 24 bits the low byte s[0] is dropped, and the cast to short restores the sign. The
            // catch-all arms stand for 32-bit integers and 64-bit floats, the only widths
            // ParseFormat leaves for them.
            samples[i] = (format.Float, width) switch
            {
                (false, 1) => (short)((s[0] - 128) << 8),
                (false, 2) => BinaryPrimitives.ReadInt16LittleEndian(s),
                (false, 3) => (short)(s[1] | (s[2] << 8)),
                (false, _) => (short)(BinaryPrimitives.ReadInt32LittleEndian(s) >> 16),
                (true, 4) => FromFloat(BinaryPrimitives.ReadSingleLittleEndian(s)),
                _ => FromFloat(BinaryPrimitives.ReadDoubleLittleEndian(s)),
            };
        }

        return new AudioClip(samples, format.SampleRate, format.Channels);
    }

    private static short FromFloat(double value)
    {
        // Clamp would pass NaN through, and casting it to short has no defined result.
        if (double.IsNaN(value))
        {
            return 0;
        }

        // 1.0 gives 32767 and -1.0 gives -32767; only louder input such as -1.5 reaches -32768.
        // Infinities end at the limits.
        return (short)Math.Clamp(Math.Round(value * 32767.0), short.MinValue, short.MaxValue);
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            // The id comes from a file that may be damaged, so bytes outside printable ASCII show
            // as '?' to keep the error message readable.
            chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        }

        return new string(chars);
    }

    /// <summary>
    /// Built only by ParseFormat, so Channels is 1 or 2 and BytesPerSample is 1, 2, 3 or 4 for
    /// integers and 4 or 8 for floats.
    /// </summary>
    private readonly record struct Format(bool Float, int Channels, int SampleRate, int BytesPerSample);
}
