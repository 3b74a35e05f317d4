namespace Yomeri.Runtime.Audio.Codecs;

/// <summary>
/// A sound file that cannot be decoded: unknown format, corrupt or truncated data, or a
/// feature the decoders do not support. The message says which and where.
/// </summary>
public sealed class AudioDecodeException : Exception
{
    public AudioDecodeException(string message)
        : base(message)
    {
    }

    public AudioDecodeException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
