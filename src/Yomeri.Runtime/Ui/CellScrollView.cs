using System.Numerics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Ui;

/// <summary>
/// A list of many items drawn with few cells: only the cells in view exist, copies of
/// <see cref="CellTemplate"/> under <see cref="Container"/>, reused as the list scrolls. Its
/// <see cref="Scroller"/> takes the drags; cell i sits <see cref="CellSize"/> × (i − position)
/// pixels from the container's centre along the scroll axis. Each time a cell is given an item,
/// <see cref="UpdateCell"/> runs and <see cref="CellUpdated"/> is raised with the cell and the
/// item's index.
/// </summary>
public class CellScrollView : Component
{
    private readonly List<GameObject> pool = new();
    private readonly List<(GameObject Cell, int Index)> live = new();
    private int itemCount;
    private float lastPosition = float.NaN;

    [Serialized]
    public CellScroller? Scroller { get; set; }

    [Serialized]
    public GameObject? CellTemplate { get; set; }

    /// <summary>Where the cells go; the view's own object when not set.</summary>
    [Serialized]
    public RectTransform? Container { get; set; }

    /// <summary>Pixels from one cell to the next along the scroll axis.</summary>
    [Serialized]
    public float CellSize { get; set; } = 200f;

    public event Action<GameObject, int>? CellUpdated;

    public int ItemCount => itemCount;

    /// <summary>The cells on screen now with the item each shows.</summary>
    public IReadOnlyList<(GameObject Cell, int Index)> VisibleCells => live;

    protected internal override void Awake()
    {
        Scroller ??= GetComponent<CellScroller>();
        CellTemplate?.SetActive(false);
    }

    /// <summary>Sets how many items there are and redraws every cell.</summary>
    public void SetItemCount(int count)
    {
        itemCount = Math.Max(0, count);
        if (Scroller is not null)
        {
            Scroller.TotalCount = itemCount;
        }

        Release();
        lastPosition = float.NaN;
        Refresh();
    }

    protected internal override void LateUpdate() => Refresh();

    /// <summary>Places the cells for the scroller's position, reusing the ones that left the view.</summary>
    public void Refresh()
    {
        if (CellTemplate is null)
        {
            return;
        }

        // A template given after this view woke would otherwise show as an extra cell.
        if (CellTemplate.ActiveSelf)
        {
            CellTemplate.SetActive(false);
        }

        float position = Scroller?.Position ?? 0;
        if (position == lastPosition)
        {
            return;
        }

        lastPosition = position;
        var container = Container ?? Transform;
        bool horizontal = Scroller?.Horizontal ?? true;
        float extent = horizontal ? container.Rect.Width : container.Rect.Height;
        float cell = MathF.Max(1f, CellSize);
        int half = (int)MathF.Ceiling(extent / cell / 2f) + 1;
        int first = Math.Max(0, (int)MathF.Floor(position) - half);
        int last = Math.Min(itemCount - 1, (int)MathF.Ceiling(position) + half);

        // Give back the cells whose items left the view.
        for (int i = live.Count - 1; i >= 0; i--)
        {
            if (live[i].Index < first || live[i].Index > last)
            {
                live[i].Cell.SetActive(false);
                pool.Add(live[i].Cell);
                live.RemoveAt(i);
            }
        }

        for (int index = first; index <= last; index++)
        {
            GameObject? cellObject = null;
            foreach (var (c, ix) in live)
            {
                if (ix == index)
                {
                    cellObject = c;
                    break;
                }
            }

            if (cellObject is null)
            {
                cellObject = Take(container);
                live.Add((cellObject, index));
                try
                {
                    UpdateCell(cellObject, index);
                    CellUpdated?.Invoke(cellObject, index);
                }
                catch (Exception e)
                {
                    Log.Exception(e, ToString());
                }
            }

            float offset = (index - position) * cell;
            var t = cellObject.Transform;
            t.AnchorMin = t.AnchorMax = new Vector2(0.5f, 0.5f);
            t.AnchoredPosition = horizontal ? new Vector2(offset, 0) : new Vector2(0, -offset);
        }
    }

    /// <summary>Fills a cell with an item; derived views show their data here.</summary>
    protected virtual void UpdateCell(GameObject cell, int index)
    {
    }

    private GameObject Take(RectTransform container)
    {
        if (pool.Count > 0)
        {
            var c = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            c.SetActive(true);
            return c;
        }

        var copy = Scene.Instantiate(CellTemplate!, container.GameObject);
        copy.SetActive(true);
        return copy;
    }

    private void Release()
    {
        foreach (var (c, _) in live)
        {
            c.SetActive(false);
            pool.Add(c);
        }

        live.Clear();
    }
}
