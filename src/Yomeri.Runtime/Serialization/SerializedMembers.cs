using System.Collections.Concurrent;
using System.Reflection;

namespace Yomeri.Runtime.Serialization;

/// <summary>One configured member of a class: a field or a property, read and written by reflection.</summary>
public sealed class SerializedMember
{
    private readonly FieldInfo? fieldInfo;
    private readonly PropertyInfo? property;

    internal SerializedMember(FieldInfo field)
    {
        fieldInfo = field;
        Name = field.Name;
        Type = field.FieldType;
    }

    internal SerializedMember(PropertyInfo property)
    {
        this.property = property;
        Name = property.Name;
        Type = property.PropertyType;
    }

    public string Name { get; }

    public Type Type { get; }

    /// <summary>True for a member that can only be read (an event or list filled in place).</summary>
    public bool IsReadOnly => fieldInfo is not null ? fieldInfo.IsInitOnly : property!.SetMethod is null;

    public object? GetValue(object target) => fieldInfo is not null ? fieldInfo.GetValue(target) : property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (fieldInfo is not null)
        {
            fieldInfo.SetValue(target, value);
        }
        else
        {
            property!.SetValue(target, value);
        }
    }
}

/// <summary>
/// The configured members of a class, base class first: public instance fields (unless
/// marked transient) and fields or properties marked <see cref="SerializedAttribute"/>.
/// The document binder and instancing both use this list, so a copy holds what a document set.
/// </summary>
public static class SerializedMembers
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<SerializedMember>> Cache = new();
    private static readonly ConcurrentDictionary<Type, IReadOnlyDictionary<string, SerializedMember>> ByName = new();

    public static IReadOnlyList<SerializedMember> For(Type type) => Cache.GetOrAdd(type, Build);

    public static SerializedMember? Find(Type type, string name) =>
        ByName.GetOrAdd(type, t =>
        {
            var d = new Dictionary<string, SerializedMember>(StringComparer.Ordinal);
            foreach (var m in For(t))
            {
                d.TryAdd(m.Name, m);
            }

            return d;
        }).GetValueOrDefault(name);

    private static IReadOnlyList<SerializedMember> Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Scene.Component); t = t.BaseType)
        {
            chain.Add(t);
        }

        chain.Reverse();
        var list = new List<SerializedMember>();
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(Flags))
            {
                if (f.IsDefined(typeof(TransientAttribute)) || f.IsDefined(typeof(NonSerializedAttribute)) || f.Name.Contains('<'))
                {
                    continue;
                }

                if (f.IsPublic || f.IsDefined(typeof(SerializedAttribute)))
                {
                    list.Add(new SerializedMember(f));
                }
            }

            foreach (var p in t.GetProperties(Flags))
            {
                if (p.IsDefined(typeof(SerializedAttribute)) && p.GetMethod is not null && p.GetIndexParameters().Length == 0)
                {
                    list.Add(new SerializedMember(p));
                }
            }
        }

        return list;
    }
}
