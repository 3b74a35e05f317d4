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
}
