using System.Security.Cryptography;
using BenchmarkDotNet.Attributes;
using Yomeri.Delivery;
using Yomeri.Delivery.Catalogs;
using Yomeri.Delivery.Handles;
using Yomeri.Delivery.Server;
using Yomeri.Runtime.Scene;

namespace Yomeri.Benchmarks.Delivery;

/// <summary>
/// 50 MB of packs (ten of 5 MB) fetched from the content server on loopback into a fresh cache,
/// each hashed, forced to the disk and renamed, against a plain stream copy of the same files
/// into a fresh folder, and against that copy followed by a sync of what it wrote (as `cp` +
/// `sync`). The budget: the download reaches at least 95 % of the copy-and-sync's throughput.
/// The process's one HTTP client stays between iterations, as it does between a game's
/// requests: this is the transfer, not the first request's set-up (the whole command's figures,
/// set-up included, come from measure-download.sh).
/// </summary>
[SimpleJob(warmupCount: 3, iterationCount: 30, invocationCount: 1)]
public class DownloadBenchmark
{
    private const int Packs = 10;
    private const int PackSize = 5 * 1024 * 1024;

    private string root = "";
    private string target = "";
    private ContentServer server = null!;
    private ContentCatalog catalog = null!;

    [GlobalSetup]
    public void Setup()
    {
        root = Path.Combine(Path.GetTempPath(), "yomeri-bench-dl-" + Environment.ProcessId);
        var remote = Path.Combine(root, "remote");
        Directory.CreateDirectory(Path.Combine(remote, "packs"));
        var rng = new Random(5);
        var packs = new List<CatalogPack>();
        for (int i = 0; i < Packs; i++)
        {
            var bytes = new byte[PackSize];
            rng.NextBytes(bytes);
            var file = $"packs/p{i}.zip";
            File.WriteAllBytes(Path.Combine(remote, file), bytes);
            packs.Add(new CatalogPack
            {
                Name = "p" + i,
                File = file,
                Size = bytes.Length,
                Sha256 = Convert.ToHexStringLower(SHA256.HashData(bytes)),
                Labels = new[] { ContentCatalog.RemoteLabel },
                Addresses = new[] { $"a{i}.bin" },
            });
        }

        catalog = new ContentCatalog(packs);
        File.WriteAllBytes(Path.Combine(remote, "catalog.json"), catalog.ToJson());
        Directory.CreateDirectory(Path.Combine(root, "local"));
        File.WriteAllBytes(Path.Combine(root, "local", "catalog.json"), catalog.ToJson());
        server = ContentServer.Start(remote);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        Directory.Delete(root, recursive: true);
    }

    [IterationSetup]
    public void FreshFolder() => target = Path.Combine(root, "run-" + Guid.NewGuid().ToString("N"));

    [IterationCleanup]
    public void DropFolder() => Directory.Delete(target, recursive: true);

    [Benchmark(Baseline = true)]
    public void StreamCopy()
    {
        Directory.CreateDirectory(target);
        foreach (var p in catalog.Packs)
        {
            using var from = File.OpenRead(Path.Combine(root, "remote", p.File));
            using var to = File.Create(Path.Combine(target, p.Name + ".zip"));
            from.CopyTo(to);
        }
    }

    /// <summary>The copy followed by a sync of what it wrote, as `cp` + `sync` does.</summary>
    [Benchmark]
    public void StreamCopyThenSync()
    {
        Directory.CreateDirectory(target);
        var written = new List<FileStream>();
        try
        {
            foreach (var p in catalog.Packs)
            {
                using var from = File.OpenRead(Path.Combine(root, "remote", p.File));
                var to = File.Create(Path.Combine(target, p.Name + ".zip"));
                written.Add(to);
                from.CopyTo(to);
            }

            foreach (var to in written)
            {
                to.Flush(flushToDisk: true);
            }
        }
        finally
        {
            foreach (var to in written)
            {
                to.Dispose();
            }
        }
    }

    [Benchmark]
    public void HttpDownload()
    {
        var scene = new Scene();
        using var delivery = new AssetDelivery(new AssetDeliverySettings
        {
            CacheDirectory = target,
            LocalDirectory = Path.Combine(root, "local"),
            RemoteSource = server.Url,
        }, scene.MainThread, scene.Log);
        var h = delivery.DownloadDependenciesAsync(ContentCatalog.RemoteLabel);
        while (!h.IsDone)
        {
            scene.Frame(1.0 / 60);
            Thread.Yield();
        }

        if (h.Status != HandleStatus.Succeeded)
        {
            throw new InvalidOperationException(h.ToString());
        }
    }
}
