namespace Yomeri.Delivery.Cache;

/// <summary>
/// Checks the relative paths that catalogs, addresses and requests carry. A safe path is a
/// non-empty chain of '/'-separated names, none empty, "." or "..", with no backslash, colon,
/// NUL or other control character, and not rooted. Whatever passes cannot name anything outside
/// the folder it is joined to, on any operating system.
/// </summary>
public static class SafeRelativePath
{
    public const int MaxLength = 512;

    /// <summary>Null when <paramref name="path"/> is safe; otherwise why it is refused.</summary>
    public static string? Check(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return "the path is empty";
        }

        if (path.Length > MaxLength)
        {
            return $"the path is longer than {MaxLength} characters";
        }

        foreach (char c in path)
        {
            if (c < ' ' || c == '\u007f')
            {
                return "the path contains a control character";
            }

            if (c is '\\' or ':')
            {
                return $"the path contains '{c}'";
            }
        }

        if (path[0] == '/')
        {
            return "the path is absolute";
        }

        var rest = path.AsSpan();
        while (true)
        {
            int slash = rest.IndexOf('/');
            var part = slash < 0 ? rest : rest[..slash];
            if (part.Length == 0)
            {
                return "the path has an empty segment";
            }

            if (part is "." or "..")
            {
                return $"the path contains '{part}'";
            }

            if (slash < 0)
            {
                break;
            }

            rest = rest[(slash + 1)..];
        }

        return null;
    }

    public static bool IsSafe(string? path) => Check(path) is null;

    /// <summary>Joins a checked path under <paramref name="root"/>; throws when it is refused or would
    /// still end up outside the root.</summary>
    public static string Combine(string root, string path)
    {
        var why = Check(path);
        if (why is not null)
        {
            throw new UnsafePathException(path, why);
        }

        var fullRoot = Path.GetFullPath(root);
        var full = Path.GetFullPath(Path.Combine(fullRoot, path.Replace('/', Path.DirectorySeparatorChar)));
        var prefix = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        if (!full.StartsWith(prefix, StringComparison.Ordinal))
        {
            throw new UnsafePathException(path, "the path leads outside its folder");
        }

        return full;
    }
}

/// <summary>A catalog entry, address or request path that would lead outside its folder.</summary>
public sealed class UnsafePathException : IOException
{
    public UnsafePathException(string? path, string reason)
        : base($"refused path '{Printable(path)}': {reason}")
    {
        RefusedPath = path;
    }

    public string? RefusedPath { get; }

    private static string Printable(string? path) =>
        path is null ? "" : string.Concat(path.Select(c => c < ' ' ? $"\\x{(int)c:x2}" : c.ToString()));
}
