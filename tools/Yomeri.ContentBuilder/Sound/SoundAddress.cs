namespace Yomeri.ContentBuilder.Sound;

/// <summary>
/// Checks the addresses sounds are written to. An address comes from the content's sheets, so it
/// must stay a plain relative path inside the output folder: forward slashes, no empty, "." or
/// ".." parts, no drive or root, ending in ".opus" (or the manifest's own name).
/// </summary>
internal static class SoundAddress
{
    public static void Check(string address)
    {
        if (string.IsNullOrWhiteSpace(address))
        {
            throw new ArgumentException("a voice line has no address");
        }

        var fault = address.Contains('\\') ? "uses a backslash"
            : address.Contains(':') ? "names a drive or scheme"
            : address.StartsWith('/') ? "is not relative"
            : address.Split('/').Any(part => part.Length == 0 || part == "." || part == "..") ? "has an empty, '.' or '..' part"
            : address.Any(char.IsControl) ? "contains a control character"
            : !address.EndsWith(".opus", StringComparison.Ordinal) && address != SoundGenerator.ManifestAddress ? "does not end in .opus"
            : null;
        if (fault != null)
        {
            throw new ArgumentException($"sound address '{address}' {fault}");
        }
    }

    public static string ToPath(string root, string address)
    {
        Check(address);
        var path = Path.GetFullPath(Path.Combine(root, address));
        if (!path.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            throw new ArgumentException($"sound address '{address}' leads outside the output folder");
        }

        return path;
    }
}
