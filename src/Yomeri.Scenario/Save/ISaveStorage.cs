namespace Yomeri.Scenario.Save;

/// <summary>
/// Where save files live. <see cref="Write"/> is atomic: the new file replaces the old one
/// whole, and the old one is kept as the backup; a killed process leaves either the old or the
/// new file, never a mix.
/// </summary>
public interface ISaveStorage
{
    byte[]? Read(string name);

    byte[]? ReadBackup(string name);

    void Write(string name, ReadOnlySpan<byte> data);

    /// <summary>Puts the backup back in place of a corrupt file, keeping the backup as it is.</summary>
    void RestoreBackup(string name);

    bool Exists(string name);

    void Delete(string name);
}
