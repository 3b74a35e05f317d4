using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

/// <summary>
/// Snaps the scroll area on its object to whole pages: each active child of the area's content
/// is a page. When a drag ends, the page nearest the view is shown, or the next page in the
/// drag's direction when the drag was a flick (<see cref="FlickDistance"/> of the view).
/// <see cref="MoveToPage"/> moves there by code. <see cref="OnPageChanged"/> reports the new
/// page; <see cref="IsMoving"/> is true while dragged or snapping.
/// </summary>
public sealed class PageScroller : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private float snapFrom;
    private float snapTo;
    private float snapTime;
    private bool snapping;
    private bool dragging;
    private float dragStart;
    private int pageIndex;

    [Serialized]
    public ScrollRect? ScrollRect { get; set; }

    /// <summary>Seconds a snap takes.</summary>
    [Serialized]
    public float SnapDuration { get; set; } = 0.25f;

    /// <summary>A drag longer than this fraction of the view turns the page even when it ends nearer the old one.</summary>
    [Serialized]
    public float FlickDistance { get; set; } = 0.1f;

    [Serialized]
    public int StartPage { get; set; }

    [Serialized]
    public GameEvent<int> OnPageChanged { get; } = new();

    public int PageIndex => pageIndex;

    public int PageCount
    {
        get
        {
            var content = ScrollRect?.Content?.GameObject;
            if (content is null)
            {
                return 0;
            }

            int n = 0;
            foreach (var c in content.ChildList)
            {
                if (c.ActiveSelf && !c.IsDestroying)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public bool IsMoving => dragging || snapping;

    private bool IsHorizontal => ScrollRect is { Horizontal: true };

    protected internal override void Awake()
    {
        ScrollRect ??= GetComponent<ScrollRect>();
        OnPageChanged.Log = Log;
    }

    protected internal override void Start()
    {
        LayoutRebuilder.ForceRebuild(GameObject);
        MoveToPage(StartPage, animate: false);
    }

    public void NextPage() => MoveToPage(pageIndex + 1);

    public void PreviousPage() => MoveToPage(pageIndex - 1);

    /// <summary>Shows a page (clamped to the pages there are), gliding or at once.</summary>
    public void MoveToPage(int index, bool animate = true)
    {
        int n = PageCount;
        if (ScrollRect is null || n == 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, n - 1);
        float target = PagePosition(index, n);
        ScrollRect.StopMovement();
        if (animate && SnapDuration > 0)
        {
            snapFrom = Position;
            snapTo = target;
            snapTime = 0;
            snapping = true;
        }
        else
        {
            snapping = false;
            Position = target;
        }

        SetPage(index);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        snapping = false;
        dragStart = Position;
    }

    public void OnDrag(PointerEventData e)
    {
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        int n = PageCount;
        if (n == 0)
        {
            return;
        }

        float pos = Position;
        float step = n > 1 ? 1f / (n - 1) : 1f;
        float pageFloat = PageOf(pos, n);
        int target = (int)MathF.Round(pageFloat);
        float moved = (pos - dragStart) / step * (IsHorizontal ? 1 : -1);
        if (target == pageIndex && MathF.Abs(moved) >= FlickDistance)
        {
            target += moved > 0 ? 1 : -1;
        }

        MoveToPage(target);
    }

    protected internal override void Update()
    {
        if (!snapping || ScrollRect is null)
        {
            return;
        }

        snapTime += Scene.Time.UnscaledDeltaTime;
        float t = SnapDuration <= 0 ? 1 : Math.Min(1f, snapTime / SnapDuration);
        Position = snapFrom + (snapTo - snapFrom) * Easing.Evaluate(EaseType.OutCubic, t);
        ScrollRect.StopMovement();
        if (t >= 1f)
        {
            snapping = false;
        }
    }

    private float Position
    {
        get => ScrollRect is null ? 0 : IsHorizontal ? ScrollRect.HorizontalNormalizedPosition : ScrollRect.VerticalNormalizedPosition;
        set
        {
            if (ScrollRect is null)
            {
                return;
            }

            if (IsHorizontal)
            {
                ScrollRect.HorizontalNormalizedPosition = value;
            }
            else
            {
                ScrollRect.VerticalNormalizedPosition = value;
            }
        }
    }

    /// <summary>Normalised position of a page: left to right, or top to bottom.</summary>
    private float PagePosition(int index, int n)
    {
        float p = n > 1 ? (float)index / (n - 1) : 0;
        return IsHorizontal ? p : 1 - p;
    }

    private float PageOf(float position, int n)
    {
        if (n <= 1)
        {
            return 0;
        }

        float p = IsHorizontal ? position : 1 - position;
        return Math.Clamp(p, 0, 1) * (n - 1);
    }

    private void SetPage(int index)
    {
        if (index != pageIndex)
        {
            pageIndex = index;
            OnPageChanged.Invoke(index);
        }
    }
}
