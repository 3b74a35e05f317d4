using System.Numerics;

namespace Yomeri.Runtime.Input;

/// <summary>
/// Turns keys into the reading screen's named actions, so the scenario engine and the game
/// listen for <see cref="GameAction"/>s and never for keys. It sits beside the
/// <see cref="EventSystem"/> and hears only what nothing else took: a focused text field and
/// any key listener added later (a dialog) come first. Keys pressed with Ctrl or Alt are not
/// actions (Ctrl+A is no auto toggle). <see cref="GameAction.Skip"/> is held: it starts with the
/// Ctrl press, ends with its release or when the window loses focus, and
/// <see cref="IsHeld"/> says whether it is on.
/// </summary>
public sealed class GameActions : Scene.Component, IKeyListener, IKeyReleaseListener
{
    private readonly Dictionary<Key, GameAction> bindings = new();
    private readonly HashSet<Key> down = new();
    private EventSystem? events;
    private Device.ApplicationLifecycle? lifecycle;

    public GameActions()
    {
        ResetBindings();
    }

    /// <summary>An action happened (for a held action: it started).</summary>
    public event Action<GameAction>? Pressed;

    /// <summary>A held action ended.</summary>
    public event Action<GameAction>? Released;

    /// <summary>The scene's action map, or null when the scene has none.</summary>
    public static GameActions? Of(Scene.Scene scene) => scene.Services.Find<GameActions>();

    public IReadOnlyDictionary<Key, GameAction> Bindings => bindings;

    /// <summary>Actions that last as long as their key is down.</summary>
    public static bool IsHoldAction(GameAction action) => action == GameAction.Skip;

    public bool IsHeld(GameAction action)
    {
        foreach (var key in down)
        {
            if (bindings.TryGetValue(key, out var a) && a == action)
            {
                return true;
            }
        }

        return false;
    }

    public void Bind(Key key, GameAction action) => bindings[key] = action;

    public void Unbind(Key key)
    {
        if (bindings.Remove(key, out var action) && down.Remove(key))
        {
            EndHold(action);
        }
    }

    /// <summary>The keys players of reading games expect.</summary>
    public void ResetBindings()
    {
        ReleaseAll();
        bindings.Clear();
        bindings[Key.Enter] = GameAction.Advance;
        bindings[Key.Space] = GameAction.Advance;
        bindings[Key.LeftControl] = GameAction.Skip;
        bindings[Key.RightControl] = GameAction.Skip;
        bindings[Key.A] = GameAction.ToggleAuto;
        bindings[Key.H] = GameAction.HideMessageWindow;
        bindings[Key.PageUp] = GameAction.Rollback;
        bindings[Key.L] = GameAction.Backlog;
        bindings[Key.F5] = GameAction.QuickSave;
        bindings[Key.F9] = GameAction.QuickLoad;
        bindings[Key.Escape] = GameAction.Back;
    }

    public bool OnKeyDown(Key key, KeyModifiers modifiers)
    {
        if (!bindings.TryGetValue(key, out var action))
        {
            return false;
        }

        if (IsHoldAction(action))
        {
            // A repeat of a held key is not a new start.
            if (down.Add(key) && CountHeld(action) == 1)
            {
                Raise(Pressed, action);
            }

            return true;
        }

        if ((modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) != 0)
        {
            return false;
        }

        Raise(Pressed, action);
        return true;
    }

    public void OnKeyUp(Key key)
    {
        if (down.Remove(key) && bindings.TryGetValue(key, out var action))
        {
            EndHold(action);
        }
    }

    /// <summary>Ends every held action (focus lost, bindings reset).</summary>
    public void ReleaseAll()
    {
        var held = new List<GameAction>();
        foreach (var key in down)
        {
            if (bindings.TryGetValue(key, out var a) && !held.Contains(a))
            {
                held.Add(a);
            }
        }

        down.Clear();
        foreach (var a in held)
        {
            Raise(Released, a);
        }
    }

    protected internal override void Awake()
    {
        if (Scene.Services.Find<GameActions>() is null)
        {
            Scene.Services.Set(this);
        }
    }

    protected internal override void OnEnable()
    {
        events = GetComponent<EventSystem>() ?? EventSystem.Of(Scene);
        if (events is not null)
        {
            events.AddKeyListener(this);
            events.UnhandledScroll += OnUnhandledScroll;
        }

        lifecycle = Scene.Services.Find<Device.ApplicationLifecycle>();
        if (lifecycle is not null)
        {
            lifecycle.FocusChanged += OnFocusChanged;
        }
    }

    protected internal override void OnDisable()
    {
        if (events is not null)
        {
            events.RemoveKeyListener(this);
            events.UnhandledScroll -= OnUnhandledScroll;
            events = null;
        }

        if (lifecycle is not null)
        {
            lifecycle.FocusChanged -= OnFocusChanged;
            lifecycle = null;
        }

        ReleaseAll();
    }

    protected internal override void OnDestroy()
    {
        if (Scene.Services.Find<GameActions>() == this)
        {
            Scene.Services.Set<GameActions>(null!);
        }
    }

    private void OnUnhandledScroll(Vector2 notches)
    {
        if (notches.Y > 0)
        {
            Raise(Pressed, GameAction.Rollback);
        }
    }

    private void OnFocusChanged(bool focused)
    {
        if (!focused)
        {
            ReleaseAll();
        }
    }

    private void EndHold(GameAction action)
    {
        if (IsHoldAction(action) && CountHeld(action) == 0)
        {
            Raise(Released, action);
        }
    }

    private int CountHeld(GameAction action)
    {
        int n = 0;
        foreach (var key in down)
        {
            if (bindings.TryGetValue(key, out var a) && a == action)
            {
                n++;
            }
        }

        return n;
    }

    private void Raise(Action<GameAction>? handler, GameAction action)
    {
        try
        {
            handler?.Invoke(action);
        }
        catch (Exception e)
        {
            Log.Exception(e, ToString());
        }
    }
}
