using Yomeri.Game.Calls;
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Game.Story;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Gallery;

/// <summary>
/// What a call item of the call gallery shows and does beside its recording (the item's
/// <see cref="GalleryVoiceItem"/>): the call's mood and star line, and a second button,
/// 「もう一度通話する」, that replays the call on its own in the main game screen's call mode (as a
/// gallery scene); when the call ends the gallery comes back on the same list. It replays only
/// what can be played: on an item whose lock shows, or that has no recording, the button is hidden
/// and the replay does nothing.
/// </summary>
public sealed class GalleryCallingItem : Component
{
    /// <summary>The replay button's text.</summary>
    public const string ReplayText = "もう一度通話する";

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;
#pragma warning restore SA1300, IDE1006

    [Transient]
    public CharaType CharaHomeType = CharaType.None;

    /// <summary>The call's scenario label.</summary>
    [Transient]
    public string CallLabel = "";

    /// <summary>The mood and the star rating; hidden for a call without a mood.</summary>
    public Text? Star;

    /// <summary>The replay button.</summary>
    public Button? ReplayButton;

    /// <summary>The voice item of the same call.</summary>
    public GalleryVoiceItem? Voice;

    /// <summary>The content that made this item (where it returns to after the replay).</summary>
    [Transient]
    public GalleryCalling? Calling;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    /// <summary>Whether the call can be replayed: its recording is there and not locked.</summary>
    public bool CanReplay => CallLabel.Length > 0 && Voice is { data: not null } v && GalleryCalling.IsOpen(v);

    /// <summary>Fills the star line for a call of a mood.</summary>
    public void InitCall(CallLabelList entry, CharaType chara, SetItem.CallStarEnum mood)
    {
        CharaHomeType = chara;
        CallLabel = entry.Label;
        if (Star is not null)
        {
            Star.GameObject.SetActive(mood != SetItem.CallStarEnum.None);
            Star.Value = YomeriUguiSceneGalleryItem.StarLine(mood, entry.StarParameter);
        }
    }

    /// <summary>The replay button: replays the call when it can be played.</summary>
    public void OnTapReplay()
    {
        if (!CanReplay)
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

    protected override void Update()
    {
        // Shown only where it can be used: not on a locked call, nor on one without a recording.
        if (ReplayButton is not null && ReplayButton.GameObject.ActiveSelf != CanReplay)
        {
            ReplayButton.GameObject.SetActive(CanReplay);
        }
    }
}
