/*
 * Checks where DataFolders puts data, settings, cache and logs. Resolve takes a lookup function in
 * place of the real environment, so each test supplies its own variables and leaves the process's
 * untouched. One test covers an explicit data folder and the XDG variables, the other passes a
 * platform to get the Windows and macOS places.
 */
using Yomeri.Runtime.Device;

namespace Yomeri.Runtime.Tests.Device;

public class DataFoldersTest
{
    // data, settings file, cache, logs
    [Theory]
    [InlineData("/d", null, "/d", "/d/settings.json", "/d/cache", "/d/logs")]
    [InlineData(null, null, "/home/p/.local/share/yomeri", "/home/p/.config/yomeri/settings.json", "/home/p/.cache/yomeri", "/home/p/.local/state/yomeri/logs")]
    [InlineData(null, "/x", "/x/data/yomeri", "/x/config/yomeri/settings.json", "/x/cache/yomeri", "/x/state/yomeri/logs")]
    [InlineData(null, "relative", "/home/p/.local/share/yomeri", "/home/p/.config/yomeri/settings.json", "/home/p/.cache/yomeri", "/home/p/.local/state/yomeri/logs")]
    public void EveryFolderFollowsTheDataDirOrTheXdgVariables(string? dataDir, string? xdgRoot, string data, string settings, string cache, string logs)
    {
        // Null stands for an unset variable. The "relative" rows expect the same folders as the
        // unset ones, because the XDG rules tell programs to ignore paths that are not absolute.
        string? Env(string name) => name switch
        {
            "HOME" => "/home/p",
            "XDG_DATA_HOME" => xdgRoot is null ? null : xdgRoot == "relative" ? "rel/data" : xdgRoot + "/data",
            "XDG_CONFIG_HOME" => xdgRoot is null ? null : xdgRoot == "relative" ? "rel/config" : xdgRoot + "/config",
            "XDG_CACHE_HOME" => xdgRoot is null ? null : xdgRoot == "relative" ? "rel/cache" : xdgRoot + "/cache",
            "XDG_STATE_HOME" => xdgRoot is null ? null : xdgRoot == "relative" ? "rel/state" : xdgRoot + "/state",
            _ => null,
        };

        var folders = DataFolders.Resolve(dataDir, Env);
        Assert.Equal((data, settings, cache, logs), (folders.Data, folders.SettingsFile, folders.Cache, folders.Logs));
    }

    // Without XDG variables, Windows and macOS keep their own conventions.
    [Theory]
    [InlineData(DesktopPlatform.Windows, "C:/Users/p/AppData/Roaming/yomeri", "C:/Users/p/AppData/Roaming/yomeri/settings.json", "C:/Users/p/AppData/Local/yomeri/cache", "C:/Users/p/AppData/Local/yomeri/logs")]
    [InlineData(DesktopPlatform.MacOS, "/Users/p/Library/Application Support/yomeri", "/Users/p/Library/Application Support/yomeri/settings.json", "/Users/p/Library/Caches/yomeri", "/Users/p/Library/Logs/yomeri")]
    public void WindowsAndMacOsUseTheirOwnPlaces(DesktopPlatform platform, string data, string settings, string cache, string logs)
    {
        // Rooted on this machine's rules: the test stands in drive paths with a leading slash.
        string? Env(string name) => name switch
        {
            "HOME" => "/Users/p",
            "APPDATA" => "/C:/Users/p/AppData/Roaming",
            "LOCALAPPDATA" => "/C:/Users/p/AppData/Local",
            _ => null,
        };

        // The lookup answers APPDATA in the macOS row too, so that row also shows that macOS
        // builds its paths from HOME.
        var folders = DataFolders.Resolve(Env, platform);
        string Plain(string path) => path.TrimStart('/').Replace('\\', '/');
        Assert.Equal((Plain(data), Plain(settings), Plain(cache), Plain(logs)), (Plain(folders.Data), Plain(folders.SettingsFile), Plain(folders.Cache), Plain(folders.Logs)));
    }
}
