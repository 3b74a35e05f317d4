using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Yomeri.Delivery;
using Yomeri.Delivery.Catalogs;
using Yomeri.Game.Delivery;
using Yomeri.Runtime.Audio;
using Yomeri.Runtime.Documents;
using Yomeri.Runtime.Scene;

namespace Yomeri.Game.Tests.Delivery.Fixtures;

/// <summary>
/// A throw-away content set on disk for the game's delivery screens: packs in a "remote" folder
/// (local ones copied into "local"), a catalog beside each, an empty cache, and a headless
/// scene whose delivery service instances the game's YAML templates.
/// </summary>
public sealed class GameContent : IDisposable
{
    private readonly List<CatalogPack> packs = new();

    public GameContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "yomeri-game-delivery-" + Guid.NewGuid().ToString("N")[..10]);
        Directory.CreateDirectory(Remote);
        Directory.CreateDirectory(Local);
    }

    public string Root { get; }

    public string Remote => Path.Combine(Root, "remote");

    public string Local => Path.Combine(Root, "local");

    public string CacheDir => Path.Combine(Root, "cache");

    public ContentCatalog Catalog => new(packs);

    public static ComponentTypes Types { get; } = new(typeof(LoadAddressable).Assembly, typeof(GameContent).Assembly);

    public CatalogPack AddPack(string name, bool local, params (string Address, byte[] Bytes)[] files)
    {
        using var ms = new MemoryStream();
        using (var zip = new ZipArchive(ms, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (address, bytes) in files)
            {
                using var s = zip.CreateEntry(address, CompressionLevel.NoCompression).Open();
                s.Write(bytes);
            }
        }

        var bytesOfPack = ms.ToArray();
        var file = $"packs/{name}.zip";
        Write(Path.Combine(Remote, file), bytesOfPack);
        if (local)
        {
            Write(Path.Combine(Local, file), bytesOfPack);
        }

        var pack = new CatalogPack
        {
            Name = name,
            File = file,
            Size = bytesOfPack.Length,
            Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytesOfPack)),
            Local = local,
            Labels = local ? Array.Empty<string>() : new[] { ContentCatalog.RemoteLabel },
            Addresses = files.Select(f => f.Address).ToArray(),
        };
        packs.Add(pack);
        return pack;
    }

    public CatalogPack AddTextPack(string name, bool local, params (string Address, string Text)[] files) =>
        AddPack(name, local, files.Select(f => (f.Address, Encoding.UTF8.GetBytes(f.Text))).ToArray());

    /// <summary>Writes the catalog into both folders.</summary>
    public void Publish()
    {
        var json = Catalog.ToJson();
        Write(Path.Combine(Remote, "catalog.json"), json);
        Write(Path.Combine(Local, "catalog.json"), json);
    }

    /// <summary>The remote file of a pack, for tests that break it.</summary>
    public string RemoteFile(CatalogPack pack) => Path.Combine(Remote, pack.File);

    public AssetDelivery Service(Scene scene, string? remote = null)
    {
        var delivery = new AssetDelivery(new AssetDeliverySettings
        {
            CacheDirectory = CacheDir,
            LocalDirectory = Local,
            RemoteSource = remote ?? Remote,
            // Short retries; the stall and catalog waits stay the player's, which no test runs
            // out and a loaded machine must not.
            Options = new DeliveryOptions
            {
                MaxAttempts = 2,
                RetryDelay = TimeSpan.FromMilliseconds(10),
            },
        }, scene.MainThread, scene.Log);
        TemplateInstancer.Register(delivery, scene, types: Types);
        delivery.Loaders.Register(d => new AudioClip(new short[d.Bytes.Length / 2], 8000, 1) { Name = d.Name });
        delivery.Loaders.MapExtension<AudioClip>(".wav");
        scene.Services.Set(delivery);
        return delivery;
    }

    /// <summary>Every file under the cache folder with its length, sorted.</summary>
    public string[] CacheFiles() => Directory.Exists(CacheDir)
        ? Directory.EnumerateFiles(CacheDir, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(CacheDir, f).Replace('\\', '/') + ":" + new FileInfo(f).Length)
            .Order(StringComparer.Ordinal).ToArray()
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
