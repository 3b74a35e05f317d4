using Yomeri.Game.Profile;
using Yomeri.Runtime.Scene;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Catalog;

/// <summary>The content set catalog: per character its sets of calls and voices.</summary>
public sealed class SetItemList : Component, IDefaultItemRelease
{
    /// <summary>The kinds of a call.</summary>
    public enum CallType
    {
        EtcCall = 0,
        StoryCall = 1,
        Start = 2,
        Finish = 3,
        None = 4,
    }

    public List<SetItem> SanreiSetItem = new();
    public List<SetItem> TovinSetItem = new();
    public List<SetItem> KeshuSetItem = new();

    [Runtime.Serialization.Transient]
    public IGalleryLabels? engine;

    public IGalleryLabels? Gallery
    {
        get => engine ??= Scene.Services.Find<IGalleryLabels>() ?? GalleryRecordLabels.Of(this);
        set => engine = value;
    }

    /// <summary>The character's sets in order; an empty list for any other value.</summary>
    public List<SetItem> GetCharaItemList(CharaType chara) => chara switch
    {
        CharaType.Sanrei => SanreiSetItem,
        CharaType.Tovin => TovinSetItem,
        CharaType.Keshu => KeshuSetItem,
        _ => new List<SetItem>(),
    };

    /// <summary>Registers every call and voice label of the character's sets as an opened scene and voice.</summary>
    public void ReleaseDefaultItem(CharaType Chara)
    {
        var gallery = Gallery;
        if (gallery is null)
        {
            Log.Warning("ギャラリー記録が見つかりません : " + Chara);
            return;
        }

        foreach (var set in GetCharaItemList(Chara))
        {
            foreach (var call in set.CallLabel)
            {
                gallery.AddSceneLabel(call.Label);
                gallery.AddVoiceLabel(call.Label);
            }

            foreach (var voice in set.VoiceLabel)
            {
                gallery.AddSceneLabel(voice.Label);
                gallery.AddVoiceLabel(voice.Label);
            }
        }
    }
}
