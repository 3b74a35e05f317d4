/*
 * Loads stored save files through the real readers and compares the outcome with the values listed
 * in Saves. Load copies one folder's system save into memory storage, builds the records around it
 * and returns them together with what the log reported. StoredHistory parses the read history
 * straight from the same file's bytes, so the label count is checked without going through
 * ReadHistory. The auto-save and framing tests bypass storage and hand the file bytes to
 * SaveFraming themselves. The golden files are only read here, so no test changes what another one
 * sees.
 */
using Yomeri.Game.Profile;
using Yomeri.Runtime.Logging;
using Yomeri.Scenario.Params;
using Yomeri.Scenario.Save;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Profile;

/// <summary>
/// Saves the game wrote in every format it has had (tests/golden-saves, one folder per format,
/// never rewritten) still load whole to the same player: the profile, the chapters read, the
/// pages of the read history, the gallery, and the place of an auto-save. Each file framed
/// again from its payload is the file byte for byte, so the frame and its checksum are written
/// as they always were.
/// </summary>
public class GoldenSavesTest
{
    /// <summary>
    /// Resolved beside the test binaries, so the folder has to be present in the build output.
    /// </summary>
    private static readonly string Root = Path.Combine(AppContext.BaseDirectory, "golden-saves");
    private static readonly CharaType[] Characters = [CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu];

    /// <summary>
    /// The three Read numbers count chapters marked read, not chapter indexes. ReadLabels is the
    /// number of distinct labels in the stored history, and a negative ReadPages means the page
    /// total is not compared.
    /// </summary>
    public sealed record Expected(string Folder, string Name, int SanreiRead, int TovinRead, int KeshuRead, bool Continue, CharaType Home, int ReadLabels, int ReadPages, int Scenes, int Voices, int Cgs);

    public static TheoryData<Expected> Saves() => new()
    {
        // Formats 1: the read history as a list of page keys; the auto-save without backlog.
        new("format-1/mid-chapter", "ユイ", 0, 0, 0, true, CharaType.Sanrei, 1, 10, 84, 44, 1),

        // Format 2: the read history as bitsets per label; the auto-save with speaker and backlog.
        new("format-2/first-login", "ユイ", 0, 0, 0, false, CharaType.Sanrei, 0, 0, 84, 39, 1),
        new("format-2/mid-chapter", "ユイ", 0, 0, 0, true, CharaType.Sanrei, 1, 10, 84, 44, 1),
        new("format-2/take-over", "ユイ", 1, 0, 0, false, CharaType.Sanrei, 3, 35, 84, 52, 1),
        new("format-2/all-chapters", "ユイ", 10, 10, 10, false, CharaType.Keshu, 122, -1, 90, 605, 15),
    };

    /// <summary>
    /// Paths are kept relative to Root and sorted ordinally, so the cases have the same names and
    /// order on any machine. A new .sav file under Root becomes a case without an edit here.
    /// </summary>
    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var file in Directory.EnumerateFiles(Root, "*.sav", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            data.Add(Path.GetRelativePath(Root, file));
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Saves))]
    public void A_stored_system_save_loads_whole_to_the_same_player(Expected expected)
    {
        var (save, profile, history, gallery) = Load(expected.Folder, out var errors);

        // Ok alone is accepted, so a load that had to fall back to a backup would fail here.
        Assert.Equal(SaveReadStatus.Ok, save.LoadStatus);
        Assert.Empty(errors);
        Assert.Equal(FirstLogin.Finish, profile.FirstLoginStep);
        Assert.Equal(expected.Name, profile.UserParamName);
        Assert.False(profile.UserParamOwnerFlag);
        Assert.Equal(expected.Continue, profile.UserParamScenarioContinue);
        Assert.Equal(expected.Home, profile.CharaHomeType);
        Assert.Equal(
            (expected.SanreiRead, expected.TovinRead, expected.KeshuRead),
            (Read(profile, CharaType.Sanrei), Read(profile, CharaType.Tovin), Read(profile, CharaType.Keshu)));
        // The count must still be the configured 10 after loading, whatever number of chapters was
        // read.
        Assert.All(Characters, c => Assert.Equal(10, profile.GetUserParamChapterList(c).Count));

        // The pages read: Sanrei's first chapter opens every save that began it.
        var stored = StoredHistory(expected.Folder);
        Assert.Equal(expected.ReadLabels, stored.Labels);
        // The all-chapters row gives -1 and skips this; its total only has a lower bound, checked
        // in the next test.
        if (expected.ReadPages >= 0)
        {
            Assert.Equal(expected.ReadPages, history.Count);
        }

        // Compares two booleans: a history with labels must have pages 0 to 9 read, and one
        // without labels must lack at least one of them. For first-login both sides are false.
        Assert.Equal(expected.ReadLabels > 0, Enumerable.Range(0, 10).All(p => history.IsRead($"Sanrei01#{p}")));
        // Pages count from 0, so the chapter's ten pages end at #9 and #10 must stay unread even
        // in the saves that finished it.
        Assert.False(history.IsRead("Sanrei01#10"));

        Assert.Equal((expected.Scenes, expected.Voices, expected.Cgs), (gallery.SceneLabels.Count, gallery.VoiceLabels.Count, gallery.CgLabels.Count));
        Assert.Equal("SanreiFirstCall", gallery.SceneLabels[0]);
        Assert.Equal("ev_town", gallery.CgLabels[0]);
    }

    [Fact]
    public void Every_chapter_read_in_the_last_format_is_kept_with_its_pages()
    {
        var (_, profile, history, gallery) = Load("format-2/all-chapters", out _);

        Assert.All(Characters, c => Assert.All(profile.GetUserParamChapterList(c), s => Assert.True(s.Read)));
        foreach (var label in new[] { "Sanrei10", "Tovin10", "Keshu10" })
        {
            Assert.True(history.IsRead(label + "#0"), label);
        }

        Assert.Contains("ev_house_night", gallery.CgLabels);
        Assert.True(history.Count > 1000, $"{history.Count} pages");
    }

    [Theory]
    [InlineData("format-1/mid-chapter", false)]
    [InlineData("format-2/mid-chapter", true)]
    public void A_stored_auto_save_still_resumes_sanreis_first_chapter(string folder, bool withBacklog)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Root, folder, SaveManager.AutoSaveFileName));
        // The reason is passed as the assertion message, so a refused frame says why in the test
        // output.
        Assert.True(SaveFraming.TryUnframe(bytes, out var payload, out var reason), reason);

        var data = ScenarioSaveData.FromBytes(payload.ToArray());

        Assert.Equal("Sanrei01", data.Point.Label);
        // An index above 0 shows the resume point lies past the label's start.
        Assert.True(data.Point.Index > 0);
        Assert.NotEmpty(data.PageText);
        Assert.Equal(withBacklog, data.Backlog.Count > 0);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_stored_file_framed_again_from_its_payload_is_the_same_bytes(string file)
    {
        var bytes = File.ReadAllBytes(Path.Combine(Root, file));
        Assert.True(SaveFraming.TryUnframe(bytes, out var payload, out var reason), reason);

        // Compares against the whole file, so a change in any header or checksum byte fails even
        // when the payload still reads.
        Assert.Equal(bytes, SaveFraming.Frame(payload));
    }

    private static int Read(AdvPlayerParamData profile, CharaType chara) => profile.GetUserParamChapterList(chara).Count(s => s.Read);

    private static (SystemSave Save, AdvPlayerParamData Profile, ReadHistory History, GalleryRecord Gallery) Load(string folder, out List<string> errors)
    {
        var log = new Log();
        // A lambda cannot capture an out parameter, so the handler fills this local list and
        // errors refers to the same list. Messages raised later in Load therefore reach the caller
        // too.
        var faults = new List<string>();
        log.MessageReceived += m =>
        {
            // Warnings count as faults as well as errors; only plain Log messages pass.
            if (m.Type != LogType.Log)
            {
                faults.Add(m.Text);
            }
        };
        errors = faults;
        // The bytes are copied into memory, so anything SystemSave writes back leaves the golden
        // file untouched.
        var storage = new MemorySaveStorage();
        storage.Write(SystemSave.DefaultFileName, File.ReadAllBytes(Path.Combine(Root, folder, SystemSave.DefaultFileName)));
        var save = new SystemSave(storage, log);
        var history = new ReadHistory();
        var gallery = new GalleryRecord();
        var parameters = new ScenarioParams();
        save.AddRecord(history);
        save.AddRecord(new SelectionHistory());
        save.AddRecord(new EngineConfig());
        save.AddRecord(gallery);
        save.AddRecord(new SystemParamsRecord(() => parameters, () => parameters));
        // Formats are registered before Init, so they are in place when the file is read.
        foreach (var format in SaveCommands.Formats)
        {
            save.AddFormat(format);
        }

        save.Init();

        // The profile joins after the engine's records have read, as in the game.
        var profile = new AdvPlayerParamData();
        // The chapter lists are sized before the profile joins, because joining is what fills it
        // from the save already read.
        foreach (var chara in Characters)
        {
            profile.ConfigureChapterCount(chara, 10);
        }

        save.AddRecord(profile);
        return (save, profile, history, gallery);
    }

    /// <summary>How many labels the stored read history names (each of its two forms).</summary>
    private static (int Labels, int Version) StoredHistory(string folder)
    {
        var records = SystemSave.ReadRecords(File.ReadAllBytes(Path.Combine(Root, folder, SystemSave.DefaultFileName)));
        // Single throws if the key is missing or occurs twice, so a save without a read history
        // fails the test instead of counting as zero labels.
        var bytes = records.Single(r => r.Key == "ReadHistory").Value;
        using var r = new BinaryReader(new MemoryStream(bytes));
        var version = r.ReadInt32();
        var n = r.ReadInt32();
        // In version 1 the second integer counts page keys such as "Sanrei01#0", so the labels
        // have to be collected. Ten keys from #0 to #9 share one prefix and give 1 label.
        if (version == 1)
        {
            var labels = new HashSet<string>(StringComparer.Ordinal);
            for (var i = 0; i < n; i++)
            {
                labels.Add(r.ReadString().Split('#')[0]);
            }

            return (labels.Count, version);
        }

        // In the later form the second integer is already the number of labels, so the entries
        // need not be read.
        return (n, version);
    }
}
