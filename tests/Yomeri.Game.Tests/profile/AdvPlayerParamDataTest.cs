using Yomeri.Game.Calls;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Runtime.Scene;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Profile;

public class AdvPlayerParamDataTest
{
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

    private static byte[] Write(AdvPlayerParamSaveData record)
    {
        var ms = new MemoryStream();
        using (var w = AdvPlayerParamSaveData.CreateWriter(ms))
        {
            record.Write(w);
        }

        return ms.ToArray();
    }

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
        Assert.Equal("オーナー", p.UserParamName);
        Assert.False(p.UserParamOwnerFlag);
        Assert.Equal(CharaType.Sanrei, p.CharaHomeType);
        Assert.Equal("", p.CallNowLabel);
        Assert.Equal(0, p.UserParamScenarioNum);

        var written = Parse(Write(p));
        Assert.Equal("", written.UserParamDbId);
        Assert.Equal("1999/01/01", written.UserParamBirthDay);
        Assert.Equal(8, written.UserParamSanreiChapter.Count);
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
        expected.AddRange(BitConverter.GetBytes(2));
        expected.AddRange(BitConverter.GetBytes(3));
        expected.AddRange(new byte[] { 3, 0xE3, 0x81, 0x82 });
        expected.Add(1);
        expected.Add(0);
        expected.AddRange(new byte[] { 10 });
        expected.AddRange("1999/01/01"u8.ToArray());
        expected.Add(0);
        expected.AddRange(BitConverter.GetBytes(3));
        expected.AddRange(BitConverter.GetBytes(0));
        expected.AddRange(BitConverter.GetBytes(1));
        expected.AddRange(new byte[] { 1, 1 });
        expected.AddRange(BitConverter.GetBytes(0));
        expected.AddRange(BitConverter.GetBytes(2));
        expected.Add(0);

        Assert.Equal(expected.ToArray(), Write(record));
    }

    [Fact]
    public void LongStringLengthUsesSevenBitGroups()
    {
        var record = new AdvPlayerParamSaveData { UserParamName = new string('a', 200) };
        var bytes = Write(record);
        // version, step, then the name's length 200 = 0xC8 0x01.
        Assert.Equal(new byte[] { 0xC8, 0x01 }, bytes[8..10]);
        Assert.Equal(record.UserParamName, Parse(bytes).UserParamName);
    }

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
        BitConverter.GetBytes(3).CopyTo(bytes, 0);

        var p = NewProfile();
        var errors = new List<string>();
        p.Scene.Log.MessageReceived += m => errors.Add(m.Text);
        Read(p, bytes);

        Assert.Equal(FirstLogin.InputPlayerData, p.FirstLoginStep);
        Assert.Equal("ユーザー名", p.UserParamName);
        Assert.True(p.UserParamOwnerFlag);
        Assert.Equal(-1, p.UserParamScenarioNum);
        Assert.Contains(errors, e => e.Contains('3'));
    }

    [Fact]
    public void TruncatedRecordLeavesTheProfileAsItWas()
    {
        var p = NewProfile();
        p.InitDefault();
        p.SetUserParamName("太郎");
        var bytes = Write(new AdvPlayerParamSaveData { UserParamName = "花子" });

        Assert.Throws<EndOfStreamException>(() => Read(p, bytes[..20]));
        Assert.Equal("太郎", p.UserParamName);
    }

    [Fact]
    public void RoundTripKeepsEveryField()
    {
        var p = NewProfile();
        p.InitDefault();
        p.SetFirstLoginStep(FirstLogin.Finish);
        p.SetUserParamName("月見 太郎");
        p.SetUserParamOwnerFlag(true);
        p.SetUserParamScenarioContinue(true);
        p.SetUserParamScenarioNum(4);
        p.SetUserParamCharaHomeType(CharaType.Keshu);
        p.SetUserParamCallNowLabel("KeshuCall03");
        p.SetUserParamChapterRead(CharaType.Tovin, 2);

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
        var again = Parse(Write(q));
        Assert.Equal("", again.UserParamDbId);
        Assert.Equal("1999/01/01", again.UserParamBirthDay);
    }

    [Fact]
    public void ChapterLookupsAndTheirBounds()
    {
        var p = NewProfile(3);
        p.InitDefault();
        p.SetUserParamChapterRead(CharaType.Sanrei, 0);

        Assert.True(p.CheckUserParamCheckReadPage(CharaType.Sanrei, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.CheckUserParamCheckReadPage(CharaType.Sanrei, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.SetUserParamChapterRead(CharaType.Sanrei, 3));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.SetUserParamChapterRead(CharaType.Sanrei, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => p.CheckUserParamCheckReadPage(CharaType.None, 0));

        var none = p.GetUserParamChapterList(CharaType.None);
        none.Add(new ChapterStatus { Read = true });
        Assert.Empty(p.GetUserParamChapterList(CharaType.None));
    }

    [Fact]
    public void DirectAssignmentOfTheHomeCharacterIsNotSaved()
    {
        var p = NewProfile();
        p.InitDefault();
        p.SetUserParamCharaHomeType(CharaType.Tovin);
        p.CharaHomeType = CharaType.Keshu;

        Assert.Equal(CharaType.Tovin, Parse(Write(p)).CharaHomeType);
    }

    [Fact]
    public void DiscardingTheStoredRecordResets()
    {
        var p = NewProfile();
        p.dontUseSystemSaveData = true;
        Read(p, Write(new AdvPlayerParamSaveData { UserParamName = "花子", FirstLoginStep = FirstLogin.Finish }));

        Assert.Equal("オーナー", p.UserParamName);
        Assert.Equal(FirstLogin.InputPlayerData, p.FirstLoginStep);
    }

    [Fact]
    public void MarkingReadWorksWhenTheSaveHeldNoProfileRecord()
    {
        var p = NewProfile(4);
        p.SetUserParamChapterRead(CharaType.Keshu, 3);

        var written = Parse(Write(p));
        Assert.Equal(4, written.UserParamKeshuChapter.Count);
        Assert.True(written.UserParamKeshuChapter[3].Read);
    }
}
