/*
 * Checks the lengths and addresses in MusicLibrary, and renders short test pieces with
 * MusicRenderer to check that loops join cleanly and that rendering is repeatable.
 */
using Yomeri.ContentBuilder.Sound;

namespace Yomeri.ContentBuilder.Tests.Sound;

public class MusicRendererTest
{
    [Fact]
    public void EveryLoopIsHalfAMinuteToAMinuteAndHasAUniqueAddress()
    {
        Assert.All(MusicLibrary.Pieces, p => Assert.InRange(p.Seconds, 30, 60));
        Assert.Equal(MusicLibrary.Pieces.Count, MusicLibrary.Pieces.Select(p => p.Address).Distinct().Count());
    }

    [Theory]
    [InlineData(false, MelodyVoice.Piano)]
    [InlineData(true, MelodyVoice.Strings)]
    public void LoopIsExactlyItsBarsLongAndHasNoSeam(bool minor, MelodyVoice melody)
    {
        // A long note rings past the end of the last bar: it must come back at the start.
        var piece = new MusicPiece("sound/bgm/test.opus", 60, minor, 200, [0, 3, 4, 0], melody);
        // Two samples per frame, left and right in turn, so neighbours in one channel lie two
        // apart.
        var pcm = MusicRenderer.RenderPcm(piece);

        Assert.Equal(piece.Frames * 2, pcm.Length);
        double typicalStep = 0;
        for (var i = 2; i < pcm.Length; i += 2)
        {
            typicalStep += Math.Abs(pcm[i] - pcm[i - 2]);
        }

        // The average step between neighbouring frames of the first channel, the measure for the
        // seam.
        typicalStep /= pcm.Length / 2;
        // From the last frame back to the first, as a player hears it when looping. With an
        // average step of 50, a jump of up to 300 passes.
        var seam = Math.Abs(pcm[0] - pcm[^2]);
        Assert.InRange(seam, 0, typicalStep * 6);
        Assert.InRange(pcm.Max(s => Math.Abs((int)s)), 8000, 32767 * 0.9);
    }

    [Fact]
    public void SamePieceGivesTheSameSamples()
    {
        var piece = new MusicPiece("sound/bgm/test.opus", 62, false, 240, [0, 4], MelodyVoice.MusicBox);
        Assert.Equal(MusicRenderer.RenderPcm(piece), MusicRenderer.RenderPcm(piece));
    }
}
