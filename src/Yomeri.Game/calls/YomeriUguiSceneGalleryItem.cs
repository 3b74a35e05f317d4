using System.Text;
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Save;
using Yomeri.Scenario.Settings;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Calls;

/// <summary>
/// One call of a call list: its title, its mood with a five-star rating, and a lock laid over
/// it while the call is not opened. Tapping the item plays the call on its own; tapping the lock
/// explains why it cannot be played yet.
/// </summary>
public class YomeriUguiSceneGalleryItem : Component
{
    public const int MaxStars = 5;

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public UguiCallingSelect? Uguicallingselect;

    [Transient]
    public ScenarioEngine? engine;

    [Transient]
    public SceneGallerySettingRow? data;

    public Text? Title;

    /// <summary>The mood and star line.</summary>
    public Text? Star;

    [Transient]
    public CharaType CharaType = CharaType.None;

    [Transient]
    public UguiPopUpView? uguiPopUpView;

    /// <summary>Laid over the item while the call is not opened; its button calls <see cref="OnTapLock"/>.</summary>
    public GameObject? LockImage;

    [Transient]
    public string CallLabel = "";
#pragma warning restore SA1300, IDE1006

    public virtual ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public UguiCallingSelect? CallingSelectView => Uguicallingselect ??= FindObjectOfType<UguiCallingSelect>(includeInactive: true);

    public UguiPopUpView? PopUpView => uguiPopUpView ??= FindObjectOfType<UguiPopUpView>(includeInactive: true);

    /// <summary>
    /// The star line of a mood: its text, an ideographic space, then one "★" per filled star and
    /// one "☆" per star left of five, as the rating says (a rating past five draws more filled
    /// stars, one below zero more empty ones); empty for no mood.
    /// </summary>
    public static string StarLine(SetItem.CallStarEnum mood, int stars)
    {
        if (mood == SetItem.CallStarEnum.None)
        {
            return "";
        }

        var b = new StringBuilder(SetItem.StarText(mood)).Append('\u3000');
        if (stars >= 1)
        {
            b.Append('★', stars);
        }

        if (stars <= MaxStars - 1)
        {
            b.Append('☆', MaxStars - stars);
        }

        return b.ToString();
    }

    public virtual void Init(CallLabelList callLabelList, CharaType CharaType, SceneGallerySettingRow row, SystemSave? saveData, SetItem.CallStarEnum CallStarType)
    {
        data = row;
        this.CharaType = CharaType;
        if (Title is not null)
        {
            Title.Value = row.Title;
        }

        CallLabel = row.Key;
        if (Star is not null)
        {
            Star.GameObject.SetActive(CallStarType != SetItem.CallStarEnum.None);
            Star.Value = StarLine(CallStarType, callLabelList.StarParameter);
        }

        var opened = saveData?.Find<GalleryRecord>()?.CheckSceneLabel(row.Key) ?? false;
        LockImage?.SetActive(!opened);
    }

    /// <summary>Plays the call on its own in the main game screen, over the calling select screen.</summary>
    public virtual void OnTapGoCall()
    {
        var view = CallingSelectView;
        if (view?.HomeMenuBar is { } menuBar)
        {
            menuBar.AddressableUnLoad(new Delivery.LoadAddressable[] { menuBar });
        }

        var e = Engine;
        (GetComponent<Account.NubisEvent>() ?? e?.Analytics())?.NubisEventGalleryCalling(CharaType, CallLabel);
        e?.SetAutoSave(false);
        view?.MainGame?.OpenSceneGallery(CallLabel);
        view?.Close();
        view?.CallingPushPopUp?.Close();
        if (e?.Navigation() is { } nav)
        {
            nav.SelectCharaType = CharaType;
        }

        if (view is not null)
        {
            view.CallType = CallingContents.CallItemSelect;
        }
    }

    /// <summary>The lock: the shared pop-up says the call opens later.</summary>
    public virtual void OnTapLock() => PopUpView?.OnTapOpenPopUp(UguiPopUpView.ViewType.CallingLockItem);
}
