/*
 * Covers SystemSave in normal use: storing its records, writing when something changed, falling
 * back to a backup, and keeping records it does not know. Make registers four records and calls
 * Init, which loads whatever the storage holds, so a second Make on the same storage acts as the
 * next start of the game. Changes to a config or gallery reach the storage through Write or
 * WriteIfChanged. The last test checks the folder storage on disk.
 */
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Save;

namespace Yomeri.Scenario.Tests.Save;

public class SystemSaveTest
{
    /// <summary>
    /// The order of AddRecord calls is the order of records in the file, which the round-trip test
    /// asserts. Records must be added before Init for their stored values to be loaded.
    /// </summary>
    private static SystemSave Make(ISaveStorage storage, out EngineConfig config, out GalleryRecord gallery)
    {
        var save = new SystemSave(storage, new Log());
        save.AddRecord(new ReadHistory());
        save.AddRecord(new SelectionHistory());
        save.AddRecord(config = new EngineConfig());
        save.AddRecord(gallery = new GalleryRecord());
        save.Init();
        return save;
    }

    [Fact]
    public void RecordsRoundTripInTheirOrder()
    {
        var storage = new MemorySaveStorage();
        var save = Make(storage, out var config, out var gallery);
        config.VoiceVolume = 0.25f;
        config.IsVibration = false;
        gallery.AddCgLabel("cg_01");
        save.Write();

        var again = Make(storage, out var config2, out var gallery2);
        Assert.Equal(SaveReadStatus.Ok, again.LoadStatus);
        Assert.Equal(0.25f, config2.VoiceVolume);
        Assert.False(config2.IsVibration);
        Assert.True(gallery2.CheckCgLabel("cg_01"));
        Assert.Equal(new[] { "ReadHistory", "SelectionHistory", "EngineConfig", "GalleryRecord" }, SystemSave.ReadRecords(storage.Read("system.sav")!).Select(r => r.Key));
    }

    [Fact]
    public void WritesOnlyWhenARecordChanged()
    {
        var storage = new MemorySaveStorage();
        var save = Make(storage, out var config, out _);
        // Init alone leaves nothing to write, even though the storage is still empty.
        Assert.False(save.WriteIfChanged());
        config.AutoBrPageSpeed = 0.9f;
        Assert.True(save.WriteIfChanged());
        Assert.False(save.WriteIfChanged());

        // Changed and changed back within one frame: the bytes are those written, so no write.
        var writes = storage.WriteCount;
        config.AutoBrPageSpeed = 0.1f;
        config.AutoBrPageSpeed = 0.9f;
        Assert.False(save.WriteIfChanged());
        Assert.Equal(writes, storage.WriteCount);
        config.AutoBrPageSpeed = 0.2f;
        Assert.True(save.WriteIfChanged());
    }

    [Fact]
    public void TheCheckOfAnUnchangedSaveAllocatesNothing()
    {
        // The game checks the save at the end of every frame: a steady frame must not allocate.
        var save = Make(new MemorySaveStorage(), out _, out _);
        // Called once before measuring, so allocations of the first call are not counted.
        save.WriteIfChanged();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            Assert.False(save.WriteIfChanged());
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Two cases change the length downwards, one upwards by a single byte, and one keeps the
    /// length and flips a bit near the end, so a length check alone would not catch them all.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damages => new()
    {
        { "truncated", b => b[..(b.Length - 3)] },
        { "flipped byte", b => { var c = (byte[])b.Clone(); c[^2] ^= 0x40; return c; } },
        { "empty", _ => Array.Empty<byte>() },
        { "padded", b => b.Concat(new byte[] { 0 }).ToArray() },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedSaveIsDetectedAndTheBackupTakesItsPlace(string what, Func<byte[], byte[]> damage)
    {
        _ = what;
        var storage = new MemorySaveStorage();
        var save = Make(storage, out var config, out _);
        config.SeVolume = 0.1f;
        save.Write();
        config.SeVolume = 0.9f;
        save.Write(); // the 0.1 file is now the backup
        storage.Poke("system.sav", damage(storage.Read("system.sav")!));

        var again = Make(storage, out var loaded, out _);
        Assert.Equal(SaveReadStatus.RecoveredFromBackup, again.LoadStatus);
        Assert.Equal(0.1f, loaded.SeVolume);
        // After loading, the file itself is valid again, so the recovery was also written to
        // storage and not just held in memory.
        Assert.True(SaveFraming.TryUnframe(storage.Read("system.sav")!, out _, out _));
    }

    [Fact]
    public void UnknownRecordsAreKeptAndWrittenBack()
    {
        var storage = new MemorySaveStorage();
        var full = new SystemSave(storage, new Log());
        full.AddRecord(new GalleryRecord());
        full.AddRecord(new ReadHistory());
        full.Init();
        full.Write();

        // This save has no ReadHistory record registered, so nothing in it can read or produce
        // that data. The stored bytes have to be carried along for the key to survive the next
        // write.
        var partial = new SystemSave(storage, new Log());
        partial.AddRecord(new GalleryRecord());
        partial.Init();
        // No record was changed here, so the save is marked dirty by hand.
        partial.SetDirty();
        partial.WriteIfChanged();
        Assert.Contains(SystemSave.ReadRecords(storage.Read("system.sav")!), r => r.Key == "ReadHistory");
    }

    [Fact]
    public void FolderStorageKeepsTheBackupAndRefusesPathsOutside()
    {
        var dir = Directory.CreateTempSubdirectory("yomeri-save-").FullName;
        try
        {
            var storage = new FileSaveStorage(dir);
            storage.Write("a.sav", new byte[] { 1 });
            storage.Write("a.sav", new byte[] { 2 });
            Assert.Equal(new byte[] { 2 }, storage.Read("a.sav"));
            Assert.Equal(new byte[] { 1 }, storage.ReadBackup("a.sav"));
            // A finished write leaves no temporary file behind.
            Assert.False(File.Exists(Path.Combine(dir, "a.sav.tmp")));
            Assert.Throws<ArgumentException>(() => storage.Write("../x.sav", new byte[] { 0 }));
        }
        finally
        {
            // Runs even when an assertion fails; true removes the folder with its contents.
            Directory.Delete(dir, true);
        }
    }
}
