using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using static Yomeri.Game.Profile.AdvPlayerParamData;

namespace Yomeri.Game.Flow;

/// <summary>
/// The home content: the character of the player's home (a Sanrei home when none was chosen yet),
/// shown by the portrait and the name plate.
/// </summary>
public sealed class Home : Component
{
    /// <summary>Shows the home character's full portrait (optional).</summary>
    public Image? CharaImage;

    /// <summary>Shows the home character's name (optional).</summary>
    public Text? CharaName;

    /// <summary>Each resident's portrait, shown when the character table has none yet (its pack
    /// came with this session's download, after the table was filled).</summary>
    public Runtime.Assets.Sprite? SanreiFull;
    public Runtime.Assets.Sprite? TovinFull;
    public Runtime.Assets.Sprite? KeshuFull;

    [Transient]
    public ScenarioEngine? engine;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    protected override void Start()
    {
        var profile = Engine?.Profile();
        if (profile is null)
        {
            return;
        }

        if (profile.CharaHomeType == CharaType.None)
        {
            profile.SetUserParamCharaHomeType(CharaType.Sanrei);
        }

        var data = Engine!.GameObject.GetComponentInChildren<Catalog.CharaDatas>(includeInactive: true)?.GetCharaData(profile.CharaHomeType);
        if (data is null)
        {
            return;
        }

        var full = data.FullSprite ?? profile.CharaHomeType switch
        {
            CharaType.Sanrei => SanreiFull,
            CharaType.Tovin => TovinFull,
            CharaType.Keshu => KeshuFull,
            _ => null,
        };
        if (CharaImage is not null && full is not null)
        {
            CharaImage.Sprite = full;
        }

        if (CharaName is not null)
        {
            CharaName.Value = data.FamilyName + " " + data.FirstName;
        }
    }
}
