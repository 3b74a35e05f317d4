using Yomeri.Scenario.Commands;
using Yomeri.Scenario.Reading;

namespace Yomeri.Scenario.Engine;

/// <summary>
/// Steps the reading back a page at a time, or straight to a page of the backlog: the text,
/// the speaker, the pictures, the music and the variables return to what they were when that
/// page began, and the script reads on from there (a choice passed on the way is offered again).
/// Every page of the current reading can be reached, back to its first, except across a
/// command that cannot be undone (a save point, a GUI piece shown or hidden such as a phone
/// screen): the rollback stops at the first page after it and says so in the log. Nothing a
/// rollback does marks a page unread or takes anything out of the galleries.
/// </summary>
public sealed class ScenarioRollback
{
    private readonly ScenarioEngine engine;
    private long barrier = -1;
    private string barrierReason = "";

    internal ScenarioRollback(ScenarioEngine engine) => this.engine = engine;

    /// <summary>How many rollbacks were done (for tests and the log).</summary>
    public int Count { get; private set; }

    /// <summary>Raised after a rollback has put the reading back, with the page it went back to.</summary>
    public event Action<BacklogEntry>? RolledBack;

    /// <summary>The backlog entry one step back goes to, or absent when there is none to go to.</summary>
    public BacklogEntry? StepTarget
    {
        get
        {
            var i = StepTargetIndex();
            return i >= 0 && IsReachable(i) ? engine.Backlog.Entries[i] : null;
        }
    }

    /// <summary>Whether <paramref name="entry"/> is a page of the current reading that a rollback can bring back.</summary>
    public bool CanRollBackTo(BacklogEntry entry)
    {
        var i = IndexOf(entry);
        return i >= 0 && IsReachable(i);
    }

    /// <summary>One page back. False (and a line in the log when a command stood in the way) when there is nowhere to go.</summary>
    public bool StepBack()
    {
        var i = StepTargetIndex();
        if (i < 0)
        {
            return false;
        }

        if (!IsReachable(i))
        {
            LogBlocked(i);
            return false;
        }

        Restore(i);
        return true;
    }

    /// <summary>Back to a page of the backlog (the backlog's jump). False when the page cannot be reached.</summary>
    public bool RollBackTo(BacklogEntry entry)
    {
        var i = IndexOf(entry);
        if (i < 0)
        {
            return false;
        }

        if (!IsReachable(i))
        {
            LogBlocked(i);
            return false;
        }

        Restore(i);
        return true;
    }

    /// <summary>A command that cannot be undone ran: no rollback goes back past it.</summary>
    internal void OnBarrier(ScenarioCommand command)
    {
        barrier = engine.Backlog.Added;
        barrierReason = command.ToErrorString(command.Id);
        engine.CapturePageStartAfter(command);
    }

    /// <summary>A new reading begins: nothing before it can be rolled back to.</summary>
    internal void Reset()
    {
        barrier = -1;
        barrierReason = "";
    }

    private int StepTargetIndex()
    {
        if (engine.IsEndScenario || !engine.Thread.IsPlaying)
        {
            return -1;
        }

        var entries = engine.Backlog.Entries;

        // Inside a page, its own entry is the current page: one back is the one before it. Between
        // pages (a choice, a wait), the last page read is the one to bring back.
        return engine.Page.IsInPage ? entries.Count - 2 : entries.Count - 1;
    }

    private int IndexOf(BacklogEntry entry)
    {
        var entries = engine.Backlog.Entries;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(entries[i], entry))
            {
                return i;
            }
        }

        return -1;
    }

    private bool IsReachable(int index)
    {
        var b = engine.Backlog;
        if (index < b.ReadingStartIndex || b.Entries[index].Start is null)
        {
            return false;
        }

        var absolute = b.Added - b.Entries.Count + index;
        return barrier < 0 || absolute >= barrier;
    }

    private void LogBlocked(int index)
    {
        var b = engine.Backlog;
        var absolute = b.Added - b.Entries.Count + index;
        if (barrier >= 0 && absolute < barrier && index >= b.ReadingStartIndex)
        {
            engine.Log.Warning("元に戻せないコマンドの前には戻れません : " + barrierReason);
        }
        else
        {
            engine.Log.Info("これより前には戻れません : " + b.Entries[index].PageKey);
        }
    }

    private void Restore(int index)
    {
        var b = engine.Backlog;
        var entry = b.Entries[index];
        var before = index > b.ReadingStartIndex ? b.Entries[index - 1] : null;
        b.TruncateFrom(index);
        engine.RestoreForRollback(entry.Start!, before);
        Count++;
        engine.Log.Info("ロールバック : " + entry.PageKey);
        RolledBack?.Invoke(entry);
    }
}
