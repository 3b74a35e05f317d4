namespace Yomeri.Runtime.Device;

/// <summary>
/// A clock that starts at a fixed instant and runs on with the time it is advanced by
/// (the scene advances it by each frame's unscaled time).
/// </summary>
public sealed class ManualClock : IDeviceClock
{
    private DateTime now;

    public ManualClock(DateTime start) => now = start;

    public DateTime Now => now;

    /// <summary>Runs the clock on; it stops at the end of the calendar instead of failing there.</summary>
    public void Advance(TimeSpan by) => now = by > DateTime.MaxValue - now ? DateTime.MaxValue : now + by;

    public void Set(DateTime value) => now = value;
}

/// <summary>Records vibrations; reports whether the device can vibrate as configured.</summary>
public sealed class HeadlessVibration : IVibration
{
    public bool CanVibrate { get; set; } = true;

    public int Count { get; private set; }

    public void Vibrate() => Count++;
}

public sealed class FixedNetworkReachability : INetworkReachability
{
    public FixedNetworkReachability(NetworkReachability value) => Reachability = value;

    public NetworkReachability Reachability { get; set; }
}

public sealed class HeadlessScreen : IScreenService
{
    public int SleepTimeout { get; set; } = Device.SleepTimeout.SystemSetting;

    public int TargetFrameRate { get; set; } = 60;
}

public sealed class HeadlessApplication : IApplicationService
{
    public HeadlessApplication(string version) => Version = version;

    public string Version { get; }

    public List<string> OpenedUrls { get; } = new();

    public bool QuitRequested { get; private set; }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }

    public void Quit() => QuitRequested = true;
}

public sealed class HeadlessClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
