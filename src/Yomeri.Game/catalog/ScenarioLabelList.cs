using Yomeri.Game.Profile;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Catalog;

/// <summary>
/// The story's table of contents: per character the chapters in reading order with their labels,
/// texts, calls and release lists, a default item of calls and room talks, and the prologue label.
/// A chapter is its character plus its index from 0, the same index as in the profile.
/// </summary>
public sealed class ScenarioLabelList : LabelList, IDefaultItemRelease
{
    [Runtime.Serialization.Transient]
    public IGalleryLabels? engine;
    [Runtime.Serialization.Transient]
    public AdvPlayerParamData? playerparamdata;
    public string PrologueLabel = "";
    public DefaultItem SanreiDefaultLabel = new();
    public DefaultItem TovinDefaultLabel = new();
    public DefaultItem KeshuDefaultLabel = new();
    public List<ScenarioLabelItem> SanreiScenarioLabel = new();
    public List<ScenarioLabelItem> TovinScenarioLabel = new();
    public List<ScenarioLabelItem> KeshuScenarioLabel = new();

    /// <summary>The gallery record the default items are registered in; found through the scene when not set.</summary>
    public IGalleryLabels? Gallery
    {
        get => engine ??= Scene.Services.Find<IGalleryLabels>() ?? GalleryRecordLabels.Of(this);
        set => engine = value;
    }

    public List<ScenarioLabelItem>? GetScenarioLabelList(CharaType chara) => chara switch
    {
        CharaType.Sanrei => SanreiScenarioLabel,
        CharaType.Tovin => TovinScenarioLabel,
        CharaType.Keshu => KeshuScenarioLabel,
        _ => null,
    };

    public ScenarioLabelItem? GetScenarioLabel(CharaType chara, int index)
    {
        if (index < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "a chapter index is never negative");
        }

        var list = GetScenarioLabelList(chara);
        return list is not null && index < list.Count ? list[index] : null;
    }

    public int GetScenarioLabelCount(CharaType chara) => GetScenarioLabelList(chara)?.Count ?? 0;

    public DefaultItem? GetDefaultList(CharaType chara) => chara switch
    {
        CharaType.Sanrei => SanreiDefaultLabel,
        CharaType.Tovin => TovinDefaultLabel,
        CharaType.Keshu => KeshuDefaultLabel,
        _ => null,
    };

    public List<CallLabelList> GetALLCallLabelList(CharaType chara) =>
        (GetDefaultList(chara) ?? throw new ArgumentOutOfRangeException(nameof(chara), chara, "not a character of the catalog")).CallLabelList;

    /// <summary>Registers the character's default calls (scene and voice) and room talks (scene) as opened.</summary>
    public void ReleaseDefaultItem(CharaType Chara)
    {
        var item = GetDefaultList(Chara) ?? throw new ArgumentOutOfRangeException(nameof(Chara), Chara, "not a character of the catalog");
        var gallery = Gallery;
        if (gallery is null)
        {
            Log.Warning("ギャラリー記録が見つかりません : " + Chara);
            return;
        }

        foreach (var call in item.CallLabelList)
        {
            gallery.AddSceneLabel(call.Label);
            gallery.AddVoiceLabel(call.Label);
        }

        foreach (var talk in item.MyRoomLabelList)
        {
            gallery.AddSceneLabel(talk.Label);
        }
    }
}
