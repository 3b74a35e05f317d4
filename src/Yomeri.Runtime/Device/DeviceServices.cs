namespace Yomeri.Runtime.Device;

/// <summary>The device clock: the local wall time of the player.</summary>
public interface IDeviceClock
{
    DateTime Now { get; }
}

public interface IVibration
{
    bool CanVibrate { get; }

    void Vibrate();
}

/// <summary>What the network is reachable through.</summary>
public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

public interface INetworkReachability
{
    NetworkReachability Reachability { get; }
}

/// <summary>Screen services: the sleep timeout and the frame rate the game asks for.</summary>
public interface IScreenService
{
    /// <summary>Seconds of inactivity before the screen sleeps; <see cref="NeverSleep"/> keeps it on.</summary>
    int SleepTimeout { get; set; }

    int TargetFrameRate { get; set; }
}

public interface IApplicationService
{
    string Version { get; }

    /// <summary>Opens an address in the player's browser. Returns false when nothing could open it.</summary>
    bool OpenUrl(string url);

    void Quit();

    bool QuitRequested { get; }
}

public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>Sleep timeout values understood by <see cref="IScreenService"/>.</summary>
public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

/// <summary>Every device service the game reaches through the runtime.</summary>
public sealed class DeviceServices
{
    public required IDeviceClock Clock { get; init; }
    public required IVibration Vibration { get; init; }
    public required INetworkReachability Network { get; init; }
    public required IScreenService Screen { get; init; }
    public required IApplicationService Application { get; init; }
    public required IClipboard Clipboard { get; init; }

    /// <summary>Headless services: a fixed or running clock, no vibration, the given reachability.</summary>
    public static DeviceServices Headless(IDeviceClock? clock = null, NetworkReachability network = NetworkReachability.ReachableViaLocalAreaNetwork, string version = "1.0.0")
        => new()
        {
            Clock = clock ?? new ManualClock(new DateTime(2026, 4, 1, 10, 0, 0, DateTimeKind.Local)),
            Vibration = new HeadlessVibration(),
            Network = new FixedNetworkReachability(network),
            Screen = new HeadlessScreen(),
            Application = new HeadlessApplication(version),
            Clipboard = new HeadlessClipboard(),
        };
}
