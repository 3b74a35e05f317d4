using System.Text;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Story;

/// <summary>
/// The panel of the profile release notice: one message per chapter whose first reading
/// released profile or timeline entries, accumulated in <see cref="Text"/>.
/// </summary>
public class ProfileReleasePopUp : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public UguiProfileReleasePopUp? uguiProfileReleasePopUp;
#pragma warning restore SA1300, IDE1006

    /// <summary>The message text.</summary>
    public Text? Text;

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
    public void OnTapClose() => View?.SubOnClose();

    protected override void Awake()
    {
        if (Text is not null)
        {
            Text.Value = "";
        }
    }
}
