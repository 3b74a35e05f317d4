using Yomeri.Runtime.Input;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Reading;

namespace Yomeri.Scenario.Ui;

/// <summary>
/// The engine's message window: the current page's speaker on the name plate, its text at the
/// typewriter's pace, the wait-input and page-break icons, and the tap (or Enter / Space) that
/// advances the reading. Shown while the engine's UI is open and reading (<see cref="UiStatus.Default"/>);
/// hidden while the backlog is open or the player hid it, when a tap brings it back. While a
/// choice is offered the window keeps its question on screen but takes no taps.
/// The view follows the engine in its after-update phase, so it shows the frame's own state;
/// a frame on one page allocates nothing.
/// Hook order per frame: <see cref="UpdateVisibility"/>, <see cref="UpdateTexts"/>, <see cref="UpdateIcons"/>.
/// </summary>
public class AdvUguiMessageWindow : Component, IPointerClickHandler, IScrollHandler, IKeyListener
{
    /// <summary>The engine; found by type on first use when not configured.</summary>
    public ScenarioEngine? engine;

    /// <summary>The window itself (frame, texts, icons); hidden and shown as a whole.</summary>
    public GameObject? Window;

    /// <summary>The window's frame: its alpha follows the window transparency setting.</summary>
    public Image? WindowImage;

    /// <summary>The full-screen area whose taps advance the reading; stays while the window is hidden.</summary>
    public GameObject? TouchArea;

    public GameObject? NamePlate;

    public Text? NameText;

    public Text? MessageText;

    /// <summary>Shown while a line waits for input (the next text follows on the same page).</summary>
    public GameObject? IconWaitInput;

    /// <summary>Shown while the page waits for a page break.</summary>
    public GameObject? IconBrPage;

    /// <summary>The colour of text never read before, when the player's setting asks for unread text in its own shade.</summary>
    public Color UnreadTextColor = new(0.16f, 0.38f, 0.55f, 1f);

    private float appliedTransparency = float.NaN;
    private GameActions? actions;
    private Action<GameAction>? onAction;
    private string shownText = "";
    private Color? readTextColor;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(true);

    /// <summary>The window is on screen this frame.</summary>
    public bool IsWindowShown { get; private set; }

    /// <summary>The engine is reading a scenario with its UI open (taps and keys go to the reading).</summary>
    public bool IsReading => Engine is { } e && e.IsBooted && e.Ui.IsOpen && !e.IsEndScenario;

    protected override void OnEnable()
    {
        EventSystem.Of(Scene)?.AddKeyListener(this);
        actions = GameActions.Of(Scene);
        if (actions is not null)
        {
            actions.Pressed += onAction ??= OnAction;
        }
    }

    protected override void OnDisable()
    {
        EventSystem.Of(Scene)?.RemoveKeyListener(this);
        if (actions is not null)
        {
            actions.Pressed -= onAction;
            actions = null;
        }
    }

    protected override void LateUpdate()
    {
        if (Engine is null)
        {
            return;
        }

        UpdateVisibility();
        if (IsWindowShown)
        {
            UpdateTexts();
        }

        UpdateIcons();
    }

    /// <summary>Shows the window while reading in the default status, and applies the window transparency.</summary>
    protected virtual void UpdateVisibility()
    {
        var e = Engine!;
        var reading = IsReading;
        var show = reading && e.Ui.Status == UiStatus.Default && (e.Page.IsInPage || e.Page.TextLength > 0);
        IsWindowShown = show;
        SetActive(Window, show);
        SetActive(TouchArea, reading && !e.SelectionManager.IsShowing && e.Ui.Status != UiStatus.Backlog);
        var transparency = e.Config.MessageWindowTransparency;
        if (WindowImage is not null && transparency != appliedTransparency)
        {
            appliedTransparency = transparency;
            WindowImage.Color = WindowImage.Color.WithAlpha(1f - transparency);
        }
    }

    /// <summary>The speaker on the name plate (hidden without one) and the page's text up to the typewriter.</summary>
    protected virtual void UpdateTexts()
    {
        var page = Engine!.Page;
        var name = page.NameText;
        SetActive(NamePlate, name.Length > 0);
        if (NameText is not null && !ReferenceEquals(NameText.Value, name))
        {
            NameText.Value = name;
        }

        if (MessageText is not null)
        {
            if (!ReferenceEquals(shownText, page.TextData))
            {
                shownText = page.TextData;
                MessageText.Value = shownText;
            }

            MessageText.VisibleCharacters = page.VisibleCharacters;
            readTextColor ??= MessageText.Color;
            var color = Engine.Config.IsUnreadTextShaded && page.IsInPage && !page.IsReadBefore ? UnreadTextColor : readTextColor.Value;
            if (MessageText.Color != color)
            {
                MessageText.Color = color;
            }
        }
    }

    /// <summary>The wait-input and page-break icons; a derived window adds its own icons after calling this.</summary>
    protected virtual void UpdateIcons()
    {
        var page = Engine!.Page;
        SetActive(IconWaitInput, IsWindowShown && page.IsWaitInput);
        SetActive(IconBrPage, IsWindowShown && page.IsWaitBrPage);
    }

    /// <summary>A tap on the reading screen: advances the text, or brings the hidden window back.</summary>
    public virtual void OnTapWindow()
    {
        if (IsReading && !Engine!.SelectionManager.IsShowing)
        {
            Engine.Ui.OnInput();
        }
    }

    public virtual void OnPointerClick(PointerEventData e) => OnTapWindow();

    /// <summary>
    /// The wheel turned up over the reading screen steps the reading back a page (or opens the
    /// backlog where there is no page to step back to); turned down, it advances like a tap.
    /// </summary>
    public virtual void OnScroll(PointerEventData e)
    {
        if (e.ScrollDelta.Y > 0 && IsReading && Engine!.Ui.Status != UiStatus.Backlog)
        {
            if (Engine.Rollback.StepBack())
            {
                Engine.Config.IsSkip = false;
            }
            else if (Engine.Ui.Status == UiStatus.Default && Engine.Backlog.Entries.Count > 0)
            {
                Engine.Ui.OpenBacklog();
            }
        }
        else if (e.ScrollDelta.Y < 0 && IsReading && Engine!.Ui.Status == UiStatus.Default)
        {
            OnTapWindow();
        }
    }

    /// <summary>Enter and Space (the keys bound to advancing) advance like a tap while the reading has the screen.</summary>
    public virtual bool OnKeyDown(Key key, KeyModifiers modifiers) => IsAdvanceKey(key) && TryAdvance();

    /// <summary>
    /// Advances the reading as a key would, when the reading has the screen: not while a choice
    /// or the backlog is shown, a slot of the controls page waits for its key, or the keyboard's
    /// focus ring shows on a control (the key is then that control's).
    /// </summary>
    protected virtual bool TryAdvance()
    {
        if (!IsReading || !IsActiveAndEnabled || FocusNavigator.Of(Scene) is { IsShowing: true } || GameActions.Of(Scene) is { IsCapturing: true })
        {
            return false;
        }

        var e = Engine!;
        if (e.SelectionManager.IsShowing || e.Ui.Status == UiStatus.Backlog)
        {
            return false;
        }

        e.Ui.OnInput();
        return true;
    }

    /// <summary>The advance action of the gamepad and the wheel (keys come through <see cref="OnKeyDown"/>).</summary>
    private void OnAction(GameAction action)
    {
        if (action == GameAction.Advance && TryAdvance())
        {
            actions?.MarkHandled();
        }
    }

    /// <summary>A key bound to advancing (Enter and Space unless the player changed them).</summary>
    private bool IsAdvanceKey(Key key) =>
        GameActions.Of(Scene) is { } a ? a.ActionOf(key) == GameAction.Advance : key is Key.Enter or Key.Space;

    protected static void SetActive(GameObject? o, bool active)
    {
        if (o is not null && o.ActiveSelf != active)
        {
            o.SetActive(active);
        }
    }
}
