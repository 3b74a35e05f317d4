using System.Numerics;
using Yomeri.Runtime.Assets;
using Yomeri.Runtime.Mathematics;
using Yomeri.Runtime.Rendering;
using Yomeri.Runtime.Ui;

namespace Yomeri.Runtime.Tests.Ui;

public sealed class ImageTest
{
    /// <summary>The sprite pieces a 100×100 image at (0,0) draws of a 64×32 texture with the UV rect.</summary>
    private static List<(Rect Source, Rect Destination)> Draw(Rect uv)
    {
        var f = new UiFixture();
        var image = f.Place("Picture", 0, 0, 100, 100).AddComponent<Image>();
        image.Sprite = Sprite.FromTexture(new Texture(64, 32));
        image.UvRect = uv;
        var list = new DrawList();
        image.Populate(list, new DrawContext(1f));
        var pieces = new List<(Rect, Rect)>();
        foreach (var c in list.Commands)
        {
            Assert.Equal(DrawKind.Sprite, c.Kind);
            pieces.Add((c.Source, c.Destination));
        }

        return pieces;
    }

    public static TheoryData<Rect, Rect[]> UvCases => new()
    {
        // the whole sprite: one piece
        { new Rect(0, 0, 1, 1), new[] { new Rect(0, 0, 64, 32), new Rect(0, 0, 100, 100) } },
        // a quarter along: the right three quarters first, then the left quarter wraps in
        { new Rect(0.25f, 0, 1, 1), new[] { new Rect(16, 0, 48, 32), new Rect(0, 0, 75, 100), new Rect(0, 0, 16, 32), new Rect(75, 0, 25, 100) } },
        // whole repeats and negative offsets look the same as the offset inside 0 to 1
        { new Rect(-1.75f, 3, 1, 1), new[] { new Rect(16, 0, 48, 32), new Rect(0, 0, 75, 100), new Rect(0, 0, 16, 32), new Rect(75, 0, 25, 100) } },
        // half up: the bottom half of the image shows the sprite's top half (texture rows run top-down)
        { new Rect(0, 0.5f, 1, 1), new[] { new Rect(0, 0, 64, 16), new Rect(0, 0, 100, 50), new Rect(0, 16, 64, 16), new Rect(0, 50, 100, 50) } },
        // twice across
        { new Rect(0, 0, 2, 1), new[] { new Rect(0, 0, 64, 32), new Rect(0, 0, 50, 100), new Rect(0, 0, 64, 32), new Rect(50, 0, 50, 100) } },
        // a part of the sprite stretched over the image
        { new Rect(0.5f, 0, 0.5f, 1), new[] { new Rect(32, 0, 32, 32), new Rect(0, 0, 100, 100) } },
    };

    [Theory]
    [MemberData(nameof(UvCases))]
    public void TheUvRectPicksAndRepeatsTheSprite(Rect uv, Rect[] expected)
    {
        var pieces = Draw(uv);
        var flat = pieces.SelectMany(p => new[] { p.Source, p.Destination }).ToArray();
        Assert.Equal(expected.Length, flat.Length);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].X, flat[i].X, 3);
            Assert.Equal(expected[i].Y, flat[i].Y, 3);
            Assert.Equal(expected[i].Width, flat[i].Width, 3);
            Assert.Equal(expected[i].Height, flat[i].Height, 3);
        }
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, -1f)]
    [InlineData(float.NaN, 1f)]
    [InlineData(1e6f, 1f)] // a million repeats across
    public void ABadUvRectDrawsNothing(float width, float height)
    {
        Assert.Empty(Draw(new Rect(0, 0, width, height)));
    }
}
