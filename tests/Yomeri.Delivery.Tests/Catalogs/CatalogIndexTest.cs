/*
 * Starts the delivery service repeatedly over one fixture and changes the catalog index or the
 * catalog files between starts. StartAsync is one such start: it returns the missing download size
 * and a shipped text, which are compared with what the catalogs on disk say. The log is collected
 * in a list, and its lines about the index show whether the start used the index or fell back to
 * the catalogs. One further test builds and reads an index in memory, without the service.
 */
using System.Text;
using Yomeri.Delivery.Catalogs;
using Yomeri.Delivery.Tests.Fixtures;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Scene;

namespace Yomeri.Delivery.Tests.Catalogs;

/// <summary>
/// The index of the catalog in force that a start reads instead of the catalogs' JSON. Whatever
/// happened to it or to the files it describes, a start answers from the catalogs as they are
/// on disk, says in the log why it read them in full, and leaves an index the next start can use.
/// </summary>
public sealed class CatalogIndexTest : IDisposable
{
    private readonly ContentFixture content = new();
    private readonly Scene scene = new();
    /// <summary>
    /// Filled by the log handler, which may run on another thread, so it is read and cleared under
    /// its own lock.
    /// </summary>
    private readonly List<string> lines = new();

    public CatalogIndexTest()
    {
        // boot ships with the game; story and voices have to be downloaded. No test here downloads
        // them, so the missing size is the sum of the remote packs in the catalog in force.
        content.AddPack("boot", local: true, ("boot/title.txt", "タイトル"));
        content.AddPack("story", local: false, ("story/ch1.txt", "第一話"));
        content.AddPack("voices", local: false, ("voices/a.txt", new string('声', 300)));
        content.Publish();
        scene.Log.MessageReceived += m =>
        {
            lock (lines)
            {
                lines.Add(m.Text);
            }
        };
    }

    public void Dispose() => content.Dispose();

    private string IndexPath => Path.Combine(content.CacheDir, "catalog.index");

    private string ShippedPath => Path.Combine(content.Local, "catalog.json");

    /// <summary>What happens between a start that wrote the index and the next one, and the word
    /// the next start's log line about the index holds (null: it says nothing of it).</summary>
    public static TheoryData<string, string?> Cases => new()
    {
        { "nothing", null },
        { "no index yet", null },
        { "index cut short", "使えない" },
        { "index empty", "使えない" },
        { "a byte of the index changed", "damaged" },
        { "index of another version", "another version" },
        { "index of an earlier catalog put back", "変わった" },
        { "shipped catalog changed, same length and time", "変わった" },
    };

    /// <summary>
    /// Each case takes three starts: one to write the index, one after the change that must answer
    /// rightly and log the expected word, and one that must use the index left by the second
    /// without a word.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_start_answers_from_the_catalogs_on_disk_whatever_became_of_the_index(string change, string? logged)
    {
        await StartAsync();
        var first = File.ReadAllBytes(IndexPath);
        switch (change)
        {
            case "no index yet":
                File.Delete(IndexPath);
                break;
            case "index cut short":
                // Half the bytes remain, so the file opens normally and the fault shows only on
                // reading its content.
                File.WriteAllBytes(IndexPath, first[..(first.Length / 2)]);
                break;
            case "index empty":
                File.WriteAllBytes(IndexPath, Array.Empty<byte>());
                break;
            case "a byte of the index changed":
                // XOR with 0x40 flips one bit, so the byte is sure to differ while the length
                // stays the same.
                first[first.Length / 2] ^= 0x40;
                File.WriteAllBytes(IndexPath, first);
                break;
            case "index of another version":
                // The expected word is "another version", so this change must be told apart from
                // plain damage such as the flipped bit above.
                first[8] = 99;
                File.WriteAllBytes(IndexPath, first);
                break;
            case "index of an earlier catalog put back":
                // Publishing and starting again moves the catalogs and the index on; then the
                // first index is put back. It is whole and readable but describes earlier files,
                // so a check of the index alone would not find the fault.
                content.AddPack("extra", local: false, ("extra/a.txt", "追加"));
                content.Publish();
                await StartAsync();
                File.WriteAllBytes(IndexPath, first);
                break;
            case "shipped catalog changed, same length and time":
                ChangeSizeInPlace(content.Catalog.FindPack("voices")!);
                break;
        }

        // Drops what the first start, and the extra one in the put-back case, have logged, so that
        // the assertions see the next start alone.
        lock (lines)
        {
            lines.Clear();
        }

        var (size, text) = await StartAsync();
        Assert.Equal(ExpectedMissing(), size);
        Assert.Equal("タイトル", text);
        var said = IndexLines();
        if (logged is null)
        {
            Assert.Empty(said);
        }
        else
        {
            Assert.Contains(said, l => l.Contains(logged, StringComparison.Ordinal));
        }

        // What that start left is an index the next start uses as it is.
        lock (lines)
        {
            lines.Clear();
        }

        var again = await StartAsync();
        Assert.Equal(size, again.Size);
        Assert.Empty(IndexLines());
    }

    /// <summary>
    /// Both changes leave the index itself intact and touch a file it describes, so the start has
    /// to notice them by comparing the files.
    /// </summary>
    [Theory]
    [InlineData("base id changed")]
    [InlineData("cached catalog damaged")]
    public async Task A_taken_over_catalog_is_in_force_through_the_index_until_its_files_change(string change)
    {
        content.AddPack("extra", local: false, ("extra/a.txt", "追加"));
        content.PublishRemoteOnly();
        // UpdateCatalogs puts the remote catalog, with its extra pack, in force and into the
        // cache, while the shipped catalog stays without it.
        using (var delivery = content.Service(scene))
        {
            await scene.Succeeds(delivery.InitializeAsync());
            await scene.Succeeds(delivery.UpdateCatalogs());
        }

        // The fixture's own catalog already has the extra pack, so this sum differs from
        // ExpectedMissing, which reads the shipped file.
        long withExtra = content.Catalog.Packs.Where(p => !p.Local).Sum(p => p.Size);
        Assert.Equal(withExtra, (await StartAsync()).Size);
        Assert.Empty(IndexLines());

        // Either way the shipped catalog is in force again, without the pack only the cached one has.
        if (change == "base id changed")
        {
            // The cached catalog stays readable; the id beside it no longer matches, and that
            // alone must put it out of force.
            File.WriteAllText(Path.Combine(content.CacheDir, "catalog.base"), new string('0', 64));
        }
        else
        {
            // This is well-formed JSON, but a catalog without packs is not usable.
            File.WriteAllText(Path.Combine(content.CacheDir, "catalog.json"), "{\"format\": 1, \"packs\": []}");
        }

        var after = await StartAsync();
        Assert.Equal(ExpectedMissing(), after.Size);
        // Guards the line above: if the extra pack had no size, both sums would agree and show
        // nothing.
        Assert.NotEqual(withExtra, after.Size);
        Assert.Contains(IndexLines(), l => l.Contains("変わった", StringComparison.Ordinal));
    }

    [Fact]
    public void The_index_gives_back_every_field_of_every_pack()
    {
        // The odd pack has values that an ordinary entry would not: a hash that is not hex and a
        // refusal text. The index must give them back as they are, without judging them again.
        var packs = content.Catalog.Packs.Append(new CatalogPack
        {
            Name = "../odd",
            File = "packs/odd.zip",
            Size = 7,
            Sha256 = "not hex",
            Labels = new[] { "Remote", "Gallery" },
            Addresses = new[] { "odd/1.txt", "odd/2.txt" },
            Refusal = "pack name '../odd' is refused",
        }).ToList();
        var catalog = new ContentCatalog(packs);
        var stamp = CatalogFileStamp.Of("x"u8);
        // The three stamps stand for three files, with None in the middle place. Describes must
        // compare place by place: the same stamps match, and a real stamp in place of None does
        // not.
        var index = CatalogIndex.Read(CatalogIndex.Build(catalog, catalog.Id, fromCache: true, stamp, CatalogFileStamp.None, stamp));

        // The JSON comparison covers the fields that ToJson writes; Id and Refusal are compared on
        // their own.
        Assert.Equal(catalog.ToJson(), index.Catalog.ToJson());
        Assert.Equal(catalog.Id, index.Catalog.Id);
        Assert.Equal("pack name '../odd' is refused", index.Catalog.FindPack("../odd")!.Refusal);
        Assert.True(index.FromCache);
        Assert.True(index.Describes(stamp, CatalogFileStamp.None, stamp));
        Assert.False(index.Describes(stamp, stamp, stamp));
    }

    /// <summary>
    /// The service is disposed on return, so another call is a new start over the same folders.
    /// Text is null when the load gives no result, which makes a comparison with the expected text
    /// fail.
    /// </summary>
    private async Task<(long Size, string? Text)> StartAsync()
    {
        using var delivery = content.Service(scene);
        var size = await scene.Until(delivery.GetDownloadSizeAsync(ContentCatalog.RemoteLabel));
        Assert.True(size.Status == Handles.HandleStatus.Succeeded, size.ToString());
        var text = await scene.Until(delivery.LoadAssetAsync<TextAsset>("boot/title.txt"));
        return (size.Result, text.Result?.Text);
    }

    /// <summary>
    /// Parses the shipped catalog directly, past the service and its index, so the expected value
    /// cannot share a mistake with the answer being tested.
    /// </summary>
    private long ExpectedMissing()
    {
        var shipped = ContentCatalog.Parse(File.ReadAllBytes(ShippedPath), ShippedPath);
        return shipped.Packs.Where(p => !p.Local).Sum(p => p.Size);
    }

    private List<string> IndexLines()
    {
        lock (lines)
        {
            // The log lines about the index are found by this word. ToList copies them inside the
            // lock, so callers can go through the result without holding it.
            return lines.Where(l => l.Contains("索引", StringComparison.Ordinal)).ToList();
        }
    }

    /// <summary>Gives a pack another size of as many digits, keeping the file's length and time.</summary>
    private void ChangeSizeInPlace(CatalogPack pack)
    {
        var time = File.GetLastWriteTimeUtc(ShippedPath);
        var text = File.ReadAllText(ShippedPath);
        var was = $"\"size\": {pack.Size},";
        // If the JSON were spaced differently, Replace would change nothing and the case would
        // test an unchanged file; this stops it first.
        Assert.Contains(was, text);
        // One up, or one down after a final 9, keeps the number of digits: 100 becomes 101, and 99
        // becomes 98 rather than 100.
        var other = pack.Size + (pack.Size % 10 == 9 ? -1 : 1);
        File.WriteAllText(ShippedPath, text.Replace(was, $"\"size\": {other},"));
        // Writing gave the file a new time. With time and length as before, the change can be
        // found from the content alone.
        File.SetLastWriteTimeUtc(ShippedPath, time);
        Assert.Equal(text.Length, File.ReadAllText(ShippedPath).Length);
    }
}
