namespace Yomeri.Game.Widgets;

public static class ListExtensions
{
    /// <summary>
    /// Makes the list <paramref name="size"/> long: a longer one loses its entries from that
    /// index on, a shorter one gets empty (default) entries appended.
    /// </summary>
    public static void SetSize<T>(this List<T?> list, int size)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentOutOfRangeException.ThrowIfNegative(size);
        if (list.Count > size)
        {
            list.RemoveRange(size, list.Count - size);
            return;
        }

        if (list.Capacity < size)
        {
            list.Capacity = size;
        }

        while (list.Count < size)
        {
            list.Add(default);
        }
    }
}
