namespace Yomeri.Scenario.Save;

/// <summary>How a framed save file was found.</summary>
public enum SaveReadStatus
{
    Missing = 0,
    Ok = 1,

    /// <summary>The file did not read; a backup did and took its place (the damaged file kept aside).</summary>
    RecoveredFromBackup = 2,

    /// <summary>Neither the file nor a backup read; the file was kept aside and the game starts fresh.</summary>
    Corrupt = 3,

    /// <summary>The file was written by a newer version; it was kept aside and the game starts fresh.</summary>
    Newer = 4,
}
