using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;
using CallKind = Yomeri.Game.Catalog.SetItemList.CallType;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Calls;

/// <summary>
/// The call list of one character on the calling select screen. The first time its object is
/// shown it walks the character's calls: the default item, then every chapter in order, then
/// every call set in order, and adds one item per <c>EtcCall</c> entry, titled from the engine's
/// scene-gallery rows of the character.
/// </summary>
public sealed class UguiGalleryCall : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;

    /// <summary>Whose calls.</summary>
    public CharaType CharaHomeType = CharaType.None;

    /// <summary>The layout group the items are put in.</summary>
    public GameObject? Content;

    [Transient]
    public List<SceneGallerySettingRow> CallDataList = new();

    /// <summary>The item template (kept hidden outside <see cref="Content"/>).</summary>
    public YomeriUguiSceneGalleryItem? CallingItem;
#pragma warning restore SA1300, IDE1006

    private bool built;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    /// <summary>Adds one item for a call, in the source's mood.</summary>
    public void Init(CallLabelList callLabelList, SetItem.CallStarEnum CallStarType)
    {
        if (CallingItem is null || Content is null)
        {
            Log.Warning("通話リストの設定がありません : " + GameObject.Path);
            return;
        }

        var copy = Scene.Instantiate(CallingItem.GameObject, Content);
        copy.Name = CallingItem.GameObject.Name;
        copy.Transform.AnchoredPosition = Content.Transform.AnchoredPosition;
        copy.Transform.LocalScale = Content.Transform.LocalScale;
        copy.SetAsLastSibling();
        copy.SetActive(true);

        var e = Engine;
        var category = e?.GameObject.GetComponentInChildren<Catalog.CharaDatas>(includeInactive: true)?.GetCharaData(CharaHomeType).Name ?? "";
        CallDataList = e?.DataManager.SettingData.SceneGallerySetting.GetRows(category) ?? new List<SceneGallerySettingRow>();
        var row = CallDataList.Find(r => r.Key == callLabelList.Label);
        if (row is null || e is null)
        {
            // Left unfilled: the sheet has no scene row of this character for the call.
            Log.Warning("通話のシーンがありません : " + callLabelList.Label);
            return;
        }

        copy.GetComponent<YomeriUguiSceneGalleryItem>()?.Init(callLabelList, CharaHomeType, row, e.SystemSaveData, CallStarType);
    }

    protected override void OnEnable()
    {
        if (built)
        {
            return;
        }

        built = true;
        Build();
    }

    private void Build()
    {
        var e = Engine;
        if (e?.Labels() is { } catalog)
        {
            if (catalog.GetDefaultList(CharaHomeType) is { } defaults)
            {
                AddSource(defaults.CallLabelList, defaults.CallStarType);
            }

            foreach (var chapter in catalog.GetScenarioLabelList(CharaHomeType) ?? new List<Catalog.ScenarioLabelItem>())
            {
                AddSource(chapter.CallLabelList, chapter.CallStarType);
            }
        }

        foreach (var set in e?.Sets()?.GetCharaItemList(CharaHomeType) ?? new List<SetItem>())
        {
            AddSource(set.CallLabel, set.CallStarType);
        }
    }

    private void AddSource(List<CallLabelList> calls, SetItem.CallStarEnum star)
    {
        foreach (var call in calls)
        {
            if (call.type == CallKind.EtcCall)
            {
                Init(call, star);
            }
        }
    }
}
