using Yomeri.Game.Catalog;
using Yomeri.Game.Story;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Gallery;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// The still content of one character's gallery: one item per still group of the character (the
/// engine's texture settings filed under the character's name), built when the page starts.
/// Up to three items stand side by side in the plain layout; more turn on the carousel, which
/// starts at the item of the navigation's selected character number and steps with its previous
/// and next buttons. A group is open once one of its pictures was seen in the story; the
/// gallery loads a fresh content at every opening, so stills seen meanwhile appear then.
/// </summary>
public class GalleryStill : Component
{
    /// <summary>Groups the plain layout shows; more go to the carousel.</summary>
    public const int PlainLayoutMax = 3;

    [Transient]
    public CharaGallery? CharaGallery;

    [Transient]
    public List<StillGroup> CgDataList = new();

    [Transient]
    public CharaType CharaHomeType = CharaType.None;

    /// <summary>The carousel that presents many items.</summary>
    public Carousel? Carousel;

    /// <summary>The plain layout that presents few items.</summary>
    public LayoutGroup? LayoutGroup;

    /// <summary>Where the items are put.</summary>
    public GameObject? ScrollView;

    /// <summary>The item template.</summary>
    public GalleryStillItem? StillButton;

    /// <summary>The carousel's previous and next buttons, shown with it; optional.</summary>
    public GameObject? CarouselButtons;

    /// <summary>Shown when the character has no stills at all; optional.</summary>
    public GameObject? EmptyText;

    private ScenarioEngine? engine;
    private bool built;

    public virtual ScenarioEngine? Engine => engine ??= CharaGallery?.Gallery?.UguiGallery?.Engine ?? FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public void AdvanceInit(CharaGallery chara)
    {
        CharaGallery = chara;
        CharaHomeType = chara.CharaHomeType;
    }

    public T CopyObject<T>(T origin, GameObject parent) where T : Component => GalleryCopy.CopyObject(origin, parent);

    protected override void Start() => Build();

    /// <summary>Builds the items once; later calls do nothing.</summary>
    public void Build()
    {
        if (built)
        {
            return;
        }

        built = true;
        CharaHomeType = CharaGallery?.CharaHomeType ?? CharaHomeType;
        var name = CharaTable()?.GetCharaData(CharaHomeType).Name ?? "";
        CgDataList = Engine?.GetStillGroups(name) ?? new List<StillGroup>();
        if (ScrollView is null || StillButton is null)
        {
            Log.Error("スチルの一覧を作れません : " + GameObject.Path);
            return;
        }

        foreach (var group in CgDataList)
        {
            CopyObject(StillButton, ScrollView).Init(group);
        }

        EmptyText?.SetActive(CgDataList.Count == 0);
        bool carousel = CgDataList.Count > PlainLayoutMax;
        CarouselButtons?.SetActive(carousel);
        if (carousel)
        {
            if (Carousel is not null)
            {
                var start = Math.Clamp((int)(CharaGallery?.Gallery?.Navigation?.SelectCharaType ?? CharaType.Sanrei), 0, CgDataList.Count - 1);
                Carousel.StartCenterIndex = start;
                Carousel.CollectItems();
                Carousel.SetSelect(start, animate: false);
            }

            return;
        }

        if (Carousel is not null)
        {
            Carousel.Enabled = false;
        }

        if (LayoutGroup is not null)
        {
            LayoutGroup.Enabled = true;
            foreach (var child in LayoutGroup.GameObject.Children)
            {
                child.SetActive(true);
            }
        }
    }

    private CharaDatas? CharaTable() =>
        Engine?.GetComponentInChildren<CharaDatas>(includeInactive: true) ?? FindObjectOfType<CharaDatas>(includeInactive: true);
}
