using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Reading;

namespace Yomeri.Game.Story;

/// <summary>
/// The reading's keys while the main game screen is open: Enter or Space advance, Ctrl toggles
/// skip, A toggles auto-advance, H hides the window, Page Up opens the backlog, Escape opens or
/// closes the in-story menu (and leaves the backlog or a hidden window).
/// </summary>
public class ReadingKeys : Component, IKeyListener
{
#pragma warning disable SA1401 // bound by the scene
    [Transient]
    public ScenarioEngine? engine;

    public ScenarioMessageWindow? MessageWindow;
#pragma warning restore SA1401

    private EventSystem? events;
    private bool menuOpen;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    private MainGameMenu? Menu => GetComponentInParent<YomeriUguiMainGame>()?.StoryMenuBar?.GetComponent<MainGameMenu>()
        ?? FindObjectOfType<YomeriUguiMainGame>(includeInactive: true)?.StoryMenuBar?.GetComponent<MainGameMenu>();

    protected override void OnEnable()
    {
        events = EventSystem.Of(Scene) ?? FindObjectOfType<EventSystem>(includeInactive: true);
        events?.AddKeyListener(this);
    }

    protected override void OnDisable() => events?.RemoveKeyListener(this);

    public bool OnKeyDown(Key key, KeyModifiers modifiers)
    {
        if (Engine is not { } e || !e.Ui.IsOpen || e.IsEndScenario)
        {
            return false;
        }

        switch (key)
        {
            case Key.Enter:
            case Key.Space:
                if (!e.SelectionManager.IsShowing)
                {
                    e.Ui.OnInput();
                }

                return true;
            case Key.LeftControl:
            case Key.RightControl:
                Menu?.OnTapSkip(!e.Config.IsSkip);
                return true;
            case Key.A:
                Menu?.OnTapAuto(!e.Config.IsAutoBrPage);
                return true;
            case Key.H:
                if (e.Ui.Status == UiStatus.HideMessageWindow)
                {
                    e.Ui.Status = UiStatus.Default;
                }
                else
                {
                    MessageWindow?.OnTapCloseWindow();
                }

                return true;
            case Key.PageUp:
                MessageWindow?.OnTapBackLog();
                return true;
            case Key.Escape:
                if (e.Ui.Status != UiStatus.Default)
                {
                    e.Ui.Status = UiStatus.Default;
                }
                else if (Menu is { } menu)
                {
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

                return true;
            default:
                return false;
        }
    }
}
