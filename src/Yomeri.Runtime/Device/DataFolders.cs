namespace Yomeri.Runtime.Device;

/// <summary>
/// Where a run keeps what it writes: the one place that decides it. With <c>--data-dir</c>
/// everything goes inside that folder (settings.json at its top, cache/ and logs/ below);
/// otherwise the XDG data, config, cache and state folders under "yomeri" (a relative XDG
/// variable is ignored, as the XDG rules say).
/// </summary>
public sealed record DataFolders(string Data, string Config, string Cache, string Logs)
{
    public const string SettingsFileName = "settings.json";

    public string Screenshots => Path.Combine(Data, "screenshots");

    public string SettingsFile => Path.Combine(Config, SettingsFileName);

    public static DataFolders Resolve(string? dataDir, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            var root = Path.GetFullPath(dataDir);
            return new DataFolders(root, root, Path.Combine(root, "cache"), Path.Combine(root, "logs"));
        }

        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Xdg(string variable, string fallback) =>
            Path.Combine(env(variable) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback), "yomeri");

        return new DataFolders(
            Xdg("XDG_DATA_HOME", ".local/share"),
            Xdg("XDG_CONFIG_HOME", ".config"),
            Xdg("XDG_CACHE_HOME", ".cache"),
            Path.Combine(Xdg("XDG_STATE_HOME", ".local/state"), "logs"));
    }

    public void Create()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Config);
        Directory.CreateDirectory(Cache);
        Directory.CreateDirectory(Logs);
    }
}
