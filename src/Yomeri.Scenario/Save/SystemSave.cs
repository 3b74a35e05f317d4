using Yomeri.Runtime.Logging;

namespace Yomeri.Scenario.Save;

/// <summary>
/// The system save: named records in a fixed order (read history, selection history, engine
/// config, gallery record, system variables, then the records the game adds), written together
/// in one framed file. Records the running game does not know are kept and written back, so
/// nothing is lost between versions. Writes are atomic with two backup generations. A file
/// whose frame or whose records do not all read is kept aside and the newest backup that reads
/// takes its place; a file of a newer version (its frame, or a record that says so) is kept
/// aside before anything is written. Storage faults of the frame-end writes go to the
/// <see cref="WriteGuard"/>, which retries with backoff, so a full disk never stops the game.
/// </summary>
public sealed class SystemSave
{
    public const string DefaultFileName = "system.sav";

    private readonly List<ISystemSaveRecord> records = new();
    private readonly Dictionary<string, byte[]> unknown = new(StringComparer.Ordinal);
    private readonly List<ISystemSaveRecordFormat> formats = new(RecordFormat.Engine);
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

    /// <summary>What the last <see cref="Init"/> found: where progress was restored from, where an unusable file was kept.</summary>
    public SaveLoadResult? LastLoad { get; private set; }

    /// <summary>Takes the storage faults of <see cref="WriteIfChanged"/>; without one they are thrown.</summary>
    public SaveWriteGuard? WriteGuard { get; set; }

    /// <summary>Lets the save check (and recognise newer versions of) a record that joins after the load.</summary>
    public void AddFormat(ISystemSaveRecordFormat format)
    {
        formats.RemoveAll(f => f.SaveKey == format.SaveKey);
        formats.Add(format);
    }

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

    /// <summary>
    /// Reads the file: every record gets its stored bytes, or its defaults when it has none (or
    /// none are stored at all). The file counts only when every record in it reads; otherwise
    /// the newest backup that does is used (see <see cref="SaveFileStore.Load"/>).
    /// </summary>
    public void Init()
    {
        unknown.Clear();
        Dictionary<string, byte[]>? stored = null;
        var result = SaveFileStore.Load(Storage, FileName, log, payload =>
        {
            // Reading checks the records by reading them in: the payload that passes last is the one they hold.
            var reason = ReadAll(payload, out var table);
            stored = reason is null ? table : null;
            return reason;
        }, HasUnreadableNewerRecord);

        if (result.Payload is null)
        {
            stored = null;
            foreach (var r in records)
            {
                r.InitDefault();
            }

            if (result.Salvage is { } salvage && Salvage(salvage) is { } kept)
            {
                // No backup reads: the damaged file (kept aside) still gives the records that read.
                stored = kept;
                result = result with { PartlyKept = true };
            }
        }
        else if (stored is not null && FindNewer(stored) is { } newer)
        {
            log.Error($"セーブデータの記録が新しいバージョンのものです : {FileName} : {newer}");
            result = result with { Status = SaveReadStatus.Newer, KeptAside = KeepAsideNewer(), Reason = $"record '{newer}' is of a newer version" };
        }

        if (stored is not null)
        {
            foreach (var r in records)
            {
                stored.Remove(r.SaveKey);
            }

            foreach (var (k, v) in stored)
            {
                unknown[k] = v;
            }
        }

        LastLoad = result;
        LoadStatus = result.Status;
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

        if (WriteGuard is { IsDue: false })
        {
            // A write failed a moment ago: the next try waits for its backoff.
            return false;
        }

        var bytes = BuildPayload();
        if (writtenPayload is not null && bytes.AsSpan().SequenceEqual(writtenPayload))
        {
            writtenChanges = changes;
            dirty = false;
            return false;
        }

        if (WriteGuard is { } guard)
        {
            return WriteGuarded(guard, bytes);
        }

        Write(bytes);
        return true;
    }

    // Apart from WriteIfChanged, so that the closure over the bytes is made only for a write,
    // not at the start of every frame's check.
    private bool WriteGuarded(SaveWriteGuard guard, byte[] bytes) => guard.TryWrite(FileName, () => Write(bytes));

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

    /// <summary>Takes a framed save (an import): checks it whole first (frame, table, every record it knows), then reads it into every record and writes it.</summary>
    public void Import(byte[] framed)
    {
        var stored = Check(framed, formats, FileName);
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

    /// <summary>
    /// The records of a framed save by key, when the frame, the record table and every record
    /// of a known format read; else a <see cref="SaveFormatException"/> naming the file and the record.
    /// </summary>
    public static Dictionary<string, byte[]> Check(byte[] framed, IEnumerable<ISystemSaveRecordFormat> formats, string fileName)
    {
        var table = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (k, v) in ReadRecords(framed, fileName))
        {
            if (!table.TryAdd(k, v))
            {
                throw new SaveFormatException(fileName, $"the record '{k}' is stored twice");
            }
        }

        foreach (var f in formats)
        {
            if (table.TryGetValue(f.SaveKey, out var bytes) && f.Check(bytes) is { } why)
            {
                throw new SaveFormatException(fileName, $"the record '{f.SaveKey}' does not read: {why}");
            }
        }

        return table;
    }

    /// <summary>The records of a framed save by key, in file order (for dump tools).</summary>
    public static List<KeyValuePair<string, byte[]>> ReadRecords(byte[] framed, string fileName = DefaultFileName)
    {
        if (!SaveFraming.TryUnframe(framed, out var payload, out var reason))
        {
            throw new SaveFormatException(fileName, "not a valid save: " + reason);
        }

        var bytes = payload.ToArray();
        return SaveFormatException.Guard(fileName, () => ReadTable(bytes));
    }

    /// <summary>Reads a record's bytes into it; answers why they do not read, or absent when they did.</summary>
    public static string? TryRead(ISystemSaveRecord record, byte[] bytes)
    {
        try
        {
            using var r = new SaveBinaryReader(bytes);
            record.OnRead(r);
            return null;
        }
        catch (Exception e) when (SaveFormatException.IsMalformedInput(e))
        {
            return e is EndOfStreamException ? "the record ends early" : e.Message;
        }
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
        if (TryRead(record, bytes) is { } why)
        {
            log.Error($"セーブデータの記録を読めません : {record.SaveKey} : {why}");
            record.InitDefault();
        }
    }

    /// <summary>Reads a payload's table and every record in it (live ones into themselves, the others through their format); the reason when anything does not read.</summary>
    private string? ReadAll(byte[] payload, out Dictionary<string, byte[]> table)
    {
        table = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        List<KeyValuePair<string, byte[]>> list;
        try
        {
            list = ReadTable(payload);
        }
        catch (Exception e) when (SaveFormatException.IsMalformedInput(e))
        {
            return e is EndOfStreamException ? "records end early" : e.Message;
        }

        foreach (var (k, v) in list)
        {
            table[k] = v;
        }

        string? reason = null;
        foreach (var r in records)
        {
            if (table.TryGetValue(r.SaveKey, out var bytes))
            {
                if (TryRead(r, bytes) is { } why)
                {
                    reason = $"the record '{r.SaveKey}' does not read: {why}";
                    break;
                }
            }
            else
            {
                r.InitDefault();
            }
        }

        foreach (var f in formats)
        {
            if (reason is null && !records.Exists(r => r.SaveKey == f.SaveKey) && table.TryGetValue(f.SaveKey, out var bytes) && f.Check(bytes) is { } why)
            {
                reason = $"the record '{f.SaveKey}' does not read: {why}";
            }
        }

        if (reason is not null)
        {
            // What the damaged file left half-read gives way to the defaults before a backup is read.
            foreach (var r in records)
            {
                r.InitDefault();
            }
        }

        return reason;
    }

    /// <summary>The records of a damaged payload that read, each record that does not at its defaults; absent when the table itself does not read.</summary>
    private Dictionary<string, byte[]>? Salvage(byte[] payload)
    {
        List<KeyValuePair<string, byte[]>> list;
        try
        {
            list = ReadTable(payload);
        }
        catch (Exception e) when (SaveFormatException.IsMalformedInput(e))
        {
            return null;
        }

        var table = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var (k, v) in list)
        {
            table[k] = v;
        }

        foreach (var r in records)
        {
            if (table.TryGetValue(r.SaveKey, out var bytes))
            {
                ReadRecord(r, bytes);
            }
        }

        // A record that joins later and does not read is not kept for it: it starts anew too.
        foreach (var f in formats)
        {
            if (!records.Exists(r => r.SaveKey == f.SaveKey) && table.TryGetValue(f.SaveKey, out var bytes) && f.Check(bytes) is not null)
            {
                log.Error($"セーブデータの記録を読めません : {f.SaveKey}");
                table.Remove(f.SaveKey);
            }
        }

        return table;
    }

    /// <summary>A record a newer game wrote in a form this one cannot read: the whole file is of that newer game.</summary>
    private bool HasUnreadableNewerRecord(byte[] payload)
    {
        List<KeyValuePair<string, byte[]>> table;
        try
        {
            table = ReadTable(payload);
        }
        catch (Exception e) when (SaveFormatException.IsMalformedInput(e))
        {
            return false;
        }

        foreach (var (key, bytes) in table)
        {
            if (formats.Find(f => f.SaveKey == key) is { } f && f.IsNewer(bytes) && f.Check(bytes) is not null)
            {
                return true;
            }
        }

        return false;
    }

    private string? FindNewer(Dictionary<string, byte[]> stored)
    {
        foreach (var f in formats)
        {
            if (stored.TryGetValue(f.SaveKey, out var bytes) && f.IsNewer(bytes))
            {
                return f.SaveKey;
            }
        }

        return null;
    }

    private string? KeepAsideNewer()
    {
        try
        {
            var kept = Storage.KeepAside(FileName, 0, "newer");
            log.Warning($"読めないセーブデータを退避 : {Storage.Describe(FileName, 0)} : {kept}");
            return kept;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"セーブデータを退避できません : {Storage.Describe(FileName, 0)} : {e.Message}");
            return null;
        }
    }

    /// <summary>The record table: a count, then per record its key, its length and its bytes, every length bounded by what is left.</summary>
    private static List<KeyValuePair<string, byte[]>> ReadTable(byte[] payload)
    {
        using var r = new SaveBinaryReader(payload);
        var n = r.ReadInt32();
        if (n < 0)
        {
            throw new InvalidDataException($"negative record count {n}");
        }

        // A record takes at least a key length and a record length: 5 bytes.
        SaveBinaryReader.CheckCount(r, n, 5);
        var list = new List<KeyValuePair<string, byte[]>>(n);
        for (var i = 0; i < n; i++)
        {
            var key = r.ReadString();
            var len = r.ReadInt32();
            if (len < 0 || len > r.Remaining)
            {
                throw new InvalidDataException($"record '{key}' has a bad length {len}");
            }

            list.Add(new(key, r.ReadBytes(len)));
        }

        return list;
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
