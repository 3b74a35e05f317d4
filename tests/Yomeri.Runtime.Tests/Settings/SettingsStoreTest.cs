/*
 * Checks how SettingsStore combines defaults, a JSON file, environment variables and flags, how it
 * reports bad input, and how it writes settings back. The Load helper optionally writes the file
 * and then opens a store on it. Faults are expected in Problems rather than as exceptions when
 * loading, and the text of each file problem starts with the path and line. Tests of writing open
 * a second store on the same path to see what reached the disk.
 */
using Yomeri.Runtime.Logging;
using Yomeri.Runtime.Settings;

namespace Yomeri.Runtime.Tests.Settings;

public sealed class SettingsStoreTest : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case and disposes it afterwards, so no case sees
    /// another's settings file.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("yomeri-settings-").FullName;

    /// <summary>
    /// This name hides System.IO.Path inside the class, which is why the body spells out the full
    /// name.
    /// </summary>
    private string Path => System.IO.Path.Combine(dir, "settings.json");

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A null json writes nothing: the store then finds either no file at all or the one an earlier
    /// store in the same test has written.
    /// </summary>
    private SettingsStore Load(string? json, Dictionary<string, string>? env = null, Dictionary<string, string>? flags = null, Log? log = null)
    {
        if (json is not null)
        {
            File.WriteAllText(Path, json);
        }

        return SettingsStore.Load(Path, new DictionaryEnvironment(env), flags, log);
    }

    [Theory]
    [InlineData(false, false, false, "default", SettingSource.Default)]
    [InlineData(true, false, false, "file", SettingSource.File)]
    [InlineData(true, true, false, "env", SettingSource.Environment)]
    [InlineData(false, true, false, "env", SettingSource.Environment)]
    [InlineData(true, true, true, "flag", SettingSource.Flag)]
    [InlineData(true, false, true, "flag", SettingSource.Flag)]
    public void Flags_override_the_environment_which_overrides_the_file(bool inFile, bool inEnv, bool inFlags, string expected, SettingSource source)
    {
        // Each source gives a different network, so the value read back tells which one won. Flag
        // names are accepted with or without the leading dashes. The rows without a file also show
        // that a missing file is no problem, as Problems must stay empty.
        var store = Load(
            inFile ? "{ \"content\": \"file\", \"network\": \"none\" }" : null,
            inEnv ? new() { ["YOMERI_CONTENT"] = "env", ["YOMERI_NETWORK"] = "mobile" } : null,
            inFlags ? new() { ["content"] = "flag", ["--network"] = "lan", ["seed"] = "4" } : null);

        // The default content source is null; the row writes it as "default".
        Assert.Equal(expected == "default" ? null : expected, store.ContentSource);
        Assert.Equal(source, store.SourceOf(SettingKeys.Content));
        var network = expected switch { "file" => NetworkOverride.None, "env" => NetworkOverride.Mobile, "flag" => NetworkOverride.Lan, _ => NetworkOverride.Auto };
        Assert.Equal(network, store.Network);
        Assert.Empty(store.Problems);
    }

    [Fact]
    public void Every_known_setting_has_a_typed_accessor()
    {
        // The file holds a line comment and a trailing comma, and both must parse without a
        // problem. It sets skipLogos to false, so the true result below comes from the
        // environment's "1".
        var store = Load(
            "{\n // comments are allowed\n \"font\": \"/usr/share/fonts/ipag.ttf\", \"analyticsEndpoint\": \"http://127.0.0.1:9/a\",\n \"functionsEndpoint\": \"http://127.0.0.1:9/f\", \"crashReportEndpoint\": \"https://key@sentry.example/1\",\n \"developmentBuild\": true, \"skipLogos\": false, }\n",
            new() { ["YOMERI_SKIP_LOGOS"] = "1" });

        Assert.Equal("/usr/share/fonts/ipag.ttf", store.Font);
        Assert.Equal("http://127.0.0.1:9/a", store.AnalyticsEndpoint);
        Assert.Equal("http://127.0.0.1:9/f", store.FunctionsEndpoint);
        Assert.Equal("https://key@sentry.example/1", store.CrashReportEndpoint);
        Assert.True(store.DevelopmentBuild);
        Assert.True(store.SkipLogos);
        Assert.Empty(store.Problems);
    }

    [Theory]
    [InlineData("{\n  \"font\": \"a.ttf\",\n  \"content\": oops\n}\n", 3)]
    [InlineData("{\n  \"font\": \"a.ttf\"\n", 3)]
    [InlineData("\n\n[1, 2]\n", 3)]
    [InlineData("{ \"font\": \"a\" }\n{}", 2)]
    public void A_malformed_file_is_reported_with_path_and_line_and_the_defaults_hold(string json, int line)
    {
        var messages = new List<LogMessage>();
        var log = new Log();
        log.MessageReceived += messages.Add;

        var store = Load(json, log: log);

        Assert.True(store.FileIsMalformed);
        // Some rows hold a valid font before the fault; it must be dropped too, so a malformed
        // file counts as a whole or not at all.
        Assert.Null(store.Font);
        Assert.False(store.DevelopmentBuild);
        var problem = Assert.Single(store.Problems);
        Assert.StartsWith($"{Path}:{line}: ", problem);
        Assert.Equal(LogType.Warning, Assert.Single(messages).Type);
        // Loading must leave the faulty text on disk unchanged.
        Assert.Equal(json, File.ReadAllText(Path));
    }

    /// <summary>
    /// Byte positions count from zero over the whole file, byte order mark included. In the first
    /// row six bytes precede 0xFF, so it is byte 6. In the second, 0xC3 lacks a valid following
    /// byte and is itself reported, as byte 3. In the third, the mark takes bytes 0 to 2, which
    /// puts the cut-off sequence at byte 5.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { (byte)'{', (byte)'"', (byte)'f', (byte)'"', (byte)':', (byte)'"', 0xFF, (byte)'"', (byte)'}' }, 1, "not valid UTF-8 at byte 6")]
    [InlineData(new byte[] { (byte)'{', (byte)'\n', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}' }, 2, "not valid UTF-8 at byte 3")]
    [InlineData(new byte[] { 0xEF, 0xBB, 0xBF, (byte)'{', (byte)'"', 0xE3, 0x81, (byte)'"', (byte)':', (byte)'1', (byte)'}' }, 1, "not valid UTF-8 at byte 5")]
    public void A_file_that_is_not_UTF8_is_reported_with_its_byte_and_kept_as_it_is(byte[] bytes, int line, string fault)
    {
        // The bytes are written directly, since the Load helper takes a string and would encode it
        // as valid UTF-8.
        File.WriteAllBytes(Path, bytes);
        var store = SettingsStore.Load(Path, new DictionaryEnvironment(null));

        Assert.True(store.FileIsMalformed);
        var problem = Assert.Single(store.Problems);
        Assert.StartsWith($"{Path}:{line}: ", problem);
        Assert.Contains(fault, problem);
        Assert.Equal(bytes, File.ReadAllBytes(Path));
    }

    [Fact]
    public void A_settings_path_that_is_a_folder_is_reported_and_the_defaults_hold()
    {
        Directory.CreateDirectory(Path);
        var store = SettingsStore.Load(Path, new DictionaryEnvironment(null));
        Assert.True(store.FileIsMalformed);
        Assert.Contains("is a folder", Assert.Single(store.Problems));
        Directory.Delete(Path);
    }

    [Theory]
    [InlineData("{ \"developmentBuild\": \"sure\" }", "'developmentBuild' expects true or false")]
    [InlineData("{ \"network\": \"wifi\" }", "'network' expects auto, none, mobile or lan")]
    [InlineData("{ \"font\": 12 }", "'font' expects a text")]
    public void A_wrong_value_in_the_file_names_the_key_and_line_and_keeps_the_default(string json, string message)
    {
        var store = Load(json);

        // A wrong value is weaker than a syntax error: the file still counts as well formed and
        // only that key falls back.
        Assert.False(store.FileIsMalformed);
        Assert.Contains(message, Assert.Single(store.Problems));
        Assert.StartsWith(Path + ":1:", store.Problems[0]);
        Assert.Equal(SettingSource.Default, store.SourceOf(SettingKeys.Font));
    }

    [Fact]
    public void A_wrong_environment_value_is_ignored_with_a_problem()
    {
        var store = Load("{ \"developmentBuild\": true }", new() { ["YOMERI_DEV"] = "perhaps" });

        // The rejected variable must not hide the layer below it: the value comes from the file,
        // not from the default of false.
        Assert.True(store.DevelopmentBuild);
        Assert.Contains("YOMERI_DEV", Assert.Single(store.Problems));
    }

    [Fact]
    public void Writing_back_keeps_unknown_keys_and_is_read_again()
    {
        var store = Load("{ \"future\": { \"x\": [1, 2] }, \"font\": \"a.ttf\" }");

        store.Set(SettingKeys.Content, "/srv/packs");
        store.Set(SettingKeys.SkipLogos, true);

        Assert.Equal("/srv/packs", store.ContentSource);
        // Passing null keeps the file that Set has just written, so this store reads the saved
        // values.
        var again = Load(null);
        Assert.Equal("/srv/packs", again.ContentSource);
        Assert.Equal("a.ttf", again.Font);
        Assert.True(again.SkipLogos);
        Assert.Contains("\"future\"", File.ReadAllText(Path));
        // No temporary file may remain next to the settings after a write.
        Assert.False(File.Exists(Path + ".tmp"));
        // Set throws on a value that loading from a file would only list as a problem.
        Assert.Throws<ArgumentException>(() => store.Set(SettingKeys.Network, "wifi"));
    }

    [Fact]
    public void Writing_over_a_malformed_file_keeps_the_old_one_aside()
    {
        var store = Load("{ broken");

        store.Set(SettingKeys.Font, "b.ttf");

        // The first write over a malformed file must save its exact text under this name, so that
        // a user's broken edit is not lost.
        Assert.Equal("{ broken", File.ReadAllText(Path + ".malformed"));
        Assert.Equal("b.ttf", Load(null).Font);
        Assert.Contains(store.Problems, p => p.Contains(".malformed"));
    }

    [Fact]
    public void An_unknown_key_is_a_warning_naming_it_and_the_nearest_known_one()
    {
        var store = Load("{\n  \"font\": \"a.ttf\",\n  \"skipLogo\": true\n}");

        var problem = Assert.Single(store.Problems);
        Assert.Contains(":3: unknown setting 'skipLogo' (the nearest known one is 'skipLogos')", problem);
        Assert.Equal("a.ttf", store.Font);
        // The nearest name is only a hint: the value of the misspelt key is not applied to
        // skipLogos, while the valid font beside it is.
        Assert.False(store.SkipLogos);
    }
}
