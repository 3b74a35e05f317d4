/*
 * Converts YAML nodes to the .NET types of component members and stores them by reflection.
 * FillMembers finds each written member and passes it to FillMember, which either fills an
 * existing object in place or calls Read and sets the result. Read picks a conversion by type and
 * calls itself for nullable types, list elements and, through FillMembers, nested records.
 * References and assets go to ReferenceReader, events to EventCallReader. Faults go to the error
 * list of the site's context, and reading carries on with the next member or element.
 */
using System.Collections;
using System.Numerics;
using YamlDotNet.RepresentationModel;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Events;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Serialization;

namespace Yomeri.Runtime.Documents;

/// <summary>
/// Turns YAML values into the member types of components: numbers, bools, strings, enums (by
/// name or number), vectors ([x, y]), colours ("#RRGGBB(AA)" or a name), rects, records and
/// lists of them, object references by path, assets by address and event bindings.
/// </summary>
internal static class ValueReader
{
    /// <summary>Fills every written member of a component or record; unknown names are errors.</summary>
    public static void FillMembers(object target, IEnumerable<(string Name, YamlNode Key, YamlNode Value)> fields, FieldSite site, string ownerName)
    {
        var type = target.GetType();
        foreach (var (name, key, value) in fields)
        {
            var member = SerializedMembers.Find(type, name);
            // At the top level the field is still empty, so the name starts with the owner, as in
            // "Image.color". Nested records arrive with a field already set and extend it, which
            // is why they pass an empty owner name.
            var here = site.Field.Length == 0 ? site with { Field = ownerName + "." + name } : site.Member(name);
            if (member is null)
            {
                var hint = Closest(type, name);
                here.Error(key, $"{type.Name} has no configurable member '{name}'" + (hint is null ? "" : $" (did you mean '{hint}'?)"));
                continue;
            }

            FillMember(target, member, value, here);
        }
    }

    private static void FillMember(object target, SerializedMember member, YamlNode value, FieldSite site)
    {
        // A member without a setter can only be changed through the object it already holds: an
        // event, a list or a record class. Anything else ends in the error at the bottom of this
        // block.
        if (member.IsReadOnly)
        {
            // Events and lists created with their owner are filled in place.
            var existing = member.GetValue(target);
            if (existing is GameEventBase ev)
            {
                EventCallReader.Fill(ev, value, site);
                return;
            }

            // Arrays are lists too, but of fixed size, so Clear and Add would throw on them.
            if (existing is IList list && !list.IsFixedSize && ListElementType(existing.GetType()) is { } elementType)
            {
                // The new items are read into a separate list first, so a bad element leaves the
                // old content untouched: a member holding 1 and 2 keeps both when one item of the
                // written list is wrong.
                if (ReadList(value, existing.GetType(), elementType, site, out var read))
                {
                    list.Clear();
                    foreach (var item in (IList)read!)
                    {
                        list.Add(item);
                    }
                }

                return;
            }

            // Structs are left out because GetValue returns a boxed copy, and filling that copy
            // would not change the owner.
            if (existing is not null && IsRecord(existing.GetType()) && !existing.GetType().IsValueType)
            {
                if (value is YamlMappingNode m)
                {
                    FillMembers(existing, MappingFields(m, site), site, "");
                }
                else
                {
                    site.Error(value, $"expected the members of {existing.GetType().Name} as a mapping, got {YamlValues.Describe(value)}");
                }

                return;
            }

            site.Error(value, $"member '{member.Name}' cannot be set");
            return;
        }

        if (typeof(GameEventBase).IsAssignableFrom(member.Type))
        {
            // An event that already exists is reused and a new one is created only when the member
            // is null. Setting it back matters for the new one, which the owner does not hold yet.
            var ev = member.GetValue(target) as GameEventBase ?? (GameEventBase)Activator.CreateInstance(member.Type)!;
            EventCallReader.Fill(ev, value, site);
            member.SetValue(target, ev);
            return;
        }

        if (Read(value, member.Type, site, out var result))
        {
            // Setting a property runs the component's own code, which may throw. The failure is
            // reported at the value, and the other members are still filled.
            try
            {
                member.SetValue(target, result);
            }
            catch (Exception e)
            {
                // Reflection can wrap the setter's exception in a general one, so the inner
                // message, which names the real cause, is preferred.
                var inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
                site.Error(value, $"setting '{member.Name}' failed: {inner.Message}");
            }
        }
    }

    /// <summary>Reads a value of the type; false (with the error reported) when it does not fit.</summary>
    public static bool Read(YamlNode node, Type type, FieldSite site, out object? value)
    {
        value = null;
        // Null is a valid value for a nullable type and leaves the result null; otherwise the
        // underlying type decides.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return YamlValues.IsNull(node) || Read(node, inner, site, out value);
        }

        // For a reference type an empty value reads successfully, as "" for a string and as null
        // otherwise. A value type falls through to its own branch, which reports the null.
        if (YamlValues.IsNull(node) && !type.IsValueType)
        {
            if (type == typeof(string))
            {
                value = "";
            }

            return true;
        }

        if (type == typeof(string))
        {
            // Takes the text of any scalar, so an unquoted 12 or true becomes the string "12" or
            // "true".
            if (node is YamlScalarNode s)
            {
                value = s.Value ?? "";
                return true;
            }

            return Fail(site, node, "a text");
        }

        if (type == typeof(bool))
        {
            if (YamlValues.TryBool(node, out var b))
            {
                value = b;
                return true;
            }

            return Fail(site, node, "true or false");
        }

        if (type.IsEnum)
        {
            return ReadEnum(node, type, site, out value);
        }

        if (IsInteger(type))
        {
            if (YamlValues.TryLong(node, out var l))
            {
                // The number is read as a long and then narrowed with a range check: 300 for a
                // byte overflows and is reported, not cut down to 44.
                try
                {
                    value = Convert.ChangeType(l, type, System.Globalization.CultureInfo.InvariantCulture);
                    return true;
                }
                catch (OverflowException)
                {
                    site.Error(node, $"{l} does not fit in {type.Name}");
                    return false;
                }
            }

            return Fail(site, node, "a whole number");
        }

        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            if (YamlValues.TryDouble(node, out var d))
            {
                value = Convert.ChangeType(d, type, System.Globalization.CultureInfo.InvariantCulture);
                return true;
            }

            return Fail(site, node, "a number");
        }

        if (type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Rect))
        {
            // Vector4 and Rect both take four numbers and are told apart again when the value is
            // built.
            int n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            if (!YamlValues.TryFloats(node, n, out var f))
            {
                var shape = type == typeof(Rect) ? "[x, y, width, height]" : n == 2 ? "[x, y]" : n == 3 ? "[x, y, z]" : "[x, y, z, w]";
                return Fail(site, node, shape);
            }

            value = n switch
            {
                2 => new Vector2(f[0], f[1]),
                3 => new Vector3(f[0], f[1], f[2]),
                _ when type == typeof(Rect) => new Rect(f[0], f[1], f[2], f[3]),
                _ => new Vector4(f[0], f[1], f[2], f[3]),
            };
            return true;
        }

        if (type == typeof(Color))
        {
            if (YamlValues.TryString(node, out var text) && Color.TryParse(text, out var c))
            {
                value = c;
                return true;
            }

            // An unquoted #FF8800 is a YAML comment, so the value arrives as null. The message for
            // that case explains the quoting instead of only saying what was found.
            site.Error(node, YamlValues.IsNull(node)
                ? "expected a colour such as \"#FF8800\" (quote it: an unquoted # starts a comment)"
                : $"expected a colour \"#RRGGBB\", \"#RRGGBBAA\" or a name, got {YamlValues.Describe(node)}");
            return false;
        }

        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(RectTransform))
        {
            return ReferenceReader.Read(node, type, site, out value);
        }

        if (typeof(Asset).IsAssignableFrom(type))
        {
            return ReferenceReader.ReadAsset(node, type, site, out value);
        }

        if (type.IsArray && type.GetArrayRank() == 1)
        {
            // An array's length is fixed when it is created, so the items are first gathered in a
            // list and then copied over.
            if (!ReadList(node, typeof(List<>).MakeGenericType(type.GetElementType()!), type.GetElementType()!, site, out var listValue))
            {
                return false;
            }

            var list = (IList)listValue!;
            var array = Array.CreateInstance(type.GetElementType()!, list.Count);
            list.CopyTo(array, 0);
            value = array;
            return true;
        }

        if (ListElementType(type) is { } elementType && type.GetConstructor(Type.EmptyTypes) is not null)
        {
            return ReadList(node, type, elementType, site, out value);
        }

        if (IsRecord(type))
        {
            if (node is not YamlMappingNode m)
            {
                return Fail(site, node, $"the members of {type.Name} as a mapping");
            }

            // A struct record is boxed here and filled through that same box, so the members set
            // by reflection are still there when it is returned.
            var record = Activator.CreateInstance(type)!;
            // FillMembers returns nothing, so success is judged by the error count: 3 before and 4
            // after means this record had a fault. The partly filled record is still in the out
            // value then.
            int before = site.Context.Errors.Count;
            FillMembers(record, MappingFields(m, site), site, "");
            value = record;
            return site.Context.Errors.Count == before;
        }

        site.Error(node, $"members of type {type.Name} cannot be written in a document");
        return false;
    }

    /// <summary>
    /// Reads on past a bad element so that all the faults of a list are reported at once. On false
    /// the list holds only the elements that fitted, so callers must check the result before using
    /// it.
    /// </summary>
    private static bool ReadList(YamlNode node, Type listType, Type elementType, FieldSite site, out object? value)
    {
        value = null;
        if (node is not YamlSequenceNode seq)
        {
            return Fail(site, node, "a list");
        }

        var list = (IList)Activator.CreateInstance(listType)!;
        bool ok = true;
        for (int i = 0; i < seq.Children.Count; i++)
        {
            if (Read(seq.Children[i], elementType, site.Index(i), out var item))
            {
                list.Add(item);
            }
            else
            {
                ok = false;
            }
        }

        value = list;
        return ok;
    }

    private static bool ReadEnum(YamlNode node, Type type, FieldSite site, out object? value)
    {
        value = null;
        bool flags = type.IsDefined(typeof(FlagsAttribute), false);
        if (YamlValues.TryLong(node, out var number))
        {
            try
            {
                var e = Enum.ToObject(type, number);
                // A flags enum takes any combined number, while a plain enum takes only defined
                // ones: with the values 0, 1 and 2, the number 5 is refused.
                if (flags || Enum.IsDefined(type, e))
                {
                    value = e;
                    return true;
                }
            }
            catch (ArgumentException)
            {
            }

            site.Error(node, $"{number} is not a value of {type.Name} ({Values(type)})");
            return false;
        }

        if (YamlValues.TryString(node, out var name))
        {
            // Names must match in case as well, and this test comes before the parse below, which
            // is for flags only.
            if (Enum.GetNames(type).Contains(name, StringComparer.Ordinal))
            {
                value = Enum.Parse(type, name);
                return true;
            }

            // Accepts a comma-separated combination such as "Left, Top" for a flags enum.
            // Enum.TryParse also takes numbers written as text, and the digit test keeps those
            // out.
            if (flags && Enum.TryParse(type, name, ignoreCase: false, out var combined) && !name.Any(char.IsDigit))
            {
                value = combined;
                return true;
            }
        }

        site.Error(node, $"expected a value of {type.Name} by name or number ({Values(type)}), got {YamlValues.Describe(node)}");
        return false;
    }

    /// <summary>
    /// Lists the values for error messages in the form "None = 0, Left = 1", since a document may
    /// use either the name or the number.
    /// </summary>
    private static string Values(Type enumType) =>
        string.Join(", ", Enum.GetValues(enumType).Cast<object>().Select(v => $"{v} = {Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture)}"));

    /// <summary>
    /// Runs lazily: bad and repeated keys are reported only as the caller steps through, so a
    /// caller that stops early, as ReferenceReader does on a fault, gets no errors for the keys
    /// after it. Of repeated keys the first is returned.
    /// </summary>
    internal static IEnumerable<(string, YamlNode, YamlNode)> MappingFields(YamlMappingNode map, FieldSite site)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (k, v) in map.Children)
        {
            if (!YamlValues.TryString(k, out var key))
            {
                site.Error(k, "keys must be plain names");
                continue;
            }

            if (!seen.Add(key))
            {
                site.Member(key).Error(k, "written twice");
                continue;
            }

            yield return (key, k, v);
        }
    }

    private static bool Fail(FieldSite site, YamlNode node, string expected)
    {
        site.Error(node, $"expected {expected}, got {YamlValues.Describe(node)}");
        return false;
    }

    private static bool IsInteger(Type t) =>
        t == typeof(int) || t == typeof(long) || t == typeof(short) || t == typeof(byte)
        || t == typeof(sbyte) || t == typeof(uint) || t == typeof(ushort) || t == typeof(ulong);

    /// <summary>
    /// Gives int for List&lt;int&gt;. An array is not a generic type and a dictionary has two type
    /// arguments, so both give null here.
    /// </summary>
    internal static Type? ListElementType(Type type) =>
        type.IsGenericType && typeof(IList).IsAssignableFrom(type) && type.GetGenericArguments().Length == 1
            ? type.GetGenericArguments()[0]
            : null;

    /// <summary>A plain data class or struct of the game (a catalog row, a list entry).</summary>
    internal static bool IsRecord(Type type) =>
        !type.IsPrimitive && !type.IsEnum && !type.IsAbstract && !type.IsInterface
        && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null)
        && !typeof(IEnumerable).IsAssignableFrom(type) && !typeof(Component).IsAssignableFrom(type)
        && !typeof(Asset).IsAssignableFrom(type) && !typeof(Delegate).IsAssignableFrom(type)
        && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true;

    /// <summary>
    /// The limit passed to the search grows with the name: 2 for names of up to 8 letters, 4 for
    /// one of 12, so a longer name may differ more and still get a hint.
    /// </summary>
    private static string? Closest(Type type, string name) =>
        Yomeri.Runtime.Text.NearestName.Find(SerializedMembers.For(type).Select(m => m.Name), name, Math.Max(2, name.Length / 3));
}
