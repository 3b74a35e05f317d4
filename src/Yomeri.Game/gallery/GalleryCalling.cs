using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Story;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;
using CallType = Yomeri.Game.Catalog.SetItemList.CallType;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// The call content of one character's gallery. The first page has a button for the story
/// calls ("ストーリー電話") and one per call set of the character; a button opens a page that
/// lists its calls in three groups: the calls themselves, the calls that open a chapter and the
/// calls that close one. Each call is a voice item (<see cref="GalleryVoiceItem"/>) that plays
/// the call's recording, the voice the sound settings give for the call's label, and stops it on
/// a second tap. The character's first calls and every set's calls are open from the start; a
/// chapter's calls stay locked until their recording's voice label is in the gallery record (the
/// story opens it when the call is heard). Beside the recording, an open call can be replayed in
/// the main game screen's call mode (<see cref="GalleryCallingItem"/>), and the gallery then
/// comes back on its list. The inner pages take over the gallery's back move while they show.
/// </summary>
public sealed class GalleryCalling : Component
{
    /// <summary>The page name of the story calls.</summary>
    public const string StoryPageName = "ストーリー電話";

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;
#pragma warning restore SA1300, IDE1006

    [Transient]
    public CharaGallery? CharaGallery;

    [Transient]
    public CharaType CharaHomeType = CharaType.None;

    /// <summary>The open page's name; its parent object is the page's title bar.</summary>
    public Text? SetItemNameObject;

    /// <summary>Where the set buttons stand (first page).</summary>
    public GameObject? SetItemGroup;

    /// <summary>The three groups of a call page; the first child of each is its heading and stays.</summary>
    public GameObject? MainCallingGroup;

    public GameObject? StartCallingGroup;

    public GameObject? FinishCallingGroup;

    public ScrollRect? Scroll;

    [Transient]
    public List<SetItem> CharaSetItemList = new();

    [Transient]
    public Dictionary<string, SetItem> DetDic = new();

    /// <summary>The character's gallery voices of the sound settings (the calls' recordings among them).</summary>
    [Transient]
    public List<SoundSettingRow> VoiceDataList = new();

    [Transient]
    public DefaultItem? CallDefaultList;

    [Transient]
    public List<ScenarioLabelItem> ScenarioLabelItem = new();

    /// <summary>The set button template; its own button opens the story calls.</summary>
    public GallerySetItemButton? StoryItemButton;

    /// <summary>The call item template: a voice item, with the call's star line and replay beside it.</summary>
    public GalleryVoiceItem? CallingButton;

    [Transient]
    public GalleryCallingStep CallingStep = GalleryCallingStep.SetItemSelect;

    private bool built;
    private string openSet = "";

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public bool IsBuilt => built;

    /// <summary>The copies of the set buttons on the first page, in set order.</summary>
    public IEnumerable<GallerySetItemButton> SetButtons =>
        SetItemGroup?.Children.Select(c => c.GetComponent<GallerySetItemButton>()).OfType<GallerySetItemButton>().Where(b => b != StoryItemButton)
        ?? Enumerable.Empty<GallerySetItemButton>();

    /// <summary>The call items of a group (its heading left out), in order.</summary>
    public static List<GalleryVoiceItem> Items(GameObject? group) =>
        group is null ? new List<GalleryVoiceItem>() : group.Children.Where(c => !c.IsDestroying && !c.IsDestroyed).Select(c => c.GetComponent<GalleryVoiceItem>()).OfType<GalleryVoiceItem>().ToList();

    /// <summary>Whether a call item can be played (its lock is not shown).</summary>
    public static bool IsOpen(GalleryVoiceItem item) => item.LockImage is null || !item.LockImage.ActiveSelf;

    /// <summary>The content's character and gallery, as the frame gives them.</summary>
    public void AdvanceInit(CharaGallery chara)
    {
        CharaGallery = chara;
        CharaHomeType = chara.CharaHomeType;
    }

    /// <summary>Copies a template under its parent (the gallery contents' copy step).</summary>
    public static T CopyObject<T>(T origin, GameObject parent) where T : Component => GalleryCopy.CopyObject(origin, parent);

    protected override void Start()
    {
        CharaGallery ??= GetComponentInParent<CharaGallery>();
        if (CharaHomeType == CharaType.None && CharaGallery is not null)
        {
            CharaHomeType = CharaGallery.CharaHomeType;
        }

        Build();
        StartRoutine(CoReturnToPage());
    }

    protected override void OnEnable()
    {
        if (built)
        {
            ShowStep(CallingStep);
        }
    }

    /// <summary>Builds the first page once: the set buttons of the character's sets that hold calls.</summary>
    public void Build()
    {
        if (built || CharaHomeType == CharaType.None)
        {
            return;
        }

        built = true;
        Init();
        var e = Engine;
        var catalog = e?.Labels() ?? FindObjectOfType<ScenarioLabelList>(includeInactive: true);
        var sets = e?.Sets() ?? FindObjectOfType<SetItemList>(includeInactive: true);
        CharaSetItemList = sets?.GetCharaItemList(CharaHomeType) ?? new List<SetItem>();
        CallDefaultList = catalog?.GetDefaultList(CharaHomeType);
        ScenarioLabelItem = catalog?.GetScenarioLabelList(CharaHomeType) ?? new List<ScenarioLabelItem>();
        if (Frame is { } frame)
        {
            frame.SubBack = Init;
        }

        var name = Table()?.GetCharaData(CharaHomeType).Name ?? "";
        VoiceDataList = e?.DataManager.SettingData.SoundSetting.GetGalleryVoices(name) ?? new List<SoundSettingRow>();
        DetDic.Clear();
        foreach (var set in CharaSetItemList)
        {
            if (set.CallLabel.Count == 0 || SetItemGroup is null || StoryItemButton is null)
            {
                continue;
            }

            if (!DetDic.TryAdd(set.SetName, set))
            {
                Log.Error("セット名が重複しています : " + set.SetName);
                continue;
            }

            var button = CopyObject(StoryItemButton, SetItemGroup);
            if (button.Title is not null)
            {
                button.Title.Value = set.SetName;
            }

            if (button.TitleEng is not null)
            {
                button.TitleEng.Value = set.SetEngName;
            }

            if (button.ColorFlame is not null)
            {
                button.ColorFlame.Color = set.Color;
            }

            if (button.Button is not null)
            {
                var title = button.Title;
                button.Button.OnClick.Calls.Clear();
                button.Button.OnClick.RemoveAllListeners();
                button.Button.OnClick.AddListener(() => OnTapSetItemButton(title));
            }
        }

        if (StoryItemButton?.Button is { } story)
        {
            story.OnClick.Calls.Clear();
            story.OnClick.RemoveAllListeners();
            story.OnClick.AddListener(OnTapStoryItemButton);
        }
    }

    /// <summary>Back to the first page: the call items go (the headings stay).</summary>
    public void Init()
    {
        foreach (var group in new[] { MainCallingGroup, StartCallingGroup, FinishCallingGroup })
        {
            if (group is null)
            {
                continue;
            }

            for (int i = 1; i < group.ChildCount; i++)
            {
                Scene.Destroy(group.GetChild(i));
            }
        }

        openSet = "";
        CallingStep = GalleryCallingStep.SetItemSelect;
        ShowStep(CallingStep);
    }

    /// <summary>Shows the first page (set buttons) or a call page (title bar and the groups that hold calls).</summary>
    public void ShowStep(GalleryCallingStep step)
    {
        var frame = Frame;
        var titleBar = SetItemNameObject?.GameObject.Parent;
        if (step == GalleryCallingStep.SetItemSelect)
        {
            titleBar?.SetActive(false);
            StoryItemButton?.GameObject.SetActive(true);
            SetItemGroup?.SetActive(true);
            MainCallingGroup?.SetActive(false);
            StartCallingGroup?.SetActive(false);
            FinishCallingGroup?.SetActive(false);
            if (frame is not null)
            {
                frame.UseSubBack = false;
            }
        }
        else
        {
            titleBar?.SetActive(true);
            StoryItemButton?.GameObject.SetActive(false);
            SetItemGroup?.SetActive(false);
            if (frame is not null)
            {
                frame.UseSubBack = true;
                frame.SubBack = Init;
            }
        }

        if (Scroll is not null)
        {
            Scroll.VerticalNormalizedPosition = 1f;
        }
    }

    /// <summary>The story calls: the character's first calls (open), then each chapter's calls, open once heard.</summary>
    public void OnTapStoryItemButton()
    {
        if (SetItemNameObject is not null)
        {
            SetItemNameObject.Value = StoryPageName;
        }

        var mood = CallDefaultList?.CallStarType ?? SetItem.CallStarEnum.None;
        foreach (var entry in CallDefaultList?.CallLabelList ?? new List<CallLabelList>())
        {
            if (AddCall(GroupOf(entry.type, story: true), entry, mood) is { data: not null } item)
            {
                SetOpen(item, true);
            }
        }

        foreach (var chapter in ScenarioLabelItem)
        {
            foreach (var entry in chapter.CallLabelList)
            {
                if (AddCall(GroupOf(entry.type, story: true), entry, chapter.CallStarType) is { data: not null } item)
                {
                    SetOpen(item, IsHeard(item.VoiceLabel));
                }
            }
        }

        openSet = "";
        CallingStep = GalleryCallingStep.StoryButtonSelect;
        ShowStep(CallingStep);
    }

    /// <summary>A set's calls by the set's name (the tapped button's title); an unknown name does nothing.</summary>
    public void OnTapSetItemButton(Text? name)
    {
        var key = name?.Value ?? "";
        if (!DetDic.TryGetValue(key, out var set))
        {
            return;
        }

        if (SetItemNameObject is not null)
        {
            SetItemNameObject.Value = key;
        }

        foreach (var entry in set.CallLabel)
        {
            if (AddCall(GroupOf(entry.type, story: false), entry, set.CallStarType) is not { } item)
            {
                continue;
            }

            if (item.data is null)
            {
                Log.Error("Dataが存在しません : " + entry.Label);
            }
            else if (item.ColorFlame is not null)
            {
                item.ColorFlame.Color = set.Color;
            }
        }

        openSet = key;
        CallingStep = GalleryCallingStep.SetItemButtonSelect;
        ShowStep(CallingStep);
    }

    /// <summary>Remembers the page shown, for the return after a replay.</summary>
    public void RememberPage() => GalleryCallingReturn.Of(Scene).Remember(CharaHomeType, CallingStep, openSet);

    /// <summary>
    /// Whether the story has recorded a call as heard: its recording's voice label is in the
    /// gallery record. A call heard before the game kept recordings (its scene label recorded,
    /// no voice label) has its recording opened now.
    /// </summary>
    public bool IsHeard(string voiceLabel)
    {
        var record = Engine?.GalleryRecord;
        if (record is null || voiceLabel.Length == 0)
        {
            return false;
        }

        if (!record.CheckVoiceLabel(voiceLabel) && record.CheckSceneLabel(voiceLabel))
        {
            record.AddVoiceLabel(voiceLabel);
        }

        return record.CheckVoiceLabel(voiceLabel);
    }

    /// <summary>The group a call of a kind stands in: on the story page a story call is a main call; on a set page it is not listed.</summary>
    public GameObject? GroupOf(CallType type, bool story) => type switch
    {
        CallType.EtcCall => MainCallingGroup,
        CallType.StoryCall => story ? MainCallingGroup : null,
        CallType.Start => StartCallingGroup,
        CallType.Finish => FinishCallingGroup,
        _ => null,
    };

    /// <summary>Shows or hides a call item's lock; a locked item's toggle neither reacts nor can be switched.</summary>
    public static void SetOpen(GalleryVoiceItem item, bool open)
    {
        item.LockImage?.SetActive(!open);
        if (item.Button is not null)
        {
            item.Button.Interactable = open;
            item.Button.Enabled = open;
        }
    }

    /// <summary>A copy of the call item under its group, filled from the call's recording row when there is one.</summary>
    private GalleryVoiceItem? AddCall(GameObject? group, CallLabelList entry, SetItem.CallStarEnum mood)
    {
        if (group is null || CallingButton is null)
        {
            return null;
        }

        group.SetActive(true);
        var item = CopyObject(CallingButton, group);
        var row = VoiceDataList.Find(r => r.Key == entry.Label);
        if (row is not null)
        {
            item.InitVoice(row, CharaHomeType);
        }

        if (item.GetComponent<GalleryCallingItem>() is { } call)
        {
            call.Calling = this;
            call.InitCall(entry, CharaHomeType, mood);
        }

        return item;
    }

    private System.Collections.IEnumerator CoReturnToPage()
    {
        // One frame later, when every character's content has started.
        yield return null;
        if (!GalleryCallingReturn.Of(Scene).TryTake(CharaHomeType, out var step, out var setName))
        {
            yield break;
        }

        if (step == GalleryCallingStep.StoryButtonSelect)
        {
            OnTapStoryItemButton();
        }
        else if (step == GalleryCallingStep.SetItemButtonSelect)
        {
            var title = SetButtons.FirstOrDefault(b => b.Title?.Value == setName)?.Title;
            OnTapSetItemButton(title);
        }
    }

    private Gallery? Frame => CharaGallery?.Gallery;

    private CharaDatas? Table() =>
        Engine?.GameObject.GetComponentInChildren<CharaDatas>(includeInactive: true) ?? FindObjectOfType<CharaDatas>(includeInactive: true);
}
