using Yomeri.Runtime.Logging;

namespace Yomeri.Scenario.Save;

/// <summary>
/// Keeps the game going when a save cannot be written (a full disk, a read-only folder): the
/// fault is logged and reported once per kind, the next write is tried at the next change
/// once a backoff has passed (1 s, doubling up to a minute), and a write that goes through
/// again clears it. The data stays in memory meanwhile, so nothing is lost once writing works.
/// </summary>
public sealed class SaveWriteGuard
{
    public const double FirstBackoffSeconds = 1;
    public const double MaxBackoffSeconds = 60;

    private readonly Log log;
    private readonly Func<double> clock;
    private readonly HashSet<StorageFaultKind> reported = new();
    private double backoff;
    private double nextTry = double.NegativeInfinity;

    public SaveWriteGuard(Log log, Func<double> clock)
    {
        this.log = log;
        this.clock = clock;
    }

    /// <summary>Whether a write may be tried now (no backoff is running).</summary>
    public bool IsDue => clock() >= nextTry;

    /// <summary>The last fault, until a write goes through again.</summary>
    public StorageFault? Fault { get; private set; }

    /// <summary>Raised for the first fault of each kind (until writing works again).</summary>
    public event Action<StorageFault>? Faulted;

    /// <summary>Raised when a write goes through after a fault.</summary>
    public event Action? Recovered;

    /// <summary>
    /// Runs a write unless a backoff is still running (<paramref name="force"/> ignores it, for
    /// the last write at quit); answers whether it went through. Storage faults are taken,
    /// anything else is the caller's.
    /// </summary>
    public bool TryWrite(string fileName, Action write, bool force = false)
    {
        if (!force && !IsDue)
        {
            return false;
        }

        try
        {
            write();
        }
        catch (Exception e) when (StorageFault.IsStorageFault(e))
        {
            Fail(StorageFault.Of(fileName, e));
            return false;
        }

        if (Fault is not null)
        {
            log.Info("保存を再開しました : " + fileName);
            Fault = null;
            reported.Clear();
            backoff = 0;
            nextTry = double.NegativeInfinity;
            Recovered?.Invoke();
        }

        return true;
    }

    private void Fail(StorageFault fault)
    {
        Fault = fault;
        backoff = backoff <= 0 ? FirstBackoffSeconds : Math.Min(MaxBackoffSeconds, backoff * 2);
        nextTry = clock() + backoff;
        if (reported.Add(fault.Kind))
        {
            log.Error($"保存できませんでした : {fault.FileName} : {fault.Kind} : {fault.Detail}");
            Faulted?.Invoke(fault);
        }
    }
}
