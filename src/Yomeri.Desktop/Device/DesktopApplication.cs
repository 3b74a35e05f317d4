/*
 * Holds the version and carries out link and quit requests. OpenUrl lets UrlOpener check the
 * address and build the start information, then runs the start delegate, which is StartProcess
 * unless the constructor was given another. Refused addresses and the expected start failures are
 * logged and return false. Quit only records the request and raises QuitAsked.
 */
using System.ComponentModel;
using System.Diagnostics;
using Yomeri.Runtime.Device;
using Yomeri.Runtime.Logging;

namespace Yomeri.Desktop.Device;

/// <summary>The application services on the desktop: version, opening links, quitting.</summary>
public sealed class DesktopApplication : IApplicationService
{
    private readonly Log log;
    private readonly Func<ProcessStartInfo, bool> start;

    public DesktopApplication(string version, Log log, Func<ProcessStartInfo, bool>? start = null)
    {
        Version = version;
        this.log = log;
        this.start = start ?? StartProcess;
    }

    public string Version { get; }

    public bool QuitRequested { get; private set; }

    /// <summary>Raised once when the game asks to quit; the host ends its loop.</summary>
    public event Action? QuitAsked;

    public bool OpenUrl(string url)
    {
        var psi = UrlOpener.StartInfoFor(url);
        if (psi is null)
        {
            log.Warning("ブラウザで開けないアドレスです : " + url);
            return false;
        }

        try
        {
            return start(psi);
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            log.Warning($"ブラウザを開けません（{psi.FileName}） : {e.Message}");
            return false;
        }
    }

    public void Quit()
    {
        if (QuitRequested)
        {
            return;
        }

        // Set before the event is raised, so a handler that calls Quit again returns early instead
        // of raising it twice.
        QuitRequested = true;
        QuitAsked?.Invoke();
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        // Disposing releases only this object's hold on the process; the started program keeps
        // running.
        using var p = Process.Start(psi);
        return p is not null;
    }
}
