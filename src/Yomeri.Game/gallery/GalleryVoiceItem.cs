using System.Collections;
using Yomeri.Game.Account;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Files;
using Yomeri.Scenario.Settings;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// One voice of the voice (and call) gallery: its title, a toggle that plays the voice and a
/// second tap that stops it, and a speaker mark shown while it plays. The voice is preloaded when
/// the item starts; playing one stops the voice before it, so one plays at a time; an item that
/// is disabled (its page left) stops the voice. An item without a sound-setting row has nothing
/// to play and cannot be tapped.
/// </summary>
public class GalleryVoiceItem : Component
{
    /// <summary>The title of an item whose voice has no sound-setting row.</summary>
    public const string MissingTitle = "このボイスはまだ収録されていません";

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;

    [Transient]
    public CharaType CharaHomeType = CharaType.None;

    /// <summary>The voice's sound-setting row; null for an item without one.</summary>
    [Transient]
    public SoundSettingRow? data;

    public Text? Title;

    /// <summary>The lock mark (the call gallery shows it on calls not heard yet).</summary>
    public GameObject? LockImage;

    public Image? ColorFlame;

    public Toggle? Button;

    /// <summary>Shown while the voice plays.</summary>
    public GameObject? Speaker;

    [Transient]
    public string VoiceLabel = "";

    /// <summary>The voice file's path.</summary>
    [Transient]
    public string path = "";

    /// <summary>The audio source that plays the voice, while it plays.</summary>
    [Transient]
    public AudioSource? audiosource;
#pragma warning restore SA1300, IDE1006

    public virtual ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public virtual void InitVoice(SoundSettingRow row, CharaType chara)
    {
        data = row;
        if (Title is not null)
        {
            Title.Value = row.Title;
        }

        CharaHomeType = chara;
        VoiceLabel = row.Key;
    }

    protected override void Start()
    {
        Speaker?.SetActive(false);
        if (data is null)
        {
            if (Title is not null)
            {
                Title.Value = MissingTitle;
            }

            if (Button is not null)
            {
                Button.Interactable = false;
            }

            return;
        }

        StartRoutine(CoSoundLoad());
    }

    /// <summary>Bound to the toggle: plays the voice, or stops it when it is this item's voice playing.</summary>
    public void OnTapVoice()
    {
        if (data is null || (LockImage is { ActiveSelf: true }))
        {
            return;
        }

        path = FilePath();
        StartRoutine(CoPlaySound(path));
    }

    /// <summary>Shows the lock and makes the toggle untappable.</summary>
    public void SetLock()
    {
        LockImage?.SetActive(true);
        if (Button is not null)
        {
            Button.Interactable = false;
        }
    }

    /// <summary>Preloads the voice so that a tap plays it at once.</summary>
    public virtual IEnumerator CoSoundLoad()
    {
        if (Button is not null)
        {
            Button.Interactable = true;
        }

        path = FilePath();
        return GalleryVoicePlayback.CoPreload(this, Engine, path);
    }

    public virtual IEnumerator CoPlaySound(string path) =>
        GalleryVoicePlayback.CoPlay(this, Engine, path, CharaHomeType, VoiceLabel, source =>
        {
            audiosource = source;
            if (source is null)
            {
                Speaker?.SetActive(false);
            }
        });

    protected override void Update()
    {
        if (audiosource is { IsDestroyed: true })
        {
            audiosource = null;
        }

        if (LockImage is { ActiveSelf: true })
        {
            return;
        }

        Speaker?.SetActive(audiosource is { IsPlaying: true, IsFading: false });
    }

    protected override void OnDisable()
    {
        if (Engine?.SoundService is { } sound && audiosource is not null)
        {
            sound.StopVoice(GalleryVoicePlayback.StopFadeTime);
        }

        audiosource = null;
        Speaker?.SetActive(false);
    }

    private string FilePath() => GalleryVoicePlayback.FilePath(Engine, VoiceLabel);
}
