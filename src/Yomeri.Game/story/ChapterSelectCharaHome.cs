using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Game.Widgets;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Story;

/// <summary>
/// One character's page of chapter select. When the page's content is created it copies its one
/// configured chapter button until there is one per chapter of the profile, fills them from the
/// catalog in reading order, links them as neighbours, gathers the chapters' remarks and shows
/// one of them; then it scrolls to the first chapter not yet read.
/// </summary>
public sealed class ChapterSelectCharaHome : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    public ChapterSelect? ChapterSelect;

    /// <summary>Where the remark is shown.</summary>
    public Text? CharaCommentText;

    public CharaType CharaHomeType = CharaType.None;

    public string CharaName = "";

    public Sprite? CharaSprite;

    public Text? CharaNameObject;

    public Image? CharaImageObject;

    /// <summary>Parent of the chapter buttons; holds one configured button as the template.</summary>
    public GameObject? Content;

    public ScrollSetActiveItem? ScrollSetActiveItem;

    [Transient]
    public List<string> CharaCommentUnLookList = new();

    [Transient]
    public List<ChapterStatus> statuses = new();
#pragma warning restore SA1300, IDE1006

    /// <summary>Upper bound of redraws while looking for a remark other than the one shown.</summary>
    public const int MaxCommentDraws = 64;

    private bool built;

    protected override void Start()
    {
        if (CharaNameObject is not null)
        {
            CharaNameObject.Value = CharaName;
        }

        if (CharaImageObject is not null && CharaSprite is not null)
        {
            CharaImageObject.Sprite = CharaSprite;
        }

        Build();
    }

    /// <summary>Builds the page's buttons once (C); later calls do nothing.</summary>
    public void Build()
    {
        if (built)
        {
            return;
        }

        built = true;
        var engine = (ChapterSelect?.View ?? GetComponentInParent<YomeriUguiCapterSelect>())?.Engine;
        var profile = engine?.Profile() ?? FindObjectOfType<AdvPlayerParamData>(includeInactive: true);
        var catalog = engine?.Labels() ?? FindObjectOfType<ScenarioLabelList>(includeInactive: true);
        if (Content is null || profile is null || catalog is null || Content.ChildCount == 0)
        {
            Log.Error("章の一覧を作れません : " + GameObject.Path);
            return;
        }

        statuses = profile.GetUserParamChapterList(CharaHomeType);
        for (int i = 0; i < statuses.Count - 1; i++)
        {
            var original = Content.GetChild(i);
            var copy = Scene.Instantiate(original, Content);
            copy.Name = original.Name;
            copy.SetAsLastSibling();
            copy.Transform.AnchoredPosition = Content.Transform.AnchoredPosition;
            copy.Transform.LocalScale = Content.Transform.LocalScale;
        }

        var rows = catalog.GetScenarioLabelList(CharaHomeType) ?? new List<ScenarioLabelItem>();
        ChapterSelectItem? previous = null;
        int firstUnread = -1;
        for (int i = 0; i < rows.Count; i++)
        {
            if (i >= Content.ChildCount || i >= statuses.Count)
            {
                Log.Warning("章の数がプロフィールと合いません : " + CharaHomeType + " " + rows.Count + " / " + statuses.Count);
                break;
            }

            var item = Content.GetChild(i).GetComponent<ChapterSelectItem>();
            if (item is null)
            {
                Log.Error("章のボタンがありません : " + Content.GetChild(i).Path);
                break;
            }

            if (previous is not null)
            {
                previous.NextItem = item;
                item.PrevItem = previous;
            }

            item.SetScenarioLabelItemData(i, rows[i], CharaHomeType, statuses[i], this);
            CharaCommentUnLookList.Add(rows[i].CharaComment);
            if (firstUnread < 0 && !statuses[i].Read)
            {
                firstUnread = i;
            }

            previous = item;
        }

        OnTapRandomComment();
        SetSelectButton(firstUnread);
    }

    /// <summary>Scrolls the list so that the index-th shown button is in view; nothing for a negative index.</summary>
    public void SetSelectButton(int index)
    {
        if (index >= 0)
        {
            ScrollSetActiveItem?.SetScrollSelectItemByActiveCellNum(index);
        }
    }

    /// <summary>Shows another of the page's remarks, never the one shown when there is a choice.</summary>
    public void OnTapRandomComment()
    {
        var remarks = CharaCommentUnLookList;
        if (remarks.Count == 0)
        {
            throw new ArgumentOutOfRangeException(nameof(CharaCommentUnLookList), "キャラクターのコメントがありません : " + CharaHomeType);
        }

        var shown = CharaCommentText?.Value;
        var remark = remarks[0];
        if (remarks.Count >= 2)
        {
            for (int draw = 0; draw < MaxCommentDraws; draw++)
            {
                remark = remarks[Scene.Random.Range(0, remarks.Count)];
                if (remark != shown)
                {
                    break;
                }
            }
        }

        if (CharaCommentText is not null)
        {
            CharaCommentText.Value = remark;
        }
    }
}
