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

    /// <summary>Tells the window system the class, unless the player's environment already chose one.</summary>
    public static void Apply()
    {
        foreach (var variable in new[] { "SDL_VIDEO_X11_WMCLASS", "SDL_VIDEO_WAYLAND_WMCLASS" })
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(variable)))
            {
                Environment.SetEnvironmentVariable(variable, Class);
            }
        }
    }
}
