using System.Runtime.InteropServices;
using Yomeri.Desktop.Device;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// How window managers know the game's window: the class (X11 WM_CLASS, the Wayland app id)
/// "yomeri", which the desktop entry's StartupWMClass names, and the title. The class must be
/// set before the window system starts.
/// </summary>
public static class WindowIdentity
{
    public const string Class = "yomeri";

    public const string Title = "月見荘のオーナーさん";

    /// <summary>
    /// Tells the window system the class, unless the player's environment already chose one. The
    /// window system reads the process's native environment (which .NET's own environment block
    /// does not change on Unix) and its hints, so both are set.
    /// </summary>
    public static void Apply()
    {
        foreach (var variable in new[] { "SDL_VIDEO_X11_WMCLASS", "SDL_VIDEO_WAYLAND_WMCLASS" })
        {
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable)))
            {
                continue;
            }

            Environment.SetEnvironmentVariable(variable, Class);
            try
            {
                if (!OperatingSystem.IsWindows())
                {
                    NativeEnvironment.SetEnv(variable, Class, 0);
                }

                SdlNative.EnsureResolver();
                SdlWindowNative.SetHint(variable, Class);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without them the window keeps the runtime's class; nothing else depends on it.
            }
        }
    }
}

/// <summary>The C library's environment, which native libraries read.</summary>
internal static partial class NativeEnvironment
{
    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    public static partial int SetEnv(string name, string value, int overwrite);
}
