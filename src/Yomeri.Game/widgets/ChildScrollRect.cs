using System.Numerics;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Serialization;
using Yomeri.Runtime.Ui;

namespace Yomeri.Game.Widgets;

/// <summary>
/// A scroll area inside another scroller. A drag that goes more across this area's own
/// direction than along it belongs to the parent, and stays with whichever side won for the
/// rest of that drag. The parent is either a page-snapping scroller with its scroll area
/// (<see cref="ScrollType.ScrollView"/>) or a cell scroll view, whose inner scroller takes the
/// drags (<see cref="ScrollType.CellScroller"/>); which one is chosen when the area starts.
/// </summary>
public class ChildScrollRect : ScrollRect
{
    public enum ScrollType
    {
        None = 0,
        ScrollView = 1,
        CellScroller = 2,
    }

    public PageScroller? parentSnapScroll;
    public ScrollRect? parentScrollRect;
    public CellScrollView? parentScrollView;
    public ScrollType Scrolltype = ScrollType.None;

    /// <summary>Pointer position when the drag may begin.</summary>
    [Transient]
    public Vector2 startPos;

    /// <summary>The drag's owner is decided.</summary>
    [Transient]
    public bool eventFixed;

    /// <summary>The parent owns this drag.</summary>
    [Transient]
    public bool parentEvent;

    /// <summary>The parent has been told that the drag began.</summary>
    [Transient]
    public bool parentEventInit;

    /// <summary>The last drag event of the drag in progress.</summary>
    [Transient]
    public PointerEventData? Event;

    private CellScroller? ParentScroller => parentScrollView?.Scroller;

    protected override void Start()
    {
        if (parentSnapScroll is not null && parentScrollRect is not null)
        {
            Scrolltype = ScrollType.ScrollView;
        }
        else if (parentScrollView is not null)
        {
            Scrolltype = ScrollType.CellScroller;
        }
        else
        {
            Scrolltype = ScrollType.None;
        }
    }

    public override void OnInitializePotentialDrag(PointerEventData e)
    {
        // Every press decides afresh, even when the last drag was cut short.
        eventFixed = false;
        parentEvent = false;
        parentEventInit = false;
        startPos = e.Position;
        base.OnInitializePotentialDrag(e);
    }

    public override void OnBeginDrag(PointerEventData e) => base.OnBeginDrag(e);

    public override void OnDrag(PointerEventData e)
    {
        if (!eventFixed)
        {
            // Decides only; a perfectly diagonal move waits for the next event.
            var d = e.Position - startPos;
            float ax = MathF.Abs(d.X), ay = MathF.Abs(d.Y);
            if (ax != ay)
            {
                parentEvent = Vertical ? ax > ay : ax < ay;
                eventFixed = true;
            }
        }
        else if (parentEvent)
        {
            ForwardDrag(e);
        }
        else
        {
            base.OnDrag(e);
        }

        Event = e;
    }

    public override void OnEndDrag(PointerEventData e)
    {
        if (parentEvent && parentEventInit)
        {
            EndParentDrag(e);
        }

        // This area began its own drag in OnBeginDrag whoever took it over.
        base.OnEndDrag(e);
        parentEventInit = false;
        eventFixed = false;
        parentEvent = false;
        Event = null;
    }

    protected override void OnDisable()
    {
        // The event system sends nothing more to a disabled area: end the drag on both sides now.
        var kept = Event;
        if (kept is not null && Scrolltype != ScrollType.None)
        {
            if (parentEvent && parentEventInit)
            {
                EndParentDrag(kept);
            }

            base.OnEndDrag(kept);
        }

        parentEventInit = false;
        eventFixed = false;
        parentEvent = false;
        Event = null;
        base.OnDisable();
    }

    private void ForwardDrag(PointerEventData e)
    {
        switch (Scrolltype)
        {
            case ScrollType.CellScroller:
                if (ParentScroller is { } scroller)
                {
                    if (!parentEventInit)
                    {
                        scroller.OnBeginDrag(e);
                        parentEventInit = true;
                    }

                    scroller.OnDrag(e);
                }

                break;
            case ScrollType.ScrollView:
                if (!parentEventInit)
                {
                    parentScrollRect!.OnInitializePotentialDrag(e);
                    parentScrollRect.OnBeginDrag(e);
                    parentSnapScroll!.OnBeginDrag(e);
                    parentEventInit = true;
                }

                parentScrollRect!.OnDrag(e);
                parentSnapScroll!.OnDrag(e);
                break;
        }
    }

    private void EndParentDrag(PointerEventData e)
    {
        switch (Scrolltype)
        {
            case ScrollType.CellScroller:
                ParentScroller?.OnEndDrag(e);
                break;
            case ScrollType.ScrollView:
                // The parent area's drag ends too, or it would stay dragging and never spring back.
                parentScrollRect?.OnEndDrag(e);
                parentSnapScroll?.OnEndDrag(e);
                break;
        }
    }
}
