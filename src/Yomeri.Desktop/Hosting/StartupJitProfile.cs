using System.Runtime;
using Yomeri.Runtime.Device;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// Keeps a record of the code the window compiles as it starts (the runtime's multi-core
/// just-in-time profile) in the cache folder: the next start compiles that code on background
/// threads ahead of the main thread, so the first frames, the first binding and the title's
/// first draw do not stop to compile. A first start (or a missing or stale file) records anew.
/// </summary>
public static class StartupJitProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>Starts recording and playing back the profile; false when the cache folder cannot hold it.</summary>
    public static bool Start(DataFolders folders)
    {
        try
        {
            Directory.CreateDirectory(folders.Cache);
            ProfileOptimization.SetProfileRoot(folders.Cache);
            ProfileOptimization.StartProfile(FileName);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
