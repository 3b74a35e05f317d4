using Yomeri.Game.Flow;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// One character's gallery: its contents menu and its content pages, of which one is shown
/// (<see cref="ActiveObject"/>). When it starts it hands itself and its character to the four
/// contents of the character. The contents menu's buttons pass the content's number (1 profile,
/// 2 calls, 3 voices, 4 stills, 5 the music room, which lists the game's music whoever is in front).
/// </summary>
public sealed class CharaGallery : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public Gallery? gallery;

    [Transient]
    public HomeMenuBar? uguiMenuBar;
#pragma warning restore SA1300, IDE1006

    public CharaType CharaHomeType = CharaType.None;

    /// <summary>The contents menu.</summary>
    public GameObject? ContentsSelect;

    /// <summary>The object now shown: the contents menu or a content page.</summary>
    [Transient]
    public GameObject? ActiveObject;

    public GalleryProfile? Profile;

    public GalleryCalling? Calling;

    public GalleryVoice? Voice;

    public GalleryStill? Still;

    public GalleryMusic? Music;

    public Gallery? Gallery => gallery ??= GetComponentInParent<Gallery>() ?? FindObjectOfType<Gallery>(includeInactive: true);

    /// <summary>The loaded menu bar; looked up again while none is loaded.</summary>
    public HomeMenuBar? MenuBar => uguiMenuBar is { IsDestroyed: false }
        ? uguiMenuBar
        : uguiMenuBar = Gallery?.UguiGallery?.HomeMenuBar?.Bar ?? FindObjectOfType<HomeMenuBar>(includeInactive: true);

    protected override void Start()
    {
        Profile?.AdvanceInit(this);
        if (Calling is not null)
        {
            Calling.CharaGallery = this;
            Calling.CharaHomeType = CharaHomeType;
        }

        Voice?.AdvanceInit(this);
        Still?.AdvanceInit(this);
    }

    /// <summary>Shows a content page, or the contents menu for any other value.</summary>
    public void ChangeGalleryScene(GalleryContents type)
    {
        switch (type)
        {
            case GalleryContents.Profile:
                ActiveObject = Profile?.GameObject;
                Profile?.AdvanceInit(this);
                Profile?.Init(Gallery?.GalleryProfileStep ?? GalleryProfileStep.Profile);
                break;
            case GalleryContents.Calling:
                ActiveObject = Calling?.GameObject;
                if (Calling is not null)
                {
                    Calling.CharaGallery = this;
                    Calling.CharaHomeType = CharaHomeType;
                }

                break;
            case GalleryContents.Voice:
                ActiveObject = Voice?.GameObject;
                Voice?.AdvanceInit(this);
                break;
            case GalleryContents.Still:
                ActiveObject = Still?.GameObject;
                Still?.AdvanceInit(this);
                break;
            case GalleryContents.Music:
                ActiveObject = Music?.GameObject;
                break;
            default:
                ActiveObject = ContentsSelect;
                if (Gallery is { } g)
                {
                    g.GalleryProfileStep = GalleryProfileStep.Profile;
                }

                if (Calling is not null)
                {
                    Calling.CallingStep = GalleryCallingStep.SetItemSelect;
                }

                if (Voice is not null)
                {
                    Voice.VoiceStep = GalleryVoiceStep.SetItemSelect;
                }

                break;
        }

        foreach (var page in Pages())
        {
            if (page != ActiveObject)
            {
                page.SetActive(false);
            }
        }

        if (ActiveObject != ContentsSelect)
        {
            ContentsSelect?.SetActive(false);
        }

        ActiveObject?.SetActive(true);
    }

    /// <summary>A button of the contents menu: shows that content on every character's gallery.</summary>
    public void OnTapContentsButton(int type)
    {
        ContentsSelect?.SetActive(false);
        Gallery?.UguiGallery?.ChangeGalleryType((GalleryContents)type);
        Gallery?.AllCharahangeGalleryScene();
        if (MenuBar is { } bar)
        {
            StartRoutine(bar.ActiveScene());
        }
    }

    private IEnumerable<GameObject> Pages()
    {
        if (Profile is not null)
        {
            yield return Profile.GameObject;
        }

        if (Calling is not null)
        {
            yield return Calling.GameObject;
        }

        if (Voice is not null)
        {
            yield return Voice.GameObject;
        }

        if (Still is not null)
        {
            yield return Still.GameObject;
        }

        if (Music is not null)
        {
            yield return Music.GameObject;
        }
    }
}
