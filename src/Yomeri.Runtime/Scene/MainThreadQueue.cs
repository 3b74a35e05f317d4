using System.Collections.Concurrent;

namespace Yomeri.Runtime.Scene;

/// <summary>
/// Work posted from other threads (I/O completions, cloud callbacks) that the scene runs on
/// the main thread at the start of the next frame, in the order it was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();
    private readonly ManualResetEventSlim changed = new(false);
    private int inFlight;

    public void Post(Action action)
    {
        queue.Enqueue(action);
        changed.Set();
    }

    public int Pending => queue.Count;

    /// <summary>Background work under way whose result will be posted here (downloads, loads).</summary>
    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>Counts a piece of background work whose completion will be posted; pair with <see cref="EndWork"/>
    /// after its completion is posted.</summary>
    public void BeginWork() => Interlocked.Increment(ref inFlight);

    /// <summary>Counts a task as background work until it ends, for components that poll it from their updates.</summary>
    public void Track(Task work)
    {
        BeginWork();
        work.ContinueWith(_ => EndWork(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    public void EndWork()
    {
        Interlocked.Decrement(ref inFlight);
        changed.Set();
    }

    /// <summary>
    /// For virtual-time runs: blocks until a completion is waiting to run or no background work is
    /// under way, at most <paramref name="timeout"/>. So a headless frame never runs ahead of the
    /// I/O the game waits on, and the same script sees the same frames on a slow or a fast machine.
    /// Returns false when it gave up waiting.
    /// </summary>
    public bool WaitForBackgroundWork(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (queue.IsEmpty && InFlight > 0)
        {
            var left = deadline - Environment.TickCount64;
            if (left <= 0)
            {
                return false;
            }

            changed.Reset();
            if (!queue.IsEmpty || InFlight == 0)
            {
                break;
            }

            changed.Wait(TimeSpan.FromMilliseconds(Math.Min(left, 50)));
        }

        return true;
    }

    internal void Drain(Logging.Log log)
    {
        // Only what was queued before this frame began runs now; later posts wait a frame.
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                log.Exception(e);
            }
        }
    }
}
