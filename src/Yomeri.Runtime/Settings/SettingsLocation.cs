namespace Yomeri.Runtime.Settings;

/// <summary>
/// Where settings.json lives: inside the data folder when one is given, else in the XDG config
/// folder ($XDG_CONFIG_HOME/yomeri, or ~/.config/yomeri).
/// </summary>
public static class SettingsLocation
{
    public const string FileName = "settings.json";

    public static string FilePath(string? dataDir, IEnvironmentSource environment)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            return Path.Combine(Path.GetFullPath(dataDir), FileName);
        }

        // The XDG rules ignore a relative XDG_CONFIG_HOME.
        var xdg = environment.Get("XDG_CONFIG_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "yomeri", FileName);
        }

        var home = environment.Get("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        return Path.Combine(home, ".config", "yomeri", FileName);
    }
}
