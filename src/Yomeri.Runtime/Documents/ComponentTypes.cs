using System.Reflection;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Documents;

/// <summary>
/// The component classes documents may name: every concrete, non-generic component of the
/// registered assemblies, found by class name or by full name. A class name that two
/// registered classes share must be written in full. The runtime's own assembly is always
/// registered; the host registers the game's. Put one in the scene's services
/// (<c>scene.Services.Set(types)</c>) and the binder uses it.
/// </summary>
public sealed class ComponentTypes
{
    private readonly HashSet<Assembly> assemblies = new();
    private readonly Dictionary<string, List<Type>> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> byFullName = new(StringComparer.Ordinal);

    public ComponentTypes(params Assembly[] extra)
    {
        Register(typeof(Component).Assembly);
        foreach (var a in extra)
        {
            Register(a);
        }
    }

    public IReadOnlyCollection<Assembly> Assemblies => assemblies;

    public ComponentTypes Register(Assembly assembly)
    {
        if (!assemblies.Add(assembly))
        {
            return this;
        }

        Type?[] types;
        try
        {
            types = assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = e.Types;
        }

        foreach (var t in types)
        {
            if (t is null || t.IsAbstract || t.IsGenericTypeDefinition || !typeof(Component).IsAssignableFrom(t)
                || t.GetConstructor(Type.EmptyTypes) is null)
            {
                continue;
            }

            if (!byName.TryGetValue(t.Name, out var list))
            {
                byName[t.Name] = list = new List<Type>();
            }

            list.Add(t);
            byFullName[t.FullName!] = t;
        }

        return this;
    }

    /// <summary>Finds the class; on failure <paramref name="problem"/> says why (unknown or ambiguous).</summary>
    public Type? Resolve(string name, out string? problem)
    {
        problem = null;
        if (byFullName.TryGetValue(name, out var exact))
        {
            return exact;
        }

        if (byName.TryGetValue(name, out var list))
        {
            if (list.Count == 1)
            {
                return list[0];
            }

            problem = $"component class '{name}' is ambiguous: write one of {string.Join(", ", list.Select(t => t.FullName))}";
            return null;
        }

        problem = $"unknown component class '{name}'";
        return null;
    }
}
