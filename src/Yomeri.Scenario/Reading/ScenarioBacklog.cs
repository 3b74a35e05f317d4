namespace Yomeri.Scenario.Reading;

/// <summary>The pages read in this session, newest last, at most <see cref="MaxEntries"/>.</summary>
public sealed class ScenarioBacklog
{
    public const int MaxEntries = 100;
    private readonly List<BacklogEntry> entries = new();
    private long added;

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
        added++;
        return e;
    }

    /// <summary>How many pages were ever begun; marks where a reading starts (<see cref="Since"/>).</summary>
    public long Added => added;

    /// <summary>The entries begun since <paramref name="mark"/> (a value of <see cref="Added"/>), oldest first, as many as are still kept.</summary>
    public IEnumerable<BacklogEntry> Since(long mark)
    {
        var n = (int)Math.Clamp(added - mark, 0, entries.Count);
        for (var i = entries.Count - n; i < entries.Count; i++)
        {
            yield return entries[i];
        }
    }

    /// <summary>Puts back the pages of a save as the newest entries.</summary>
    internal void Restore(IEnumerable<BacklogEntry> saved)
    {
        foreach (var s in saved)
        {
            var e = Begin(s.PageKey);
            e.Name = s.Name;
            e.Text = s.Text;
            e.VoiceFile = s.VoiceFile;
        }
    }

    public void Clear() => entries.Clear();
}
