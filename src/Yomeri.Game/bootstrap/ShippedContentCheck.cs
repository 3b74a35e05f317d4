using System.Security.Cryptography;
using Yomeri.Delivery.Catalogs;

namespace Yomeri.Game.Bootstrap;

/// <summary>
/// Checks the packs shipped beside the game before it starts on them: the catalog is there and
/// readable, and every local pack it lists is there with its size and checksum. A folder that
/// was unpacked only in part, or damaged since, is found here rather than halfway into a screen.
/// The local packs are small (about half a megabyte), so hashing them is cheap. The packs of the shipped
/// remote folder are large and are hashed when they are copied into the cache; here they need
/// only be there at their size.
/// </summary>
public static class ShippedContentCheck
{
    /// <summary>What is wrong with the shipped content, one line each; empty when it is whole.</summary>
    public static IReadOnlyList<string> Faults(string localDirectory, string? remoteDirectory = null)
    {
        var faults = new List<string>();
        Check(localDirectory, local: true, faults);
        if (remoteDirectory is not null)
        {
            Check(remoteDirectory, local: false, faults);
        }

        return faults;
    }

    private static void Check(string directory, bool local, List<string> faults)
    {
        var path = Path.Combine(directory, "catalog.json");
        ContentCatalog catalog;
        try
        {
            catalog = ContentCatalog.Parse(File.ReadAllBytes(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or System.Text.Json.JsonException or InvalidDataException)
        {
            faults.Add($"{path}: {e.Message}");
            return;
        }

        foreach (var pack in catalog.Packs.Where(p => p.Local == local))
        {
            var file = Path.Combine(directory, pack.File);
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
                else if (local)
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
    }
}
