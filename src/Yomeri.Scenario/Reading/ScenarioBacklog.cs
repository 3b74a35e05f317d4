namespace Yomeri.Scenario.Reading;

/// <summary>
/// The pages read, newest last. The current reading (since the last start, jump or load) is
/// kept whole up to <see cref="MaxReadingEntries"/> pages, so the backlog and the rollback reach
/// back to its first page; of the readings before it, the newest pages are kept while the list
/// is under <see cref="MaxEntries"/>.
/// </summary>
public sealed class ScenarioBacklog
{
    public const int MaxEntries = 100;

    /// <summary>Pages of one reading kept at most (a chapter has far fewer).</summary>
    public const int MaxReadingEntries = 2000;

    private readonly List<BacklogEntry> entries = new();
    private long added;
    private long readingStart;

    public IReadOnlyList<BacklogEntry> Entries => entries;

    public BacklogEntry? Last => entries.Count > 0 ? entries[^1] : null;

    /// <summary>How many pages were ever begun (less those a rollback took back); marks where a reading starts (<see cref="Since"/>).</summary>
    public long Added => added;

    /// <summary>The value of <see cref="Added"/> when the current reading began.</summary>
    public long ReadingStart => readingStart;

    /// <summary>Index in <see cref="Entries"/> of the current reading's first page (the count when it has none yet).</summary>
    public int ReadingStartIndex => entries.Count - (int)Math.Clamp(added - readingStart, 0, entries.Count);

    internal BacklogEntry Begin(string pageKey)
    {
        if (entries.Count >= MaxReadingEntries || (entries.Count >= MaxEntries && ReadingStartIndex > 0))
        {
            entries.RemoveAt(0);
        }

        var e = new BacklogEntry { PageKey = pageKey };
        entries.Add(e);
        added++;
        return e;
    }

    /// <summary>A new reading begins here (a start, a jump from outside the script, a load).</summary>
    internal void BeginReading()
    {
        readingStart = added;
        foreach (var e in entries)
        {
            // The pages of readings before this one cannot be rolled back to.
            e.Start = null;
        }
    }

    /// <summary>The entries begun since <paramref name="mark"/> (a value of <see cref="Added"/>), oldest first, as many as are still kept.</summary>
    public IEnumerable<BacklogEntry> Since(long mark)
    {
        var n = (int)Math.Clamp(added - mark, 0, entries.Count);
        for (var i = entries.Count - n; i < entries.Count; i++)
        {
            yield return entries[i];
        }
    }

    /// <summary>Takes back the entries from <paramref name="index"/> on (a rollback to that page, which begins it again).</summary>
    internal void TruncateFrom(int index)
    {
        var n = entries.Count - index;
        if (n <= 0)
        {
            return;
        }

        entries.RemoveRange(index, n);
        added -= n;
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
            e.IsCallLine = s.IsCallLine;
            e.PlaceName = s.PlaceName;
        }
    }

    public void Clear()
    {
        entries.Clear();
        readingStart = added;
    }
}
