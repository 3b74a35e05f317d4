/*
 * Drives GalleryCalling, which moves between a first page of buttons and a page of calls in three
 * groups: main, start and finish. The constructor puts calls into the story catalog and the set
 * list and gives most of them a recording in the sound settings; Open then instantiates the
 * template for one character. The story page takes its calls from the catalog and locks them by
 * the gallery record, while a set page takes them from the chosen set. The tests read the items in
 * the groups, the current step, and the back state held by the surrounding Gallery.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Gallery;
using Yomeri.Game.Story;
using Yomeri.Game.Tests.Story;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Scenario.Settings;
using static Yomeri.Game.Catalog.SetItemList;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Tests.Gallery;

/// <summary>The call content from its real template: the first page, the story and set pages, the locks by recording, the back move and the replay.</summary>
public class GalleryCallingTest
{
    private static readonly Color Rose = new(0.9f, 0.4f, 0.5f, 1f);

    private readonly ChapterSelectFixture f;
    private readonly SetItemList sets;
    private readonly Yomeri.Game.Gallery.Gallery frame;
    private readonly YomeriUguiGallery view;

    public GalleryCallingTest()
    {
        f = new ChapterSelectFixture(chapters: 3);
        f.Table.SanreiCharacterData.Name = "サンレイ";
        sets = f.Engine.GameObject.AddComponent<SetItemList>();
        var catalog = f.Catalog;
        // Three story calls, one for each group: the default label holds the start call, chapter
        // index 1 the story call and chapter index 2 the finish call.
        catalog.SanreiDefaultLabel.CallStarType = SetItem.CallStarEnum.Funny;
        catalog.SanreiDefaultLabel.CallLabelList.Add(Call("SanreiFirstCall", CallType.Start, 3));
        catalog.SanreiScenarioLabel[1].CallStarType = SetItem.CallStarEnum.Love;
        catalog.SanreiScenarioLabel[1].CallLabelList.Add(Call("Sanrei02Call", CallType.StoryCall, 4));
        catalog.SanreiScenarioLabel[2].CallLabelList.Add(Call("Sanrei03Bye", CallType.Finish, 1));
        // One set with every case a set page must sort out: three kinds that have a group, two
        // that are left out (StoryCall and None), and RainMissing, which gets no recording row
        // below.
        sets.SanreiSetItem.Add(new SetItem
        {
            SetName = "雨の日セット",
            SetEngName = "RAINY DAYS",
            Color = Rose,
            CallStarType = SetItem.CallStarEnum.Happy,
            CallLabel = { Call("RainA", CallType.EtcCall, 0), Call("RainStory", CallType.StoryCall, 2), Call("RainHello", CallType.Start, 5), Call("RainBye", CallType.Finish, 2), Call("RainNone", CallType.None, 1), Call("RainMissing", CallType.EtcCall, 1) },
        });
        // Holds a voice but no call, so it must not get a button on the first page.
        sets.SanreiSetItem.Add(new SetItem { SetName = "声だけのセット", VoiceLabel = { new VoiceLabelList { Label = "v1" } } });
        sets.SanreiSetItem.Add(new SetItem { SetName = "夏セット", CallLabel = { Call("Summer", CallType.EtcCall, 3) } });
        // The calls' recordings in the sound settings, keyed by the call's label, filed under the resident.
        var rows = f.Engine.DataManager.SettingData.SoundSetting;
        foreach (var label in new[] { "SanreiFirstCall", "Sanrei02Call", "Sanrei03Bye", "RainA", "RainStory", "RainHello", "RainBye", "RainNone", "Summer" })
        {
            rows.Add(new SoundSettingRow(label, "sound/voice/call/" + label.ToLowerInvariant() + ".opus", SoundKind.Voice, label + "の題", "サンレイ", false));
        }

        // Tovin has a recording but no call in the catalog or in a set, so a list built from the
        // sound settings alone would wrongly show it.
        rows.Add(new SoundSettingRow("TovinFirstCall", "sound/voice/call/tovinfirstcall.opus", SoundKind.Voice, "トヴィンの", "トヴィン", false));
        view = f.Scene.Create<YomeriUguiGallery>("YomeriUguiGallery");
        frame = view.GameObject.AddComponent<Yomeri.Game.Gallery.Gallery>();
        // Registers the view with the navigation, so that a move to the gallery can open it and a
        // replay can close it.
        f.Navigation.MainScene.Add(new MainSceneStructList { Name = view.Name, List = new MainSceneStruct { SceneName = MainSceneName.Gallery, SceneView = view } });
    }

    private static CallLabelList Call(string label, CallType type, int stars) => new() { Label = label, type = type, StarParameter = stars };

    /// <summary>
    /// Each call adds a new holder with a fresh copy of the template, as a reopened gallery would.
    /// The character is set before AdvanceInit, which receives the holder, and two frames let the
    /// first page settle.
    /// </summary>
    private GalleryCalling Open(CharaType chara = CharaType.Sanrei)
    {
        var holder = f.Scene.Create<CharaGallery>("CharaGallery", view.GameObject);
        holder.CharaHomeType = chara;
        var calling = f.Instance("templates/gallery/calls.yaml", holder.GameObject).GetComponent<GalleryCalling>()!;
        calling.AdvanceInit(holder);
        f.Frames(2);
        return calling;
    }

    private static List<string> Titles(GameObject? group) => GalleryCalling.Items(group).Select(i => i.Title!.Value).ToList();

    [Fact]
    public void TheFirstPageHasTheStoryButtonAndOneButtonPerSetThatHoldsCalls()
    {
        var c = Open();

        // The buttons keep the order in which the sets were added, with the voice-only set
        // skipped.
        Assert.Equal(new[] { "雨の日セット", "夏セット" }, c.SetButtons.Select(b => b.Title!.Value));
        Assert.Equal("RAINY DAYS", c.SetButtons.First().TitleEng!.Value);
        Assert.Equal(Rose, c.SetButtons.First().ColorFlame!.Color);
        Assert.True(c.StoryItemButton!.GameObject.ActiveSelf);
        // The heading belongs to the call pages; its parent object stays hidden while the first
        // page shows.
        Assert.False(c.SetItemNameObject!.GameObject.Parent!.ActiveSelf);
        Assert.False(frame.UseSubBack);
    }

    [Fact]
    public void TheStoryPageListsTheFirstCallOpenAndChapterCallsLockedUntilHeard()
    {
        var c = Open();
        // Invoked through the button's own event, so the template's wiring is tested along with
        // the method.
        c.StoryItemButton!.Button!.OnClick.Invoke();
        f.Frames();

        Assert.Equal("ストーリー電話", c.SetItemNameObject!.Value);
        Assert.Equal(new[] { "Sanrei02Callの題" }, Titles(c.MainCallingGroup));
        Assert.Equal(new[] { "SanreiFirstCallの題" }, Titles(c.StartCallingGroup));
        Assert.Equal(new[] { "Sanrei03Byeの題" }, Titles(c.FinishCallingGroup));
        // Nothing has been added to the gallery record here, so the call of the default label is
        // open without having been heard.
        Assert.True(GalleryCalling.IsOpen(GalleryCalling.Items(c.StartCallingGroup).Single()));
        var locked = GalleryCalling.Items(c.MainCallingGroup).Single();
        Assert.False(GalleryCalling.IsOpen(locked));
        Assert.False(locked.Button!.Enabled);
        Assert.Equal("Sanrei02Call", locked.VoiceLabel);
        // The word comes from the star type Love and the stars from StarParameter: 4 gives four
        // filled and one empty out of five.
        Assert.Equal("ラブ度\u3000★★★★☆", locked.GetComponent<GalleryCallingItem>()!.Star!.Value);
        Assert.True(frame.UseSubBack);

        // Both ways of using the item are called directly, past the disabled button, so the lock
        // has to hold inside the handlers too.
        locked.OnTapVoice();
        locked.GetComponent<GalleryCallingItem>()!.OnTapReplay();
        f.Frames(2);
        Assert.Empty(f.Main.Opened);
        Assert.False(f.Engine.SoundService!.IsPlayingVoice());
        Assert.False(locked.GetComponent<GalleryCallingItem>()!.ReplayButton!.GameObject.ActiveSelf);
    }

    // Heard in the story, the call's recording is in the record's voices; a save from before the
    // recordings only knows the call's scene, and its recording opens from that.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AChapterCallHeardInTheStoryIsOpenAtTheNextOpening(bool asScene)
    {
        var c = Open();
        c.OnTapStoryItemButton();
        Assert.False(GalleryCalling.IsOpen(GalleryCalling.Items(c.MainCallingGroup).Single()));
        // Returns to the first page, so that the next visit to the story page builds its items
        // again and reads the record anew.
        c.Init();
        f.Frames();

        if (asScene)
        {
            f.Engine.GalleryRecord.AddSceneLabel("Sanrei02Call");
        }
        else
        {
            f.Engine.GalleryRecord.AddVoiceLabel("Sanrei02Call");
        }

        c.OnTapStoryItemButton();

        Assert.True(GalleryCalling.IsOpen(GalleryCalling.Items(c.MainCallingGroup).Single()));
        // In the scene row only a scene label was added, so the voice label found here was written
        // when the page opened.
        Assert.True(f.Engine.GalleryRecord.CheckVoiceLabel("Sanrei02Call"));
    }

    [Fact]
    public void ASetPageFillsTheThreeGroupsByKindAndLeavesOutStoryAndNoneCalls()
    {
        var c = Open();
        c.OnTapSetItemButton(c.SetButtons.First().Title);
        f.Frames();

        Assert.Equal("雨の日セット", c.SetItemNameObject!.Value);
        // RainStory and RainNone are gone because of their kind, whereas RainMissing keeps its
        // place under the placeholder title.
        Assert.Equal(new[] { "RainAの題", GalleryVoiceItem.MissingTitle }, Titles(c.MainCallingGroup));
        Assert.Equal(new[] { "RainHelloの題" }, Titles(c.StartCallingGroup));
        Assert.Equal(new[] { "RainByeの題" }, Titles(c.FinishCallingGroup));
        var (open, missing) = (GalleryCalling.Items(c.MainCallingGroup)[0], GalleryCalling.Items(c.MainCallingGroup)[1]);
        Assert.Equal(Rose, open.ColorFlame!.Color);
        Assert.True(GalleryCalling.IsOpen(open));
        Assert.True(open.Button!.Interactable);
        // Zero is a valid rating and shows five empty stars, not an empty text.
        Assert.Equal("ハッピー度\u3000☆☆☆☆☆", open.GetComponent<GalleryCallingItem>()!.Star!.Value);
        // A set call without a recording row is logged and stays an unfilled item that cannot be tapped or replayed.
        Assert.Null(missing.data);
        Assert.False(missing.Button!.Interactable);
        Assert.False(missing.GetComponent<GalleryCallingItem>()!.CanReplay);
        Assert.Contains(f.Errors, e => e.Contains("Dataが存在しません", StringComparison.Ordinal) && e.Contains("RainMissing", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnknownSetNameDoesNothing()
    {
        var c = Open();
        // Sets are looked up by the text shown on the button, so a Text with a name no set has
        // stands for an unknown choice, and the step must not change.
        var name = f.Scene.Create<Yomeri.Runtime.Ui.Text>("Name");
        name.Value = "ないセット";

        c.OnTapSetItemButton(name);

        Assert.Equal(GalleryCallingStep.SetItemSelect, c.CallingStep);
    }

    [Fact]
    public void BackFromACallPageReturnsToTheFirstPageWithOnlyTheHeadingsLeft()
    {
        var c = Open();
        c.OnTapSetItemButton(c.SetButtons.First().Title);
        f.Frames();

        // The page's back action is held by the surrounding Gallery, where it is available only
        // while a call page is open.
        frame.SubBack!();
        f.Frames();

        Assert.Equal(GalleryCallingStep.SetItemSelect, c.CallingStep);
        Assert.False(frame.UseSubBack);
        foreach (var group in new[] { c.MainCallingGroup!, c.StartCallingGroup!, c.FinishCallingGroup! })
        {
            // Items are removed on the way back but the template's heading stays, so refilling a
            // group does not pile up old calls.
            Assert.Equal("Heading", group.Children.Single().Name);
            Assert.False(group.ActiveSelf);
        }

        Assert.True(c.SetItemGroup!.ActiveSelf);
    }

    [Fact]
    public void AnOpenCallReplaysInTheMainGameScreenAndTheGalleryComesBackOnTheSameList()
    {
        // The gallery is opened through the navigation first; otherwise finding it closed after
        // the replay would say nothing.
        f.Navigation.OnTapButton(MainSceneName.Gallery);
        var c = Open();
        // Set to another character on purpose: the check for Sanrei below passes only if the
        // replay stores the character whose call it is.
        f.Navigation.SelectCharaType = CharaType.Tovin;
        c.OnTapSetItemButton(c.SetButtons.Last().Title);
        f.Frames();

        GalleryCalling.Items(c.MainCallingGroup).Single().GetComponent<GalleryCallingItem>()!.OnTapReplay();
        f.Frames();

        Assert.Equal(new[] { "gallery:Summer" }, f.Main.Opened);
        Assert.False(view.IsOpen);
        Assert.Equal(GalleryContents.Calling, view.GalleryType);
        Assert.Equal(CharaType.Sanrei, f.Navigation.SelectCharaType);
        // Replaying an old call must leave auto-save off while the scenario runs.
        Assert.False(f.Engine.SaveManager.IsAutoSave);

        // The gallery opens again with a fresh content: the set's list is shown again, once.
        var again = Open();
        f.Frames();
        Assert.Equal(GalleryCallingStep.SetItemButtonSelect, again.CallingStep);
        Assert.Equal("夏セット", again.SetItemNameObject!.Value);
        Assert.Equal(new[] { "Summerの題" }, Titles(again.MainCallingGroup));
        // The remembered list is used up by the first reopening, so one more Open starts at the
        // set choice again.
        Assert.Equal(GalleryCallingStep.SetItemSelect, Open().CallingStep);
    }

    [Fact]
    public void OnlyTheCharactersOwnCallsAreListed()
    {
        var c = Open(CharaType.Tovin);
        c.OnTapStoryItemButton();

        Assert.Empty(c.SetButtons);
        Assert.Empty(GalleryCalling.Items(c.MainCallingGroup));
    }
}

/// <summary>The shipped story against the call gallery: every call of a chapter can be opened by hearing it.</summary>
public class StoryCallsOpenTheirSceneTest
{
    [Fact]
    public void EveryChapterCallOfTheCatalogIsOpenedByALineOfTheStory()
    {
        var content = ChapterSelectFixture.Templates;
        // Collects the labels the story opens: scenario rows are tab-separated, with the command
        // in the first cell and the label in the second. A row "OpenScene", tab, "X" adds "X";
        // rows with a single cell are skipped before the second is read.
        var opened = Directory.EnumerateFiles(Path.Combine(content, "scenario"), "*.tsv", SearchOption.AllDirectories)
            .SelectMany(File.ReadLines)
            .Select(line => line.Split('\t'))
            .Where(cells => cells.Length > 1 && cells[0] == "OpenScene")
            .Select(cells => cells[1].Trim())
            .ToHashSet(StringComparer.Ordinal);
        // Starts without generated chapters, so the labels checked below come from the shipped
        // catalog file.
        var f = new ChapterSelectFixture(chapters: 0);
        StoryCatalogReader.ApplyCatalog(File.ReadAllText(Path.Combine(content, "story", "catalog.yaml")), "story/catalog.yaml", f.Catalog, f.Profile);

        var calls = new[] { CharaType.Sanrei, CharaType.Tovin, CharaType.Keshu }
            .SelectMany(c => f.Catalog.GetScenarioLabelList(c)!)
            .SelectMany(chapter => chapter.CallLabelList.Select(call => call.Label))
            .ToList();

        // Assert.All passes on an empty list, so without this check a catalog that yielded no
        // calls would go unnoticed.
        Assert.NotEmpty(calls);
        Assert.All(calls, label => Assert.Contains(label, opened));
    }
}
