/*
 * Turns the YAML value of an event member into the event's list of calls. Fill empties the list
 * and hands each entry to ReadCall, which collects the keys, reads the literal argument, finds the
 * target object and then tries the operation on one or more candidates, accepting only a single
 * match. Faults go through the FieldSite into the binding context's error list, and a faulty entry
 * is left out while the rest are still read. Targets are looked up from the context's root, so
 * this must run after the object tree is built.
 */
using System.Reflection;
using YamlDotNet.RepresentationModel;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Documents;

/// <summary>
/// Event bindings: a list of calls, each
/// <c>{ target: path, component: ClassName, method: Name, int|float|bool|string|object: value }</c>
/// or <c>eventValue: true</c> to pass the event's own value. Without <c>component</c> the one
/// component of the target (or the object itself) that has the operation is called. The
/// operation is found now, so a misspelt name is an error at load.
/// </summary>
internal static class EventCallReader
{
    /// <summary>
    /// The keys that supply an argument; a call may use at most one. A key added here also needs a
    /// case in ReadFixedArgument, whose default branch treats it as an object reference.
    /// </summary>
    private static readonly string[] ArgumentKeys = { "int", "float", "bool", "string", "object", "eventValue" };

    public static void Fill(GameEventBase ev, YamlNode node, FieldSite site)
    {
        // Cleared before the checks, so calls the event already held are gone even when the value
        // is null or is rejected below.
        ev.Calls.Clear();
        if (YamlValues.IsNull(node))
        {
            return;
        }

        if (node is not YamlSequenceNode seq)
        {
            site.Error(node, $"expected a list of calls, got {YamlValues.Describe(node)}");
            return;
        }

        for (int i = 0; i < seq.Children.Count; i++)
        {
            var here = site.Index(i);
            if (seq.Children[i] is not YamlMappingNode call)
            {
                here.Error(seq.Children[i], "each call is a mapping with target, method and an optional argument");
                continue;
            }

            // Null means the call was reported as faulty or can't be checked while linting; either
            // way the next entries are still read.
            if (ReadCall(call, ev.ValueType, here) is { } persistent)
            {
                ev.Calls.Add(persistent);
            }
        }
    }

    private static PersistentCall? ReadCall(YamlMappingNode node, Type? eventValueType, FieldSite site)
    {
        string? targetPath = null, componentName = null, method = null;
        YamlNode? targetNode = null, methodNode = null;
        string? argKey = null;
        YamlNode? argNode = null;
        // Key faults only clear this flag, so one pass reports the faults of the whole mapping
        // before the call is given up.
        bool ok = true;
        foreach (var (key, keyNode, value) in ValueReader.MappingFields(node, site))
        {
            switch (key)
            {
                case "target" or "component" or "method":
                    if (!YamlValues.TryString(value, out var text))
                    {
                        site.Member(key).Error(value, $"expected a text, got {YamlValues.Describe(value)}");
                        ok = false;
                        // Leaves the switch, not the loop: the remaining keys are still read.
                        break;
                    }

                    if (key == "target")
                    {
                        (targetPath, targetNode) = (text, value);
                    }
                    else if (key == "component")
                    {
                        componentName = text;
                    }
                    else
                    {
                        (method, methodNode) = (text, value);
                    }

                    break;
                default:
                    if (Array.IndexOf(ArgumentKeys, key) < 0)
                    {
                        site.Member(key).Error(keyNode, "unknown key (a call has target, component, method and one of int, float, bool, string, object, eventValue)");
                        ok = false;
                    }
                    else if (argKey is not null)
                    {
                        // With { int: 1, float: 2 } the int is kept and the float is reported.
                        site.Member(key).Error(keyNode, $"a call takes one argument, '{argKey}' is already given");
                        ok = false;
                    }
                    else
                    {
                        (argKey, argNode) = (key, value);
                    }

                    break;
            }
        }

        // Tested before the flag, so a target that isn't text gives two errors: its own, and this
        // one because targetPath stayed null.
        if (targetPath is null || method is null)
        {
            site.Error(node, targetPath is null ? "a call needs a target (the path of an object, '.' for this document's root)" : "a call needs a method");
            return null;
        }

        if (!ok)
        {
            return null;
        }

        var call = new PersistentCall { Method = method };
        // Read before the target is looked up, so a bad literal is reported even for a scene path
        // that linting can't follow.
        if (!ReadFixedArgument(call, argKey, argNode, eventValueType, site))
        {
            return null;
        }

        var ctx = site.Context;
        var targetObject = ObjectPaths.Find(ctx, targetPath, out var problem, out var @unchecked);
        if (@unchecked)
        {
            return null; // A scene path while linting: nothing to bind against.
        }

        if (targetObject is null)
        {
            // A null object that isn't unchecked comes with a reason from ObjectPaths.Find, and
            // targetNode was set together with targetPath.
            site.Member("target").Error(targetNode!, problem!);
            return null;
        }

        var candidates = new List<object>();
        if (componentName is not null)
        {
            var type = ctx.Types.Resolve(componentName, out var why);
            if (type is null)
            {
                site.Member("component").Error(node, why!);
                return null;
            }

            var component = targetObject.GetComponent(type);
            if (component is null)
            {
                site.Member("component").Error(node, $"object '{targetPath}' has no {type.Name} component");
                return null;
            }

            candidates.Add(component);
        }
        else
        {
            // Every component and the object itself are tried, because a second match has to be
            // noticed as ambiguous.
            candidates.AddRange(targetObject.Components);
            candidates.Add(targetObject);
        }

        var bound = new List<PersistentCall>();
        string? lastProblem = null;
        foreach (var candidate in candidates)
        {
            // Each candidate gets its own clone, since the target and the object argument differ
            // from one candidate to the next.
            var attempt = call.Clone();
            attempt.Target = candidate;
            // An object argument can only be read once the candidate's class is known, as the
            // parameter type decides how the node is understood.
            if (argKey == "object" && !ResolveObjectArgument(attempt, candidate.GetType(), argNode!, site, ref lastProblem))
            {
                continue;
            }

            // Resolve gives null on success, otherwise the reason the operation doesn't fit.
            var reason = attempt.Resolve(eventValueType);
            if (reason is null)
            {
                bound.Add(attempt);
            }
            else
            {
                // Keeps the first reason, despite the name; later candidates don't replace it.
                lastProblem ??= reason;
            }
        }

        if (bound.Count == 1)
        {
            return bound[0];
        }

        if (bound.Count > 1)
        {
            site.Member("method").Error(methodNode!, $"'{method}' is an operation of several components of '{targetPath}' ({string.Join(", ", bound.Select(b => b.Target!.GetType().Name))}): name the component");
            return null;
        }

        // The specific reason is used only when a component was named, as there is then one
        // candidate. Otherwise the message lists what the target offers.
        var names = string.Join(", ", targetObject.Components.Select(c => c.GetType().Name).Append("GameObject"));
        var shape = Shape(argKey, eventValueType);
        site.Member("method").Error(methodNode!, componentName is not null && lastProblem is not null
            ? lastProblem
            : $"no public operation '{method}' taking {shape} on '{targetPath}' ({names})");
        return null;
    }

    /// <summary>
    /// Words the argument for the error message: "int" becomes "one int argument", no key becomes
    /// "no argument".
    /// </summary>
    private static string Shape(string? argKey, Type? eventValueType) => argKey switch
    {
        null => "no argument",
        "eventValue" => $"the event's {eventValueType?.Name ?? "value"}",
        _ => "one " + argKey + " argument",
    };

    /// <summary>
    /// Sets the argument's kind and, for literals, its value. False means the fault has been
    /// reported and the call must be dropped.
    /// </summary>
    private static bool ReadFixedArgument(PersistentCall call, string? key, YamlNode? node, Type? eventValueType, FieldSite site)
    {
        if (key is null)
        {
            call.Argument = CallArgument.None;
            return true;
        }

        var here = site.Member(key);
        switch (key)
        {
            case "int":
                // The value is read as a long and range-checked before the cast: 3000000000 is
                // reported instead of wrapping to a negative int.
                if (YamlValues.TryLong(node!, out var l) && l is >= int.MinValue and <= int.MaxValue)
                {
                    call.Argument = CallArgument.Int;
                    call.IntArgument = (int)l;
                    return true;
                }

                here.Error(node!, $"expected a whole number, got {YamlValues.Describe(node!)}");
                return false;
            case "float":
                if (YamlValues.TryDouble(node!, out var d))
                {
                    call.Argument = CallArgument.Float;
                    call.FloatArgument = (float)d;
                    return true;
                }

                here.Error(node!, $"expected a number, got {YamlValues.Describe(node!)}");
                return false;
            case "bool":
                if (YamlValues.TryBool(node!, out var b))
                {
                    call.Argument = CallArgument.Bool;
                    call.BoolArgument = b;
                    return true;
                }

                here.Error(node!, $"expected true or false, got {YamlValues.Describe(node!)}");
                return false;
            case "string":
                call.Argument = CallArgument.String;
                // A null scalar counts as the empty text; only lists and mappings are refused
                // below.
                call.StringArgument = node is YamlScalarNode s && !YamlValues.IsNull(s) ? s.Value ?? "" : "";
                if (node is not YamlScalarNode)
                {
                    here.Error(node!, $"expected a text, got {YamlValues.Describe(node!)}");
                    return false;
                }

                return true;
            case "eventValue":
                // 'eventValue: false' is an error too, not another way of writing no argument.
                if (!YamlValues.TryBool(node!, out var dynamic) || !dynamic)
                {
                    here.Error(node!, "write 'eventValue: true' to pass the event's own value");
                    return false;
                }

                if (eventValueType is null)
                {
                    here.Error(node!, "this event has no value to pass");
                    return false;
                }

                call.Argument = CallArgument.EventValue;
                return true;
            // Only "object" gets here, since ReadCall has refused unknown keys. Just the kind is
            // set; ResolveObjectArgument supplies the value for each candidate.
            default:
                call.Argument = CallArgument.Object;
                return true;
        }
    }

    /// <summary>Reads the object argument as the parameter of the operation wants it: a reference, or <c>{ asset: address }</c>.</summary>
    private static bool ResolveObjectArgument(PersistentCall call, Type targetType, YamlNode node, FieldSite site, ref string? problem)
    {
        // Looks through the public methods, inherited ones included, for one of the call's name
        // with a single parameter that suits the node. The first that suits settles the result,
        // and overloads of other types are passed over.
        var here = site.Member("object");
        foreach (var m in targetType.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            var ps = m.GetParameters();
            if (m.Name != call.Method || ps.Length != 1)
            {
                continue;
            }

            var p = ps[0].ParameterType;
            // Null suits any reference-type parameter; value types, nullable ones included, are
            // passed over.
            if (YamlValues.IsNull(node) && !p.IsValueType)
            {
                call.ObjectArgument = null;
                return true;
            }

            // An asset parameter takes only a mapping whose single key is 'asset'; any other shape
            // falls through to the next overload.
            if (typeof(Asset).IsAssignableFrom(p) && node is YamlMappingNode am && am.Children.Count == 1
                && YamlValues.TryString(am.Children.First().Key, out var k) && k == "asset"
                && YamlValues.TryString(am.Children.First().Value, out var address))
            {
                // The error count tells two failures apart. If it grew, the fault is already
                // reported and the candidate is dropped; if not, the result is true with no
                // argument set, and Resolve still checks the operation.
                int before = site.Context.Errors.Count;
                if (ReferenceReader.ResolveAsset(address, p, node, here, out var asset))
                {
                    call.ObjectArgument = asset;
                    return true;
                }

                return site.Context.Errors.Count == before;
            }

            if (p == typeof(GameObject) || typeof(Component).IsAssignableFrom(p))
            {
                // Same count test as for assets: a failure that reported nothing still lets the
                // operation be checked.
                int before = site.Context.Errors.Count;
                if (ReferenceReader.Read(node, p, here, out var reference))
                {
                    call.ObjectArgument = reference;
                    return true;
                }

                return site.Context.Errors.Count == before;
            }
        }

        // Reached only when no overload could take the node; a reason from an earlier candidate is
        // kept.
        problem ??= $"{targetType.Name} has no public operation '{call.Method}' taking an object";
        return false;
    }
}
