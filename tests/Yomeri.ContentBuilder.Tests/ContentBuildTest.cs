/*
 * Builds content packs from a small source tree in a temporary folder and checks grouping,
 * repeatable bytes, skipped rebuilds, layout faults and reading by the delivery service. The
 * constructor writes the sources that every test starts from, and tests then change single files
 * through Source and build again. CompileSheets is the build step used where a test needs
 * generated outputs or has to count runs. Dispose removes sources, outputs and cache together,
 * since they share one root.
 */
using System.Text;
using Yomeri.ContentBuilder.Build;
using Yomeri.Delivery;
using Yomeri.Delivery.Catalogs;
using Yomeri.Delivery.Handles;
using Yomeri.Runtime.Scene;

namespace Yomeri.ContentBuilder.Tests;

public sealed class ContentBuildTest : IDisposable
{
    /// <summary>
    /// The empty folder matches every path, so base takes what no longer folder claims.
    /// art/stills/rain.png fits "", "art" and "art/stills", and goes to stills.
    /// </summary>
    private const string Layout = """
        { "packs": [
          { "name": "base", "local": true, "folders": [""] },
          { "name": "pictures", "folders": ["art"] },
          { "name": "stills", "folders": ["art/stills"], "labels": ["Gallery"] }
        ] }
        """;

    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder and no output
    /// carries over to another.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "yomeri-build-" + Guid.NewGuid().ToString("N")[..8]);

    public ContentBuildTest()
    {
        Source("packs.json", Layout);
        Source("templates/Title.yaml", "name: Title");
        Source("pages/terms.html", "<p>利用規約</p>");
        Source("art/bg/room.png", "png");
        Source("art/stills/rain.png", "still");
        Source("sheets/ch1.tsv", "Command\tText\n\t本文");
        // An editor's hidden swap file: the address lists below leave it out, so it must not reach
        // a pack.
        Source("templates/.Title.yaml.swp", "editor leftover");
    }

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Src => Path.Combine(root, "content");

    /// <summary>
    /// Beside the source folder, not inside it, so a build does not meet its own output as source
    /// on the next run.
    /// </summary>
    private string Out => Path.Combine(root, "out");

    private void Source(string path, string text)
    {
        var full = Path.Combine(Src, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>Stands in for the sheet compiler: turns each .tsv into a .chapter output.</summary>
    private sealed class CompileSheets(int version = 1) : IContentBuildStep
    {
        public string Name => "sheets";

        /// <summary>
        /// Takes part in the up-to-date decision: the same sources with another version must build
        /// again.
        /// </summary>
        public int Version => version;

        /// <summary>
        /// Counts per instance, so a test that watches it has to pass the same step object to each
        /// build.
        /// </summary>
        public int Runs { get; private set; }

        public void Run(ContentBuildContext context)
        {
            Runs++;
            foreach (var f in context.SourceFiles.Where(f => f.EndsWith(".tsv")))
            {
                // Takes the sheet itself out of the packs; without this, base would list
                // sheets/ch1.tsv beside the chapter.
                context.Consume(f);
                // The bytes go through unchanged: sheets/ch1.tsv becomes chapters/ch1.chapter with
                // the same text, which the delivery test relies on.
                context.AddOutput("chapters/" + Path.GetFileNameWithoutExtension(f) + ".chapter", context.ReadSource(f), f);
            }
        }
    }

    [Fact]
    public void Outputs_are_grouped_by_the_longest_folder_and_remote_packs_carry_the_remote_label()
    {
        var result = new ContentBuild(Src, Out).AddStep(new CompileSheets()).Run();
        var c = result.Catalog;
        Assert.Equal(new[] { "base", "pictures", "stills" }, c.Packs.Select(p => p.Name));
        Assert.Equal(new[] { "chapters/ch1.chapter", "pages/terms.html", "templates/Title.yaml" }, c.FindPack("base")!.Addresses);
        Assert.Equal(new[] { "art/bg/room.png" }, c.FindPack("pictures")!.Addresses);
        // The layout gives stills only Gallery; the build puts Remote in front because the pack is
        // not local.
        Assert.Equal(new[] { "Remote", "Gallery" }, c.FindPack("stills")!.Labels);
        Assert.Empty(c.FindPack("base")!.Labels);
        Assert.True(c.FindPack("base")!.Local);

        Assert.True(File.Exists(Path.Combine(Out, "local", "packs", "base.zip")));
        Assert.False(File.Exists(Path.Combine(Out, "local", "packs", "pictures.zip")));
        Assert.True(File.Exists(Path.Combine(Out, "remote", "packs", "pictures.zip")));
        // A local pack is written to both folders, while a remote one is missing from the local
        // folder.
        Assert.True(File.Exists(Path.Combine(Out, "remote", "packs", "base.zip")));
        // Both folders carry the same catalog, so the local one also describes packs it does not
        // hold.
        Assert.Equal(File.ReadAllBytes(Path.Combine(Out, "local", "catalog.json")), File.ReadAllBytes(Path.Combine(Out, "remote", "catalog.json")));
    }

    [Fact]
    public void The_same_sources_give_the_same_bytes_in_another_folder()
    {
        new ContentBuild(Src, Out).Run();
        var other = Path.Combine(root, "other");
        // Only the file's time changes, not its text, so a timestamp leaking into a zip or the
        // catalog would make the bytes differ.
        File.SetLastWriteTimeUtc(Path.Combine(Src, "pages/terms.html"), new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc));
        new ContentBuild(Src, other).Run();
        foreach (var f in new[] { "remote/catalog.json", "remote/packs/base.zip", "remote/packs/stills.zip" })
        {
            Assert.Equal(File.ReadAllBytes(Path.Combine(Out, f)), File.ReadAllBytes(Path.Combine(other, f)));
        }
    }

    [Fact]
    public void A_rebuild_with_nothing_changed_does_nothing_and_any_change_rebuilds()
    {
        var step = new CompileSheets();
        Assert.False(new ContentBuild(Src, Out).AddStep(step).Run().UpToDate);
        Assert.True(new ContentBuild(Src, Out).AddStep(step).Run().UpToDate);
        // Two builds but one run: an up-to-date build does not execute its steps.
        Assert.Equal(1, step.Runs);

        Source("pages/terms.html", "<p>改訂</p>");
        Assert.False(new ContentBuild(Src, Out).AddStep(step).Run().UpToDate);
        Assert.False(new ContentBuild(Src, Out).AddStep(new CompileSheets(version: 2)).Run().UpToDate);

        // A damaged output is rebuilt too.
        File.Delete(Path.Combine(Out, "remote", "catalog.json"));
        Assert.False(new ContentBuild(Src, Out).AddStep(step).Run().UpToDate);
    }

    [Theory]
    [InlineData("""{ "packs": [ { "name": "art", "folders": ["art"] } ] }""", "templates/Title.yaml: no pack of packs.json takes this file")]
    [InlineData("""{ "packs": [ { "name": "a", "folders": [""] }, { "name": "b", "folders": [""] } ] }""", "the folder '' is given to two packs")]
    [InlineData("""{ "packs": [ { "name": "../x", "folders": [""] } ] }""", "is not a plain file name")]
    [InlineData("""{ "packs": [ { "name": "a", "local": true, "labels": ["Remote"], "folders": [""] } ] }""", "cannot carry the label")]
    [InlineData("""{ "packs": [ """, "not valid JSON")]
    public void Layout_faults_fail_the_build_with_the_file_and_leave_the_last_output(string layout, string fault)
    {
        // A good build comes first so that there is a catalog for the failed build to leave
        // untouched.
        new ContentBuild(Src, Out).Run();
        var before = File.ReadAllBytes(Path.Combine(Out, "remote", "catalog.json"));
        Source("packs.json", layout);
        var e = Assert.Throws<ContentBuildException>(() => new ContentBuild(Src, Out).Run());
        Assert.Contains(e.Faults, f => f.Contains(fault));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(Out, "remote", "catalog.json")));
    }

    [Fact]
    public async Task What_the_builder_writes_is_what_the_delivery_service_reads()
    {
        new ContentBuild(Src, Out).AddStep(new CompileSheets()).Run();
        var scene = new Scene();
        using var delivery = new AssetDelivery(new AssetDeliverySettings
        {
            CacheDirectory = Path.Combine(root, "cache"),
            LocalDirectory = Path.Combine(Out, "local"),
            RemoteSource = Path.Combine(Out, "remote"),
        }, scene.MainThread, scene.Log);

        // Steps the scene by hand, since no game loop runs here and the service was given the
        // scene's main thread; the short delay lets background work go on. After 2000 frames it
        // gives up, and an unfinished handle then fails the status check.
        async Task<T> Wait<T>(T h) where T : DeliveryHandle
        {
            for (int i = 0; i < 2000 && !h.IsDone; i++)
            {
                scene.Frame(1.0 / 60);
                await Task.Delay(1);
            }

            Assert.True(h.Status == HandleStatus.Succeeded, h.ToString());
            return h;
        }

        var size = await Wait(delivery.GetDownloadSizeAsync(ContentCatalog.RemoteLabel));
        // Only pictures and stills count; base is local and carries no Remote label.
        Assert.Equal(delivery.Catalog!.Packs.Where(p => !p.Local).Sum(p => p.Size), size.Result);
        var page = await Wait(delivery.LoadAssetAsync<string>("pages/terms.html"));
        Assert.Equal("<p>利用規約</p>", page.Result);
        var chapter = await Wait(delivery.LoadAssetAsync<byte[]>("chapters/ch1.chapter"));
        Assert.Equal("Command\tText\n\t本文", Encoding.UTF8.GetString(chapter.Result!));
        await Wait(delivery.DownloadDependenciesAsync(ContentCatalog.RemoteLabel));
        var after = await Wait(delivery.GetDownloadSizeAsync(ContentCatalog.RemoteLabel));
        // With the remote packs now in the cache, nothing is left to download and the size falls
        // to 0.
        Assert.Equal(0, after.Result);
    }
}
