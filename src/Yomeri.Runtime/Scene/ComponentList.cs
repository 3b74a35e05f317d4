namespace Yomeri.Runtime.Scene;

/// <summary>
/// An ordered list of components for one per-frame hook. Removal leaves a hole that the next
/// compaction closes, so removal during iteration is safe and order stays registration order.
/// </summary>
internal sealed class ComponentList
{
    private Component?[] items = new Component?[64];
    private int count;
    private int holes;

    public int Count => count;

    public Component? this[int index] => items[index];

    public int Add(Component c)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        items[count] = c;
        return count++;
    }

    public void RemoveAt(int slot)
    {
        if (slot >= 0 && slot < count && items[slot] is not null)
        {
            items[slot] = null;
            holes++;
        }
    }

    /// <summary>Closes the holes; <paramref name="setSlot"/> tells each moved component its new slot.</summary>
    public void Compact(Action<Component, int> setSlot)
    {
        if (holes == 0)
        {
            return;
        }

        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var c = items[r];
            if (c is null)
            {
                continue;
            }

            if (w != r)
            {
                items[w] = c;
                setSlot(c, w);
            }

            w++;
        }

        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
