namespace Yomeri.Game.Bootstrap;

/// <summary>Finds the repository (the folder holding Yomeri.sln) from the working folder or the program's own.</summary>
public static class RepositoryPaths
{
    public static string? FindRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var d = new DirectoryInfo(start); d is not null; d = d.Parent)
            {
                if (File.Exists(Path.Combine(d.FullName, "Yomeri.sln")))
                {
                    return d.FullName;
                }
            }
        }

        return null;
    }

    /// <summary>The default build output, .build/content at the repository root.</summary>
    public static string DefaultOutput(string root) => Path.Combine(root, ".build", "content");

    public static string DefaultSource(string root) => Path.Combine(root, "content");
}
