using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using static Yomeri.Game.Profile.AdvPlayerParamData;
using LoginStep = Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin;

namespace Yomeri.Game.Flow;

/// <summary>One character's panel of the character choice: that character's first call and first chapter.</summary>
public sealed class FirstCharaSelectProfile : Component
{
    public CharaType CharaHomeType;

    /// <summary>The label of the character's first call.</summary>
    public string firstCallingLabel = "";

    /// <summary>The label of the character's first chapter.</summary>
    public string firstScenarioLabel = "";

    [Transient]
    public ScenarioEngine? engine;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    private UguiFirstCharaSelect? View => GetComponentInParent<UguiFirstCharaSelect>() ?? FindObjectOfType<UguiFirstCharaSelect>(includeInactive: true);

    /// <summary>Plays the first call as a gallery scene; first login stays at the character choice, which reopens after it.</summary>
    public void OnTapCall()
    {
        var view = View;
        view?.Close();
        Engine?.Profile()?.SetUserParamCharaHomeType(CharaHomeType);
        MainGame(view)?.OpenSceneGallery(firstCallingLabel);
    }

    /// <summary>
    /// Starts the first chapter: first login is finished before it opens, so a quit in it leads
    /// home next time. The profile takes the chapter's index, whatever it held before (a profile
    /// begun from a record it could not read holds -1, which names no chapter).
    /// </summary>
    public void OnTapScenario()
    {
        var view = View;
        var e = Engine;
        if (e?.Profile() is { } profile)
        {
            profile.SetUserParamScenarioNum(FirstChapterIndex(e));
            profile.SetFirstLoginStep(LoginStep.Finish);
            profile.SetUserParamCharaHomeType(CharaHomeType);
        }

        if (view?.CharaSelect is { } chapterSelect)
        {
            e?.Navigation()?.SetMainprevView(chapterSelect);
        }

        e?.SetAutoSave(true);
        view?.Close();
        MainGame(view)?.OpenStartLabel(firstScenarioLabel);
    }

    /// <summary>The index of <see cref="firstScenarioLabel"/> in the character's chapter list; the first row when the catalog does not list it.</summary>
    private int FirstChapterIndex(ScenarioEngine e)
    {
        var list = e.Labels()?.GetScenarioLabelList(CharaHomeType);
        int index = list?.FindIndex(item => item.ScenarioLabel == firstScenarioLabel) ?? -1;
        return Math.Max(0, index);
    }

    private IMainGameScreen? MainGame(UguiFirstCharaSelect? view)
    {
        var main = view?.MainGame as IMainGameScreen ?? FindObjectOfType<IMainGameScreen>(includeInactive: true);
        if (main is null)
        {
            Log.Error("メインゲーム画面が見つかりません : " + Name);
        }

        return main;
    }
}
