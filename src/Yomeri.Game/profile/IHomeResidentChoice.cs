using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Profile;

/// <summary>The resident the character screens show; the navigation holds it and the profile restores it.</summary>
public interface IHomeResidentChoice
{
    CharaType SelectCharaType { get; set; }
}
