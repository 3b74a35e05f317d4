/*
 * Checks the gallery list of a character's calls: the star line of an item, and which calls become
 * items, in what order and with which lock. The list test fills the character's name, default
 * label, chapter labels and sets, then activates the list object, which copies the item template
 * into Content once for each etc call. Title and lock of a copy depend on the scene gallery table
 * and on the labels recorded as opened.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Story;
using Yomeri.Game.Tests.Story;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using static Yomeri.Game.Catalog.SetItem;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;
using Kind = Yomeri.Game.Catalog.SetItemList.CallType;

namespace Yomeri.Game.Tests.Calls;

public class UguiGalleryCallTest
{
    /// <summary>
    /// A rating from 0 to 5 is padded with empty stars to five, so 3 gives three filled and two
    /// empty. Mood None gives an empty line whatever the rating.
    /// </summary>
    [Theory]
    [InlineData(CallStarEnum.Happy, 0, "ハッピー度　☆☆☆☆☆")]
    [InlineData(CallStarEnum.Love, 3, "ラブ度　★★★☆☆")]
    [InlineData(CallStarEnum.Kuz, 5, "クズ度　★★★★★")]
    [InlineData(CallStarEnum.Funny, 1, "funny度　★☆☆☆☆")]
    [InlineData(CallStarEnum.None, 3, "")]
    [InlineData(CallStarEnum.Dream, 7, "ドリーム度　★★★★★★★")] // past five: as many filled stars as the rating says, no empty one
    [InlineData(CallStarEnum.Love, -2, "ラブ度　☆☆☆☆☆☆☆")] // below zero: no filled star, five minus the rating empty ones
    public void StarLineIsTheMoodAnIdeographicSpaceAndTheRatingsStars(CallStarEnum mood, int stars, string line) =>
        Assert.Equal(line, YomeriUguiSceneGalleryItem.StarLine(mood, stars));

    [Fact]
    public void ListShowsTheEtcCallsOfDefaultChaptersAndSetsInOrderLockedUntilOpened()
    {
        var h = new ReadingHarness("*Start\n|||||||x\n", settings: new Dictionary<string, string>
        {
            ["scenegallery.tsv"] = "Key\tTitle\tCategory\tThumbnail\nD1\t既定\tサンレイ\t\nC1\t章\tサンレイ\t\nS1\tセット\tサンレイ\t\nT1\tトヴィンの\tトヴィン\t\nStory\t物語\tサンレイ\t",
        });
        var table = h.Engine.GameObject.AddComponent<CharaDatas>();
        // This name equals the category column of the gallery rows, which is how the rows of this
        // character are found; T1 carries another category and so gets no row.
        table.SanreiCharacterData.Name = "サンレイ";
        var sets = h.Engine.GameObject.AddComponent<SetItemList>();
        // The three sources are filled with mixed call types. Of these, only D1, T1, C1 and S1 are
        // etc calls, so Start, Story, Finish and None entries must not produce items.
        sets.SanreiSetItem.Add(new SetItem { CallStarType = CallStarEnum.Dream, CallLabel = { Call("S1", Kind.EtcCall, 2), Call("Start", Kind.Start) } });
        h.Catalog.SanreiDefaultLabel.CallStarType = CallStarEnum.Funny;
        h.Catalog.SanreiDefaultLabel.CallLabelList.AddRange(new[] { Call("First", Kind.Start), Call("D1", Kind.EtcCall, 4), Call("T1", Kind.EtcCall) });
        h.Catalog.SanreiScenarioLabel[1].CallStarType = CallStarEnum.None;
        h.Catalog.SanreiScenarioLabel[1].CallLabelList.AddRange(new[] { Call("Story", Kind.StoryCall), Call("C1", Kind.EtcCall), Call("F", Kind.Finish), Call("N", Kind.None) });
        // Recorded before the list is built, so C1 is the one filled item whose lock is hidden.
        h.Engine.GalleryRecord.AddSceneLabel("C1");

        var list = h.Scene.CreateObject("SanreiCallList");
        // Kept inactive while its fields are assigned, so the list is built only once it has its
        // character, content and template.
        list.SetActive(false);
        var calls = list.AddComponent<UguiGalleryCall>();
        calls.CharaHomeType = CharaType.Sanrei;
        calls.Content = h.Scene.CreateObject("Content", list);
        // The template hangs under the list and not under Content, so it does not count among the
        // copies.
        calls.CallingItem = Item(h.Scene, list);
        list.SetActive(true);
        h.Frames(1);

        var items = calls.Content.Children.Select(c => c.GetComponent<YomeriUguiSceneGalleryItem>()!).ToList();
        Assert.All(calls.Content.Children, c => Assert.Equal("CallingItem", c.Name));

        // T1 has no scene row of Sanrei: its copy stays, unfilled.
        Assert.Equal(new[] { "既定", "~", "章", "セット" }, items.Select(i => i.Title!.Value));
        Assert.Equal(new[] { "D1", "", "C1", "S1" }, items.Select(i => i.CallLabel));
        Assert.Equal(new[] { "funny度　★★★★☆", "ドリーム度　★★☆☆☆" }, new[] { items[0].Star!.Value, items[3].Star!.Value });
        // The chapter's mood is None, so its star line is empty and the star object is hidden
        // instead of showing blank text.
        Assert.False(items[2].Star!.GameObject.ActiveSelf);
        // Index 1 is left out because the unfilled T1 copy has no lock state to check.
        Assert.Equal(new[] { true, false, true }, new[] { items[0], items[2], items[3] }.Select(i => i.LockImage!.ActiveSelf));

        // Shown again, the list is not built twice.
        list.SetActive(false);
        list.SetActive(true);
        Assert.Equal(4, calls.Content.ChildCount);
    }

    private static CallLabelList Call(string label, Kind kind, int stars = 0) => new() { Label = label, type = kind, StarParameter = stars };

    private static YomeriUguiSceneGalleryItem Item(Scene scene, GameObject parent)
    {
        var o = scene.CreateObject("CallingItem", parent);
        o.SetActive(false);
        var item = o.AddComponent<YomeriUguiSceneGalleryItem>();
        item.Title = scene.CreateObject("Title", o).AddComponent<Text>();
        // A marker text: a copy that still shows it was never filled, which is how the T1 item is
        // recognised.
        item.Title.Value = "~";
        item.Star = scene.CreateObject("Star", o).AddComponent<Text>();
        item.LockImage = scene.CreateObject("LockImage", o);
        return item;
    }
}
