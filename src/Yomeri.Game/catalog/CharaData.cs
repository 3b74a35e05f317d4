using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Catalog;

/// <summary>One character's record in the character table.</summary>
public sealed class CharaData
{
    /// <summary>Display name; also the category of the character's stills, voices and calls in the gallery settings.</summary>
    public string Name = "";
    public string FamilyName = "";
    public string FirstName = "";
    public CharaType CharaType = CharaType.None;
    public string VoiceNmae = "";
    public Color Color = Color.Clear;
    public Sprite? FullSprite;
    public Sprite? HeadSprite;
    public Sprite? CharaIconSprite;
    public Sprite? CallingIconSprite;

    public CharaData Copy() => (CharaData)MemberwiseClone();
}
