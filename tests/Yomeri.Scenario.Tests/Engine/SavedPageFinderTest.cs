/*
 * Checks that an auto-save taken on one sheet leads back to the right page when the sheet has been
 * edited before loading. Two harnesses share one MemorySaveStorage: the first reads to 四 and
 * saves, the second is built from the edited rows and loads. A second test covers the serialised
 * anchor fields and a save that has none.
 */
using Yomeri.Scenario.Save;

namespace Yomeri.Scenario.Tests.Engine;

/// <summary>A save made on one version of a sheet, loaded on an edited one: the page is found again.</summary>
public class SavedPageFinderTest
{
    /// <summary>
    /// As commands under Start, counted from zero, 一 is 0, 二 is 1, 三 is 2 and 四 is 3.
    /// </summary>
    private static readonly string[] Original =
    {
        "*Start",
        "|||||||一",
        "|||||||二",
        "|ミナ||||||三|v_3",
        "|||||||四",
        "|||||||五",
        "Selection|Start||||||もう一度",
    };

    /// <summary>Each edit of the sheet between the two runs, and the page the reading must resume on.</summary>
    public static TheoryData<string, string[], string, bool> Edits() => new()
    {
        { "unchanged", Original, "四", false },
        { "two lines inserted before the page", Insert(Original, 1, "|||||||新しい一行", "|||||||もう一行"), "四", false },
        { "a line removed before the page", Original.Where(r => r != "|||||||一").ToArray(), "四", false },
        { "two lines inserted right before the page", Insert(Original, 4, "Param|Count|1", "|||||||挿入された頁", "|||||||もう一頁"), "四", false },
        { "the line before the page rewritten", Original.Select(r => r.Replace("|三|", "|三（改）|", StringComparison.Ordinal)).ToArray(), "四", false },
        { "the page's own line rewritten", Original.Select(r => r.Replace("|四", "|四（改）", StringComparison.Ordinal)).ToArray(), "四（改）", false },
        { "both rewritten", Original.Select(r => r.Replace("|四", "|四（改）", StringComparison.Ordinal).Replace("|三|", "|三（改）|", StringComparison.Ordinal)).ToArray(), "一", true },
    };

    /// <summary>
    /// The page is found while either its own line or the line before it is unchanged. Only when
    /// both are rewritten does reading restart at 一, with a warning.
    /// </summary>
    [Theory]
    [MemberData(nameof(Edits))]
    public void TheSavedPageIsFoundAfterTheSheetChanged(string edit, string[] edited, string resumesOn, bool fromTheStart)
    {
        var storage = new MemorySaveStorage();
        var first = new EngineHarness(EngineHarness.Rows(Original), storage, settings: Params);
        // Must be on before reading starts, since the second harness has nothing to load but this
        // auto-save.
        first.Engine.SaveManager.IsAutoSave = true;
        first.Engine.StartGame();
        // Turns pages 一, 二 and 三, so the run stops on 四 with no input given there.
        for (var i = 0; i < 3; i++)
        {
            first.NextText();
            first.Engine.Ui.OnInput();
        }

        Assert.Equal("四", first.NextText());

        var second = new EngineHarness(EngineHarness.Rows(edited), storage, settings: Params);
        var warnings = new List<string>();
        // Subscribed before the load, which is when the warning can be raised.
        second.Scene.Log.MessageReceived += m => warnings.Add(m.Text);
        Assert.True(second.Engine.SaveManager.ReadAutoSaveData(), edit);
        second.Engine.OpenLoadGame(second.Engine.SaveManager.AutoSaveData!);
        Assert.Equal(resumesOn, second.NextText());
        // Checked in both directions: a restart must warn, and a page that was found must not.
        Assert.Equal(fromTheStart, warnings.Any(w => w.StartsWith("セーブしたページが見つからないため", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheAnchorAndThePageNumberingRoundTripAndAnOlderSaveLoadsAsBefore()
    {
        var d = new ScenarioSaveData { Point = new Scenario.Engine.ScenarioPoint("Start", 4), AnchorText = "三", AnchorVoice = "v_3", AnchorOffset = 1, PageAnchorText = "四", PageAnchorOffset = 0, NumberingLabel = "Start", NextPageNo = 3, PlaceName = "商店街" };
        var back = ScenarioSaveData.FromBytes(d.ToBytes());
        Assert.Equal(("三", "v_3", 1, "Start", 3, "商店街"), (back.AnchorText, back.AnchorVoice, back.AnchorOffset, back.NumberingLabel, back.NextPageNo, back.PlaceName));
        // PageAnchorVoice was left unset and must come back as an empty string.
        Assert.Equal(("四", "", 0), (back.PageAnchorText, back.PageAnchorVoice, back.PageAnchorOffset));

        // A save without an anchor (as older saves are) resumes at its label and index unchanged.
        var h = new EngineHarness(EngineHarness.Rows(Insert(Original, 1, "|||||||新しい一行", "|||||||もう一行")), settings: Params);
        // With two rows inserted after the label, index 3 is now 二, where it used to be 四. Getting
        // 二 shows that no search takes place.
        h.Engine.OpenLoadGame(new ScenarioSaveData { Point = new Scenario.Engine.ScenarioPoint("Start", 3), Params = new byte[4] });
        Assert.Equal("二", h.NextText());
    }

    /// <summary>
    /// Declares what the rows name: Count for the inserted Param row and v_3 for the voice of 三.
    /// </summary>
    private static readonly Dictionary<string, string> Params = new()
    {
        ["params.tsv"] = "Name\tType\tDefault\nCount\tInt\t0",
        ["sounds.tsv"] = "Label\tFile\tKind\nv_3\tsound/voice/v3.wav\tVoice",
    };

    /// <summary>
    /// The position counts the label row, so 1 is just after *Start and 4 is between 三 and 四. A new
    /// array is built, so Original stays the same for the other cases.
    /// </summary>
    private static string[] Insert(string[] rows, int at, params string[] added) => rows.Take(at).Concat(added).Concat(rows.Skip(at)).ToArray();
}
