using System.Numerics;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Input;

/// <summary>
/// The keyboard's and the gamepad's focus: a ring drawn over one control, moved by the focus
/// actions of <see cref="GameActions"/> (arrows and the pad's cross in space, Tab in reading
/// order: rows from the top, left to right in a row) and activated by
/// <see cref="GameAction.Advance"/>. It reaches the controls a tap could reach now: the
/// interactable <see cref="Selectable"/>s and <see cref="IFocusable"/>s whose centre a raycast
/// hits, so everything under a pop-up's backdrop is out of reach and the focus stays inside the
/// top-most pop-up. An item of a scroll list counts when the list's own view is hit there, and
/// is scrolled into view when it takes the focus.
/// <para>
/// The ring shows from the first focus key until the mouse moves or presses; the first key
/// shows it without moving: where it last was, if that can be reached again (the button that
/// opened a pop-up just closed), else on the first control. On a focused slider left and right change the
/// value; a focused text input takes the keyboard; a focused drop-down opens and its list takes
/// the focus. A <see cref="DefaultFocus"/> says where the ring starts on its screen. <see cref="GameAction.Back"/> nobody took closes an open drop-down or activates
/// the top layer's back, close or cancel button, or where there is none its menu button;
/// <see cref="GameAction.Menu"/> the menu button.
/// </para>
/// Lives beside the <see cref="EventSystem"/>; the renderer draws the ring above everything. A
/// frame without focus keys walks nothing and allocates nothing.
/// </summary>
public sealed class FocusNavigator : Component
{
    private static readonly Comparison<Entry> ByTop = (a, b) => b.Anchor.YMax.CompareTo(a.Anchor.YMax);
    private static readonly Comparison<Entry> InRow = (a, b) =>
        a.Anchor.XMin != b.Anchor.XMin ? a.Anchor.XMin.CompareTo(b.Anchor.XMin)
        : a.Own.YMax != b.Own.YMax ? b.Own.YMax.CompareTo(a.Own.YMax)
        : a.Own.XMin.CompareTo(b.Own.XMin);
    private const int HistoryLength = 64;
    private const string MenuName = "MenuButton";

    private static readonly string[] BackNames = { "BackButton", "CloseButton", "CancelButton", "NoButton", "Backdrop" };

    private readonly List<Entry> candidates = new(64);
    private readonly List<Entry> row = new(16);
    private readonly List<Component> sorted = new(64);
    private readonly List<Component> history = new(HistoryLength + 1);
    private EventSystem? events;
    private Action? onPointer;
    private Component? current;
    private bool showing;
    private Dropdown? openedDropdown;
    private long listFocusFrame = -1;

    /// <summary>The ring's colour (a light gold that reads on the game's pale and dark frames).</summary>
    public Color RingColor { get; set; } = new(1f, 0.80f, 0.30f);

    /// <summary>The dark edge around the ring.</summary>
    public Color RingEdgeColor { get; set; } = new(0.16f, 0.10f, 0.22f, 0.85f);

    /// <summary>Thickness of the ring in canvas pixels.</summary>
    public float RingWidth { get; set; } = 8f;

    /// <summary>The focused control (a <see cref="Selectable"/> or an <see cref="IFocusable"/>), or null.</summary>
    public Component? Focused => current;

    /// <summary>True while the ring shows on a control.</summary>
    public bool IsShowing => showing && current is not null;

    /// <summary>Counts every change of the focus or the ring: the host redraws when it moves.</summary>
    public int Version { get; private set; }

    public static FocusNavigator? Of(Scene.Scene scene) => scene.Services.Find<FocusNavigator>();

    /// <summary>Puts the focus (and the ring) on a control, scrolling it into view.</summary>
    public void Focus(Component control)
    {
        if (Events?.Focused is InputField { IsFocused: true } field && field != control)
        {
            field.DeactivateInputField();
        }

        current = control;
        showing = true;
        Version++;
        history.Remove(control);
        history.Add(control);
        if (history.Count > HistoryLength)
        {
            history.RemoveAt(0);
        }

        control.GetComponentInParent<ScrollRect>()?.ScrollIntoView(control.Transform.WorldRect);
    }

    /// <summary>Takes the focus and the ring away.</summary>
    public void Clear()
    {
        if (current is null && !showing)
        {
            return;
        }

        current = null;
        showing = false;
        Version++;
    }

    /// <summary>Activates the focused control as a tap would; false when nothing is focused or nothing took it.</summary>
    public bool ActivateFocused()
    {
        if (current is not { } c || !IsUsable(c))
        {
            Clear();
            return false;
        }

        switch (c)
        {
            case InputField field:
                field.ActivateInputField();
                return true;
            case Dropdown dropdown:
                if (!dropdown.IsExpanded)
                {
                    dropdown.Show();
                    openedDropdown = dropdown;

                    // The list is laid out when the frame is drawn: its option takes the ring on the next.
                    listFocusFrame = Scene.Time.FrameCount;
                }
                else
                {
                    dropdown.Hide();
                }

                return true;
            case Slider:
                return true;
        }

        var system = Events;
        return system is not null && system.Activate(c.GameObject);
    }

    /// <summary>What the focus does with an action no screen took.</summary>
    public void OnUnhandled(GameAction action)
    {
        switch (action)
        {
            case GameAction.FocusUp or GameAction.FocusDown or GameAction.FocusLeft or GameAction.FocusRight:
                if (!ShowIfHidden())
                {
                    if (!StepSlider(action))
                    {
                        MoveInDirection(action);
                    }
                }

                break;
            case GameAction.FocusNext or GameAction.FocusPrevious:
                if (!ShowIfHidden(forward: action == GameAction.FocusNext))
                {
                    MoveInOrder(action == GameAction.FocusNext ? 1 : -1);
                }

                break;
            case GameAction.Advance:
                ShowIfHidden();
                break;
            case GameAction.Back:
                Back();
                break;
            case GameAction.Menu:
                ActivateNamed(MenuName);
                break;
            case GameAction.Rollback:
                // Page Up where there is no reading to step back: the page a player looks at.
                PageScrollArea(-1);
                break;
        }
    }

    /// <summary>
    /// Pages the scroll area the player is looking at (the focused control's, else the largest
    /// one in reach) by <paramref name="pages"/> views; false when nothing moved.
    /// </summary>
    public bool PageScrollArea(float pages) => ScrollPaging.Page(Scene, Events, current, pages);

    /// <summary>Shows the start or the end of the scroll area the player is looking at; false when nothing moved.</summary>
    public bool ScrollAreaToEdge(bool start) => ScrollPaging.ToEdge(Scene, Events, current, start);

    /// <summary>The controls the focus can reach now, in reading order.</summary>
    public IReadOnlyList<Component> Reachable()
    {
        CollectSorted();
        return sorted;
    }

    protected internal override void Awake()
    {
        if (Scene.Services.Find<FocusNavigator>() is null)
        {
            Scene.Services.Set(this);
        }
    }

    protected internal override void OnEnable()
    {
        events = GetComponent<EventSystem>() ?? EventSystem.Of(Scene);
        if (events is not null)
        {
            events.PointerActivity += onPointer ??= Clear;
        }
    }

    protected internal override void OnDisable()
    {
        if (events is not null)
        {
            events.PointerActivity -= onPointer;
            events = null;
        }

        Clear();
    }

    protected internal override void OnDestroy()
    {
        if (Scene.Services.Find<FocusNavigator>() == this)
        {
            Scene.Services.Set<FocusNavigator>(null!);
        }
    }

    protected internal override void LateUpdate()
    {
        // A control that went away, or that something now covers (its screen hidden, a pop-up
        // over it), takes the ring with it: Enter then goes back to the screen.
        if (current is not null && (!IsUsable(current) || (showing && !IsReachable(current))))
        {
            Clear();
        }

        if (listFocusFrame >= 0 && Scene.Time.FrameCount > listFocusFrame)
        {
            listFocusFrame = -1;
            if (openedDropdown is { IsExpanded: true })
            {
                FocusFirst(forward: true);
            }
        }

        if (openedDropdown is { IsExpanded: false })
        {
            var closed = openedDropdown;
            openedDropdown = null;
            if (showing || current is null)
            {
                Focus(closed);
            }
        }
    }

    /// <summary>Adds the ring's draw commands (four edges and their dark outline) when it shows.</summary>
    internal void PopulateRing(DrawList list)
    {
        if (!IsShowing || current is null)
        {
            return;
        }

        // Around the control, kept on the canvas (a control as large as the screen gets the ring inside its edge).
        var canvas = Scene.CanvasSize;
        var r = RingTarget(current, canvas);
        float w = RingWidth, gap = 5f, edge = 3f;
        var outer = Clamp(new Rect(r.X - gap - w - edge, r.Y - gap - w - edge, r.Width + 2 * (gap + w + edge), r.Height + 2 * (gap + w + edge)), canvas);
        Edges(list, outer, w + 2 * edge, RingEdgeColor);
        Edges(list, new Rect(outer.X + edge, outer.Y + edge, outer.Width - 2 * edge, outer.Height - 2 * edge), w, RingColor);
    }

    /// <summary>
    /// What the ring goes around: the control, or for one that covers most of the screen (the
    /// title's tap-to-start) its label, so the ring points at what Enter starts instead of
    /// framing the whole window.
    /// </summary>
    private static Rect RingTarget(Component control, Vector2 canvas)
    {
        var r = control.Transform.WorldRect;
        if (r.Width * r.Height < 0.5f * canvas.X * canvas.Y)
        {
            return r;
        }

        var label = control.GetComponentInChildren<Ui.Text>();
        return label is { IsActiveAndEnabled: true } && label.Value.Length > 0 ? label.Transform.WorldRect : r;
    }

    private static Rect Clamp(Rect r, Vector2 canvas)
    {
        float x0 = Math.Max(0, r.XMin), y0 = Math.Max(0, r.YMin);
        float x1 = Math.Min(canvas.X, r.XMax), y1 = Math.Min(canvas.Y, r.YMax);
        return x1 - x0 < 1 || y1 - y0 < 1 ? r : new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    private static void Edges(DrawList list, Rect r, float w, Color color)
    {
        list.AddRect(new Rect(r.X, r.YMax - w, r.Width, w), color);
        list.AddRect(new Rect(r.X, r.Y, r.Width, w), color);
        list.AddRect(new Rect(r.X, r.Y + w, w, r.Height - 2 * w), color);
        list.AddRect(new Rect(r.XMax - w, r.Y + w, w, r.Height - 2 * w), color);
    }

    private EventSystem? Events => events ?? EventSystem.Of(Scene);

    /// <summary>Shows the ring where it was, or on the first (last) reachable control; true when it was hidden.</summary>
    private bool ShowIfHidden(bool forward = true)
    {
        if (IsShowing && IsUsable(current!) && IsReachable(current!))
        {
            return false;
        }

        // Where the screen says its focus starts (a choice's options) comes first; then back
        // where the ring last was that can be reached again: a closed pop-up hands the ring back
        // to the button that opened it.
        CollectSorted();
        if (FirstDefault() is { } preferred)
        {
            Focus(preferred);
            return true;
        }

        for (int i = history.Count - 1; i >= 0; i--)
        {
            var c = history[i];
            if (c.IsDestroyed)
            {
                history.RemoveAt(i);
            }
            else if (IsUsable(c) && IsReachable(c))
            {
                Focus(c);
                return true;
            }
        }

        FocusFirst(forward);
        return true;
    }

    private void FocusFirst(bool forward)
    {
        CollectSorted();
        if (sorted.Count == 0)
        {
            Clear();
            return;
        }

        // An open drop-down's list starts on its chosen option.
        if (openedDropdown is { ListObject: { } listObject })
        {
            foreach (var c in sorted)
            {
                if (c is Toggle { IsOn: true } t && t.GameObject.IsDescendantOf(listObject))
                {
                    Focus(t);
                    return;
                }
            }
        }

        if (FirstDefault() is { } preferred)
        {
            Focus(preferred);
            return;
        }

        Focus(forward ? sorted[0] : sorted[^1]);
    }

    /// <summary>The first reachable control inside an active <see cref="DefaultFocus"/> (of the sorted ones), or null.</summary>
    private Component? FirstDefault()
    {
        foreach (var c in sorted)
        {
            if (c.GetComponentInParent<DefaultFocus>() is { IsActiveAndEnabled: true })
            {
                return c;
            }
        }

        return null;
    }

    private void MoveInOrder(int step)
    {
        CollectSorted();
        if (sorted.Count == 0)
        {
            return;
        }

        int i = current is null ? -1 : sorted.IndexOf(current);
        int next = i < 0 ? (step > 0 ? 0 : sorted.Count - 1) : (i + step + sorted.Count) % sorted.Count;
        Focus(sorted[next]);
    }

    private void MoveInDirection(GameAction action)
    {
        CollectSorted();
        if (current is null || sorted.Count == 0)
        {
            return;
        }

        var from = current.Transform.WorldRect;
        var dir = action switch
        {
            GameAction.FocusUp => new Vector2(0, 1),
            GameAction.FocusDown => new Vector2(0, -1),
            GameAction.FocusLeft => new Vector2(-1, 0),
            _ => new Vector2(1, 0),
        };
        Component? best = null;
        float bestScore = float.MaxValue;
        foreach (var c in sorted)
        {
            if (c == current)
            {
                continue;
            }

            // The target's near edge must be past the focused control's centre: a neighbour in
            // the same row standing a little higher is not "up".
            var to = c.Transform.WorldRect;
            bool past = action switch
            {
                GameAction.FocusUp => to.YMin >= from.Center.Y,
                GameAction.FocusDown => to.YMax <= from.Center.Y,
                GameAction.FocusLeft => to.XMax <= from.Center.X,
                _ => to.XMin >= from.Center.X,
            };
            float along = Vector2.Dot(to.Center - from.Center, dir);
            if (!past || along <= 0f)
            {
                continue;
            }

            // Side distance is zero where the two overlap across the direction.
            float side = dir.X != 0
                ? Gap(from.YMin, from.YMax, to.YMin, to.YMax)
                : Gap(from.XMin, from.XMax, to.XMin, to.XMax);
            float score = along + side * 3f;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }

        if (best is not null)
        {
            Focus(best);
        }
    }

    private static float Gap(float aMin, float aMax, float bMin, float bMax) =>
        bMin > aMax ? bMin - aMax : aMin > bMax ? aMin - bMax : 0f;

    private bool StepSlider(GameAction action)
    {
        if (current is not Slider s || !IsUsable(s))
        {
            return false;
        }

        bool horizontal = s.Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        int sign = (horizontal, action) switch
        {
            (true, GameAction.FocusRight) => 1,
            (true, GameAction.FocusLeft) => -1,
            (false, GameAction.FocusUp) => 1,
            (false, GameAction.FocusDown) => -1,
            _ => 0,
        };
        if (sign == 0)
        {
            return false;
        }

        if (s.Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom)
        {
            sign = -sign;
        }

        float step = s.WholeNumbers ? 1f : (s.MaxValue - s.MinValue) / 10f;
        s.Value = s.ClampValue(s.Value + sign * step);
        Version++;
        return true;
    }

    private void Back()
    {
        if (openedDropdown is { IsExpanded: true } open)
        {
            open.Hide();
            return;
        }

        CollectSorted();
        foreach (var name in BackNames)
        {
            if (ActivateLast(name))
            {
                return;
            }
        }

        // Nothing to go back to: the menu, as the back key does on a phone's home screen.
        ActivateLast(MenuName);
    }

    private void ActivateNamed(string suffix)
    {
        CollectSorted();
        ActivateLast(suffix);
    }

    /// <summary>Activates the last reachable control whose name ends so (the top-most: pop-ups come later in the tree).</summary>
    private bool ActivateLast(string suffix)
    {
        for (int i = sorted.Count - 1; i >= 0; i--)
        {
            if (sorted[i].GameObject.Name.EndsWith(suffix, StringComparison.Ordinal))
            {
                Events?.Activate(sorted[i].GameObject);
                return true;
            }
        }

        return false;
    }

    private void CollectSorted()
    {
        candidates.Clear();
        var roots = Scene.RootList;
        for (int i = 0; i < roots.Count; i++)
        {
            Collect(roots[i]);
        }

        // Rows from the top; within a row, left to right. A scroll list counts as one block
        // where its view stands, its items in their own order inside it, so the items scrolled
        // out of sight come before what stands below the list.
        candidates.Sort(ByTop);
        sorted.Clear();
        int start = 0;
        while (start < candidates.Count)
        {
            var first = candidates[start].Anchor;
            row.Clear();
            int end = start;
            while (end < candidates.Count && candidates[end].Anchor.Center.Y >= first.YMin)
            {
                row.Add(candidates[end]);
                end++;
            }

            row.Sort(InRow);
            foreach (var e in row)
            {
                sorted.Add(e.Control);
            }

            start = end;
        }

        row.Clear();
        candidates.Clear();
    }

    private void Collect(GameObject o)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.Enabled && (!g.BlocksRaycasts || !g.Interactable))
            {
                return;
            }
        }

        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if ((c is Selectable or IFocusable) && IsUsable(c) && IsReachable(c))
            {
                var own = c.Transform.WorldRect;
                var scroll = c.GameObject.Parent?.GetComponentInParent<ScrollRect>();
                var anchor = scroll is { IsActiveAndEnabled: true } ? scroll.ViewRect.WorldRect : own;
                candidates.Add(new Entry(c, anchor, own));
                break;
            }
        }

        var kids = o.ChildList;
        for (int i = 0; i < kids.Count; i++)
        {
            Collect(kids[i]);
        }
    }

    private static bool IsUsable(Component c) =>
        !c.IsDestroyed && c.IsActiveAndEnabled && c switch
        {
            Selectable s => s.IsInteractable(),
            IFocusable f => f.CanFocus && CanvasGroup.AllowsInteraction(c.GameObject),
            _ => false,
        };

    /// <summary>A tap at the control's centre would reach it (for a scroll list's item: the list's view there).</summary>
    private bool IsReachable(Component c)
    {
        var system = Events;
        if (system is null)
        {
            return false;
        }

        var r = c.Transform.WorldRect;
        if (r.Width < 1f || r.Height < 1f)
        {
            return false;
        }

        var point = r.Center;
        var scroll = c.GameObject.Parent?.GetComponentInParent<ScrollRect>();
        if (scroll is { IsActiveAndEnabled: true })
        {
            // A list's items out of sight are reached by scrolling; a pager's other pages are not.
            var view = scroll.ViewRect.WorldRect;
            if (!view.Overlaps(r) && scroll.GetComponent<PageScroller>() is not null)
            {
                return false;
            }

            point = new Vector2(Math.Clamp(point.X, view.XMin + 1, view.XMax - 1), Math.Clamp(point.Y, view.YMin + 1, view.YMax - 1));
        }
        else
        {
            scroll = null;
            var canvas = Scene.CanvasSize;
            if (point.X < 0 || point.Y < 0 || point.X > canvas.X || point.Y > canvas.Y)
            {
                return false;
            }
        }

        var hit = system.Raycast(point)?.GameObject;
        if (hit is null)
        {
            return false;
        }

        var o = c.GameObject;
        if (hit == o || hit.IsDescendantOf(o))
        {
            return true;
        }

        if (scroll is not null && (hit == scroll.GameObject || hit.IsDescendantOf(scroll.GameObject)))
        {
            return true;
        }

        // A control without a graphic of its own takes the taps of the picture under it.
        return EventSystem.FindHandler<IPointerClickHandler>(hit) == o || EventSystem.FindHandler<IPointerDownHandler>(hit) == o;
    }

    /// <summary>A reachable control with where it stands for reading order (its list's view, or itself) and its own rect.</summary>
    private readonly record struct Entry(Component Control, Rect Anchor, Rect Own);
}
