using Yomeri.Runtime.Logging;

namespace Yomeri.Scenario.Save;

/// <summary>How a framed save file was found.</summary>
public enum SaveReadStatus
{
    Missing = 0,
    Ok = 1,
    RecoveredFromBackup = 2,
    Corrupt = 3,
}

/// <summary>Reads and writes framed save files, falling back to the backup when a file is damaged.</summary>
public static class SaveFileStore
{
    public static void Write(ISaveStorage storage, string name, ReadOnlySpan<byte> payload) =>
        storage.Write(name, SaveFraming.Frame(payload));

    /// <summary>
    /// The payload of a save file. A damaged file is logged and, when the backup is good, replaced
    /// by it; when both are damaged nothing is returned (and nothing is deleted).
    /// </summary>
    public static byte[]? Read(ISaveStorage storage, string name, Log log, out SaveReadStatus status)
    {
        var file = storage.Read(name);
        string? reason = null;
        if (file is not null && SaveFraming.TryUnframe(file, out var payload, out reason))
        {
            status = SaveReadStatus.Ok;
            return payload.ToArray();
        }

        var backup = storage.ReadBackup(name);
        if (file is null && backup is null)
        {
            status = SaveReadStatus.Missing;
            return null;
        }

        if (file is not null)
        {
            log.Error($"セーブデータ破損 : {name} : {reason}");
        }

        string? backupReason = null;
        if (backup is not null && SaveFraming.TryUnframe(backup, out var good, out backupReason))
        {
            storage.RestoreBackup(name);
            log.Warning($"バックアップから復元 : {name}");
            status = SaveReadStatus.RecoveredFromBackup;
            return good.ToArray();
        }

        if (backup is not null)
        {
            log.Error($"バックアップも破損 : {name} : {backupReason}");
        }

        status = file is null ? SaveReadStatus.Missing : SaveReadStatus.Corrupt;
        return null;
    }
}
