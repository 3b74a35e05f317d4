namespace Yomeri.Desktop.Hosting;

/// <summary>
/// Where a run keeps what it writes. With <c>--data-dir</c> everything goes inside it;
/// otherwise the XDG data, config and cache folders (or their equivalents) under "yomeri".
/// </summary>
public sealed record DataFolders(string Data, string Config, string Cache)
{
    public string Screenshots => Path.Combine(Data, "screenshots");

    public string Logs => Path.Combine(Data, "logs");

    public static DataFolders Resolve(string? dataDir, Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        if (!string.IsNullOrWhiteSpace(dataDir))
        {
            var root = Path.GetFullPath(dataDir);
            return new DataFolders(root, Path.Combine(root, "config"), Path.Combine(root, "cache"));
        }

        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        string Xdg(string variable, string fallback) =>
            env(variable) is { Length: > 0 } v && Path.IsPathRooted(v) ? v : Path.Combine(home, fallback);

        return new DataFolders(
            Path.Combine(Xdg("XDG_DATA_HOME", ".local/share"), "yomeri"),
            Path.Combine(Xdg("XDG_CONFIG_HOME", ".config"), "yomeri"),
            Path.Combine(Xdg("XDG_CACHE_HOME", ".cache"), "yomeri"));
    }

    public void Create()
    {
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Config);
        Directory.CreateDirectory(Cache);
    }
}
