using System.Diagnostics;

namespace Yomeri.Desktop.Device;

/// <summary>
/// Opens web addresses in the player's browser through the operating system. Only absolute
/// http and https addresses are passed on, as one argument and never through a shell, so a
/// page cannot make it run a program or open a local file.
/// </summary>
public static class UrlOpener
{
    public static bool IsOpenable(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);

    /// <summary>The program and arguments that open the address here; null for an address we do not open.</summary>
    public static ProcessStartInfo? StartInfoFor(string url)
    {
        if (!IsOpenable(url))
        {
            return null;
        }

        var uri = new Uri(url).AbsoluteUri;
        if (OperatingSystem.IsWindows())
        {
            return new ProcessStartInfo(uri) { UseShellExecute = true };
        }

        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
        psi.ArgumentList.Add(uri);
        return psi;
    }
}
