namespace Yomeri.Scenario.Save;

/// <summary>
/// How to read a record of the system save without a live record to read into: for records
/// that join the save after it was read (the game's own), and for checking a save before it is
/// taken. <see cref="Check"/> answers why the bytes do not read, or absent when they do;
/// <see cref="IsNewer"/> whether a newer version wrote them (such a file is kept aside).
/// </summary>
public interface ISystemSaveRecordFormat
{
    string SaveKey { get; }

    string? Check(byte[] stored);

    bool IsNewer(byte[] stored);
}
