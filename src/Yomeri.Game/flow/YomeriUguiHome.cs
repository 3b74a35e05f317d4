using Yomeri.Game.Delivery;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using LoginStep = Yomeri.Game.Profile.AdvPlayerParamData.FirstLogin;

namespace Yomeri.Game.Flow;

/// <summary>
/// The home screen. Opening it reports it to the navigation, loads in one list its content, the
/// menu bar, the pop-up menu, the incoming-call notice and the shared pop-up, marks first login
/// finished and reports the screen to analytics. Closing it unloads its content, the notice and
/// the pop-up; the menu bar and the pop-up menu stay for the next main screen.
/// </summary>
public sealed class YomeriUguiHome : ScreenView
{
    /// <summary>The incoming-call notice.</summary>
    public ScreenView? CallingPushPopUp;

    public YomeriUguiHomeMenuBar? HomeMenuBar;

    public UguiPopUpView? uguiPopUpView;

    [Transient]
    public ScenarioEngine? engine;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    protected override void OnOpen()
    {
        base.OnOpen();
        Engine?.Navigation()?.SetMainprevView(this);
        var list = new List<LoadAddressable> { this };
        if (HomeMenuBar is not null)
        {
            list.Add(HomeMenuBar);
            if (HomeMenuBar.PopUpMenu is { } menu)
            {
                list.Add(menu);
            }
        }

        if (CallingPushPopUp is not null)
        {
            list.Add(CallingPushPopUp);
        }

        if (uguiPopUpView is not null)
        {
            list.Add(uguiPopUpView);
        }

        StartRoutine(AddressableLoad(list.ToArray()));
        Engine?.Profile()?.SetFirstLoginStep(LoginStep.Finish);
        Engine?.Analytics()?.NubisEventScreen("Home");
    }

    protected override void OnClose()
    {
        base.OnClose();
        var list = new List<LoadAddressable> { this };
        if (CallingPushPopUp is not null)
        {
            list.Add(CallingPushPopUp);
        }

        if (uguiPopUpView is not null)
        {
            list.Add(uguiPopUpView);
        }

        AddressableUnLoad(list.ToArray());
    }
}
