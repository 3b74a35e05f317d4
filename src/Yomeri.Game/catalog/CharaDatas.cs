using Yomeri.Runtime.Scene;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Catalog;

/// <summary>The character table.</summary>
public sealed class CharaDatas : Component
{
    public CharaData SanreiCharacterData = new() { CharaType = CharaType.Sanrei };
    public CharaData TovinCharacterData = new() { CharaType = CharaType.Tovin };
    public CharaData KeshuCharacterData = new() { CharaType = CharaType.Keshu };

    /// <summary>A copy of the character's record; a record with every field empty for any other value.</summary>
    public CharaData GetCharaData(CharaType chara) => chara switch
    {
        CharaType.Sanrei => SanreiCharacterData.Copy(),
        CharaType.Tovin => TovinCharacterData.Copy(),
        CharaType.Keshu => KeshuCharacterData.Copy(),
        _ => new CharaData(),
    };
}
