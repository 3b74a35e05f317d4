/*
 * Tests the desktop versions of opening a web address, keeping the screen awake and vibrating.
 * Each service takes its system call as a delegate, so the tests record the calls or make them
 * fail without starting a browser, touching the screensaver or needing a gamepad.
 */
using System.Diagnostics;
using Yomeri.Desktop.Cli;
using Yomeri.Desktop.Device;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Logging;

namespace Yomeri.Desktop.Tests.Device;

public class DeviceServicesTest
{
    [Theory]
    [InlineData("https://example.com/terms?a=1", true)]
    [InlineData("http://example.com", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ludo://open", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    public void OnlyWebAddressesReachTheBrowser(string url, bool opens)
    {
        var started = new List<ProcessStartInfo>();
        var app = new DesktopApplication("1.0.0", new Log(), p =>
        {
            started.Add(p);
            return true;
        });
        // The return value and the number of started processes are checked together: a refused
        // address must return false and start nothing.
        Assert.Equal(opens, app.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, started.Count);
        if (opens && !OperatingSystem.IsWindows())
        {
            Assert.False(started[0].UseShellExecute);
            // The address goes as a single argument without a shell, so characters such as ? and &
            // are not interpreted.
            Assert.Single(started[0].ArgumentList);
        }
    }

    [Fact]
    public void MissingBrowserOpenerIsAFailureNotASuccess()
    {
        var log = new Log();
        var warnings = new List<string>();
        log.MessageReceived += m => warnings.Add(m.Text);
        // Process.Start throws this exception when the program does not exist; it must become
        // false and one log message.
        var app = new DesktopApplication("1.0.0", log, _ => throw new System.ComponentModel.Win32Exception("not found"));
        Assert.False(app.OpenUrl("https://example.com"));
        Assert.Single(warnings);
    }

    [Fact]
    public void NeverSleepInhibitsTheScreensaverUntilGivenBack()
    {
        var calls = new List<bool>();
        var screen = new DesktopScreen(calls.Add);
        screen.SleepTimeout = SleepTimeout.NeverSleep;
        screen.SleepTimeout = SleepTimeout.NeverSleep;
        screen.SleepTimeout = SleepTimeout.SystemSetting;
        // False forbids the screensaver and true allows it again. The repeated NeverSleep adds no
        // call, hence two entries for three assignments.
        Assert.Equal(new[] { false, true }, calls);
    }

    [Fact]
    public void VibrationShakesThenSettlesAndStopsThePad()
    {
        var motor = new List<float>();
        var v = new DesktopVibration(s =>
        {
            motor.Add(s);
            return true;
        });
        v.Vibrate();
        Assert.NotEqual(System.Numerics.Vector2.Zero, v.Tick(1 / 60f));
        // Sixty more ticks of 1/60 s make a full second, enough for the shake to end. The motor
        // list then shows one start and one stop, not a call per tick.
        for (int i = 0; i < 60; i++)
        {
            v.Tick(1 / 60f);
        }

        Assert.False(v.IsShaking);
        Assert.Equal(System.Numerics.Vector2.Zero, v.Tick(1 / 60f));
        Assert.Equal(new[] { 1f, 0f }, motor);
    }
}
