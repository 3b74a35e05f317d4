/*
 * Drives the delivery service from start-up to cache clearing against packs and catalogs made by
 * ContentFixture. Requests return handles; scene.Until hands back the finished handle whatever its
 * status, and scene.Succeeds is for steps that must work. The remote side is either a folder or a
 * ContentServer over HTTP. Services made from one fixture share its cache, so disposing one and
 * making another plays a restart. Failures are read from the handle's status and text, not caught
 * as exceptions.
 */
using Yomeri.Delivery.Catalogs;
using Yomeri.Delivery.Handles;
using Yomeri.Delivery.Server;
using Yomeri.Delivery.Tests.Fixtures;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;

namespace Yomeri.Delivery.Tests;

public sealed class AssetDeliveryTest : IDisposable
{
    private readonly ContentFixture content = new();
    private readonly Scene scene = new();

    /// <summary>
    /// Each test starts with one shipped pack and two remote ones. The story pack holds two files,
    /// so tests can see that loading one brings the other. Publish must come last, after the packs
    /// are added.
    /// </summary>
    public AssetDeliveryTest()
    {
        content.AddPack("boot", local: true, ("boot/title.txt", "タイトル"));
        content.AddPack("story", local: false, ("story/ch1.txt", "第一話"), ("story/ch2.txt", "第二話"));
        content.AddPack("voices", local: false, ("voices/a.txt", new string('あ', 5000)));
        content.Publish();
    }

    public void Dispose() => content.Dispose();

    [Fact]
    public async Task Fresh_cache_measures_downloads_over_http_and_a_restart_finds_everything_cached()
    {
        await using var server = ContentServer.Start(content.Remote);
        // The block disposes the first service before the second one opens the same cache.
        using (var delivery = content.Service(scene, server.Url))
        {
            await scene.Succeeds(delivery.InitializeAsync());
            var updates = await scene.Until(delivery.CheckForCatalogUpdates());
            // Nothing is reported, as the local and remote catalogs were published together.
            Assert.Empty(updates.Result!);

            var size = await scene.Until(delivery.GetDownloadSizeAsync(ContentCatalog.RemoteLabel));
            long remoteBytes = content.Catalog.Packs.Where(p => !p.Local).Sum(p => p.Size);
            // The label stands for the packs that are not local, so the boot pack does not count.
            Assert.Equal(remoteBytes, size.Result);

            var download = delivery.DownloadDependenciesAsync(ContentCatalog.RemoteLabel);
            // Read before any frame has run, so no progress can have been made yet.
            Assert.Equal(0f, download.PercentComplete);
            await scene.Succeeds(download);
            Assert.Equal(1f, download.PercentComplete);
            Assert.Equal(new DownloadStatus(remoteBytes, remoteBytes), download.DownloadStatus);
            download.Release();
            // At least, not exactly: the server may also have sent the catalog.
            Assert.True(server.BytesSent >= remoteBytes);
        }

        // There is no call to InitializeAsync here; the first request has to bring the service up
        // by itself.
        using var again = content.Service(scene, server.Url);
        var after = await scene.Until(again.GetDownloadSizeAsync(ContentCatalog.RemoteLabel));
        Assert.Equal(0, after.Result);
        var text = await scene.Until(again.LoadAssetAsync<TextAsset>("story/ch2.txt"));
        Assert.Equal("第二話", text.Result!.Text);
        Assert.Equal("story/ch2.txt", text.Result.Address);
    }

    /// <summary>
    /// The remote is a folder that does not exist. Start-up must survive that, and only an asset
    /// from a remote pack may fail.
    /// </summary>
    [Fact]
    public async Task Local_packs_load_without_any_remote_and_remote_assets_fail_clearly()
    {
        using var delivery = content.Service(scene, remote: Path.Combine(content.Root, "nowhere"));
        var title = await scene.Until(delivery.LoadAssetAsync<string>("boot/title.txt"));
        Assert.Equal("タイトル", title.Result);

        var story = await scene.Until(delivery.LoadAssetAsync<string>("story/ch1.txt"));
        Assert.Equal(HandleStatus.Failed, story.Status);
        Assert.Contains("does not exist", story.FailureText);
    }

    [Fact]
    public async Task Loading_an_asset_whose_pack_is_missing_downloads_that_pack_only()
    {
        using var delivery = content.Service(scene);
        var ch = await scene.Until(delivery.LoadAssetAsync<TextAsset>("story/ch1.txt"));
        Assert.Equal("第一話", ch.Result!.Text);
        // A size above zero shows that the voices pack was not fetched along with the story.
        var voices = await scene.Until(delivery.GetDownloadSizeAsync("voices/a.txt"));
        Assert.True(voices.Result > 0);
        // Never asked for before, yet it costs nothing, because it came in the same pack as
        // chapter one.
        var story = await scene.Until(delivery.GetDownloadSizeAsync("story/ch2.txt"));
        Assert.Equal(0, story.Result);
    }

    [Fact]
    public async Task Requests_share_one_asset_which_is_freed_after_the_last_release()
    {
        using var delivery = content.Service(scene);
        var a = await scene.Until(delivery.LoadAssetAsync<TextAsset>("boot/title.txt"));
        var b = await scene.Until(delivery.LoadAssetAsync<TextAsset>("boot/title.txt"));
        Assert.Same(a.Result, b.Result);
        Assert.Equal(2, delivery.ReferenceCount("boot/title.txt"));
        // Releasing by asset gives back one of the two references, just as releasing a handle
        // would.
        Assert.True(delivery.Release(a.Result!));
        Assert.Equal(1, delivery.ReferenceCount("boot/title.txt"));

        // One of the two handles is already given back; releasing both again frees the asset once.
        a.Release();
        b.Release();
        // Three releases against two loads must stop at zero and not go below it.
        Assert.Equal(0, delivery.ReferenceCount("boot/title.txt"));
        // A freed asset is no longer known, so releasing it again reports false.
        Assert.False(delivery.Release(a.Result!));
        var c = await scene.Until(delivery.LoadAssetAsync<TextAsset>("boot/title.txt"));
        // A new object shows that the asset was really dropped and not kept aside.
        Assert.NotSame(a.Result, c.Result);
    }

    /// <summary>
    /// Each reason is a piece of the failure text that tells the cases apart: an address no pack
    /// holds is a different failure from one that is not allowed.
    /// </summary>
    [Theory]
    [InlineData("nothing/here.txt", "no pack holds")]
    [InlineData("../outside.txt", "refused")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("C:/x.txt", "':'")]
    public async Task Bad_addresses_fail_with_a_reason(string address, string reason)
    {
        using var delivery = content.Service(scene);
        var h = await scene.Until(delivery.LoadAssetAsync<string>(address));
        Assert.Equal(HandleStatus.Failed, h.Status);
        Assert.Contains(reason, h.FailureText);
    }

    /// <summary>
    /// The size request serves as the probe: zero once everything is cached, and the full remote
    /// size again after clearing.
    /// </summary>
    [Fact]
    public async Task Clearing_the_cache_deletes_the_downloads_only_and_a_later_load_fetches_its_pack_again()
    {
        using var delivery = content.Service(scene);
        await scene.Succeeds(delivery.DownloadDependenciesAsync(ContentCatalog.RemoteLabel));
        var before = await scene.Until(delivery.LoadAssetAsync<TextAsset>("story/ch1.txt"));
        Assert.Equal(0, (await scene.Until(delivery.GetDownloadSizeAsync(ContentCatalog.RemoteLabel))).Result);

        var cleared = await scene.Until(delivery.ClearCacheAsync());
        long remoteBytes = content.Catalog.Packs.Where(p => !p.Local).Sum(p => p.Size);
        // The result of clearing is the number of bytes removed.
        Assert.Equal(remoteBytes, cleared.Result);
        Assert.Equal(remoteBytes, (await scene.Until(delivery.GetDownloadSizeAsync(ContentCatalog.RemoteLabel))).Result);
        // Also needs the folder itself to exist after clearing, as EnumerateFiles throws on a
        // missing one.
        Assert.Empty(Directory.EnumerateFiles(delivery.Cache.PacksDirectory));

        // What was loaded stays; the shipped packs still load; a new load downloads its pack first.
        Assert.Equal("第一話", before.Result!.Text);
        Assert.Equal("タイトル", (await scene.Until(delivery.LoadAssetAsync<string>("boot/title.txt"))).Result);
        var again = await scene.Until(delivery.LoadAssetAsync<string>("voices/a.txt"));
        Assert.Equal(HandleStatus.Succeeded, again.Status);
        Assert.NotEmpty(Directory.EnumerateFiles(delivery.Cache.PacksDirectory));
    }

    /// <summary>
    /// A mistyped label must not look like a download of zero bytes, which would mean that
    /// everything is cached.
    /// </summary>
    [Fact]
    public async Task Unknown_key_fails_the_size_request()
    {
        using var delivery = content.Service(scene);
        var h = await scene.Until(delivery.GetDownloadSizeAsync("NoSuchLabel"));
        Assert.Equal(HandleStatus.Failed, h.Status);
        Assert.Contains("NoSuchLabel", h.FailureText);
    }

    [Fact]
    public async Task A_newer_remote_catalog_is_taken_over_and_kept_across_restarts()
    {
        using (var delivery = content.Service(scene))
        {
            // Initialised before the new pack is published, so the service holds the older catalog
            // when it checks.
            await scene.Succeeds(delivery.InitializeAsync());
            content.AddPack("extra", local: false, ("extra/e.txt", "追加"));
            content.PublishRemoteOnly();
            var check = await scene.Until(delivery.CheckForCatalogUpdates());
            Assert.Single(check.Result!);
            var update = await scene.Until(delivery.UpdateCatalogs(check.Result));
            // The update reports the same catalogs that the check had found.
            Assert.Equal(check.Result, update.Result);
            Assert.Equal(content.Catalog.Id, delivery.Catalog!.Id);
        }

        using var again = content.Service(scene);
        await scene.Succeeds(again.InitializeAsync());
        // The local catalog is still the old one, since only the remote was published again. The
        // newer id can therefore only come from what the first service kept or from the remote.
        Assert.Equal(content.Catalog.Id, again.Catalog!.Id);
        var e = await scene.Until(again.LoadAssetAsync<string>("extra/e.txt"));
        Assert.Equal("追加", e.Result);
    }

    /// <summary>
    /// Text that is not JSON, a format number that is not supported, and an empty file. The check
    /// counts as succeeded with no updates, so a bad remote does not stop the game.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"format\": 99, \"packs\": []}")]
    [InlineData("")]
    public async Task A_remote_catalog_that_cannot_be_read_leaves_the_catalog_in_force(string remoteCatalog)
    {
        using var delivery = content.Service(scene);
        await scene.Succeeds(delivery.InitializeAsync());
        var before = delivery.Catalog!.Id;
        // Written after initialising, so a good catalog is already in force.
        File.WriteAllText(Path.Combine(content.Remote, "catalog.json"), remoteCatalog);
        var check = await scene.Until(delivery.CheckForCatalogUpdates());
        Assert.Equal(HandleStatus.Succeeded, check.Status);
        Assert.Empty(check.Result!);
        Assert.Equal(before, delivery.Catalog!.Id);
    }

    [Fact]
    public async Task An_unreachable_remote_catalog_leaves_the_cached_one_in_force()
    {
        using (var first = content.Service(scene))
        {
            content.AddPack("extra", local: false, ("extra/e.txt", "追加"));
            content.PublishRemoteOnly();
            // Called without a list and without a check before it; it still has to find and store
            // the newer catalog.
            await scene.Succeeds(first.UpdateCatalogs());
        }

        // Nothing listens on this port any more.
        int port;
        // Starting and stopping a server yields a port number that was just free, so the
        // connection should be refused quickly.
        await using (var s = ContentServer.Start(content.Remote))
        {
            port = s.Port;
        }

        using var offline = content.Service(scene, $"http://127.0.0.1:{port}/");
        var check = await scene.Until(offline.CheckForCatalogUpdates());
        Assert.Equal(HandleStatus.Succeeded, check.Status);
        Assert.Empty(check.Result!);
        // The shipped catalog does not know the extra pack, so this id shows that the cached
        // catalog was used.
        Assert.Equal(content.Catalog.Id, offline.Catalog!.Id);
    }

    /// <summary>
    /// Unlike a bad remote catalog, a bad local one stops the start. The cases are an empty file, a
    /// missing pack list, a pack with only a name and, for null, no file at all.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"format\": 1}")]
    [InlineData("{\"format\": 1, \"packs\": [{\"name\": \"a\"}]}")]
    [InlineData(null)]
    public async Task An_unreadable_local_catalog_fails_initialisation(string? local)
    {
        // The file has to be spoilt before the service initialises and reads it.
        var path = Path.Combine(content.Local, "catalog.json");
        if (local is null)
        {
            File.Delete(path);
        }
        else
        {
            File.WriteAllText(path, local);
        }

        using var delivery = content.Service(scene);
        var init = await scene.Until(delivery.InitializeAsync());
        Assert.Equal(HandleStatus.Failed, init.Status);
        Assert.Contains("catalog", init.FailureText);
        Assert.False(delivery.IsInitialized);
    }

    [Fact]
    public async Task Releasing_a_running_download_cancels_it_and_keeps_no_finished_pack()
    {
        await using var server = ContentServer.Start(content.Remote);
        using var delivery = content.Service(scene, server.Url);
        await scene.Succeeds(delivery.InitializeAsync());
        var download = delivery.DownloadDependenciesAsync(ContentCatalog.RemoteLabel);
        // Released before any frame has run, while the handle is still unfinished.
        download.Release();
        // Runs 30 frames with at least 150 ms of real time between them, so that a download that
        // was not cancelled could go on and finish the handle.
        for (int i = 0; i < 30; i++)
        {
            scene.Frame(1.0 / 60);
            await Task.Delay(5);
        }

        Assert.False(download.IsDone);
        // A routine that waits on a released handle must be let go, although the handle never
        // becomes done.
        Assert.False(((Runtime.Routines.IYieldInstruction)download).KeepWaiting);
        // How far the transfer got depends on timing, so an empty list is fine too. Single also
        // rejects a file whose name is not the hash of a known pack.
        var cached = content.CacheFiles().Where(f => f.EndsWith(".zip")).ToArray();
        foreach (var f in cached)
        {
            // Whatever did land is whole and verified.
            var pack = content.Catalog.Packs.Single(p => f == $"packs/{p.Sha256}.zip");
            Assert.Equal(pack.Size, new FileInfo(Path.Combine(content.CacheDir, f)).Length);
        }
    }
}
