namespace Yomeri.Runtime.Files;

/// <summary>
/// Paths that must stay inside a folder (a served folder, the shipped pages): every symbolic
/// link on the way is resolved, of folders as well as of the file, and the real path must lie
/// inside the folder's own real path. Callers open the real path they are given, so what was
/// checked is what is read.
/// </summary>
public static class ContainedPath
{
    /// <summary>More links than this on one path count as a loop.</summary>
    public const int MaxLinks = 40;

    /// <summary>The real path of <paramref name="relative"/> (with '/' or the system's separator)
    /// under <paramref name="root"/>, or null when it leads outside the root's real path or
    /// through a link loop. The file need not exist.</summary>
    public static string? Within(string root, string relative)
    {
        try
        {
            var realRoot = Resolve(root);
            var joined = Path.GetFullPath(Path.Combine(realRoot, relative.Replace('/', Path.DirectorySeparatorChar)));
            if (!IsInside(realRoot, joined))
            {
                return null;
            }

            var real = Resolve(joined);
            return IsInside(realRoot, real) ? real : null;
        }
        catch (IOException)
        {
            return null;
        }
    }

    /// <summary>The path with every symbolic link on the way replaced by what it points to.</summary>
    public static string Resolve(string path)
    {
        int links = 0;
        var full = Path.GetFullPath(path);
        while (true)
        {
            var root = Path.GetPathRoot(full) ?? "";
            var parts = full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
            var current = root;
            string? restart = null;
            for (int i = 0; i < parts.Length; i++)
            {
                var next = Path.Combine(current, parts[i]);
                var target = new FileInfo(next).LinkTarget;
                if (target is null)
                {
                    current = next;
                    continue;
                }

                if (++links > MaxLinks)
                {
                    throw new IOException($"{path}: more than {MaxLinks} symbolic links (a loop?)");
                }

                var rest = string.Join(Path.DirectorySeparatorChar, parts.Skip(i + 1));
                var pointed = Path.IsPathRooted(target) ? target : Path.Combine(current, target);
                restart = Path.GetFullPath(rest.Length == 0 ? pointed : Path.Combine(pointed, rest));
                break;
            }

            if (restart is null)
            {
                return current;
            }

            full = restart;
        }
    }

    private static bool IsInside(string realRoot, string path)
    {
        var prefix = Path.EndsInDirectorySeparator(realRoot) ? realRoot : realRoot + Path.DirectorySeparatorChar;
        return path.StartsWith(prefix, StringComparison.Ordinal);
    }
}
