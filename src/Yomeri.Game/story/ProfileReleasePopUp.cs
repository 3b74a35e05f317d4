using System.Text;
using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Story;

/// <summary>
/// The panel of the profile release notice: one message per chapter whose first reading
/// released profile or timeline entries, accumulated in <see cref="Text"/>.
/// </summary>
public class ProfileReleasePopUp : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;

    [Transient]
    public UguiProfileReleasePopUp? uguiProfileReleasePopUp;
#pragma warning restore SA1300, IDE1006

    /// <summary>The message text.</summary>
    public Text? Text;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public UguiProfileReleasePopUp? View => uguiProfileReleasePopUp ??= GetComponentInParent<UguiProfileReleasePopUp>() ?? FindObjectOfType<UguiProfileReleasePopUp>(includeInactive: true);

    /// <summary>The message of one chapter, as <see cref="SetMessage"/> appends it.</summary>
    public static string MessageOf(ScenarioLabelItem scenario)
    {
        var m = new StringBuilder(scenario.titleNum).Append("を読んだことにより\nプロフィールの\n");
        foreach (var c in scenario.ReleaseProfileList)
        {
            m.Append('「').Append(c.DisplayName()).Append("」\n");
        }

        if (scenario.ReleaseTimeLineList.Count > 0)
        {
            m.Append("「タイムライン」\n");
        }

        return m.Append("が更新されました\n").ToString();
    }

    /// <summary>Appends the message of one chapter; messages of chapters read in a row are separated by an empty line.</summary>
    public void SetMessage(ScenarioLabelItem scenario)
    {
        if (Text is null)
        {
            Log.Error("お知らせのテキストがありません : " + GameObject.Path);
            return;
        }

        Text.Value = Text.Value.Length > 0 ? Text.Value + "\n" + MessageOf(scenario) : MessageOf(scenario);
    }

    /// <summary>The close button: hides the notice.</summary>
    public void OnTapClose()
    {
        if (View is { HasContent: true } view)
        {
            view.SubOnClose();
        }
    }

    /// <summary>
    /// Goes to the gallery's profile: chapter select unloads what it showed (this notice among
    /// them), and the navigation moves to the gallery opened on its profile content.
    /// </summary>
    public void JumoGalleryProfile()
    {
        var view = View;
        view?.UguiCapterSelect?.UnloadContents();
        OnTapClose();
        (view?.UguiGallery as IGalleryProfileOpener)?.ChangeGalleryTypeProfile();
        var nav = Engine?.GetComponentInChildren<AdvSceneMoveManager>(includeInactive: true) ?? FindObjectOfType<AdvSceneMoveManager>(includeInactive: true);
        if (nav is null)
        {
            Log.Error("画面遷移が見つかりません : " + GameObject.Path);
            return;
        }

        nav.OnTapButton(MainSceneName.Gallery);
    }

    protected override void Awake()
    {
        if (Text is not null)
        {
            Text.Value = "";
        }
    }
}
