using Yomeri.Scenario.Settings;

namespace Yomeri.Scenario.Params;

/// <summary>
/// The named scenario variables that scripts and code share. A variable is defined by the
/// variables sheet (with its type and default) or by its first assignment. Reading a variable
/// that is not defined gives the empty value of the asked type ("" , false, 0).
/// System-scope variables are kept in the system save; the others in each game save.
/// </summary>
public sealed class ScenarioParams
{
    private readonly Dictionary<string, Entry> entries = new(StringComparer.Ordinal);

    public ScenarioParams()
    {
    }

    public ScenarioParams(ParamSetting setting)
    {
        foreach (var row in setting.Rows)
        {
            entries[row.Name] = new Entry(row.Default, row.IsSystem);
        }
    }

    /// <summary>Counts every change of a value, so savers can tell when to write.</summary>
    public int ChangeCount { get; private set; }

    public int Count => entries.Count;

    public IEnumerable<string> Names => entries.Keys;

    public bool HasParameter(string name) => entries.ContainsKey(name);

    public bool IsSystemParameter(string name) => entries.TryGetValue(name, out var e) && e.IsSystem;

    public bool TryGetParameter(string name, out ParamValue value)
    {
        if (entries.TryGetValue(name, out var e))
        {
            value = e.Value;
            return true;
        }

        value = default;
        return false;
    }

    public object? GetParameter(string name) => entries.TryGetValue(name, out var e) ? e.Value.ToObject() : null;

    public string GetParameterString(string name) => entries.TryGetValue(name, out var e) ? e.Value.AsString : "";

    public bool GetParameterBoolean(string name) => entries.TryGetValue(name, out var e) && e.Value.AsBool;

    public int GetParameterInt(string name) => entries.TryGetValue(name, out var e) ? e.Value.AsInt : 0;

    public float GetParameterFloat(string name) => entries.TryGetValue(name, out var e) ? e.Value.AsFloat : 0f;

    public void SetParameterBoolean(string name, bool value) => Set(name, ParamValue.Bool(value));

    public void SetParameterInt(string name, int value) => Set(name, ParamValue.Int(value));

    public void SetParameterFloat(string name, float value) => Set(name, ParamValue.Float(value));

    public void SetParameterString(string name, string value) => Set(name, ParamValue.String(value));

    /// <summary>Sets a variable only when it is defined; answers whether it was.</summary>
    public bool TrySetParameterString(string name, string value)
    {
        if (!entries.ContainsKey(name))
        {
            return false;
        }

        Set(name, ParamValue.String(value));
        return true;
    }

    /// <summary>
    /// Sets a variable. A defined variable keeps its type (the value is converted; a value that
    /// cannot be converted is refused with an <see cref="ArgumentException"/>); a new one takes
    /// the value's type.
    /// </summary>
    public void Set(string name, ParamValue value)
    {
        if (entries.TryGetValue(name, out var e))
        {
            if (e.Value.Type != value.Type)
            {
                if (!ParamValue.TryConvert(value.ToObject(), e.Value.Type, out var converted))
                {
                    throw new ArgumentException($"variable '{name}' is {e.Value.Type}; '{value}' does not convert");
                }

                value = converted;
            }

            if (e.Value.Equals(value))
            {
                return;
            }

            e.Value = value;
        }
        else
        {
            entries[name] = new Entry(value, false);
        }

        ChangeCount++;
    }

    /// <summary>Copies the values of another set (used to restore saves and reset to defaults).</summary>
    public void CopyFrom(ScenarioParams other, bool systemToo)
    {
        foreach (var (name, e) in other.entries)
        {
            if (!systemToo && e.IsSystem)
            {
                continue;
            }

            if (entries.TryGetValue(name, out var mine))
            {
                mine.Value = e.Value;
            }
            else
            {
                entries[name] = new Entry(e.Value, e.IsSystem);
            }
        }

        ChangeCount++;
    }

    /// <summary>Writes the variables of one scope: count, then name, type and value of each.</summary>
    public void Write(BinaryWriter writer, bool system)
    {
        var n = 0;
        foreach (var e in entries.Values)
        {
            if (e.IsSystem == system)
            {
                n++;
            }
        }

        writer.Write(n);
        foreach (var (name, e) in entries)
        {
            if (e.IsSystem != system)
            {
                continue;
            }

            writer.Write(name);
            writer.Write((byte)e.Value.Type);
            writer.Write(e.Value.AsString);
        }
    }

    /// <summary>Reads what <see cref="Write"/> wrote. Values of a variable whose type changed since are converted or dropped.</summary>
    public void Read(BinaryReader reader, bool system)
    {
        var n = reader.ReadInt32();
        for (var i = 0; i < n; i++)
        {
            var name = reader.ReadString();
            var type = (ParamType)reader.ReadByte();
            var text = reader.ReadString();
            if (!ParamValue.TryConvert(text, type, out var value))
            {
                continue;
            }

            if (entries.TryGetValue(name, out var e))
            {
                if (ParamValue.TryConvert(value.ToObject(), e.Value.Type, out var converted))
                {
                    e.Value = converted;
                }
            }
            else
            {
                entries[name] = new Entry(value, system);
            }
        }

        ChangeCount++;
    }

    private sealed class Entry
    {
        public Entry(ParamValue value, bool isSystem)
        {
            Value = value;
            IsSystem = isSystem;
        }

        public ParamValue Value;

        public bool IsSystem { get; }
    }
}
