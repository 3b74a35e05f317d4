namespace Yomeri.Scenario.Reading;

/// <summary>The options of the choice being offered and the one the player took.</summary>
public sealed class SelectionManager
{
    private readonly List<SelectionItem> items = new();

    public IReadOnlyList<SelectionItem> Items => items;

    /// <summary>The options are on screen and wait for the player.</summary>
    public bool IsShowing { get; private set; }

    public SelectionItem? Selected { get; private set; }

    public event Action<SelectionManager>? Shown;

    internal void Add(SelectionItem item) => items.Add(item);

    internal void Show()
    {
        Selected = null;
        IsShowing = true;
        Shown?.Invoke(this);
    }

    /// <summary>The player takes an option (by its index among <see cref="Items"/>).</summary>
    public void Select(int index)
    {
        if (!IsShowing)
        {
            return;
        }

        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, items.Count);
        Selected = items[index];
        IsShowing = false;
    }

    /// <summary>The player takes the option with this text; false when no option has it.</summary>
    public bool Select(string text)
    {
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Text == text)
            {
                Select(i);
                return true;
            }
        }

        return false;
    }

    internal void Clear()
    {
        items.Clear();
        Selected = null;
        IsShowing = false;
    }
}
