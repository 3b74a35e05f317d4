/*
 * Checks how Bg, BgEvent and Sprite rows compile into the game's commands and what those commands
 * do to the layers, the scene name bar, the menu bar and the gallery record. Each test writes a
 * small sheet with '|' between the cells and passes it to ReadingHarness, whose constructor
 * compiles it and boots the engine. Tests of compilation read the faults or the compiled commands
 * straight away. Tests of drawing must first start the label, with StartGame or OpenStartLabel,
 * and then step frames, because construction alone starts no reading.
 */
using Yomeri.Game.Flow;
using Yomeri.Game.Story;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Tests.Story;

public class GameCommandsTest
{
    [Theory]
    [InlineData("Bg", typeof(AdvCommandBg))]
    [InlineData("BgEvent", typeof(AdvCommandBgEvent))]
    [InlineData("Sprite", typeof(AdvCommandSprite))]
    public void TheGamesIdsBuildTheGamesCommands(string id, Type expected)
    {
        // Arg1 has to be a label of the kind the command accepts, or the compile would report a
        // fault: "sanrei" for Sprite, "room" for Bg and "still1" for BgEvent. Seven bars put the
        // last row's words in the eighth column, Text.
        var h = new ReadingHarness($"*Chapter0\n{id}|{(id == "Sprite" ? "sanrei" : id == "Bg" ? "room" : "still1")}\n|||||||本文\n");
        Assert.Empty(h.Result.Faults);
        Assert.Contains(h.Engine.Script.Find("Chapter0")!.Commands, c => c.GetType() == expected);
    }

    /// <summary>
    /// In these rows Arg1 is the picture and Arg3 the layer, so "Bg|room||Missing" leaves Arg2
    /// empty and names an unknown layer.
    /// </summary>
    [Theory]
    [InlineData("Bg|nowhere", "nowhere is not contained in file setting")]
    [InlineData("Bg|room||Character", "Character is not contained in layer setting")] // a layer of another kind
    [InlineData("Bg|room||Missing", "Missing is not contained in layer setting")]
    [InlineData("BgEvent|nothing", "nothing is not contained in file setting")]
    [InlineData("Sprite|ghost", "ghost is not contained in file setting")]
    [InlineData("Sprite|sanrei||Missing", "Missing is not contained in layer setting")]
    public void MissingPicturesAndLayersAreReportedAndTheRowStays(string row, string message)
    {
        var h = new ReadingHarness("*Chapter0\n" + row + "\n|||||||本文\n");
        // Exactly one fault is expected per bad row, and it must name the sheet as well as the
        // missing entry so that a writer can find it.
        var fault = Assert.Single(h.Result.Faults);
        Assert.Contains(message, fault.ToString());
        Assert.Contains("story.tsv", fault.ToString());
    }

    [Fact]
    public void SpriteOnAnyLayerKindIsAccepted()
    {
        // Character is a layer of kind Character, not Sprite. Bg refuses that same layer in the
        // test above, so the check on the layer's kind holds for Bg but not for Sprite.
        var h = new ReadingHarness("*Chapter0\nSprite|sanrei||Character\n|||||||本文\n");
        Assert.Empty(h.Result.Faults);
    }

    [Theory]
    [InlineData("Bg|room|商店街", "商店街")]
    [InlineData("Bg|room", "room")]
    public void BgWritesTheSceneNameOrThePicturesKey(string row, string shown)
    {
        var h = new ReadingHarness("*Chapter0\n" + row + "\n|||||||本文\n");
        var bar = h.Scene.CreateObject("SceneNameBar", h.Screen.GameObject);
        // The bar starts hidden so that the later ActiveSelf check proves that the command showed
        // it.
        bar.SetActive(false);
        var name = bar.AddComponent<SceneName>();
        name.BGName = bar.AddComponent<Text>();
        h.Screen.SceneNameBar = bar;
        h.Screen.OpenStartLabel("Chapter0");
        h.Frames(3);

        Assert.Equal(shown, name.BGName.Value);
        Assert.True(bar.ActiveSelf);
        // The background object is called "BG" whatever picture it shows, so it is looked up by
        // that name and not by "room".
        Assert.NotNull(h.Engine.GraphicManager.FindLayer("Bg")!.Find("BG"));
        Assert.False(h.Engine.GraphicManager.IsEventMode);
    }

    [Fact]
    public void BgOnANamedLayerDrawsThereAtThePosition()
    {
        // Arg3 is the layer, Arg4 x and Arg5 y, which gives (12, -30) on BgFar and not on the
        // default Bg layer.
        var h = new ReadingHarness("*Chapter0\nBg|room||BgFar|12|-30\n|||||||本文\n");
        h.Engine.StartGame("Chapter0");
        h.Frames(2);

        var bg = h.Engine.GraphicManager.FindLayer("BgFar")!.Find("BG");
        Assert.NotNull(bg);
        Assert.Equal(new System.Numerics.Vector2(12, -30), bg!.Position);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void BgEventOpensTheStillHidesCharactersAndDecidesTheMenuBar(string arg2, bool menuShows)
    {
        // The same still is opened twice, with two pages between, so that the second opening can
        // show that the gallery keeps one entry per label.
        var h = new ReadingHarness("*Chapter0\nSprite|face|sanrei|Character\nBgEvent|still1|" + arg2 + "\n|||||||本文\n|||||||二行目\nBgEvent|still1|" + arg2 + "\n|||||||三行目\n");
        h.ChapterSelect.Open();
        h.Screen.OpenStartLabel("Chapter0");
        h.ReadUntil(() => h.Engine.Page.TextData == "本文");
        h.Frames();

        Assert.Equal(new[] { "still1" }, h.Engine.GalleryRecord.CgLabels);
        Assert.True(h.Engine.GraphicManager.IsEventMode);
        Assert.Equal(menuShows, h.Engine.GraphicManager.isNemuActive);
        Assert.Equal(menuShows, h.MenuBar.ActiveSelf);
        // The character is still found on its layer one frame later because it is fading out and
        // has not been removed yet.
        Assert.True(h.Engine.GraphicManager.FindLayer("Character")!.Find("face")!.IsFadingOut);

        h.ReadUntil(() => h.Engine.Page.TextData == "三行目");
        Assert.Equal(new[] { "still1" }, h.Engine.GalleryRecord.CgLabels);
        Assert.True(h.Engine.GalleryRecord.CheckCgLabel("still1"));
    }

    /// <summary>
    /// With one argument the picture's label is also the object's name. With two, Arg1 is the name
    /// and Arg2 the picture, so "face" shows "sanrei".
    /// </summary>
    [Theory]
    [InlineData("Sprite|sanrei", "sanrei", "Sprite")]
    [InlineData("Sprite|face|sanrei", "face", "Sprite")]
    [InlineData("Sprite|face|sanrei|Character", "face", "Character")]
    public void SpriteDrawsANamedObjectOnItsLayer(string row, string objectName, string layer)
    {
        var h = new ReadingHarness("*Chapter0\n" + row + "\n|||||||本文\n");
        h.Engine.StartGame("Chapter0");
        h.Frames(2);

        var o = h.Engine.GraphicManager.FindLayer(layer)!.Find(objectName);
        Assert.NotNull(o);
        Assert.Equal("sanrei", o!.Graphic!.Label);
    }

    [Theory]
    [InlineData("Bg|room", 0.2f)]
    [InlineData("Bg|room|||||0.5", 0.5f)]
    public void FadeDefaultsToAFifthOfASecond(string row, float fade)
    {
        // The fade time is read from the compiled command, so no reading is started. Five bars
        // after "room" put 0.5 in Arg6.
        var h = new ReadingHarness("*Chapter0\n" + row + "\n");
        var bg = Assert.IsType<AdvCommandBg>(Assert.Single(h.Engine.Script.Find("Chapter0")!.Commands, c => c is AdvCommandBg));
        Assert.Equal(fade, bg.fadeTime);
    }
}
