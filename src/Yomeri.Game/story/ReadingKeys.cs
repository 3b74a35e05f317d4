using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Reading;

namespace Yomeri.Game.Story;

/// <summary>
/// The reading's game actions while a scenario runs: advance, skip while held, auto on or off,
/// hide or show the window, the backlog, and back (leaves the backlog or the hidden window,
/// else opens or closes the in-story menu).
/// </summary>
public class ReadingKeys : Component
{
#pragma warning disable SA1401 // bound by the scene
    [Transient]
    public ScenarioEngine? engine;

    public YomeriUguiMessageWindow? MessageWindow;
#pragma warning restore SA1401

    private GameActions? actions;
    private bool menuOpen;
    private bool skipHeld;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    private MainGameMenu? Menu => FindObjectOfType<YomeriUguiMainGame>(includeInactive: true)?.StoryMenuBar?.GetComponent<MainGameMenu>();

    protected override void OnEnable()
    {
        actions = GameActions.Of(Scene) ?? FindObjectOfType<GameActions>(includeInactive: true);
        if (actions is not null)
        {
            actions.Pressed += OnPressed;
            actions.Released += OnReleased;
        }
    }

    protected override void OnDisable()
    {
        if (actions is not null)
        {
            actions.Pressed -= OnPressed;
            actions.Released -= OnReleased;
        }

        EndSkipHold();
    }

    private bool IsReading(out ScenarioEngine engine)
    {
        engine = Engine!;
        return engine is not null && engine.Ui.IsOpen && !engine.IsEndScenario && ActiveAndEnabled;
    }

    private bool ActiveAndEnabled => GameObject.ActiveInHierarchy;

    public void OnPressed(GameAction action)
    {
        if (!IsReading(out var e))
        {
            return;
        }

        // The next-read prompt asks a question: only its buttons answer it, an advance key
        // would end the chapter under it.
        if (FindObjectOfType<YomeriUguiMainGame>(includeInactive: true) is { IsNextReadPromptShown: true })
        {
            return;
        }

        switch (action)
        {
            case GameAction.Advance:
                if (!e.SelectionManager.IsShowing)
                {
                    e.Ui.OnInput();
                }

                break;
            case GameAction.Skip:
                skipHeld = true;
                SetSkip(e, true);
                break;
            case GameAction.ToggleAuto:
                if (Menu is { } menu)
                {
                    menu.OnTapAuto(!e.Config.IsAutoBrPage);
                }
                else
                {
                    e.Config.IsAutoBrPage = !e.Config.IsAutoBrPage;
                    e.Config.IsSkip = false;
                }

                break;
            case GameAction.HideMessageWindow:
                if (e.Ui.Status == UiStatus.HideMessageWindow)
                {
                    e.Ui.Status = UiStatus.Default;
                }
                else
                {
                    MessageWindow?.OnTapCloseWindow();
                }

                break;
            case GameAction.Backlog:
                MessageWindow?.OnTapBackLog();
                break;
            case GameAction.Back:
                Back(e);
                break;
        }
    }

    public void OnReleased(GameAction action)
    {
        if (action == GameAction.Skip)
        {
            EndSkipHold();
        }
    }

    private void Back(ScenarioEngine e)
    {
        if (e.Ui.Status != UiStatus.Default)
        {
            e.Ui.Status = UiStatus.Default;
            return;
        }

        if (Menu is not { } menu)
        {
            return;
        }

        menuOpen = !menuOpen;
        if (menuOpen)
        {
            menu.OnTapOpenMenu();
        }
        else
        {
            menu.OnTapCloseMenu();
        }
    }

    private void SetSkip(ScenarioEngine e, bool on)
    {
        if (Menu is { } menu)
        {
            menu.OnTapSkip(on);
        }
        else
        {
            e.Config.IsSkip = on && !Calls.Calling.IsPhoneRinging(Scene);
            if (on)
            {
                e.Config.IsAutoBrPage = false;
            }
        }
    }

    private void EndSkipHold()
    {
        if (skipHeld && Engine is { } e)
        {
            skipHeld = false;
            e.Config.IsSkip = false;
        }
    }
}
