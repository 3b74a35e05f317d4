namespace Yomeri.Scenario.Save;

/// <summary>Why a framed file did not open.</summary>
public enum SaveFrameFault
{
    None = 0,

    /// <summary>Truncated, padded, not a save, or a checksum that does not match.</summary>
    Damaged = 1,

    /// <summary>Written by a newer version of the game, in a format this one does not know.</summary>
    Newer = 2,
}
