namespace Yomeri.Scenario.Reading;

/// <summary>The pages read in this session, newest last, at most <see cref="MaxEntries"/>.</summary>
public sealed class ScenarioBacklog
{
    public const int MaxEntries = 100;
    private readonly List<BacklogEntry> entries = new();

    public IReadOnlyList<BacklogEntry> Entries => entries;

    public BacklogEntry? Last => entries.Count > 0 ? entries[^1] : null;

    internal BacklogEntry Begin(string pageKey)
    {
        if (entries.Count >= MaxEntries)
        {
            entries.RemoveAt(0);
        }

        var e = new BacklogEntry { PageKey = pageKey };
        entries.Add(e);
        return e;
    }

    public void Clear() => entries.Clear();
}
