using Yomeri.Testing;

namespace Yomeri.EndToEnd.Tests.Game;

/// <summary>
/// The game's own start, headless, over the content build (./test.sh builds it first): a fresh
/// data folder asks to download, downloads and reaches the title; the next start goes straight
/// to the title; the profile is in the system save afterwards.
/// </summary>
[Collection("Game")]
public class BootTest
{
    [Fact]
    public void FreshStartDownloadsThenTheNextStartGoesStraightToTheTitle()
    {
        using var game = GameRun.OverTheContent("boot");
        game.Play("""
            until-name DownloadButton 60
            expect-text 追加データのダウンロード
            expect-text MB
            tap-name DownloadButton
            until-name StartButton 120
            expect-no-text 追加データのダウンロード
            quit
            """, "the first start");

        game.Play("""
            until-name StartButton 30
            expect-no-text 追加データのダウンロード
            quit
            """, "the next start");

        var json = game.SaveDump();
        Assert.Contains("AdvPlayerParamData", json["records"]!.AsArray().Select(r => (string?)r!["key"]));
        Assert.False(string.IsNullOrEmpty((string?)json["profileRecordHex"]));
    }
}
