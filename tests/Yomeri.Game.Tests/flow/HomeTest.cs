/*
 * Checks which portrait and which name Home puts on screen for the resident stored in the profile.
 * The test fills the character table on the engine's object, stores the resident, builds a Home
 * with one template portrait per resident, and then runs frames so that Home can apply its choice.
 * Pictures are told apart by texture name alone.
 */
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Story;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Ui;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Tests.Flow;

public class HomeTest
{
    private static Sprite Picture(string name) => Sprite.FromTexture(new Texture(4, 4) { Name = name });

    [Theory]
    [InlineData(CharaType.Tovin, false, "tovin-template", "水瀬 トヴィン")]
    [InlineData(CharaType.Tovin, true, "tovin-table", "水瀬 トヴィン")]
    [InlineData(CharaType.Keshu, false, "keshu-template", "芥 朱")]
    [InlineData(CharaType.None, false, "sanrei-template", "日向 燦嶺")] // no choice yet: Sanrei's home
    public void ShowsTheHomeResidentsPortraitFromTheTableOrElseTheTemplate(CharaType home, bool inTable, string shown, string name)
    {
        var f = new FrontFixture();
        var table = f.Engine.GameObject.AddComponent<CharaDatas>();
        table.SanreiCharacterData.FamilyName = "日向";
        table.SanreiCharacterData.FirstName = "燦嶺";
        table.TovinCharacterData.FamilyName = "水瀬";
        table.TovinCharacterData.FirstName = "トヴィン";
        table.KeshuCharacterData.FamilyName = "芥";
        table.KeshuCharacterData.FirstName = "朱";
        // Only Tovin's table sprite is filled, and only in one row: there "tovin-table" must win
        // over "tovin-template". In the other rows the table holds names but no test picture.
        if (inTable)
        {
            table.TovinCharacterData.FullSprite = Picture("tovin-table");
        }

        f.Profile.SetUserParamCharaHomeType(home);
        var o = f.Scene.CreateObject("HomeContent");
        var image = f.Scene.Create<Image>("CharaImage", o);
        // The image starts out with Sanrei's template, so the Tovin and Keshu rows pass only if
        // Home really replaces the sprite.
        image.Sprite = Picture("sanrei-template");
        var plate = f.Scene.Create<Runtime.Ui.Text>("CharaName", o);
        var h = o.AddComponent<Home>();
        h.CharaImage = image;
        h.CharaName = plate;
        h.SanreiFull = Picture("sanrei-template");
        h.TovinFull = Picture("tovin-template");
        h.KeshuFull = Picture("keshu-template");
        f.Frame(2);

        Assert.Equal(shown, image.Sprite?.Texture?.Name);
        Assert.Equal(name, plate.Value);
    }
}
