using Yomeri.Runtime.Logging;

namespace Yomeri.Scenario.Save;

/// <summary>
/// Reads and writes framed save files. A file that does not read is never written over or
/// rotated away: it is kept aside first (<c>NAME.damaged-TIME</c>, or <c>NAME.newer-TIME</c>
/// for a file of a newer version), and the newest backup that reads takes its place.
/// </summary>
public static class SaveFileStore
{
    public static void Write(ISaveStorage storage, string name, ReadOnlySpan<byte> payload) =>
        storage.Write(name, SaveFraming.Frame(payload));

    /// <summary>The payload of a save file, or absent (see <see cref="Load"/>).</summary>
    public static byte[]? Read(ISaveStorage storage, string name, Log log, out SaveReadStatus status)
    {
        var result = Load(storage, name, log);
        status = result.Status;
        return result.Payload;
    }

    /// <summary>
    /// Reads a save file. <paramref name="check"/> reads the payload through (answering the
    /// reason when it does not read): a file whose frame holds but whose content does not is as
    /// damaged as a file with a bad checksum. A damaged file is kept aside and the newest good
    /// backup restored; a file of a newer version is kept aside with its newer backups, and
    /// nothing is returned, so the game starts fresh without touching them. <paramref name="isNewer"/>
    /// tells a payload whose frame this game reads but whose content a newer game wrote.
    /// </summary>
    public static SaveLoadResult Load(ISaveStorage storage, string name, Log log, Func<byte[], string?>? check = null, Func<byte[], bool>? isNewer = null)
    {
        var file = storage.Read(name, 0);
        string? reason = null;
        byte[]? salvage = null;
        if (file is not null)
        {
            if (TryOpen(file, check, isNewer, out var payload, out reason, out var fault))
            {
                return new SaveLoadResult(SaveReadStatus.Ok, payload, name);
            }

            salvage = payload.Length > 0 ? payload : null;

            log.Error($"セーブデータ破損 : {name} : {reason}");
            if (fault == SaveFrameFault.Newer)
            {
                var kept = KeepAside(storage, name, 0, "newer", log);
                for (var g = 1; g <= ISaveStorage.BackupGenerations; g++)
                {
                    if (storage.Read(name, g) is { } older && !TryOpen(older, check, isNewer, out _, out _, out var f) && f == SaveFrameFault.Newer)
                    {
                        KeepAside(storage, name, g, "newer", log);
                    }
                }

                return new SaveLoadResult(SaveReadStatus.Newer, null, name, KeptAside: kept, Reason: reason);
            }
        }

        var anyBackup = false;
        for (var g = 1; g <= ISaveStorage.BackupGenerations; g++)
        {
            if (storage.Read(name, g) is not { } backup)
            {
                continue;
            }

            anyBackup = true;
            if (TryOpen(backup, check, isNewer, out var good, out var backupReason, out _))
            {
                var kept = file is not null ? KeepAside(storage, name, 0, "damaged", log) : null;
                var from = storage.Describe(name, g);
                try
                {
                    storage.Restore(name, g);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    log.Error($"バックアップを戻せません : {from} : {e.Message}");
                }

                log.Warning($"バックアップから復元 : {name} : {from}");
                return new SaveLoadResult(SaveReadStatus.RecoveredFromBackup, good, name, RestoredFrom: from, KeptAside: kept, Reason: reason ?? "missing");
            }

            log.Error($"バックアップも破損 : {storage.Describe(name, g)} : {backupReason}");
        }

        if (file is null)
        {
            return new SaveLoadResult(anyBackup ? SaveReadStatus.Corrupt : SaveReadStatus.Missing, null, name, Reason: anyBackup ? "no backup reads" : null);
        }

        return new SaveLoadResult(SaveReadStatus.Corrupt, null, name, KeptAside: KeepAside(storage, name, 0, "damaged", log), Reason: reason, Salvage: salvage);
    }

    private static bool TryOpen(byte[] file, Func<byte[], string?>? check, Func<byte[], bool>? isNewer, out byte[] payload, out string? reason, out SaveFrameFault fault)
    {
        payload = Array.Empty<byte>();
        if (!SaveFraming.TryUnframe(file, out var body, out reason, out fault))
        {
            return false;
        }

        payload = body.ToArray();
        if (isNewer?.Invoke(payload) == true)
        {
            reason = "holds a record of a newer version that this game cannot read";
            fault = SaveFrameFault.Newer;
            return false;
        }

        reason = check?.Invoke(payload);
        if (reason is not null)
        {
            fault = SaveFrameFault.Damaged;
            return false;
        }

        return true;
    }

    private static string? KeepAside(ISaveStorage storage, string name, int generation, string kind, Log log)
    {
        try
        {
            var kept = storage.KeepAside(name, generation, kind);
            log.Warning($"読めないセーブデータを退避 : {storage.Describe(name, generation)} : {kept}");
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"セーブデータを退避できません : {storage.Describe(name, generation)} : {e.Message}");
            return null;
        }
    }
}
