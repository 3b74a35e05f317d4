/*
 * Checks what the delivery service does when a pack, a connection, a cached file or a catalog is
 * bad. A test publishes packs through ContentFixture, damages one copy, then steps the scene's
 * frames until the handle is done and looks at its status and the files in the cache. Cached packs
 * are named by the SHA-256 that the fixture computed from the intact bytes, so the expected names
 * are known before the download. ContentServer serves files damaged on disk, FaultyServer cuts
 * connections and logs ranges, and the other tests use the remote folder itself as the source.
 */
using Yomeri.Delivery.Catalogs;
using Yomeri.Delivery.Handles;
using Yomeri.Delivery.Server;
using Yomeri.Delivery.Tests.Fixtures;
using Yomeri.Runtime.Scene;

namespace Yomeri.Delivery.Tests.Downloads;

/// <summary>Broken packs and servers, over real HTTP on loopback: each download fails with a reason
/// and leaves the cache as it was; nothing half-written is ever used.</summary>
public sealed class PackDownloadFaultTest : IDisposable
{
    private readonly ContentFixture content = new();
    private readonly Scene scene = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// Repeatable filler that is no valid zip: the low byte of i * 31, XORed with the seed. With
    /// seed 7 it begins 7, 24 (31 ^ 7), 57 (62 ^ 7), so a shifted or repeated stretch shows up in a
    /// comparison.
    /// </summary>
    private static byte[] Bytes(int n, int seed = 7) => Enumerable.Range(0, n).Select(i => (byte)((i * 31) ^ seed)).ToArray();

    public enum Fault
    {
        Truncated,
        Corrupt,
        Missing,
        Longer,
    }

    [Theory]
    [InlineData(Fault.Truncated, "truncated")]
    [InlineData(Fault.Corrupt, "corrupt")]
    [InlineData(Fault.Missing, "404")]
    [InlineData(Fault.Longer, "larger")]
    public async Task A_bad_pack_on_the_server_fails_the_download_and_leaves_the_cache_as_it_was(Fault fault, string reason)
    {
        var good = content.AddPack("good", local: false, ("g.txt", "よい"));
        var bytes = Bytes(200_000);
        var bad = content.AddRawPack("bad", local: false, bytes, new[] { "b.txt" });
        content.Publish();
        // The damage has to come after Publish: the catalog then still holds the size and hash of
        // the intact bytes, which the served file no longer matches.
        var served = Path.Combine(content.Remote, bad.File);
        switch (fault)
        {
            case Fault.Truncated:
                File.WriteAllBytes(served, bytes[..150_000]);
                break;
            // One byte changes and the length stays 200,000, so a size check alone cannot catch
            // this case.
            case Fault.Corrupt:
                var broken = (byte[])bytes.Clone();
                broken[100_000] ^= 0xFF;
                File.WriteAllBytes(served, broken);
                break;
            case Fault.Missing:
                File.Delete(served);
                break;
            // The first 200,000 bytes are intact and ten more follow, so the failure must come
            // from the excess length.
            case Fault.Longer:
                File.WriteAllBytes(served, bytes.Concat(Bytes(10)).ToArray());
                break;
        }

        await using var server = ContentServer.Start(content.Remote);
        // Declared after the server, so it is disposed first, while the server is still up.
        using var delivery = content.Service(scene, server.Url);
        var download = await scene.Until(delivery.DownloadDependenciesAsync(ContentCatalog.RemoteLabel));
        Assert.Equal(HandleStatus.Failed, download.Status);
        Assert.Contains(reason, download.FailureText);

        // The bad pack is not in the cache; the size measure still counts it; a load of it fails too.
        Assert.DoesNotContain($"packs/{bad.Sha256}.zip", content.CacheFiles());
        // The sum is bad.Size alone if the good pack landed and more if it did not, hence the
        // lower bound instead of an exact figure.
        var size = await scene.Until(delivery.GetDownloadSizeAsync(ContentCatalog.RemoteLabel));
        Assert.True(size.Result >= bad.Size);
        var load = await scene.Until(delivery.LoadAssetAsync<byte[]>("b.txt"));
        Assert.Equal(HandleStatus.Failed, load.Status);

        // The good pack of the same label is whole whenever it landed.
        var goodPath = Path.Combine(content.CacheDir, "packs", good.Sha256 + ".zip");
        // Both packs carry the remote label, and the test fixes no order between them, so the good
        // one may be absent when the download fails.
        if (File.Exists(goodPath))
        {
            Assert.Equal(good.Size, new FileInfo(goodPath).Length);
        }
    }

    [Fact]
    public async Task A_server_that_stops_mid_download_fails_and_the_retry_resumes_where_it_stopped()
    {
        var bytes = Bytes(300_000);
        var pack = content.AddRawPack("big", local: false, bytes, new[] { "x.bin" });
        content.Publish();
        var files = new Dictionary<string, byte[]> { [pack.File] = bytes, ["catalog.json"] = content.Catalog.ToJson() };

        // Two cut requests use up both tries of the first download.
        using var server = new FaultyServer(files, cutAfterBytes: 120_000, cutRequests: 2);
        using var delivery = content.Service(scene, server.Url);
        var first = await scene.Until(delivery.DownloadDependenciesAsync(ContentCatalog.RemoteLabel));
        Assert.Equal(HandleStatus.Failed, first.Status);
        Assert.DoesNotContain($"packs/{pack.Sha256}.zip", content.CacheFiles());
        Assert.Contains($"packs/{pack.Sha256}.zip.part", content.CacheFiles());
        first.Release();

        var retry = delivery.DownloadDependenciesAsync(ContentCatalog.RemoteLabel);
        await scene.Succeeds(retry);
        // The exact list also proves that the .part file is gone once the pack is complete.
        Assert.Equal(new[] { $"packs/{pack.Sha256}.zip" }, content.CacheFiles().Where(f => f.StartsWith("packs/")));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(content.CacheDir, "packs", pack.Sha256 + ".zip")));

        // The first request started at 0, each later one where the part file ended.
        Assert.Null(server.Ranges[0]);
        Assert.Equal("bytes=120000-", server.Ranges[1]);
        Assert.Equal("bytes=240000-", server.Ranges[2]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_whole_part_left_by_a_run_that_stopped_before_its_rename_is_checked_before_it_is_taken(bool corrupt)
    {
        var bytes = Bytes(200_000);
        var pack = content.AddRawPack("whole", local: false, bytes, new[] { "w.bin" });
        content.Publish();
        var part = Path.Combine(content.CacheDir, "packs", pack.Sha256 + ".zip.part");
        var left = (byte[])bytes.Clone();
        // The flipped bit leaves the length right, so only a check of the content can tell this
        // part from a sound one.
        if (corrupt)
        {
            left[100_000] ^= 0x40;
        }

        // The part must be in place before the service exists, as it would be after an earlier
        // run.
        ContentFixture.Write(part, left);
        var files = new Dictionary<string, byte[]> { [pack.File] = bytes, ["catalog.json"] = content.Catalog.ToJson() };
        // With cutRequests 0 the first decrement already gives -1, so no response is cut and the
        // byte limit is never used.
        using var server = new FaultyServer(files, cutAfterBytes: int.MaxValue, cutRequests: 0);
        using var delivery = content.Service(scene, server.Url);
        await scene.Succeeds(delivery.DownloadDependenciesAsync(ContentCatalog.RemoteLabel));

        Assert.Equal(new[] { $"packs/{pack.Sha256}.zip" }, content.CacheFiles().Where(f => f.StartsWith("packs/")));
        Assert.Equal(bytes, File.ReadAllBytes(Path.Combine(content.CacheDir, "packs", pack.Sha256 + ".zip")));
        // Sound bytes are taken as they are; wrong ones are dropped and fetched once from the start.
        Assert.Equal(corrupt ? new string?[] { null } : Array.Empty<string?>(), server.Ranges.ToArray());
    }

    [Fact]
    public async Task A_corrupt_cached_pack_is_found_on_use_dropped_and_fetched_again()
    {
        var pack = content.AddPack("story", local: false, ("story/1.txt", "本文"));
        content.Publish();
        using var delivery = content.Service(scene);
        await scene.Succeeds(delivery.DownloadDependenciesAsync(ContentCatalog.RemoteLabel));

        // A second service on the same cache folder plays the restarted program; the pack is then
        // damaged before this service first reads it.
        using var restarted = content.Service(scene);
        var cached = Path.Combine(content.CacheDir, "packs", pack.Sha256 + ".zip");
        var bytes = File.ReadAllBytes(cached);
        // The fifth byte from the end lies in the zip's closing record, in the offset of its
        // central directory. The length stays the same, but the offset now points far past the end
        // of this small file.
        bytes[^5] ^= 0x55;
        File.WriteAllBytes(cached, bytes);
        var text = await scene.Until(restarted.LoadAssetAsync<string>("story/1.txt"));
        // The pack is not in the local folder and its cached copy is broken, so the right text can
        // only come from a new fetch.
        Assert.Equal("本文", text.Result);
    }

    [Theory]
    [InlineData("../../escape.zip", "'..'")]
    [InlineData("/tmp/escape.zip", "absolute")]
    [InlineData("packs\\escape.zip", "'\\'")]
    [InlineData("C:escape.zip", "':'")]
    [InlineData("packs//escape.zip", "empty segment")]
    [InlineData("packs/\u0000.zip", "control character")]
    public async Task A_catalog_naming_a_path_outside_the_cache_fails_the_download_and_writes_nothing(string file, string reason)
    {
        content.AddPack("fine", local: false, ("f.txt", "ok"));
        content.Publish();
        // Serialize adds the quotes and escapes the backslash and the control character, so the
        // catalog stays valid JSON and the path itself is what gets refused.
        var json = File.ReadAllText(Path.Combine(content.Remote, "catalog.json"))
            .Replace("\"packs/fine.zip\"", System.Text.Json.JsonSerializer.Serialize(file));
        File.WriteAllText(Path.Combine(content.Remote, "catalog.json"), json);

        using var delivery = content.Service(scene);
        // Only the remote catalog was altered, so the service must take it in first. This step
        // succeeds even with the bad path; the failure belongs to the download.
        await scene.Succeeds(delivery.UpdateCatalogs());
        var download = await scene.Until(delivery.DownloadDependenciesAsync(ContentCatalog.RemoteLabel));
        Assert.Equal(HandleStatus.Failed, download.Status);
        Assert.Contains(reason, download.FailureText);
        Assert.Equal(new[] { "catalog.base", "catalog.index", "catalog.json" }, content.CacheFiles());
        // Taken from cache/packs, "../../escape.zip" would land exactly here.
        Assert.False(File.Exists(Path.Combine(content.Root, "escape.zip")));
    }
}
