namespace Yomeri.Scenario.Save;

/// <summary>
/// What reading a save file found: its payload (absent when nothing could be read), how it was
/// found, the backup it came from when the file itself was damaged, and where a file the game
/// could not use was kept aside. <see cref="Salvage"/> is the payload of a damaged file whose
/// frame held when no backup read: what of it still reads may be kept.
/// </summary>
public sealed record SaveLoadResult(
    SaveReadStatus Status,
    byte[]? Payload,
    string FileName,
    string? RestoredFrom = null,
    string? KeptAside = null,
    string? Reason = null,
    byte[]? Salvage = null)
{
    /// <summary>Set when the records of a damaged file that still read were kept (the others start anew).</summary>
    public bool PartlyKept { get; init; }

    /// <summary>Whether the player should hear of it: progress came from a backup, or could not be read at all.</summary>
    public bool IsNotable => Status is SaveReadStatus.RecoveredFromBackup or SaveReadStatus.Corrupt or SaveReadStatus.Newer;
}
