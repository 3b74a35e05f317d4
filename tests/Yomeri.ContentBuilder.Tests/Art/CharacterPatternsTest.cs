using SkiaSharp;
using Yomeri.ContentBuilder.Art;
using Yomeri.ContentBuilder.Art.Characters;
using Yomeri.Game.Bootstrap;

namespace Yomeri.ContentBuilder.Tests.Art;

/// <summary>The standing pictures the sheets' patterns name, and faces that stay put over every outfit and gesture.</summary>
public class CharacterPatternsTest
{
    [Fact]
    public void EveryPatternOfTheCharacterSettingsIsAStandingPicture()
    {
        var source = RepositoryPaths.DefaultSource(RepositoryPaths.FindRoot()!);
        var portraits = ArtGenerator.Entries.Where(e => e.Kind == ArtKind.Portrait).Select(e => e.Address).ToHashSet();
        var rows = File.ReadAllLines(Path.Combine(source, "scenario/settings/Characters.tsv")).Skip(1).Where(l => l.Length > 0).ToList();

        Assert.All(rows, row => Assert.Contains(row.Split('\t')[2], portraits));
        foreach (var look in CharacterLook.All)
        {
            Assert.Contains(rows, r => r.Contains("\t" + look.Gesture + "\t", StringComparison.Ordinal));
            Assert.All(Enum.GetValues<Expression>(), e =>
                Assert.Contains(rows, r => r.Contains($"\t{look.SecondOutfit}_{e.ToString().ToLowerInvariant()}\t", StringComparison.Ordinal)));
        }
    }

    public static TheoryData<string, Outfit, Pose> Variants()
    {
        var data = new TheoryData<string, Outfit, Pose>();
        foreach (var look in CharacterLook.All)
        {
            data.Add(look.Id, Outfit.Second, Pose.Rest);
            data.Add(look.Id, Outfit.Everyday, Pose.Gesture);
        }

        return data;
    }

    /// <summary>Eyes, nose and mouth sit on the same pixels in the second outfit and in the gesture as in the plain picture.</summary>
    [Theory]
    [MemberData(nameof(Variants))]
    public void TheFaceStaysWhereThePlainPictureHasIt(string id, Outfit outfit, Pose pose)
    {
        var look = CharacterLook.All.Single(l => l.Id == id);
        var face = pose == Pose.Gesture ? look.GestureFace : Expression.Smile;
        using var plain = Render(c => CharacterPictures.Portrait(c, look, face));
        using var variant = Render(c => CharacterPictures.Portrait(c, look, face, outfit, pose));

        // The face between the ears, brows to chin, in the portrait's pixels (character space is drawn 90 up).
        int differing = 0;
        for (int y = 470 - 90; y < 770 - 90; y += 2)
        {
            for (int x = 390; x < 612; x += 2)
            {
                if (plain.GetPixel(x, y) != variant.GetPixel(x, y))
                {
                    differing++;
                }
            }
        }

        Assert.Equal(0, differing);
    }

    private static SKBitmap Render(Action<SKCanvas> draw) =>
        PngOutput.Render(CharacterPictures.PortraitWidth, CharacterPictures.PortraitHeight, draw);
}
