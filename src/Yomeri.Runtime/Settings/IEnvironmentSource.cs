namespace Yomeri.Runtime.Settings;

/// <summary>Where environment variables are read from; tests give a fixed set.</summary>
public interface IEnvironmentSource
{
    /// <summary>The variable's value, or null when it is not set.</summary>
    string? Get(string name);
}

/// <summary>The process's own environment.</summary>
public sealed class ProcessEnvironment : IEnvironmentSource
{
    public static readonly ProcessEnvironment Instance = new();

    public string? Get(string name) => Environment.GetEnvironmentVariable(name);
}

/// <summary>A fixed set of variables.</summary>
public sealed class DictionaryEnvironment : IEnvironmentSource
{
    private readonly Dictionary<string, string> values;

    public DictionaryEnvironment(IEnumerable<KeyValuePair<string, string>>? values = null) =>
        this.values = new Dictionary<string, string>(values ?? Array.Empty<KeyValuePair<string, string>>(), StringComparer.Ordinal);

    public DictionaryEnvironment Set(string name, string value)
    {
        values[name] = value;
        return this;
    }

    public string? Get(string name) => values.GetValueOrDefault(name);
}
