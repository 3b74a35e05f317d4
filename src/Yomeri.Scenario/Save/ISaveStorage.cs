namespace Yomeri.Scenario.Save;

/// <summary>
/// Where save files live. <see cref="Write"/> is atomic: the new file replaces the old one
/// whole, and the old ones are kept as backups (<see cref="BackupGenerations"/> of them, the
/// newest first); a killed process leaves either the old or the new file, never a mix.
/// Generation 0 is the file itself, 1 its newest backup, and so on.
/// </summary>
public interface ISaveStorage
{
    /// <summary>How many earlier versions of a file are kept.</summary>
    public const int BackupGenerations = 2;

    byte[]? Read(string name) => Read(name, 0);

    byte[]? ReadBackup(string name) => Read(name, 1);

    /// <summary>A generation of a file (0 the file, 1.. its backups); absent when there is none or it cannot be read.</summary>
    byte[]? Read(string name, int generation);

    void Write(string name, ReadOnlySpan<byte> data);

    /// <summary>Puts the newest backup back in place of a damaged file, keeping the backup as it is.</summary>
    void RestoreBackup(string name) => Restore(name, 1);

    /// <summary>Puts a backup generation back in place of the file, without rotating anything.</summary>
    void Restore(string name, int generation);

    /// <summary>
    /// Moves a generation of a file out of the way under a name of its own
    /// (<c>NAME.KIND-TIME</c>), where no write or rotation reaches it; answers where it went.
    /// </summary>
    string KeepAside(string name, int generation, string kind);

    /// <summary>Where a generation of a file is (or would be), for messages.</summary>
    string Describe(string name, int generation);

    bool Exists(string name);

    void Delete(string name);
}
