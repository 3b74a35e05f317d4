/*
 * Checks the voice page of the gallery: the list of sets, the voices of a chosen set or of the
 * room, and playing them. Voices seeds sound rows, sets and room labels, OpenVoices brings
 * Sanrei's page up, and SetButtons and Items read the buttons and voice items back from the scene.
 * The page moves from the set list to a voice list and back, with VoiceStep and the content's
 * UseSubBack changing together. Some labels are seeded without a sound row, as the page must cope
 * with them.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Gallery;
using Yomeri.Game.Story;
using Yomeri.Runtime.Mathematics;
using Yomeri.Services.Analytics;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Gallery;

public class GalleryVoiceTest
{
    /// <summary>
    /// Unlike the other sets, the morning set is given a colour of its own, so a test can follow it
    /// to the set's button and on to each of its voice items.
    /// </summary>
    private static readonly Color Morning = new(1f, 0.5f, 0.2f, 1f);

    /// <summary>Sanrei: a morning set of two voices, a call-only set, a café set of one voice and one label without a row; two room voices.</summary>
    private static GalleryFixture Voices(bool roomVoices = true) => new(f =>
    {
        // Tovin's row is there to be left out of Sanrei's VoiceDataList. The labels
        // sanrei/v/missing and sanrei/room/none, used further down, get no row on purpose.
        f.AddVoice("sanrei/v/001", "おはよう", "サンレイ");
        f.AddVoice("sanrei/v/002", "いってらっしゃい", "サンレイ");
        f.AddVoice("sanrei/v/003", "特等席", "サンレイ");
        f.AddVoice("sanrei/room/001", "部屋のひとこと", "サンレイ");
        f.AddVoice("tovin/v/001", "おやすみなさい", "トヴィン");
        var sets = f.Sets.GetCharaItemList(CharaType.Sanrei);
        sets.Add(new SetItem { SetName = "朝", SetEngName = "MORNING", Color = Morning, VoiceLabel = { V("sanrei/v/001"), V("sanrei/v/002") } });
        sets.Add(new SetItem { SetName = "電話だけ", CallLabel = { new CallLabelList { Label = "SanreiCall01" } } });
        sets.Add(new SetItem { SetName = "喫茶", SetEngName = "CAFE", VoiceLabel = { V("sanrei/v/003"), V("sanrei/v/missing") } });
        if (roomVoices)
        {
            // One of the two labels has a row, which is enough for the room voices button to be
            // shown.
            f.Catalog.GetDefaultList(CharaType.Sanrei)!.MyRoomLabelList.AddRange(new[] { V("sanrei/room/001"), V("sanrei/room/none") });
        }
    });

    /// <summary>
    /// Keeps each logged event as one string, so that tests can count events and search them for a
    /// resident or label.
    /// </summary>
    private sealed class Recorder : IAnalytics
    {
        public List<string> Events { get; } = new();

        public bool CollectionEnabled => true;

        public void SetAnalyticsCollectionEnabled(bool enabled)
        {
        }

        /// <summary>
        /// An event e with parameters a and b is stored as "e:a;b".
        /// </summary>
        public void LogEvent(string name, params AnalyticsParameter[] parameters) =>
            Events.Add(name + ":" + string.Join(";", parameters.Select(p => p.ToString())));
    }

    private static VoiceLabelList V(string label) => new() { Label = label, type = VoiceLabelList.VoiceType.None };

    /// <summary>
    /// Follows the player's path through Sanrei's contents menu, then lets two frames pass before
    /// the page is read.
    /// </summary>
    private static GalleryVoice OpenVoices(GalleryFixture f)
    {
        f.Open();
        f.Chara(CharaType.Sanrei).OnTapContentsButton((int)GalleryContents.Voice);
        f.Frames(2);
        return f.Chara(CharaType.Sanrei).Voice!;
    }

    /// <summary>
    /// Hidden children are skipped. The room voices button is a child of the same group and comes
    /// first when shown, so the sets start at index 1 with room voices and at 0 without.
    /// </summary>
    private static List<GallerySetItemButton> SetButtons(GalleryVoice v) =>
        v.SelectGroup!.GameObject.Children.Where(c => c.ActiveSelf).Select(c => c.GetComponent<GallerySetItemButton>()!).ToList();

    /// <summary>
    /// Leaves out items already marked for destruction, which may still be among the children after
    /// the list has been emptied.
    /// </summary>
    private static List<GalleryVoiceItem> Items(GalleryVoice v) =>
        v.ItemGroup!.GameObject.Children.Where(c => !c.IsDestroying).Select(c => c.GetComponent<GalleryVoiceItem>()!).ToList();

    [Fact]
    public void TheFirstPageListsTheSetsThatHoldVoicesAndTheRoomVoicesButton()
    {
        var f = Voices();
        var v = OpenVoices(f);

        var buttons = SetButtons(v);
        // 電話だけ has call labels but no voices, so it gets neither a button nor an entry in DetDic.
        Assert.Equal(new[] { "お部屋のボイス", "朝", "喫茶" }, buttons.Select(b => b.Title!.Value));
        Assert.Same(v.DefaultVoiceButton, buttons[0]);
        Assert.Equal("MORNING", buttons[1].TitleEng!.Value);
        Assert.Equal(Morning, buttons[1].ColorFlame!.Color);
        Assert.Equal(new[] { "朝", "喫茶" }, v.DetDic.Keys);
        Assert.False(v.SetItemNameObject!.GameObject.Parent!.ActiveSelf);
        Assert.False(v.StoryItemButton!.GameObject.ActiveInHierarchy);
        Assert.False(f.Content.UseSubBack);
        // Four of the five seeded rows: the list goes by resident, in the order of the rows, and
        // room voices are part of it.
        Assert.Equal(new[] { "おはよう", "いってらっしゃい", "特等席", "部屋のひとこと" }, v.VoiceDataList.Select(r => r.Title));
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // room talks that are scenes only, with no voice row of their own
    public void WithoutRoomVoicesTheirButtonStaysHidden(bool talksWithoutRows)
    {
        var f = Voices(roomVoices: false);
        if (talksWithoutRows)
        {
            // The label list is filled but none of its labels has a sound row, so the button has
            // to depend on the rows and not on the length of the list.
            f.Catalog.GetDefaultList(CharaType.Sanrei)!.MyRoomLabelList.AddRange(new[] { V("SanreiRoom01"), V("SanreiRoom02") });
        }

        var v = OpenVoices(f);

        Assert.Equal(new[] { "朝", "喫茶" }, SetButtons(v).Select(b => b.Title!.Value));
    }

    [Fact]
    public void ASetsButtonListsItsVoicesAndBackEmptiesTheListAndReturnsToTheSets()
    {
        var f = Voices();
        var v = OpenVoices(f);

        // Index 1 is the morning set, since index 0 is the room voices button.
        SetButtons(v)[1].Button!.OnClick.Invoke();
        f.Frames(2);

        Assert.Equal(GalleryVoiceStep.SetItemButtonSelect, v.VoiceStep);
        Assert.Equal("朝", v.SetItemNameObject!.Value);
        Assert.True(v.SetItemNameObject.GameObject.Parent!.ActiveSelf);
        Assert.False(v.SelectGroup!.GameObject.ActiveSelf);
        var items = Items(v);
        Assert.Equal(new[] { "おはよう", "いってらっしゃい" }, items.Select(i => i.Title!.Value));
        Assert.Equal(new[] { "sanrei/v/001", "sanrei/v/002" }, items.Select(i => i.VoiceLabel));
        Assert.All(items, i => Assert.Equal(Morning, i.ColorFlame!.Color));
        Assert.All(items, i => Assert.Equal(CharaType.Sanrei, i.CharaHomeType));
        Assert.True(f.Content.UseSubBack);

        // UseSubBack is set at this point, so the back button empties the voice list and returns
        // to the sets, while the gallery type stays Voice.
        f.View.OnTapBackButton();
        f.Frames();

        Assert.Empty(Items(v));
        Assert.Equal(GalleryVoiceStep.SetItemSelect, v.VoiceStep);
        Assert.True(v.SelectGroup.GameObject.ActiveSelf);
        Assert.False(f.Content.UseSubBack);
        Assert.Equal(GalleryContents.Voice, f.View.GalleryType);
    }

    [Fact]
    public void AVoiceWithoutASoundRowGetsAnItemThatCannotBeTapped()
    {
        var f = Voices();
        var v = OpenVoices(f);

        // The page finds the set by the text of the label it is given, here 喫茶, whose second voice
        // has no row.
        v.OnTapSetItemButton(SetButtons(v)[2].Title!);
        f.Frames(2);

        var items = Items(v);
        Assert.Equal(2, items.Count);
        // Without a row the item is still created and keeps its place, but it has no data, shows
        // MissingTitle and cannot be tapped.
        Assert.Null(items[1].data);
        Assert.Equal(GalleryVoiceItem.MissingTitle, items[1].Title!.Value);
        Assert.False(items[1].Button!.Interactable);
        Assert.True(items[0].Button!.Interactable);
    }

    [Fact]
    public void TheRoomVoicesPageListsTheDefaultItemsTalks()
    {
        var f = Voices();
        var v = OpenVoices(f);

        v.DefaultVoiceButton!.Button!.OnClick.Invoke();
        f.Frames(2);

        // Room voices use the StoryButtonSelect step, not the SetItemButtonSelect step of an
        // ordinary set.
        Assert.Equal(GalleryVoiceStep.StoryButtonSelect, v.VoiceStep);
        Assert.Equal("お部屋のボイス", v.SetItemNameObject!.Value);
        Assert.Equal(new[] { "部屋のひとこと", GalleryVoiceItem.MissingTitle }, Items(v).Select(i => i.Title!.Value));
        Assert.All(Items(v), i => Assert.False(i.LockImage!.ActiveSelf));
        Assert.True(f.Content.UseSubBack);
    }

    [Fact]
    public void ATapPlaysTheVoiceASecondTapStopsItAndAnotherItemTakesOver()
    {
        var f = Voices();
        var v = OpenVoices(f);
        v.OnTapSetItemButton(SetButtons(v)[1].Title!);
        f.Frames(2);
        var (first, second) = (Items(v)[0], Items(v)[1]);
        var sound = f.Engine.SoundService!;
        var sink = new Recorder();
        // The recorder is attached before the first tap, so both starts are caught.
        f.Engine.GameObject.AddComponent<Yomeri.Game.Account.NubisEvent>().Analytics = sink;

        first.OnTapVoice();
        // Playing begins some frames after the tap, and audiosource is set once it does. The
        // speaker mark is read one step later still, after a further Frames call.
        f.FramesUntil(() => first.audiosource is not null, "the first voice");
        Assert.True(sound.IsPlayingVoice(first.path));
        f.Frames();
        Assert.True(first.Speaker!.ActiveSelf);

        second.OnTapVoice();
        f.FramesUntil(() => second.audiosource is not null, "the second voice");
        Assert.True(sound.IsPlayingVoice(second.path));
        // Starting the second voice must end the first without a tap on it, and the speaker mark
        // moves along.
        Assert.False(sound.IsPlayingVoice(first.path));
        f.Frames();
        Assert.True(second.Speaker!.ActiveSelf);
        Assert.False(first.Speaker.ActiveSelf);

        // Each voice started is reported once with its resident and label; the stop is not.
        Assert.Equal(2, sink.Events.Count);
        Assert.Contains("Sanrei", sink.Events[0]);
        Assert.Contains("sanrei/v/001", sink.Events[0]);
        Assert.Contains("sanrei/v/002", sink.Events[1]);

        // The same handler stops the voice when its item is the one playing, and audiosource going
        // back to null marks the end.
        second.OnTapVoice();
        f.FramesUntil(() => second.audiosource is null, "the stop");
        Assert.Equal(2, sink.Events.Count);
        Assert.False(sound.IsPlayingVoice());
        Assert.False(second.Speaker.ActiveSelf);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void LeavingThePageStopsThePlayingVoiceWithAFade()
    {
        var f = Voices();
        var v = OpenVoices(f);
        v.OnTapSetItemButton(SetButtons(v)[1].Title!);
        f.Frames(2);
        var item = Items(v)[0];
        item.OnTapVoice();
        f.FramesUntil(() => item.audiosource is not null, "the voice");
        // The source is kept in a local because the item drops its reference on leaving, and the
        // fade can then be seen on the source alone.
        var source = item.audiosource!;

        f.Content.ChangeCharaSelect((int)CharaType.Tovin);

        Assert.Null(item.audiosource);
        Assert.True(source.IsFading);
        // Twenty frames give the fade time to run out, after which no voice may be playing.
        f.Frames(20);
        Assert.False(f.Engine.SoundService!.IsPlayingVoice());
    }

    [Fact]
    public void AnUnknownSetNameDoesNothing()
    {
        var f = Voices();
        var v = OpenVoices(f);
        var stray = f.Scene.Create<Yomeri.Runtime.Ui.Text>("Stray");
        // This text matches no set name, so the lookup finds nothing and the page must stay on the
        // set list.
        stray.Value = "ない";

        v.OnTapSetItemButton(stray);

        Assert.Equal(GalleryVoiceStep.SetItemSelect, v.VoiceStep);
        Assert.Empty(Items(v));
    }
}
