using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Scenario.Engine;
using Yomeri.Scenario.Reading;
using Yomeri.Scenario.Ui;

namespace Yomeri.Game.Story;

/// <summary>
/// The engine's message window with the game's additions: the animated next-page icon, the
/// buttons that hide the window or open the backlog, and a downward swipe of more than 180
/// pixels that hides the window. During a call, with the window hidden, the pointer over it
/// changes nothing. Icon step: the engine's icons, then <see cref="LinkIconSubAnime"/>.
/// </summary>
public class YomeriUguiMessageWindow : AdvUguiMessageWindow, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>How far (canvas pixels) the pointer must move down over the window to hide it.</summary>
    public const float SwipeHideDistance = 180f;

    /// <summary>The animated next-page icon; may be absent.</summary>
    public GameObject? AnimeIconBrPage;

    [Transient]
    public TextNextIcon? Script;

    [Transient]
    public Vector3 StartMousePosition;

    [Transient]
    public Vector3 DropMousePosition;

    private Vector2 pointer;
    private bool swiped;

    protected override void UpdateIcons()
    {
        base.UpdateIcons();
        LinkIconSubAnime(AnimeIconBrPage, Engine!.Page.IsWaitBrPage);
    }

    public virtual void LinkIconSubAnime(GameObject? icon, bool isActive)
    {
        if (icon is null)
        {
            return;
        }

        if (!IsWindowShown)
        {
            SetActive(icon, false);
            return;
        }

        SetActive(icon, true);
        if (isActive)
        {
            Script = icon.GetComponent<TextNextIcon>();
            Script?.Next();
        }
        else
        {
            icon.GetComponent<TextNextIcon>()?.Idle();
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
            StartMousePosition = new Vector3(pointer, 0);
        }
    }

    public virtual void OnDropMousePos()
    {
        if (Engine is not { } e || IsHiddenDuringCall(e))
        {
            return;
        }

        DropMousePosition = new Vector3(pointer, 0);
        if (DropMousePosition.Y - StartMousePosition.Y < -SwipeHideDistance)
        {
            // Only a swipe that hides the window keeps its release from counting as a tap.
            swiped = e.Ui.Status != UiStatus.HideMessageWindow;
            OnTapCloseWindow();
        }
    }

    public void OnPointerDown(PointerEventData e)
    {
        pointer = e.Position;
        swiped = false;
        OnTapStartMousePos();
    }

    public void OnPointerUp(PointerEventData e)
    {
        pointer = e.Position;
        OnDropMousePos();
    }

    /// <summary>A tap advances (or brings the window back), except the release of a swipe that hid it and a tap during a call's hidden window.</summary>
    public override void OnTapWindow()
    {
        if (swiped || (Engine is { } e && IsHiddenDuringCall(e)) || IsReadingCovered)
        {
            return;
        }

        base.OnTapWindow();
    }

    /// <summary>Keys, the pad and the wheel advance, except while the next-read prompt or the save/load screen is over the reading.</summary>
    protected override bool TryAdvance() => !IsReadingCovered && base.TryAdvance();

    /// <summary>The wheel steps the reading back, unless a prompt or the save/load screen is over it.</summary>
    public override void OnScroll(PointerEventData e)
    {
        if (!IsReadingCovered)
        {
            base.OnScroll(e);
        }
    }

    /// <summary>The next-read prompt or the save/load screen is over the reading.</summary>
    private bool IsReadingCovered =>
        FindObjectOfType<YomeriUguiMainGame>(includeInactive: true) is { IsNextReadPromptShown: true }
        || FindObjectOfType<SaveLoadMenu>(includeInactive: true) is { IsCovering: true };

    private static bool IsHiddenDuringCall(ScenarioEngine e) =>
        e.Ui.Status == UiStatus.HideMessageWindow && e.Param.GetParameterBoolean(YomeriUguiMainGame.CallModeParam);
}
