/*
 * Checks which pack paths are let through: SafeRelativePath.Check returns null for a plain
 * relative path and otherwise a text with the reason, and Combine throws UnsafePathException for
 * the same refused paths.
 */
using Yomeri.Delivery.Cache;

namespace Yomeri.Delivery.Tests.Cache;

public sealed class SafeRelativePathTest
{
    /// <summary>
    /// "a..b/c.d" passes because dots are refused as a whole segment, not inside a name.
    /// </summary>
    [Theory]
    [InlineData("packs/a.zip")]
    [InlineData("a")]
    [InlineData("キャラ/立ち絵.png")]
    [InlineData("a..b/c.d")]
    public void Plain_relative_paths_pass(string path) => Assert.Null(SafeRelativePath.Check(path));

    /// <summary>
    /// "a\..\b" must be refused for its backslash: split at '/', it is one segment and not '..'.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("/etc/passwd", "absolute")]
    [InlineData("..", "'..'")]
    [InlineData("a/../../b", "'..'")]
    [InlineData("./a", "'.'")]
    [InlineData("a\\..\\b", "'\\'")]
    [InlineData("C:/Windows", "':'")]
    [InlineData("a//b", "empty segment")]
    [InlineData("a/", "empty segment")]
    [InlineData("a\u0000b", "control")]
    [InlineData("a\nb", "control")]
    public void Paths_that_could_leave_their_folder_are_refused(string path, string reason)
    {
        Assert.Contains(reason, SafeRelativePath.Check(path));
        var e = Assert.Throws<UnsafePathException>(() => SafeRelativePath.Combine("/tmp/root", path));
        Assert.Contains("refused path", e.Message);
    }

    [Fact]
    public void Combine_stays_under_the_root() =>
        Assert.Equal(Path.GetFullPath("/tmp/root/packs/a.zip"), SafeRelativePath.Combine("/tmp/root", "packs/a.zip"));
}
