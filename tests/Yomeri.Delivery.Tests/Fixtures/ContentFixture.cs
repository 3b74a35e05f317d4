using System.IO.Compression;
using System.Security.Cryptography;
using Yomeri.Delivery.Catalogs;
using Yomeri.Runtime.Scene;

namespace Yomeri.Delivery.Tests.Fixtures;

/// <summary>
/// A throw-away content set on disk: packs written as zips into a "remote" folder (and the local
/// ones into a "local" folder too), a catalog beside each, and an empty cache folder.
/// </summary>
public sealed class ContentFixture : IDisposable
{
    private readonly List<CatalogPack> packs = new();

    public ContentFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "yomeri-delivery-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Remote);
        Directory.CreateDirectory(Local);
    }

    public string Root { get; }

    public string Remote => Path.Combine(Root, "remote");

    public string Local => Path.Combine(Root, "local");

    public string CacheDir => Path.Combine(Root, "cache");

    public ContentCatalog Catalog => new(packs);

    /// <summary>Adds a pack holding the given files (address → text).</summary>
    public CatalogPack AddPack(string name, bool local, params (string Address, string Text)[] files)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (address, text) in files)
            {
                using var w = new StreamWriter(zip.CreateEntry(address).Open());
                w.Write(text);
            }
        }

        return AddRawPack(name, local, ms.ToArray(), files.Select(f => f.Address).ToArray());
    }

    /// <summary>Adds a pack of arbitrary bytes (not a zip unless the bytes are one).</summary>
    public CatalogPack AddRawPack(string name, bool local, byte[] bytes, string[] addresses, string? labelExtra = null)
    {
        var file = $"packs/{name}.zip";
        Write(Path.Combine(Remote, file), bytes);
        if (local)
        {
            Write(Path.Combine(Local, file), bytes);
        }

        var labels = new List<string>();
        if (!local)
        {
            labels.Add(ContentCatalog.RemoteLabel);
        }

        if (labelExtra is not null)
        {
            labels.Add(labelExtra);
        }

        var pack = new CatalogPack
        {
            Name = name,
            File = file,
            Size = bytes.Length,
            Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)),
            Local = local,
            Labels = labels,
            Addresses = addresses,
        };
        packs.Add(pack);
        return pack;
    }

    /// <summary>Writes the catalog into both folders.</summary>
    public ContentCatalog Publish()
    {
        var c = Catalog;
        Write(Path.Combine(Remote, "catalog.json"), c.ToJson());
        Write(Path.Combine(Local, "catalog.json"), c.ToJson());
        return c;
    }

    public void PublishRemoteOnly()
    {
        Write(Path.Combine(Remote, "catalog.json"), Catalog.ToJson());
    }

    public AssetDelivery Service(Scene scene, string? remote = null, DeliveryOptions? options = null) =>
        new(new AssetDeliverySettings
        {
            CacheDirectory = CacheDir,
            LocalDirectory = Local,
            RemoteSource = remote ?? Remote,
            Options = options ?? FastOptions,
        }, scene.MainThread, scene.Log);

    /// <summary>Fewer and shorter retries than a player's. The stall and catalog waits stay the
    /// player's: no test waits for them to run out, and a loaded machine can hold a loopback read
    /// for seconds, which a short wait would turn into a failed download.</summary>
    public static DeliveryOptions FastOptions { get; } = new()
    {
        MaxAttempts = 2,
        RetryDelay = TimeSpan.FromMilliseconds(20),
    };

    /// <summary>Every file under the cache folder, relative, sorted.</summary>
    public string[] CacheFiles() => Directory.Exists(CacheDir)
        ? Directory.EnumerateFiles(CacheDir, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(CacheDir, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray()
        : Array.Empty<string>();

    public static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }
}
