using Yomeri.Runtime.Device;

namespace Yomeri.Desktop.Device;

/// <summary>
/// Screen services of the window: a "never sleep" timeout keeps the screensaver off (during
/// calls), any other value gives it back to the system; the target frame rate paces the loop.
/// </summary>
public sealed class DesktopScreen : IScreenService
{
    private readonly Action<bool> setScreenSaver;
    private int sleepTimeout = Runtime.Device.SleepTimeout.SystemSetting;
    private int targetFrameRate = 60;

    /// <param name="setScreenSaver">Enables (true) or disables (false) the system screensaver.</param>
    public DesktopScreen(Action<bool> setScreenSaver) => this.setScreenSaver = setScreenSaver;

    /// <summary>Raised when the game asks for another frame rate; the host applies it.</summary>
    public event Action<int>? TargetFrameRateChanged;

    public int SleepTimeout
    {
        get => sleepTimeout;
        set
        {
            if (sleepTimeout == value)
            {
                return;
            }

            bool wasInhibited = sleepTimeout == Runtime.Device.SleepTimeout.NeverSleep;
            sleepTimeout = value;
            bool inhibit = value == Runtime.Device.SleepTimeout.NeverSleep;
            if (inhibit != wasInhibited)
            {
                setScreenSaver(!inhibit);
            }
        }
    }

    /// <summary>Frames a second; 0 or less means as fast as the display allows (here: 60).</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            int v = value <= 0 ? 60 : Math.Clamp(value, 10, 240);
            if (v != targetFrameRate)
            {
                targetFrameRate = v;
                TargetFrameRateChanged?.Invoke(v);
            }
        }
    }

    public static DesktopScreen WithSdl() =>
        new(enable =>
        {
            if (enable)
            {
                SdlNative.EnableScreenSaver();
            }
            else
            {
                SdlNative.DisableScreenSaver();
            }
        });
}
