/*
 * Checks that SetSize brings a list to an exact length in place, cutting from the end or padding
 * with the entry type's default.
 */
using Yomeri.Game.Widgets;

namespace Yomeri.Game.Tests.Widgets;

public sealed class ListExtensionsTest
{
    [Theory]
    [InlineData(3, 3, new[] { "a", "b", "c" })] // the same size changes nothing
    [InlineData(3, 1, new[] { "a" })]
    [InlineData(3, 0, new string[0])]
    [InlineData(2, 4, new[] { "a", "b", null, null })]
    [InlineData(0, 2, new string?[] { null, null })]
    public void SetSizeCutsOrPads(int count, int size, string?[] expected)
    {
        // Take builds the starting list, so a count of 2 gives a, b.
        var list = new List<string?>(new[] { "a", "b", "c" }.Take(count));
        list.SetSize(size);
        Assert.Equal(expected, list);
    }

    [Fact]
    public void ValueEntriesArePaddedWithTheirDefault()
    {
        var list = new List<int> { 7 };
        list.SetSize(3);
        Assert.Equal(new[] { 7, 0, 0 }, list);
    }

    [Fact]
    public void ANegativeSizeIsRefused()
    {
        var list = new List<string?> { "a" };
        Assert.Throws<ArgumentOutOfRangeException>(() => list.SetSize(-1));
        // The refusal has to come before any entry is removed, so the list is compared after the
        // throw.
        Assert.Equal(new[] { "a" }, list);
    }
}
