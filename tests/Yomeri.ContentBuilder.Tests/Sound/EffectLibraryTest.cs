/*
 * Renders each effect of EffectLibrary as its own test case and checks its length, loudness and
 * ending.
 */
using Yomeri.ContentBuilder.Sound;

namespace Yomeri.ContentBuilder.Tests.Sound;

public class EffectLibraryTest
{
    /// <summary>
    /// Passes addresses rather than effects, so each case is named by its sound; the test looks the
    /// effect up again.
    /// </summary>
    public static TheoryData<string> Addresses => new(EffectLibrary.Effects.Select(e => e.Address));

    [Theory]
    [MemberData(nameof(Addresses))]
    public void EachEffectIsAudibleUnclippedAndOfItsLength(string address)
    {
        var effect = EffectLibrary.Effects.Single(e => e.Address == address);
        var pcm = EffectLibrary.RenderPcm(effect);

        Assert.Equal((int)(effect.Seconds * 48000), pcm.Length);
        // Widened to int first, as Math.Abs throws for the lowest short, -32768.
        Assert.InRange(pcm.Max(s => Math.Abs((int)s)), 3000, 32767 * 0.8);
        if (!effect.Loop)
        {
            Assert.InRange(Math.Abs((int)pcm[^1]), 0, 200); // ends faded, without a click
        }
    }
}
