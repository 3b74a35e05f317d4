using System.Diagnostics;
using System.Globalization;
using Yomeri.Delivery;
using Yomeri.Delivery.Catalogs;
using Yomeri.Delivery.Handles;
using Yomeri.Game.Bootstrap;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Scene;
using Yomeri.Runtime.Settings;

namespace Yomeri.Desktop.Cli;

/// <summary>
/// <c>yomeri content download</c>: fetches the packs a label names (every downloadable pack by
/// default) into a data folder's cache, as the game's download screen does, with the same
/// catalog check first, so a later start finds them there. Progress goes to standard error
/// about twice a second; the last line says how much came in how long.
/// </summary>
public static class ContentDownloadCommand
{
    public static int Run(string? source, string? dataDir, string label, bool verbose, TextWriter stdout, TextWriter stderr)
    {
        long began = Stopwatch.GetTimestamp();
        var content = ContentFolders.Locate();
        if (content is null)
        {
            stderr.WriteLine("yomeri: content download: the game's content is missing beside the program (content/local/catalog.json)");
            return CommandRunner.ExitNoContent;
        }

        var folders = DataFolders.Resolve(dataDir);
        try
        {
            folders.Create();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"yomeri: content download: the data folder cannot be used: {e.Message}");
            return CommandRunner.ExitDataFolder;
        }

        var scene = new Scene();
        scene.Log.MessageReceived += m =>
        {
            if (m.Type is Runtime.Logging.LogType.Warning or Runtime.Logging.LogType.Error)
            {
                stderr.WriteLine("yomeri: " + m.Text);
            }
        };
        var flags = new Dictionary<string, string>(StringComparer.Ordinal);
        if (source is { Length: > 0 })
        {
            flags[SettingKeys.Content] = source;
        }

        var settings = SettingsStore.Load(folders.SettingsFile, ProcessEnvironment.Instance, flags, scene.Log);
        var remote = settings.ContentSource ?? content.Remote;
        long settingsRead = Stopwatch.GetTimestamp();
        var clock = Stopwatch.StartNew();
        using var delivery = new AssetDelivery(new AssetDeliverySettings
        {
            CacheDirectory = folders.Cache,
            LocalDirectory = content.Local,
            RemoteSource = remote,
        }, scene.MainThread, scene.Log);

        // As the game does: a newer catalog at the source is taken over before its packs are fetched.
        var check = Finish(scene, delivery.CheckForCatalogUpdates(), null);
        if (check.Status != HandleStatus.Succeeded)
        {
            stderr.WriteLine($"yomeri: content download: {check.FailureText}");
            return 1;
        }

        if (check.Result is { Count: > 0 } changed)
        {
            var update = Finish(scene, delivery.UpdateCatalogs(changed), null);
            if (update.Status != HandleStatus.Succeeded)
            {
                stderr.WriteLine($"yomeri: content download: {update.FailureText}");
                return 1;
            }
        }

        var download = Finish(scene, delivery.DownloadDependenciesAsync(label), d =>
        {
            var s = d.DownloadStatus;
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{s.DownloadedBytes / 1e6:F1} / {s.TotalBytes / 1e6:F1} MB"));
        });
        if (download.Status != HandleStatus.Succeeded)
        {
            stderr.WriteLine($"yomeri: content download from {remote}: {download.FailureText}");
            return 1;
        }

        long bytes = download.DownloadStatus.TotalBytes;
        stdout.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{(bytes == 0 ? "every pack of '" + label + "' was already in " + folders.Cache : $"{bytes / 1e6:F1} MB into {folders.Cache}")} ({clock.Elapsed.TotalSeconds:F2} s)"));
        if (verbose)
        {
            DownloadTimingReport.Write(stderr, began, settingsRead, delivery.Timeline);
        }

        return 0;
    }

    /// <summary>Steps the scene until the request ends, reporting its progress every half second.</summary>
    private static T Finish<T>(Scene scene, T handle, Action<T>? report) where T : DeliveryHandle
    {
        var lastReport = Stopwatch.StartNew();
        while (!handle.IsDone)
        {
            scene.MainThread.WaitForBackgroundWork(TimeSpan.FromMilliseconds(100));
            scene.Frame(0);
            if (report is not null && lastReport.Elapsed >= TimeSpan.FromSeconds(0.5))
            {
                report(handle);
                lastReport.Restart();
            }
        }

        return handle;
    }
}
