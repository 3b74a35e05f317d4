/*
 * Checks that PackCacheIndex answers pack sizes from its index file while the pack folder's write
 * time stays the same, and lists the folder again once that time moves or the file cannot be read.
 * Put fills a temporary folder and pins its time; Index() then builds a fresh instance over the
 * same two paths, which stands for a new run of the game. One test keeps a single instance
 * instead, to check what Invalidate does within a run.
 */
using Yomeri.Delivery.Cache;

namespace Yomeri.Delivery.Tests.Cache;

public sealed class PackCacheIndexTest : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("yomeri-index-").FullName;

    private string Packs => Path.Combine(root, "packs");

    private string IndexFile => Path.Combine(root, "packs.index");

    public void Dispose() => Directory.Delete(root, recursive: true);

    /// <summary>
    /// Writing the zip moves the folder's time too, so the stamp is set last. Pass a new
    /// stampSeconds for a change that the index has to notice.
    /// </summary>
    private void Put(string sha, int size, int stampSeconds)
    {
        Directory.CreateDirectory(Packs);
        File.WriteAllBytes(Path.Combine(Packs, sha + ".zip"), new byte[size]);
        // The folder's change time names the index's state; set it apart from the last one.
        Directory.SetLastWriteTimeUtc(Packs, new DateTime(2026, 1, 1, 0, 0, stampSeconds, DateTimeKind.Utc));
    }

    private PackCacheIndex Index() => new(Packs, IndexFile);

    [Fact]
    public void ANewRunAnswersFromTheIndexFileWhileTheFolderIsUnchanged()
    {
        Put("aa", 10, 1);
        Put("bb", 20, 2);
        // Written as part.zip and then renamed to cc.zip.part, so SizeOf("cc") must give -1. The
        // rename moves the folder's time, hence the fresh stamp after it.
        Put("part", 5, 3);
        File.Move(Path.Combine(Packs, "part.zip"), Path.Combine(Packs, "cc.zip.part"));
        Directory.SetLastWriteTimeUtc(Packs, new DateTime(2026, 1, 1, 0, 0, 4, DateTimeKind.Utc));

        Assert.Equal((10, 20, -1), (Index().SizeOf("aa"), Index().SizeOf("bb"), Index().SizeOf("cc")));
        Assert.True(File.Exists(IndexFile));

        // What the file says is what a new run answers (the folder is not listed again).
        File.WriteAllText(IndexFile, File.ReadAllText(IndexFile).Replace("aa\t10", "aa\t11"));
        // aa.zip still holds 10 bytes, so 11 can come from the edited file alone. The index lies
        // beside the pack folder, not in it, so editing it leaves the folder's time as it was.
        Assert.Equal(11, Index().SizeOf("aa"));
    }

    [Fact]
    public void AChangedFolderOrADamagedIndexIsListedAgain()
    {
        Put("aa", 10, 1);
        Assert.Equal(-1, Index().SizeOf("bb"));

        Put("bb", 20, 2); // added by hand: the folder's time moved on
        Assert.Equal(20, Index().SizeOf("bb"));

        // The first line stays valid and the folder is untouched, so the unreadable second line is
        // what must force a new listing.
        File.WriteAllText(IndexFile, File.ReadAllLines(IndexFile)[0] + "\nnot a line\n");
        Assert.Equal(10, Index().SizeOf("aa"));
    }

    [Fact]
    public void TheCachesOwnChangesAreSeenAtOnce()
    {
        Put("aa", 10, 1);
        var index = Index();
        Assert.Equal(10, index.SizeOf("aa"));
        File.Delete(Path.Combine(Packs, "aa.zip"));
        Directory.SetLastWriteTimeUtc(Packs, new DateTime(2026, 1, 1, 0, 0, 1, DateTimeKind.Utc)); // even within the same tick

        // The folder has the same time as when it was listed, so the deletion cannot be seen from
        // it; Invalidate has to drop the sizes already held.
        index.Invalidate();

        Assert.Equal(-1, index.SizeOf("aa"));
    }

    [Fact]
    public void NoFolderYetMeansNothingCached()
    {
        Assert.Equal(-1, Index().SizeOf("aa"));
        // A question about a missing folder must not leave an index file behind.
        Assert.False(File.Exists(IndexFile));
    }
}
