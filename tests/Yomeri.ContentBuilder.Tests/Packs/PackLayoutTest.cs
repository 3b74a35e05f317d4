/*
 * Checks how PackLayout.PackOf picks the pack for an address from the folders each pack claims.
 */
using Yomeri.ContentBuilder.Packs;

namespace Yomeri.ContentBuilder.Tests.Packs;

public sealed class PackLayoutTest
{
    /// <summary>
    /// The folder "" matches every address, so base takes what no other pack claims.
    /// </summary>
    private static readonly PackLayout Layout = new(new PackLayout.Pack[]
    {
        new("base", true, new[] { "" }, Array.Empty<string>()),
        new("art", false, new[] { "art" }, new[] { "Remote" }),
        new("stills", false, new[] { "art/stills" }, new[] { "Remote" }),
    });

    /// <summary>
    /// Folders match by whole path segments: 'art/stillsextra/x.png' is not under 'art/stills' and
    /// falls back to 'art', and 'artwork/x.png' falls back to base.
    /// </summary>
    [Theory]
    [InlineData("templates/Home.yaml", "base")]
    [InlineData("art/bg.png", "art")]
    [InlineData("art/stills/rain.png", "stills")]
    [InlineData("art/stillsextra/x.png", "art")]
    [InlineData("artwork/x.png", "base")]
    public void The_longest_matching_folder_wins(string address, string pack) =>
        Assert.Equal(pack, Layout.PackOf(address)!.Name);

    /// <summary>
    /// PackOf answers null here rather than throwing.
    /// </summary>
    [Fact]
    public void Without_a_catch_all_folder_unknown_files_have_no_pack() =>
        Assert.Null(new PackLayout(new PackLayout.Pack[] { new("art", false, new[] { "art" }, new[] { "Remote" }) }).PackOf("x.txt"));
}
