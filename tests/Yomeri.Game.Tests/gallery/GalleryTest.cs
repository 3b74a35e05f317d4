/*
 * Drives the gallery screen as a whole: choosing a resident, moving between the contents menu and
 * its pages, the back move, the room picture behind, and closing. Each test builds a
 * GalleryFixture, presets what must hold before opening in its callback, opens, and then acts
 * through the content view, a resident's gallery or the navigation. The shown page is held in one
 * GalleryType for the whole view, while each resident's gallery has its own ActiveObject, so tests
 * check both. The back move is answered by an inner page first, then by the contents menu, and
 * only the Escape key is followed further, to the home screen.
 */
using Yomeri.Game.Flow;
using Yomeri.Game.Gallery;
using Yomeri.Runtime.Layout;
using Yomeri.Scenario.Files;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Gallery;

public class GalleryTest
{
    [Fact]
    public void OpensOnTheSelectedResidentsContentsMenuWithTheOthersBehind()
    {
        // The resident is chosen before Open, so the test shows that opening takes over the
        // navigation's choice rather than a fixed first resident.
        var f = new GalleryFixture(f => f.Navigation.SelectCharaType = CharaType.Tovin);
        f.Open();

        Assert.Same(f.Chara(CharaType.Tovin), f.Content.ActiveCharaGallery);
        Assert.True(f.Chara(CharaType.Tovin).GameObject.ActiveInHierarchy);
        Assert.False(f.Chara(CharaType.Sanrei).GameObject.ActiveSelf);
        Assert.False(f.Chara(CharaType.Keshu).GameObject.ActiveSelf);
        // ActiveObject is the very object of the contents menu, so the reference and its active
        // flag are checked separately.
        Assert.Same(f.Chara(CharaType.Tovin).ContentsSelect, f.Chara(CharaType.Tovin).ActiveObject);
        Assert.True(f.Chara(CharaType.Tovin).ContentsSelect!.ActiveSelf);
        Assert.Equal("水瀬 トヴィン", f.Content.Name!.Value);
        Assert.Equal(MainSceneName.Gallery, f.Navigation.ActiveMenuType);
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(0, "日向 燦嶺")]
    [InlineData(2, "鷹宮 芥朱")]
    public void SwitchingTheResidentShowsTheFullNameTheirGalleryAndRoom(int chara, string name)
    {
        // Starting on Tovin makes both cases a real change, and lets the test see the former
        // gallery being switched off.
        var f = new GalleryFixture(f => f.Navigation.SelectCharaType = CharaType.Tovin);
        f.Open();
        var bg = f.Content.ChangeCharaBG!;

        f.Content.ChangeCharaSelect(chara);

        Assert.Equal(name, f.Content.Name!.Value);
        Assert.Equal((CharaType)chara, f.Navigation.SelectCharaType);
        Assert.Same(f.Chara((CharaType)chara), f.Content.ActiveCharaGallery);
        Assert.True(f.Chara((CharaType)chara).GameObject.ActiveSelf);
        Assert.False(f.Chara(CharaType.Tovin).GameObject.ActiveSelf);
        Assert.Equal((CharaType)chara, bg.charaType);
        // The expected sprite follows the case: 0 takes SanreiBG, 2 takes KeshuBG.
        Assert.Equal(chara == 0 ? bg.SanreiBG : bg.KeshuBG, bg.ChangeBG!.Sprite);
    }

    [Fact]
    public void OnALandscapeCanvasTheRoomBehindIsTheShownResidentsWidePictureAndTurnsWithTheWindow()
    {
        var f = new GalleryFixture(f =>
        {
            f.Navigation.SelectCharaType = CharaType.Tovin;
            // The wide files are 16 pixels across, and the waits below use that width to tell them
            // from the tall pictures. Sanrei gets none, which sets up the last step.
            f.Files.Files["art/bg/wide/room/tovin/noon.png"] = Yomeri.Scenario.Tests.TestMedia.Png(16, 9);
            f.Files.Files["art/bg/wide/room/keshu/noon.png"] = Yomeri.Scenario.Tests.TestMedia.Png(16, 9);
        });
        f.Scene.CanvasSize = CanvasShape.Landscape;
        f.Open();
        var bg = f.Content.ChangeCharaBG!;
        f.Content.ChangeCharaSelect((int)CharaType.Tovin);
        // The wide picture arrives some frames after the selection, so the test waits for the
        // sprite instead of reading it at once.
        f.FramesUntil(() => bg.ChangeBG!.Sprite is { Width: 16 }, "Tovin's wide room");

        // Only the shown resident's wide picture is held; the one before is let go.
        var tovin = bg.ChangeBG!.Sprite;
        f.Content.ChangeCharaSelect((int)CharaType.Keshu);
        // Tovin's picture is 16 wide as well, so the width alone would be met before the change.
        // Ruling out the former sprite makes the wait end on Keshu's.
        f.FramesUntil(() => bg.ChangeBG.Sprite is { Width: 16 } s && !ReferenceEquals(s, tovin), "Keshu's wide room");
        // A count of 0 means that the background gave up its hold on Tovin's file when Keshu's
        // took over.
        Assert.Equal(0, f.Engine.FileManager.GetFile("art/bg/wide/room/tovin/noon.png", AssetFileType.Texture).ReferenceCount);

        f.Scene.CanvasSize = CanvasShape.Portrait; // the window turns: the tall picture at once
        Assert.Same(bg.KeshuBG, bg.ChangeBG.Sprite);
        Assert.Equal(0, f.Engine.FileManager.GetFile("art/bg/wide/room/keshu/noon.png", AssetFileType.Texture).ReferenceCount);

        // Sanrei's wide picture is missing: the tall one serves in landscape.
        f.Scene.CanvasSize = CanvasShape.Landscape;
        f.Content.ChangeCharaSelect((int)CharaType.Sanrei);
        // With no wide sprite to wait for, a fixed run of 30 frames gives a late load the time to
        // replace the tall picture wrongly.
        f.Frames(30);
        Assert.Same(bg.SanreiBG, bg.ChangeBG.Sprite);
    }

    [Fact]
    public void AResidentOutsideTheThreeLeavesTheGalleryInFrontAndNamesNoOne()
    {
        var f = new GalleryFixture();
        f.Open();
        // Front and picture are remembered before the odd value is chosen, because the test is
        // about what stays the same.
        var front = f.Content.ActiveCharaGallery;
        var picture = f.Content.ChangeCharaBG!.ChangeBG!.Sprite;

        // 7 is none of the three residents: the number is still stored in the navigation and the
        // name turns to a single space, but gallery and room picture stay.
        f.Content.ChangeCharaSelect(7);

        Assert.Equal(" ", f.Content.Name!.Value);
        Assert.Equal((CharaType)7, f.Navigation.SelectCharaType);
        Assert.Same(front, f.Content.ActiveCharaGallery);
        Assert.Same(picture, f.Content.ChangeCharaBG.ChangeBG.Sprite);
    }

    [Fact]
    public void AContentButtonShowsThatContentOnEveryResidentAndBackReturnsToTheMenu()
    {
        var f = new GalleryFixture();
        f.Open();

        f.Chara(CharaType.Sanrei).OnTapContentsButton((int)GalleryContents.Still);
        f.Frames();

        Assert.Equal(GalleryContents.Still, f.View.GalleryType);
        // The button was tapped on Sanrei's menu alone, yet each resident must now stand on Still,
        // so that switching residents later keeps the same content.
        foreach (var (chara, _, _, _) in GalleryFixture.Residents)
        {
            var g = f.Chara(chara);
            Assert.Same(g.Still!.GameObject, g.ActiveObject);
            Assert.True(g.Still.GameObject.ActiveSelf);
            Assert.False(g.ContentsSelect!.ActiveSelf);
            Assert.False(g.Voice!.GameObject.ActiveSelf);
            Assert.Same(g, g.Still.CharaGallery);
            Assert.Equal(chara, g.Still.CharaHomeType);
        }

        // Still has set no inner page here, so this back move goes straight to the contents menu.
        f.Navigation.OnTapButton(MainSceneName.Back);
        Assert.Equal(GalleryContents.ContentsSelect, f.View.GalleryType);
        Assert.True(f.Chara(CharaType.Sanrei).ContentsSelect!.ActiveSelf);
        Assert.False(f.Chara(CharaType.Sanrei).Still!.GameObject.ActiveSelf);

        // On the contents menu the back move changes nothing.
        f.Navigation.OnTapButton(MainSceneName.Back);
        Assert.Equal(GalleryContents.ContentsSelect, f.View.GalleryType);
        Assert.True(f.View.GameObject.ActiveSelf);
        Assert.Same(f.View, f.Navigation.NowActiveView);
    }

    [Fact]
    public void PresetToProfileItOpensOnEveryProfileAndAReopeningShowsTheMenu()
    {
        var f = new GalleryFixture();
        // The type is set while the gallery is still closed, and Open must respect it instead of
        // falling back to the menu.
        f.View.ChangeGalleryType(GalleryContents.Profile);
        f.Open();

        foreach (var (chara, _, _, _) in GalleryFixture.Residents)
        {
            var g = f.Chara(chara);
            Assert.Same(g.Profile!.GameObject, g.ActiveObject);
            Assert.Same(g, g.Profile.CharaGallery);
        }

        // The preset serves one opening: closing puts the type back to ContentsSelect, so the
        // second opening starts on the menu.
        f.Reopen();
        Assert.Equal(GalleryContents.ContentsSelect, f.View.GalleryType);
        Assert.Same(f.Chara(CharaType.Sanrei).ContentsSelect, f.Chara(CharaType.Sanrei).ActiveObject);
    }

    [Fact]
    public void AContentsInnerPageTakesTheBackMoveUntilItIsOnItsFirstPageAgain()
    {
        var f = new GalleryFixture();
        f.Open();
        f.Chara(CharaType.Sanrei).OnTapContentsButton((int)GalleryContents.Calling);
        var reset = 0;
        // An inner page claims the back move by setting UseSubBack and giving a SubBack. The
        // callback has to clear the flag itself, or the next back move would come to it again.
        f.Content.UseSubBack = true;
        f.Content.SubBack = () =>
        {
            reset++;
            f.Content.UseSubBack = false;
        };

        f.Navigation.OnTapButton(MainSceneName.Back);
        // The first back move ran the callback once and left Calling in front. The second finds
        // the flag cleared, so the count stays 1 and the menu appears.
        Assert.Equal(1, reset);
        Assert.Equal(GalleryContents.Calling, f.View.GalleryType);

        f.Navigation.OnTapButton(MainSceneName.Back);
        Assert.Equal(1, reset);
        Assert.Equal(GalleryContents.ContentsSelect, f.View.GalleryType);
    }

    [Fact]
    public void BackToTheMenuResetsThePagesOfTheContents()
    {
        var f = new GalleryFixture();
        f.Open();
        var g = f.Chara(CharaType.Keshu);
        // The three steps are moved off their first pages by hand, so that the return to the menu
        // has something to reset.
        g.Voice!.VoiceStep = GalleryVoiceStep.SetItemButtonSelect;
        g.Calling!.CallingStep = GalleryCallingStep.StoryButtonSelect;
        f.Content.GalleryProfileStep = GalleryProfileStep.Image;

        // Called on Keshu's gallery, this resets the steps of that gallery's voice and calling
        // pages and also the profile step, which is kept on the shared content.
        g.ChangeGalleryScene(GalleryContents.ContentsSelect);

        Assert.Equal(GalleryVoiceStep.SetItemSelect, g.Voice.VoiceStep);
        Assert.Equal(GalleryCallingStep.SetItemSelect, g.Calling.CallingStep);
        Assert.Equal(GalleryProfileStep.Profile, f.Content.GalleryProfileStep);
    }

    [Fact]
    public void ClosingUnloadsTheContentAndPutsTheGalleryBackOnItsMenu()
    {
        var f = new GalleryFixture();
        f.Open();
        f.Chara(CharaType.Sanrei).OnTapContentsButton((int)GalleryContents.Voice);

        f.View.Close();
        // HasContent is read after two more frames, so the test does not ask for the content to be
        // gone at the moment Close returns.
        f.Frames(2);

        Assert.Equal(GalleryContents.ContentsSelect, f.View.GalleryType);
        Assert.False(f.View.HasContent);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void TheBackKeyLeavesAContentThenGoesHomeAndWaitsWhileAStillIsOpen()
    {
        Yomeri.Runtime.Input.GameActions? actions = null;
        Yomeri.Game.Delivery.ScreenView? home = null;
        // Escape needs a GameActions in the scene and a Home entry in the navigation's list. Home
        // starts inactive, so its being active at the end proves that the last key press led
        // there.
        var f = new GalleryFixture(f =>
        {
            actions = f.Scene.Create<Yomeri.Runtime.Input.GameActions>("Actions");
            home = f.Scene.Create<Yomeri.Game.Delivery.ScreenView>("Home");
            home.GameObject.SetActive(false);
            f.Navigation.MainScene.Add(new MainSceneStructList { Name = "Home", List = new MainSceneStruct { SceneName = MainSceneName.Home, SceneView = home } });
            f.AddStills("サンレイ", "sanrei", 1);
            f.Engine.GalleryRecord.AddCgLabel("still_sanrei_0_0");
        });
        f.Open();
        void Escape() => actions!.OnKeyDown(Yomeri.Runtime.Input.Key.Escape, Yomeri.Runtime.Input.KeyModifiers.None);

        f.Chara(CharaType.Sanrei).OnTapContentsButton((int)GalleryContents.Still);
        f.Frames(2);
        f.Chara(CharaType.Sanrei).Still!.ScrollView!.GetChild(0).GetComponent<GalleryStillItem>()!.OnTapStill();
        // While the viewer is open, Escape changes no page: the type must still be Still after the
        // key press.
        Assert.True(f.View.IsStillViewerOpen);
        Escape();
        Assert.Equal(GalleryContents.Still, f.View.GalleryType);

        // The viewer is closed by its own method, not by the key. From here one Escape leads to
        // the menu and the next one home.
        f.Viewer.Close();
        Escape();
        Assert.Equal(GalleryContents.ContentsSelect, f.View.GalleryType);
        Assert.Same(f.View, f.Navigation.NowActiveView);

        Escape();
        Assert.True(home!.GameObject.ActiveSelf);
        Assert.False(f.View.GameObject.ActiveSelf);
    }
}
