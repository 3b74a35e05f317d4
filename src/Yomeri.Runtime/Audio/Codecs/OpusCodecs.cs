using Concentus;

namespace Yomeri.Runtime.Audio.Codecs;

internal static class OpusCodecs
{
    /// <summary>
    /// Always the managed codec: a native library found on one machine and not on another
    /// would make the encoded bytes depend on the machine.
    /// </summary>
    public static void UseManagedCodec() => OpusCodecFactory.AttemptToUseNativeLibrary = false;
}
