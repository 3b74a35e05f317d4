using Yomeri.Game.Catalog;
using Yomeri.Game.Flow;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;

namespace Yomeri.Game.Story;

/// <summary>
/// The next-read prompt's panel: whenever it is shown it names the chapter after the one just
/// finished and asks whether to read it now. Reading on stays in the same opening of the main
/// game screen; ending lets the scenario end and the screen return the player.
/// </summary>
public sealed class NextReadCheck : Component
{
    public const string Question = "を続けて読みますか？";

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;

    [Transient]
    public YomeriUguiMainGame? yomeriUguiMainGame;

    public Text? Message;

    /// <summary>The prompt's panel.</summary>
    public GameObject? NextReadCheckObject;
#pragma warning restore SA1300, IDE1006

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public YomeriUguiMainGame? MainGame => yomeriUguiMainGame ??= GetComponentInParent<UguiNextReadCheck>()?.MainGame ?? FindObjectOfType<YomeriUguiMainGame>(includeInactive: true);

    /// <summary>The prompt's text for a chapter: its number, its title in corner brackets, the question.</summary>
    public static string MessageOf(ScenarioLabelItem next) => next.titleNum + "\n「" + next.title + "」\n" + Question;

    protected override void OnEnable()
    {
        if (NextChapter() is not { } next)
        {
            return;
        }

        if (Message is not null)
        {
            Message.Value = MessageOf(next);
        }

        NextReadCheckObject?.SetActive(true);
    }

    /// <summary>The read button: on to the next chapter in the same screen.</summary>
    public void OnTapRead()
    {
        var main = MainGame;
        if (NextChapter() is not { } next || main is null)
        {
            Log.Error("次の章がありません : " + GameObject.Path);
            GameObject.SetActive(false);
            return;
        }

        main.scenarioLabel = next.ScenarioLabel;
        GameObject.SetActive(false);
        main.NextScenario();
    }

    /// <summary>The end button: ends the running scenario; the main game screen then returns the player.</summary>
    public void OnTapScenarioEnd() => Engine?.EndScenario();

    private ScenarioLabelItem? NextChapter()
    {
        var e = Engine;
        var profile = e?.Profile();
        var catalog = e?.Labels();
        return profile is null || catalog is null ? null : catalog.GetScenarioLabel(profile.CharaHomeType, profile.UserParamScenarioNum + 1);
    }
}
