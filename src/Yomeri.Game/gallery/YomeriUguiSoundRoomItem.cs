using System.Collections;
using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Save;
using Yomeri.Scenario.Settings;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// A voice as an item of a list view of voices: its title, a play button, a speaker whose
/// animator's "VoicePlaying" is on while the voice it started plays, and a lock while the voice
/// is not in the gallery record (then a tap does nothing). The selection picture follows the
/// page's character.
/// </summary>
public class YomeriUguiSoundRoomItem : Component
{
    /// <summary>The speaker animator's parameter.</summary>
    public const string VoicePlaying = "VoicePlaying";

#pragma warning disable SA1300, IDE1006 // the game's own names
    /// <summary>The voice page the item stands on.</summary>
    public GalleryVoice? Voice;

    [Transient]
    public SoundSettingRow? data;

    public Text? Title;

    public Text? LockTitle;

    public Animator? Speaker;

    [Transient]
    public AudioSource? audiosource;

    public Button? PlayBuck;

    public GameObject? LockImage;

    public Image? SelectSprite;

    public Sprite? SelectSanrei;

    public Sprite? SelectTovin;

    public Sprite? SelectKeshu;

    [Transient]
    public string VoiceLabel = "";
#pragma warning restore SA1300, IDE1006

    private Action<YomeriUguiSoundRoomItem>? clicked;
    private ScenarioEngine? engine;
    private bool listening;
    private bool playListening;

    private ScenarioEngine? Engine => engine ??= Voice?.Engine ?? FindObjectOfType<ScenarioEngine>(includeInactive: true);

    private CharaType CharaHomeType => Voice?.CharaHomeType ?? CharaType.None;

    public virtual void Init(SoundSettingRow row, Action<YomeriUguiSoundRoomItem>? clicked, int index)
    {
        data = row;
        SetTitle(row.Title);
        this.clicked = clicked;
        if (GetComponent<Button>() is { } button && !listening)
        {
            button.OnClick.AddListener(() => this.clicked?.Invoke(this));
            listening = true;
        }
    }

    /// <summary>Shows a voice and its lock: closed while the record does not hold its label.</summary>
    public virtual void InitVoice(SoundSettingRow row, GalleryRecord? record)
    {
        data = row;
        SetTitle(row.Title);
        VoiceLabel = row.Key;
        if (PlayBuck is not null && !playListening)
        {
            PlayBuck.OnClick.AddListener(OnTapVoice);
            playListening = true;
        }

        ShowLock(record);
    }

    protected override void Start()
    {
        var picture = CharaHomeType switch
        {
            CharaType.Sanrei => SelectSanrei,
            CharaType.Tovin => SelectTovin,
            CharaType.Keshu => SelectKeshu,
            _ => null,
        };
        if (SelectSprite is not null && picture is not null)
        {
            SelectSprite.Sprite = picture;
        }

        ShowLock(Engine?.GalleryRecord);
    }

    public void OnTapVoice()
    {
        if (LockImage is { ActiveSelf: true } || data is null)
        {
            return;
        }

        StartRoutine(CoPlaySound(GalleryVoicePlayback.FilePath(Engine, VoiceLabel)));
    }

    public virtual IEnumerator CoPlaySound(string path) =>
        GalleryVoicePlayback.CoPlay(this, Engine, path, CharaHomeType, VoiceLabel, source =>
        {
            audiosource = source;
            if (source is not null)
            {
                Speaker?.SetBool(VoicePlaying, true);
            }
        });

    /// <summary>Bound to a toggle: switched off while the voice plays, it stops the voice.</summary>
    public void SpeakerAnimation(bool toggle)
    {
        if (Speaker is not null && Speaker.GetBool(VoicePlaying) && !toggle)
        {
            Speaker.SetBool(VoicePlaying, false);
            Engine?.SoundService?.StopVoice(GalleryVoicePlayback.StopFadeTime);
            audiosource = null;
        }
    }

    protected override void Update()
    {
        if (Speaker is not null && Speaker.GetBool(VoicePlaying) && Engine?.SoundService is { } sound && !sound.IsPlayingVoice())
        {
            Speaker.SetBool(VoicePlaying, false);
        }
    }

    private void ShowLock(GalleryRecord? record)
    {
        if (VoiceLabel.Length == 0 || record is null)
        {
            return;
        }

        bool open = record.CheckVoiceLabel(VoiceLabel);
        LockImage?.SetActive(!open);
        if (LockTitle is not null)
        {
            LockTitle.GameObject.SetActive(!open);
        }
    }

    private void SetTitle(string title)
    {
        if (Title is not null)
        {
            Title.Value = title;
        }
    }
}
