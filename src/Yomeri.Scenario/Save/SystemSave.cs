using Yomeri.Runtime.Logging;

namespace Yomeri.Scenario.Save;

/// <summary>
/// The system save: named records in a fixed order (read history, selection history, engine
/// config, gallery record, system variables, then the records the game adds), written together
/// in one framed file. Records the running game does not know are kept and written back, so
/// nothing is lost between versions. Writes are atomic with a backup; a damaged file is
/// replaced by the backup.
/// </summary>
public sealed class SystemSave
{
    public const string DefaultFileName = "system.sav";

    private readonly List<ISystemSaveRecord> records = new();
    private readonly Dictionary<string, byte[]> unknown = new(StringComparer.Ordinal);
    private readonly MemoryStream buffer = new(4096);
    private readonly MemoryStream recordBuffer = new(1024);
    private readonly BinaryWriter writer;
    private readonly BinaryWriter recordWriter;
    private readonly Log log;
    private int writtenChanges = -1;
    private bool dirty;
    private byte[]? writtenPayload;

    public SystemSave(ISaveStorage storage, Log log, string fileName = DefaultFileName)
    {
        Storage = storage;
        FileName = fileName;
        this.log = log;
        writer = new BinaryWriter(buffer, System.Text.Encoding.UTF8, leaveOpen: true);
        recordWriter = new BinaryWriter(recordBuffer, System.Text.Encoding.UTF8, leaveOpen: true);
    }

    public ISaveStorage Storage { get; }

    public string FileName { get; }

    public IReadOnlyList<ISystemSaveRecord> Records => records;

    /// <summary>How the last <see cref="Init"/> found the file.</summary>
    public SaveReadStatus LoadStatus { get; private set; }

    public bool IsInitialized { get; private set; }

    public void AddRecord(ISystemSaveRecord record)
    {
        foreach (var r in records)
        {
            if (r.SaveKey == record.SaveKey)
            {
                throw new ArgumentException($"a record named '{record.SaveKey}' is already in the system save");
            }
        }

        records.Add(record);
        if (IsInitialized)
        {
            // A record added after the load still gets what the file held for it.
            if (unknown.Remove(record.SaveKey, out var bytes))
            {
                ReadRecord(record, bytes);
            }
            else
            {
                record.InitDefault();
            }
        }
    }

    public T? Find<T>() where T : class, ISystemSaveRecord
    {
        foreach (var r in records)
        {
            if (r is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Reads the file: every record gets its stored bytes, or its defaults when it has none (or none are stored at all).</summary>
    public void Init()
    {
        unknown.Clear();
        var payload = SaveFileStore.Read(Storage, FileName, log, out var status);
        LoadStatus = status;
        Dictionary<string, byte[]>? stored = null;
        if (payload is not null)
        {
            if (!TryReadPayload(payload, out stored, out var reason))
            {
                log.Error($"セーブデータ破損 : {FileName} : {reason}");
                stored = null;
                LoadStatus = SaveReadStatus.Corrupt;
            }
        }

        foreach (var r in records)
        {
            if (stored is not null && stored.Remove(r.SaveKey, out var bytes))
            {
                ReadRecord(r, bytes);
            }
            else
            {
                r.InitDefault();
            }
        }

        if (stored is not null)
        {
            foreach (var (k, v) in stored)
            {
                unknown[k] = v;
            }
        }

        IsInitialized = true;
        writtenChanges = SumChanges();
        dirty = false;
        writtenPayload = null;
    }

    /// <summary>Marks the save as needing a write (for records that do not count their changes).</summary>
    public void SetDirty() => dirty = true;

    /// <summary>
    /// Writes when a record changed since the last write; answers whether it wrote. A change
    /// that leaves every record's bytes as they were written last (a value set and set back in
    /// one frame) writes nothing.
    /// </summary>
    public bool WriteIfChanged()
    {
        if (!IsInitialized)
        {
            return false;
        }

        var changes = SumChanges();
        if (!dirty && changes == writtenChanges)
        {
            return false;
        }

        var bytes = BuildPayload();
        if (writtenPayload is not null && bytes.AsSpan().SequenceEqual(writtenPayload))
        {
            writtenChanges = changes;
            dirty = false;
            return false;
        }

        Write(bytes);
        return true;
    }

    /// <summary>Writes every record now.</summary>
    public void Write() => Write(BuildPayload());

    private void Write(byte[] payload)
    {
        var framed = SaveFraming.Frame(payload);
        Storage.Write(FileName, framed);
        writtenChanges = SumChanges();
        dirty = false;
        writtenPayload = payload;
    }

    /// <summary>The whole framed save as it would be written (for export).</summary>
    public byte[] ToBytes() => SaveFraming.Frame(BuildPayload());

    /// <summary>Takes a framed save (an import): checks it whole first, then reads it into every record and writes it.</summary>
    public void Import(byte[] framed)
    {
        if (!SaveFraming.TryUnframe(framed, out var payload, out var reason))
        {
            throw new InvalidDataException("not a valid save: " + reason);
        }

        if (!TryReadPayload(payload.ToArray(), out var stored, out reason))
        {
            throw new InvalidDataException("not a valid save: " + reason);
        }

        unknown.Clear();
        foreach (var r in records)
        {
            if (stored.Remove(r.SaveKey, out var bytes))
            {
                ReadRecord(r, bytes);
            }
            else
            {
                r.InitDefault();
            }
        }

        foreach (var (k, v) in stored)
        {
            unknown[k] = v;
        }

        IsInitialized = true;
        Write();
    }

    /// <summary>The records of a framed save by key, in file order (for dump tools).</summary>
    public static List<KeyValuePair<string, byte[]>> ReadRecords(byte[] framed)
    {
        if (!SaveFraming.TryUnframe(framed, out var payload, out var reason))
        {
            throw new InvalidDataException("not a valid save: " + reason);
        }

        using var r = new BinaryReader(new MemoryStream(payload.ToArray()));
        var n = r.ReadInt32();
        var list = new List<KeyValuePair<string, byte[]>>(n);
        for (var i = 0; i < n; i++)
        {
            var key = r.ReadString();
            var len = r.ReadInt32();
            list.Add(new(key, r.ReadBytes(len)));
        }

        return list;
    }

    private byte[] BuildPayload()
    {
        buffer.SetLength(0);
        writer.Write(records.Count + unknown.Count);
        foreach (var r in records)
        {
            recordBuffer.SetLength(0);
            r.OnWrite(recordWriter);
            recordWriter.Flush();
            writer.Write(r.SaveKey);
            writer.Write((int)recordBuffer.Length);
            writer.Write(recordBuffer.GetBuffer(), 0, (int)recordBuffer.Length);
        }

        foreach (var (k, v) in unknown)
        {
            writer.Write(k);
            writer.Write(v.Length);
            writer.Write(v);
        }

        writer.Flush();
        return buffer.ToArray();
    }

    private void ReadRecord(ISystemSaveRecord record, byte[] bytes)
    {
        try
        {
            using var r = new BinaryReader(new MemoryStream(bytes, writable: false));
            record.OnRead(r);
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or FormatException or ArgumentException or InvalidDataException)
        {
            log.Error($"セーブデータの記録を読めません : {record.SaveKey} : {e.Message}");
            record.InitDefault();
        }
    }

    private static bool TryReadPayload(byte[] payload, out Dictionary<string, byte[]> stored, out string? reason)
    {
        stored = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        try
        {
            using var r = new BinaryReader(new MemoryStream(payload, writable: false));
            var n = r.ReadInt32();
            if (n < 0)
            {
                reason = "negative record count";
                return false;
            }

            for (var i = 0; i < n; i++)
            {
                var key = r.ReadString();
                var len = r.ReadInt32();
                if (len < 0 || len > payload.Length)
                {
                    reason = $"record '{key}' has a bad length";
                    return false;
                }

                stored[key] = r.ReadBytes(len);
            }

            reason = null;
            return true;
        }
        catch (EndOfStreamException)
        {
            reason = "records end early";
            return false;
        }
    }

    private int SumChanges()
    {
        var sum = 0;
        foreach (var r in records)
        {
            if (r is IChangeCounted c)
            {
                sum = unchecked(sum + c.ChangeCount);
            }
        }

        return sum;
    }
}
