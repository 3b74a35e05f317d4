using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Settings;

namespace Yomeri.Game.Gallery;

/// <summary>
/// One piece of the music room: its title and a toggle that plays and stops it. A piece not heard
/// yet is locked: "？？？" with the lock shown, and the toggle does nothing.
/// </summary>
public sealed class GalleryMusicItem : Component
{
    /// <summary>What a locked piece shows instead of its title.</summary>
    public const string LockedTitle = "？？？";

    public Text? Title;

    public GameObject? LockImage;

    /// <summary>On while the piece plays.</summary>
    public Toggle? PlayToggle;

    private GalleryMusic? owner;

    /// <summary>The piece's sound label.</summary>
    public string Label { get; private set; } = "";

    public bool IsOpen { get; private set; }

    public void Init(SoundSettingRow row, bool open, GalleryMusic room)
    {
        owner = room;
        Label = row.Label;
        IsOpen = open;
        if (Title is not null)
        {
            Title.Value = open ? (row.Title.Length > 0 ? row.Title : row.Label) : LockedTitle;
        }

        LockImage?.SetActive(!open);
        if (PlayToggle is not null)
        {
            PlayToggle.SetIsOnWithoutNotify(false);
            PlayToggle.Interactable = open;
            PlayToggle.OnValueChanged.RemoveAllListeners();
            PlayToggle.OnValueChanged.AddListener(OnTapPlay);
        }
    }

    /// <summary>The toggle: on plays the piece (stopping any other), off stops it.</summary>
    public void OnTapPlay(bool isOn)
    {
        if (!IsOpen)
        {
            PlayToggle?.SetIsOnWithoutNotify(false);
            return;
        }

        owner?.OnTapMusic(this, isOn);
    }

    /// <summary>Shows the piece as playing or stopped without playing or stopping anything.</summary>
    public void ShowPlaying(bool playing) => PlayToggle?.SetIsOnWithoutNotify(playing);
}
