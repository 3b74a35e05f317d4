using Yomeri.Runtime.Audio.Codecs;

namespace Yomeri.ContentBuilder.Sound.Opus;

/// <summary>How <see cref="OggOpusEncoder"/> encodes a sound.</summary>
public sealed record OpusEncodeSettings
{
    /// <summary>Target bit rate in bits per second (whole stream, all channels).</summary>
    public int Bitrate { get; init; } = 48000;

    /// <summary>0 (fastest) to 10 (best).</summary>
    public int Complexity { get; init; } = 8;

    /// <summary>Tunes the encoder for speech rather than music.</summary>
    public bool Speech { get; init; }

    /// <summary>
    /// The sound is a seamless loop: the encoder is primed with the loop's end and followed by its
    /// start, so the decoded loop has no seam where the end meets the beginning.
    /// </summary>
    public bool Loop { get; init; }

    /// <summary>Comments written to the comment header, as "NAME=value".</summary>
    public IReadOnlyList<string> Comments { get; init; } = [];

    /// <summary>The Ogg stream serial number; fixed so that the same sound gives the same bytes.</summary>
    public uint Serial { get; init; } = 0x594D5231;
}
