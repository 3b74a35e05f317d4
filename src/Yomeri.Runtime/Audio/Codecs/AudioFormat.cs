/*
 * Names what AudioDecoder.Detect finds in the bytes; Decode picks the decoder by it.
 */
namespace Yomeri.Runtime.Audio.Codecs;

public enum AudioFormat
{
    Unknown,
    Wav,
    OggOpus,
    OggVorbis,
}
