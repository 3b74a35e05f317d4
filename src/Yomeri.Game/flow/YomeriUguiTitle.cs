using System.Collections;
using Yomeri.Game.Account;
using Yomeri.Game.Delivery;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using LoginStep = Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin;

namespace Yomeri.Game.Flow;

/// <summary>
/// The title screen, one of the main screens. Opening it reports it to the navigation, loads
/// its content (with the first-login panels while the player has not finished first login; a
/// returning player's title does not wait for them), and reports the screen to analytics;
/// closing it unloads both. The prologue button replays the prologue with auto-save off.
/// </summary>
public sealed class YomeriUguiTitle : ScreenView
{
    /// <summary>The character choice of first login.</summary>
    public UguiFirstCharaSelect? firstCharaSelect;

    /// <summary>The main game screen the prologue plays in.</summary>
    public ScreenView? MainGame;

    /// <summary>The first-login panels.</summary>
    public YomeriUguiFirstLogin? FirstLogin;

    [Transient]
    public ScenarioEngine? engine;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    protected override void OnOpen()
    {
        base.OnOpen();
        Engine?.Navigation()?.SetMainprevView(this);
        var list = FirstLogin is null || !NeedsFirstLogin ? new LoadAddressable[] { this } : new LoadAddressable[] { this, FirstLogin };
        StartRoutine(AddressableLoad(list));
        Engine?.Analytics()?.NubisEventScreen("Title");
    }

    protected override void OnClose()
    {
        base.OnClose();
        AddressableUnLoad(FirstLogin is null ? new LoadAddressable[] { this } : new LoadAddressable[] { this, FirstLogin });
    }

    private bool NeedsFirstLogin => (Engine?.Profile()?.FirstLoginStep ?? LoginStep.InputPlayerData) != LoginStep.Finish;

    /// <summary>Shows the first-login panels, loading them first when the title opened without them.</summary>
    public void OpenFirstLogin()
    {
        if (FirstLogin is null)
        {
            return;
        }

        if (FirstLogin.HasContent)
        {
            FirstLogin.SubOnOpen();
            return;
        }

        StartRoutine(CoOpenFirstLogin(FirstLogin));
    }

    private IEnumerator CoOpenFirstLogin(YomeriUguiFirstLogin panels)
    {
        yield return AddressableLoad(new LoadAddressable[] { panels });
        panels.SubOnOpen();
    }

    /// <summary>Replays the prologue: auto-save off, the prologue opens once the engine is not loading, the title closes.</summary>
    public void OnTapPrologue()
    {
        Engine?.SetAutoSave(false);
        // The opener must outlive this screen, which closes right away: it runs on the engine.
        if (Engine is { } e)
        {
            e.StartRoutine(CoOpenPrologue(e, MainGame as IMainGameScreen));
        }

        Close();
    }

    private static IEnumerator CoOpenPrologue(ScenarioEngine engine, IMainGameScreen? mainGame)
    {
        var label = engine.Labels()?.PrologueLabel ?? "";
        while (engine.IsLoading)
        {
            yield return null;
        }

        if (mainGame is null)
        {
            engine.Log.Error("メインゲーム画面が設定されていません : " + label);
            yield break;
        }

        mainGame.OpenStartLabel(label);
    }
}
