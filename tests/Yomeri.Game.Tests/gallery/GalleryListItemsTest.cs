/*
 * Builds single rows of the still list and the voice list by hand and checks what they show for
 * opened and closed content. CgItem and SoundItem assemble the components a row needs; Init or
 * InitVoice then binds the row to the settings and the gallery record of a GalleryFixture. The
 * tests fill that record in the fixture's setup callback, before the row is bound, because the
 * record decides whether a row is open. Taps are simulated by invoking the button's click event.
 */
using Yomeri.Game.Gallery;
using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Ui;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Gallery;

/// <summary>The items of the engine's list views of stills and voices.</summary>
public class GalleryListItemsTest
{
    [Theory]
    [InlineData(10, 10, "10/10")]
    [InlineData(1, 5, " 1/ 5")]
    [InlineData(3, 12, " 3/12")]
    public void TheStillCountIsRightAlignedInTwoCharactersEach(int opened, int total, string text) =>
        Assert.Equal(text, YomeriUguiCgGalleryItem.CountText(opened, total));

    /// <summary>
    /// Returns an item that is not bound yet: the caller still has to call Init. The Image and
    /// Button sit on the item's own object, where the tests look them up again. The two lock
    /// sprites differ in texture name so that a test can tell which one was chosen.
    /// </summary>
    private static YomeriUguiCgGalleryItem CgItem(GalleryFixture f)
    {
        var o = f.Scene.CreateObject("CgItem");
        o.AddComponent<Image>();
        o.AddComponent<Button>();
        var item = o.AddComponent<YomeriUguiCgGalleryItem>();
        item.texture = f.Scene.Create<LoadableImage>("Thumbnail", o);
        item.count = f.Scene.Create<Text>("Count", o);
        item.LockStillSanrei = Sprite.FromTexture(new Texture(2, 2) { Name = "lock_sanrei" });
        item.LockStillTovin = Sprite.FromTexture(new Texture(2, 2) { Name = "lock_tovin" });
        return item;
    }

    [Fact]
    public void AnOpenGroupShowsItsThumbnailAndCountAndReportsTaps()
    {
        var f = new GalleryFixture(f =>
        {
            // One group of twelve pictures, still_sanrei_0_0 to still_sanrei_0_11. Three of them
            // are put in the record, which gives the count " 3/12".
            f.AddStills("サンレイ", "sanrei", 1, pictures: 12);
            f.Engine.GalleryRecord.AddCgLabel("still_sanrei_0_4");
            f.Engine.GalleryRecord.AddCgLabel("still_sanrei_0_7");
            f.Engine.GalleryRecord.AddCgLabel("still_sanrei_0_9");
        });
        var item = CgItem(f);
        YomeriUguiCgGalleryItem? tapped = null;

        item.Init(f.Engine.GetStillGroups("サンレイ")[0], i => tapped = i);
        item.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(" 3/12", item.count!.Value);
        // The item carries the label of the group's first picture even though only pictures 4, 7
        // and 9 were opened.
        Assert.Equal("still_sanrei_0_0", item.StillLabel);
        Assert.True(item.texture!.GameObject.ActiveSelf);
        Assert.Equal("art/still/sanrei/s0_thumb.png", item.texture.Path);
        Assert.Same(item, tapped);
    }

    [Fact]
    public void AClosedGroupShowsTheClosedPictureOfThePagesCharacterAndNoCount()
    {
        var f = new GalleryFixture(f => f.AddStills("トヴィン", "tovin", 1));
        var item = CgItem(f);
        // The page's character is read from this GalleryStill, so Tovin selects lock_tovin from
        // the two sprites set in CgItem.
        item.Still = item.GameObject.AddComponent<GalleryStill>();
        item.Still.CharaHomeType = CharaType.Tovin;

        item.Init(f.Engine.GetStillGroups("トヴィン")[0], null);
        f.Frames();

        Assert.Equal("", item.count!.Value);
        Assert.False(item.texture!.GameObject.ActiveSelf);
        Assert.False(item.GetComponent<Button>()!.Interactable);
        Assert.Equal("lock_tovin", item.GetComponent<Image>()!.Sprite!.Texture.Name);
    }

    /// <summary>
    /// Gives a voice row already bound to its setting. The opened flag decides whether the label is
    /// in the record when InitVoice reads it.
    /// </summary>
    private static (GalleryFixture F, YomeriUguiSoundRoomItem Item) SoundItem(bool opened)
    {
        var f = new GalleryFixture(f =>
        {
            f.AddVoice("keshu/v/001", "一曲千円", "ケシュ");
            if (opened)
            {
                f.Engine.GalleryRecord.AddVoiceLabel("keshu/v/001");
            }
        });
        var o = f.Scene.CreateObject("SoundRoomItem");
        var item = o.AddComponent<YomeriUguiSoundRoomItem>();
        item.Title = f.Scene.Create<Text>("Title", o);
        item.LockImage = f.Scene.CreateObject("LockImage", o);
        item.PlayBuck = f.Scene.Create<Button>("PlayBuck", o);
        item.Speaker = f.Scene.Create<Animator>("Speaker", o);
        // The speaker needs a controller that declares this bool parameter, since the tests read
        // the playing state back from it.
        item.Speaker.Controller = new AnimatorController { Parameters = { new AnimatorParameter { Name = YomeriUguiSoundRoomItem.VoicePlaying, Type = AnimatorParameterType.Bool } } };
        item.InitVoice(f.Engine.DataManager.SettingData.SoundSetting.Find("keshu/v/001")!, f.Engine.GalleryRecord);
        f.Frames();
        return (f, item);
    }

    [Fact]
    public void AVoiceNotInTheRecordIsLockedAndATapPlaysNothing()
    {
        var (f, item) = SoundItem(opened: false);

        // Ten frames leave time for a voice started by mistake to show up in the sound service.
        item.PlayBuck!.OnClick.Invoke();
        f.Frames(10);

        Assert.True(item.LockImage!.ActiveSelf);
        // A locked voice still shows its title, unlike a locked piece on the music page, which
        // shows question marks.
        Assert.Equal("一曲千円", item.Title!.Value);
        Assert.False(f.Engine.SoundService!.IsPlayingVoice());
        Assert.False(item.Speaker!.GetBool(YomeriUguiSoundRoomItem.VoicePlaying));
    }

    [Fact]
    public void AnOpenVoicePlaysWithTheSpeakerOnAndTheToggleOffStopsIt()
    {
        var (f, item) = SoundItem(opened: true);
        Assert.False(item.LockImage!.ActiveSelf);

        item.PlayBuck!.OnClick.Invoke();
        // The voice file loads on the thread pool, so the test waits for the audio source instead
        // of counting frames.
        f.FramesUntil(() => item.audiosource is not null, "the voice");
        Assert.True(item.Speaker!.GetBool(YomeriUguiSoundRoomItem.VoicePlaying));
        Assert.True(f.Engine.SoundService!.IsPlayingVoice());

        item.SpeakerAnimation(false);
        Assert.False(item.Speaker.GetBool(YomeriUguiSoundRoomItem.VoicePlaying));
        Assert.Null(item.audiosource);
        // The item drops its audio source at once, but the sound service is only checked after
        // twenty frames, a third of a second, to let the voice stop.
        f.Frames(20);
        Assert.False(f.Engine.SoundService.IsPlayingVoice());
    }
}
