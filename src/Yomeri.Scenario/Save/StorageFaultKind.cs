namespace Yomeri.Scenario.Save;

/// <summary>Why a save could not be written.</summary>
public enum StorageFaultKind
{
    /// <summary>The disk (or the player's quota) is full.</summary>
    DiskFull = 0,

    /// <summary>The save folder is read-only or the game may not write there.</summary>
    NotWritable = 1,

    /// <summary>Any other input/output failure.</summary>
    Other = 2,
}
