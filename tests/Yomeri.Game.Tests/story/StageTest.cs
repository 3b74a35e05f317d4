/*
 * Tests what the stage does with characters while script rows are read: which spot each takes, how
 * high it stands, how its tint follows speaker and light, and how a still hides everyone. Most
 * tests go through Read, which opens a script, reads to a given page and lets movements settle
 * before positions and tints are compared. Tests that need a setting or a name bar in place first
 * build the harness themselves.
 */
using System.Numerics;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Graphics;

namespace Yomeri.Game.Tests.Story;

/// <summary>The characters on the reading screen's stage: spots, the speaker's brightness, the light, and stills.</summary>
public class StageTest
{
    private const string Characters = "Name\tPattern\tFile\nミナ\tnormal\tchara/mina.png\nユウ\tnormal\tchara/yuu.png\nソラ\tnormal\tchara/sora.png";

    private static ReadingHarness Read(string rows, string until)
    {
        var h = new ReadingHarness("*Chapter0\n" + rows, settings: new Dictionary<string, string> { ["characters.tsv"] = Characters });
        // Faults in the script are ruled out before opening, so a mistyped row fails here and not
        // as a wrong position later.
        Assert.Empty(h.Result.Faults);
        h.Screen.OpenStartLabel("Chapter0");
        h.ReadUntil(() => h.Engine.Page.TextData == until);
        // The page text can be there while characters still move or fade, so 60 more frames are
        // run before anything is measured.
        h.Frames(60);
        return h;
    }

    private static float X(ReadingHarness h, string name) => h.Engine.GraphicManager.CharacterManager.FindObject(name)!.Position.X;

    /// <summary>
    /// Spots depend on the number on stage: one stands in the centre, two form a pair, three spread
    /// out. A spot named in the row is kept, so with ミナ on the right the next two fill left and
    /// centre. When ユウ leaves a group of three, the remaining two close up into a pair.
    /// </summary>
    [Theory]
    [InlineData("Character|ミナ", new[] { "ミナ" }, new[] { StageSpot.Center })]
    [InlineData("Character|ミナ\nCharacter|ユウ", new[] { "ミナ", "ユウ" }, new[] { StageSpot.PairLeft, StageSpot.PairRight })]
    [InlineData("Character|ミナ\nCharacter|ユウ\nCharacter|ソラ", new[] { "ミナ", "ユウ", "ソラ" }, new[] { StageSpot.Left, StageSpot.Center, StageSpot.Right })]
    [InlineData("Character|ミナ|||Right\nCharacter|ユウ\nCharacter|ソラ", new[] { "ミナ", "ユウ", "ソラ" }, new[] { StageSpot.Right, StageSpot.Left, StageSpot.Center })]
    [InlineData("Character|ミナ\nCharacter|ユウ\nCharacter|ソラ\nCharacterOff|ユウ|||||0", new[] { "ミナ", "ソラ" }, new[] { StageSpot.PairLeft, StageSpot.PairRight })]
    public void ResidentsTakeTheSpotsOfHowManyAreOnStage(string rows, string[] names, StageSpot[] spots)
    {
        var h = Read(rows + "\n|||||||本文\n", "本文");
        var stage = h.Engine.GraphicManager.Stage;
        Assert.Equal(names.Zip(spots).Select(p => (p.First, p.Second)), stage.OnStage);
        foreach (var (name, spot) in names.Zip(spots))
        {
            // A spot's offset is a fraction of the layer's width, so it is multiplied by that
            // width to give the expected X.
            Assert.Equal(StageSpots.Offset(spot, portrait: true) * h.Engine.GraphicManager.CharacterManager.DefaultLayer!.GameObject.Transform.Size.X, X(h, name), 1);
        }
    }

    [Fact]
    public void APictureTallerThanTheStageIsCentredWhateverSizeItHadBeforeItLoaded()
    {
        var h = Read("Character|ミナ\n|||||||本文\n", "本文");
        var mina = h.Engine.GraphicManager.CharacterManager.FindObject("ミナ")!;
        var stage = h.Engine.GraphicManager.CharacterManager.DefaultLayer!.GameObject.Transform.Size.Y;

        // Not loaded yet, the object has a small stand-in size and stands on the bottom edge.
        Assert.Equal((mina.GameObject.Transform.SizeDelta.Y - stage) / 2f, mina.Position.Y, 1);

        // Its picture turns out taller than the stage (the landscape layout): centred, not left where the stand-in stood.
        mina.GameObject.Transform.SizeDelta = new Vector2(1000, stage * 1.3f);
        h.Frames(2);
        Assert.Equal(0f, mina.Position.Y, 1);
    }

    [Theory]
    [InlineData(true, 0.8f)]
    [InlineData(false, 1f)]
    public void TheSpeakerIsBrightAndTheListenersDimmedUnlessTurnedOff(bool highlight, float listener)
    {
        var h = new ReadingHarness("*Chapter0\nCharacter|ミナ\nCharacter|ユウ\n|ミナ||||||こんにちは\n|||||||地の文\n", settings: new Dictionary<string, string> { ["characters.tsv"] = Characters });
        // Set before the chapter opens, so the first spoken page already follows it; Read would
        // open too early for this.
        h.Engine.Config.IsSpeakerHighlight = highlight;
        h.Screen.OpenStartLabel("Chapter0");
        h.ReadUntil(() => h.Engine.Page.TextData == "こんにちは");
        h.Frames(30);
        var mina = h.Engine.GraphicManager.CharacterManager.FindObject("ミナ")!;
        var yuu = h.Engine.GraphicManager.CharacterManager.FindObject("ユウ")!;
        Assert.Equal(1f, mina.Tint.R, 3);
        Assert.Equal(listener, yuu.Tint.R, 3);

        // Narration singles out nobody.
        h.ReadUntil(() => h.Engine.Page.TextData == "地の文");
        h.Frames(30);
        Assert.Equal(1f, yuu.Tint.R, 3);
    }

    [Theory]
    [InlineData("Bg|room", 1f, 1f)]
    [InlineData("Bg|room\nLight|Evening", 1f, 0.76f)]
    [InlineData("Bg|room\nLight|Night", 0.62f, 0.86f)]
    [InlineData("Bg|room\nLight|Lamplight", 0.98f, 0.74f)]
    public void ResidentsTakeTheLightOfTheTimeOfDay(string rows, float red, float blue)
    {
        var h = Read(rows + "\nCharacter|ミナ\n|||||||本文\n", "本文");
        var tint = h.Engine.GraphicManager.CharacterManager.FindObject("ミナ")!.Tint;
        Assert.Equal(red, tint.R, 3);
        Assert.Equal(blue, tint.B, 3);
    }

    [Theory]
    [InlineData("bg_house_noon", TimeOfDay.Day)]
    [InlineData("bg_room_keshu_evening", TimeOfDay.Evening)]
    [InlineData("bg_room_tovin_night_open", TimeOfDay.Night)]
    [InlineData("bg_bar", TimeOfDay.Lamplight)]
    public void ABackgroundsLabelTellsItsTimeOfDay(string label, TimeOfDay time) => Assert.Equal(time, StageLight.ForBackground(label));

    [Fact]
    public void AStillHidesTheCastAndThePlateAndTheNextBackgroundBringsThemBackAsChanged()
    {
        // ソラ enters and ユウ leaves while the still is shown. Neither may be seen then, but both
        // changes must hold once the next Bg row ends the still.
        var h = new ReadingHarness(
            "*Chapter0\nBg|room|居間\nCharacter|ミナ\nCharacter|ユウ\n|||||||前\nBgEvent|still1\nCharacter|ソラ\nCharacterOff|ユウ\n|||||||スチル\nBg|room|居間\n|||||||後\n",
            settings: new Dictionary<string, string> { ["characters.tsv"] = Characters });
        var bar = h.Scene.CreateObject("SceneNameBar", h.Screen.GameObject);
        var name = bar.AddComponent<SceneName>();
        name.BGName = bar.AddComponent<Text>();
        h.Screen.SceneNameBar = bar;
        h.Screen.OpenStartLabel("Chapter0");
        h.ReadUntil(() => h.Engine.Page.TextData == "スチル");
        h.Frames(60);

        // Nothing but the still (and the message window) while it is shown.
        Assert.Empty(h.Engine.GraphicManager.FindLayer("Character")!.Objects);
        Assert.False(bar.ActiveSelf);
        Assert.True(h.Engine.GraphicManager.Stage.IsStillShown);

        h.ReadUntil(() => h.Engine.Page.TextData == "後");
        h.Frames(60);
        Assert.True(bar.ActiveSelf);
        // ソラ takes the right half of the pair that ユウ left, and full alpha shows that the fade
        // back in has ended.
        Assert.Equal(new[] { ("ミナ", StageSpot.PairLeft), ("ソラ", StageSpot.PairRight) }, h.Engine.GraphicManager.Stage.OnStage);
        Assert.All(h.Engine.GraphicManager.FindLayer("Character")!.Objects, o => Assert.Equal(1f, o.Alpha));
    }
}
