/*
 * Builds a copy of a live object tree in two passes that share one map from source objects and
 * components to their copies. CopyTree first creates detached objects with dormant components and
 * fills the map. CopyMembers then runs on each copied component, once the map is complete, because
 * a member may refer to an object anywhere in the tree. CopyValue and FillInPlace recurse through
 * nested values, and MapReference only reads the map. The root joins its parent last.
 */
using System.Collections;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Scene;

namespace Yomeri.Runtime.Serialization;

/// <summary>
/// Copies an object tree: names (the copy's root gets "(Clone)"), activation, transforms and
/// every component with its configured members. References to objects and components inside
/// the copied tree are pointed at their copies; references outside it and assets are shared;
/// lists and plain records are copied deeply; event calls are copied with their targets mapped.
/// </summary>
public static class Instantiator
{
    /// <summary>
    /// Added to the root's name on every copy, so copying "Coin" gives "Coin(Clone)" and copying
    /// that gives "Coin(Clone)(Clone)".
    /// </summary>
    public const string CloneSuffix = "(Clone)";

    public static GameObject Instantiate(GameObject template, GameObject? parent)
    {
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"cannot copy destroyed object '{template.Name}'");
        }

        // The parent's scene wins; without a parent the copy stays in the template's scene.
        var scene = parent?.Scene ?? template.Scene;
        // Keys are compared by identity, so a class that overrides Equals cannot make two source
        // objects share one copy.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyTree(scene, template, map, template.Name + CloneSuffix);
        foreach (var (source, copy) in map)
        {
            // The map also holds the game objects, whose name, activation and transform CopyTree
            // has already copied. Nothing may be added to the map inside this loop, as that would
            // break the enumeration.
            if (source is Component sc)
            {
                CopyMembers(sc, copy, map);
            }
        }

        // Attaching comes after the members are filled, so the copy enters the hierarchy with its
        // configured data in place.
        root.AttachDetached(parent);
        return root;
    }

    private static GameObject CopyTree(Scene.Scene scene, GameObject source, Dictionary<object, object> map, string name)
    {
        var copy = GameObject.CreateDetached(scene, name, source.ActiveSelf);
        map[source] = copy;
        copy.Transform.CopyFrom(source.Transform);
        foreach (var c in source.ComponentList)
        {
            // A skipped component gets no map entry, so a reference to it from the copied tree
            // keeps pointing at the source component.
            if (c.IsDestroyed)
            {
                continue;
            }

            // Needs a public parameterless constructor on the component class; without one this
            // throws and the copy is abandoned.
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            scene.AttachDormant(copy, cc);
            cc.Enabled = c.Enabled;
            map[c] = cc;
        }

        foreach (var child in source.ChildList)
        {
            // Skipping a child leaves out its whole subtree, and references into that subtree stay
            // unmapped.
            if (!child.IsDestroyed && !child.IsDestroying)
            {
                copy.LinkDetachedChild(CopyTree(scene, child, map, child.Name));
            }
        }

        return copy;
    }

    /// <summary>Copies the configured members of one object onto another of the same type.</summary>
    public static void CopyMembers(object source, object target, IDictionary<object, object>? map = null)
    {
        // The member list depends on the source's type, so the target must have those members too.
        // Without a map, references to objects and components are shared with the source.
        foreach (var m in SerializedMembers.For(source.GetType()))
        {
            var value = m.GetValue(source);
            if (m.IsReadOnly)
            {
                // Events and lists that are created with their owner are filled in place.
                var existing = m.GetValue(target);
                FillInPlace(value, existing, map);
                continue;
            }

            m.SetValue(target, CopyValue(value, m.Type, map));
        }
    }

    private static void FillInPlace(object? source, object? target, IDictionary<object, object>? map)
    {
        if (source is GameEventBase se && target is GameEventBase te)
        {
            // The owner's constructor may already have added calls; clearing them keeps the copy
            // equal to the source.
            te.Calls.Clear();
            foreach (var call in se.Calls)
            {
                var c = call.Clone();
                // A target inside the copied tree becomes its copy, while one outside it stays the
                // same object.
                c.Target = MapReference(call.Target, map);
                c.ObjectArgument = MapReference(call.ObjectArgument, map);
                te.Calls.Add(c);
            }
        }
        else if (source is IList sl && target is IList tl && !tl.IsFixedSize)
        {
            // Entries made by the constructor go first: with defaults [1, 2] and source [1, 2, 3],
            // the result is [1, 2, 3] and not [1, 2, 1, 2, 3].
            tl.Clear();
            var elementType = target.GetType().IsGenericType ? target.GetType().GetGenericArguments()[0] : typeof(object);
            foreach (var item in sl)
            {
                tl.Add(CopyValue(item, elementType, map));
            }
        }
        else if (source is not null && target is not null && source.GetType() == target.GetType() && IsRecord(source.GetType()))
        {
            CopyMembers(source, target, map);
        }
    }

    private static object? MapReference(object? value, IDictionary<object, object>? map)
    {
        if (value is null || map is null)
        {
            return value;
        }

        // A transform is reached through its object: the copy's transform stands for it.
        if (value is RectTransform t)
        {
            return map.TryGetValue(t.GameObject, out var o) ? ((GameObject)o).Transform : value;
        }

        // No entry means that the value lies outside the copied tree or was skipped, so the
        // original reference is kept.
        return map.TryGetValue(value, out var mapped) ? mapped : value;
    }

    private static object? CopyValue(object? value, Type declared, IDictionary<object, object>? map)
    {
        // These cases must come before the type checks below, where an asset or component with a
        // parameterless constructor could pass for a plain record and be duplicated.
        switch (value)
        {
            case null:
                return null;
            case string or Asset or Delegate or Type:
                return value;
            case GameObject or Component or RectTransform:
                return MapReference(value, map);
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }

        if (value is GameEventBase)
        {
            // Events are rebuilt through FillInPlace so that their call targets are mapped, which
            // a plain member copy would not ensure.
            var fresh = Activator.CreateInstance(type)!;
            FillInPlace(value, fresh, map);
            return fresh;
        }

        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var copy = Array.CreateInstance(elementType, array.Length);
            for (int i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), elementType, map), i);
            }

            return copy;
        }

        if (value is IList list && type.IsGenericType && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            var copy = (IList)Activator.CreateInstance(type)!;
            var elementType = type.GetGenericArguments()[0];
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, elementType, map));
            }

            return copy;
        }

        // Records are not entered in the map, so one record reached through two members becomes
        // two separate copies.
        if (IsRecord(type))
        {
            var copy = Activator.CreateInstance(type)!;
            CopyMembers(value, copy, map);
            return copy;
        }

        // What is left is shared with the source, for example a dictionary or a class without a
        // public parameterless constructor.
        return value;
    }

    /// <summary>A plain data class of the game (a catalog row, a list entry): copied member by member.</summary>
    private static bool IsRecord(Type type) =>
        type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null
        && !typeof(IEnumerable).IsAssignableFrom(type) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;
}
