/*
 * Builds broken sound files in memory and checks that AudioDecoder rejects them with an
 * AudioDecodeException, in a whole decode and in DecodeStreaming alike. Damaged pairs the name of
 * a fault with a piece of the expected message, and Damage turns that name into bytes by cutting,
 * patching or rebuilding a file. The good files are static and shared between tests, so the
 * helpers edit copies. Further tests cover truncation at many points, a limit on decoded length
 * and format detection.
 */
using System.Buffers.Binary;
using Yomeri.ContentBuilder.Sound.Opus;
using Yomeri.Runtime.Audio.Codecs;

namespace Yomeri.Runtime.Tests.Audio.Codecs;

/// <summary>Damaged and unsupported files: each gives a clear error, never a crash, a hang or a wrong clip.</summary>
public class AudioDecoderTest
{
    /// <summary>
    /// Two seconds of mono at 48 kHz. Damage needs at least four Ogg pages in it, because one case
    /// drops page index 2 and joins on page index 3.
    /// </summary>
    private static readonly byte[] Opus = OggOpusEncoder.Encode(TestSounds.Sine(96000, 1), 1);
    private static readonly byte[] Vorbis = TestSounds.Fixture("sine-440-660.ogg");
    /// <summary>
    /// Four 16-bit samples after a plain 44-byte header, 52 bytes in all. Damage patches by fixed
    /// offset and counts on this layout: fmt size at 16, channels at 22, block size at 32, bits at
    /// 34.
    /// </summary>
    private static readonly byte[] Wav = TestSounds.Wav([0.1, 0.2, 0.3, 0.4], 1, 8000, 1, 16);

    /// <summary>
    /// The first string must match a case in Damage exactly; an unknown name throws
    /// ArgumentException there, outside the assertion, so a typo fails the test.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "empty", "empty" },
        { "random bytes", "unknown sound format" },
        { "opus cut inside a page", "truncated" },
        { "opus cut at a page boundary", "without its last page" },
        { "opus cut inside the first header", "truncated" },
        { "opus body byte flipped", "checksum" },
        { "opus page removed", "a page is missing" },
        { "opus garbage after a page", "no Ogg page" },
        { "opus header with 3 channels", "3 channels" },
        { "opus header version 16", "version" },
        { "opus granule past the data", "promises more samples" },
        { "opus without its comment header", "comment header" },
        { "opus tags with a huge vendor length", "comment header is truncated" },
        { "vorbis cut in half", "truncated" },
        { "vorbis byte flipped", "checksum" },
        { "ogg of an unknown codec", "unknown sound format in the Ogg file" },
        { "wav without data chunk", "no data chunk" },
        { "wav cut inside the data", "data chunk is truncated" },
        { "wav with 12-bit samples", "not supported" },
        { "wav with 6 channels", "6 channels" },
        { "wav with a huge chunk", "truncated" },
        { "wav with a mismatched block size", "block size" },
    };

    public static IEnumerable<object[]> DamagedBothWays =>
        Damaged.SelectMany(row => new[] { new object[] { row[0], row[1], false }, new object[] { row[0], row[1], true } });

    /// <summary>A clip handed out while it still decodes finds the same faults before it is handed out.</summary>
    [Theory]
    [MemberData(nameof(DamagedBothWays))]
    public void DamagedFilesGiveAClearError(string damage, string expected, bool streaming)
    {
        var file = Damage(damage);

        // Throws accepts this exact type only, so a stray IndexOutOfRangeException from a parser
        // fails the test.
        var error = Assert.Throws<AudioDecodeException>(() => streaming ? AudioDecoder.DecodeStreaming(file, "sound/test") : AudioDecoder.Decode(file, "sound/test"));

        Assert.StartsWith("sound/test: ", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryTruncationOfAnOpusFileFailsCleanly(bool streaming)
    {
        // Cut after every byte of the headers and at spread points of the audio.
        var cuts = Enumerable.Range(0, 200).Concat(Enumerable.Range(0, 50).Select(i => 200 + (i * (Opus.Length - 200) / 50)));
        // The last spread cut is 200 + 49 * (Length - 200) / 50, short of the full length, so the
        // intact file, which would decode, is not among the cuts.
        foreach (var cut in cuts)
        {
            Assert.Throws<AudioDecodeException>(() => streaming ? AudioDecoder.DecodeStreaming(Opus.AsMemory(0, cut)) : AudioDecoder.Decode(Opus.AsMemory(0, cut)));
        }
    }

    [Fact]
    public void ManyTinyPacketsCannotExhaustMemory()
    {
        // 100,000 one-byte packets each claiming 120 ms would decode to over three hours.
        using var output = new MemoryStream();
        var writer = new OggStreamWriter(output, 5);
        writer.WritePacket(new OpusHeader(1, 0, 48000, 0, 0).ToBytes(), 0, flush: true);
        writer.WritePacket(OpusHeader.TagsToBytes("x", []), 0, flush: true);
        var packet = new byte[] { 0xFB, 0x06 }; // code 3: six 20 ms CELT frames, all empty
        for (var i = 0; i < 100_000; i++)
        {
            // The granule is a running sample count: 6 * 960 = 5760 per packet, 576,000,000 at the
            // end, or 12,000 seconds at 48 kHz. It agrees with the packets, so only the length
            // limit can stop this decode.
            writer.WritePacket(packet, (i + 1) * 5760L);
        }

        writer.Finish();

        var error = Assert.Throws<AudioDecodeException>(() => AudioDecoder.Decode(output.ToArray()));
        Assert.Contains("longer than", error.Message);
    }

    [Theory]
    [InlineData("opus", AudioFormat.OggOpus)]
    [InlineData("vorbis", AudioFormat.OggVorbis)]
    [InlineData("wav", AudioFormat.Wav)]
    public void DetectsTheFormatByContent(string kind, AudioFormat format)
    {
        var file = kind switch { "opus" => Opus, "vorbis" => Vorbis, _ => Wav };
        Assert.Equal(format, AudioDecoder.Detect(file));
    }

    private static byte[] Damage(string damage)
    {
        var opusPages = TestSounds.PageOffsets(Opus);
        switch (damage)
        {
            case "empty": return [];
            case "random bytes": return Enumerable.Range(0, 500).Select(i => (byte)(i * 31 % 251)).ToArray();
            case "opus cut inside a page": return Opus[..(opusPages[^1] + 10)];
            // The pages that remain are whole with good checksums; only the missing end-of-stream
            // page gives the cut away.
            case "opus cut at a page boundary": return Opus[..opusPages[^1]];
            case "opus cut inside the first header": return Opus[..20];
            case "opus body byte flipped": return Flip(Opus, opusPages[2] + 40);
            case "opus page removed": return Opus[..opusPages[2]].Concat(Opus[opusPages[3]..]).ToArray();
            case "opus garbage after a page": return Opus[..opusPages[2]].Concat(new byte[40]).ToArray();
            // The header page has 27 fixed bytes and one segment length, so its packet starts at
            // 28. Within the packet, byte 8 is the version and byte 9 the channel count.
            case "opus header with 3 channels": return Rewrite(Opus, 0, p => p[28 + 9] = 3);
            case "opus header version 16": return Rewrite(Opus, 0, p => p[28 + 8] = 16);
            case "opus granule past the data":
                return Rewrite(Opus, opusPages.Count - 1, p => BinaryPrimitives.WriteInt64LittleEndian(p.AsSpan(6), 10_000_000));
            case "opus without its comment header": return OggWith([new OpusHeader(1, 312, 48000, 0, 0).ToBytes()]);
            case "opus tags with a huge vendor length":
                // The length bytes are little-endian 0x7FFFFFFF, the largest int, so adding any
                // offset to it in int arithmetic would overflow.
                return OggWith([new OpusHeader(1, 312, 48000, 0, 0).ToBytes(), [.. "OpusTags"u8, 0xFF, 0xFF, 0xFF, 0x7F]]);
            case "vorbis cut in half": return Vorbis[..(Vorbis.Length / 2)];
            case "vorbis byte flipped": return Flip(Vorbis, Vorbis.Length - 100);
            case "ogg of an unknown codec": return OggWith([[.. "Speex   "u8, 0, 0, 0, 0]]);
            case "wav without data chunk": return Wav[..36];
            case "wav cut inside the data": return Wav[..^2];
            case "wav with 12-bit samples": return Patch(Wav, 34, 12);
            // The block size changes too, to 6 channels * 2 bytes = 12; otherwise the mismatch
            // could be reported instead of the channel count.
            case "wav with 6 channels": return Patch(Patch(Wav, 22, 6), 32, 12);
            // Only the low half of the 32-bit fmt size is written, giving 32767 bytes in a 52-byte
            // file.
            case "wav with a huge chunk": return Patch(Wav, 16, 0x7FFF);
            case "wav with a mismatched block size": return Patch(Wav, 32, 3);
            default: throw new ArgumentException(damage);
        }
    }

    private static byte[] Flip(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    private static byte[] Patch(byte[] file, int at, ushort value)
    {
        var copy = (byte[])file.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>Changes one page and gives it a fresh checksum, so only the change itself is wrong.</summary>
    private static byte[] Rewrite(byte[] file, int page, Action<byte[]> change)
    {
        var offsets = TestSounds.PageOffsets(file);
        var start = offsets[page];
        var end = page + 1 < offsets.Count ? offsets[page + 1] : file.Length;
        var bytes = file[start..end];
        change(bytes);
        // An Ogg checksum is computed with its own four bytes at zero, so they are cleared before
        // Compute runs. The edit must keep the page's length, since the segment table is not
        // rebuilt.
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(22), 0);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(22), OggCrc.Compute(bytes));
        return file[..start].Concat(bytes).Concat(file[end..]).ToArray();
    }

    private static byte[] OggWith(byte[][] packets)
    {
        using var output = new MemoryStream();
        var writer = new OggStreamWriter(output, 9);
        foreach (var p in packets)
        {
            writer.WritePacket(p, 0, flush: true);
        }

        writer.Finish();
        return output.ToArray();
    }
}
