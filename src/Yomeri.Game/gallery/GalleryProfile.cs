using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Game.Story;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// The profile content of one character's gallery: a header with the character's icon, name,
/// voice credit and colour, the profile entries and the timeline, and a second page with the
/// full picture. When the content starts it gathers its entries, gives them the story's texts,
/// and replays the releases of every chapter read so far, in reading order, so that an entry
/// changed by a later chapter shows its earlier text struck through below the new one.
/// </summary>
public sealed class GalleryProfile : Component
{
    /// <summary>The chapter index whose reading replaces the detail text (the tenth chapter).</summary>
    public const int DetailChapterIndex = 9;

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;
#pragma warning restore SA1300, IDE1006

    [Transient]
    public CharaGallery? CharaGallery;

    [Transient]
    public CharaType CharaHomeType = CharaType.None;

    public Image? CharaIcon;

    public Text? CharaName;

    public Text? TimeLainCharaName;

    public Text? CharaVoiceName;

    public Image? Line;

    public Image? CharacterImage;

    public Image? ColorFlame;

    public GameObject? ProfileObject;

    public GameObject? CharacterObject;

    public GameObject? ProfileContentsObject;

    [Transient]
    public Dictionary<ProfileContents, GalleryProfileTimeLineItem> ProfileItemObject = new();

    public GameObject? TimeLineContentsObject;

    [Transient]
    public Dictionary<TimeLineContents, GalleryProfileTimeLineItem> TimeLineItemObject = new();

    public Text? ProfileDetailObject;

    public Color ChaegeProfileColor = Color.Red;

    /// <summary>The detail text once the tenth chapter is read; the story data's text replaces it when it has one.</summary>
    public string ProfileDetailText = "";

    /// <summary>The pictures of each character, for when the character table has none loaded (before the picture packs were there at start).</summary>
    public Sprite? SanreiIcon;

    public Sprite? TovinIcon;

    public Sprite? KeshuIcon;

    public Sprite? SanreiFull;

    public Sprite? TovinFull;

    public Sprite? KeshuFull;

    private bool built;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    /// <summary>Whether the entries have been built for this content (once per gallery visit).</summary>
    public bool IsBuilt => built;

    /// <summary>Takes the character of the gallery showing this content and fills the header from the character table.</summary>
    public void AdvanceInit(CharaGallery chara)
    {
        CharaGallery = chara;
        SetCharacter(chara.CharaHomeType);
    }

    /// <summary>Fills the header for a character: icon, full name, timeline heading, voice credit, colours and the full picture.</summary>
    public void SetCharacter(CharaType chara)
    {
        CharaHomeType = chara;
        var data = Table()?.GetCharaData(chara) ?? new CharaData();
        if (CharaIcon is not null && (data.CharaIconSprite ?? Pick(chara, SanreiIcon, TovinIcon, KeshuIcon)) is { } icon)
        {
            CharaIcon.Sprite = icon;
        }

        if (CharaName is not null)
        {
            CharaName.Value = data.FamilyName + " " + data.FirstName;
        }

        if (TimeLainCharaName is not null)
        {
            TimeLainCharaName.Value = data.Name + "のタイムライン";
        }

        if (CharaVoiceName is not null)
        {
            CharaVoiceName.Value = "CV:" + data.VoiceNmae;
        }

        if (Line is not null)
        {
            Line.Color = data.Color;
        }

        if (ColorFlame is not null)
        {
            ColorFlame.Color = data.Color;
        }

        if (CharacterImage is not null && (data.FullSprite ?? Pick(chara, SanreiFull, TovinFull, KeshuFull)) is { } full)
        {
            CharacterImage.Sprite = full;
        }
    }

    /// <summary>Shows the profile page (<see cref="GalleryProfileStep.Profile"/>) or the picture page (<see cref="GalleryProfileStep.Image"/>).</summary>
    public void Init(GalleryProfileStep step)
    {
        if (step is not (GalleryProfileStep.Profile or GalleryProfileStep.Image))
        {
            return;
        }

        bool profile = step == GalleryProfileStep.Profile;
        ProfileObject?.SetActive(profile);
        CharacterObject?.SetActive(!profile);
        var gallery = CharaGallery?.Gallery;
        if (gallery is null)
        {
            return;
        }

        ShowFrame(gallery, profile);
        gallery.GalleryProfileStep = step;

        // The picture page is an inner page: the back move returns to the profile page.
        gallery.UseSubBack = !profile;
        gallery.SubBack = profile ? gallery.SubBack : () => SetProfileObject((int)GalleryProfileStep.Profile);
    }

    /// <summary>The page buttons: shows the page on every character's gallery.</summary>
    public void SetProfileObject(int step)
    {
        if (CharaGallery?.Gallery is not { } gallery)
        {
            Init((GalleryProfileStep)step);
            return;
        }

        gallery.GalleryProfileStep = (GalleryProfileStep)step;
        gallery.AllCharahangeGalleryScene();
    }

    protected override void Start()
    {
        CharaGallery ??= GetComponentInParent<CharaGallery>();
        if (CharaGallery is not null && CharaHomeType == CharaType.None)
        {
            SetCharacter(CharaGallery.CharaHomeType);
        }

        Build();
        Init(CharaGallery?.Gallery?.GalleryProfileStep ?? GalleryProfileStep.Profile);
    }

    /// <summary>Gathers the entries, gives them the story's texts and applies the releases of the chapters read (once).</summary>
    public void Build()
    {
        if (built)
        {
            return;
        }

        built = true;
        Gather();
        var texts = Engine?.GameObject.GetComponentInChildren<GalleryProfileTextList>(includeInactive: true)?.Get(CharaHomeType)
            ?? FindObjectOfType<GalleryProfileTextList>(includeInactive: true)?.Get(CharaHomeType);
        if (texts is not null)
        {
            foreach (var item in ProfileItemObject.Values.Concat(TimeLineItemObject.Values))
            {
                texts.Configure(item);
            }

            if (texts.ProfileDetailText.Length > 0)
            {
                ProfileDetailText = texts.ProfileDetailText;
            }
        }

        var profile = Engine?.Profile() ?? FindObjectOfType<AdvPlayerParamData>(includeInactive: true);
        var catalog = Engine?.Labels() ?? FindObjectOfType<ScenarioLabelList>(includeInactive: true);
        if (profile is null || catalog is null)
        {
            Log.Error("プロフィールを作れません : " + GameObject.Path);
            return;
        }

        ApplyReleases(catalog.GetScenarioLabelList(CharaHomeType) ?? new List<ScenarioLabelItem>(), profile.GetUserParamChapterList(CharaHomeType));
    }

    /// <summary>
    /// Applies, chapter by chapter in reading order, the releases of every chapter read, then the
    /// detail text when the tenth chapter is read. A release naming an entry the page does not
    /// have is a fault of the configuration (the lookup fails), as is a profile chapter list
    /// shorter than ten.
    /// </summary>
    public void ApplyReleases(List<ScenarioLabelItem> chapters, List<ChapterStatus> read)
    {
        for (int i = 0; i < chapters.Count; i++)
        {
            if (!read[i].Read)
            {
                continue;
            }

            int num = i + 1;
            foreach (var c in chapters[i].ReleaseProfileList)
            {
                ProfileItemObject[c].ReleaseProfileText(num, ChaegeProfileColor);
            }

            foreach (var t in chapters[i].ReleaseTimeLineList)
            {
                TimeLineItemObject[t].ReleaseProfileText(num, ChaegeProfileColor);
            }
        }

        if (read[DetailChapterIndex].Read && ProfileDetailObject is not null)
        {
            ProfileDetailObject.Value = ProfileDetailText;
        }
    }

    /// <summary>Leaving the content on the picture page (the back key, the gallery closing) gives the frame back its menu bar and switch.</summary>
    protected override void OnDisable()
    {
        if (CharacterObject is { ActiveSelf: true } && CharaGallery?.Gallery is { } gallery)
        {
            ShowFrame(gallery, true);
        }
    }

    /// <summary>The menu bar and the character switch show on the profile page and step aside for the picture.</summary>
    private static void ShowFrame(Gallery gallery, bool show)
    {
        gallery.UguiGallery?.HomeMenuBar?.GameObject.SetActive(show);

        // The switch turns away (edge-on, a quarter turn about the vertical axis) for the picture:
        // a flat canvas has no such turn, so it is hidden, which a player sees the same way.
        gallery.CharaSelect?.SetActive(show);
    }

    private void Gather()
    {
        ProfileItemObject.Clear();
        TimeLineItemObject.Clear();
        if (ProfileContentsObject is not null)
        {
            foreach (var child in ProfileContentsObject.Children)
            {
                if (child.GetComponent<GalleryProfileTimeLineItem>() is { } item)
                {
                    ProfileItemObject.Add(item.ProfileContentsType, item);
                }
            }
        }

        if (TimeLineContentsObject is not null)
        {
            foreach (var child in TimeLineContentsObject.Children)
            {
                if (child.GetComponent<GalleryProfileTimeLineItem>() is { } item)
                {
                    TimeLineItemObject.Add(item.TimeLineContentsType, item);
                }
            }
        }
    }

    private CharaDatas? Table() =>
        Engine?.GameObject.GetComponentInChildren<CharaDatas>(includeInactive: true) ?? FindObjectOfType<CharaDatas>(includeInactive: true);

    private static Sprite? Pick(CharaType chara, Sprite? sanrei, Sprite? tovin, Sprite? keshu) => chara switch
    {
        CharaType.Sanrei => sanrei,
        CharaType.Tovin => tovin,
        CharaType.Keshu => keshu,
        _ => null,
    };
}
