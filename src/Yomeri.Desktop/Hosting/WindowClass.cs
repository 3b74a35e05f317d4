using System.Runtime.InteropServices;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// The window's class (X11 WM_CLASS, the Wayland app id): "yomeri", whatever program started the
/// game (the launcher, or dotnet from a checkout), so the desktop matches the window to the menu
/// entry's StartupWMClass and shows its icon. The window system reads it from the process
/// environment when the video system starts, so it is set there first; a class the player set
/// stays.
/// </summary>
public static partial class WindowClass
{
    public const string Name = "yomeri";

    private static readonly string[] Variables = { "SDL_VIDEO_X11_WMCLASS", "SDL_VIDEO_WAYLAND_WMCLASS" };

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return;
        }

        foreach (var variable in Variables)
        {
            // overwrite = 0: a value already in the environment is kept.
            _ = SetEnv(variable, Name, 0);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);
}
