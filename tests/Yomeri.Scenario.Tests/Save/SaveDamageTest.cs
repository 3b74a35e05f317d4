/*
 * Feeds SystemSave and ScenarioSaveData files that are damaged, forged or of a newer version, and
 * makes storage writes fail. Most system save tests first build three generations in memory,
 * overwrite some with Poke, then call Make again, whose Init loads the file and decides between
 * the file, a backup and a fresh start. Storage numbers generations from 0, the file itself, to 2,
 * the oldest backup. The forged inputs are built field by field with BinaryWriter, so their order
 * of writes mirrors the save layout. The last test checks backups and kept-aside files in a real
 * folder.
 */
using System.Buffers.Binary;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Save;

namespace Yomeri.Scenario.Tests.Save;

/// <summary>Damaged, forged and newer save files, and saves that cannot be written.</summary>
public class SaveDamageTest
{
    /// <summary>
    /// This name hides System.IO.File inside the class, so the file API has to be written out in
    /// full here.
    /// </summary>
    private const string File = SystemSave.DefaultFileName;

    /// <summary>
    /// Records and the optional format are added before Init, because Init does the loading: when
    /// Make returns, gallery holds what was restored and LoadStatus is set.
    /// </summary>
    private static SystemSave Make(ISaveStorage storage, out GalleryRecord gallery, ISystemSaveRecordFormat? format = null)
    {
        var save = new SystemSave(storage, new Log());
        save.AddRecord(new ReadHistory());
        save.AddRecord(gallery = new GalleryRecord());
        if (format is not null)
        {
            save.AddFormat(format);
        }

        save.Init();
        return save;
    }

    /// <summary>Three generations on disk: "g1" (oldest), "g2", "g3" (the file), each a still label.</summary>
    private static MemorySaveStorage ThreeGenerations()
    {
        var storage = new MemorySaveStorage();
        var save = Make(storage, out var gallery);
        foreach (var label in new[] { "g1", "g2", "g3" })
        {
            // Labels accumulate, so the file ends up with g1, g2 and g3, its newest backup with g1
            // and g2, and the oldest with g1 alone. The last label therefore names the generation.
            gallery.AddCgLabel(label);
            save.Write();
        }

        return storage;
    }

    /// <summary>A framed save whose frame is valid and whose gallery record does not read.</summary>
    private static byte[] ValidFrameUnreadableRecord()
    {
        // The frame is made over the finished payload, so the damage can only be noticed when the
        // record itself is read. The payload is a record count, then key, byte length and content;
        // the length 8 covers the two ints that follow it.
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(1);
        w.Write("GalleryRecord");
        w.Write(8);
        w.Write(1);        // version
        w.Write(5000);     // 5000 scene labels in 4 remaining bytes
        w.Flush();
        return SaveFraming.Frame(ms.ToArray());
    }

    /// <summary>
    /// Changes the last byte of a copy, so the array handed out by the storage is not altered.
    /// </summary>
    private static byte[] Flip(byte[] b)
    {
        var c = (byte[])b.Clone();
        c[^1] ^= 0x55;
        return c;
    }

    public static TheoryData<string, int[], string?> Damages => new()
    {
        // which generations are damaged (0 the file) → the label that should come back (null: none)
        { "valid frame, unreadable record", new[] { 0 }, "g2" },
        { "the file and its newest backup", new[] { 0, 1 }, "g1" },
        { "every generation", new[] { 0, 1, 2 }, null },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void AFileThatDoesNotReadWholeIsKeptAsideAndTheNewestGoodBackupTakesItsPlace(string what, int[] damaged, string? expected)
    {
        _ = what;
        var storage = ThreeGenerations();
        foreach (var g in damaged)
        {
            // The file gets a valid frame around a bad record, while the backups get a flipped
            // byte, so loading has to reject both kinds of damage on its way to a good generation.
            storage.Poke(File, g == 0 ? ValidFrameUnreadableRecord() : Flip(storage.Read(File, g)!), g);
        }

        // Taken before Make, since loading replaces the file when a backup is restored.
        var damagedFile = storage.Read(File, 0)!;
        var save = Make(storage, out var gallery);

        Assert.Equal(expected is null ? SaveReadStatus.Corrupt : SaveReadStatus.RecoveredFromBackup, save.LoadStatus);
        // Exactly one file is kept aside even when backups are damaged too, and it is the damaged
        // file itself, byte for byte.
        var kept = Assert.Single(storage.KeptAside);
        Assert.Equal(damagedFile, kept.Value);
        Assert.Equal(kept.Key, save.LastLoad!.KeptAside);
        // Builds the labels of the restored generation: for an expected g2, TakeWhile gives g1 and
        // Append adds g2. With no good generation the gallery starts empty.
        Assert.Equal(expected is null ? Array.Empty<string>() : new[] { "g1", "g2", "g3" }.TakeWhile(l => l != expected).Append(expected), gallery.CgLabels);

        // Playing on never pushes the good state out: the next write's backup is what was restored.
        gallery.AddCgLabel("g4");
        save.Write();
        if (expected is not null)
        {
            // With g2 restored, the write puts g1, g2 and g4 in the file and moves g1 and g2 to
            // generation 1, whose last label is g2. Had the damaged file been rotated instead,
            // this read would fail.
            Assert.Equal(expected, ReadBack(storage, 1).CgLabels[^1]);
        }
    }

    /// <summary>
    /// Recognises a newer gallery record by the version in its first four bytes, little-endian as
    /// BinaryWriter writes it. Check returns null, so this format reports no fault of its own.
    /// </summary>
    private sealed class VersionedRecordFormat : ISystemSaveRecordFormat
    {
        public string SaveKey => "GalleryRecord";

        public string? Check(byte[] stored) => null;

        public bool IsNewer(byte[] stored) => BinaryPrimitives.ReadInt32LittleEndian(stored) > GalleryRecord.Version;
    }

    /// <summary>
    /// Each entry turns the current file into one from a newer game. The first changes the frame's
    /// format number, the 16-bit value at offset 4; the other two keep a current frame and put
    /// version 3 inside a record. The lengths 16 and 12 are the four and three ints that follow
    /// them. Make adds no format for ReadHistory, so the last case must be recognised without one.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> NewerFiles => new()
    {
        {
            "frame format 2", b =>
            {
                var c = (byte[])b.Clone();
                BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(4), 2);
                return c;
            }
        },
        {
            "a record of version 3", _ =>
            {
                using var ms = new MemoryStream();
                using var w = new BinaryWriter(ms);
                w.Write(1);
                w.Write("GalleryRecord");
                w.Write(16);
                w.Write(3);
                w.Write(0);
                w.Write(0);
                w.Write(0);
                w.Flush();
                return SaveFraming.Frame(ms.ToArray());
            }
        },
        {
            "a read history of version 3 this game cannot read", _ =>
            {
                using var ms = new MemoryStream();
                using var w = new BinaryWriter(ms);
                w.Write(1);
                w.Write("ReadHistory");
                w.Write(12);
                w.Write(3);
                w.Write(7);
                w.Write(7);
                w.Flush();
                return SaveFraming.Frame(ms.ToArray());
            }
        },
    };

    [Theory]
    [MemberData(nameof(NewerFiles))]
    public void ASaveOfANewerVersionIsKeptAsideBeforeAnythingIsWritten(string what, Func<byte[], byte[]> newer)
    {
        _ = what;
        var storage = ThreeGenerations();
        var file = newer(storage.Read(File)!);
        storage.Poke(File, file);

        var save = Make(storage, out var gallery, new VersionedRecordFormat());
        Assert.Equal(SaveReadStatus.Newer, save.LoadStatus);
        // Checked before the first write, because by then the newer save must already have its
        // copy.
        Assert.Equal(file, storage.KeptAside[save.LastLoad!.KeptAside!]);

        // Four writes are more than the three generations hold, so the newer file would be rotated
        // out if it lived only among the backups.
        for (var i = 0; i < 4; i++)
        {
            gallery.AddCgLabel("new" + i);
            save.Write();
        }

        Assert.Equal(file, storage.KeptAside[save.LastLoad!.KeptAside!]);
        Assert.NotEqual(file, storage.Read(File));
    }

    /// <summary>
    /// Returns the bare bytes without a frame; callers that want a system save wrap them in
    /// SaveFraming.Frame.
    /// </summary>
    private static byte[] Payload(Action<BinaryWriter> write)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        write(w);
        w.Flush();
        return ms.ToArray();
    }

    /// <summary>
    /// Each 0xFF has the continuation bit set, so a 7-bit encoded string length read from here
    /// never reaches its last byte.
    /// </summary>
    private static void EndlessLength(BinaryWriter w)
    {
        for (var i = 0; i < 64; i++)
        {
            w.Write((byte)0xFF);
        }
    }

    /// <summary>
    /// Apart from the last entry, the payloads are properly framed, so the fault is met while
    /// reading the payload: a record count, then key, length and content per record. In the UTF-8
    /// case 0xC3 opens a two-byte character, but 0x28 cannot continue it.
    /// </summary>
    public static TheoryData<string, byte[]> ForgedSystemSaves => new()
    {
        { "record count 2^31-1", SaveFraming.Frame(Payload(w => w.Write(int.MaxValue))) },
        { "endless 7-bit key length", SaveFraming.Frame(Payload(w => { w.Write(1); EndlessLength(w); })) },
        { "negative record length", SaveFraming.Frame(Payload(w => { w.Write(1); w.Write("k"); w.Write(-5); })) },
        { "record longer than the file", SaveFraming.Frame(Payload(w => { w.Write(1); w.Write("k"); w.Write(int.MaxValue); })) },
        { "key of invalid UTF-8", SaveFraming.Frame(Payload(w => { w.Write(1); w.Write((byte)2); w.Write((byte)0xC3); w.Write((byte)0x28); w.Write(0); })) },
        { "negative record count", SaveFraming.Frame(Payload(w => w.Write(-1))) },
        { "a key stored twice", SaveFraming.Frame(Payload(w => { w.Write(2); w.Write("k"); w.Write(0); w.Write("k"); w.Write(0); })) },
        { "unreadable gallery record", ValidFrameUnreadableRecord() },
        { "not a save", new byte[] { 1, 2, 3 } },
    };

    [Theory]
    [MemberData(nameof(ForgedSystemSaves))]
    public void AForgedSystemSaveEndsInTheSaveErrorNamingTheFile(string what, byte[] file)
    {
        _ = what;
        // Whatever goes wrong inside, callers see one exception type, carrying the file name both
        // as a property and at the start of the message.
        var e = Assert.Throws<SaveFormatException>(() => SystemSave.Check(file, RecordFormat.Engine, "/x/forged.sav"));
        Assert.Equal("/x/forged.sav", e.FileName);
        Assert.StartsWith("/x/forged.sav: ", e.Message);
    }

    /// <summary>
    /// Writes the opening value and version 1, so rest starts at the label. The case of another
    /// version uses Payload directly because it needs its own version number.
    /// </summary>
    private static byte[] GameSave(Action<BinaryWriter> rest) => Payload(w =>
    {
        w.Write(0x56534359u);
        w.Write(1);
        rest(w);
    });

    /// <summary>
    /// Fields come in save order: label, its int, call stack count, variables length, and later the
    /// time as a long. Each case is valid up to the field it forges. long.MaxValue is more ticks
    /// than a DateTime can hold, and 0xFF never occurs in valid UTF-8.
    /// </summary>
    public static TheoryData<string, byte[]> ForgedGameSaves => new()
    {
        { "call stack of 2^31-1", GameSave(w => { w.Write("L"); w.Write(0); w.Write(int.MaxValue); }) },
        { "endless label length", GameSave(EndlessLength) },
        { "variables longer than the file", GameSave(w => { w.Write("L"); w.Write(0); w.Write(0); w.Write(int.MaxValue); }) },
        { "negative variables length", GameSave(w => { w.Write("L"); w.Write(0); w.Write(0); w.Write(-2); }) },
        {
            "time beyond the calendar", GameSave(w =>
            {
                w.Write("L"); w.Write(0); w.Write(0); w.Write(0); w.Write(0); w.Write(""); w.Write(""); w.Write(long.MaxValue);
            })
        },
        { "label of invalid UTF-8", GameSave(w => { w.Write((byte)1); w.Write((byte)0xFF); w.Write(0); }) },
        { "another version", Payload(w => { w.Write(0x56534359u); w.Write(7); }) },
    };

    [Theory]
    [MemberData(nameof(ForgedGameSaves))]
    public void AForgedAutoSaveEndsInTheSaveErrorNamingTheFile(string what, byte[] bytes)
    {
        _ = what;
        var e = Assert.Throws<SaveFormatException>(() => ScenarioSaveData.FromBytes(bytes, SaveManager.AutoSaveFileName));
        Assert.Equal(SaveManager.AutoSaveFileName, e.FileName);
    }

    /// <summary>
    /// Three of the faults are IOExceptions that differ in message and HResult, so the exception
    /// type alone cannot tell a full disk from another fault.
    /// </summary>
    public static TheoryData<string, Exception, StorageFaultKind> Faults => new()
    {
        { "disk full", new IOException("No space left on device", 28), StorageFaultKind.DiskFull },
        { "read-only file system", new IOException("Read-only file system", 30), StorageFaultKind.NotWritable },
        { "permission denied", new UnauthorizedAccessException("Access denied"), StorageFaultKind.NotWritable },
        { "anything else", new IOException("I/O error", 5), StorageFaultKind.Other },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AStorageFaultIsReportedOnceAndTheWriteRetriedWithBackoff(string what, Exception fault, StorageFaultKind kind)
    {
        _ = what;
        // The guard reads this variable through its clock delegate, so the test moves time by
        // assigning it and never sleeps.
        var now = 0.0;
        var log = new Log();
        var errors = 0;
        log.MessageReceived += m => errors += m.Type == LogType.Error ? 1 : 0;
        var storage = new MemorySaveStorage();
        var guard = new SaveWriteGuard(log, () => now);
        var save = new SystemSave(storage, log) { WriteGuard = guard };
        var gallery = new GalleryRecord();
        save.AddRecord(gallery);
        save.Init();
        var reported = new List<StorageFault>();
        guard.Faulted += reported.Add;

        storage.WriteFault = fault;
        // Time runs from 0 to just under 10 seconds. The first attempt fails at 0 and the retries
        // at 1, 3 and 7, so the next one is due 8 seconds later, at 15.
        for (var frame = 0; frame < 600; frame++)
        {
            // Ten seconds of frames, each with a change.
            now = frame / 60.0;
            gallery.AddCgLabel("cg" + frame);
            Assert.False(save.WriteIfChanged());
        }

        // Several attempts failed, yet the fault is raised once and logged as one error.
        Assert.Equal(kind, Assert.Single(reported).Kind);
        Assert.Equal(1, errors);
        Assert.StartsWith("保存", reported[0].Reason);

        // Retries came after 1, 2 and 4 more seconds, not every frame; then writing works again.
        storage.WriteFault = null;
        var recovered = false;
        guard.Recovered += () => recovered = true;
        now = 10;
        // The storage works again, but the retry is not due before 15, so this call still writes
        // nothing.
        Assert.False(save.WriteIfChanged());
        now = 15.01;
        Assert.True(save.WriteIfChanged());
        Assert.True(recovered);
        Assert.Null(guard.Fault);
        // The labels added while writing failed stayed in the record, so the one successful write
        // stores all 600.
        Assert.Equal(600, ReadBack(storage, 0).CgLabels.Count);
    }

    /// <summary>The gallery record of one generation of the file.</summary>
    private static GalleryRecord ReadBack(MemorySaveStorage storage, int generation)
    {
        var g = new GalleryRecord();
        // Check returns the stored records by key, and TryRead returns null when the record was
        // read without fault.
        Assert.Null(SystemSave.TryRead(g, SystemSave.Check(storage.Read(File, generation)!, RecordFormat.Engine, File)["GalleryRecord"]));
        return g;
    }

    [Fact]
    public void TheFolderKeepsTwoBackupsAndAFileKeptAsideIsOutOfTheirWay()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-save-").FullName;
        try
        {
            // A fixed clock gives both kept-aside files the same timestamp, which forces the -2
            // suffix below.
            var storage = new FileSaveStorage(dir) { Clock = () => new DateTime(2026, 4, 1, 10, 0, 0) };
            for (byte i = 1; i <= 3; i++)
            {
                storage.Write("a.sav", new[] { i });
            }

            Assert.Equal(new byte[] { 3 }, storage.Read("a.sav", 0));
            Assert.Equal(new byte[] { 2 }, storage.Read("a.sav", 1));
            Assert.Equal(new byte[] { 1 }, storage.Read("a.sav", 2));

            var kept = storage.KeepAside("a.sav", 0, "newer");
            Assert.Equal(Path.Combine(dir, "a.sav.newer-20260401-100000"), kept);
            storage.Write("a.sav", new byte[] { 9 });
            Assert.Equal(kept + "-2", storage.KeepAside("a.sav", 0, "newer"));
            storage.Write("a.sav", new byte[] { 4 });
            // Neither the later writes nor the second KeepAside may touch the first kept file,
            // which still holds the third write.
            Assert.Equal(new byte[] { 3 }, System.IO.File.ReadAllBytes(kept));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
