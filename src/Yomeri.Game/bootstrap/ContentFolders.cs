namespace Yomeri.Game.Bootstrap;

/// <summary>
/// Where the game finds its built content: the packs shipped with it (local) and the folder that
/// acts as the remote when no content source is set. A build keeps them in .build/content beside
/// the repository root; an installed game in content/ beside its executable.
/// </summary>
public sealed record ContentFolders(string Local, string Remote)
{
    /// <summary>Looks upward from the executable's folder, then from the working folder; null when neither has built content.</summary>
    public static ContentFolders? Locate(params string[] startFolders)
    {
        var starts = startFolders.Length > 0 ? startFolders : new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() };
        foreach (var start in starts)
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                foreach (var candidate in new[] { Path.Combine(dir.FullName, ".build", "content"), Path.Combine(dir.FullName, "content") })
                {
                    if (File.Exists(Path.Combine(candidate, "local", "catalog.json")))
                    {
                        return new ContentFolders(Path.Combine(candidate, "local"), Path.Combine(candidate, "remote"));
                    }
                }
            }
        }

        return null;
    }
}
