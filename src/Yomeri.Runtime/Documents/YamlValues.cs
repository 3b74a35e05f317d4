/*
 * Turns parsed YAML nodes into C# values and supplies positions and wording for messages about
 * them. Each Try method returns false on a node of the wrong shape instead of throwing, so its out
 * value counts only after true. Conversions build on one another: a vector is read as a float
 * list, whose items are each read as a double.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Yomeri.Runtime.Documents;

/// <summary>Reading plain values out of YAML nodes, strictly (invariant culture, no YAML 1.1 yes/no).</summary>
internal static class YamlValues
{
    /// <summary>
    /// Clamped before the cast, so a position beyond the int range becomes int.MaxValue instead of
    /// wrapping.
    /// </summary>
    public static int Line(YamlNode node) => (int)Math.Min(int.MaxValue, node.Start.Line);

    public static int Column(YamlNode node) => (int)Math.Min(int.MaxValue, node.Start.Column);

    /// <summary>A plain <c>~</c>, <c>null</c> or empty value.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode s && s.Style is ScalarStyle.Plain or ScalarStyle.Any
        && (s.Value is null || s.Value.Length == 0 || s.Value is "~" or "null" or "Null" or "NULL");

    /// <summary>
    /// The null arm must precede the general scalar arm, or a plain ~ would be described as '~'.
    /// </summary>
    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s when IsNull(s) => "nothing",
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "an unknown node",
    };

    /// <summary>
    /// Quoting decides here: a plain null fails, while "null" or "" in quotes succeeds as text.
    /// </summary>
    public static bool TryString(YamlNode node, out string value)
    {
        if (node is YamlScalarNode s && !IsNull(s))
        {
            value = s.Value ?? "";
            return true;
        }

        value = "";
        return false;
    }

    public static bool TryBool(YamlNode node, out bool value)
    {
        value = false;
        // The scalar's style is not checked, so a quoted "true" also counts.
        if (node is not YamlScalarNode { Value: { } v })
        {
            return false;
        }

        switch (v)
        {
            case "true" or "True" or "TRUE":
                value = true;
                return true;
            case "false" or "False" or "FALSE":
                return true;
            default:
                return false;
        }
    }

    public static bool TryLong(YamlNode node, out long value)
    {
        value = 0;
        // Only a leading sign is allowed: -12 parses, while 1.0, 1e3 and out-of-range numbers
        // fail.
        return node is YamlScalarNode { Value: { } v } && long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public static bool TryDouble(YamlNode node, out double value)
    {
        value = 0;
        return node is YamlScalarNode { Value: { } v }
            && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && double.IsFinite(value);
    }

    /// <summary>A list of exactly <paramref name="count"/> numbers.</summary>
    public static bool TryFloats(YamlNode node, int count, out float[] values)
    {
        values = new float[count];
        if (node is not YamlSequenceNode seq || seq.Children.Count != count)
        {
            return false;
        }

        for (int i = 0; i < count; i++)
        {
            if (!TryDouble(seq.Children[i], out var d))
            {
                return false;
            }

            values[i] = (float)d;
        }

        return true;
    }

    public static bool TryVector2(YamlNode node, out Vector2 v)
    {
        bool ok = TryFloats(node, 2, out var f);
        // A half-read list is dropped: [3, x] yields (0, 0), not (3, 0).
        v = ok ? new Vector2(f[0], f[1]) : default;
        return ok;
    }
}
