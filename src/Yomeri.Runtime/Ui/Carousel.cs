using System.Numerics;
using Yomeri.Runtime.Animation;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Input;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

/// <summary>
/// A ring of items, one in the centre and the others beside it, smaller towards the sides. The
/// items are the children of <see cref="Content"/> in child order (an item without a
/// <see cref="CarouselItem"/> gets one). Dragging turns the ring; it settles on the nearest item.
/// <see cref="MoveNext"/>, <see cref="MovePrevious"/> and <see cref="SetSelect"/> turn it by code.
/// <see cref="OnSelectionChanged"/> reports the new centre's index.
/// </summary>
public sealed class Carousel : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private readonly List<CarouselItem> items = new();
    private float position;
    private float from, to, time;
    private bool moving;
    private bool dragging;
    private int center = -1;

    [Serialized]
    public RectTransform? Content { get; set; }

    /// <summary>Pixels between neighbouring items.</summary>
    [Serialized]
    public float ItemSpacing { get; set; } = 300f;

    /// <summary>Scale of the items farthest from the centre.</summary>
    [Serialized]
    public float SideScale { get; set; } = 0.7f;

    [Serialized]
    public float MoveDuration { get; set; } = 0.25f;

    /// <summary>Pointer pixels that turn the ring by one item.</summary>
    [Serialized]
    public float DragPixelsPerItem { get; set; } = 300f;

    [Serialized]
    public int StartCenterIndex { get; set; }

    [Serialized]
    public GameEvent<int> OnSelectionChanged { get; } = new();

    public IReadOnlyList<CarouselItem> Items => items;

    public int CenterIndex => center;

    public CarouselItem? CenterItem => center >= 0 && center < items.Count ? items[center] : null;

    public bool IsMoving => moving || dragging;

    protected internal override void Awake() => OnSelectionChanged.Log = Log;

    protected internal override void Start()
    {
        CollectItems();
        SetSelect(StartCenterIndex, animate: false);
    }

    /// <summary>Takes the content's children as the items again (after adding or removing some).</summary>
    public void CollectItems()
    {
        items.Clear();
        var content = (Content ?? Transform).GameObject;
        var kids = content.ChildList.ToArray();
        for (int i = 0; i < kids.Length; i++)
        {
            var item = kids[i].GetComponent<CarouselItem>() ?? kids[i].AddComponent<CarouselItem>();
            item.Carousel = this;
            item.Index = i;
            items.Add(item);
        }
    }

    public void MoveNext() => SetSelect(center + 1);

    public void MovePrevious() => SetSelect(center - 1);

    public void SetCenter(CarouselItem item)
    {
        int i = items.IndexOf(item);
        if (i >= 0 && !dragging)
        {
            SetSelect(i);
        }
    }

    /// <summary>Turns the ring so that the item is in the centre (indexes wrap around).</summary>
    public void SetSelect(int index, bool animate = true)
    {
        int n = items.Count;
        if (n == 0)
        {
            return;
        }

        int wrapped = ((index % n) + n) % n;

        // Go the short way round.
        float target = position + Wrap(wrapped - position, n);
        if (animate && MoveDuration > 0)
        {
            from = position;
            to = target;
            time = 0;
            moving = true;
        }
        else
        {
            moving = false;
            position = target;
            Arrange();
        }

        SetCenterIndex(wrapped);
    }

    public void OnBeginDrag(PointerEventData e)
    {
        dragging = true;
        moving = false;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!dragging)
        {
            return;
        }

        position -= e.Delta.X / MathF.Max(1f, DragPixelsPerItem);
        Arrange();
    }

    public void OnEndDrag(PointerEventData e)
    {
        dragging = false;
        SetSelect((int)MathF.Round(position));
    }

    protected internal override void Update()
    {
        if (!moving)
        {
            return;
        }

        time += Scene.Time.UnscaledDeltaTime;
        float t = MoveDuration <= 0 ? 1 : Math.Min(1f, time / MoveDuration);
        position = from + (to - from) * Easing.Evaluate(EaseType.OutCubic, t);
        if (t >= 1)
        {
            moving = false;
            int n = items.Count;
            position = n == 0 ? 0 : ((position % n) + n) % n;
        }

        Arrange();
    }

    private void Arrange()
    {
        int n = items.Count;
        if (n == 0)
        {
            return;
        }

        float half = MathF.Max(1f, n / 2f);
        for (int i = 0; i < n; i++)
        {
            var item = items[i];
            float offset = Wrap(i - position, n);
            float distance = MathF.Min(1f, MathF.Abs(offset) / half);
            var t = item.Transform;
            t.AnchoredPosition = new Vector2(offset * ItemSpacing, t.AnchoredPosition.Y);
            float s = 1f + (SideScale - 1f) * MathF.Min(1f, MathF.Abs(offset));
            t.LocalScale = new Vector2(s, s);
            try
            {
                item.SetItemDepth(1f - distance, 0, n);
            }
            catch (Exception e)
            {
                Log.Exception(e, item.ToString());
            }
        }
    }

    /// <summary>An offset between items, wrapped into [-n/2, n/2).</summary>
    private static float Wrap(float offset, int n)
    {
        float w = offset % n;
        if (w < -n / 2f)
        {
            w += n;
        }
        else if (w >= n / 2f)
        {
            w -= n;
        }

        return w;
    }

    private void SetCenterIndex(int index)
    {
        if (index == center)
        {
            return;
        }

        center = index;
        for (int i = 0; i < items.Count; i++)
        {
            try
            {
                items[i].SetSelectState(i == index);
            }
            catch (Exception e)
            {
                Log.Exception(e, items[i].ToString());
            }
        }

        OnSelectionChanged.Invoke(index);
    }
}
