using System.Numerics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Input;

/// <summary>
/// Turns the frame's input into UI events. At the start of the frame's updates it takes every
/// event of the <see cref="InputQueue"/> in order and:
/// <list type="bullet">
/// <item>press: raycasts the graphics (<see cref="Raycast"/>), sends pointer-down up the tree
/// from the hit, and tells the object that would take a drag that one may follow
/// (potential drag);</item>
/// <item>move: once the pointer has moved <see cref="DragThreshold"/> canvas pixels from the
/// press, begins the drag (the press is then no click) and sends drag events;</item>
/// <item>release: pointer-up to the pressed object, click when it is released over the same
/// object and no drag began, end-drag;</item>
/// <item>wheel: scroll to the object under the pointer;</item>
/// <item>keys and text: to the focused text input, else keys to the key listeners;</item>
/// <item>gamepad buttons and right clicks: to <see cref="PadButtonChanged"/> and
/// <see cref="SecondaryClicked"/> (the action map listens), never to a text input.</item>
/// </list>
/// A press of another pointer while one is dragging stays out of the way: it neither presses
/// nor clicks anything, and the drag goes on.
/// Handlers are components implementing the handler interfaces; an event goes to the first
/// object from the hit upward that has one. One event system per scene.
/// </summary>
public sealed class EventSystem : Component
{
    private readonly List<InputEvent> frameEvents = new(32);
    private readonly Dictionary<int, PointerEventData> pointers = new();
    private readonly List<IKeyListener> keyListeners = new();
    private readonly List<Component> handlerScratch = new(8);
    private Action? dispatch;
    private InputQueue? queue;
    private ITextInputTarget? focused;
    private GameObject? hovered;
    private long compositionEndedFrame = -1;
    private bool composing;

    /// <summary>Distance in canvas pixels a pressed pointer must move before a drag begins.</summary>
    [Serialized]
    public float DragThreshold { get; set; } = 10f;

    public InputQueue Queue => queue ??= FindOrCreateQueue();

    /// <summary>The text input that takes the keyboard, if any.</summary>
    public ITextInputTarget? Focused => focused;

    /// <summary>The event system of a scene (the first one alive), or null.</summary>
    public static EventSystem? Of(Scene.Scene scene) => scene.Services.Find<EventSystem>();

    /// <summary>True while an IME composition is open (Enter then confirms it rather than submitting).</summary>
    public bool IsComposing => composing;

    protected internal override void Awake()
    {
        if (Scene.Services.Find<EventSystem>() is null)
        {
            Scene.Services.Set(this);
        }

        queue = FindOrCreateQueue();
    }

    protected internal override void OnEnable()
    {
        dispatch ??= Dispatch;
        Scene.UpdatesStarting += dispatch;
    }

    protected internal override void OnDisable()
    {
        Scene.UpdatesStarting -= dispatch;
    }

    protected internal override void OnDestroy()
    {
        if (Scene.Services.Find<EventSystem>() == this)
        {
            Scene.Services.Set<EventSystem>(null!);
        }
    }

    public void AddKeyListener(IKeyListener listener)
    {
        if (!keyListeners.Contains(listener))
        {
            keyListeners.Add(listener);
        }
    }

    public void RemoveKeyListener(IKeyListener listener) => keyListeners.Remove(listener);

    /// <summary>A wheel turned where nothing under the pointer scrolls (notches, y up is away from the player).</summary>
    public event Action<Vector2>? UnhandledScroll;

    /// <summary>A gamepad button went down (true) or up (false).</summary>
    public event Action<PadButton, bool>? PadButtonChanged;

    /// <summary>The secondary (right) mouse button was clicked at a canvas position, with no drag under way.</summary>
    public event Action<Vector2>? SecondaryClicked;

    /// <summary>The mouse or a finger moved or pressed (the keyboard's focus ring gives way to it).</summary>
    public event Action? PointerActivity;

    /// <summary>True while any pointer drags.</summary>
    public bool IsDragging
    {
        get
        {
            foreach (var p in pointers.Values)
            {
                if (p.IsPressed && p.Dragging)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>
    /// Presses and releases an object as a tap on its centre would, without a pointer: down, up
    /// and click to the handlers from <paramref name="target"/> upward (the keyboard and the
    /// gamepad activate the focused control this way). Returns false when nothing took the click.
    /// </summary>
    public bool Activate(GameObject target)
    {
        var p = Pointer(ActivationPointer);
        p.Position = target.Transform.WorldRect.Center;
        p.PressPosition = p.Position;
        p.Delta = Vector2.Zero;
        p.PointerPressRaycast = target;
        p.PointerCurrentRaycast = target;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.PressTime = Scene.Time.UnscaledTime;
        var down = Execute<IPointerDownHandler>(target, p, static (h, e) => h.OnPointerDown(e));
        var click = FindHandler<IPointerClickHandler>(target);
        if (down is not null)
        {
            ExecuteOn<IPointerUpHandler>(down, p, static (h, e) => h.OnPointerUp(e));
        }

        if (click is not null)
        {
            ExecuteOn<IPointerClickHandler>(click, p, static (h, e) => h.OnPointerClick(e));
        }

        p.EligibleForClick = false;
        return click is not null;
    }

    /// <summary>The pointer id of presses made by <see cref="Activate"/>.</summary>
    public const int ActivationPointer = -1;

    /// <summary>Gives the keyboard to a text input (the previous one loses it).</summary>
    public void SetFocus(ITextInputTarget? target)
    {
        if (focused == target)
        {
            return;
        }

        var old = focused;
        focused = target;
        composing = false;
        old?.OnFocusLost();
    }

    /// <summary>The topmost graphic at a canvas-pixel point that takes presses, or null.</summary>
    public Graphic? Raycast(Vector2 point)
    {
        var roots = Scene.RootList;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            var hit = RaycastBranch(roots[i], point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Every graphic at the point that takes presses, topmost first.</summary>
    public void RaycastAll(Vector2 point, List<Graphic> into)
    {
        var roots = Scene.RootList;
        for (int i = roots.Count - 1; i >= 0; i--)
        {
            RaycastBranchAll(roots[i], point, into);
        }
    }

    /// <summary>Processes what is queued now (the scene does this at the start of each frame's updates).</summary>
    public void Dispatch()
    {
        var q = Queue;
        if (q.Count == 0)
        {
            return;
        }

        frameEvents.Clear();
        q.Drain(frameEvents);
        for (int i = 0; i < frameEvents.Count; i++)
        {
            try
            {
                Process(frameEvents[i]);
            }
            catch (Exception e)
            {
                Log.Exception(e, ToString());
            }
        }

        frameEvents.Clear();
    }

    private InputQueue FindOrCreateQueue()
    {
        var q = Scene.Services.Find<InputQueue>();
        if (q is null)
        {
            q = new InputQueue();
            Scene.Services.Set(q);
        }

        return q;
    }

    private void Process(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                PointerActivity?.Invoke();
                Press(Pointer(e.PointerId), e.Position);
                break;
            case InputEventKind.PointerMove:
                PointerActivity?.Invoke();
                Move(Pointer(e.PointerId), e.Position);
                break;
            case InputEventKind.PointerUp:
                Release(Pointer(e.PointerId), e.Position);
                break;
            case InputEventKind.Wheel:
                Scroll(Pointer(e.PointerId), e.Position, e.Wheel);
                break;
            case InputEventKind.KeyDown:
                KeyDown(e.Key, e.Modifiers);
                break;
            case InputEventKind.KeyUp:
                KeyUp(e.Key);
                break;
            case InputEventKind.PadDown or InputEventKind.PadUp:
                PadButtonChanged?.Invoke(e.Pad, e.Kind == InputEventKind.PadDown);
                break;
            case InputEventKind.SecondaryClick:
                if (!IsDragging)
                {
                    SecondaryClicked?.Invoke(e.Position);
                }

                break;
            case InputEventKind.Text:
                if (focused is not null && !string.IsNullOrEmpty(e.Text))
                {
                    composing = false;
                    focused.OnTextInput(e.Text);
                }

                break;
            case InputEventKind.Composition:
                if (focused is not null)
                {
                    bool was = composing;
                    composing = !string.IsNullOrEmpty(e.Text);
                    if (was && !composing)
                    {
                        compositionEndedFrame = Scene.Time.FrameCount;
                    }

                    focused.OnComposition(e.Text ?? "");
                }

                break;
        }
    }

    private PointerEventData Pointer(int id)
    {
        if (!pointers.TryGetValue(id, out var p))
        {
            p = new PointerEventData { PointerId = id };
            pointers[id] = p;
        }

        return p;
    }

    private void Press(PointerEventData p, Vector2 position)
    {
        if (p.IsPressed)
        {
            Release(p, p.Position); // a lost release: finish the old press first
        }

        if (IsDragging)
        {
            // A second finger landing during a drag: the drag goes on, this press is nobody's.
            p.Position = position;
            p.PressPosition = position;
            p.IsPressed = true;
            p.Ignored = true;
            p.EligibleForClick = false;
            p.PointerPress = null;
            p.PointerDrag = null;
            return;
        }

        p.Ignored = false;
        p.Delta = Vector2.Zero;
        p.Position = position;
        p.PressPosition = position;
        p.IsPressed = true;
        p.Dragging = false;
        p.EligibleForClick = true;
        p.PressTime = Scene.Time.UnscaledTime;
        var hit = Raycast(position)?.GameObject;
        p.PointerPressRaycast = hit;
        p.PointerCurrentRaycast = hit;
        UpdateHover(p, hit);

        // Pressing anywhere outside the focused input takes the keyboard away from it.
        if (focused is Component fc && (hit is null || !(hit == fc.GameObject || hit.IsDescendantOf(fc.GameObject))))
        {
            SetFocus(null);
        }

        var pressed = Execute<IPointerDownHandler>(hit, p, static (h, e) => h.OnPointerDown(e));
        pressed ??= FindHandler<IPointerClickHandler>(hit);
        p.PointerPress = pressed;
        p.PointerDrag = FindHandler<IDragHandler>(hit);
        if (p.PointerDrag is not null)
        {
            ExecuteOn<IInitializePotentialDragHandler>(p.PointerDrag, p, static (h, e) => h.OnInitializePotentialDrag(e));
        }
    }

    private void Move(PointerEventData p, Vector2 position)
    {
        p.Delta = position - p.Position;
        p.Position = position;
        if (p.Ignored)
        {
            return;
        }

        var hit = Raycast(position)?.GameObject;
        p.PointerCurrentRaycast = hit;
        UpdateHover(p, hit);
        if (!p.IsPressed || p.PointerDrag is null)
        {
            return;
        }

        if (!p.Dragging && Vector2.Distance(position, p.PressPosition) >= DragThreshold)
        {
            p.Dragging = true;
            ExecuteOn<IBeginDragHandler>(p.PointerDrag, p, static (h, e) => h.OnBeginDrag(e));

            // A drag that begins on a control cancels its press: no click follows.
            if (p.PointerPress is not null && p.PointerPress != p.PointerDrag)
            {
                ExecuteOn<IPointerUpHandler>(p.PointerPress, p, static (h, e) => h.OnPointerUp(e));
                p.PointerPress = null;
            }

            p.EligibleForClick = false;
        }

        if (p.Dragging && p.PointerDrag is not null)
        {
            ExecuteOn<IDragHandler>(p.PointerDrag, p, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(PointerEventData p, Vector2 position)
    {
        if (!p.IsPressed)
        {
            return;
        }

        if (p.Ignored)
        {
            p.IsPressed = false;
            p.Ignored = false;
            p.Position = position;
            return;
        }

        if (position != p.Position)
        {
            Move(p, position);
        }

        p.IsPressed = false;
        var hit = p.PointerCurrentRaycast;
        if (p.PointerPress is { } pressed)
        {
            ExecuteOn<IPointerUpHandler>(pressed, p, static (h, e) => h.OnPointerUp(e));
            if (p.EligibleForClick && FindHandler<IPointerClickHandler>(hit) == pressed)
            {
                ExecuteOn<IPointerClickHandler>(pressed, p, static (h, e) => h.OnPointerClick(e));
            }
        }

        if (p.Dragging && p.PointerDrag is { } dragged)
        {
            ExecuteOn<IEndDragHandler>(dragged, p, static (h, e) => h.OnEndDrag(e));
        }

        p.Dragging = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        p.EligibleForClick = false;

        // A touch leaves nothing hovered; the mouse (pointer 0) stays where it is.
        if (p.PointerId != 0)
        {
            UpdateHover(p, null);
        }
    }

    private void Scroll(PointerEventData p, Vector2 position, Vector2 delta)
    {
        p.Position = position;
        p.ScrollDelta = delta;
        var hit = Raycast(position)?.GameObject;
        if (Execute<IScrollHandler>(hit, p, static (h, e) => h.OnScroll(e)) is null)
        {
            UnhandledScroll?.Invoke(delta);
        }

        p.ScrollDelta = Vector2.Zero;
    }

    private void KeyUp(Key key)
    {
        // Every listener hears a release: one that saw the press must not be left holding.
        for (int i = keyListeners.Count - 1; i >= 0; i--)
        {
            if (i < keyListeners.Count && keyListeners[i] is IKeyReleaseListener r)
            {
                r.OnKeyUp(key);
            }
        }
    }

    private void KeyDown(Key key, KeyModifiers modifiers)
    {
        if (focused is not null)
        {
            // The Enter that confirms an IME conversion belongs to the IME.
            if (key == Key.Enter && (composing || compositionEndedFrame == Scene.Time.FrameCount))
            {
                return;
            }

            if (focused.OnKeyDown(key, modifiers))
            {
                return;
            }
        }

        for (int i = keyListeners.Count - 1; i >= 0; i--)
        {
            if (i < keyListeners.Count && keyListeners[i].OnKeyDown(key, modifiers))
            {
                return;
            }
        }
    }

    private void UpdateHover(PointerEventData p, GameObject? hit)
    {
        var newHover = FindHandler<IPointerEnterHandler>(hit) ?? FindHandler<IPointerExitHandler>(hit);
        if (newHover == hovered)
        {
            return;
        }

        var old = hovered;
        hovered = newHover;
        if (old is not null && !old.IsDestroyed)
        {
            ExecuteOn<IPointerExitHandler>(old, p, static (h, e) => h.OnPointerExit(e));
        }

        if (newHover is not null)
        {
            ExecuteOn<IPointerEnterHandler>(newHover, p, static (h, e) => h.OnPointerEnter(e));
        }
    }

    /// <summary>The first object from <paramref name="start"/> upward with an active handler of the kind.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class, IEventHandler
    {
        for (var o = start; o is not null; o = o.Parent)
        {
            var comps = o.ComponentList;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && comps[i].IsActiveAndEnabled)
                {
                    return o;
                }
            }
        }

        return null;
    }

    /// <summary>Sends an event to the first object upward that handles it; returns that object.</summary>
    private GameObject? Execute<T>(GameObject? start, PointerEventData e, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        var target = FindHandler<T>(start);
        if (target is not null)
        {
            ExecuteOn(target, e, call);
        }

        return target;
    }

    /// <summary>Sends an event to every active handler of the kind on one object.</summary>
    public void ExecuteOn<T>(GameObject target, PointerEventData e, Action<T, PointerEventData> call) where T : class, IEventHandler
    {
        handlerScratch.Clear();
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is T && comps[i].IsActiveAndEnabled)
            {
                handlerScratch.Add(comps[i]);
            }
        }

        // Copied first: a handler may add or remove components.
        int n = handlerScratch.Count;
        for (int i = 0; i < n; i++)
        {
            var c = handlerScratch[i];
            try
            {
                call((T)(object)c, e);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, c.ToString());
            }
        }

        handlerScratch.Clear();
    }

    private static Graphic? RaycastBranch(GameObject o, Vector2 point)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return null;
        }

        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.Enabled && !g.BlocksRaycasts)
            {
                return null;
            }

            if (c is RectMask m && m.Enabled && !m.ClipRect.Contains(point))
            {
                return OwnHit(comps, point); // the children are clipped away
            }
        }

        var kids = o.ChildList;
        for (int i = kids.Count - 1; i >= 0; i--)
        {
            var hit = RaycastBranch(kids[i], point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return OwnHit(comps, point);
    }

    private static void RaycastBranchAll(GameObject o, Vector2 point, List<Graphic> into)
    {
        if (!o.ActiveInHierarchy || o.IsDestroyed)
        {
            return;
        }

        bool clipped = false;
        var comps = o.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is CanvasGroup g && g.Enabled && !g.BlocksRaycasts)
            {
                return;
            }

            if (c is RectMask m && m.Enabled && !m.ClipRect.Contains(point))
            {
                clipped = true;
            }
        }

        if (!clipped)
        {
            var kids = o.ChildList;
            for (int i = kids.Count - 1; i >= 0; i--)
            {
                RaycastBranchAll(kids[i], point, into);
            }
        }

        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic gr && gr.Enabled && gr.RaycastTarget && gr.HitTest(point))
            {
                into.Add(gr);
            }
        }
    }

    private static Graphic? OwnHit(List<Component> comps, Vector2 point)
    {
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            if (comps[i] is Graphic g && g.Enabled && g.RaycastTarget && g.HitTest(point))
            {
                return g;
            }
        }

        return null;
    }
}
