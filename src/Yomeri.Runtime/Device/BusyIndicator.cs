namespace Yomeri.Runtime.Device;

/// <summary>
/// The busy indicator: shown while at least one requester has started it and not stopped it.
/// Starting twice for the same requester counts once.
/// </summary>
public sealed class BusyIndicator
{
    private readonly List<object> requesters = new();

    public bool IsBusy => requesters.Count > 0;

    public IReadOnlyList<object> Requesters => requesters;

    public event Action<bool>? BusyChanged;

    public void StartIndicator(object requester)
    {
        if (requesters.Contains(requester))
        {
            return;
        }

        requesters.Add(requester);
        if (requesters.Count == 1)
        {
            BusyChanged?.Invoke(true);
        }
    }

    public void StopIndicator(object requester)
    {
        if (requesters.Remove(requester) && requesters.Count == 0)
        {
            BusyChanged?.Invoke(false);
        }
    }
}
