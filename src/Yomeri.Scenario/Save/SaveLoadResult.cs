namespace Yomeri.Scenario.Save;

/// <summary>
/// What reading a save file found: its payload (absent when nothing could be read), how it was
/// found, the backup it came from when the file itself was damaged, and where a file the game
/// could not use was kept aside.
/// </summary>
public sealed record SaveLoadResult(
    SaveReadStatus Status,
    byte[]? Payload,
    string FileName,
    string? RestoredFrom = null,
    string? KeptAside = null,
    string? Reason = null)
{
    /// <summary>Whether the player should hear of it: progress came from a backup, or could not be read at all.</summary>
    public bool IsNotable => Status is SaveReadStatus.RecoveredFromBackup or SaveReadStatus.Corrupt or SaveReadStatus.Newer;
}
