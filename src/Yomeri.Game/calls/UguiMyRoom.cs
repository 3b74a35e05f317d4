using Yomeri.Game.Account;
using Yomeri.Game.Delivery;
using Yomeri.Game.Flow;
using Yomeri.Game.Story;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Calls;

/// <summary>
/// The room of the chosen resident. Opening it makes it the active main screen and loads its
/// content with the menu bar and the pop-up menu; the content's <see cref="MyRoom"/> then plays
/// the resident's room scenario in the main game screen. Closing it silences the voice, ends the
/// scenario, closes the main game screen and unloads the content and the pop-up menu (the menu
/// bar stays for the next main screen).
/// Hook order: open → <see cref="OnOpen"/> (report, load, analytics) → open event; close → <see cref="OnClose"/>.
/// </summary>
public sealed class UguiMyRoom : ScreenView
{
    public const string ScreenName = "MyRoom";

    /// <summary>Fade of the voice that a close or a switch of resident cuts off.</summary>
    public const float VoiceFadeTime = 0.2f;

#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public YomeriForAddressableAdvEngineStarter? starter;

    public YomeriUguiMainGame? MainGame;

    public YomeriUguiHomeMenuBar? HomeMenuBar;

    /// <summary>The scenario label of each resident's room.</summary>
    public string SanreiRoomScenarioSheet = "";

    public string TovinRoomScenarioSheet = "";

    public string KeshuRoomScenarioSheet = "";

    /// <summary>
    /// A layer over the main game screen for the room's own controls (the residents' doors, the
    /// clock), so that they can be tapped while a talk plays; the content's controls stay in the
    /// room when it is not set.
    /// </summary>
    public GameObject? ControlsLayer;
#pragma warning restore SA1300, IDE1006

    private ScenarioEngine? engine;
    private AdvSceneMoveManager? sceneMoveManager;

    public YomeriForAddressableAdvEngineStarter? Starter => starter ??= FindObjectOfType<YomeriForAddressableAdvEngineStarter>(includeInactive: true);

    public ScenarioEngine? Engine => engine ??= Starter?.Engine ?? FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public AdvSceneMoveManager? SceneMoveManager =>
        sceneMoveManager ??= Engine?.GetComponentInChildren<AdvSceneMoveManager>(includeInactive: true) ?? FindObjectOfType<AdvSceneMoveManager>(includeInactive: true);

    /// <summary>The room label of a resident; empty for any other value.</summary>
    public string RoomLabel(CharaType type) => type switch
    {
        CharaType.Sanrei => SanreiRoomScenarioSheet,
        CharaType.Tovin => TovinRoomScenarioSheet,
        CharaType.Keshu => KeshuRoomScenarioSheet,
        _ => "",
    };

    protected override void OnOpen()
    {
        SceneMoveManager?.SetMainprevView(this);
        var list = new List<LoadAddressable>(3) { this };
        if (HomeMenuBar is not null)
        {
            list.Add(HomeMenuBar);
            if (HomeMenuBar.PopUpMenu is { } menu)
            {
                list.Add(menu);
            }
        }

        StartRoutine(AddressableLoad(list.ToArray()));
        (Engine?.Analytics() ?? FindObjectOfType<NubisEvent>(includeInactive: true))?.NubisEventScreen(ScreenName);
    }

    protected override void OnClose()
    {
        StopRoomScenario();
        if (MainGame is { } mainGame && mainGame.GameObject.ActiveSelf)
        {
            mainGame.Close();
        }

        var list = new List<LoadAddressable>(2) { this };
        if (HomeMenuBar?.PopUpMenu is { } menu)
        {
            list.Add(menu);
        }

        AddressableUnLoad(list.ToArray());
    }

    /// <summary>Fades out the voice and ends the scenario running in the room.</summary>
    public void StopRoomScenario()
    {
        if (Engine is { } e)
        {
            e.SoundService?.StopVoice(VoiceFadeTime);
            e.EndScenario();
        }
    }
}
