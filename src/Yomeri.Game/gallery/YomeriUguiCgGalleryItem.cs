using System.Globalization;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Gallery;
using Yomeri.Scenario.Ui;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// A still group as an item of a list view of stills: its thumbnail and the count of pictures
/// seen ("{0,2}/{1,2}", so 3 of 12 reads " 3/12"), a tap reported to the list, and while the group
/// is closed the closed picture of the page's character and no tap.
/// </summary>
public class YomeriUguiCgGalleryItem : Component
{
    /// <summary>The count's format: seen and total, each right-aligned in two characters.</summary>
    public const string CountFormat = "{0,2}/{1,2}";

#pragma warning disable SA1300, IDE1006 // the game's own names
    /// <summary>The still page the item stands on.</summary>
    public GalleryStill? Still;

    [Transient]
    public StillGroup? data;

    public LoadableImage? texture;

    public Text? count;
#pragma warning restore SA1300, IDE1006

    public Sprite? LockStillSanrei;

    public Sprite? LockStillTovin;

    public Sprite? LockStillKeshu;

    /// <summary>The label of the group's first picture.</summary>
    [Transient]
    public string StillLabel = "";

    private AdvPlayerParamData? playerParamData;
    private Action<YomeriUguiCgGalleryItem>? clicked;
    private bool listening;

    public virtual AdvPlayerParamData? PlayerParamData => playerParamData ??= FindObjectOfType<AdvPlayerParamData>(includeInactive: true);

    /// <summary>The count text of a group: " 3/12", "10/10".</summary>
    public static string CountText(int opened, int total) => string.Format(CultureInfo.InvariantCulture, CountFormat, opened, total);

    /// <summary>Shows a group; <paramref name="clicked"/> hears the item's taps. A group without pictures is a data fault.</summary>
    public virtual void Init(StillGroup group, Action<YomeriUguiCgGalleryItem>? clicked)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (group.Pictures.Count == 0)
        {
            throw new ArgumentException("スチルのグループに画像がありません : " + group.thumbnailPath, nameof(group));
        }

        data = group;
        this.clicked = clicked;
        StillLabel = group.Key;
        var button = GetComponent<Button>();
        if (button is not null && !listening)
        {
            button.OnClick.AddListener(OnClick);
            listening = true;
        }

        bool open = group.IsOpened;
        if (button is not null)
        {
            button.Interactable = open;
        }

        if (open)
        {
            texture?.GameObject.SetActive(true);
            texture?.LoadTextureFile(group.thumbnailPath);
            if (count is not null)
            {
                count.Value = CountText(group.OpenedCount, group.TotalCount);
            }
        }
        else
        {
            texture?.GameObject.SetActive(false);
            if (count is not null)
            {
                count.Value = "";
            }
        }
    }

    protected override void Start()
    {
        var chara = Still is { CharaHomeType: not CharaType.None } page ? page.CharaHomeType : PlayerParamData?.CharaHomeType ?? CharaType.None;
        var closed = chara switch
        {
            CharaType.Sanrei => LockStillSanrei,
            CharaType.Tovin => LockStillTovin,
            CharaType.Keshu => LockStillKeshu,
            _ => null,
        };
        if (closed is not null && GetComponent<Image>() is { } image)
        {
            image.Sprite = closed;
        }
    }

    private void OnClick() => clicked?.Invoke(this);
}
