/*
 * Turns a whole Ogg Vorbis file held in memory into a 16-bit AudioClip. Decode has OggStreamReader
 * go through the file, tests only the first packet with IsVorbisHeader, then lets NVorbis read the
 * same bytes again from the start through ReadOnlyMemoryStream. The floats that come back are
 * converted into space reserved in a PcmBuilder, whose contents become the clip.
 */
using NVorbis;

namespace Yomeri.Runtime.Audio.Codecs;

/// <summary>
/// Decodes Ogg Vorbis files. The container is checked page by page first (checksums, order, a
/// proper end), since the Vorbis reader would quietly skip a damaged page; then the reader decodes.
/// </summary>
public static class OggVorbisDecoder
{
    /// <summary>
    /// The length test comes first so that the index and the slice stay in range on a short packet.
    /// </summary>
    public static bool IsVorbisHeader(ReadOnlySpan<byte> packet) =>
        packet.Length >= 7 && packet[0] == 1 && packet[1..7].SequenceEqual("vorbis"u8);

    public static AudioClip Decode(ReadOnlyMemory<byte> file)
    {
        var packets = OggStreamReader.ReadPackets(file);
        if (!IsVorbisHeader(packets[0].Data.Span))
        {
            throw new AudioDecodeException("the Ogg stream does not begin with a Vorbis header");
        }

        try
        {
            using var stream = new ReadOnlyMemoryStream(file);
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            var channels = reader.Channels;
            var rate = reader.SampleRate;
            if (channels is < 1 or > 2)
            {
                throw new AudioDecodeException($"Vorbis streams with {channels} channels are not supported (1 or 2)");
            }

            if (rate <= 0)
            {
                throw new AudioDecodeException($"the Vorbis sample rate {rate} is not valid");
            }

            // The stream's own total only sets the starting capacity; Reserve grows the array when
            // it proves too low and enforces the length limit.
            var pcm = new PcmBuilder(channels, rate, (int)Math.Clamp(reader.TotalSamples, 0, (long)AudioDecoder.MaxSeconds * rate));
            var buffer = new float[4096 * channels];
            int read;
            // The count read is of single values over both channels, not frames, which is also
            // what Reserve and Commit count.
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                var output = pcm.Reserve(read);
                for (var i = 0; i < read; i++)
                {
                    var v = buffer[i];
                    // NaN becomes silence, and values past full scale are held at the limit
                    // instead of wrapping: 1.2 gives 39320, stored as 32767.
                    output[i] = float.IsNaN(v) ? (short)0 : (short)Math.Clamp(MathF.Round(v * 32767f), short.MinValue, short.MaxValue);
                }

                pcm.Commit(read);
            }

            return new AudioClip(pcm.ToArray(), rate, channels);
        }
        catch (Exception e) when (e is not AudioDecodeException and not OutOfMemoryException)
        {
            // The filter lets the AudioDecodeExceptions thrown inside the try, such as
            // PcmBuilder's length limit, keep their own message.
            throw new AudioDecodeException($"the Vorbis stream is corrupt: {e.Message}", e);
        }
    }

    private sealed class ReadOnlyMemoryStream(ReadOnlyMemory<byte> memory) : Stream
    {
        private long position;

        public override bool CanRead => true;

        public override bool CanSeek => true;

        public override bool CanWrite => false;

        public override long Length => memory.Length;

        public override long Position
        {
            get => position;
            // Keeping the position within 0 to Length means Read never computes a negative count
            // and its cast to int fits.
            set => position = Math.Clamp(value, 0, memory.Length);
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            // At the end this is 0, the Stream signal for no more data.
            var n = (int)Math.Min(buffer.Length, memory.Length - position);
            memory.Span.Slice((int)position, n).CopyTo(buffer);
            position += n;
            return n;
        }

        public override long Seek(long offset, SeekOrigin origin)
        {
            // Goes through the clamping setter, so seeking to -120 from the end of a 100-byte file
            // lands on 0, and that is what is returned.
            Position = origin switch
            {
                SeekOrigin.Begin => offset,
                SeekOrigin.Current => position + offset,
                _ => memory.Length + offset,
            };
            return position;
        }

        public override void Flush()
        {
        }

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
