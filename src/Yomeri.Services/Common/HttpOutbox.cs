using System.Net;
using System.Text.Json.Nodes;

namespace Yomeri.Services.Common;

/// <summary>
/// Sends queued JSON records over HTTP in batches on a worker, so that the caller (a frame)
/// never waits on the network. A batch that fails for a reason that may pass (no connection,
/// time-out, a 5xx, 408 or 429 answer) stays queued and is tried again after a delay that
/// doubles up to <see cref="OutboxOptions.MaxRetryDelay"/>; a batch the server refuses for good
/// (any other 4xx) is dropped and reported once. The queue is bounded: past
/// <see cref="OutboxOptions.MaxQueued"/> the oldest records make room.
/// </summary>
public sealed class HttpOutbox : IDisposable
{
    private readonly HttpClient client;
    private readonly Func<IReadOnlyList<JsonObject>, HttpRequestMessage> makeRequest;
    private readonly OutboxOptions options;
    private readonly Action<string>? reportProblem;
    private readonly Func<CancellationToken, Task<string?>>? bearer;
    private readonly LinkedList<JsonObject> queue = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly object gate = new();
    private Task? worker;
    private TaskCompletionSource? drained;
    private long sentBatches;
    private long droppedRecords;

    /// <param name="bearer">The access token each request carries, where the server asks for one; a failure to get it counts as a failure that may pass.</param>
    public HttpOutbox(HttpClient client, Func<IReadOnlyList<JsonObject>, HttpRequestMessage> makeRequest, OutboxOptions? options = null, Action<string>? reportProblem = null, Func<CancellationToken, Task<string?>>? bearer = null)
    {
        this.bearer = bearer;
        this.client = client;
        this.makeRequest = makeRequest;
        this.options = options ?? new OutboxOptions();
        this.reportProblem = reportProblem;
    }

    public int Pending
    {
        get { lock (gate) { return queue.Count; } }
    }

    public long SentBatches => Interlocked.Read(ref sentBatches);

    public long DroppedRecords => Interlocked.Read(ref droppedRecords);

    /// <summary>Queues a record and returns at once.</summary>
    public void Enqueue(JsonObject record)
    {
        lock (gate)
        {
            ObjectDisposedException.ThrowIf(stop.IsCancellationRequested, this);
            queue.AddLast(record);
            while (queue.Count > options.MaxQueued)
            {
                queue.RemoveFirst();
                Interlocked.Increment(ref droppedRecords);
            }

            worker ??= Task.Run(RunAsync);
        }

        wake.Release();
    }

    /// <summary>Completes when the queue is empty (everything sent or dropped), or when cancelled.</summary>
    public Task WhenDrainedAsync(CancellationToken cancellation = default)
    {
        Task wait;
        lock (gate)
        {
            if (queue.Count == 0)
            {
                return Task.CompletedTask;
            }

            drained ??= new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
            wait = drained.Task;
        }

        wake.Release();
        return wait.WaitAsync(cancellation);
    }

    public void Dispose()
    {
        lock (gate)
        {
            if (stop.IsCancellationRequested)
            {
                return;
            }

            stop.Cancel();
        }

        wake.Release();
    }

    private async Task RunAsync()
    {
        var delay = options.RetryDelay;
        while (!stop.IsCancellationRequested)
        {
            List<JsonObject> batch;
            lock (gate)
            {
                batch = queue.Take(options.MaxBatch).ToList();
                if (batch.Count == 0)
                {
                    drained?.TrySetResult();
                    drained = null;
                }
            }

            if (batch.Count == 0)
            {
                try { await wake.WaitAsync(stop.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                continue;
            }

            var outcome = await SendAsync(batch).ConfigureAwait(false);
            if (outcome == Outcome.Retry)
            {
                try { await Task.Delay(delay, stop.Token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, options.MaxRetryDelay.Ticks));
                continue;
            }

            delay = options.RetryDelay;
            lock (gate)
            {
                foreach (var record in batch)
                {
                    queue.Remove(record);
                }
            }
        }
    }

    private async Task<Outcome> SendAsync(List<JsonObject> batch)
    {
        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(stop.Token);
        timeout.CancelAfter(options.RequestTimeout);
        try
        {
            using var request = makeRequest(batch);
            if (bearer is not null && await bearer(timeout.Token).ConfigureAwait(false) is { Length: > 0 } token)
            {
                request.Headers.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", token);
            }

            using var response = await client.SendAsync(request, timeout.Token).ConfigureAwait(false);
            int code = (int)response.StatusCode;
            if (response.IsSuccessStatusCode)
            {
                Interlocked.Increment(ref sentBatches);
                return Outcome.Done;
            }

            // 401 passes too: the next try carries a renewed token.
            if (code >= 500 || response.StatusCode is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests
                || (bearer is not null && response.StatusCode == HttpStatusCode.Unauthorized))
            {
                reportProblem?.Invoke($"{request.RequestUri?.GetLeftPart(UriPartial.Path)}: HTTP {code}, will retry");
                return Outcome.Retry;
            }

            Interlocked.Add(ref droppedRecords, batch.Count);
            reportProblem?.Invoke($"{request.RequestUri?.GetLeftPart(UriPartial.Path)}: HTTP {code}, {batch.Count} record(s) dropped");
            return Outcome.Done;
        }
        catch (OperationCanceledException) when (stop.IsCancellationRequested)
        {
            return Outcome.Retry;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException or CloudServiceException)
        {
            reportProblem?.Invoke($"send failed ({e.GetType().Name}: {e.Message}), will retry");
            return Outcome.Retry;
        }
    }

    private enum Outcome
    {
        Done,
        Retry,
    }
}

public sealed record OutboxOptions
{
    public int MaxBatch { get; init; } = 50;

    public int MaxQueued { get; init; } = 2000;

    public TimeSpan RetryDelay { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan MaxRetryDelay { get; init; } = TimeSpan.FromMinutes(2);

    public TimeSpan RequestTimeout { get; init; } = TimeSpan.FromSeconds(20);
}
