using System.Numerics;
using System.Text;

namespace Yomeri.Runtime.Input;

/// <summary>
/// Turns keys, gamepad buttons, the wheel and right clicks into the game's named actions, so
/// the scenario engine and the screens listen for <see cref="GameAction"/>s and never for keys.
/// It sits beside the <see cref="EventSystem"/> and hears only the keys nothing else took: a
/// focused text field and any key listener added later (a dialog) come first. Keys pressed with
/// Ctrl or Alt are not actions (Ctrl+A is no auto toggle); Shift+Tab is the previous control.
/// <see cref="GameAction.Skip"/> is held: it starts with the press, ends with the release or
/// when the window loses focus, and <see cref="IsHeld"/> says whether it is on.
/// <para>
/// Every bindable action has <see cref="Slots"/> key slots and as many pad slots; a key or pad
/// button belongs to one action at most. <see cref="Pressed"/> handlers run newest first (the
/// screen on top hears first) and stop at the one that calls <see cref="MarkHandled"/>. The
/// <see cref="FocusNavigator"/> beside it activates the focused control on
/// <see cref="GameAction.Advance"/> before anyone else hears it, and takes the focus moves,
/// <see cref="GameAction.Back"/> and <see cref="GameAction.Menu"/> that no handler took.
/// </para>
/// </summary>
public sealed class GameActions : Scene.Component, IKeyListener, IKeyReleaseListener
{
    /// <summary>Keys (and, apart, pad buttons) an action can have.</summary>
    public const int Slots = 2;

    /// <summary>The actions a player can bind, in the order the controls page lists them.</summary>
    public static readonly GameAction[] Bindable =
    {
        GameAction.Advance, GameAction.Skip, GameAction.ToggleAuto, GameAction.HideMessageWindow,
        GameAction.Backlog, GameAction.Rollback, GameAction.QuickSave, GameAction.QuickLoad,
        GameAction.Back, GameAction.Menu, GameAction.FocusUp, GameAction.FocusDown,
        GameAction.FocusLeft, GameAction.FocusRight, GameAction.FocusNext,
    };

    private readonly Dictionary<GameAction, Key[]> keySlots = new();
    private readonly Dictionary<GameAction, PadButton[]> padSlots = new();
    private readonly Dictionary<Key, GameAction> bindings = new();
    private readonly Dictionary<PadButton, GameAction> padBindings = new();
    private readonly HashSet<Key> down = new();
    private readonly HashSet<PadButton> padDown = new();
    private readonly List<Action<GameAction>> pressedHandlers = new();
    private readonly List<GameAction> heldScratch = new();
    private Action<PadButton, bool>? onPad;
    private Action<Vector2>? onSecondary;
    private Action<Vector2>? onScroll;
    private EventSystem? events;
    private Device.ApplicationLifecycle? lifecycle;
    private Action<Key, PadButton>? capture;
    private bool handled;

    public GameActions()
    {
        foreach (var a in Bindable)
        {
            keySlots[a] = new Key[Slots];
            padSlots[a] = new PadButton[Slots];
        }

        SetDefaults();
    }

    /// <summary>
    /// An action happened (for a held action: it started). Handlers run newest first; one that
    /// calls <see cref="MarkHandled"/> stops the rest.
    /// </summary>
    public event Action<GameAction>? Pressed
    {
        add
        {
            if (value is not null)
            {
                pressedHandlers.Add(value);
            }
        }

        remove
        {
            if (value is not null)
            {
                pressedHandlers.Remove(value);
            }
        }
    }

    /// <summary>A held action ended.</summary>
    public event Action<GameAction>? Released;

    /// <summary>A binding changed (the host keeps them across restarts).</summary>
    public event Action? BindingsChanged;

    /// <summary>The scene's action map, or null when the scene has none.</summary>
    public static GameActions? Of(Scene.Scene scene) => scene.Services.Find<GameActions>();

    /// <summary>Every bound key and its action.</summary>
    public IReadOnlyDictionary<Key, GameAction> Bindings => bindings;

    /// <summary>Every bound pad button and its action.</summary>
    public IReadOnlyDictionary<PadButton, GameAction> PadBindings => padBindings;

    /// <summary>True while a key or pad button is awaited for a new binding (<see cref="BeginCapture"/>).</summary>
    public bool IsCapturing => capture is not null;

    /// <summary>Actions that last as long as their key is down.</summary>
    public static bool IsHoldAction(GameAction action) => action == GameAction.Skip;

    public bool IsHeld(GameAction action) => CountHeld(action) > 0;

    /// <summary>Called by a <see cref="Pressed"/> handler that acted: later handlers and fallbacks do not hear the action.</summary>
    public void MarkHandled() => handled = true;

    public Key KeyAt(GameAction action, int slot) => keySlots.TryGetValue(action, out var k) ? k[slot] : Key.None;

    public PadButton PadAt(GameAction action, int slot) => padSlots.TryGetValue(action, out var p) ? p[slot] : PadButton.None;

    /// <summary>The action a key raises, or null.</summary>
    public GameAction? ActionOf(Key key) => bindings.TryGetValue(key, out var a) ? a : null;

    /// <summary>The action a pad button raises, or null.</summary>
    public GameAction? ActionOf(PadButton button) => padBindings.TryGetValue(button, out var a) ? a : null;

    /// <summary>
    /// Puts <paramref name="key"/> into a key slot of <paramref name="action"/>. When another
    /// action holds the key nothing changes and that action is returned (the clash); else null.
    /// <see cref="Key.None"/> empties the slot.
    /// </summary>
    public GameAction? SetKey(GameAction action, int slot, Key key)
    {
        var slots = keySlots[action];
        if (key != Key.None && bindings.TryGetValue(key, out var holder) && holder != action)
        {
            return holder;
        }

        int already = Array.IndexOf(slots, key);
        if (key != Key.None && already >= 0 && already != slot)
        {
            slots[already] = slots[slot];
        }

        slots[slot] = key;
        Rebuild();
        return null;
    }

    /// <summary>As <see cref="SetKey"/>, for a pad slot.</summary>
    public GameAction? SetPad(GameAction action, int slot, PadButton button)
    {
        var slots = padSlots[action];
        if (button != PadButton.None && padBindings.TryGetValue(button, out var holder) && holder != action)
        {
            return holder;
        }

        int already = Array.IndexOf(slots, button);
        if (button != PadButton.None && already >= 0 && already != slot)
        {
            slots[already] = slots[slot];
        }

        slots[slot] = button;
        Rebuild();
        return null;
    }

    /// <summary>Binds a key to an action in its first free key slot (the last slot when all are taken), taking it from any other action.</summary>
    public void Bind(Key key, GameAction action)
    {
        Unbind(key);
        var slots = keySlots[action];
        int free = Array.IndexOf(slots, Key.None);
        slots[free < 0 ? Slots - 1 : free] = key;
        Rebuild();
    }

    public void Unbind(Key key)
    {
        if (!bindings.TryGetValue(key, out var action))
        {
            return;
        }

        var slots = keySlots[action];
        slots[Array.IndexOf(slots, key)] = Key.None;
        if (down.Remove(key))
        {
            EndHold(action);
        }

        Rebuild();
    }

    /// <summary>The keys and buttons players of reading games expect.</summary>
    public void ResetBindings()
    {
        ReleaseAll();
        SetDefaults();
        BindingsChanged?.Invoke();
    }

    /// <summary>
    /// Hands the next key or pad button pressed to <paramref name="onCaptured"/> instead of the
    /// actions (Esc hands <see cref="Key.Escape"/>: the caller decides whether it cancels).
    /// </summary>
    public void BeginCapture(Action<Key, PadButton> onCaptured)
    {
        ReleaseAll();
        capture = onCaptured;
    }

    public void CancelCapture() => capture = null;

    /// <summary>
    /// The bindings as text, one line per action and kind ("Advance keys Enter Space",
    /// "Advance pad A"), for the host to keep.
    /// </summary>
    public string SaveBindings()
    {
        var sb = new StringBuilder();
        foreach (var a in Bindable)
        {
            sb.Append(a).Append(" keys");
            foreach (var k in keySlots[a])
            {
                sb.Append(' ').Append(k);
            }

            sb.Append('\n').Append(a).Append(" pad");
            foreach (var p in padSlots[a])
            {
                sb.Append(' ').Append(p);
            }

            sb.Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>
    /// Reads what <see cref="SaveBindings"/> wrote. Unknown actions, keys and buttons are
    /// skipped, and a key claimed twice stays with its first action; actions the text does not
    /// name keep their defaults. Returns the lines that could not be read (empty when all were).
    /// </summary>
    public IReadOnlyList<string> LoadBindings(string text)
    {
        var faults = new List<string>();
        SetDefaults();
        var seenKeys = new HashSet<Key>();
        var seenPads = new HashSet<PadButton>();
        var named = new List<(GameAction Action, bool Pad, string[] Names)>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0)
            {
                continue;
            }

            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !Enum.TryParse<GameAction>(parts[0], out var action) || !keySlots.ContainsKey(action)
                || parts[1] is not ("keys" or "pad"))
            {
                faults.Add(line);
                continue;
            }

            named.Add((action, parts[1] == "pad", parts[2..]));
            if (parts[1] == "pad")
            {
                Array.Clear(padSlots[action]);
            }
            else
            {
                Array.Clear(keySlots[action]);
            }
        }

        foreach (var (action, pad, names) in named)
        {
            for (int i = 0; i < names.Length && i < Slots; i++)
            {
                if (pad)
                {
                    if (!Enum.TryParse<PadButton>(names[i], out var b) || !Enum.IsDefined(b))
                    {
                        faults.Add($"{action} pad {names[i]}");
                    }
                    else if (b != PadButton.None && seenPads.Add(b))
                    {
                        padSlots[action][i] = b;
                    }
                }
                else if (!Enum.TryParse<Key>(names[i], out var k) || !Enum.IsDefined(k))
                {
                    faults.Add($"{action} keys {names[i]}");
                }
                else if (k != Key.None && seenKeys.Add(k))
                {
                    keySlots[action][i] = k;
                }
            }
        }

        // A default left in an action the text did not name may clash with a key it gave away.
        foreach (var a in Bindable)
        {
            if (named.Exists(n => n.Action == a && !n.Pad))
            {
                continue;
            }

            var slots = keySlots[a];
            for (int i = 0; i < Slots; i++)
            {
                if (slots[i] != Key.None && !seenKeys.Add(slots[i]))
                {
                    slots[i] = Key.None;
                }
            }
        }

        foreach (var a in Bindable)
        {
            if (named.Exists(n => n.Action == a && n.Pad))
            {
                continue;
            }

            var slots = padSlots[a];
            for (int i = 0; i < Slots; i++)
            {
                if (slots[i] != PadButton.None && !seenPads.Add(slots[i]))
                {
                    slots[i] = PadButton.None;
                }
            }
        }

        RebuildQuietly();
        return faults;
    }

    public bool OnKeyDown(Key key, KeyModifiers modifiers)
    {
        if (capture is { } c)
        {
            if (key is Key.LeftShift or Key.RightShift or Key.LeftAlt or Key.RightAlt)
            {
                return true; // modifiers alone are no binding
            }

            capture = null;
            c(key, PadButton.None);
            return true;
        }

        if (!bindings.TryGetValue(key, out var action))
        {
            return (modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) == 0 && PageByKey(key);
        }

        if (IsHoldAction(action))
        {
            // A repeat of a held key is not a new start.
            if (down.Add(key) && CountHeld(action) == 1)
            {
                Fire(action);
            }

            return true;
        }

        if ((modifiers & (KeyModifiers.Control | KeyModifiers.Alt)) != 0)
        {
            return false;
        }

        if (action == GameAction.FocusNext && (modifiers & KeyModifiers.Shift) != 0)
        {
            action = GameAction.FocusPrevious;
        }

        Fire(action);
        return true;
    }

    /// <summary>The paging keys no action took page the scroll area in view (a long page of text).</summary>
    private bool PageByKey(Key key) => Navigator is { } nav && key switch
    {
        Key.PageDown => nav.PageScrollArea(1),
        Key.PageUp => nav.PageScrollArea(-1),
        Key.Home => nav.ScrollAreaToEdge(start: true),
        Key.End => nav.ScrollAreaToEdge(start: false),
        _ => false,
    };

    public void OnKeyUp(Key key)
    {
        if (down.Remove(key) && bindings.TryGetValue(key, out var action))
        {
            EndHold(action);
        }
    }

    /// <summary>Raises an action as its key would (also for the automation and the gamepad).</summary>
    public void Fire(GameAction action)
    {
        var nav = Navigator;
        if (action == GameAction.Advance && nav is { IsShowing: true } && nav.ActivateFocused())
        {
            return;
        }

        if (RaiseHandled(action))
        {
            return;
        }

        if (action == GameAction.HideOrBack)
        {
            Fire(GameAction.Back);
            return;
        }

        nav?.OnUnhandled(action);
    }

    /// <summary>Ends every held action (focus lost, bindings reset).</summary>
    public void ReleaseAll()
    {
        heldScratch.Clear();
        foreach (var key in down)
        {
            if (bindings.TryGetValue(key, out var a) && !heldScratch.Contains(a))
            {
                heldScratch.Add(a);
            }
        }

        foreach (var b in padDown)
        {
            if (padBindings.TryGetValue(b, out var a) && !heldScratch.Contains(a))
            {
                heldScratch.Add(a);
            }
        }

        down.Clear();
        padDown.Clear();
        foreach (var a in heldScratch)
        {
            if (IsHoldAction(a))
            {
                Raise(Released, a);
            }
        }

        heldScratch.Clear();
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
            events.UnhandledScroll += onScroll ??= OnUnhandledScroll;
            events.PadButtonChanged += onPad ??= OnPad;
            events.SecondaryClicked += onSecondary ??= _ => Fire(GameAction.HideOrBack);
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
            events.UnhandledScroll -= onScroll;
            events.PadButtonChanged -= onPad;
            events.SecondaryClicked -= onSecondary;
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

    private FocusNavigator? Navigator => GetComponent<FocusNavigator>() ?? FocusNavigator.Of(Scene);

    private void OnPad(PadButton button, bool isDown)
    {
        if (isDown && capture is { } c)
        {
            capture = null;
            c(Key.None, button);
            return;
        }

        if (!padBindings.TryGetValue(button, out var action))
        {
            return;
        }

        if (!isDown)
        {
            if (padDown.Remove(button))
            {
                EndHold(action);
            }

            return;
        }

        if (IsHoldAction(action))
        {
            if (padDown.Add(button) && CountHeld(action) == 1)
            {
                Fire(action);
            }

            return;
        }

        Fire(action);
    }

    /// <summary>
    /// The wheel where nothing scrolls: up steps the reading back a page (or, where there is no
    /// page to step back to, opens the backlog), down advances; neither moves or activates the focus.
    /// </summary>
    private void OnUnhandledScroll(Vector2 notches)
    {
        if (notches.Y > 0)
        {
            if (!RaiseHandled(GameAction.Rollback))
            {
                RaiseHandled(GameAction.Backlog);
            }
        }
        else if (notches.Y < 0)
        {
            RaiseHandled(GameAction.Advance);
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

        foreach (var b in padDown)
        {
            if (padBindings.TryGetValue(b, out var a) && a == action)
            {
                n++;
            }
        }

        return n;
    }

    private void SetDefaults()
    {
        foreach (var a in Bindable)
        {
            Array.Clear(keySlots[a]);
            Array.Clear(padSlots[a]);
        }

        Keys(GameAction.Advance, Key.Enter, Key.Space);
        Keys(GameAction.Skip, Key.LeftControl, Key.RightControl);
        Keys(GameAction.ToggleAuto, Key.A);
        Keys(GameAction.HideMessageWindow, Key.H);
        Keys(GameAction.Backlog, Key.L);
        Keys(GameAction.Rollback, Key.PageUp);
        Keys(GameAction.QuickSave, Key.F5);
        Keys(GameAction.QuickLoad, Key.F9);
        Keys(GameAction.Back, Key.Escape);
        Keys(GameAction.Menu, Key.M);
        Keys(GameAction.FocusUp, Key.Up);
        Keys(GameAction.FocusDown, Key.Down);
        Keys(GameAction.FocusLeft, Key.Left);
        Keys(GameAction.FocusRight, Key.Right);
        Keys(GameAction.FocusNext, Key.Tab);
        Pads(GameAction.Advance, PadButton.A);
        Pads(GameAction.Back, PadButton.B);
        Pads(GameAction.Menu, PadButton.X, PadButton.Start);
        Pads(GameAction.HideMessageWindow, PadButton.Y);
        Pads(GameAction.Backlog, PadButton.LeftShoulder);
        Pads(GameAction.Rollback, PadButton.LeftTrigger);
        Pads(GameAction.Skip, PadButton.RightShoulder);
        Pads(GameAction.ToggleAuto, PadButton.RightTrigger);
        Pads(GameAction.FocusUp, PadButton.DPadUp, PadButton.LeftStickUp);
        Pads(GameAction.FocusDown, PadButton.DPadDown, PadButton.LeftStickDown);
        Pads(GameAction.FocusLeft, PadButton.DPadLeft, PadButton.LeftStickLeft);
        Pads(GameAction.FocusRight, PadButton.DPadRight, PadButton.LeftStickRight);
        RebuildQuietly();
    }

    private void Keys(GameAction a, Key first, Key second = Key.None)
    {
        keySlots[a][0] = first;
        keySlots[a][1] = second;
    }

    private void Pads(GameAction a, PadButton first, PadButton second = PadButton.None)
    {
        padSlots[a][0] = first;
        padSlots[a][1] = second;
    }

    private void Rebuild()
    {
        RebuildQuietly();
        BindingsChanged?.Invoke();
    }

    private void RebuildQuietly()
    {
        bindings.Clear();
        padBindings.Clear();
        foreach (var a in Bindable)
        {
            foreach (var k in keySlots[a])
            {
                if (k != Key.None)
                {
                    bindings[k] = a;
                }
            }

            foreach (var p in padSlots[a])
            {
                if (p != PadButton.None)
                {
                    padBindings[p] = a;
                }
            }
        }

        // A held key that lost its action must not leave the action held.
        down.RemoveWhere(k => !bindings.ContainsKey(k));
        padDown.RemoveWhere(b => !padBindings.ContainsKey(b));
    }

    /// <summary>Runs the handlers newest first until one marks the action handled.</summary>
    private bool RaiseHandled(GameAction action)
    {
        bool outer = handled;
        handled = false;
        try
        {
            for (int i = pressedHandlers.Count - 1; i >= 0 && !handled; i--)
            {
                if (i >= pressedHandlers.Count)
                {
                    continue;
                }

                try
                {
                    pressedHandlers[i](action);
                }
                catch (Exception e)
                {
                    Log.Exception(e, ToString());
                }
            }

            return handled;
        }
        finally
        {
            handled = outer;
        }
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
