/*
 * Checks that the background component shows the picture of the chosen character and builds the
 * address of the wide version from a pattern. Choosing and showing are two calls: the first stores
 * the character and the second swaps the sprite.
 */
using Yomeri.Game.Calls;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Calls;

public class ChangeCharaBGTest
{
    [Theory]
    [InlineData(CharaType.Sanrei, "sanrei")]
    [InlineData(CharaType.Tovin, "tovin")]
    [InlineData(CharaType.Keshu, "keshu")]
    [InlineData(CharaType.None, "before")]
    [InlineData((CharaType)7, "before")]
    public void TheBackgroundFollowsTheCharacterAndOtherValuesChangeNothing(CharaType chara, string shown)
    {
        var scene = new Scene();
        var o = scene.CreateObject("Background");
        var image = o.AddComponent<Image>();
        // A starting picture of its own makes "nothing changed" visible for None and for undefined
        // values.
        image.Sprite = Picture("before");
        var bg = o.AddComponent<ChangeCharaBG>();
        bg.ChangeBG = image;
        bg.SanreiBG = Picture("sanrei");
        bg.TovinBG = Picture("tovin");
        bg.KeshuBG = Picture("keshu");

        bg.GetSelectSceneCharaType(chara);
        bg.ChangeCharaBackGround();

        // The value is stored even when no picture belongs to it; only the sprite stays as it was.
        Assert.Equal(chara, bg.charaType);
        Assert.Equal(shown, image.Sprite!.Texture.Name);
    }

    /// <summary>
    /// The placeholder becomes the character's name in lower case. Without a character or a pattern
    /// the address is empty.
    /// </summary>
    [Theory]
    [InlineData("art/bg/wide/room/{chara}/noon.png", CharaType.Tovin, "art/bg/wide/room/tovin/noon.png")]
    [InlineData("art/bg/wide/room/{chara}/noon.png", CharaType.None, "")]
    [InlineData("", CharaType.Keshu, "")]
    public void TheWideAddressNamesTheCharacter(string pattern, CharaType chara, string address)
    {
        var bg = new Scene().CreateObject("Background").AddComponent<ChangeCharaBG>();
        bg.WideBG = pattern;
        Assert.Equal(address, bg.WideAddress(chara));
    }

    /// <summary>
    /// Sprites are told apart by their texture's name, so each name must be unique within a test.
    /// </summary>
    private static Sprite Picture(string name) => Sprite.FromTexture(new Texture(2, 2) { Name = name });
}
