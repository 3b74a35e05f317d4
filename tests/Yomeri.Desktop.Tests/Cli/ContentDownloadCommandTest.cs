/*
 * Runs the `content download` command inside the test process through CommandRunner and checks its
 * exit code, its two text streams and the files it leaves in the data folder. The source is a
 * folder of built content, so no server takes part. Output and error are captured apart because
 * the summary belongs on the first and the timing lines on the second. xUnit makes a new instance
 * for each test, so each starts with an empty data folder of its own, which Dispose deletes.
 */
using Yomeri.Desktop.Cli;
using Yomeri.Game.Bootstrap;

namespace Yomeri.Desktop.Tests.Cli;

/// <summary><c>content download</c> fetches what a label names into the data folder's cache, once.</summary>
public sealed class ContentDownloadCommandTest : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("yomeri-download").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        int code = CommandRunner.Run(args, TextReader.Null, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void The_packs_of_a_label_come_into_the_cache_and_a_second_run_finds_them_there()
    {
        var content = ContentFolders.Locate();
        Assert.True(content is not null, "the content is not built: run scripts/build-content.sh (./test.sh does) before these tests");

        // An address names the pack that holds it: the smallest downloadable pack keeps the test quick.
        var catalog = Delivery.Catalogs.ContentCatalog.Parse(File.ReadAllBytes(Path.Combine(content!.Remote, "catalog.json")), "remote");
        var pack = catalog.PacksOfKey(Delivery.Catalogs.ContentCatalog.RemoteLabel).MinBy(p => p.Size)!;
        // Passed to --label where a label would go, so the command resolves it to this one pack:
        // that is why one zip and the words "in 1 pack" are expected below.
        var address = pack.Addresses[0];

        var first = Run("content", "download", "--content", content.Remote, "--data-dir", data, "--label", address, "--verbose");
        Assert.True(first.Code == 0, first.Err);
        Assert.Matches(@"^\d+\.\d MB into ", first.Out);
        // The timing lines the download's measuring script reads: each step once, then the span.
        foreach (var step in new[] { "remote catalog requested", "local catalog read", "remote catalog received", "first byte of a pack", "last pack on the disk under its name" })
        {
            Assert.Matches(@"(?m)^ +\d+\.\d{3}  " + step, first.Err);
        }

        Assert.Matches(@"in 1 pack: \d+\.\d{3} s from the catalog request to the last pack on the disk, \d+\.\d{3} s from the first byte", first.Err);
        var packs = Directory.GetFiles(Path.Combine(data, "cache", "packs"), "*.zip");
        // A cached pack is named by its SHA-256, so comparing the whole list shows both that the
        // right pack came and that no other did.
        Assert.Equal(new[] { pack.Sha256 + ".zip" }, packs.Select(Path.GetFileName));
        Assert.Empty(Directory.GetFiles(Path.Combine(data, "cache", "packs"), "*.part"));

        // Same data folder as the first run: the cache filled above is what makes this one report
        // nothing to fetch.
        var again = Run("content", "download", "--content", content.Remote, "--data-dir", data, "--label", address);
        Assert.Equal(0, again.Code);
        Assert.StartsWith($"every pack of '{address}' was already in ", again.Out, StringComparison.Ordinal);
        Assert.Equal(packs, Directory.GetFiles(Path.Combine(data, "cache", "packs"), "*.zip"));
    }

    [Fact]
    public void A_label_no_pack_has_or_a_source_that_is_not_there_fails_with_the_reason()
    {
        var content = ContentFolders.Locate();
        Assert.True(content is not null, "the content is not built: run scripts/build-content.sh (./test.sh does) before these tests");

        var unknown = Run("content", "download", "--content", content!.Remote, "--data-dir", data, "--label", "Nope");
        Assert.Equal(1, unknown.Code);
        Assert.Contains("no pack has the label or address 'Nope'", unknown.Err);

        var missing = Run("content", "download", "--content", Path.Combine(data, "no-such-folder"), "--data-dir", data);
        Assert.Equal(1, missing.Code);
        Assert.Contains("content download from ", missing.Err);
        // .NET starts each stack trace line with these characters, so a match would mean the
        // exception was dumped instead of explained.
        Assert.DoesNotContain("   at ", missing.Err);
    }
}
