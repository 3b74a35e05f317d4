using System.Diagnostics;
using System.Globalization;

namespace Yomeri.Testing;

/// <summary>
/// The processor time of the calling thread, for tests that bound how long some work takes: a
/// loaded machine (a build beside the tests, the other test projects) stretches the wall clock
/// several times over, but not the time the work itself spends on a processor. Read from
/// /proc/thread-self/stat on Linux, at the kernel's tick (10 ms); elsewhere the wall clock.
/// The work measured must run on the thread that started the clock.
/// </summary>
public sealed class ThreadCpuClock
{
    private const string StatFile = "/proc/thread-self/stat";
    private readonly Stopwatch wall = Stopwatch.StartNew();
    private readonly TimeSpan? started = Read();

    public static ThreadCpuClock StartNew() => new();

    /// <summary>The processor time of this thread since the clock started.</summary>
    public TimeSpan Elapsed => started is { } from && Read() is { } now ? now - from : wall.Elapsed;

    private static TimeSpan? Read()
    {
        if (!File.Exists(StatFile))
        {
            return null;
        }

        // The command name (field 2) is in parentheses and may hold spaces; utime and stime are
        // fields 14 and 15, counted in ticks of 1/100 s.
        var stat = File.ReadAllText(StatFile);
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        long ticks = long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
        return TimeSpan.FromMilliseconds(ticks * 10);
    }
}
