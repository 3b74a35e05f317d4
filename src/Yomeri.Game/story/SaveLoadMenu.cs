using System.Collections;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Routines;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Reading;
using Yomeri.Scenario.Save;

namespace Yomeri.Game.Story;

/// <summary>
/// The save/load screen of a reading, opened from the in-story menu: the quick slot and thirty
/// numbered slots in a scrolling list, each with its thumbnail, date and time, chapter title and
/// the page's first words. Saving into a filled slot asks first; loading a slot opens its chapter
/// at its page, as continuing does. Quick save (F5) and quick load (F9) use the quick slot
/// without the screen. The thumbnail is the reading as it was on screen, taken before the screen
/// opens. While the screen is up (or a thumbnail is being taken) the reading takes no input and
/// does not advance by itself.
/// </summary>
public sealed class SaveLoadMenu : Component
{
    public const string SaveTitle = "セーブ";
    public const string LoadTitle = "ロード";
    public const string OverwriteQuestion = "このスロットに上書きしますか？";
    public const string SavedNotice = "セーブしました";
    public const string QuickSavedNotice = "クイックセーブしました";
    public const string NoQuickSaveNotice = "クイックセーブがありません";
    public const string CannotSaveNotice = "ここではセーブできません";

    [Transient]
    public ScenarioEngine? engine;

    public GameObject? Panel;

    public Text? TitleText;

    public ScrollRect? ScrollView;

    public RectTransform? Content;

    /// <summary>The item copied for every slot; kept inactive.</summary>
    public SaveSlotItem? ItemTemplate;

    public Button? CloseButton;

    /// <summary>
    /// What opens a slot chosen to load when the screen is shown outside a reading (the title's);
    /// unset, the running reading loads it.
    /// </summary>
    [Transient]
    public Action<SaveSlot>? LoadHandler;

    public GameObject? ConfirmPanel;

    public Text? ConfirmText;

    public Button? YesButton;

    public Button? NoButton;

    /// <summary>A short line that says what happened (saved, nothing to load); goes by itself.</summary>
    public GameObject? NoticePanel;

    public Text? NoticeText;

    /// <summary>Seconds the notice stays.</summary>
    public float NoticeSeconds = 1.6f;

    private readonly List<SaveSlotItem> items = new();
    private readonly Dictionary<ScenarioSaveData, Sprite> thumbnails = new();
    private YomeriUguiMainGame? mainGame;
    private byte[]? pendingThumbnail;
    private int pendingSlot = -1;
    private float noticeLeft;
    private bool capturing;
    private UiStatus statusBefore;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public YomeriUguiMainGame? MainGame => mainGame ??= FindObjectOfType<YomeriUguiMainGame>(includeInactive: true);

    /// <summary>The slots of this player (one store per scene, over the folder of the system save).</summary>
    public SaveSlotStore? Store => Engine is { } e ? StoreOf(e) : null;

    public bool IsOpen { get; private set; }

    public bool IsSaveMode { get; private set; }

    /// <summary>The screen is up or about to be: the reading takes no input.</summary>
    public bool IsCovering => IsOpen || capturing;

    public IReadOnlyList<SaveSlotItem> Items => items;

    public static SaveSlotStore StoreOf(ScenarioEngine e)
    {
        if (e.Scene.Services.Find<SaveSlotStore>() is not { } store)
        {
            store = new SaveSlotStore(e.SaveStorage, e.Log);
            e.Scene.Services.Set(store);
        }

        return store;
    }

    protected override void Awake()
    {
        ItemTemplate?.GameObject.SetActive(false);
        Panel?.SetActive(false);
        ConfirmPanel?.SetActive(false);
        NoticePanel?.SetActive(false);
        CloseButton?.OnClick.AddListener(OnTapClose);
        YesButton?.OnClick.AddListener(OnTapYes);
        NoButton?.OnClick.AddListener(OnTapNo);
    }

    protected override void Update()
    {
        if (noticeLeft > 0)
        {
            noticeLeft -= Scene.Time.DeltaTime;
            if (noticeLeft <= 0)
            {
                NoticePanel?.SetActive(false);
            }
        }
    }

    /// <summary>Opens the screen to save: the thumbnail is taken first, of the reading as it is.</summary>
    public void OpenSave()
    {
        if (IsCovering || !CanSave(out _))
        {
            Notice(CannotSaveNotice);
            return;
        }

        StartRoutine(CoOpen(save: true));
    }

    /// <summary>Opens the screen to load.</summary>
    public void OpenLoad()
    {
        if (IsCovering || Engine is null)
        {
            return;
        }

        StartRoutine(CoOpen(save: false));
    }

    /// <summary>F5: the reading into the quick slot, without asking.</summary>
    public void QuickSave()
    {
        if (IsCovering)
        {
            return;
        }

        if (!CanSave(out _))
        {
            Notice(CannotSaveNotice);
            return;
        }

        StartRoutine(CoQuickSave());
    }

    /// <summary>F9: the quick slot's chapter at its page.</summary>
    public void QuickLoad()
    {
        if (IsCovering || Store is not { } store)
        {
            return;
        }

        if (store.Get(SaveSlotStore.QuickSlot) is not { } slot)
        {
            Notice(NoQuickSaveNotice);
            return;
        }

        Load(slot);
    }

    /// <summary>A slot tapped: save into it (asking first when it is filled) or load it.</summary>
    public void OnTapSlot(int index)
    {
        if (!IsOpen || Store is not { } store)
        {
            return;
        }

        var slot = store.Get(index);
        if (!IsSaveMode)
        {
            if (slot is not null)
            {
                Close();
                Load(slot);
            }

            return;
        }

        if (slot is null)
        {
            SaveTo(index);
            return;
        }

        pendingSlot = index;
        if (ConfirmText is not null)
        {
            ConfirmText.Value = OverwriteQuestion;
        }

        ConfirmPanel?.SetActive(true);
    }

    public void OnTapYes()
    {
        ConfirmPanel?.SetActive(false);
        if (pendingSlot >= 0)
        {
            SaveTo(pendingSlot);
        }

        pendingSlot = -1;
    }

    public void OnTapNo()
    {
        ConfirmPanel?.SetActive(false);
        pendingSlot = -1;
    }

    /// <summary>Back: the question first, then the screen.</summary>
    public void OnTapClose()
    {
        if (ConfirmPanel is { ActiveSelf: true })
        {
            OnTapNo();
            return;
        }

        Close();
    }

    private IEnumerator CoOpen(bool save)
    {
        IsSaveMode = save;
        if (save)
        {
            yield return CoCapture();
        }

        IsOpen = true;
        if (LoadHandler is null && Engine is { } e)
        {
            statusBefore = e.Ui.Status;
            e.Ui.Status = UiStatus.HideMessageWindow;
        }

        if (TitleText is not null)
        {
            TitleText.Value = save ? SaveTitle : LoadTitle;
        }

        Panel?.SetActive(true);
        ConfirmPanel?.SetActive(false);
        Refresh();
        if (ScrollView is not null)
        {
            LayoutRebuilder.ForceRebuild(ScrollView.GameObject);
            ScrollView.StopMovement();
            ScrollView.VerticalNormalizedPosition = 1;
        }
    }

    private IEnumerator CoQuickSave()
    {
        yield return CoCapture();
        if (Write(SaveSlotStore.QuickSlot))
        {
            Notice(QuickSavedNotice);
        }
    }

    /// <summary>Takes the thumbnail of the reading as drawn, with nothing of this screen on it.</summary>
    private IEnumerator CoCapture()
    {
        pendingThumbnail = null;
        capturing = true;
        yield return WaitForEndOfFrame.Instance;
        var request = MainGame?.CaptureScreen();
        if (request is not null)
        {
            while (!request.IsDone)
            {
                yield return null;
            }

            if (request.Texture is { } picture)
            {
                pendingThumbnail = SaveThumbnail.FromCapture(picture);
            }
            else
            {
                Log.Info("サムネイルを撮れません : " + request.Error);
            }
        }

        capturing = false;
    }

    private void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        Panel?.SetActive(false);
        ConfirmPanel?.SetActive(false);
        if (LoadHandler is null && Engine is { } e && e.Ui.Status == UiStatus.HideMessageWindow)
        {
            e.Ui.Status = statusBefore == UiStatus.Backlog ? UiStatus.Default : statusBefore;
        }
    }

    private void SaveTo(int index)
    {
        if (Write(index))
        {
            Refresh();
            Notice(SavedNotice);
        }
    }

    private bool CanSave(out string why)
    {
        why = "";
        var e = Engine;
        if (e is null || e.IsEndScenario || e.IsSceneGallery)
        {
            why = "読んでいるシナリオがありません";
            return false;
        }

        if (MainGame is { Colling_Mode: true })
        {
            why = "通話中";
            return false;
        }

        return true;
    }

    private bool Write(int index)
    {
        if (!CanSave(out var why) || Engine is not { } e || Store is not { } store)
        {
            Log.Warning("セーブできません : " + why);
            return false;
        }

        var data = e.SaveManager.MakeSaveData();
        if (data is null)
        {
            Log.Warning("セーブできません : ページがありません");
            return false;
        }

        if (pendingThumbnail is not null)
        {
            data.Thumbnail = pendingThumbnail;
        }

        var (title, chara, chapter) = MainGame?.CurrentChapterOfSave() ?? ("", CharaTypeNone, -1);
        try
        {
            store.Put(index, new SaveSlot(data, title, chara, chapter));
        }
        catch (IOException ex)
        {
            // The slot file could not be written: the slots on disk stay as they were.
            store.Invalidate();
            Log.Error("セーブの書き込みに失敗 : " + ex.Message);
            Notice("セーブできませんでした");
            return false;
        }

        Log.Info("セーブ : " + index.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + data.Point.Label);
        return true;
    }

    private const AdvPlayerParamData.CharaType CharaTypeNone = AdvPlayerParamData.CharaType.None;

    private void Load(SaveSlot slot)
    {
        if (LoadHandler is { } open)
        {
            open(slot);
        }
        else if (MainGame is { } game)
        {
            game.LoadSlot(slot);
        }
    }

    private void Refresh()
    {
        if (Store is not { } store)
        {
            return;
        }

        for (var i = 0; i <= SaveSlotStore.SlotCount; i++)
        {
            if (i == items.Count)
            {
                if (ItemTemplate is null || Content is null)
                {
                    return;
                }

                var copy = Scene.Instantiate(ItemTemplate, Content.GameObject);
                copy.GameObject.Name = ItemTemplate.GameObject.Name;
                items.Add(copy);
            }

            var slot = store.Get(i);
            items[i].GameObject.SetActive(true);
            items[i].Init(this, i, slot, slot is null ? null : ThumbnailOf(slot.Data), IsSaveMode || slot is not null);
        }
    }

    private Sprite? ThumbnailOf(ScenarioSaveData data)
    {
        if (data.Thumbnail.Length == 0)
        {
            return null;
        }

        if (!thumbnails.TryGetValue(data, out var sprite))
        {
            try
            {
                sprite = new Sprite(Texture.FromEncoded(data.Thumbnail, "thumbnail"));
            }
            catch (InvalidDataException)
            {
                return null;
            }

            thumbnails[data] = sprite;
        }

        return sprite;
    }

    private void Notice(string text)
    {
        if (NoticeText is null)
        {
            return;
        }

        NoticeText.Value = text;
        NoticePanel?.SetActive(true);
        noticeLeft = NoticeSeconds;
    }
}
