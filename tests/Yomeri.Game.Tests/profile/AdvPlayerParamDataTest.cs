/*
 * Checks how the player profile is kept, changed and stored as a binary record. NewProfile builds
 * a live profile, the Write helpers turn a profile or a bare record into bytes, Read feeds bytes
 * to a profile, and Parse opens them as a bare record so that a test sees what was really stored.
 * The tests cover the byte layout, chapter lists of other lengths, unknown versions and broken
 * records, and the setters, which report a change only when the value differs. Two sets of
 * defaults occur: those of InitDefault and those of a fresh AdvPlayerParamSaveData, and they are
 * not equal.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Runtime.Scene;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Profile;

public class AdvPlayerParamDataTest
{
    /// <summary>
    /// Puts the profile on one object with the label and set lists and sets the chapter count for
    /// the three residents. InitDefault is left to the caller, since some tests need a profile that
    /// was neither reset nor read.
    /// </summary>
    private static AdvPlayerParamData NewProfile(int chapters = 8)
    {
        var scene = new Scene();
        var engine = scene.CreateObject("Engine");
        var profile = engine.AddComponent<AdvPlayerParamData>();
        engine.AddComponent<ScenarioLabelList>();
        engine.AddComponent<SetItemList>();
        foreach (var c in new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu })
        {
            profile.ConfigureChapterCount(c, chapters);
        }

        return profile;
    }

    /// <summary>
    /// The writer is disposed before ToArray, so anything it still buffers has reached the stream.
    /// A MemoryStream gives its bytes even after it has been closed.
    /// </summary>
    private static byte[] Write(AdvPlayerParamSaveData record)
    {
        var ms = new MemoryStream();
        using (var w = AdvPlayerParamSaveData.CreateWriter(ms))
        {
            record.Write(w);
        }

        return ms.ToArray();
    }

    /// <summary>
    /// Goes through OnWrite, as a save does, so the bytes show the profile's stored state, which
    /// can differ from its public properties.
    /// </summary>
    private static byte[] Write(AdvPlayerParamData profile)
    {
        var ms = new MemoryStream();
        using (var w = AdvPlayerParamSaveData.CreateWriter(ms))
        {
            profile.OnWrite(w);
        }

        return ms.ToArray();
    }

    private static void Read(AdvPlayerParamData profile, byte[] bytes)
    {
        using var r = AdvPlayerParamSaveData.CreateReader(new MemoryStream(bytes));
        profile.OnRead(r);
    }

    /// <summary>
    /// Reads the bytes without a live profile, so nothing is fitted or reset on the way and fields
    /// such as UserParamDbId can be checked.
    /// </summary>
    private static AdvPlayerParamSaveData Parse(byte[] bytes)
    {
        var record = new AdvPlayerParamSaveData();
        using var r = AdvPlayerParamSaveData.CreateReader(new MemoryStream(bytes));
        record.Read(r);
        return record;
    }

    [Fact]
    public void NewInstallationResetsToTheOwnerDefaults()
    {
        var p = NewProfile();
        p.InitDefault();

        Assert.Equal(FirstLogin.InputPlayerData, p.FirstLoginStep);
        // InitDefault gives the name オーナー and a cleared owner flag, unlike the values that an
        // unknown version leaves behind.
        Assert.Equal("オーナー", p.UserParamName);
        Assert.False(p.UserParamOwnerFlag);
        Assert.Equal(CharaType.Sanrei, p.CharaHomeType);
        Assert.Equal("", p.CallNowLabel);
        Assert.Equal(0, p.UserParamScenarioNum);

        var written = Parse(Write(p));
        Assert.Equal("", written.UserParamDbId);
        Assert.Equal("1999/01/01", written.UserParamBirthDay);
        // No chapter was touched, yet the stored list already has the configured eight entries.
        Assert.Equal(8, written.UserParamSanreiChapter.Count);
    }

    [Fact]
    public void A_profile_read_again_in_one_run_holds_the_second_record_whole()
    {
        // A save taken over from another machine is read into the running profile.
        var p = NewProfile();
        // The reset fills the profile first, so the read that follows meets existing chapter
        // lists.
        p.InitDefault();
        var other = new AdvPlayerParamSaveData { UserParamName = "ユイ", FirstLoginStep = FirstLogin.Finish };
        // Two of the eight chapters are read, a pattern that shows both the values and their
        // order.
        other.UserParamSanreiChapter.AddRange(Enumerable.Range(0, 8).Select(i => new ChapterStatus { Read = i < 2 }));
        using (var r = AdvPlayerParamSaveData.CreateReader(new MemoryStream(Write(other))))
        {
            p.OnRead(r);
        }

        var written = Parse(Write(p));
        Assert.Equal("ユイ", written.UserParamName);
        // Eight, not sixteen: the second record replaces the chapter entries instead of being
        // added after them.
        Assert.Equal(8, written.UserParamSanreiChapter.Count);
        Assert.Equal([true, true, false, false, false, false, false, false], written.UserParamSanreiChapter.Select(c => c.Read));
    }

    [Fact]
    public void RecordBytesFollowTheLayout()
    {
        var record = new AdvPlayerParamSaveData
        {
            FirstLoginStep = FirstLogin.Finish,
            UserParamName = "あ",
            UserParamOwnerFlag = true,
            UserParamScenarioContinue = false,
            UserParamScenarioNum = 3,
            CharaHomeType = CharaType.Keshu,
            CallNowLabel = "",
        };
        record.UserParamTovinChapter.Add(new ChapterStatus { Read = true });

        var expected = new List<byte>();
        // Fixed order: version 2, then the login step, where Finish is 3. Strings carry a length
        // in bytes before their UTF-8 text, so あ is written as 3, E3, 81, 82.
        expected.AddRange(BitConverter.GetBytes(2));
        expected.AddRange(BitConverter.GetBytes(3));
        expected.AddRange(new byte[] { 3, 0xE3, 0x81, 0x82 });
        expected.Add(1);
        // The empty id takes a single zero length byte. The birthday follows with its length 10
        // and ten ASCII characters, then the continue flag and the scenario number.
        expected.Add(0);
        expected.AddRange(new byte[] { 10 });
        expected.AddRange("1999/01/01"u8.ToArray());
        expected.Add(0);
        expected.AddRange(BitConverter.GetBytes(3));
        // Each chapter list is a four-byte count with its entries behind it, in the order Sanrei,
        // Tovin, Keshu. Only Tovin has an entry, and with Read set it takes two bytes.
        expected.AddRange(BitConverter.GetBytes(0));
        expected.AddRange(BitConverter.GetBytes(1));
        expected.AddRange(new byte[] { 1, 1 });
        expected.AddRange(BitConverter.GetBytes(0));
        // The home resident Keshu is stored as 2, and the empty call label closes the record with
        // one zero byte.
        expected.AddRange(BitConverter.GetBytes(2));
        expected.Add(0);

        Assert.Equal(expected.ToArray(), Write(record));
    }

    [Fact]
    public void LongStringLengthUsesSevenBitGroups()
    {
        // 200 is 72 + 128. The low seven bits, 72, are written with the high bit set, which gives
        // 0xC8, and the remaining 1 follows. Lengths up to 127 fit in one byte.
        var record = new AdvPlayerParamSaveData { UserParamName = new string('a', 200) };
        var bytes = Write(record);
        // version, step, then the name's length 200 = 0xC8 0x01.
        Assert.Equal(new byte[] { 0xC8, 0x01 }, bytes[8..10]);
        Assert.Equal(record.UserParamName, Parse(bytes).UserParamName);
    }

    /// <summary>
    /// With 5 stored entries, chapters 5 to 7 come out unread; with 10 the last two are dropped;
    /// with 0 all eight are unread. Writing again gives the configured length in each case.
    /// </summary>
    [Theory]
    [InlineData(5, 8, 8)]
    [InlineData(10, 8, 8)]
    [InlineData(8, 8, 8)]
    [InlineData(0, 8, 8)]
    public void StoredChapterListsFitTheConfiguredLength(int stored, int configured, int written)
    {
        var record = new AdvPlayerParamSaveData();
        for (int i = 0; i < stored; i++)
        {
            record.UserParamSanreiChapter.Add(new ChapterStatus { Read = true });
        }

        var p = NewProfile(configured);
        Read(p, Write(record));

        var live = p.GetUserParamChapterList(CharaType.Sanrei);
        Assert.Equal(configured, live.Count);
        for (int i = 0; i < configured; i++)
        {
            // The stored entries are all read, so a chapter is read exactly when its index was
            // inside the stored list.
            Assert.Equal(i < stored, live[i].Read);
        }

        Assert.Equal(written, Parse(Write(p)).UserParamSanreiChapter.Count);
    }

    [Fact]
    public void NegativeChapterCountReadsNoEntriesAndTheRestNormally()
    {
        var record = new AdvPlayerParamSaveData { CharaHomeType = CharaType.Tovin, CallNowLabel = "call" };
        var bytes = Write(record);
        // The Sanrei count sits after version, step, name, flag, id, birthday, continue, num.
        int offset = 4 + 4 + 1 + "ユーザー名"u8.Length + 1 + 1 + 1 + 10 + 1 + 4;
        // The count that is overwritten was 0, so no entry bytes follow it. Reading on directly
        // after the negative count therefore stays in step with the later fields.
        BitConverter.GetBytes(-3).CopyTo(bytes, offset);

        var parsed = Parse(bytes);
        Assert.Empty(parsed.UserParamSanreiChapter);
        Assert.Equal(CharaType.Tovin, parsed.CharaHomeType);
        Assert.Equal("call", parsed.CallNowLabel);
    }

    [Fact]
    public void UnknownVersionStartsANewProfile()
    {
        var record = new AdvPlayerParamSaveData { FirstLoginStep = FirstLogin.Finish, UserParamName = "花子", UserParamScenarioNum = 4 };
        var bytes = Write(record);
        // The version is the first four bytes of the record. The rest stays well formed, so the
        // version alone makes the profile refuse it.
        BitConverter.GetBytes(3).CopyTo(bytes, 0);

        var p = NewProfile();
        var errors = new List<string>();
        // Subscribed before the read, since the message is raised during it. The text has to name
        // the version found, 3.
        p.Scene.Log.MessageReceived += m => errors.Add(m.Text);
        Read(p, bytes);

        Assert.Equal(FirstLogin.InputPlayerData, p.FirstLoginStep);
        // These are not InitDefault's values, which would be オーナー, a cleared owner flag and
        // scenario number 0.
        Assert.Equal("ユーザー名", p.UserParamName);
        Assert.True(p.UserParamOwnerFlag);
        Assert.Equal(-1, p.UserParamScenarioNum);
        Assert.Contains(errors, e => e.Contains('3'));
    }

    [Fact]
    public void ATruncatedStoredRecordGivesTheNewPlayerProfileAndKeepsTheOtherRecords()
    {
        // A save whose profile record ends early, beside an intact gallery record.
        var storage = new Yomeri.Scenario.Save.MemorySaveStorage();
        var stored = Write(new AdvPlayerParamSaveData { UserParamName = "花子", FirstLoginStep = FirstLogin.Finish });
        var before = new Yomeri.Scenario.Save.SystemSave(storage, new Runtime.Logging.Log());
        var gallery = new Yomeri.Scenario.Save.GalleryRecord();
        // Twenty bytes hold version, step, name, owner flag and empty id, and then break off after
        // two of the birthday's ten characters. The name 花子 is therefore complete in the data
        // before the read fails.
        before.AddRecord(new RawRecord(Key, stored[..20]));
        before.AddRecord(gallery);
        before.Init();
        gallery.AddCgLabel("still1");
        before.Write();

        var p = NewProfile();
        // Gives the live profile a name of its own, so the test can tell a full reset from a
        // profile that was merely left as it was.
        p.SetUserParamName("太郎");
        var errors = new List<string>();
        p.Scene.Log.MessageReceived += m => errors.Add(m.Text);
        var save = new Yomeri.Scenario.Save.SystemSave(storage, p.Scene.Log);
        var galleryAfter = new Yomeri.Scenario.Save.GalleryRecord();
        // The broken record is registered ahead of the gallery record, so a failure that stopped
        // the loading would show in the gallery's label.
        save.AddRecord(p);
        save.AddRecord(galleryAfter);
        save.Init();

        // Neither 花子 from the broken record nor 太郎 from before may remain, because the profile
        // falls back to InitDefault's values as a whole.
        Assert.Equal("オーナー", p.UserParamName);
        Assert.Equal(FirstLogin.InputPlayerData, p.FirstLoginStep);
        Assert.False(p.UserParamOwnerFlag);
        Assert.Contains(errors, e => e.Contains(Key));
        Assert.True(galleryAfter.CheckCgLabel("still1"));
    }

    /// <summary>A system save record that stores the bytes it is given, as they are.</summary>
    private sealed class RawRecord(string key, byte[] bytes) : Yomeri.Scenario.Save.ISystemSaveRecord
    {
        /// <summary>
        /// Given the profile's own Key, this record occupies the place from which the real profile
        /// is later loaded.
        /// </summary>
        public string SaveKey => key;

        /// <summary>
        /// Adds no length or padding of its own, so the profile's bytes stay cut short in the save.
        /// </summary>
        public void OnWrite(BinaryWriter writer) => writer.Write(bytes);

        public void OnRead(BinaryReader reader)
        {
        }

        public void InitDefault()
        {
        }

        public void InitDefaultAll()
        {
        }
    }

    [Fact]
    public void RoundTripKeepsEveryField()
    {
        var p = NewProfile();
        p.InitDefault();
        // The values set here differ from those of InitDefault, so a field lost on the way would
        // show up as its default.
        p.SetFirstLoginStep(FirstLogin.Finish);
        p.SetUserParamName("月見 太郎");
        p.SetUserParamOwnerFlag(true);
        p.SetUserParamScenarioContinue(true);
        p.SetUserParamScenarioNum(4);
        p.SetUserParamCharaHomeType(CharaType.Keshu);
        p.SetUserParamCallNowLabel("KeshuCall03");
        p.SetUserParamChapterRead(CharaType.Tovin, 2);

        // The second profile is not reset before the read, so what it holds must come from the
        // bytes.
        var q = NewProfile();
        Read(q, Write(p));

        Assert.Equal(FirstLogin.Finish, q.FirstLoginStep);
        Assert.Equal("月見 太郎", q.UserParamName);
        Assert.True(q.UserParamOwnerFlag);
        Assert.True(q.UserParamScenarioContinue);
        Assert.Equal(4, q.UserParamScenarioNum);
        Assert.Equal(CharaType.Keshu, q.CharaHomeType);
        Assert.Equal("KeshuCall03", q.CallNowLabel);
        Assert.True(q.CheckUserParamCheckReadPage(CharaType.Tovin, 2));
        Assert.False(q.CheckUserParamCheckReadPage(CharaType.Tovin, 1));
        // Id and birthday have no setter call here, so they are checked by writing the second
        // profile out again and parsing the result.
        var again = Parse(Write(q));
        Assert.Equal("", again.UserParamDbId);
        Assert.Equal("1999/01/01", again.UserParamBirthDay);
    }

    [Fact]
    public void ChapterLookupsAndTheirBounds()
    {
        // With three chapters the valid indexes are 0 to 2, and the calls below try -1 and 3, just
        // outside at both ends.
        var p = NewProfile(3);
        p.InitDefault();
        p.SetUserParamChapterRead(CharaType.Sanrei, 0);

        Assert.True(p.CheckUserParamCheckReadPage(CharaType.Sanrei, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.CheckUserParamCheckReadPage(CharaType.Sanrei, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.CheckUserParamCheckReadPage(CharaType.Sanrei, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.SetUserParamChapterRead(CharaType.Sanrei, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.SetUserParamChapterRead(CharaType.Sanrei, -1));
        // None has no chapters, so even index 0 is out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => p.CheckUserParamCheckReadPage(CharaType.None, 0));

        var none = p.GetUserParamChapterList(CharaType.None);
        // For None the profile hands out a list that it does not keep: the entry added here is
        // gone at the next call.
        none.Add(new ChapterStatus { Read = true });
        Assert.Empty(p.GetUserParamChapterList(CharaType.None));
    }

    [Fact]
    public void DirectAssignmentOfTheHomeCharacterIsNotSaved()
    {
        var p = NewProfile();
        p.InitDefault();
        p.SetUserParamCharaHomeType(CharaType.Tovin);
        // Assigning the property changes the running value alone. What gets written is the
        // resident last given to SetUserParamCharaHomeType, here Tovin.
        p.CharaHomeType = CharaType.Keshu;

        Assert.Equal(CharaType.Tovin, Parse(Write(p)).CharaHomeType);
    }

    [Fact]
    public void DiscardingTheStoredRecordResets()
    {
        var p = NewProfile();
        // The flag has to be set before the read. The record is then not applied, and the profile
        // ends with InitDefault's values instead of 花子.
        p.dontUseSystemSaveData = true;
        Read(p, Write(new AdvPlayerParamSaveData { UserParamName = "花子", FirstLoginStep = FirstLogin.Finish }));

        Assert.Equal("オーナー", p.UserParamName);
        Assert.Equal(FirstLogin.InputPlayerData, p.FirstLoginStep);
    }

    /// <summary>
    /// Each value differs from what InitDefault gives, as the first call in the test below has to
    /// count as a change. A new setter needs an entry with such a value.
    /// </summary>
    public static TheoryData<string, Action<AdvPlayerParamData>> Setters => new()
    {
        { "first-login step", p => p.SetFirstLoginStep(FirstLogin.Prologue) },
        { "name", p => p.SetUserParamName("ハルカ") },
        { "owner flag", p => p.SetUserParamOwnerFlag(true) },
        { "continue flag", p => p.SetUserParamScenarioContinue(true) },
        { "chapter index", p => p.SetUserParamScenarioNum(2) },
        { "home resident", p => p.SetUserParamCharaHomeType(CharaType.Keshu) },
        { "call label", p => p.SetUserParamCallNowLabel("KeshuCall01") },
        { "chapter read", p => p.SetUserParamChapterRead(CharaType.Tovin, 1) },
    };

    [Theory]
    [MemberData(nameof(Setters))]
    public void ASetterGivenTheValueHeldIsNoChange(string _, Action<AdvPlayerParamData> set)
    {
        var p = NewProfile();
        p.InitDefault();
        // Both the subscription and the starting count come after InitDefault, so whatever the
        // reset itself reports is left out.
        int raised = 0;
        p.Changed += () => raised++;
        var before = p.ChangeCount;

        set(p);
        // The first call moves the count by exactly one. The two repeats that follow must leave
        // the count, the event and the written bytes as they were.
        Assert.Equal(before + 1, p.ChangeCount);
        var bytes = Write(p);

        set(p);
        set(p);
        Assert.Equal(before + 1, p.ChangeCount);
        Assert.Equal(1, raised);
        Assert.Equal(bytes, Write(p));
    }

    [Fact]
    public void MarkingReadWorksWhenTheSaveHeldNoProfileRecord()
    {
        // Neither InitDefault nor a read has run, so the chapter list has to come from the
        // configured count of 4. Index 3 is its last valid entry.
        var p = NewProfile(4);
        p.SetUserParamChapterRead(CharaType.Keshu, 3);

        var written = Parse(Write(p));
        Assert.Equal(4, written.UserParamKeshuChapter.Count);
        Assert.True(written.UserParamKeshuChapter[3].Read);
    }
}
