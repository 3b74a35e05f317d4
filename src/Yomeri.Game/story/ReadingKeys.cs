using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Reading;

namespace Yomeri.Game.Story;

/// <summary>
/// The reading's game actions while a scenario runs: advance, skip while held (unread text too),
/// auto on or off, hide or show the window, the backlog, a page back, quick save and quick load,
/// back (leaves the save/load screen, the backlog or the hidden window, else opens or closes the
/// in-story menu), the menu, and the right click (hides or shows the window, leaves the
/// backlog). What it acts on is handled: a choice on screen, a prompt or the keyboard's focus
/// take the rest.
/// </summary>
public class ReadingKeys : Component
{
    [Transient]
    public ScenarioEngine? engine;

    public YomeriUguiMessageWindow? MessageWindow;

    private GameActions? actions;
    private bool skipHeld;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    private SaveLoadMenu? SaveLoad => FindObjectOfType<SaveLoadMenu>(includeInactive: true);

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

        // The save/load screen takes the back key; nothing else reaches the reading under it.
        if (SaveLoad is { IsCovering: true } saveLoad)
        {
            if (action == GameAction.Back)
            {
                saveLoad.OnTapClose();
            }

            return;
        }

        // The next-read prompt asks a question: only its buttons answer it, an advance key
        // would end the chapter under it. The key a player hurries through the text with does
        // nothing here; a focus key puts the ring on the buttons, the other keys leave it alone.
        if (FindObjectOfType<YomeriUguiMainGame>(includeInactive: true) is { IsNextReadPromptShown: true })
        {
            if (action == GameAction.Advance)
            {
                actions?.MarkHandled();
            }

            return;
        }

        switch (action)
        {
            case GameAction.Advance:
                if (IsPanelOver(e))
                {
                    return;
                }

                // While a choice is offered the advance key does nothing: a player hurrying through
                // the text must not pick an option by it. A focus key puts the ring on the options,
                // and then the key picks the one under it (the focus sees to that before this).
                actions?.MarkHandled();
                if (!e.SelectionManager.IsShowing)
                {
                    e.Ui.OnInput();
                }

                return;
            case GameAction.HideOrBack:
                if (IsPanelOver(e))
                {
                    return;
                }

                actions?.MarkHandled();
                if (e.Ui.Status == UiStatus.Default)
                {
                    MessageWindow?.OnTapCloseWindow();
                }
                else
                {
                    e.Ui.Status = UiStatus.Default;
                }

                return;
            case GameAction.Menu:
                if (IsPanelOver(e))
                {
                    return;
                }

                actions?.MarkHandled();
                Back(e);
                return;
            case GameAction.FocusUp or GameAction.FocusDown or GameAction.FocusLeft or GameAction.FocusRight
                or GameAction.FocusNext or GameAction.FocusPrevious:
                return;
            case GameAction.Skip:
                skipHeld = true;
                e.IsSkipHeld = true;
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
            case GameAction.Rollback:
                if (!Rollback(e))
                {
                    // Nothing to step back to: the wheel then opens the backlog instead.
                    return;
                }

                break;
            case GameAction.QuickSave:
                SaveLoad?.QuickSave();
                break;
            case GameAction.QuickLoad:
                SaveLoad?.QuickLoad();
                break;
            case GameAction.Back:
                if (IsPanelOver(e))
                {
                    return;
                }

                Back(e);
                break;
        }

        actions?.MarkHandled();
    }

    /// <summary>A config panel is open over the reading: its own keys answer.</summary>
    private bool IsPanelOver(ScenarioEngine e) => FindObjectOfType<Settings.MenuConfig>() is not null;

    public void OnReleased(GameAction action)
    {
        if (action == GameAction.Skip)
        {
            EndSkipHold();
        }
    }

    /// <summary>One page back, while the reading is in front (the backlog scrolls its own list with the wheel).</summary>
    /// <summary>Steps the reading back a page; answers whether there was a page to step back to.</summary>
    private bool Rollback(ScenarioEngine e)
    {
        if (e.Ui.Status == UiStatus.Backlog)
        {
            // The backlog open: Page Up pages it back, as Page Down pages it on.
            FocusNavigator.Of(Scene)?.PageScrollArea(-1);
            return true;
        }

        if (!e.Rollback.StepBack())
        {
            return false;
        }

        e.Ui.Status = UiStatus.Default;
        e.Config.IsSkip = false;
        return true;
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

        // The menu's own state decides: a tap on its button opens it too.
        if (!menu.IsMenuOpen)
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
            e.Config.IsSkip = on && !IPhoneRing.IsPhoneRinging(Scene);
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
            e.IsSkipHeld = false;
            e.Config.IsSkip = false;
        }
    }
}
