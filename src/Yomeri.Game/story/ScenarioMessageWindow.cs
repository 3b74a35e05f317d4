using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Reading;

namespace Yomeri.Game.Story;

/// <summary>
/// The message window of the reading: the page's text with its typewriter, the name plate, the
/// wait-input and page-break icons and the animated next-page icon; a tap advances the reading,
/// its buttons hide the window or open the backlog (the wheel and Page Up come as game actions), and a downward swipe of more than 180 pixels
/// hides it. A tap while the window is hidden brings it back.
/// </summary>
public class ScenarioMessageWindow : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    /// <summary>How far (canvas pixels) the pointer must move down over the window to hide it.</summary>
    public const float SwipeHideDistance = 180f;

#pragma warning disable SA1401 // bound by the scene
    [Transient]
    public ScenarioEngine? engine;

    /// <summary>The framed window (hidden with the window, kept when the tap area stays).</summary>
    public GameObject? Window;

    public Text? MessageText;

    public GameObject? NamePlate;

    public Text? NameText;

    public GameObject? IconWaitInput;

    public GameObject? IconBrPage;

    /// <summary>The animated next-page icon; may be absent.</summary>
    public GameObject? AnimeIconBrPage;

    [Transient]
    public TextNextIcon? Script;

    [Transient]
    public Vector3 StartMousePosition;

    [Transient]
    public Vector3 DropMousePosition;
#pragma warning restore SA1401

    private Vector2 lastPointer;
    private bool swiped;

    public ScenarioEngine? Engine => engine ??= FindObjectOfType<ScenarioEngine>(includeInactive: true);

    private bool IsShowingWindow(ScenarioEngine e) => e.Ui.IsOpen && e.Ui.Status == UiStatus.Default;

    protected override void LateUpdate()
    {
        if (Engine is not { } e)
        {
            return;
        }

        var showing = IsShowingWindow(e) && !e.IsEndScenario;
        Window?.SetActive(showing);
        if (!showing)
        {
            LinkIconSubAnime(AnimeIconBrPage, false);
            return;
        }

        var page = e.Page;
        if (MessageText is not null)
        {
            if (!ReferenceEquals(MessageText.Value, page.TextData))
            {
                MessageText.Value = page.TextData;
            }

            MessageText.VisibleCharacters = page.VisibleCharacters;
        }

        var name = page.NameText;
        NamePlate?.SetActive(name.Length > 0);
        if (NameText is not null && !ReferenceEquals(NameText.Value, name))
        {
            NameText.Value = name;
        }

        UpdateIcons(page);
    }

    /// <summary>The window's own icons step: the wait-input and page-break icons, then the animated icon.</summary>
    protected virtual void UpdateIcons(ScenarioPage page)
    {
        IconWaitInput?.SetActive(page.IsWaitInput);
        IconBrPage?.SetActive(page.IsWaitBrPage && AnimeIconBrPage is null);
        LinkIconSubAnime(AnimeIconBrPage, page.IsWaitBrPage);
    }

    public virtual void LinkIconSubAnime(GameObject? icon, bool isActive)
    {
        if (icon is null)
        {
            return;
        }

        if (Engine is not { } e || !IsShowingWindow(e))
        {
            icon.SetActive(false);
            return;
        }

        icon.SetActive(isActive);
        if (isActive)
        {
            Script = icon.GetComponent<TextNextIcon>();
            Script?.Next();
        }
    }

    public virtual void OnTapCloseWindow()
    {
        if (Engine is { } e && e.Ui.Status != UiStatus.HideMessageWindow)
        {
            e.Ui.HideMessageWindow();
        }
    }

    public virtual void OnTapBackLog()
    {
        if (Engine is { } e && e.Ui.Status != UiStatus.Backlog)
        {
            e.Ui.OpenBacklog();
        }
    }

    public virtual void OnTapStartMousePos()
    {
        if (Engine is { } e && e.Ui.Status != UiStatus.HideMessageWindow)
        {
            StartMousePosition = new Vector3(lastPointer, 0);
        }
    }

    public virtual void OnDropMousePos()
    {
        if (Engine is not { } e)
        {
            return;
        }

        if (e.Ui.Status == UiStatus.HideMessageWindow && e.Param.GetParameterBoolean(YomeriUguiMainGame.CallModeParam))
        {
            return;
        }

        DropMousePosition = new Vector3(lastPointer, 0);
        if (DropMousePosition.Y - StartMousePosition.Y < -SwipeHideDistance)
        {
            swiped = true;
            OnTapCloseWindow();
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        lastPointer = e.Position;
        swiped = false;
        OnTapStartMousePos();
    }

    public void OnPointerUp(PointerEventData e)
    {
        lastPointer = e.Position;
        OnDropMousePos();
    }

    /// <summary>A tap on the reading advances it (or brings the hidden window back); a swipe that hid the window does not.</summary>
    public void OnPointerClick(PointerEventData e)
    {
        if (swiped || Engine is not { } engine || engine.IsEndScenario || engine.SelectionManager.IsShowing)
        {
            return;
        }

        engine.Ui.OnInput();
    }
}
