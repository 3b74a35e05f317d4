using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Save;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Story;

/// <summary>
/// The player's save slots: <see cref="SlotCount"/> numbered slots and the quick slot (index 0),
/// kept together in their own file beside the system save ("slots.sav"), framed with a checksum
/// and written like every save: to a temporary file, flushed, renamed over the old one, which
/// stays as the backup. A damaged file is replaced by its backup; when both are damaged the
/// slots start empty and the damaged file is kept as the backup of the next write.
/// </summary>
/// <remarks>
/// Payload: magic "YSLT", version (int), the number of filled slots, then per slot its index,
/// title, character, chapter index and the save's bytes (length, then bytes).
/// </remarks>
public sealed class SaveSlotStore
{
    public const string FileName = "slots.sav";

    /// <summary>The numbered slots (1 to this); 0 is the quick slot.</summary>
    public const int SlotCount = 30;

    public const int QuickSlot = 0;

    private const uint Magic = 0x544C5359; // "YSLT"
    private const int Version = 1;

    private readonly ISaveStorage storage;
    private readonly Log log;
    private readonly SaveSlot?[] slots = new SaveSlot?[SlotCount + 1];
    private bool loaded;

    public SaveSlotStore(ISaveStorage storage, Log log)
    {
        this.storage = storage;
        this.log = log;
    }

    /// <summary>How many times the file was written (for tests).</summary>
    public int WriteCount { get; private set; }

    /// <summary>The slot at an index (0 quick, 1 to <see cref="SlotCount"/>), absent when empty.</summary>
    public SaveSlot? Get(int index)
    {
        Load();
        return slots[Check(index)];
    }

    /// <summary>How many slots (the quick slot among them) hold a save.</summary>
    public int FilledCount()
    {
        Load();
        return slots.Count(s => s is not null);
    }

    /// <summary>Puts a save into a slot and writes the file at once.</summary>
    public void Put(int index, SaveSlot slot)
    {
        Load();
        slots[Check(index)] = slot;
        Write();
    }

    /// <summary>Empties a slot and writes the file.</summary>
    public void Clear(int index)
    {
        Load();
        slots[Check(index)] = null;
        Write();
    }

    /// <summary>Reads the file again on the next use (another run may have written it).</summary>
    public void Invalidate() => loaded = false;

    private static int Check(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, SlotCount);
        return index;
    }

    private void Load()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        Array.Clear(slots);
        var payload = SaveFileStore.Read(storage, FileName, log, out _);
        if (payload is null)
        {
            return;
        }

        try
        {
            Read(payload);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or ArgumentOutOfRangeException)
        {
            Array.Clear(slots);
            log.Error("セーブスロットを読めません : " + e.Message);
        }
    }

    private void Read(byte[] payload)
    {
        using var r = new BinaryReader(new MemoryStream(payload, writable: false));
        if (r.ReadUInt32() != Magic)
        {
            throw new InvalidDataException("not a save slot file");
        }

        var version = r.ReadInt32();
        if (version is < 1 or > Version)
        {
            throw new InvalidDataException($"save slot file version {version} is not supported");
        }

        var n = r.ReadInt32();
        if (n < 0 || n > slots.Length)
        {
            throw new InvalidDataException($"save slot file holds {n} slots");
        }

        for (var i = 0; i < n; i++)
        {
            var index = r.ReadInt32();
            var title = r.ReadString();
            var chara = (CharaType)r.ReadInt32();
            var chapter = r.ReadInt32();
            var length = r.ReadInt32();
            if (length < 0 || length > r.BaseStream.Length - r.BaseStream.Position)
            {
                throw new InvalidDataException($"slot {index} is truncated");
            }

            var data = ScenarioSaveData.FromBytes(r.ReadBytes(length));
            slots[Check(index)] = new SaveSlot(data, title, chara, chapter);
        }
    }

    private void Write()
    {
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write(Version);
            w.Write(slots.Count(s => s is not null));
            for (var i = 0; i < slots.Length; i++)
            {
                if (slots[i] is not { } s)
                {
                    continue;
                }

                var bytes = s.Data.ToBytes();
                w.Write(i);
                w.Write(s.Title);
                w.Write((int)s.Chara);
                w.Write(s.ChapterNum);
                w.Write(bytes.Length);
                w.Write(bytes);
            }
        }

        SaveFileStore.Write(storage, FileName, ms.GetBuffer().AsSpan(0, (int)ms.Length));
        WriteCount++;
    }
}
