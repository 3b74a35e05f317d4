using Yomeri.Game.Calls;
using Yomeri.Game.Flow;
using Yomeri.Game.Story;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Settings;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// One call of the call gallery: its title from the scene-gallery settings, its mood and stars,
/// and, while the call has not been heard, a lock over it. A tap on an open call replays it in
/// the main game screen's call mode on its own (as a gallery scene); when the call ends the
/// gallery comes back on the same list. A locked item does not react.
/// </summary>
public sealed class GalleryCallingItem : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;

    [Transient]
    public SceneGallerySettingRow? data;
#pragma warning restore SA1300, IDE1006

    [Transient]
    public CharaType CharaHomeType = CharaType.None;

    /// <summary>The call's scenario label.</summary>
    [Transient]
    public string CallLabel = "";

    public Text? Title;

    /// <summary>The mood and the star rating; hidden for a call without a mood.</summary>
    public Text? Star;

    public GameObject? LockImage;

    public Image? ColorFlame;

    public Button? Button;

    /// <summary>The content that made this item (where it returns to after the replay).</summary>
    [Transient]
    public GalleryCalling? Calling;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    /// <summary>Whether the call can be played (its lock is not shown).</summary>
    public bool IsOpen => LockImage is null || !LockImage.ActiveSelf;

    /// <summary>Fills the item for a call: the row gives its title (an entry without a row keeps the label as its title).</summary>
    public void InitCall(CallLabelList entry, SceneGallerySettingRow? row, CharaType chara, SetItem.CallStarEnum mood, bool open)
    {
        data = row;
        CharaHomeType = chara;
        CallLabel = entry.Label;
        if (Title is not null)
        {
            Title.Value = row?.Title ?? entry.Label;
        }

        if (Star is not null)
        {
            Star.GameObject.SetActive(mood != SetItem.CallStarEnum.None);
            Star.Value = mood == SetItem.CallStarEnum.None ? "" : YomeriUguiSceneGalleryItem.StarLine(mood, entry.StarParameter);
        }

        SetOpen(open && row is not null);
    }

    /// <summary>Shows or hides the lock; a locked item's button does not react.</summary>
    public void SetOpen(bool open)
    {
        LockImage?.SetActive(!open);
        if (Button is not null)
        {
            Button.Interactable = open;
        }
    }

    /// <summary>The item's button: replays the call when it is open.</summary>
    public void OnTapCall()
    {
        if (!IsOpen || CallLabel.Length == 0)
        {
            return;
        }

        var e = Engine;
        var gallery = Calling?.CharaGallery?.Gallery?.UguiGallery ?? FindObjectOfType<YomeriUguiGallery>(includeInactive: true);
        var mainGame = gallery?.MainGame ?? FindObjectOfType<YomeriUguiMainGame>(includeInactive: true);
        if (e is null || gallery is null || mainGame is null)
        {
            Log.Error("通話を再生できません : " + CallLabel);
            return;
        }

        (gallery.HomeMenuBar ?? FindObjectOfType<YomeriUguiHomeMenuBar>(includeInactive: true))?.AddressableUnLoad();
        e.Analytics()?.NubisEventGalleryCalling(CharaHomeType, CallLabel);
        e.SetAutoSave(false);
        Calling?.RememberPage();

        mainGame.OpenSceneGallery(CallLabel);
        gallery.Close();
        gallery.CallingPushPopUp?.Close();
        if (e.Navigation() is { } nav)
        {
            nav.SelectCharaType = CharaHomeType;
        }

        // After the close hook, which resets the gallery to its contents menu.
        gallery.ChangeGalleryType(GalleryContents.Calling);
    }
}
