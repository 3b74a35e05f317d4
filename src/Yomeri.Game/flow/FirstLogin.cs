using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using LoginStep = Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin;

namespace Yomeri.Game.Flow;

/// <summary>
/// The terms and privacy panel of first login: opens either page in the web page frame,
/// slides the panels, closes on disagree, and on start moves first login on to the prologue.
/// </summary>
public sealed class FirstLogin : Component
{
    public const string TermsTitle = "利用規約";
    public const string PrivacyTitle = "プライバシーポリシー";

    public WebViewPanel? WebViewDialog;

    /// <summary>The page file name of the terms of use.</summary>
    public string TermsURL = "";

    /// <summary>The page file name of the privacy policy.</summary>
    public string PrivacyURL = "";

    [Transient]
    public ScenarioEngine? engine;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    protected override void Start() => WebViewDialog?.GameObject.SetActive(false);

    /// <summary>0 opens the terms of use, 1 the privacy policy; other numbers do nothing.</summary>
    public void OnTapWebView(int type)
    {
        switch (type)
        {
            case 0:
                WebViewDialog?.OnTapOpen(TermsTitle, TermsURL);
                break;
            case 1:
                WebViewDialog?.OnTapOpen(PrivacyTitle, PrivacyURL);
                break;
        }
    }

    /// <summary>Slides the panels between their two positions.</summary>
    public void OnTapMove()
    {
        if (GetComponent<Animator>() is { } animator)
        {
            animator.SetBool("Open", !animator.GetBool("Open"));
        }
    }

    /// <summary>The player declines: the panel closes.</summary>
    public void OnTapDisagree() => GameObject.SetActive(false);

    /// <summary>The player agrees and starts: first login moves to the prologue, which opens.</summary>
    public void OnTapStart()
    {
        Engine?.Profile()?.SetFirstLoginStep(LoginStep.Prologue);
        Engine?.Analytics()?.NubisEventTutorialBegin();
        var title = FindObjectOfType<YomeriUguiTitle>(includeInactive: true);
        if (title is null)
        {
            Log.Error("タイトル画面が見つかりません : " + Name);
            return;
        }

        title.OnTapPrologue();
    }
}
