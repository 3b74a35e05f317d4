namespace Yomeri.Runtime.Audio;

/// <summary>
/// One voice's way through a clip: interleaved frames in order, from the start. A read may give
/// fewer frames than asked for (the end of a clip that does not loop, or frames not decoded yet:
/// ask again later), never frames out of order.
/// </summary>
public abstract class AudioClipReader : IDisposable
{
    public abstract int Channels { get; }

    /// <summary>Fills whole frames of <paramref name="interleaved"/> and returns how many.</summary>
    public abstract int Read(Span<short> interleaved);

    /// <summary>Moves on by frames without giving them (time that passed without a device).</summary>
    public abstract void Skip(long frames);

    public void Dispose()
    {
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
    }
}
