/*
 * Merges settings from a JSON file, environment variables and command-line flags into one table of
 * values, and writes changes back to the file. Load is the way in: it gathers the three sources
 * into separate dictionaries, then Resolve checks and normalises them into the effective table
 * that the getters read. Set changes the file's entries, writes the file and runs Resolve again,
 * so the getters follow at once. Problems with a source are collected as messages and do not stop
 * the load, while Set throws on an invalid value.
 */
using System.Text.Json;
using Yomeri.Runtime.Logging;

namespace Yomeri.Runtime.Settings;

/// <summary>
/// The game's settings: the defaults, overridden by settings.json, overridden by YOMERI_*
/// environment variables, overridden by command-line flags. A file that cannot be read is
/// reported with its path and line and the game goes on with the other sources; it is never
/// overwritten silently (a write first moves it aside as settings.json.malformed).
/// </summary>
public sealed class SettingsStore
{
    /// <summary>
    /// Raw JSON text by key as read from the file, unknown keys included. Set writes the file from
    /// this dictionary, so an entry dropped here is lost from disk at the next write.
    /// </summary>
    private readonly Dictionary<string, SettingsFileEntry> file;
    /// <summary>
    /// Holds a key only when some source gave it an acceptable value; a missing key means the
    /// default applies.
    /// </summary>
    private readonly Dictionary<string, (string Value, SettingSource Source)> effective = new(StringComparer.Ordinal);
    /// <summary>
    /// Captured once in Load, so a variable changed later in the run has no effect. Values are
    /// unchecked until Resolve.
    /// </summary>
    private readonly Dictionary<string, string> environmentValues = new(StringComparer.Ordinal);
    /// <summary>
    /// Keyed by the setting's key, not by the flag's name.
    /// </summary>
    private readonly Dictionary<string, string> flagValues = new(StringComparer.Ordinal);
    private readonly List<string> problems = new();
    private readonly Log? log;
    private bool malformed;

    private SettingsStore(string path, Dictionary<string, SettingsFileEntry> file, Log? log)
    {
        FilePath = path;
        this.file = file;
        this.log = log;
    }

    public string FilePath { get; }

    /// <summary>Everything that was wrong with the sources, one message each (also logged as warnings).</summary>
    public IReadOnlyList<string> Problems => problems;

    /// <summary>True when settings.json exists but could not be read.</summary>
    public bool FileIsMalformed => malformed;

    /// <summary>Loads the settings. <paramref name="flags"/> are the host's parsed flags by name ("dev", "content"...); others are ignored.</summary>
    /// <summary>A settings file is a few hundred bytes; a bigger one is not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    public static SettingsStore Load(string path, IEnvironmentSource environment, IReadOnlyDictionary<string, string>? flags = null, Log? log = null)
    {
        var store = new SettingsStore(path, new Dictionary<string, SettingsFileEntry>(StringComparer.Ordinal), log);
        store.ReadFile();
        foreach (var d in SettingKeys.All)
        {
            var value = environment.Get(d.EnvironmentVariable);
            // A variable set to empty text counts as unset. Flags have no such check: an empty
            // flag for a text setting overrides the file, and GetText then returns null.
            if (!string.IsNullOrEmpty(value))
            {
                store.environmentValues[d.Key] = value;
            }
        }

        if (flags is not null)
        {
            foreach (var (name, value) in flags)
            {
                if (SettingKeys.FindFlag(name) is { } d)
                {
                    store.flagValues[d.Key] = value;
                }
            }
        }

        // Comes last because it reads what the steps above collected.
        store.Resolve();
        return store;
    }

    public string? Font => GetText(SettingKeys.Font);

    public string? ContentSource => GetText(SettingKeys.Content);

    public string? AnalyticsEndpoint => GetText(SettingKeys.AnalyticsEndpoint);

    public string? FunctionsEndpoint => GetText(SettingKeys.FunctionsEndpoint);

    /// <summary>Crash reports' address, e.g. a Sentry DSN.</summary>
    public string? CrashReportEndpoint => GetText(SettingKeys.CrashReportEndpoint);

    public bool DevelopmentBuild => GetSwitch(SettingKeys.DevelopmentBuild);

    public bool SkipLogos => GetSwitch(SettingKeys.SkipLogos);

    public NetworkOverride Network => ParseNetwork(Get(SettingKeys.Network)) ?? NetworkOverride.Auto;

    /// <summary>The effective value as text, or null when the setting is empty.</summary>
    public string? Get(string key) => effective.TryGetValue(key, out var v) ? v.Value : SettingKeys.Find(key)?.Default;

    public string? GetText(string key) => Get(key) is { Length: > 0 } s ? s : null;

    /// <summary>
    /// A missing value, or one that is no known switch word, reads as false.
    /// </summary>
    public bool GetSwitch(string key) => ParseSwitch(Get(key)) ?? false;

    /// <summary>
    /// Also gives Default when a source had a value for the key but it was rejected.
    /// </summary>
    public SettingSource SourceOf(string key) => effective.TryGetValue(key, out var v) ? v.Source : SettingSource.Default;

    /// <summary>
    /// Changes a setting in settings.json and writes the file atomically (null removes it). An
    /// environment variable or flag that overrides the key still wins for this run.
    /// </summary>
    public void Set(string key, string? value)
    {
        var d = SettingKeys.Find(key);
        // Checked before anything changes, so a rejected value leaves memory and disk as they
        // were. A key without a definition skips the check and is stored as quoted text.
        if (d is not null && value is not null && !Valid(d, value))
        {
            throw new ArgumentException($"'{value}' is not a valid value for the setting '{key}'", nameof(value));
        }

        // After a failed read the entries in memory lack what the file held, so writing over it
        // would lose the player's content. The move must come before the write below.
        if (malformed && File.Exists(FilePath))
        {
            var aside = FreeName(FilePath + ".malformed");
            File.Move(FilePath, aside);
            Report($"{FilePath}: the unreadable settings file was kept as {aside}; a new one is written");
            malformed = false;
        }

        if (value is null)
        {
            file.Remove(key);
        }
        else
        {
            // Switches are written as bare JSON literals, so "yes" becomes true, because FileValue
            // refuses a quoted string for a switch.
            var json = d?.Kind == SettingKind.Switch ? (ParseSwitch(value)!.Value ? "true" : "false") : SettingsFile.Quote(value);
            var line = file.TryGetValue(key, out var old) ? old.Line : 0;
            file[key] = new SettingsFileEntry(json, d?.Kind == SettingKind.Switch ? JsonValueKind.True : JsonValueKind.String, line);
        }

        SettingsFile.Write(FilePath, file.Select(e => new KeyValuePair<string, string>(e.Key, e.Value.Json)));
        // Environment and flag values are applied again on top, so an overridden key keeps its
        // value for this run.
        Resolve();
    }

    public void Set(string key, bool value) => Set(key, value ? "true" : "false");

    private void ReadFile()
    {
        byte[] bytes;
        try
        {
            // A missing file is normal: nothing is reported and the store is not marked malformed.
            if (Files.InputFiles.KindOf(FilePath) == Files.FileKind.Missing)
            {
                return;
            }

            bytes = Files.InputFiles.ReadAll(FilePath, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Report($"{FilePath}: cannot read the settings file ({e.Message}); the defaults are used");
            // Makes a later Set move the file aside, even when the cause was access or size and
            // not its syntax.
            malformed = true;
            return;
        }

        var entries = SettingsFile.Read(bytes, out var fault, out var line);
        if (entries is null)
        {
            malformed = true;
            Report($"{FilePath}:{line}: the settings file is malformed ({fault}); the defaults are used");
            return;
        }

        foreach (var (k, v) in entries)
        {
            // Unknown keys are stored too, so that the next Set writes them back and does not
            // delete them.
            file[k] = v;
            if (SettingKeys.Find(k) is null)
            {
                var near = Yomeri.Runtime.Text.NearestName.Find(SettingKeys.All.Select(d => d.Key), k);
                Report($"{FilePath}:{v.Line}: unknown setting '{k}'" + (near is null ? "" : $" (the nearest known one is '{near}')") + "; it is ignored");
            }
        }
    }

    /// <summary>
    /// Goes from the weakest source to the strongest, each valid value replacing the one before.
    /// With "mobile" in the file and " LAN " in the environment the result is "lan" from
    /// Environment; an invalid variable is reported and "mobile" stays.
    /// </summary>
    private void Resolve()
    {
        effective.Clear();
        foreach (var d in SettingKeys.All)
        {
            if (file.TryGetValue(d.Key, out var entry) && FileValue(d, entry) is { } fromFile)
            {
                effective[d.Key] = (fromFile, SettingSource.File);
            }

            if (environmentValues.TryGetValue(d.Key, out var env))
            {
                if (Valid(d, env))
                {
                    effective[d.Key] = (Normalise(d, env), SettingSource.Environment);
                }
                else
                {
                    Report($"{d.EnvironmentVariable}: not a valid value for '{d.Key}' ({Expected(d)}); ignored");
                }
            }

            if (flagValues.TryGetValue(d.Key, out var flag))
            {
                if (Valid(d, flag))
                {
                    effective[d.Key] = (Normalise(d, flag), SettingSource.Flag);
                }
                else
                {
                    Report($"--{d.Flag}: not a valid value for '{d.Key}' ({Expected(d)}); ignored");
                }
            }
        }
    }

    private string? FileValue(SettingDefinition d, SettingsFileEntry entry)
    {
        // The "\0" marks a JSON kind that does not suit the setting, such as a number, or true for
        // a text. It is kept apart from null, which leaves the setting unset without a message.
        string? value = entry.Kind switch
        {
            JsonValueKind.String => JsonSerializer.Deserialize<string>(entry.Json),
            JsonValueKind.True when d.Kind == SettingKind.Switch => "true",
            JsonValueKind.False when d.Kind == SettingKind.Switch => "false",
            JsonValueKind.Null => null,
            _ => "\0",
        };
        if (value is null)
        {
            return null;
        }

        if (value == "\0" || (d.Kind == SettingKind.Switch && entry.Kind == JsonValueKind.String) || !Valid(d, value))
        {
            Report($"{FilePath}:{entry.Line}: '{d.Key}' expects {Expected(d)}; the default is used");
            return null;
        }

        return Normalise(d, value);
    }

    private void Report(string message)
    {
        // Resolve runs again on each Set and meets the same bad values, so a repeated message is
        // dropped here.
        if (!problems.Contains(message))
        {
            problems.Add(message);
            log?.Warning(message);
        }
    }

    private static string Expected(SettingDefinition d) => d.Kind switch
    {
        SettingKind.Switch => "true or false",
        SettingKind.Network => "auto, none, mobile or lan",
        _ => "a text",
    };

    private static bool Valid(SettingDefinition d, string value) => d.Kind switch
    {
        SettingKind.Switch => ParseSwitch(value) is not null,
        SettingKind.Network => ParseNetwork(value) is not null,
        _ => true,
    };

    /// <summary>
    /// Call only after Valid has accepted the value; an unparsable switch or network value would
    /// throw here.
    /// </summary>
    private static string Normalise(SettingDefinition d, string value) => d.Kind switch
    {
        SettingKind.Switch => ParseSwitch(value)!.Value ? "true" : "false",
        SettingKind.Network => ParseNetwork(value)!.Value.ToString().ToLowerInvariant(),
        _ => value,
    };

    /// <summary>
    /// Null means not recognised, which Valid needs to tell apart from a plain false. Case and
    /// surrounding spaces do not matter.
    /// </summary>
    private static bool? ParseSwitch(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "1" or "true" or "yes" or "on" => true,
        "0" or "false" or "no" or "off" => false,
        _ => null,
    };

    private static NetworkOverride? ParseNetwork(string? value) => value?.Trim().ToLowerInvariant() switch
    {
        "auto" => NetworkOverride.Auto,
        "none" => NetworkOverride.None,
        "mobile" => NetworkOverride.Mobile,
        "lan" => NetworkOverride.Lan,
        _ => null,
    };

    /// <summary>
    /// With settings.json.malformed and settings.json.malformed.1 present it returns
    /// settings.json.malformed.2, so earlier kept copies stay.
    /// </summary>
    private static string FreeName(string path)
    {
        if (!File.Exists(path))
        {
            return path;
        }

        for (int i = 1; ; i++)
        {
            var candidate = $"{path}.{i}";
            if (!File.Exists(candidate))
            {
                return candidate;
            }
        }
    }
}
