/*
 * Puts unusable catalogs where the delivery service looks for one, first on the remote side and
 * then in the cache, and checks that a sound catalog stays in force and no downloaded pack is
 * lost. Bytes makes the bad catalogs from the fixture's good one, and both theories run over the
 * same list of kinds. Warnings are collected from the log to show that the refusal happened for
 * the expected reason. The last test uses a small HTTP server whose catalog never ends.
 */
using System.Net;
using System.Text;
using Yomeri.Delivery.Catalogs;
using Yomeri.Delivery.Handles;
using Yomeri.Delivery.Tests.Fixtures;
using Yomeri.Runtime.Scene;

namespace Yomeri.Delivery.Tests.Catalogs;

/// <summary>
/// Catalogs a server or a damaged cache can hand the game: an empty pack list or a key written
/// twice was taken over, the cache wiped and every later start failed; one bad UTF-8 byte in the
/// cached catalog escaped the parser; an endless catalog filled memory.
/// </summary>
public sealed class HostileCatalogTest : IDisposable
{
    private readonly ContentFixture content = new();
    private readonly Scene scene = new();
    /// <summary>
    /// Added to by the log handler, possibly on another thread, so both sides take its lock.
    /// </summary>
    private readonly List<string> warnings = new();

    public HostileCatalogTest()
    {
        content.AddPack("boot", local: true, ("boot/title.txt", "タイトル"));
        content.AddPack("story", local: false, ("story/ch1.txt", "第一話"));
        content.AddPack("voices", local: false, ("voices/a.txt", "声"));
        content.Publish();
        scene.Log.MessageReceived += m =>
        {
            if (m.Type == Runtime.Logging.LogType.Warning)
            {
                lock (warnings)
                {
                    warnings.Add(m.Text);
                }
            }
        };
    }

    public void Dispose() => content.Dispose();

    /// <summary>A catalog's bytes built from the good one, and a word its refusal is logged with.</summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "empty pack list", "lists no pack" },
        { "packs written twice, the last one empty", "packs" },
        { "a pack's name written twice", "name" },
        { "the shipped pack missing", "'boot'" },
        { "the label Remote missing", "'Remote'" },
        { "the shipped pack's file outside the cache", "the pack 'boot' that ships with the game cannot be used" },
        { "invalid UTF-8 in a name", "UTF-8" },
        { "larger than 8 MB", "larger than 8 MB" },
        { "a size that is text", "size" },
        { "nested 10000 deep", "JSON" },
    };

    /// <summary>
    /// Builds on the catalog the fixture holds at the time of the call, so a pack added before is
    /// included. An unknown kind throws, so a misspelt case cannot pass unnoticed.
    /// </summary>
    private byte[] Bytes(string kind)
    {
        // The Replace calls rely on the exact spacing of ToJson. If that changed, they would match
        // nothing and hand back the good catalog, and the test would fail for want of a warning.
        var good = Encoding.UTF8.GetString(content.Catalog.ToJson());
        return kind switch
        {
            "empty pack list" => Encoding.UTF8.GetBytes("{\"format\": 1, \"packs\": []}"),
            "packs written twice, the last one empty" => Encoding.UTF8.GetBytes(good.TrimEnd().TrimEnd('}') + ", \"packs\": []}"),
            "a pack's name written twice" => Encoding.UTF8.GetBytes(good.Replace("\"name\": \"story\",", "\"name\": \"story\", \"name\": \"other\",")),
            "the shipped pack missing" => new ContentCatalog(content.Catalog.Packs.Where(p => p.Name != "boot").ToList()).ToJson(),
            "the shipped pack's file outside the cache" => Encoding.UTF8.GetBytes(good.Replace("\"packs/boot.zip\"", "\"../../boot.zip\"")),
            "the label Remote missing" => Encoding.UTF8.GetBytes(good.Replace("\"Remote\"", "\"Elsewhere\"")),
            "invalid UTF-8 in a name" => Latin1In(good.Replace("\"story\"", "\"st\u00e9ry\"")),
            "larger than 8 MB" => Encoding.UTF8.GetBytes(good.Replace("\"format\": 1,", "\"format\": 1, \"pad\": \"" + new string('x', ContentCatalog.MaxBytes) + "\",")),
            "a size that is text" => Encoding.UTF8.GetBytes(System.Text.RegularExpressions.Regex.Replace(good, "\"size\": \\d+", "\"size\": \"big\"")),
            "nested 10000 deep" => Encoding.UTF8.GetBytes("{\"format\": 1, \"x\": " + new string('[', 10000) + new string(']', 10000) + ", \"packs\": []}"),
            _ => throw new ArgumentException(kind),
        };
    }

    /// <summary>The text as UTF-8, but with its one 'é' written as the single Latin-1 byte 0xE9.</summary>
    private static byte[] Latin1In(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text).ToList();
        // 'é' is C3 A9 in UTF-8. C3 becomes E9 and A9 is removed, so "stéry" has E9 followed
        // directly by 'r', which is not valid UTF-8. The text must hold the letter: without a C3
        // the index is -1 and the next line throws.
        int at = bytes.IndexOf(0xC3);
        bytes[at] = 0xE9;
        bytes.RemoveAt(at + 1);
        return bytes.ToArray();
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_remote_catalog_that_is_no_usable_catalog_is_refused_and_the_cached_packs_stay(string kind, string reason)
    {
        // Fills the cache with the remote packs while the remote catalog is still good.
        using (var delivery = content.Service(scene))
        {
            await scene.Succeeds(delivery.DownloadDependenciesAsync(ContentCatalog.RemoteLabel));
        }

        var packsBefore = content.CacheFiles().Where(f => f.StartsWith("packs/", StringComparison.Ordinal)).ToArray();
        // Without this, comparing the packs before and after could pass with two empty lists.
        Assert.Contains(packsBefore, f => f.StartsWith("packs/", StringComparison.Ordinal));
        File.WriteAllBytes(Path.Combine(content.Remote, "catalog.json"), Bytes(kind));

        using (var delivery = content.Service(scene))
        {
            // A refused catalog is no failure for the caller: the check succeeds and reports no
            // update, and an update asked for anyway changes nothing.
            var check = await scene.Until(delivery.CheckForCatalogUpdates());
            Assert.Equal(HandleStatus.Succeeded, check.Status);
            Assert.Empty(check.Result!);
            var update = await scene.Until(delivery.UpdateCatalogs());
            Assert.Equal(HandleStatus.Succeeded, update.Status);
            Assert.Empty(update.Result!);
            Assert.Equal(content.Catalog.Id, delivery.Catalog!.Id);
        }

        lock (warnings)
        {
            Assert.Contains(warnings, w => w.Contains(reason, StringComparison.Ordinal));
        }

        Assert.Equal(packsBefore, content.CacheFiles().Where(f => f.StartsWith("packs/", StringComparison.Ordinal)).ToArray());

        // The next start boots and finds everything on the device.
        using var again = content.Service(scene);
        // The remote catalog is still the bad one. A missing size of 0 shows that the cached packs
        // are still recognised under the catalog in force.
        await scene.Succeeds(again.InitializeAsync());
        Assert.Equal(0, (await scene.Until(again.GetDownloadSizeAsync(ContentCatalog.RemoteLabel))).Result);
        Assert.Equal("第一話", (await scene.Until(again.LoadAssetAsync<string>("story/ch1.txt"))).Result);
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_cached_catalog_that_cannot_be_used_gives_way_to_the_shipped_one(string kind, string reason)
    {
        using (var first = content.Service(scene))
        {
            await scene.Succeeds(first.DownloadDependenciesAsync(ContentCatalog.RemoteLabel));
            // The extra pack is published on the remote side alone, so that UpdateCatalogs puts a
            // catalog into the cache that differs from the shipped one. Otherwise the id could not
            // tell which of the two is in force later.
            content.AddPack("extra", local: false, ("extra/e.txt", "追加"));
            content.PublishRemoteOnly();
            await scene.Succeeds(first.UpdateCatalogs());
        }

        var packsBefore = content.CacheFiles().Where(f => f.StartsWith("packs/", StringComparison.Ordinal)).ToArray();
        var cached = Path.Combine(content.CacheDir, "catalog.json");
        File.WriteAllBytes(cached, Bytes(kind));
        // Read from the shipped file, because the fixture's own catalog now has the extra pack and
        // thus another id.
        var shippedId = ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(content.Local, "catalog.json")), "local").Id;

        // The first start meets the bad file and replaces it; the second must find a good one.
        // That is why a single warning is expected over both.
        for (int start = 0; start < 2; start++)
        {
            // The remote is a folder that this test does not create, so the shipped catalog has to
            // come from the device.
            using var delivery = content.Service(scene, remote: Path.Combine(content.Root, "offline"));
            await scene.Succeeds(delivery.InitializeAsync());
            Assert.Equal(shippedId, delivery.Catalog!.Id);
            Assert.Equal("タイトル", (await scene.Until(delivery.LoadAssetAsync<string>("boot/title.txt"))).Result);
        }

        lock (warnings)
        {
            // The second word allows for an oversized cached file being reported in other words
            // than an oversized download.
            Assert.Single(warnings, w => w.Contains(reason, StringComparison.Ordinal) || w.Contains("larger", StringComparison.Ordinal));
        }

        // The bad file was replaced by the shipped catalog; no pack was deleted.
        Assert.Equal(shippedId, ContentCatalog.Parse(File.ReadAllBytes(cached), cached).Id);
        Assert.Equal(packsBefore, content.CacheFiles().Where(f => f.StartsWith("packs/", StringComparison.Ordinal)).ToArray());
    }

    [Fact]
    public async Task An_endless_catalog_is_cut_off_at_8_MB_and_the_catalog_in_force_stays()
    {
        // Declared before the service, so it is disposed after it: the client is gone before the
        // server stops.
        using var server = new EndlessServer();
        using var delivery = content.Service(scene, server.Url);
        await scene.Succeeds(delivery.InitializeAsync());
        var check = await scene.Until(delivery.CheckForCatalogUpdates());
        Assert.Equal(HandleStatus.Succeeded, check.Status);
        Assert.Empty(check.Result!);
        Assert.Equal(content.Catalog.Id, delivery.Catalog!.Id);
        lock (warnings)
        {
            Assert.Contains(warnings, w => w.Contains("larger than 8 MB", StringComparison.Ordinal));
        }

        // BytesSent counts what the server has written, which can run ahead of what the client has
        // read because of buffers in between. The bound of 64 MB leaves room for that above the 8
        // MB limit and is still far below the 1 GB at which the server gives up.
        Assert.True(server.BytesSent < 64L << 20, $"the client read {server.BytesSent} bytes of an endless catalog");
    }

    /// <summary>Answers every request with a catalog that never ends (no length, chunked).</summary>
    private sealed class EndlessServer : IDisposable
    {
        private readonly HttpListener listener;
        private readonly Task loop;
        /// <summary>
        /// One total for all responses together, changed from several tasks, hence the Interlocked
        /// calls.
        /// </summary>
        private long sent;

        public EndlessServer()
        {
            (listener, Url) = Yomeri.Testing.LoopbackListener.Start();
            // The loop uses the listener at once, so it starts after the listener is assigned.
            loop = Task.Run(Loop);
        }

        public string Url { get; }

        public long BytesSent => Interlocked.Read(ref sent);

        /// <summary>
        /// Accepts requests until Dispose stops the listener; the pending GetContextAsync then
        /// throws, and that ends the loop.
        /// </summary>
        private async Task Loop()
        {
            // One chunk is 24 + 16000 * 4 = 64024 bytes, so about 130 of them reach 8 MB. The
            // opening is repeated with each chunk, which makes the whole invalid JSON, but the
            // expected warning is about the size: the limit has to strike before parsing does.
            var chunk = Encoding.ASCII.GetBytes("{\"format\": 1, \"packs\": [" + string.Concat(Enumerable.Repeat("{}, ", 16000)));
            while (listener.IsListening)
            {
                HttpListenerContext c;
                try
                {
                    c = await listener.GetContextAsync();
                }
                catch (Exception)
                {
                    return;
                }

                // Answered on its own task, so that an endless response does not keep the loop
                // from accepting the next request.
                _ = Task.Run(async () =>
                {
                    try
                    {
                        // Chunked sending states no length, so the client cannot refuse by a
                        // header and has to count what it reads.
                        c.Response.SendChunked = true;
                        // The cap of 1 GB ends the response even if the client never hangs up, so
                        // the test fails on its byte count and does not run on.
                        while (Interlocked.Read(ref sent) < 1L << 30)
                        {
                            await c.Response.OutputStream.WriteAsync(chunk);
                            Interlocked.Add(ref sent, chunk.Length);
                        }
                    }
                    catch (Exception)
                    {
                        // The client hung up: what the test wants.
                    }
                    finally
                    {
                        // Abort drops the connection without completing the response, so even at
                        // the cap the client does not see a finished catalog.
                        try { c.Response.Abort(); } catch (ObjectDisposedException) { }
                    }
                });
            }
        }

        public void Dispose()
        {
            // Stopping comes before the wait, because it is what releases the loop. The wait is
            // limited to 5 seconds and covers the accept loop, not the response tasks.
            listener.Stop();
            listener.Close();
            loop.Wait(TimeSpan.FromSeconds(5));
        }
    }
}
