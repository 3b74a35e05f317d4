using System.Collections.Concurrent;

namespace Yomeri.Runtime.Scene;

/// <summary>
/// Work posted from other threads (I/O completions, cloud callbacks) that the scene runs on
/// the main thread at the start of the next frame, in the order it was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<(Action Action, bool Wakes)> queue = new();
    private readonly ManualResetEventSlim changed = new(false);
    private int inFlight;

    /// <summary>Queued posts that let a waiting virtual-time frame go on (see <see cref="WaitForBackgroundWork"/>).</summary>
    private int waking;

    /// <summary>
    /// Posts work for the main thread. A virtual-time frame waiting for background work goes on
    /// for it at once: the poster may be background work that waits for this to run.
    /// </summary>
    public void Post(Action action)
    {
        Interlocked.Increment(ref waking);
        queue.Enqueue((action, true));
        changed.Set();
    }

    /// <summary>
    /// Posts work no background work waits for (a result, a log line): a virtual-time frame
    /// waiting for background work runs it once the rest of that work is done too, so which
    /// results a frame sees does not depend on which worker finished first.
    /// </summary>
    public void PostQuietly(Action action)
    {
        queue.Enqueue((action, false));
        changed.Set();
    }

    /// <summary>Posts the result of counted work (<see cref="BeginWork"/>) and stops counting it.</summary>
    public void PostAndEndWork(Action action)
    {
        PostQuietly(action);
        EndWork();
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
    /// For virtual-time runs: blocks until no background work is under way, or a post that
    /// background work may be waiting for (<see cref="Post"/>) is queued, at most
    /// <paramref name="timeout"/>. Results (<see cref="PostAndEndWork"/>) do not end the wait
    /// while other work is still under way: every load begun before a frame has landed when the
    /// frame runs. So a headless frame never runs ahead of the I/O the game waits on, and the
    /// same script sees the same frames on a slow or a fast machine. Returns false when it gave
    /// up waiting.
    /// </summary>
    public bool WaitForBackgroundWork(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        while (MustWait)
        {
            var left = deadline - Environment.TickCount64;
            if (left <= 0)
            {
                return false;
            }

            changed.Reset();
            if (!MustWait)
            {
                break;
            }

            changed.Wait(TimeSpan.FromMilliseconds(Math.Min(left, 50)));
        }

        return true;
    }

    private bool MustWait => InFlight > 0 && Volatile.Read(ref waking) == 0;

    internal void Drain(Logging.Log log)
    {
        // Only what was queued before this frame began runs now; later posts wait a frame.
        int n = queue.Count;
        for (int i = 0; i < n && queue.TryDequeue(out var item); i++)
        {
            if (item.Wakes)
            {
                Interlocked.Decrement(ref waking);
            }

            try
            {
                item.Action();
            }
            catch (Exception e)
            {
                log.Exception(e);
            }
        }
    }
}
