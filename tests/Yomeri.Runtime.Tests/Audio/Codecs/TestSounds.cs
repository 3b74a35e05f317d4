/*
 * Makes the inputs of the codec tests and measures their results. Sine and Wav build samples and
 * WAVE files in memory, and Fixture loads stored files. PageOffsets walks an Ogg file so that
 * tests can cut or edit it page by page, and RmsError compares decoded samples with the source.
 */
using System.Buffers.Binary;
using System.Runtime.CompilerServices;

namespace Yomeri.Runtime.Tests.Audio.Codecs;

/// <summary>Small sounds and files for the codec tests.</summary>
internal static class TestSounds
{
    /// <summary>A sine at <paramref name="hz"/>, half scale, interleaved over the channels (the right one a fifth higher).</summary>
    public static short[] Sine(int frames, int channels, double hz = 440, int rate = 48000)
    {
        var samples = new short[frames * channels];
        for (var i = 0; i < frames; i++)
        {
            for (var c = 0; c < channels; c++)
            {
                samples[(i * channels) + c] = (short)(16000 * Math.Sin(2 * Math.PI * hz * (c == 0 ? 1 : 1.5) * i / rate));
            }
        }

        return samples;
    }

    /// <summary>A WAVE file whose samples are given as values from -1 to 1, in the given format.</summary>
    public static byte[] Wav(double[] values, int channels, int rate, int formatTag, int bits, bool extensible = false, byte[]? extraChunk = null)
    {
        var bytesPerSample = bits / 8;
        var data = new byte[values.Length * bytesPerSample];
        for (var i = 0; i < values.Length; i++)
        {
            var s = data.AsSpan(i * bytesPerSample);
            var v = values[i];
            switch (formatTag, bits)
            {
                // 8-bit WAVE samples are unsigned around 128: -1 becomes 1, 0 becomes 128 and 1
                // becomes 255.
                case (1, 8): s[0] = (byte)(128 + (int)Math.Round(v * 127)); break;
                case (1, 16): BinaryPrimitives.WriteInt16LittleEndian(s, (short)Math.Round(v * 32767)); break;
                case (1, 24):
                    var i24 = (int)Math.Round(v * 8388607);
                    s[0] = (byte)i24; s[1] = (byte)(i24 >> 8); s[2] = (byte)(i24 >> 16);
                    break;
                case (1, 32): BinaryPrimitives.WriteInt32LittleEndian(s, (int)Math.Round(v * int.MaxValue)); break;
                // Float samples are stored as given, so values beyond full scale and NaN reach the
                // decoder.
                case (3, 32): BinaryPrimitives.WriteSingleLittleEndian(s, (float)v); break;
                case (3, 64): BinaryPrimitives.WriteDoubleLittleEndian(s, v); break;
                default: throw new ArgumentException("format");
            }
        }

        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in at the end, once the total length
        // is known.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk != null)
        {
            w.Write("LIST"u8);
            w.Write(extraChunk.Length);
            w.Write(extraChunk);
            // RIFF chunks start on even offsets, so an odd chunk gets a pad byte that its size
            // field does not count.
            if (extraChunk.Length % 2 == 1)
            {
                w.Write((byte)0);
            }
        }

        w.Write("fmt "u8);
        // The extensible form adds 24 bytes to the basic 16: extension size 2, valid bits 2,
        // channel mask 4 and a 16-byte sub-format that opens with the real format tag.
        w.Write(extensible ? 40 : 16);
        w.Write((ushort)(extensible ? 0xFFFE : formatTag));
        w.Write((ushort)channels);
        w.Write(rate);
        w.Write(rate * channels * bytesPerSample);
        w.Write((ushort)(channels * bytesPerSample));
        w.Write((ushort)bits);
        if (extensible)
        {
            w.Write((ushort)22);
            w.Write((ushort)bits);
            w.Write(channels == 1 ? 4 : 3);
            w.Write((ushort)formatTag);
            w.Write(new byte[] { 0, 0, 0, 0, 0x10, 0, 0x80, 0, 0, 0xAA, 0, 0x38, 0x9B, 0x71 });
        }

        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        w.Flush();
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// The compiler fills in the caller's source path, so Fixtures must sit beside the calling
    /// test's source, and the source tree must be present when the tests run.
    /// </summary>
    public static byte[] Fixture(string name, [CallerFilePath] string here = "") =>
        File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(here)!, "Fixtures", name));

    /// <summary>Byte offsets of every Ogg page in a file.</summary>
    public static List<int> PageOffsets(byte[] ogg)
    {
        var offsets = new List<int>();
        var position = 0;
        // A page is 27 fixed bytes, the segment table and the body, whose length is the sum of the
        // table: one 19-byte segment gives 27 + 1 + 19 = 47. No page marker is checked, so the
        // file must be intact.
        while (position + 27 <= ogg.Length)
        {
            offsets.Add(position);
            int segments = ogg[position + 26];
            var body = 0;
            for (var i = 0; i < segments; i++)
            {
                body += ogg[position + 27 + i];
            }

            position += 27 + segments + body;
        }

        return offsets;
    }

    /// <summary>Root-mean-square difference of two sample runs, as a fraction of full scale.</summary>
    public static double RmsError(ReadOnlySpan<short> a, ReadOnlySpan<short> b)
    {
        double sum = 0;
        for (var i = 0; i < a.Length; i++)
        {
            var d = (a[i] - b[i]) / 32768.0;
            sum += d * d;
        }

        // Two empty runs give 0 rather than NaN. The second run must be at least as long as the
        // first; its extra samples are ignored.
        return Math.Sqrt(sum / Math.Max(1, a.Length));
    }
}
