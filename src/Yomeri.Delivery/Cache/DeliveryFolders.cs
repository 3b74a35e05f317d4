namespace Yomeri.Delivery.Cache;

/// <summary>Where the content cache lives when the host gives no folder of its own.</summary>
public static class DeliveryFolders
{
    /// <summary>$XDG_CACHE_HOME/yomeri, else ~/.cache/yomeri; with a data folder, its "cache" folder.</summary>
    public static string DefaultCacheDirectory(string? dataDirectory = null)
    {
        if (!string.IsNullOrEmpty(dataDirectory))
        {
            return Path.Combine(Path.GetFullPath(dataDirectory), "cache");
        }

        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
        {
            return Path.Combine(xdg, "yomeri");
        }

        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache", "yomeri");
    }
}
