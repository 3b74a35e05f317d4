namespace Yomeri.Delivery.Downloads;

/// <summary>A pack whose bytes do not match its catalog entry (wrong hash, too short, too long).</summary>
public sealed class PackIntegrityException : IOException
{
    public PackIntegrityException(string message, bool mayResumeWrongly = false)
        : base(message) => MayRestart = mayResumeWrongly;

    /// <summary>True when the bytes may have gone wrong in an earlier, resumed part, so a fresh
    /// download from the start may still succeed.</summary>
    public bool MayRestart { get; }
}
