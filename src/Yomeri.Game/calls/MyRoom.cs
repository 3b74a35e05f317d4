using System.Collections;
using Yomeri.Game.Flow;
using Yomeri.Game.Profile;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using CharaType = Yomeri.Game.Profile.AdvPlayerParamData.CharaType;

namespace Yomeri.Game.Calls;

/// <summary>
/// The room's content: the three residents' buttons and the room of the one chosen. When the
/// content is created it taps the button of the navigation's character, so the room opens with
/// that resident's room scenario playing in the main game screen, and it shows the busy
/// indicator until the engine has loaded. A switch silences the voice, ends the scenario and
/// starts the other resident's room label; the room's look (backgrounds, the resident's picture,
/// the buttons) follows the resident. The doors and the clock go over the main game screen, so
/// they answer while a talk plays.
/// </summary>
public sealed class MyRoom : Component
{
#pragma warning disable SA1300, IDE1006 // the game's own names
    [Transient]
    public ScenarioEngine? engine;

    [Transient]
    public UguiMyRoom? uguiMyRoom;

    public Button? SanreiButton;

    public Button? TovinButton;

    public Button? KeshuButton;

    /// <summary>The room pictures that follow the resident (one per time of day).</summary>
    public List<ChangeCharaBG> RoomBackgrounds = new();

    /// <summary>The resident in the room (picture, name and expressions).</summary>
    public RoomResident? Resident;

    /// <summary>The room's controls that go over the main game screen (into the view's controls layer) while the room is open.</summary>
    public GameObject? Controls;
#pragma warning restore SA1300, IDE1006

    private AdvSceneMoveManager? sceneMoveManager;
    private AdvPlayerParamData? playerParamData;
    private bool movedControls;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    public UguiMyRoom? UguiMyRoom => uguiMyRoom ??= GetComponentInParent<UguiMyRoom>() ?? FindObjectOfType<UguiMyRoom>(includeInactive: true);

    public AdvSceneMoveManager? SceneMoveManager =>
        sceneMoveManager ??= Engine?.GetComponentInChildren<AdvSceneMoveManager>(includeInactive: true) ?? FindObjectOfType<AdvSceneMoveManager>(includeInactive: true);

    public AdvPlayerParamData? PlayerParamData =>
        playerParamData ??= Engine?.GetComponentInChildren<AdvPlayerParamData>(includeInactive: true) ?? FindObjectOfType<AdvPlayerParamData>(includeInactive: true);

    /// <summary>The resident shown now.</summary>
    public CharaType Shown { get; private set; } = CharaType.None;

    protected override void Start()
    {
        if (Controls is not null && UguiMyRoom?.ControlsLayer is { } layer)
        {
            Controls.SetParent(layer);
            layer.SetActive(true);
            movedControls = true;
        }

        var button = (SceneMoveManager?.SelectCharaType ?? CharaType.Sanrei) switch
        {
            CharaType.Keshu => KeshuButton,
            CharaType.Tovin => TovinButton,
            CharaType.Sanrei => SanreiButton,
            _ => null,
        };
        button?.OnClick.Invoke();
        Scene.Busy.StartIndicator(this);
        StartRoutine(CoWaitEngineLoading());
    }

    protected override void OnDestroy()
    {
        Scene.Busy.StopIndicator(this);
        if (movedControls && Controls is { IsDestroyed: false } controls)
        {
            Scene.Destroy(controls);
        }
    }

    /// <summary>The controls follow the room when its content is hidden or shown.</summary>
    protected override void OnDisable()
    {
        if (movedControls && Controls is { IsDestroyed: false } controls)
        {
            controls.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        if (movedControls && Controls is { IsDestroyed: false } controls)
        {
            controls.SetActive(true);
        }
    }

    private IEnumerator CoWaitEngineLoading()
    {
        while (Engine is { IsLoading: true })
        {
            yield return null;
        }

        Scene.Busy.StopIndicator(this);
    }

    /// <summary>Switches the room to a resident (0 Sanrei, 1 Tovin, 2 Keshu); other values only set the character.</summary>
    public void OnTapCharaButton(int type)
    {
        var chara = (CharaType)type;
        if (SceneMoveManager is { } navigation)
        {
            navigation.SelectCharaType = chara;
        }

        if (PlayerParamData is { } profile)
        {
            profile.CharaHomeType = chara;
        }

        if (chara is not (CharaType.Sanrei or CharaType.Tovin or CharaType.Keshu))
        {
            return;
        }

        var room = UguiMyRoom;
        room?.StopRoomScenario();
        var mainGame = room?.MainGame;
        if (mainGame?.SceneNameBar is not null)
        {
            mainGame.Close();
        }

        ShowResident(chara);
        mainGame?.OpenStartLabel(room!.RoomLabel(chara));
        if (SceneMoveManager is { } nav)
        {
            nav.SelectCharaType = chara;
        }
    }

    /// <summary>Another talk with the resident shown (bound to a tap on the resident).</summary>
    public void OnTapTalk()
    {
        if (Shown != CharaType.None)
        {
            OnTapCharaButton((int)Shown);
        }
    }

    private void ShowResident(CharaType chara)
    {
        Shown = chara;
        foreach (var bg in RoomBackgrounds)
        {
            bg.GetSelectSceneCharaType(chara);
            bg.ChangeCharaBackGround();
        }

        Resident?.Show(chara);
        Mark(SanreiButton, chara == CharaType.Sanrei);
        Mark(TovinButton, chara == CharaType.Tovin);
        Mark(KeshuButton, chara == CharaType.Keshu);
    }

    /// <summary>The button of the resident shown carries a visible "Selected" child.</summary>
    private static void Mark(Button? button, bool selected) => button?.GameObject.Find("Selected")?.SetActive(selected);
}
