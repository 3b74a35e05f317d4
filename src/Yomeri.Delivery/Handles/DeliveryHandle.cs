using Yomeri.Runtime.Routines;

namespace Yomeri.Delivery.Handles;

/// <summary>
/// A request to the delivery service. The work runs off the main thread; its outcome is set on
/// the main thread at a frame boundary (through the scene's main-thread queue), so a routine
/// can yield the handle and read <see cref="Status"/> and the result when it resumes.
/// <see cref="PercentComplete"/> may be read at any time. <see cref="Release"/> cancels work
/// still running and gives back what the request holds.
/// </summary>
public class DeliveryHandle : IYieldInstruction
{
    private readonly CancellationTokenSource cancellation = new();
    private Func<float>? progress;
    private Action? onRelease;
    private Action<DeliveryHandle>? completed;

    internal DeliveryHandle(string description) => Description = description;

    /// <summary>What was asked, e.g. "download Remote".</summary>
    public string Description { get; }

    public HandleStatus Status { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Why it failed, or null.</summary>
    public string? FailureText => OperationException?.Message;

    public Exception? OperationException { get; private set; }

    /// <summary>False once released.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>Fraction done from 0 to 1 (1 once done). It starts at 0 and never goes back, even when a part of the work starts over.</summary>
    public float PercentComplete
    {
        get
        {
            if (IsDone)
            {
                return 1f;
            }

            float now = Math.Clamp(progress?.Invoke() ?? 0f, 0f, 1f);
            if (float.IsNaN(now) || now < reached)
            {
                return reached;
            }

            reached = now;
            return now;
        }
    }

    private float reached;

    /// <summary>Bytes to fetch and bytes fetched so far, for download requests.</summary>
    public DownloadStatus DownloadStatus => downloadStatus?.Invoke() ?? default;

    private Func<DownloadStatus>? downloadStatus;

    /// <summary>Raised on the main thread when the request finishes; at once when it already has.</summary>
    public event Action<DeliveryHandle> Completed
    {
        add
        {
            if (IsDone)
            {
                value(this);
            }
            else
            {
                completed += value;
            }
        }

        remove => completed -= value;
    }

    bool IYieldInstruction.KeepWaiting => !IsDone && IsValid;

    internal CancellationToken Token => cancellation.Token;

    internal void SetProgress(Func<float> fraction) => progress = fraction;

    internal void SetDownloadStatus(Func<DownloadStatus> status) => downloadStatus = status;

    internal void OnRelease(Action action) => onRelease = action;

    internal void Succeed()
    {
        if (IsDone || !IsValid)
        {
            return;
        }

        Status = HandleStatus.Succeeded;
        Finish();
    }

    internal void Fail(Exception e)
    {
        if (IsDone || !IsValid)
        {
            return;
        }

        OperationException = e;
        Status = HandleStatus.Failed;
        Finish();
    }

    private void Finish()
    {
        var status = downloadStatus?.Invoke();
        if (status is { } s)
        {
            downloadStatus = () => s;
        }

        IsDone = true;
        var c = completed;
        completed = null;
        c?.Invoke(this);
    }

    /// <summary>Cancels work still running and gives back what the request holds (a loaded asset's
    /// reference). Safe to call more than once.</summary>
    public void Release()
    {
        if (!IsValid)
        {
            return;
        }

        IsValid = false;
        cancellation.Cancel();
        var r = onRelease;
        onRelease = null;
        r?.Invoke();
        completed = null;
    }

    public override string ToString() => $"{Description}: {Status}{(FailureText is null ? "" : " (" + FailureText + ")")}";
}

/// <summary>A request with a result, e.g. a loaded asset or a byte count.</summary>
public sealed class DeliveryHandle<T> : DeliveryHandle
{
    internal DeliveryHandle(string description)
        : base(description)
    {
    }

    /// <summary>The result once succeeded; default otherwise.</summary>
    public T? Result { get; private set; }

    internal void Succeed(T result)
    {
        if (IsDone || !IsValid)
        {
            return;
        }

        Result = result;
        Succeed();
    }
}

/// <summary>Progress of a download in bytes.</summary>
public readonly record struct DownloadStatus(long TotalBytes, long DownloadedBytes)
{
    /// <summary>Fraction of the bytes fetched; 0 while the total is not known yet (or is nothing).</summary>
    public float Percent => TotalBytes <= 0 ? 0f : (float)((double)DownloadedBytes / TotalBytes);
}
