using System.Reflection;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Events;

/// <summary>What a configured call passes to its operation.</summary>
public enum CallArgument
{
    /// <summary>No argument.</summary>
    None,

    /// <summary>The event's own value (a toggle's bool, a slider's float, a drop-down's index, the pointer event).</summary>
    EventValue,
    Int,
    Float,
    String,
    Bool,
    Object,
}

/// <summary>
/// A call configured in a scene or template document: a public operation of a component (or of
/// the object itself) bound by name, with a fixed argument or the event's own value.
/// </summary>
public sealed class PersistentCall
{
    private MethodInfo? method;
    private Type? methodArgType;

    /// <summary>The component (or game object) whose operation is called.</summary>
    public object? Target { get; set; }

    public string Method { get; set; } = "";

    public CallArgument Argument { get; set; }

    public int IntArgument { get; set; }

    public float FloatArgument { get; set; }

    public string StringArgument { get; set; } = "";

    public bool BoolArgument { get; set; }

    public object? ObjectArgument { get; set; }

    public PersistentCall Clone() => (PersistentCall)MemberwiseClone();

    /// <summary>Finds the operation; returns a reason when it cannot be bound, or null when it can.</summary>
    public string? Resolve(Type? eventValueType)
    {
        method = null;
        if (Target is null)
        {
            return "the call has no target";
        }

        var wanted = Argument switch
        {
            CallArgument.None => null,
            CallArgument.EventValue => eventValueType,
            CallArgument.Int => typeof(int),
            CallArgument.Float => typeof(float),
            CallArgument.String => typeof(string),
            CallArgument.Bool => typeof(bool),
            CallArgument.Object => ObjectArgument?.GetType() ?? typeof(object),
            _ => null,
        };
        if (Argument == CallArgument.EventValue && eventValueType is null)
        {
            return $"'{Method}' asks for the event's value, but this event has none";
        }

        foreach (var m in Target.GetType().GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name != Method)
            {
                continue;
            }

            var ps = m.GetParameters();
            if (wanted is null && ps.Length == 0)
            {
                method = m;
                break;
            }

            if (wanted is not null && ps.Length == 1 && ParameterAccepts(ps[0].ParameterType, wanted))
            {
                method = m;
                methodArgType = ps[0].ParameterType;
                break;
            }
        }

        if (method is null)
        {
            var shape = wanted is null ? "no argument" : "one " + wanted.Name + " argument";
            return $"{Target.GetType().Name} has no public operation '{Method}' taking {shape}";
        }

        return null;
    }

    private static bool ParameterAccepts(Type parameter, Type wanted) =>
        parameter.IsAssignableFrom(wanted) || (parameter.IsEnum && wanted == typeof(int));

    internal void Invoke(object? eventValue)
    {
        if (Target is Component { IsDestroyed: true } || Target is GameObject { IsDestroyed: true })
        {
            return;
        }

        if (method is null && Resolve(eventValue?.GetType()) is { } problem)
        {
            throw new InvalidOperationException(problem);
        }

        object? arg = Argument switch
        {
            CallArgument.EventValue => eventValue,
            CallArgument.Int => IntArgument,
            CallArgument.Float => FloatArgument,
            CallArgument.String => StringArgument,
            CallArgument.Bool => BoolArgument,
            CallArgument.Object => ObjectArgument,
            _ => null,
        };
        if (Argument == CallArgument.None)
        {
            method!.Invoke(Target, null);
            return;
        }

        if (methodArgType is { IsEnum: true } && arg is int i)
        {
            arg = Enum.ToObject(methodArgType, i);
        }

        method!.Invoke(Target, new[] { arg });
    }
}
