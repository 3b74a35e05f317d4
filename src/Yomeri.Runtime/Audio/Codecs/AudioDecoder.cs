namespace Yomeri.Runtime.Audio.Codecs;

/// <summary>
/// Turns the bytes of a sound file into a clip, choosing the decoder by the file's contents
/// (not its name): RIFF WAVE, Ogg Opus or Ogg Vorbis.
/// </summary>
public static class AudioDecoder
{
    /// <summary>The longest sound a clip may hold; longer files are refused rather than filling memory.</summary>
    public const int MaxSeconds = 20 * 60;

    public static AudioFormat Detect(ReadOnlySpan<byte> data)
    {
        if (WavDecoder.HasSignature(data))
        {
            return AudioFormat.Wav;
        }

        if (!OggStreamReader.HasCapturePattern(data))
        {
            return AudioFormat.Unknown;
        }

        // The first packet starts right after the first page's segment table.
        if (data.Length < 27 || data.Length < 27 + data[26])
        {
            return AudioFormat.Unknown;
        }

        var first = data[(27 + data[26])..];
        if (OpusHeader.IsOpusHead(first))
        {
            return AudioFormat.OggOpus;
        }

        return OggVorbisDecoder.IsVorbisHeader(first) ? AudioFormat.OggVorbis : AudioFormat.Unknown;
    }

    private static AudioDecodeException UnknownOggCodec(ReadOnlyMemory<byte> data)
    {
        // A damaged container is the likelier fault; the page reader names it.
        OggStreamReader.ReadPackets(data);
        return new AudioDecodeException("unknown sound format in the Ogg file (expected Opus or Vorbis)");
    }

    /// <param name="name">Named in error messages (the file or address).</param>
    public static AudioClip Decode(ReadOnlyMemory<byte> data, string? name = null) => Decode(data, name, streaming: false);

    /// <summary>
    /// Like <see cref="Decode(ReadOnlyMemory{byte}, string?)"/>, but an Opus file is handed out as soon as its
    /// length is known and decodes on a worker while it plays (<see cref="AudioClip.DecodedFrames"/>),
    /// so a screen that waits for its music, or binds its voices, does not wait for any decoding.
    /// </summary>
    public static AudioClip DecodeStreaming(ReadOnlyMemory<byte> data, string? name = null) => Decode(data, name, streaming: true);

    private static AudioClip Decode(ReadOnlyMemory<byte> data, string? name, bool streaming)
    {
        try
        {
            var clip = Detect(data.Span) switch
            {
                AudioFormat.Wav => WavDecoder.Decode(data.Span),
                AudioFormat.OggOpus => streaming ? OggOpusDecoder.DecodeStreaming(data) : OggOpusDecoder.Decode(data),
                AudioFormat.OggVorbis => OggVorbisDecoder.Decode(data),
                _ when OggStreamReader.HasCapturePattern(data.Span) => throw UnknownOggCodec(data),
                _ => throw new AudioDecodeException(data.IsEmpty
                    ? "the file is empty"
                    : "unknown sound format (expected WAVE, Ogg Opus or Ogg Vorbis)"),
            };
            clip.Name = name ?? clip.Name;
            return clip;
        }
        catch (AudioDecodeException e) when (name != null)
        {
            throw new AudioDecodeException($"{name}: {e.Message}", e);
        }
    }
}
