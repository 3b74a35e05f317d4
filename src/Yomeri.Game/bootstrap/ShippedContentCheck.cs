using System.Security.Cryptography;
using Yomeri.Delivery.Catalogs;

namespace Yomeri.Game.Bootstrap;

/// <summary>
/// Checks the packs shipped beside the game before it starts on them: the catalog is there and
/// readable, and every local pack it lists is there with its size and checksum. A folder that
/// was unpacked only in part, or damaged since, is found here rather than halfway into a screen.
/// The local packs are small, so the check costs about a millisecond.
/// </summary>
public static class ShippedContentCheck
{
    /// <summary>What is wrong with the shipped content, one line each; empty when it is whole.</summary>
    public static IReadOnlyList<string> Faults(string localDirectory)
    {
        var path = Path.Combine(localDirectory, "catalog.json");
        ContentCatalog catalog;
        try
        {
            catalog = ContentCatalog.Parse(File.ReadAllBytes(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException or InvalidDataException)
        {
            return new[] { $"{path}: {e.Message}" };
        }

        var faults = new List<string>();
        foreach (var pack in catalog.Packs.Where(p => p.Local))
        {
            var file = Path.Combine(localDirectory, pack.File);
            try
            {
                var info = new FileInfo(file);
                if (!info.Exists)
                {
                    faults.Add($"{file}: missing");
                }
                else if (info.Length != pack.Size)
                {
                    faults.Add($"{file}: {info.Length} bytes where the catalog has {pack.Size}");
                }
                else
                {
                    using var stream = info.OpenRead();
                    if (!string.Equals(Convert.ToHexStringLower(SHA256.HashData(stream)), pack.Sha256, StringComparison.OrdinalIgnoreCase))
                    {
                        faults.Add($"{file}: its checksum is not the catalog's");
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                faults.Add($"{file}: {e.Message}");
            }
        }

        return faults;
    }
}
