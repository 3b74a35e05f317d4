using Yomeri.Game.Delivery;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;

namespace Yomeri.Game.Gallery;

/// <summary>
/// The music room of the gallery: every piece of the game's music in the order of the sound
/// settings, each with its title and a play/stop toggle, and one loop switch for the page. A
/// piece is locked until it has been heard (the gallery record's music, kept with the system
/// save). One piece plays at a time; with the loop switch off it plays once and its toggle goes
/// off at its end. Leaving the page stops the piece and gives the gallery its own music back.
/// Hook order: enable (the list from the record) → update (a piece that ended) → disable.
/// </summary>
public sealed class GalleryMusic : Component
{
    public const float FadeTime = 0.3f;

#pragma warning disable SA1300, IDE1006 // the game's own names, bound by the scene
    [Transient]
    public ScenarioEngine? engine;

    /// <summary>Where the pieces stand (a vertical layout).</summary>
    public GameObject? ItemGroup;

    /// <summary>The piece template; kept inactive.</summary>
    public GalleryMusicItem? MusicItem;

    /// <summary>On: the playing piece repeats.</summary>
    public Toggle? LoopToggle;
#pragma warning restore SA1300, IDE1006

    private readonly List<GalleryMusicItem> items = new();
    private GalleryMusicItem? playing;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public IReadOnlyList<GalleryMusicItem> Items => items;

    /// <summary>The piece playing from this page, if any.</summary>
    public GalleryMusicItem? Playing => playing;

    public bool Loop => LoopToggle is null || LoopToggle.IsOn;

    protected override void Awake()
    {
        MusicItem?.GameObject.SetActive(false);
        LoopToggle?.OnValueChanged.AddListener(OnTapLoop);
    }

    protected override void OnEnable() => Init();

    protected override void OnDisable()
    {
        if (playing is not null)
        {
            StopPlaying();
            GiveBackScreenMusic();
        }
    }

    protected override void Update()
    {
        if (playing is not null && Engine?.SoundService is { } sound && !sound.IsPlayingBgm(playing.Label))
        {
            playing.ShowPlaying(false); // played to its end (loop off) or stopped elsewhere
            playing = null;
        }
    }

    /// <summary>Lists every piece of music, open when heard.</summary>
    public void Init()
    {
        if (Engine is not { } e || MusicItem is null || ItemGroup is null)
        {
            return;
        }

        var record = e.GalleryRecord;
        int n = 0;
        foreach (var row in Pieces(e))
        {
            if (n == items.Count)
            {
                var copy = Scene.Instantiate(MusicItem, ItemGroup);
                copy.GameObject.Name = MusicItem.GameObject.Name;
                items.Add(copy);
            }

            var item = items[n++];
            item.GameObject.SetActive(true);
            item.Init(row, record.CheckBgmLabel(row.Label), this);
            item.ShowPlaying(playing is not null && playing.Label == row.Label);
        }

        for (int i = n; i < items.Count; i++)
        {
            items[i].GameObject.SetActive(false);
        }
    }

    /// <summary>The music rows of the sound settings, in their order.</summary>
    public static IEnumerable<SoundSettingRow> Pieces(ScenarioEngine engine) =>
        engine.DataManager.SettingData.SoundSetting.Rows.Where(r => r.Kind == SoundKind.Bgm);

    /// <summary>A piece's toggle: on plays it and stops the one before, off stops it.</summary>
    public void OnTapMusic(GalleryMusicItem item, bool isOn)
    {
        if (Engine?.SoundService is not { } sound || !item.IsOpen)
        {
            item.ShowPlaying(false);
            return;
        }

        if (!isOn)
        {
            if (playing == item)
            {
                StopPlaying();
            }

            return;
        }

        if (playing is not null && playing != item)
        {
            playing.ShowPlaying(false);
        }

        sound.StopBgm(FadeTime);
        sound.PlayBgm(item.Label, FadeTime);
        sound.SetBgmLoop(Loop);
        playing = item;
    }

    /// <summary>The loop switch: applies to the piece playing at once.</summary>
    public void OnTapLoop(bool isOn)
    {
        if (playing is not null)
        {
            Engine?.SoundService?.SetBgmLoop(isOn);
        }
    }

    private void StopPlaying()
    {
        Engine?.SoundService?.StopBgm(FadeTime);
        playing?.ShowPlaying(false);
        playing = null;
    }

    private void GiveBackScreenMusic()
    {
        if (FindObjectOfType<YomeriUguiGallery>(includeInactive: true) is { Bgm: { } clip })
        {
            ScreenMusic.Change(Scene, clip);
        }
    }
}
