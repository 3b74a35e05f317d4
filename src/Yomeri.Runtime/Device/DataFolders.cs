namespace Yomeri.Runtime.Device;

/// <summary>
/// Where a run keeps what it writes: the one place that decides it. With <c>--data-dir</c>
/// everything goes inside that folder (settings.json at its top, cache/ and logs/ below);
/// otherwise the XDG data, config, cache and state folders under "yomeri" (a relative XDG
/// variable is ignored, as the XDG rules say). Where no XDG variable is set, Windows and macOS
/// take their own places: %APPDATA%\yomeri for saves and settings and %LOCALAPPDATA%\yomeri for
/// the cache and logs; ~/Library/Application Support, Caches and Logs.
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

        var platform = OperatingSystem.IsWindows() ? DesktopPlatform.Windows
            : OperatingSystem.IsMacOS() ? DesktopPlatform.MacOS
            : DesktopPlatform.Unix;
        return Resolve(env, platform);
    }

    /// <summary>The folders without --data-dir on <paramref name="platform"/>, reading the environment through <paramref name="env"/>.</summary>
    public static DataFolders Resolve(Func<string, string?> env, DesktopPlatform platform)
    {
        var home = env("HOME") is { Length: > 0 } h ? h : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string? Rooted(string variable) => env(variable) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : null;
        string Place(string variable, string fallback) => Path.Combine(Rooted(variable) ?? fallback, "yomeri");

        string Cache(string fallback) => Rooted("XDG_CACHE_HOME") is { } c ? Path.Combine(c, "yomeri") : fallback;
        string Logs(string fallback) => Rooted("XDG_STATE_HOME") is { } st ? Path.Combine(st, "yomeri", "logs") : fallback;
        switch (platform)
        {
            case DesktopPlatform.Windows:
                var roaming = Rooted("APPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
                var local = Path.Combine(Rooted("LOCALAPPDATA") ?? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "yomeri");
                return new DataFolders(
                    Place("XDG_DATA_HOME", roaming),
                    Place("XDG_CONFIG_HOME", roaming),
                    Cache(Path.Combine(local, "cache")),
                    Logs(Path.Combine(local, "logs")));
            case DesktopPlatform.MacOS:
                var library = Path.Combine(home, "Library");
                return new DataFolders(
                    Place("XDG_DATA_HOME", Path.Combine(library, "Application Support")),
                    Place("XDG_CONFIG_HOME", Path.Combine(library, "Application Support")),
                    Cache(Path.Combine(library, "Caches", "yomeri")),
                    Logs(Path.Combine(library, "Logs", "yomeri")));
            default:
                return new DataFolders(
                    Place("XDG_DATA_HOME", Path.Combine(home, ".local/share")),
                    Place("XDG_CONFIG_HOME", Path.Combine(home, ".config")),
                    Cache(Path.Combine(home, ".cache", "yomeri")),
                    Logs(Path.Combine(home, ".local/state", "yomeri", "logs")));
        }
    }

    public void Create()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Config);
        Directory.CreateDirectory(Cache);
        Directory.CreateDirectory(Logs);
    }
}

/// <summary>Whose conventions decide where a player's files live.</summary>
public enum DesktopPlatform
{
    Unix,
    Windows,
    MacOS,
}
