using BenchmarkDotNet.Attributes;
using Yomeri.Delivery;
using Yomeri.Delivery.Cache;
using Yomeri.Delivery.Catalogs;
using Yomeri.Runtime.Scene;

namespace Yomeri.Benchmarks.Delivery;

/// <summary>Measuring the missing bytes of the "Remote" label over 1,000 and 10,000 cached packs,
/// as every start does; budget under 20 ms at 10,000. A fresh cache object each time, so nothing
/// is remembered but what the cache keeps on disk.</summary>
[SimpleJob(warmupCount: 3, iterationCount: 15)]
public class MissingSizeBenchmark
{
    private string root = "";
    private ContentCatalog catalog = null!;

    [Params(1_000, 10_000)]
    public int Packs { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "yomeri-bench-size-" + Environment.ProcessId + "-" + Packs);
        var packs = new List<CatalogPack>();
        for (int i = 0; i < Packs; i++)
        {
            var sha = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(BitConverter.GetBytes(i)));
            packs.Add(new CatalogPack
            {
                Name = "p" + i,
                File = $"packs/p{i}.zip",
                Size = 100 + i,
                Sha256 = sha,
                Labels = new[] { ContentCatalog.RemoteLabel },
                Addresses = new[] { $"a/{i}.bin" },
            });
            var path = Path.Combine(root, "cache", "packs", sha + ".zip");
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, new byte[100 + i]);
        }

        catalog = new ContentCatalog(packs);
        Directory.CreateDirectory(Path.Combine(root, "local"));
        File.WriteAllBytes(Path.Combine(root, "local", "catalog.json"), catalog.ToJson());
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(root, recursive: true);

    [Benchmark]
    public long CacheMeasure()
    {
        var cache = new PackCache(Path.Combine(root, "cache"), Path.Combine(root, "local"));
        return cache.MissingBytes(catalog.PacksOfKey(ContentCatalog.RemoteLabel));
    }

    /// <summary>The whole request as the download screen makes it: a fresh service reading its
    /// catalog, then the size handle waited on frame by frame.</summary>
    [Benchmark]
    public long ServiceRequest()
    {
        var scene = new Scene();
        using var delivery = Service(scene);
        return Size(scene, delivery);
    }

    /// <summary>The boot screen's three requests in its order, each waited on frame by frame: the
    /// service initialised, the catalogs checked (no remote here), then the size.</summary>
    [Benchmark]
    public long BootRequests()
    {
        var scene = new Scene();
        using var delivery = Service(scene);
        Wait(scene, delivery.InitializeAsync());
        Wait(scene, delivery.CheckForCatalogUpdates());
        return Size(scene, delivery);
    }

    private AssetDelivery Service(Scene scene) => new(new AssetDeliverySettings
    {
        CacheDirectory = Path.Combine(root, "cache"),
        LocalDirectory = Path.Combine(root, "local"),
    }, scene.MainThread, scene.Log);

    private static long Size(Scene scene, AssetDelivery delivery)
    {
        var h = delivery.GetDownloadSizeAsync(ContentCatalog.RemoteLabel);
        Wait(scene, h);
        return h.Result != 0 ? throw new InvalidOperationException("packs should all be cached") : h.Result;
    }

    private static void Wait(Scene scene, Yomeri.Delivery.Handles.DeliveryHandle h)
    {
        while (!h.IsDone)
        {
            scene.Frame(1.0 / 60);
            Thread.Yield();
        }

        if (h.Status != Yomeri.Delivery.Handles.HandleStatus.Succeeded)
        {
            throw new InvalidOperationException(h.ToString());
        }
    }
}
