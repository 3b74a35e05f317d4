using System.Collections;
using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Routines;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Views;

public enum ViewTransition
{
    /// <summary>The view appears and disappears at once.</summary>
    None,

    /// <summary>The view's animator plays <see cref="UiView.OpenState"/> and <see cref="UiView.CloseState"/>.</summary>
    Animator,
}

/// <summary>
/// A screen or panel that is opened and closed. <see cref="Open"/> activates the object,
/// remembers the view it was opened from, runs <see cref="OnOpen"/>, raises
/// <see cref="OpenEvent"/> and plays the opening transition; <see cref="Close"/> runs
/// <see cref="OnClose"/>, plays the closing transition and deactivates the object when it ends.
/// Derived views override the hooks (the game's screens do).
/// </summary>
public class UiView : Component
{
    private Routine? transition;

    /// <summary>The animator of the transitions; the one on the view's object when not set.</summary>
    [Serialized]
    public Animator? Animator { get; set; }

    [Serialized]
    public ViewTransition Transition { get; set; }

    [Serialized]
    public string OpenState { get; set; } = "Open";

    [Serialized]
    public string CloseState { get; set; } = "Close";

    /// <summary>Raised each time the view opens, after <see cref="OnOpen"/>.</summary>
    public GameEvent OpenEvent { get; } = new();

    /// <summary>Raised each time the view starts closing, after <see cref="OnClose"/>.</summary>
    public GameEvent CloseEvent { get; } = new();

    /// <summary>The view this one was opened from (where a back move returns).</summary>
    [Transient]
    public UiView? PrevView { get; set; }

    public bool IsOpen { get; private set; }

    public bool IsOpening { get; private set; }

    public bool IsClosing { get; private set; }

    protected internal override void Awake()
    {
        OpenEvent.Log = Log;
        CloseEvent.Log = Log;
        Animator ??= GetComponent<Animator>();
    }

    /// <summary>Opens the view over <paramref name="prevView"/> (null keeps none).</summary>
    public virtual void Open(UiView? prevView)
    {
        PrevView = prevView;
        Open();
    }

    public virtual void Open()
    {
        StopTransition();
        IsClosing = false;
        GameObject.SetActive(true);
        IsOpen = true;
        try
        {
            OnOpen();
        }
        catch (Exception e)
        {
            Log.Exception(e, ToString());
        }

        OpenEvent.Invoke();
        if (UsesAnimator() && GameObject.ActiveInHierarchy)
        {
            IsOpening = true;
            Animator!.Play(OpenState);
            transition = StartRoutine(WaitState(OpenState, closing: false));
        }
    }

    public virtual void Close()
    {
        if (!IsOpen && !IsOpening)
        {
            return;
        }

        StopTransition();
        IsOpen = false;
        IsOpening = false;
        try
        {
            OnClose();
        }
        catch (Exception e)
        {
            Log.Exception(e, ToString());
        }

        CloseEvent.Invoke();
        if (UsesAnimator() && GameObject.ActiveInHierarchy)
        {
            IsClosing = true;
            Animator!.Play(CloseState);
            transition = StartRoutine(WaitState(CloseState, closing: true));
        }
        else
        {
            GameObject.SetActive(false);
        }
    }

    /// <summary>Yield this to wait until the opening transition has ended.</summary>
    public IEnumerator WaitOpened()
    {
        while (IsOpening)
        {
            yield return null;
        }
    }

    /// <summary>Yield this to wait until the closing transition has ended.</summary>
    public IEnumerator WaitClosed()
    {
        while (IsClosing)
        {
            yield return null;
        }
    }

    /// <summary>Runs when the view opens, before the open event.</summary>
    protected virtual void OnOpen()
    {
    }

    /// <summary>Runs when the view starts closing.</summary>
    protected virtual void OnClose()
    {
    }

    private bool UsesAnimator() => Transition == ViewTransition.Animator && Animator is { Controller: not null };

    private IEnumerator WaitState(string state, bool closing)
    {
        while (Animator is { } a && a.IsInState(state) && !a.IsStateFinished)
        {
            yield return null;
        }

        transition = null;
        if (closing)
        {
            IsClosing = false;
            GameObject.SetActive(false);
        }
        else
        {
            IsOpening = false;
        }
    }

    private void StopTransition()
    {
        if (transition is not null)
        {
            StopRoutine(transition);
            transition = null;
        }

        IsOpening = false;
    }
}
