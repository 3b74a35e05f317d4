using System.Collections.Concurrent;

namespace Yomeri.Runtime.Scene;

/// <summary>
/// Work posted from other threads (I/O completions, cloud callbacks) that the scene runs on
/// the main thread at the start of the next frame, in the order it was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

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
