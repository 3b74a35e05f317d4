using System.Reflection;
using Yomeri.Runtime.Logging;

namespace Yomeri.Runtime.Events;

/// <summary>
/// An event of a control (a button's click, a toggle's change): the configured calls of the
/// scene document run first, in order, then the listeners added from code. A call that throws
/// is logged and the others still run.
/// </summary>
public class GameEventBase
{
    public List<PersistentCall> Calls { get; } = new();

    /// <summary>Where failures of calls are logged; set by the component that owns the event.</summary>
    public Log? Log { get; set; }

    /// <summary>The type of the event's own value, or null for an event without one.</summary>
    public virtual Type? ValueType => null;

    private Exception? pending;

    protected void InvokeCalls(object? value)
    {
        pending = null;
        for (int i = 0; i < Calls.Count; i++)
        {
            var call = Calls[i];
            try
            {
                call.Invoke(value);
            }
            catch (Exception e)
            {
                var inner = e is TargetInvocationException { InnerException: { } ie } ? ie : e;
                var log = Log ?? (call.Target as Scene.Component)?.Scene.Log ?? (call.Target as Scene.GameObject)?.Scene.Log;
                if (log is null)
                {
                    pending ??= inner;
                }
                else
                {
                    log.Exception(inner, $"{call.Target}.{call.Method}");
                }
            }
        }
    }

    protected void Report(Exception e)
    {
        if (Log is null)
        {
            pending ??= e;
        }
        else
        {
            Log.Exception(e);
        }
    }

    /// <summary>With no log to write to, the first failure is raised after every call has run.</summary>
    protected void RethrowPending()
    {
        if (pending is { } e)
        {
            pending = null;
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }
    }
}

/// <summary>An event without a value.</summary>
public sealed class GameEvent : GameEventBase
{
    private readonly List<Action> listeners = new();

    public void AddListener(Action listener) => listeners.Add(listener);

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    public void Invoke()
    {
        InvokeCalls(null);
        for (int i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i]();
            }
            catch (Exception e)
            {
                Report(e);
            }
        }

        RethrowPending();
    }
}

/// <summary>An event with a value (a toggle's bool, a slider's float, a drop-down's index, a text).</summary>
public sealed class GameEvent<T> : GameEventBase
{
    private readonly List<Action<T>> listeners = new();

    public override Type? ValueType => typeof(T);

    public void AddListener(Action<T> listener) => listeners.Add(listener);

    public void RemoveListener(Action<T> listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public int ListenerCount => listeners.Count;

    public void Invoke(T value)
    {
        InvokeCalls(value);
        for (int i = 0; i < listeners.Count; i++)
        {
            try
            {
                listeners[i](value);
            }
            catch (Exception e)
            {
                Report(e);
            }
        }

        RethrowPending();
    }
}
