using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Settings;
using Yomeri.Game.Story;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// The gallery screen's content: the character switch (name, background, tabs) and the three
/// character galleries, of which the shown character's stands in front. All three always show
/// the screen's content (<see cref="YomeriUguiGallery.GalleryType"/>). A content that opens an
/// inner page takes over the back move with <see cref="UseSubBack"/> and <see cref="SubBack"/>.
/// When the content starts it shows the navigation's selected character and the screen's content.
/// </summary>
public sealed class Gallery : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public YomeriUguiGallery? uguiGallery;

    [Transient]
    public ChangeCharaBG? changeCharaBG;
#pragma warning restore SA1300, IDE1006

    /// <summary>What the back move does while <see cref="UseSubBack"/> is set; set by a content.</summary>
    [Transient]
    public Action? SubBack;

    [Transient]
    public bool UseSubBack;

    [Transient]
    public GalleryProfileStep GalleryProfileStep = GalleryProfileStep.Profile;

    public CharaGallery? SanreiGallery;

    public CharaGallery? TovinGallery;

    public CharaGallery? KeshuGallery;

    [Transient]
    public CharaGallery? ActiveCharaGallery;

    /// <summary>The shown character's full name (the field keeps the game's name; the object's own name is <c>GameObject.Name</c>).</summary>
    public new Text? Name;

    /// <summary>The character switch (the profile's picture page turns it away).</summary>
    public GameObject? CharaSelect;

    /// <summary>The switch's tabs, which mark the shown character; optional.</summary>
    public CharaSelectTabButton? CharaTabs;

    /// <summary>A plate behind the name, tinted with the shown character's colour; optional.</summary>
    public Image? NamePlate;

    private AdvSceneMoveManager? navigation;
    private CharaDatas? table;
    private GameActions? actions;

    public YomeriUguiGallery? UguiGallery => uguiGallery ??= GetComponentInParent<YomeriUguiGallery>() ?? FindObjectOfType<YomeriUguiGallery>(includeInactive: true);

    public ChangeCharaBG? ChangeCharaBG => changeCharaBG ??= GetComponentInChildren<ChangeCharaBG>(includeInactive: true) ?? FindObjectOfType<ChangeCharaBG>(includeInactive: true);

    public AdvSceneMoveManager? Navigation => navigation ??= UguiGallery?.SceneMoveManager ?? FindObjectOfType<AdvSceneMoveManager>(includeInactive: true);

    /// <summary>The content shown (the screen's); the contents menu when the content stands alone.</summary>
    public GalleryContents GalleryType => UguiGallery?.GalleryType ?? GalleryContents.ContentsSelect;

    private CharaDatas? Table => table ??= UguiGallery?.Engine?.GetComponentInChildren<CharaDatas>(includeInactive: true) ?? FindObjectOfType<CharaDatas>(includeInactive: true);

    protected override void Start()
    {
        var chara = Navigation?.SelectCharaType ?? CharaType.Sanrei;

        // A player without a character yet still sees a gallery rather than an empty screen.
        ChangeCharaSelect((int)(chara is CharaType.Sanrei or CharaType.Tovin or CharaType.Keshu ? chara : CharaType.Sanrei));
        AllCharahangeGalleryScene();
    }

    protected override void OnEnable()
    {
        actions = GameActions.Of(Scene) ?? FindObjectOfType<GameActions>(includeInactive: true);
        if (actions is not null)
        {
            actions.Pressed += OnAction;
        }
    }

    protected override void OnDisable()
    {
        if (actions is not null)
        {
            actions.Pressed -= OnAction;
        }
    }

    /// <summary>Shows a character: name, gallery in front, tabs and background. Bound to the character switch.</summary>
    public void ChangeCharaSelect(int charatype)
    {
        var chara = (CharaType)charatype;
        if (Navigation is { } nav)
        {
            nav.SelectCharaType = chara;
        }

        var data = Table?.GetCharaData(chara) ?? new CharaData();
        if (Name is not null)
        {
            Name.Value = data.FamilyName + " " + data.FirstName;
        }

        var front = chara switch
        {
            CharaType.Sanrei => SanreiGallery,
            CharaType.Tovin => TovinGallery,
            CharaType.Keshu => KeshuGallery,
            _ => ActiveCharaGallery,
        };
        ActiveCharaGallery = front;
        foreach (var g in All())
        {
            g.GameObject.SetActive(g == front);
        }

        if (chara is CharaType.Sanrei or CharaType.Tovin or CharaType.Keshu)
        {
            CharaTabs?.OnTapTab(charatype);
            if (NamePlate is not null)
            {
                NamePlate.Color = data.Color;
            }
        }

        if (ChangeCharaBG is { } bg)
        {
            bg.GetSelectSceneCharaType(chara);
            bg.ChangeCharaBackGround();
        }
    }

    /// <summary>The back move: the content's own while it shows an inner page, else back to the contents menu.</summary>
    public void OnTapBack()
    {
        if (UseSubBack)
        {
            SubBack?.Invoke();
            return;
        }

        if (GalleryType == GalleryContents.ContentsSelect)
        {
            return;
        }

        UguiGallery?.ChangeGalleryType(GalleryContents.ContentsSelect);
        AllCharahangeGalleryScene();
    }

    /// <summary>Shows the screen's content on the three character galleries, in character order.</summary>
    public void AllCharahangeGalleryScene()
    {
        var type = GalleryType;
        SanreiGallery?.ChangeGalleryScene(type);
        TovinGallery?.ChangeGalleryScene(type);
        KeshuGallery?.ChangeGalleryScene(type);
    }

    /// <summary>
    /// The back key does what the menu bar's button in the corner does: back off the first page,
    /// home on the contents menu. Nothing while another view, the still viewer or the pop-up menu
    /// is on top: the menu takes the key for itself (its panel on top, then the menu).
    /// </summary>
    private void OnAction(GameAction action)
    {
        var view = UguiGallery;
        if (action != GameAction.Back || view is null || !GameObject.ActiveInHierarchy || Navigation?.NowActiveView != view)
        {
            return;
        }

        if (view.StillView is { IsOpen: true } || (view.PopUpView is { HasContent: true } popUp && popUp.prefab_Object!.ActiveInHierarchy)
            || FindObjectOfType<PopMenu>() is not null)
        {
            return;
        }

        actions?.MarkHandled();
        if (GalleryType == GalleryContents.ContentsSelect && !UseSubBack)
        {
            Navigation?.OnTapButton(MainSceneName.Home);
        }
        else
        {
            Navigation?.OnTapButton(MainSceneName.Back);
        }
    }

    private IEnumerable<CharaGallery> All()
    {
        if (SanreiGallery is not null)
        {
            yield return SanreiGallery;
        }

        if (TovinGallery is not null)
        {
            yield return TovinGallery;
        }

        if (KeshuGallery is not null)
        {
            yield return KeshuGallery;
        }
    }
}
