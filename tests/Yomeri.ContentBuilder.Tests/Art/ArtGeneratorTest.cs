/*
 * Runs the art build for real and checks the files it leaves on disk. ArtBuildFixture builds the
 * full set once into a temporary folder, and xUnit hands that one instance to each test through
 * the constructor, then disposes it after the last. The tests therefore only read the shared
 * folder; the one that needs a second build makes and deletes its own. They compare three things
 * with each other: the returned manifest, the manifest file and the PNG files.
 */
using SkiaSharp;
using Yomeri.ContentBuilder.Art;

namespace Yomeri.ContentBuilder.Tests.Art;

/// <summary>One full build shared by the tests below; it takes a second or two.</summary>
public sealed class ArtBuildFixture : IDisposable
{
    public ArtBuildFixture()
    {
        // The random part of the name keeps test runs on the same machine out of each other's
        // folders.
        Folder = Path.Combine(Path.GetTempPath(), "yomeri-art-" + Guid.NewGuid().ToString("N"));
        Manifest = ArtGenerator.Generate(Folder);
    }

    public string Folder { get; }

    public ArtManifest Manifest { get; }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}

public class ArtGeneratorTest(ArtBuildFixture build) : IClassFixture<ArtBuildFixture>
{
    [Fact]
    public void EveryManifestEntryIsAPngOfTheStatedSize()
    {
        // The loop below only visits what the manifest lists, so a picture missing from it would
        // show up here alone.
        Assert.Equal(ArtGenerator.Entries.Count, build.Manifest.Entries.Count);
        foreach (var entry in build.Manifest.Entries)
        {
            var path = Path.Combine(build.Folder, entry.Address);
            Assert.True(File.Exists(path), entry.Address);
            using var codec = SKCodec.Create(path);
            // SKCodec.Create answers null for a file it cannot read as a picture, so this fails
            // with a clear assertion before the format and size are read.
            Assert.NotNull(codec);
            Assert.Equal(SKEncodedImageFormat.Png, codec.EncodedFormat);
            Assert.Equal((entry.Width, entry.Height), (codec.Info.Width, codec.Info.Height));
        }
    }

    [Fact]
    public void ASecondBuildOfASubsetOnOneThreadGivesTheSameBytes()
    {
        // One of each painter, drawn alone and serially, must match the parallel full build.
        string[] sample =
        [
            "art/chara/keshu/blush.png", "art/chara/tovin/icon.png", "art/bg/room/sanrei/night_closed.png",
            "art/bg/title.png", "art/still/tovin/first_snow_thumb.png", "art/phone/incoming.png",
            "art/ui/frame/message_window.png", "art/ui/icon/settings.png", "art/logo/studio.png",
            "art/bg/living.png", "art/bg/bar.png", "art/still/sanrei/new_cafe_dawn.png",
            "art/still/tovin/moon_concert_thumb.png", "art/still/keshu/typhoon_candle.png",
        ];
        var folder = Path.Combine(Path.GetTempPath(), "yomeri-art-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The filter picks the addresses to draw, and a parallelism of 1 draws them one after
            // another, so a painter that depends on shared state or on drawing order would give
            // different bytes.
            var manifest = ArtGenerator.Generate(folder, a => sample.Contains(a), maxParallelism: 1);
            // The sample is unsorted, so this checks two things: exactly the chosen pictures were
            // built, and the manifest lists them in ordinal order of address.
            Assert.Equal(sample.Order(StringComparer.Ordinal), manifest.Entries.Select(e => e.Address));
            foreach (var address in sample)
            {
                Assert.True(
                    File.ReadAllBytes(Path.Combine(build.Folder, address)).AsSpan()
                        .SequenceEqual(File.ReadAllBytes(Path.Combine(folder, address))),
                    address);
            }

            // The manifest file of a partial build must describe that subset too, not the full
            // table.
            var written = ArtManifest.Read(folder);
            Assert.Equal(manifest.ToJson(), written.ToJson());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheManifestFileRoundTrips()
    {
        var read = ArtManifest.Read(build.Folder);
        // Entries are compared in sequence, so a changed order fails as well as a changed value.
        Assert.Equal(build.Manifest.Entries, read.Entries, new EntryComparer());
        Assert.Contains("\"border\"", File.ReadAllText(Path.Combine(build.Folder, ArtManifest.FileName)));
    }

    [Fact]
    public void TransparentPicturesHaveTransparentCornersAndPlatesAreOpaque()
    {
        // Portraits and icons sit over backgrounds; plates and backgrounds fill the canvas.
        foreach (var (address, opaque) in new[]
        {
            ("art/chara/sanrei/normal.png", false), ("art/chara/keshu/icon.png", false),
            ("art/bg/room/tovin/noon.png", true), ("art/phone/in_call.png", true), ("art/still/keshu/bar_piano.png", true),
            ("art/bg/living.png", true), ("art/bg/bar.png", true), ("art/still/tovin/moon_concert.png", true),
        })
        {
            using var bitmap = SKBitmap.Decode(Path.Combine(build.Folder, address));
            // Only the top left pixel is looked at, and just an alpha of 255 counts as opaque.
            Assert.Equal(opaque, bitmap.GetPixel(0, 0).Alpha == 255);
        }
    }

    /// <summary>
    /// Areas are compared item by item and in order, so entries match by content even though one
    /// side was built in memory and the other read from the file.
    /// </summary>
    private sealed class EntryComparer : IEqualityComparer<ArtEntry>
    {
        public bool Equals(ArtEntry? x, ArtEntry? y) =>
            x is not null && y is not null && x.Address == y.Address && x.Width == y.Width && x.Height == y.Height
            && x.Kind == y.Kind && x.Border == y.Border && x.Areas.SequenceEqual(y.Areas);

        /// <summary>
        /// Equal entries share their address, so hashing it alone agrees with Equals.
        /// </summary>
        public int GetHashCode(ArtEntry obj) => obj.Address.GetHashCode(StringComparison.Ordinal);
    }
}
