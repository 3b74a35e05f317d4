using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Story;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// The voice content of one character's gallery. The first page lists, as buttons, the
/// character's content sets that hold voices, and a button for the character's default voices
/// (the room talks there from the start) when there are any; a button opens a page listing its
/// voices, each a <see cref="GalleryVoiceItem"/>. A voice's title and file are its row in the
/// engine's sound settings (category = the character's name), found by the voice label. While a
/// voice page is shown the content takes over the gallery's back move, which returns to the
/// first page and empties the list.
/// </summary>
public class GalleryVoice : Component
{
    /// <summary>The title of the default voices page when none is configured.</summary>
    public const string StoryVoiceTitle = "ストーリー電話";

    [Transient]
    public CharaGallery? CharaGallery;

    [Transient]
    public CharaType CharaHomeType = CharaType.None;

    /// <summary>Where the set buttons stand (first page).</summary>
    public LayoutGroup? SelectGroup;

    /// <summary>Where the voice items stand (a set's page).</summary>
    public LayoutGroup? ItemGroup;

    [Transient]
    public List<SetItem> CharaSetItemList = new();

    [Transient]
    public Dictionary<string, SetItem> DetDic = new();

    [Transient]
    public List<SoundSettingRow> VoiceDataList = new();

    [Transient]
    public DefaultItem? DefaultList;

    /// <summary>The open page's name; its parent is the page's title bar.</summary>
    public Text? SetItemNameObject;

    public LayoutGroup? StoryVoiceGroup;

    public LayoutGroup? StoryVoiceItemGroup;

    /// <summary>The set button template; its own button opens the default voices page.</summary>
    public GallerySetItemButton? StoryItemButton;

    /// <summary>The voice item template.</summary>
    public GalleryVoiceItem? VoicegButton;

    [Transient]
    public GalleryVoiceStep VoiceStep = GalleryVoiceStep.SetItemSelect;

    /// <summary>The visible way into the default voices page; shown on the first page while a default room talk has a voice row. Optional.</summary>
    public GallerySetItemButton? DefaultVoiceButton;

    /// <summary>The default voices page's title (and its button's).</summary>
    public string DefaultVoiceTitle = StoryVoiceTitle;

    /// <summary>Shown on the first page when there is no voice to list; optional.</summary>
    public GameObject? EmptyText;

    /// <summary>The scroll area of the voice list, shown with it and put back to its top on every page; optional.</summary>
    public ScrollRect? ItemScroll;

    private ScenarioEngine? engine;
    private bool built;

    public virtual ScenarioEngine? Engine => engine ??= CharaGallery?.Gallery?.UguiGallery?.Engine ?? FindObjectOfType<ScenarioEngine>(includeInactive: true);

    private Gallery? Gallery => CharaGallery?.Gallery ?? GetComponentInParent<Gallery>();

    public void AdvanceInit(CharaGallery chara)
    {
        CharaGallery = chara;
        CharaHomeType = chara.CharaHomeType;
    }

    public T CopyObject<T>(T origin, GameObject parent) where T : Component => GalleryCopy.CopyObject(origin, parent);

    protected override void Start() => Build();

    protected override void OnEnable() => ShowStep(VoiceStep);

    /// <summary>Builds the first page once; later calls do nothing.</summary>
    public void Build()
    {
        if (built)
        {
            return;
        }

        built = true;
        Init();
        var e = Engine;
        CharaSetItemList = e?.Sets()?.GetCharaItemList(CharaHomeType) ?? new List<SetItem>();
        DefaultList = e?.Labels()?.GetDefaultList(CharaHomeType);
        if (Gallery is { } gallery)
        {
            gallery.SubBack = Init;
        }

        var name = (e?.GetComponentInChildren<CharaDatas>(includeInactive: true) ?? FindObjectOfType<CharaDatas>(includeInactive: true))?.GetCharaData(CharaHomeType).Name ?? "";
        VoiceDataList = e?.DataManager.SettingData.SoundSetting.GetGalleryVoices(name) ?? new List<SoundSettingRow>();
        if (StoryItemButton is null || SelectGroup is null)
        {
            Log.Error("ボイスの一覧を作れません : " + GameObject.Path);
            return;
        }

        foreach (var set in CharaSetItemList)
        {
            if (set.VoiceLabel.Count == 0 || DetDic.ContainsKey(set.SetName))
            {
                continue;
            }

            var button = CopyObject(StoryItemButton, SelectGroup.GameObject);
            SetText(button.Title, set.SetName);
            SetText(button.TitleEng, set.SetEngName);
            button.GameObject.SetActive(true);
            if (button.ColorFlame is not null)
            {
                button.ColorFlame.Color = set.Color;
            }

            DetDic.Add(set.SetName, set);
        }

        StoryVoiceItemGroup?.GameObject.SetActive(false);
        if (StoryItemButton.Button is { } own)
        {
            own.OnClick.Calls.Clear();
            own.OnClick.RemoveAllListeners();
            own.OnClick.AddListener(OnTapStoryItemButton);
        }

        if (DefaultVoiceButton is not null)
        {
            SetText(DefaultVoiceButton.Title, DefaultVoiceTitle);
        }

        ShowStep(VoiceStep);
    }

    /// <summary>Back to the first page: the voice list emptied. Also the content's back move.</summary>
    public void Init()
    {
        ClearItems();
        if (StoryVoiceGroup is not null)
        {
            var kids = StoryVoiceGroup.GameObject.Children;
            for (var i = kids.Count - 1; i >= 1; i--)
            {
                Scene.Destroy(kids[i]);
            }
        }

        VoiceStep = GalleryVoiceStep.SetItemSelect;
        ShowStep(GalleryVoiceStep.SetItemSelect);
        if (Gallery is { } gallery)
        {
            gallery.UseSubBack = false;
        }
    }

    /// <summary>A set's button: lists the set's voices. Bound with the button's title text.</summary>
    public void OnTapSetItemButton(Text name)
    {
        var key = name?.Value ?? "";
        if (!DetDic.TryGetValue(key, out var set) || ItemGroup is null || VoicegButton is null)
        {
            return;
        }

        ClearItems();
        SetText(SetItemNameObject, key);
        foreach (var entry in set.VoiceLabel)
        {
            var item = CopyObject(VoicegButton, ItemGroup.GameObject);
            if (FindRow(entry.Label) is { } row)
            {
                item.InitVoice(row, CharaHomeType);
            }

            if (item.ColorFlame is not null)
            {
                item.ColorFlame.Color = set.Color;
            }

            item.GameObject.SetActive(true);
        }

        VoiceStep = GalleryVoiceStep.SetItemButtonSelect;
        ShowStep(VoiceStep);
    }

    /// <summary>The default voices page: the character's room talks there from the start.</summary>
    public void OnTapStoryItemButton()
    {
        if (ItemGroup is null || VoicegButton is null)
        {
            return;
        }

        ClearItems();
        SetText(SetItemNameObject, DefaultVoiceTitle);
        foreach (var entry in DefaultList?.MyRoomLabelList ?? new List<VoiceLabelList>())
        {
            var item = CopyObject(VoicegButton, ItemGroup.GameObject);
            if (FindRow(entry.Label) is { } row)
            {
                item.InitVoice(row, CharaHomeType);
            }

            item.LockImage?.SetActive(false);
            if (item.Button is not null)
            {
                item.Button.Enabled = true;
            }
        }

        VoiceStep = GalleryVoiceStep.StoryButtonSelect;
        ShowStep(VoiceStep);
    }

    /// <summary>Shows the page of a step: the set buttons, or a voice list with its title bar.</summary>
    public void ShowStep(GalleryVoiceStep step)
    {
        var titleBar = SetItemNameObject?.GameObject.Parent;
        var gallery = Gallery;
        switch (step)
        {
            case GalleryVoiceStep.SetItemSelect:
                titleBar?.SetActive(false);
                StoryItemButton?.GameObject.SetActive(false);
                StoryVoiceGroup?.GameObject.SetActive(false);
                ItemGroup?.GameObject.SetActive(false);
                ItemScroll?.GameObject.SetActive(false);
                SelectGroup?.GameObject.SetActive(true);
                DefaultVoiceButton?.GameObject.SetActive(HasDefaultVoices);
                EmptyText?.SetActive(built && DetDic.Count == 0 && !HasDefaultVoices);
                if (gallery is not null)
                {
                    gallery.UseSubBack = false;
                }

                break;
            case GalleryVoiceStep.StoryButtonSelect or GalleryVoiceStep.SetItemButtonSelect:
                titleBar?.SetActive(true);
                ItemGroup?.GameObject.SetActive(true);
                ItemScroll?.GameObject.SetActive(true);
                StoryItemButton?.GameObject.SetActive(false);
                SelectGroup?.GameObject.SetActive(false);
                StoryVoiceGroup?.GameObject.SetActive(false);
                DefaultVoiceButton?.GameObject.SetActive(false);
                EmptyText?.SetActive(false);
                if (gallery is not null)
                {
                    gallery.UseSubBack = true;
                    gallery.SubBack = Init;
                }

                break;
        }

        if (ItemScroll is not null)
        {
            ItemScroll.VerticalNormalizedPosition = 1;
        }
    }

    /// <summary>The default item has a voice to play: a room talk with a sound-setting row (talks without one are scenes only).</summary>
    private bool HasDefaultVoices => DefaultList is { MyRoomLabelList: { Count: > 0 } talks } && talks.Exists(t => FindRow(t.Label) is not null);

    private SoundSettingRow? FindRow(string label)
    {
        foreach (var row in VoiceDataList)
        {
            if (row.Key == label)
            {
                return row;
            }
        }

        return null;
    }

    /// <summary>Destroys the voice items of the list (they stop their voice as they go).</summary>
    private void ClearItems()
    {
        if (ItemGroup is null)
        {
            return;
        }

        foreach (var kid in ItemGroup.GameObject.Children.ToArray())
        {
            kid.SetActive(false);
            Scene.Destroy(kid);
        }
    }

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
