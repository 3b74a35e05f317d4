/*
 * Checks how the pack cache decides what is still to be downloaded and what may be deleted. Files
 * of chosen sizes are laid out in a ContentFixture's folders, then either the whole delivery
 * service is asked for a download size or a PackCache built on the same folders is asked directly.
 * Pack makes the catalog entries, whose hash names the file in the cache.
 */
using Yomeri.Delivery.Cache;
using Yomeri.Delivery.Catalogs;
using Yomeri.Delivery.Tests.Fixtures;
using Yomeri.Runtime.Scene;

namespace Yomeri.Delivery.Tests.Cache;

public sealed class PackCacheTest : IDisposable
{
    private readonly ContentFixture content = new();

    public void Dispose() => content.Dispose();

    /// <summary>
    /// The hash is taken from the name, not from any content. Different names thus get different
    /// cache files, and the tests can write plain zero bytes of the right length, since presence is
    /// judged here by size and not by hashing.
    /// </summary>
    private static CatalogPack Pack(string name, long size, bool local = false) => new()
    {
        Name = name,
        File = $"packs/{name}.zip",
        Size = size,
        Sha256 = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(name))),
        Local = local,
        Labels = local ? Array.Empty<string>() : new[] { ContentCatalog.RemoteLabel },
    };

    [Theory]
    [InlineData(0L)]
    [InlineData(1L)]
    [InlineData(1000L)]
    [InlineData(1001L)]
    [InlineData(123456789L)]
    public async Task The_size_measure_reports_exactly_the_missing_bytes(long size)
    {
        // A pack of this size is missing; a cached one and a shipped one never count.
        var missing = Pack("missing", size);
        var cached = Pack("cached", 4096);
        var shipped = Pack("shipped", 10, local: true);
        var catalog = new ContentCatalog(new[] { missing, cached, shipped });
        // Nothing is written for the missing pack. With size 1001 the sum is 1001 + 0 + 0: the
        // 4096 cached bytes and the 10 shipped ones are left out.
        ContentFixture.Write(Path.Combine(content.Local, "catalog.json"), catalog.ToJson());
        ContentFixture.Write(Path.Combine(content.Local, shipped.File), new byte[10]);
        ContentFixture.Write(Path.Combine(content.CacheDir, "packs", cached.Sha256 + ".zip"), new byte[4096]);

        var scene = new Scene();
        using var delivery = content.Service(scene);
        var h = await scene.Until(delivery.GetDownloadSizeAsync(ContentCatalog.RemoteLabel));
        Assert.Equal(size, h.Result);
        // An unknown key must fail; a size of 0 would read as "everything is already here".
        var all = await scene.Until(delivery.GetDownloadSizeAsync("no-such-key"));
        Assert.Equal(Handles.HandleStatus.Failed, all.Status);
    }

    [Fact]
    public void A_cached_file_of_the_wrong_size_is_missing_and_a_partial_download_does_not_count()
    {
        var cache = new PackCache(content.CacheDir, content.Local);
        var p = Pack("p", 100);
        // The finished file is one byte short and the part file has the full 100 bytes. Neither
        // counts, so the whole 100 is missing, not the 1 byte of difference.
        ContentFixture.Write(cache.CachedPath(p), new byte[99]);
        ContentFixture.Write(cache.PartPath(p), new byte[100]);
        Assert.False(cache.IsPresent(p));
        Assert.Equal(100, cache.MissingBytes(new[] { p }));
    }

    [Fact]
    public void Prune_drops_packs_and_parts_no_catalog_entry_uses()
    {
        var cache = new PackCache(content.CacheDir, content.Local);
        var keep = Pack("keep", 3);
        var gone = Pack("gone", 3);
        ContentFixture.Write(cache.CachedPath(keep), new byte[3]);
        ContentFixture.Write(cache.CachedPath(gone), new byte[3]);
        ContentFixture.Write(cache.PartPath(gone), new byte[1]);
        // The 2 are the zip and the part file of "gone"; "keep" stays because the catalog passed
        // in holds its hash.
        Assert.Equal(2, cache.Prune(new ContentCatalog(new[] { keep })));
        Assert.Equal(new[] { $"packs/{keep.Sha256}.zip" }, content.CacheFiles());
    }
}
