using System.IO.Compression;

namespace Yomeri.Delivery.Loading;

/// <summary>
/// Reads one asset of a pack into memory within bounds: no more than the size the entry's zip
/// header declares, and nothing at all of an entry that declares more than
/// <see cref="MaxEntryBytes"/>, or more than <see cref="MaxExpansion"/> times its compressed size
/// (a zip of zeros would otherwise fill memory from a small download).
/// </summary>
public static class PackEntry
{
    /// <summary>The largest asset read out of a pack.</summary>
    public const long MaxEntryBytes = 256L << 20;

    /// <summary>How many times its compressed size an entry of more than <see cref="RatioFreeBytes"/>
    /// may grow to. The game's own content stays under 15; a zip of zeros reaches about 1000.</summary>
    public const int MaxExpansion = 100;

    public const long RatioFreeBytes = 1L << 20;

    /// <summary>The entry's bytes; <see cref="InvalidDataException"/> naming the entry and the pack
    /// when it is beyond the bounds or shorter than declared.</summary>
    public static byte[] ReadAll(ZipArchiveEntry entry, string packPath)
    {
        var where = $"'{entry.FullName}' in the pack {Path.GetFileName(packPath)}";
        if (entry.Length > MaxEntryBytes)
        {
            throw new InvalidDataException($"{where} is refused: it declares {entry.Length} bytes, more than {MaxEntryBytes >> 20} MB");
        }

        if (entry.Length > RatioFreeBytes && entry.Length > entry.CompressedLength * MaxExpansion)
        {
            throw new InvalidDataException($"{where} is refused: {entry.CompressedLength} compressed bytes would grow to {entry.Length}, more than {MaxExpansion} times");
        }

        using var s = entry.Open();
        var bytes = new byte[entry.Length];
        try
        {
            s.ReadExactly(bytes);
        }
        catch (EndOfStreamException)
        {
            throw new InvalidDataException($"{where} is shorter than its zip header says ({entry.Length} bytes)");
        }

        return bytes;
    }
}
